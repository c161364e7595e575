namespace Hoverclaim.LevelTools.Recipes;

/// <summary>
/// The bare field inside its frame. Depth adds captured rings inside the fixed three-cell frame;
/// Bevel cuts the four inner corners off diagonally (a triangle with legs of that many cells).
/// </summary>
internal sealed record OpenArena(int Depth = 0, int Bevel = 0) : IRecipe
{
    public void Paint(Canvas canvas) => canvas.Paint((px, py) =>
    {
        var ax = Math.Min(px - Lattice.Left, Lattice.Right - px);
        var ay = Math.Min(py - Lattice.Bottom, Lattice.Top - py);
        return ax < Depth || ay < Depth || (Bevel > 0 && ax + ay <= Bevel + (2 * Depth));
    });
}
