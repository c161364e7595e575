using System.Numerics;

namespace Hoverclaim.Platform.Rendering;

/// <summary>
/// How finely a round built-in shape (sphere, cylinder, cone, torus) is cut for its size on screen:
/// the fewest segments around whose outline stays within a third of a pixel of the true circle. A
/// ball 2 units across seen from 50 units (about 31 pixels at 720 lines) needs 16 segments; the demo's
/// large sphere 36. Hosts make one mesh per level and draw each batch at the level of its largest copy.
/// </summary>
public static class ShapeDetail
{
    /// <summary>The largest distance, in pixels, between the cut outline and the true circle.</summary>
    public const float MaxOutlineError = 1f / 3f;

    private static readonly int[] SegmentsByLevel = [12, 16, 24, 36, 48];

    /// <summary>Segments around the shape at each level, from the coarsest.</summary>
    public static ReadOnlySpan<int> Segments => SegmentsByLevel;

    public static int Levels => SegmentsByLevel.Length;

    /// <summary>The coarsest level whose outline stays within <see cref="MaxOutlineError"/> of a circle <paramref name="pixelDiameter"/> across.</summary>
    public static int LevelFor(float pixelDiameter)
    {
        float radius = pixelDiameter / 2;
        ReadOnlySpan<int> segments = Segments;
        for (int i = 0; i < segments.Length; i++)
        {
            // A chord of 2π/n cuts at most r (1 − cos(π/n)) into the circle.
            if (radius * (1 - MathF.Cos(MathF.PI / segments[i])) <= MaxOutlineError)
            {
                return i;
            }
        }

        return segments.Length - 1;
    }

    /// <summary>
    /// How many pixels across a unit shape drawn with <paramref name="model"/> (game space, row vectors)
    /// appears at most, seen from <paramref name="eye"/> with a vertical field of view of
    /// <paramref name="fieldOfViewDegrees"/> on <paramref name="screenHeight"/> lines. Measured at its
    /// nearest point, so a shape the eye is in or next to counts as filling the screen.
    /// </summary>
    public static float PixelDiameter(in Matrix4x4 model, Vector3 eye, float fieldOfViewDegrees, int screenHeight)
    {
        float size = MathF.Max(
            new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        float nearest = Vector3.Distance(model.Translation, eye) - (size / 2);
        float halfView = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        return nearest <= 1e-3f ? float.PositiveInfinity : size / (2 * nearest * halfView) * screenHeight;
    }
}
