namespace Hoverclaim.LevelTools.Recipes;

/// <summary>
/// A lattice of small square pillars, Size cells wide (even sizes sit exactly on whole cells),
/// Cols by Rows spread evenly over the inner field. Staggered shifts every other row by half a
/// step and drops its last pillar, like bricks; use an odd Rows to keep it symmetric.
/// </summary>
internal sealed record Pillars(int Cols, int Rows, int Size = 2, bool Staggered = false) : IRecipe
{
    public void Paint(Canvas canvas)
    {
        var full = Lattice.Across(Cols);
        var step = (Lattice.Right - Lattice.Left) / Cols;
        var offset = Cols > 1 ? Lattice.Centres(Cols - 1, Lattice.Left + (step / 2), Lattice.Right - (step / 2)) : [];
        var rows = Lattice.Up(Rows);
        var half = Size / 2.0;
        for (var r = 0; r < rows.Length; r++)
        {
            var cy = rows[r];
            foreach (var cx in Staggered && r % 2 == 1 ? offset : full)
            {
                canvas.Paint((px, py) => Shapes.Contains(Shape.Square, px - cx, py - cy, half, half));
            }
        }
    }
}
