using Hoverclaim.Meshes;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Tests.Meshes;

public class GapMeshTests
{
    /// <summary>Which way a wall faces, one side for each of the three passes, in build order.</summary>
    public enum Side
    {
        /// <summary>On a line z = const, open ground at lower z; its normal is (0, 0, 1).</summary>
        AlongX,

        /// <summary>On a line x = const, open ground at lower x; its normal is (−1, 0, 0).</summary>
        FacingMinusX,

        /// <summary>On a line x = const, open ground at higher x; its normal is (1, 0, 0).</summary>
        FacingPlusX,
    }

    /// <summary>One wall rectangle from its start (X0, Z0) to its end (X1, Z1) on the ground.</summary>
    public readonly record struct Wall(Side Side, float X0, float Z0, float X1, float Z1)
    {
        public static Wall AlongX(float z, float x0, float x1) => new(Side.AlongX, x0, z, x1, z);

        public static Wall FacingMinusX(float x, float z0, float z1) => new(Side.FacingMinusX, x, z0, x, z1);

        public static Wall FacingPlusX(float x, float z0, float z1) => new(Side.FacingPlusX, x, z0, x, z1);
    }

    /// <summary>A picture, the walls expected in build order, and the field size passed in when it is not the picture's.</summary>
    public sealed record Case(string Name, string Picture, Wall[] Walls, int? XM = null, int? YM = null)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases =>
    [
        new("all open", """
            .....
            .....
            .....
            """, []),
        new("all captured", """
            #####
            #####
            #####
            """, []),
        new("a straight border of five cells is one wall, with its two ends", """
            .........
            .........
            .........
            ..#####..
            ..#####..
            .........
            """, [Wall.AlongX(3, 2, 7), Wall.FacingMinusX(2, 3, 5), Wall.FacingPlusX(7, 3, 5)]),
        new("a border along x starts at column 1 and ends at x = xM", """
            ......
            ......
            ######
            ######
            """, [Wall.AlongX(2, 1, 6)]),
        new("no wall on the line z = 1, nor where open ground lies at higher z", """
            ....
            ####
            ####
            ....
            ....
            """, []),
        new("a border along z ends at the last row even where the grid goes on", """
            ..#..
            ..#..
            ..#..
            ..#..
            ..#..
            """, [Wall.FacingMinusX(2, 0, 3), Wall.FacingPlusX(3, 0, 3)], YM: 3),
        new("xM = 1 builds no wall along z", """
            .#
            .#
            """, [], XM: 1),
        new("xM = 2 builds the wall along z", """
            .#
            .#
            """, [Wall.FacingMinusX(1, 0, 2)]),
        new("yM = 2 builds no wall along x", """
            ....
            ....
            .##.
            """, [], YM: 2),
        new("yM = 3 builds the wall along x", """
            ....
            ....
            .##.
            """, [Wall.AlongX(2, 1, 3), Wall.FacingMinusX(1, 2, 3), Wall.FacingPlusX(3, 2, 3)]),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Walls_stand_where_open_ground_borders_captured_ground_on_three_sides(Case c)
    {
        int[,] grid = GridPicture.Parse(c.Picture, out int maxX, out int maxY);
        var builder = new GapMesh();

        builder.GenerateMesh(grid, c.XM ?? maxX, c.YM ?? maxY, BaseMap.CM_EMPTY, BaseMap.CM_FILLED);

        Assert.Equal(c.Walls, Decode(builder.m));
    }

    [Fact]
    public void A_lone_captured_cell_gets_three_walls_in_pass_order_and_none_on_its_far_side()
    {
        int[,] grid = GridPicture.Parse("""
            ..........
            ..........
            ..........
            ..........
            ..........
            .....#....
            ..........
            ..........
            """, out int maxX, out int maxY);
        var builder = new GapMesh();

        builder.GenerateMesh(grid, maxX, maxY, BaseMap.CM_EMPTY, BaseMap.CM_FILLED);

        Mesh m = builder.m;
        Vec3[] vertices =
        [
            new(5, 0, 5), new(5, 2, 5), new(6, 0, 5), new(6, 2, 5),
            new(5, 0, 5), new(5, 2, 5), new(5, 0, 6), new(5, 2, 6),
            new(6, 0, 5), new(6, 2, 5), new(6, 0, 6), new(6, 2, 6),
        ];
        Vec3 z = new(0, 0, 1);
        Vec3[] normals = [z, z, z, z, Vec3.Left, Vec3.Left, Vec3.Left, Vec3.Left, Vec3.Right, Vec3.Right, Vec3.Right, Vec3.Right];
        Vec2[] wallUV = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
        Assert.Equal(vertices, m.Vertices.ToArray());
        Assert.Equal(normals, m.Normals.ToArray());
        Assert.Equal([.. wallUV, .. wallUV, .. wallUV], m.UV.ToArray());
        Assert.Equal([0, 1, 2, 2, 1, 3, 6, 5, 4, 7, 5, 6, 8, 9, 10, 10, 9, 11], m.Triangles.ToArray());
    }

    /// <summary>
    /// Against a plain per-cell reading of random fields: every unit of border that needs a wall lies in
    /// exactly one wall and nothing else does, walls come pass by pass and line by line in order, and two
    /// walls of one line never touch (they would have been one).
    /// </summary>
    [Fact]
    public void Merged_walls_cover_exactly_the_borders_that_need_one_on_random_fields()
    {
        var rand = new Rand(8086);
        var builder = new GapMesh();
        for (int round = 0; round < 400; round++)
        {
            int xM = rand.Range(1, 13);
            int yM = rand.Range(1, 11);
            int empty = rand.Range(0, 4) == 0 ? BaseMap.CM_FILLED : BaseMap.CM_EMPTY;
            int[,] grid = RandomGrid.Make(rand, xM, yM, empty, rand.Value);

            builder.GenerateMesh(grid, xM, yM, empty, BaseMap.CM_FILLED);

            string where = $"round {round}: {xM} × {yM}, empty code {empty}";
            bool E(int x, int y) => grid[x, y] == empty;
            var needed = new List<(Side, float, float)>(); // side, line, start of a unit of border
            for (int i = 1; i <= yM - 2; i++)
            {
                for (int g = 1; g <= xM - 1; g++)
                {
                    if (E(g, i) && !E(g, i + 1))
                    {
                        needed.Add((Side.AlongX, i + 1, g));
                    }
                }
            }

            for (int i = 0; i <= xM - 2; i++)
            {
                for (int j = 0; j < yM; j++)
                {
                    if (E(i, j) && !E(i + 1, j))
                    {
                        needed.Add((Side.FacingMinusX, i + 1, j));
                    }
                }
            }

            for (int j = 0; j <= xM - 2; j++)
            {
                for (int k = 0; k < yM; k++)
                {
                    if (!E(j, k) && E(j + 1, k))
                    {
                        needed.Add((Side.FacingPlusX, j + 1, k));
                    }
                }
            }

            List<Wall> walls = Decode(builder.m);
            var built = new List<(Side, float, float)>();
            for (int w = 0; w < walls.Count; w++)
            {
                (Side side, float line, float from, float to) = Span(walls[w]);
                for (float s = from; s < to; s++)
                {
                    built.Add((side, line, s));
                }

                if (w > 0)
                {
                    (Side side0, float line0, float from0, float to0) = Span(walls[w - 1]);
                    Assert.True((side0, line0, to0).CompareTo((side, line, from)) < 0, $"{where}: {walls[w]} comes after {walls[w - 1]} or touches it");
                }
            }

            Assert.True(needed.SequenceEqual(built), $"{where}: walls cover [{string.Join(", ", built)}], borders needing one [{string.Join(", ", needed)}]");
        }
    }

    /// <summary>A wall as its side, the line it stands on and its start and end along that line.</summary>
    private static (Side Side, float Line, float From, float To) Span(Wall w) =>
        w.Side == Side.AlongX ? (w.Side, w.Z0, w.X0, w.X1) : (w.Side, w.X0, w.Z0, w.Z1);

    /// <summary>
    /// Reads the walls back from a mesh, checking that each one is laid out exactly: start foot, start top,
    /// end foot, end top (height 0 and 2), one normal for its side, texture coordinates (0, 0), (1, 0),
    /// (0, 1), (1, 1), and the triangle order of its side.
    /// </summary>
    internal static List<Wall> Decode(Mesh mesh)
    {
        Vec3[] v = mesh.Vertices.ToArray();
        Vec3[] n = mesh.Normals.ToArray();
        Vec2[] uv = mesh.UV.ToArray();
        int[] t = mesh.Triangles.ToArray();
        Assert.Equal(0, v.Length % 4);
        Assert.Equal(v.Length / 4 * 6, t.Length);
        var walls = new List<Wall>();
        for (int a = 0; a < v.Length; a += 4)
        {
            Side side = n[a] == new Vec3(0, 0, 1) ? Side.AlongX
                : n[a] == Vec3.Left ? Side.FacingMinusX
                : n[a] == Vec3.Right ? Side.FacingPlusX
                : throw new InvalidOperationException($"wall at vertex {a} has the normal {n[a]}");
            var wall = new Wall(side, v[a].x, v[a].z, v[a + 2].x, v[a + 2].z);
            Vec3[] corners = [new(wall.X0, 0, wall.Z0), new(wall.X0, 2, wall.Z0), new(wall.X1, 0, wall.Z1), new(wall.X1, 2, wall.Z1)];
            bool alongX = side == Side.AlongX;
            Assert.True(alongX ? wall.Z0 == wall.Z1 && wall.X1 > wall.X0 : wall.X0 == wall.X1 && wall.Z1 > wall.Z0, $"{wall} is not a straight wall along its line");
            Assert.Equal(corners, v[a..(a + 4)]);
            Assert.Equal([n[a], n[a], n[a], n[a]], n[a..(a + 4)]);
            Assert.Equal([new(0, 0), new(1, 0), new(0, 1), new(1, 1)], uv[a..(a + 4)]);
            int[] triangles = side == Side.FacingMinusX ? [a + 2, a + 1, a, a + 3, a + 1, a + 2] : [a, a + 1, a + 2, a + 2, a + 1, a + 3];
            int i = a / 4 * 6;
            Assert.Equal(triangles, t[i..(i + 6)]);
            walls.Add(wall);
        }

        return walls;
    }
}
