namespace Hoverclaim.LevelTools.Recipes;

/// <summary>
/// Larger captured islands of one shape on a Cols by Rows lattice, with half sizes Rx and Ry in
/// cells. Checker keeps only the lattice places whose column and row add up to an even number
/// (symmetric when Cols and Rows are both odd).
/// One by one gives a single island in the middle.
/// </summary>
internal sealed record Islands(Shape Shape, int Cols, int Rows, double Rx, double Ry, bool Checker = false) : IRecipe
{
    public void Paint(Canvas canvas)
    {
        var xs = Lattice.Across(Cols);
        var ys = Lattice.Up(Rows);
        for (var i = 0; i < xs.Length; i++)
        {
            for (var j = 0; j < ys.Length; j++)
            {
                if (Checker && (i + j) % 2 == 1)
                {
                    continue;
                }
                var cx = xs[i];
                var cy = ys[j];
                canvas.Paint((px, py) => Shapes.Contains(Shape, px - cx, py - cy, Rx, Ry));
            }
        }
    }
}
