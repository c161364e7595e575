/*
 * Builds random playfields that a seed reproduces. Make draws the size, the blobs, the balls and
 * the trail in turn from one generator, so adding, removing or reordering a draw changes what
 * every later step gets for the same seed. The trail is only listed, not written into the grid:
 * its cells are still open there, and code that expects them captured must mark them first.
 */
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Tests.Playfield;

/// <summary>A seeded random field: captured border, captured blobs, balls on open ground and a trail that wanders from captured ground.</summary>
internal sealed record RandomField(int MaxX, int MaxY, int[,] Grid, List<(float X, float Z)> Balls, List<(int X, int Y)> Trail, List<bool> Burning)
{
    /// <summary>
    /// A size or length passed in skips its own draw, so the same seed then gives a different
    /// field, not the same one resized.
    /// </summary>
    public static RandomField Make(ulong seed, int? width = null, int? height = null, int? trailLength = null)
    {
        var r = new Rand(seed);
        int maxX = width ?? r.Range(8, 65);
        int maxY = height ?? r.Range(6, 49);
        // One column and one row more than the field; the loops stop before them, so they keep the
        // array's zeros.
        var grid = new int[maxX + 1, maxY + 1];
        for (int x = 0; x < maxX; x++)
        {
            for (int y = 0; y < maxY; y++)
            {
                bool ring = x == 0 || y == 0 || x == maxX - 1 || y == maxY - 1;
                grid[x, y] = ring ? BaseMap.CM_FILLED : BaseMap.CM_EMPTY;
            }
        }

        int blobs = r.Range(0, 8);
        for (int i = 0; i < blobs; i++)
        {
            int bx = r.Range(1, maxX - 1);
            int by = r.Range(1, maxY - 1);
            // The upper bound is exclusive, and Max keeps the range from being empty: a height of
            // 6 gives 6 / 4 = 1, raised to 2, so the blob is 1 high.
            int bw = r.Range(1, Math.Max(2, maxX / 4));
            int bh = r.Range(1, Math.Max(2, maxY / 4));
            for (int x = bx; x < Math.Min(maxX - 1, bx + bw); x++)
            {
                for (int y = by; y < Math.Min(maxY - 1, by + bh); y++)
                {
                    grid[x, y] = BaseMap.CM_FILLED;
                }
            }
        }

        var balls = new List<(float X, float Z)>();
        int ballCount = r.Range(0, 7);
        // Four tries for each wanted ball, so a crowded field may end up with fewer than
        // ballCount.
        for (int i = 0; i < ballCount * 4 && balls.Count < ballCount; i++)
        {
            int x = r.Range(0, maxX);
            int y = r.Range(0, maxY);

            // Mostly on open ground, now and then resting on captured ground as a ball may at a wall.
            if (grid[x, y] == BaseMap.CM_EMPTY || r.Range(0, 6) == 0)
            {
                // The offset stays inside the cell, so truncating the position gives back x and y.
                balls.Add((x + r.Range(0.01f, 0.99f), y + r.Range(0.01f, 0.99f)));
            }
        }

        var trail = new List<(int X, int Y)>();
        var burning = new List<bool>();
        int length = trailLength ?? r.Range(1, 120);
        (int x, int y) at = (r.Range(1, maxX - 1), r.Range(1, maxY - 1));
        (int Dx, int Dy)[] steps = [(-1, 0), (1, 0), (0, -1), (0, 1)];
        for (int i = 0; i < length; i++)
        {
            if (grid[at.x, at.y] == BaseMap.CM_EMPTY)
            {
                // Only open cells are recorded, so the trail may be shorter than length or empty,
                // repeat a cell, and jump where the walk crossed a blob. Burning gets one entry
                // for each trail cell, at the same index.
                trail.Add(at);
                burning.Add(r.Range(0, 12) == 0);
            }

            (int dx, int dy) = steps[r.Range(0, 4)];
            // Clamped inside the border ring, so every trail cell has four neighbours within the
            // grid; a step into the ring leaves the walk where it was.
            at = (Math.Clamp(at.x + dx, 1, maxX - 2), Math.Clamp(at.y + dy, 1, maxY - 2));
        }

        return new RandomField(maxX, maxY, grid, balls, trail, burning);
    }
}
