namespace Hoverclaim.Playfield;

/// <summary>
/// Labels the open regions of a capture's grid copy, each once, with whether a ball cell borders it.
/// A region is found column run by column run: a grid indexed [x, y] is stored column after column, so
/// the open cells of one column between two closed ones are one contiguous stretch, labelled and later
/// filled with one span operation. All buffers are made with the grids, so a capture allocates nothing.
/// </summary>
internal sealed class RegionFill
{
    private readonly int[] label;       // region number + 1 per cell, 0 = not labelled in this capture
    private readonly int[] runStart;    // the runs of every region, region after region: first cell
    private readonly int[] runLength;   // and number of cells
    private readonly int[] regionFirstRun;
    private readonly int[] regionRuns;
    private readonly bool[] touchesBall;
    private int regions;
    private int runs;

    public RegionFill(int width, int height)
    {
        Width = width;
        Height = height;
        int n = width * height;
        label = new int[n];
        runStart = new int[n];
        runLength = new int[n];
        regionFirstRun = new int[n];
        regionRuns = new int[n];
        touchesBall = new bool[n];
    }

    /// <summary>Columns of the grid.</summary>
    public int Width { get; }

    /// <summary>Rows per column of the grid: cell (x, y) is number x × Height + y.</summary>
    public int Height { get; }

    public void BeginCapture()
    {
        Array.Clear(label);
        regions = 0;
        runs = 0;
    }

    /// <summary>
    /// The region of the open cell (x, y) of <paramref name="copy"/> (the flat cells of the grid copy),
    /// labelling it first if this capture has not met it yet. The region is what a four-way flood fill
    /// from (x, y) inside the field (columns 0..maxX − 1, rows 0..maxY − 1) reaches through open cells;
    /// it touches a ball when a ball cell is one of the field cells beside it.
    /// </summary>
    public int RegionOf(ReadOnlySpan<int> copy, int x, int y, int maxX, int maxY)
    {
        int start = (x * Height) + y;
        if (label[start] != 0)
        {
            return label[start] - 1;
        }

        int region = regions++;
        regionFirstRun[region] = runs;
        bool ball = false;
        LabelRun(copy, x, y, maxY, region + 1, ref ball);

        // The runs found so far are the work list: each one's neighbouring columns are looked at once,
        // and the runs found there are appended behind it.
        for (int r = regionFirstRun[region]; r < runs; r++)
        {
            int rx = runStart[r] / Height;
            int y0 = runStart[r] - (rx * Height);
            if (rx >= 1)
            {
                Beside(copy, rx - 1, y0, runLength[r], maxY, region + 1, ref ball);
            }

            if (rx <= maxX - 2)
            {
                Beside(copy, rx + 1, y0, runLength[r], maxY, region + 1, ref ball);
            }
        }

        regionRuns[region] = runs - regionFirstRun[region];
        touchesBall[region] = ball;
        return region;
    }

    /// <summary>
    /// Labels the whole run of open cells through (x, y) in its column, rows 0..maxY − 1, and notes a
    /// ball cell just past either end. None of the run is labelled yet: runs are only ever labelled whole.
    /// </summary>
    private void LabelRun(ReadOnlySpan<int> copy, int x, int y, int maxY, int mark, ref bool ball)
    {
        int column = x * Height;
        int y0 = y;
        while (y0 > 0 && copy[column + y0 - 1] == BaseMap.CM_EMPTY)
        {
            y0--;
        }

        int y1 = y;
        while (y1 < maxY - 1 && copy[column + y1 + 1] == BaseMap.CM_EMPTY)
        {
            y1++;
        }

        ball |= (y0 > 0 && copy[column + y0 - 1] == BaseMap.CM_ENEMY) || (y1 < maxY - 1 && copy[column + y1 + 1] == BaseMap.CM_ENEMY);
        int length = y1 - y0 + 1;
        label.AsSpan(column + y0, length).Fill(mark);
        runStart[runs] = column + y0;
        runLength[runs] = length;
        runs++;
    }

    /// <summary>
    /// The cells of column <paramref name="x"/> beside a run of <paramref name="length"/> cells from row
    /// <paramref name="y0"/>: notes a ball cell among them, and labels the run through every stretch of
    /// open cells among them that is not labelled yet.
    /// </summary>
    private void Beside(ReadOnlySpan<int> copy, int x, int y0, int length, int maxY, int mark, ref bool ball)
    {
        int from = (x * Height) + y0;
        ReadOnlySpan<int> side = copy.Slice(from, length);
        ball |= side.Contains(BaseMap.CM_ENEMY);
        int i = side.IndexOf(BaseMap.CM_EMPTY);
        while (i >= 0)
        {
            if (label[from + i] == 0)
            {
                LabelRun(copy, x, y0 + i, maxY, mark, ref ball);
            }

            int closed = side[i..].IndexOfAnyExcept(BaseMap.CM_EMPTY);
            if (closed < 0)
            {
                return;
            }

            i += closed;
            int open = side[i..].IndexOf(BaseMap.CM_EMPTY);
            if (open < 0)
            {
                return;
            }

            i += open;
        }
    }

    public bool TouchesBall(int region) => touchesBall[region];

    /// <summary>The first cells of the column runs that make up <paramref name="region"/>.</summary>
    public ReadOnlySpan<int> RunStarts(int region) => runStart.AsSpan(regionFirstRun[region], regionRuns[region]);

    /// <summary>The lengths of the column runs that make up <paramref name="region"/>, in the order of <see cref="RunStarts"/>.</summary>
    public ReadOnlySpan<int> RunLengths(int region) => runLength.AsSpan(regionFirstRun[region], regionRuns[region]);
}
