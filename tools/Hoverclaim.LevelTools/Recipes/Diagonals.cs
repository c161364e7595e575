namespace Hoverclaim.LevelTools.Recipes;

internal enum DiagonalPattern
{
    /// <summary>An X of four arms from the corners towards the middle, Gap short at both ends.</summary>
    Cross,

    /// <summary>Count parallel bars rising to the right, cut off Gap short of the frame; half-turn symmetric.</summary>
    Slashes,

    /// <summary>Count arrowheads stacked up the field, their arms split by a Gap at the tip.</summary>
    Chevrons,

    /// <summary>Count nested diamond outlines, Gap apart, with doors at alternate pairs of tips.</summary>
    Diamond,
}

/// <summary>Walls at an angle, Wall cells thick, in one of a few patterns.</summary>
internal sealed record Diagonals(DiagonalPattern Pattern, int Count = 1, int Wall = 2, int Gap = 6, int Door = 6) : IRecipe
{
    private const double HalfX = (Lattice.Right - Lattice.Left) / 2.0;
    private const double HalfY = (Lattice.Top - Lattice.Bottom) / 2.0;

    public void Paint(Canvas canvas)
    {
        switch (Pattern)
        {
            case DiagonalPattern.Cross:
                canvas.Paint(Mirror.Four(CrossArm));
                break;
            case DiagonalPattern.Slashes:
                var reach = HalfY - Gap;
                foreach (var cx in Lattice.Across(Count))
                {
                    var bar = Bar(cx - reach, Field.MidY - reach, cx + reach, Field.MidY + reach);
                    canvas.Paint((px, py) => bar(px, py) && InsideGap(px, py));
                }
                break;
            case DiagonalPattern.Chevrons:
                var rise = (HalfY * 2 / Count) - Gap;
                foreach (var cy in Lattice.Up(Count))
                {
                    var tip = cy + (rise / 2);
                    canvas.Paint(Mirror.LeftRight(Bar(Field.MidX - (Gap / 2.0), tip, Lattice.Left + Gap, tip - rise)));
                }
                break;
            case DiagonalPattern.Diamond:
                for (var k = 0; k < Count; k++)
                {
                    var rx = HalfX - Gap - (k * (Gap + (Wall * 2)));
                    var ry = rx * HalfY / HalfX;
                    var tipDoors = k % 2 == 0;
                    canvas.Paint((px, py) => InDiamondBand(px, py, rx, ry) && !InTipDoor(px, py, tipDoors));
                }
                break;
            default:
                throw new InvalidOperationException($"unknown diagonal pattern {Pattern}");
        }
    }

    private bool CrossArm(double px, double py)
    {
        var length = Math.Sqrt((HalfX * HalfX) + (HalfY * HalfY));
        var from = Gap / length;
        var to = 1 - from;
        return Geometry.NearSegment(
            px, py,
            Lattice.Left + (HalfX * from), Lattice.Bottom + (HalfY * from),
            Lattice.Left + (HalfX * to), Lattice.Bottom + (HalfY * to),
            Wall / 2.0);
    }

    /// <summary>Keeps bars Gap cells clear of the frame, cut square rather than wedged into it.</summary>
    private bool InsideGap(double px, double py) =>
        px >= Lattice.Left + Gap && px <= Lattice.Right - Gap && py >= Lattice.Bottom + Gap && py <= Lattice.Top - Gap;

    private Func<double, double, bool> Bar(double ax, double ay, double bx, double by) =>
        (px, py) => Geometry.NearSegment(px, py, ax, ay, bx, by, Wall / 2.0);

    /// <summary>Within Wall cells inside the outline |dx| / rx + |dy| / ry = 1.</summary>
    private bool InDiamondBand(double px, double py, double rx, double ry)
    {
        var ax = Math.Abs(px - Field.MidX);
        var ay = Math.Abs(py - Field.MidY);
        var inside = ((1 - (ax / rx) - (ay / ry)) * rx * ry) / Math.Sqrt((rx * rx) + (ry * ry));
        return inside >= 0 && inside <= Wall;
    }

    private bool InTipDoor(double px, double py, bool sideTips) =>
        sideTips ? Math.Abs(py - Field.MidY) <= Door / 2.0 : Math.Abs(px - Field.MidX) <= Door / 2.0;
}
