using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>
/// The craft as the player sees it: a silver saucer with a glowing dome and a nose fin, so its slow
/// spin shows, under a ring rotor with two blades that spins fast while a trail is laid. The root
/// holds the trigger volume that enemies and pick-ups meet; it draws nothing itself, so switching the
/// drawing of the root and its children hides the whole craft.
/// </summary>
public static class CraftModel
{
    /// <summary>The craft's physics layer; it never meets its own trail markers.</summary>
    public const int CraftLayer = 1;

    /// <summary>The trail markers' physics layer.</summary>
    public const int TrailLayer = 2;

    private static readonly Color Hull = Color.FromHex(0xE8EEF4);
    private static readonly Color Accent = Color.FromHex(0xFF6B35);
    /// <summary>The rotor ring: dark, so the craft's outline shows on light claimed ground, where the white hull does not.</summary>
    private static readonly Color Rim = Color.FromHex(0x2B2F36);
    private static readonly Color Glow = Color.FromHex(0x4DE8FF);

    /// <summary>Builds the craft's object tree (not yet in the scene); returns it with its body and rotor.</summary>
    public static (GameObject Root, GameObject Body, GameObject Rotor) Build()
    {
        var root = new GameObject("Player", "Player") { layer = CraftLayer };
        root.AddComponent(Collider.Sphere(0.45f, trigger: true, rigidBody: true));

        var body = new GameObject("Body") { localScale = new Vec3(1.2f, 0.38f, 1.2f) };
        body.AddComponent(Renderer.ForShape(Shape.Sphere, new Material("Craft hull", Hull)));
        body.SetParent(root, keepWorldPlacement: false);

        // The fin rides on the body, so the body's slow turn shows; its placement is in the body's frame.
        var fin = new GameObject("Fin") { localScale = new Vec3(0.1f, 0.8f, 0.3f), localPosition = new Vec3(0, 0.32f, 0.37f) };
        fin.AddComponent(Renderer.ForShape(Shape.Cube, new Material("Craft fin", Accent)));
        fin.SetParent(body, keepWorldPlacement: false);

        var dome = new GameObject("Dome") { localPosition = new Vec3(0, 0.15f, 0), localScale = new Vec3(0.5f, 0.35f, 0.5f) };
        dome.AddComponent(Renderer.ForShape(Shape.Sphere, new Material("Craft dome", Glow) { unlit = true }));
        dome.SetParent(root, keepWorldPlacement: false);

        var rotor = new GameObject("Rotor") { localPosition = new Vec3(0, 0.42f, 0) };
        rotor.SetParent(root, keepWorldPlacement: false);
        var ring = new GameObject("Ring") { localScale = new Vec3(1.6f, 0.8f, 1.6f) };
        ring.AddComponent(Renderer.ForShape(Shape.Torus, new Material("Craft rotor ring", Rim)));
        ring.SetParent(rotor, keepWorldPlacement: false);
        var bladeMaterial = new Material("Craft rotor blades", Color.FromHex(0x2B2F36));
        for (int i = 0; i < 2; i++)
        {
            var blade = new GameObject("Blade") { localScale = new Vec3(1.5f, 0.04f, 0.14f), localRotation = Rotation.AngleAxisDegrees(90 * i, Vec3.Up) };
            blade.AddComponent(Renderer.ForShape(Shape.Cube, bladeMaterial));
            blade.SetParent(rotor, keepWorldPlacement: false);
        }

        return (root, body, rotor);
    }
}
