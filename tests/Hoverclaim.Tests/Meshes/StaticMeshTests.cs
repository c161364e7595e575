/*
 * Checks the floor builder by turning its mesh back into runs of cells, so that expectations can
 * be written as columns and rows instead of vertices. Decode does this and asserts the exact
 * layout of every rectangle on the way, which makes each test that uses it a layout test as well.
 * Hand-drawn pictures pin down the known cases, one test spells out the raw arrays of a single
 * cell, and random fields check coverage, order and length of the runs against the grid itself.
 */
using Hoverclaim.Meshes;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Tests.Meshes;

public class StaticMeshTests
{
    /// <summary>One floor rectangle: column X, rows Y0 to Y1, both included.</summary>
    public readonly record struct Run(int X, int Y0, int Y1);

    public sealed record Case(string Name, string Picture, Run[] Runs)
    {
        /// <summary>
        /// The test runner labels each row with this text, so a failure shows the case's name
        /// instead of its picture and runs.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The first line of a picture is row 0 and the runs are listed in the order they are built: by
    /// column, then by row. In the full column of four rows, rows 0 to 2 form one run and row 3,
    /// the last, forms its own, giving (1, 0, 2) and (1, 3, 3).
    /// </summary>
    public static TheoryData<Case> Cases =>
    [
        new("no captured cell", """
            ...
            ...
            """, []),
        new("single cell", """
            ....
            ..#.
            ....
            """, [new(2, 1, 1)]),
        new("full column splits at the last row", """
            .#.
            .#.
            .#.
            .#.
            """, [new(1, 0, 2), new(1, 3, 3)]),
        new("two runs in one column", """
            #
            #
            .
            #
            .
            """, [new(0, 0, 1), new(0, 3, 3)]),
        new("runs never cross columns; a run reaching the last row from above is split", """
            ##.
            ##.
            .##
            """, [new(0, 0, 1), new(1, 0, 1), new(1, 2, 2), new(2, 2, 2)]),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Key_cells_become_one_rectangle_per_column_run(Case c)
    {
        int[,] grid = GridPicture.Parse(c.Picture, out int maxX, out int maxY);
        var builder = new StaticMesh();

        builder.GenerateMesh(grid, maxX, maxY, BaseMap.CM_FILLED);

        // Run is a record struct, so the lists compare by value, and a right set of runs in the
        // wrong order still fails.
        Assert.Equal(c.Runs, Decode(builder.m, builder.Scale));
    }

    [Fact]
    public void A_single_cell_is_four_corners_facing_up_textured_by_world_position_times_scale()
    {
        // Column 3 and row 5 differ, so swapped axes would show up in the corners.
        int[,] grid = GridPicture.Parse("""
            ......
            ......
            ......
            ......
            ......
            ...#..
            ......
            """, out int maxX, out int maxY);
        // A scale other than 1 keeps texture coordinates apart from positions: corner (3, 5) must
        // become (1.5, 2.5).
        var builder = new StaticMesh { Scale = 0.5f };

        builder.GenerateMesh(grid, maxX, maxY, BaseMap.CM_FILLED);

        Mesh m = builder.m;
        Assert.Equal([new(3, 0, 5), new(4, 0, 5), new(3, 0, 6), new(4, 0, 6)], m.Vertices.ToArray());
        Assert.Equal([Vec3.Up, Vec3.Up, Vec3.Up, Vec3.Up], m.Normals.ToArray());
        Assert.Equal([new(1.5f, 2.5f), new(2f, 2.5f), new(1.5f, 3f), new(2f, 3f)], m.UV.ToArray());
        Assert.Equal([0, 2, 1, 1, 2, 3], m.Triangles.ToArray());
    }

    /// <summary>
    /// Against a plain per-cell reading of random fields: every key cell lies in exactly one rectangle and
    /// nothing else does, rectangles come column by column from low rows to high, and each run is as long
    /// as it can be, except that the last row always stands alone.
    /// </summary>
    [Fact]
    public void Run_merged_surface_covers_exactly_the_key_cells_of_random_fields()
    {
        // The fixed seed repeats the same fields on each run, so the round number in a message is
        // enough to find a failure again.
        var rand = new Rand(5150);
        var builder = new StaticMesh();
        for (int round = 0; round < 400; round++)
        {
            // Sides stay at 12 and 10 at most, which makes single rows, single columns and runs
            // that reach the last row frequent.
            int xM = rand.Range(1, 13);
            int yM = rand.Range(1, 11);
            int key = rand.Range(0, 2) == 0 ? BaseMap.CM_FILLED : BaseMap.CM_JUST_FILLED;
            int[,] grid = RandomGrid.Make(rand, xM, yM, key, rand.Value);

            builder.Scale = rand.Range(0, 2) == 0 ? 1f : 0.25f;
            builder.GenerateMesh(grid, xM, yM, key);

            string where = $"round {round}: {xM} × {yM}, key {key}";
            List<Run> runs = Decode(builder.m, builder.Scale);
            // Counts how often each cell is covered instead of marking it, so overlapping
            // rectangles show up as 2.
            var covered = new int[xM, yM];
            for (int r = 0; r < runs.Count; r++)
            {
                Run run = runs[r];
                // Has to come before the counting below, which would otherwise index outside the
                // array; Decode has already ruled out negative positions.
                Assert.True(run.X < xM && run.Y1 < yM, $"{where}: {run} lies outside the field");
                for (int y = run.Y0; y <= run.Y1; y++)
                {
                    covered[run.X, y]++;
                }

                // A run either ends above the last row or consists of that row alone.
                Assert.True(run.Y1 < yM - 1 || run.Y0 == yM - 1, $"{where}: {run} runs into the last row");
                if (r > 0)
                {
                    Run before = runs[r - 1];
                    Assert.True(before.X < run.X || (before.X == run.X && before.Y1 < run.Y0), $"{where}: {run} comes after {before}");
                    // Touching runs in one column are allowed just where the second starts at the
                    // last row. With four rows, (1, 0, 2) and (1, 3, 3) pass, while (1, 0, 1) and
                    // (1, 2, 2) should have been merged.
                    bool touching = before.X == run.X && before.Y1 + 1 == run.Y0;
                    Assert.False(touching && run.Y0 != yM - 1, $"{where}: {before} and {run} should be one run");
                }
            }

            for (int x = 0; x < xM; x++)
            {
                for (int y = 0; y < yM; y++)
                {
                    int expected = grid[x, y] == key ? 1 : 0;
                    Assert.True(covered[x, y] == expected, $"{where}: cell ({x}, {y}) is covered {covered[x, y]} times, expected {expected}");
                }
            }
        }
    }

    /// <summary>
    /// Reads the rectangles back from a mesh, checking that each one is laid out exactly: corners (x, y0),
    /// (x + 1, y0), (x, y1 + 1), (x + 1, y1 + 1) at height 0, normals up, texture coordinates the corner's
    /// (x, z) times <paramref name="scale"/>, triangles a, a + 2, a + 1 and a + 1, a + 2, a + 3.
    /// </summary>
    internal static List<Run> Decode(Mesh mesh, float scale)
    {
        Vec3[] v = mesh.Vertices.ToArray();
        Vec3[] n = mesh.Normals.ToArray();
        Vec2[] uv = mesh.UV.ToArray();
        int[] t = mesh.Triangles.ToArray();
        Assert.Equal(0, v.Length % 4);
        // Each rectangle owns four vertices and six indices; none are shared between neighbours.
        Assert.Equal(v.Length / 4 * 6, t.Length);
        var runs = new List<Run>();
        for (int a = 0; a < v.Length; a += 4)
        {
            // Vertex a + 3 is the far corner, one past the last row, so a z of 6 means Y1 = 5. A
            // fraction lost in the casts is caught when the corners are compared below.
            var run = new Run((int)v[a].x, (int)v[a].z, (int)v[a + 3].z - 1);
            Vec3[] corners =
            [
                new(run.X, 0, run.Y0), new(run.X + 1, 0, run.Y0), new(run.X, 0, run.Y1 + 1), new(run.X + 1, 0, run.Y1 + 1),
            ];
            Assert.True(run.X >= 0 && run.Y0 >= 0 && run.Y1 >= run.Y0, $"rectangle at vertex {a} is {run}");
            Assert.Equal(corners, v[a..(a + 4)]);
            Assert.Equal([Vec3.Up, Vec3.Up, Vec3.Up, Vec3.Up], n[a..(a + 4)]);
            Assert.Equal(corners.Select(c => new Vec2(scale * c.x, scale * c.z)), uv[a..(a + 4)]);
            // Turns a vertex offset into an index offset: the third rectangle starts at vertex 8
            // and at index 12.
            int i = a / 4 * 6;
            Assert.Equal([a, a + 2, a + 1, a + 1, a + 2, a + 3], t[i..(i + 6)]);
            runs.Add(run);
        }

        return runs;
    }
}
