namespace Hoverclaim.Tests.Playfield;

/// <summary>
/// The capture done the plain way, as a yardstick for the game's: for every trail cell and direction a
/// fresh copy of the grid with the ball cells marked, and a plain flood fill of that copy.
/// </summary>
internal static class PlainCapture
{
    public const int Empty = 0;
    public const int Filled = 2;
    public const int Ball = 3;
    public const int Taken = 10;

    /// <summary>
    /// Captures from <paramref name="trail"/> on <paramref name="grid"/>, whose trail cells are already
    /// captured. Returns the grid afterwards and the snapshot with the taken cells marked.
    /// </summary>
    public static (int[,] Grid, int[,] Fill) Run(int[,] grid, int maxX, int maxY, IReadOnlyList<(float X, float Z)> balls, IReadOnlyList<(int X, int Y)> trail)
    {
        int[,] live = (int[,])grid.Clone();
        int[,] fill = (int[,])grid.Clone();
        (int Dx, int Dy)[] directions = [(-1, 0), (1, 0), (0, -1), (0, 1)];
        foreach ((int px, int py) in trail)
        {
            foreach ((int dx, int dy) in directions)
            {
                int[,] copy = (int[,])live.Clone();
                foreach ((float bx, float bz) in balls)
                {
                    copy[(int)bx, (int)bz] = Ball;
                }

                int nx = px + dx;
                int ny = py + dy;
                if (copy[nx, ny] != Empty)
                {
                    continue;
                }

                if (!Flood(copy, nx, ny, maxX, maxY))
                {
                    continue;
                }

                for (int x = 0; x < maxX; x++)
                {
                    for (int y = 0; y < maxY; y++)
                    {
                        if (copy[x, y] == Taken)
                        {
                            live[x, y] = Filled;
                            fill[x, y] = Taken;
                        }
                    }
                }

                break;
            }
        }

        return (live, fill);
    }

    /// <summary>Marks the open region around (x, y); false when a ball cell borders it.</summary>
    private static bool Flood(int[,] copy, int x, int y, int maxX, int maxY)
    {
        bool free = true;
        var work = new Stack<(int X, int Y)>();
        work.Push((x, y));
        while (work.Count > 0)
        {
            (int cx, int cy) = work.Pop();
            if (copy[cx, cy] == Ball)
            {
                free = false;
                continue;
            }

            if (copy[cx, cy] != Empty)
            {
                continue;
            }

            copy[cx, cy] = Taken;
            if (cx >= 1)
            {
                work.Push((cx - 1, cy));
            }

            if (cx <= maxX - 2)
            {
                work.Push((cx + 1, cy));
            }

            if (cy >= 1)
            {
                work.Push((cx, cy - 1));
            }

            if (cy <= maxY - 2)
            {
                work.Push((cx, cy + 1));
            }
        }

        return free;
    }
}
