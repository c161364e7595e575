using Hoverclaim.Craft;
using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>
/// The objects of the craft's <see cref="HitFeedback"/>: a white-hot sphere and an orange ring for the
/// flash at the point of contact, and a stock of small orange cubes for the glow of the burn along the
/// trail, each with a translucent unlit material of its own so that each fades on its own.
/// </summary>
public static class HitEffects
{
    private static readonly Color FlashColour = Color.FromHex(0xFFFBEA);
    private static readonly Color RingColour = Color.FromHex(0xFFB23F);
    private static readonly Color GlowColour = Color.FromHex(0xFF9A2E);

    public static HitFeedback Build(World world, AudioClip hitClip)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject root = world.Create("HitFeedback");
        var glows = new GameObject[HitFeedback.MaxGlows];
        for (int i = 0; i < glows.Length; i++)
        {
            glows[i] = Part(world, "BurnGlow", Shape.Cube, GlowColour);
        }

        return root.AddComponent(new HitFeedback
        {
            flash = Part(world, "HitFlash", Shape.Sphere, FlashColour),
            ring = Part(world, "HitRing", Shape.Torus, RingColour),
            glows = glows,
            hitClip = hitClip,
        });
    }

    private static GameObject Part(World world, string name, Shape shape, Color colour)
    {
        var go = new GameObject(name);
        go.AddComponent(Renderer.ForShape(shape, new Material(name, colour.WithAlpha(0.9f)) { unlit = true }));
        world.Add(go);
        go.SetActive(false);
        return go;
    }
}
