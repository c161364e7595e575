namespace Hoverclaim.LevelTools.Recipes;

/// <summary>
/// The inner field split into Cols by Rows rooms by walls Wall cells thick, with a door Door
/// cells wide in the middle of every wall between two rooms (0 closes the rooms).
/// </summary>
internal sealed record Rooms(int Cols, int Rows, int Wall = 2, int Door = 6) : IRecipe
{
    public void Paint(Canvas canvas)
    {
        var xs = Lattice.Cuts(Cols, Lattice.Left, Lattice.Right);
        var ys = Lattice.Cuts(Rows, Lattice.Bottom, Lattice.Top);
        int[] xBounds = [Lattice.Left, .. xs, Lattice.Right];
        int[] yBounds = [Lattice.Bottom, .. ys, Lattice.Top];
        canvas.Paint((px, py) =>
        {
            var onVertical = OnWall(px, xs);
            var onHorizontal = OnWall(py, ys);
            if (onVertical && onHorizontal)
            {
                return true;
            }
            if (onVertical)
            {
                return !InDoor(py, yBounds);
            }
            return onHorizontal && !InDoor(px, xBounds);
        });
    }

    private bool OnWall(double p, int[] walls) => walls.Any(w => Math.Abs(p - w) <= Wall / 2.0);

    private bool InDoor(double p, int[] bounds)
    {
        for (var i = 0; i + 1 < bounds.Length; i++)
        {
            if (p >= bounds[i] && p <= bounds[i + 1])
            {
                return Door > 0 && Math.Abs(p - ((bounds[i] + bounds[i + 1]) / 2.0)) <= Door / 2.0;
            }
        }
        return false;
    }
}
