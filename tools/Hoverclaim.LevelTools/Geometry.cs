namespace Hoverclaim.LevelTools;

internal static class Geometry
{
    /// <summary>
    /// Whether (px, py) lies within halfWidth of the segment from a to b. Only exact sums and
    /// products of the inputs are used before the one division, so mirrored segments paint
    /// mirrored cells.
    /// </summary>
    public static bool NearSegment(double px, double py, double ax, double ay, double bx, double by, double halfWidth)
    {
        var sx = bx - ax;
        var sy = by - ay;
        var length2 = (sx * sx) + (sy * sy);
        var t = length2 == 0 ? 0 : Math.Clamp((((px - ax) * sx) + ((py - ay) * sy)) / length2, 0, 1);
        var ex = px - ax - (t * sx);
        var ey = py - ay - (t * sy);
        return (ex * ex) + (ey * ey) <= halfWidth * halfWidth;
    }
}
