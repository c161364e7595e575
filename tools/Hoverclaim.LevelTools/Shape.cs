namespace Hoverclaim.LevelTools;

/// <summary>Outlines for islands and clearings, centred on a point with half sizes rx and ry.</summary>
internal enum Shape
{
    Square,
    Diamond,
    Disc,
    Plus,
    Octagon,
}

internal static class Shapes
{
    public static bool Contains(Shape shape, double dx, double dy, double rx, double ry)
    {
        var ax = Math.Abs(dx);
        var ay = Math.Abs(dy);
        return shape switch
        {
            Shape.Square => ax <= rx && ay <= ry,
            Shape.Diamond => (ax / rx) + (ay / ry) <= 1,
            Shape.Disc => ((dx / rx) * (dx / rx)) + ((dy / ry) * (dy / ry)) <= 1,
            Shape.Plus => (ax <= rx && ay <= Arm(rx, ry)) || (ax <= Arm(rx, ry) && ay <= ry),
            Shape.Octagon => ax <= rx && ay <= ry && ax + ay <= rx + ry - (Math.Min(rx, ry) * 0.6),
            _ => false,
        };
    }

    /// <summary>Half width of a plus's arms: a third of its size, never thinner than two cells.</summary>
    private static double Arm(double rx, double ry) => Math.Max(1, Math.Round(Math.Min(rx, ry) / 3));
}
