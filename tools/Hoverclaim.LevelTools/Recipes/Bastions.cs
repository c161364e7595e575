namespace Hoverclaim.LevelTools.Recipes;

/// <summary>
/// Square teeth standing out from the frame into the field, Width cells wide and Depth deep:
/// Across of them on the bottom and top edges, Along on the left and right edges.
/// </summary>
internal sealed record Bastions(int Across, int Along, int Depth = 4, int Width = 4) : IRecipe
{
    public void Paint(Canvas canvas)
    {
        var half = Width / 2.0;
        foreach (var cx in Across > 0 ? Lattice.Across(Across) : [])
        {
            canvas.Paint((px, py) => Math.Abs(px - cx) <= half && (py - Lattice.Bottom <= Depth || Lattice.Top - py <= Depth));
        }
        foreach (var cy in Along > 0 ? Lattice.Up(Along) : [])
        {
            canvas.Paint((px, py) => Math.Abs(py - cy) <= half && (px - Lattice.Left <= Depth || Lattice.Right - px <= Depth));
        }
    }
}
