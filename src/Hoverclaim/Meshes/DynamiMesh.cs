using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Meshes;

/// <summary>
/// The freshly captured ground: built like the captured-ground surface, shown at floor level and raised,
/// fast at first and slowing as it lands, until it rests at the height of captured ground
/// <see cref="RiseSeconds"/> of game time later. Only the drawing moves: the grid was captured at once.
/// A <see cref="CaptureFlash"/> given to it sweeps each new surface.
/// </summary>
public sealed class DynamiMesh : StaticMesh
{
    /// <summary>Seconds of game time from floor level to rest.</summary>
    public const float RiseSeconds = 0.4f;

    /// <summary>The height the surface is shown at as the rise begins: just over the floor, clear of it.</summary>
    public const float StartHeight = 0.05f;

    /// <summary>Sweeps each new surface with a flash; none when null.</summary>
    public CaptureFlash? flash;

    /// <summary>Seconds of game time since the last rebuild; at <see cref="RiseSeconds"/> or more the surface rests.</summary>
    public float Elapsed { get; private set; } = RiseSeconds;

    /// <summary>Whether the surface is still rising.</summary>
    public bool Rising => Elapsed < RiseSeconds;

    /// <summary>The middle of the surface last built (its area's centre, on the floor); the field's corner when empty.</summary>
    public Vec3 Centre { get; private set; }

    /// <summary>The height of the rising surface <paramref name="elapsed"/> seconds into its rise: an ease-out that lands at rest.</summary>
    public static float HeightAt(float elapsed)
    {
        float rest = 2 * BaseMap.BoxHalfH;
        if (!(elapsed < RiseSeconds))
        {
            return rest;
        }

        float k = 1 - (Math.Max(0, elapsed) / RiseSeconds);
        return StartHeight + ((rest - StartHeight) * (1 - (k * k * k)));
    }

    /// <summary>Rebuilds the mesh, then shows it at floor level and starts it rising (again, if it was rising).</summary>
    public override void GenerateMesh(int[,]? Date, int xM, int yM, int Key)
    {
        base.GenerateMesh(Date, xM, yM, Key);
        Elapsed = 0;
        gameObject.position = new Vec3(0, StartHeight, 0);
        Centre = AreaCentre(m.Vertices);
        flash?.Begin(this);
    }

    public override void OnFrameStep(float dt)
    {
        if (!Rising)
        {
            return;
        }

        Elapsed += dt;
        gameObject.position = new Vec3(0, HeightAt(Elapsed), 0);
    }

    /// <summary>The centre of the rectangles' area: each run of four corners weighs by its area.</summary>
    private static Vec3 AreaCentre(ReadOnlySpan<Vec3> corners)
    {
        float area = 0, x = 0, z = 0;
        for (int i = 0; i + 3 < corners.Length; i += 4)
        {
            Vec3 low = corners[i];
            Vec3 high = corners[i + 3];
            float a = (high.x - low.x) * (high.z - low.z);
            area += a;
            x += a * (low.x + high.x) / 2;
            z += a * (low.z + high.z) / 2;
        }

        return area > 0 ? new Vec3(x / area, 0, z / area) : Vec3.Zero;
    }
}
