namespace Hoverclaim;

/// <summary>
/// Labels the open regions of a capture's grid copy, each once, with whether a ball cell borders it.
/// All buffers are made with the grids, so a capture allocates nothing.
/// </summary>
internal sealed class RegionFill
{
    private readonly int[] label;      // region number + 1 per cell, 0 = not labelled in this capture
    private readonly int[] cells;      // the cells of every region, region after region
    private readonly int[] regionStart;
    private readonly int[] regionCount;
    private readonly bool[] touchesBall;
    private readonly int[] stack;
    private int regions;
    private int used;

    public RegionFill(int width, int height)
    {
        Height = height;
        int n = width * height;
        label = new int[n];
        cells = new int[n];
        regionStart = new int[n];
        regionCount = new int[n];
        touchesBall = new bool[n];
        stack = new int[n];
    }

    /// <summary>Rows per column of the grid: cell (x, y) is number x × Height + y.</summary>
    public int Height { get; }

    public void BeginCapture()
    {
        Array.Clear(label);
        regions = 0;
        used = 0;
    }

    /// <summary>The region of the open cell (x, y), labelling it first if this capture has not met it yet.</summary>
    public int RegionOf(int[,] copy, int x, int y, int maxX, int maxY)
    {
        int start = (x * Height) + y;
        if (label[start] != 0)
        {
            return label[start] - 1;
        }

        int region = regions++;
        regionStart[region] = used;
        bool ball = false;
        int top = 0;
        stack[top++] = start;
        label[start] = region + 1;
        while (top > 0)
        {
            int c = stack[--top];
            cells[used++] = c;
            int cx = c / Height;
            int cy = c % Height;

            // The same neighbours a four-way flood fill visits: inside the field only.
            if (cx >= 1)
            {
                Visit(copy, cx - 1, cy, region, ref top, ref ball);
            }

            if (cx <= maxX - 2)
            {
                Visit(copy, cx + 1, cy, region, ref top, ref ball);
            }

            if (cy >= 1)
            {
                Visit(copy, cx, cy - 1, region, ref top, ref ball);
            }

            if (cy <= maxY - 2)
            {
                Visit(copy, cx, cy + 1, region, ref top, ref ball);
            }
        }

        regionCount[region] = used - regionStart[region];
        touchesBall[region] = ball;
        return region;
    }

    private void Visit(int[,] copy, int x, int y, int region, ref int top, ref bool ball)
    {
        int v = copy[x, y];
        if (v == BaseMap.CM_ENEMY)
        {
            ball = true;
            return;
        }

        int c = (x * Height) + y;
        if (v != BaseMap.CM_EMPTY || label[c] != 0)
        {
            return;
        }

        label[c] = region + 1;
        stack[top++] = c;
    }

    public bool TouchesBall(int region) => touchesBall[region];

    public ReadOnlySpan<int> CellsOf(int region) => cells.AsSpan(regionStart[region], regionCount[region]);
}
