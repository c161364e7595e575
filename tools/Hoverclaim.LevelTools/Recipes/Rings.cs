namespace Hoverclaim.LevelTools.Recipes;

/// <summary>
/// Count nested rectangular rings around the middle, Wall cells thick with Gap cells of open
/// ground outside each. Every ring has two doors Door cells wide on opposite sides, turning a
/// quarter from one ring to the next (the outermost on its left and right). Bevel cuts the
/// rings' corners for an octagonal look.
/// </summary>
internal sealed record Rings(int Count, int Wall = 2, int Gap = 6, int Door = 6, int Bevel = 0) : IRecipe
{
    public void Paint(Canvas canvas)
    {
        const double halfX = (Lattice.Right - Lattice.Left) / 2.0;
        const double halfY = (Lattice.Top - Lattice.Bottom) / 2.0;
        for (var k = 0; k < Count; k++)
        {
            var hx = halfX - Gap - (k * (Gap + Wall));
            var hy = halfY - Gap - (k * (Gap + Wall));
            var sideDoors = k % 2 == 0;
            canvas.Paint((px, py) =>
            {
                var ax = Math.Abs(px - Field.MidX);
                var ay = Math.Abs(py - Field.MidY);
                var corner = hx + hy - Bevel;
                var ring = InBox(ax, ay, hx, hy, corner) && !InBox(ax, ay, hx - Wall, hy - Wall, corner - (Wall * 1.5));
                var door = sideDoors ? ay <= Door / 2.0 : ax <= Door / 2.0;
                return ring && !door;
            });
        }
    }

    /// <summary>Inside a box of half sizes hx, hy whose corners are cut where ax + ay passes corner.</summary>
    private bool InBox(double ax, double ay, double hx, double hy, double corner) =>
        ax <= hx && ay <= hy && (Bevel == 0 || ax + ay <= corner);
}
