/*
 * Compares the game's capture with `PlainCapture`, a separate plain algorithm that serves as the
 * reference. One test does so on seeded random fields and also derives the score and percentage
 * from the reference's cells; the other uses named trails on a shipped level and checks
 * allocations as well. In both, the reference works from its own starting grid, and the helpers
 * compare or count field cells only.
 */
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Playfield;

public class CaptureOracleTests
{
    [Fact]
    public void The_capture_takes_exactly_the_cells_scores_and_percentage_of_the_plain_algorithm_on_random_fields()
    {
        // The seed alone selects the field, so the seed in a failure message is enough to repeat
        // the case. Even seeds run on hard, odd ones on the normal score.
        for (ulong seed = 1; seed <= 1200; seed++)
        {
            RandomField field = RandomField.Make(seed);
            bool hard = seed % 2 == 0;
            var f = new MapFixture(Picture(field), hard);
            foreach ((float x, float z) in field.Balls)
            {
                f.AddBall(x, z);
            }

            f.Trail([.. field.Trail]);
            // `Burning`, `Trail` and `Way` run in parallel by index. The flags have to be set
            // before the capture, which reads them to decide which trail cells stay open.
            for (int i = 0; i < field.Burning.Count; i++)
            {
                f.Craft.Way[i].WayPointInstance!.flag = field.Burning[i];
            }

            // What the plain way starts from: the trail cells that were not burning already captured.
            int[,] start = (int[,])field.Grid.Clone();
            for (int i = 0; i < field.Trail.Count; i++)
            {
                if (!field.Burning[i])
                {
                    start[field.Trail[i].X, field.Trail[i].Y] = BaseMap.CM_FILLED;
                }
            }

            (int[,] expectGrid, int[,] expectFill) = PlainCapture.Run(start, field.MaxX, field.MaxY, field.Balls, field.Trail);
            int taken = Count(expectFill, field.MaxX, field.MaxY, BaseMap.CM_JUST_FILLED);
            int open = Count(expectGrid, field.MaxX, field.MaxY, BaseMap.CM_EMPTY);
            // Read before the capture, because the percentage is measured against the ground that
            // was open at the start.
            int startEmpty = f.Map.StartEmpty;

            f.Map.Capture();

            Assert.True(SameCells(expectGrid, f.Map.Grid!, field.MaxX, field.MaxY), $"grid differs for seed {seed}");
            Assert.True(SameCells(expectFill, f.Map.FillGrid!, field.MaxX, field.MaxY), $"taken cells differ for seed {seed}");
            // The cast drops the fraction: 7 cells on hard give 10.5, scored as 10.
            Assert.Equal((int)((hard ? 1.5f : 1f) * taken), f.Session.Score);
            float percent = startEmpty == 0 ? 100f : 100f - (open * 100f / startEmpty);
            // Progress is scaled so that 75 percent of the open ground shows as 100: with 25 of
            // 100 cells still open, 75 * 100 / 75 is 100. A field with no open ground counts as
            // fully taken, which also avoids dividing by zero. The comparison is exact, so the
            // order of the float operations matters.
            Assert.Equal(percent * 100f / 75f, f.Map.Persent);
        }
    }

    /// <summary>
    /// The numbers are fixed counts of taken cells, so a change in the reference algorithm or in a
    /// trail shows up even when both captures still agree.
    /// </summary>
    public static TheoryData<string, int> ShippedLevelTrails => new()
    {
        { "short", 30 },
        { "medium", 118 },
        { "long", 168 },
    };

    [Theory]
    [MemberData(nameof(ShippedLevelTrails))]
    public void On_the_benchmark_trails_the_capture_takes_exactly_the_cells_of_the_plain_algorithm_and_allocates_nothing(string trail, int taken)
    {
        var level = new LevelCapture(LevelTrail.Named(trail));
        int maxX = level.Map.MaxX;
        int maxY = level.Map.MaxY;

        // A trail the craft could lay: open cells, each beside the one before, leaving and reaching captured ground.
        List<(int X, int Y)> cells = level.TrailCells;
        Assert.All(cells, c => Assert.Equal(BaseMap.CM_EMPTY, level.Open[c.X, c.Y]));
        // Pairs each cell with its successor; a step of exactly one in x or y rules out diagonals,
        // jumps and standing still.
        Assert.All(cells.Zip(cells.Skip(1)), p => Assert.Equal(1, Math.Abs(p.First.X - p.Second.X) + Math.Abs(p.First.Y - p.Second.Y)));
        Assert.Equal(cells.Count, cells.Distinct().Count());
        Assert.True(BesideCaptured(level.Open, cells[0]) && BesideCaptured(level.Open, cells[^1]));

        (int[,] expectGrid, int[,] expectFill) = level.Plain();
        Assert.Equal(taken, Count(expectFill, maxX, maxY, BaseMap.CM_JUST_FILLED));

        level.Capture(); // the first run also compiles what the capture calls
        Assert.True(SameCells(expectGrid, level.Map.Grid!, maxX, maxY), "grid differs");
        Assert.True(SameCells(expectFill, level.Map.FillGrid!, maxX, maxY), "taken cells differ");
        Assert.True(SameCells(level.Before, level.Map.GridForStatic!, maxX, maxY), "the snapshot for the meshes is not the field before the capture");

        Allocations.AssertNoneOnceWarm(level.Capture);
        // Matching the same expected grid again shows that a repeated `level.Capture` starts from
        // the same open field, so the allocation check measured a full capture.
        Assert.True(SameCells(expectGrid, level.Map.Grid!, maxX, maxY), "grid differs on the second capture");
    }

    /// <summary>
    /// Reads all four neighbours without a bounds check, so the cell must lie off the outer edge of
    /// the array.
    /// </summary>
    private static bool BesideCaptured(int[,] grid, (int X, int Y) c) =>
        grid[c.X - 1, c.Y] == BaseMap.CM_FILLED || grid[c.X + 1, c.Y] == BaseMap.CM_FILLED
        || grid[c.X, c.Y - 1] == BaseMap.CM_FILLED || grid[c.X, c.Y + 1] == BaseMap.CM_FILLED;

    /// <summary>
    /// Draws row y as line y of the text. Any code other than open becomes `#`, so only the open or
    /// captured state reaches the fixture; balls and trail are added separately.
    /// </summary>
    private static string Picture(RandomField field)
    {
        var rows = new List<string>();
        for (int y = 0; y < field.MaxY; y++)
        {
            var row = new char[field.MaxX];
            for (int x = 0; x < field.MaxX; x++)
            {
                row[x] = field.Grid[x, y] == BaseMap.CM_EMPTY ? '.' : '#';
            }

            rows.Add(new string(row));
        }

        return string.Join('\n', rows);
    }

    /// <summary>
    /// Stops at the field's size, since the arrays may be larger than the field and their spare
    /// cells are not part of the result.
    /// </summary>
    private static bool SameCells(int[,] a, int[,] b, int maxX, int maxY)
    {
        for (int x = 0; x < maxX; x++)
        {
            for (int y = 0; y < maxY; y++)
            {
                if (a[x, y] != b[x, y])
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static int Count(int[,] g, int maxX, int maxY, int code)
    {
        int n = 0;
        for (int x = 0; x < maxX; x++)
        {
            for (int y = 0; y < maxY; y++)
            {
                n += g[x, y] == code ? 1 : 0;
            }
        }

        return n;
    }
}
