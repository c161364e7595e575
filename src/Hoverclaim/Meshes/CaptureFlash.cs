using Hoverclaim.Platform;

namespace Hoverclaim.Meshes;

/// <summary>
/// A bright band that sweeps across freshly captured ground along x and leaves a glow that fades: a
/// copy of the fresh surface's rectangles, just over it, drawn unlit and translucent with a texture whose
/// alpha holds the band. Each frame of the flash the copy is written again with texture coordinates
/// that put the band where the sweep has reached; the object is switched off when the flash is over.
/// </summary>
public sealed class CaptureFlash : Behaviour
{
    /// <summary>Seconds the band takes to cross the widest region of the field.</summary>
    public const float SweepSeconds = 0.35f;

    /// <summary>Seconds the glow takes to fade once the band has crossed.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>Cells of the field the band travels in a second.</summary>
    public const float CellsPerSecond = 64 / SweepSeconds;

    /// <summary>How far over the fresh surface the flash lies.</summary>
    private const float Lift = 0.03f;

    /// <summary>The strongest the flash is drawn: below 1, so it always draws among the translucent things.</summary>
    private const float Peak = 0.9f;

    /// <summary>Cells behind the band over which the glow tails off (texture coordinate 0.5 − d / (2 × Spread)).</summary>
    private const float Spread = 8;

    private const int TextureWidth = 64;

    private readonly Mesh mesh = new("CaptureFlash", 256, 384);
    private DynamiMesh? surface;
    private float from;
    private float to;

    /// <summary>Seconds since the flash began.</summary>
    public float Elapsed { get; private set; } = float.PositiveInfinity;

    /// <summary>Whether the flash shows now.</summary>
    public bool Showing => surface != null && Elapsed < Length;

    /// <summary>The flash's whole length: the sweep across this region, then the fade.</summary>
    public float Length => ((to - from + Spread) / CellsPerSecond) + FadeSeconds;

    /// <summary>The flash's material: white, unlit, its alpha what fades.</summary>
    public Material Material { get; } = new("CaptureFlash", new Color(1, 1, 0.92f, Peak), BandTexture()) { unlit = true };

    /// <summary>Makes the flash's object: a renderer for its mesh and the flash, switched off until a capture.</summary>
    public static CaptureFlash AddTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var flash = new CaptureFlash();
        GameObject go = world.Create("CaptureFlash");
        go.AddComponent(Renderer.ForMesh(flash.mesh, flash.Material));
        go.AddComponent(flash);
        go.SetActive(false);
        return flash;
    }

    /// <summary>Starts the flash over the surface just built; nothing shows for an empty one.</summary>
    public void Begin(DynamiMesh fresh)
    {
        ArgumentNullException.ThrowIfNull(fresh);
        ReadOnlySpan<Vec3> corners = fresh.m.Vertices;
        if (corners.Length == 0)
        {
            surface = null;
            gameObject.SetActive(false);
            return;
        }

        from = float.MaxValue;
        to = float.MinValue;
        foreach (Vec3 c in corners)
        {
            from = MathF.Min(from, c.x);
            to = MathF.Max(to, c.x);
        }

        surface = fresh;
        Elapsed = 0;
        gameObject.SetActive(true);
        Write();
    }

    public override void OnFrameStep(float dt)
    {
        if (surface == null)
        {
            return;
        }

        Elapsed += dt;
        if (!Showing)
        {
            surface = null;
            gameObject.SetActive(false);
            return;
        }

        Write();
    }

    /// <summary>The band's place along x and the glow's strength at <see cref="Elapsed"/>, written into the mesh.</summary>
    private void Write()
    {
        DynamiMesh fresh = surface!;
        float front = from + (Elapsed * CellsPerSecond);
        float fadeFrom = Length - FadeSeconds;
        float strength = Elapsed <= fadeFrom ? 1 : MathF.Max(0, 1 - ((Elapsed - fadeFrom) / FadeSeconds));
        Material.color = Material.color.WithAlpha(Peak * strength);
        gameObject.position = fresh.gameObject.position + new Vec3(0, Lift, 0);

        ReadOnlySpan<Vec3> corners = fresh.m.Vertices;
        ReadOnlySpan<int> triangles = fresh.m.Triangles;
        mesh.Clear();
        mesh.EnsureCapacity(corners.Length, triangles.Length);
        int a = mesh.Append(corners.Length, triangles.Length, out Span<Vec3> positions, out Span<Vec3> normals, out Span<Vec2> uv, out Span<int> indices);
        corners.CopyTo(positions);
        fresh.m.Normals.CopyTo(normals);
        for (int i = 0; i < corners.Length; i++)
        {
            float behind = front - corners[i].x;
            uv[i] = new Vec2(Math.Clamp(0.5f - (behind / (2 * Spread)), 0.01f, 0.99f), 0.5f);
        }

        for (int i = 0; i < triangles.Length; i++)
        {
            indices[i] = a + triangles[i];
        }

        mesh.MarkChanged();
    }

    /// <summary>
    /// Alpha along u: nothing ahead of the band (u above 0.56), the band itself at full strength around
    /// u = 0.5, and behind it a glow that tails off to a third.
    /// </summary>
    private static Texture BandTexture()
    {
        var t = new Texture("CaptureFlash", TextureWidth, 1);
        for (int x = 0; x < TextureWidth; x++)
        {
            float u = (x + 0.5f) / TextureWidth;
            float behind = (0.5f - u) * 2 * Spread; // cells behind the band's centre
            float alpha = behind < -1 ? 0
                : behind < 0 ? 1 + behind
                : behind < 1 ? 1
                : MathF.Max(0.33f, 1 - ((behind - 1) * 0.25f));
            t.SetPixel(x, 0, new Color(1, 1, 1, alpha));
        }

        t.MarkChanged();
        return t;
    }
}
