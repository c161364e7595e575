using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>The debris that the ground-breaking enemies leave, shaded like the level's walls.</summary>
internal static class Debris
{
    /// <summary>
    /// Gives the template the wall material (its renderer and its particles' tint), then shows it at
    /// <paramref name="at"/>, its forward axis (0, 0, 1) turned onto <paramref name="towards"/> by the
    /// shortest arc, for <paramref name="seconds"/>, from the scene's stock of its copies. Nothing without a template.
    /// </summary>
    public static void Throw(World game, GameObject? template, Material? wallMaterial, Vec3 at, Vec3 towards, float seconds)
    {
        if (template == null)
        {
            return;
        }

        if (wallMaterial != null)
        {
            if (template.renderer != null)
            {
                template.renderer.material = wallMaterial;
            }

            if (template.GetComponentInChildren<ParticleEmitter>() is { } emitter)
            {
                emitter.tint = wallMaterial;
            }
        }

        EffectStock.Of(game).Play(template, at, Rotation.FromTo(Vec3.Forward, towards), seconds, wallMaterial);
    }
}
