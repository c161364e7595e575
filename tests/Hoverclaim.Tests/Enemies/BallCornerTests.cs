using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Tests.Enemies;

/// <summary>
/// A ball meets the corners of claimed ground as it meets its faces: a lone cell met corner first, a
/// diagonal chain of cells and random fields of both never let a ball's disc reach into a claimed cell.
/// </summary>
public class BallCornerTests
{
    // A lone claimed cell at (7, 6), all eight neighbours open.
    private const string Lone = """
        ...............
        ...............
        ...............
        ...............
        ...............
        ...............
        .......#.......
        ...............
        ...............
        ...............
        ...............
        ...............
        ...............
        """;

    // A diagonal chain from (3, 2) to (9, 8): the cells meet only at their corners.
    private const string Chain = """
        #############
        #...........#
        #..#........#
        #...#.......#
        #....#......#
        #.....#.....#
        #......#....#
        #.......#...#
        #........#..#
        #...........#
        #############
        """;

    /// <summary>How far a disc may reach into a claimed cell after the pass: the rounding a bounce leaves.</summary>
    private const float Tolerance = 1e-3f;

    public static TheoryData<string, Vec2, Vec2> CornersFirst => new()
    {
        // name, the corner of the lone cell, the heading at 45° into it
        { "the lower left corner", new(7, 6), new(1, 1) },
        { "the lower right corner", new(8, 6), new(-1, 1) },
        { "the upper left corner", new(7, 7), new(1, -1) },
        { "the upper right corner", new(8, 7), new(-1, -1) },
    };

    [Theory]
    [MemberData(nameof(CornersFirst))]
    public void A_ball_sent_at_45_degrees_at_a_lone_cell_bounces_straight_back_off_its_corner(string name, Vec2 corner, Vec2 heading)
    {
        var field = new BallField(Lone);
        field.Session.eSpeed = 1f;
        Vec3 way = new Vec3(heading.x, 0, heading.y).Normalized;
        Balls ball = field.Add(corner.x - (1.8f * way.x), corner.y - (1.8f * way.z), way.x, way.z);
        for (int frame = 1; frame <= 20; frame++)
        {
            field.Map.BallsWallsCollision();
            (float reach, Int2 cell) = DeepestReach(field.Map.Grid!, field.Map.MaxX, field.Map.MaxY, BallField.Position(ball), ball.Radius);
            Assert.True(reach <= Tolerance, $"{name}: after the pass of frame {frame} the ball at {BallField.Position(ball)} reaches {reach} into cell ({cell.x}, {cell.y})");
            ball.OnFrameStep(1f / 60f);
        }

        Assert.Equal(1, field.WallSounds(ball));
        Assert.True(Vec3.Distance(-way, ball.velocity) < 1e-5f, $"{name}: heading {ball.velocity}, not straight back along {-way}");
        Assert.Equal(BaseMap.CM_FILLED, field.Map.Grid![7, 6]);
    }

    public static TheoryData<string, Vec3, Vec3, Vec3, Vec3> CornerBounces => new()
    {
        // name, start (x, z as x and z), heading, expected position, expected heading; the lone cell's lower left corner is (7, 6)
        { "met head-on at 45° both axes turn back", new(6.4f, 0, 5.4f), new(0.7071068f, 0, 0.7071068f), new(6.2928934f, 1, 5.2928934f), new(-0.7071068f, 0, -0.7071068f) },
        { "met running along x it is mirrored off the line to the corner", new(6.5f, 0, 5.2f), new(1, 0, 0), new(6.470001f, 1, 5.1520017f), new(0.43820226f, 0, -0.8988764f) },
        { "met while already leaving it is only put clear", new(6.5f, 0, 5.2f), new(-1, 0, 0), new(6.470001f, 1, 5.1520017f), new(-1, 0, 0) },
        { "a touch one radius away is no contact", new(6.2f, 0, 5.4f), new(0.8f, 0, 0.6f), new(6.2f, 1, 5.4f), new(0.8f, 0, 0.6f) },
    };

    [Theory]
    [MemberData(nameof(CornerBounces))]
    public void A_ball_reaching_over_a_corner_bounces_off_the_line_from_the_corner_to_its_centre(string name, Vec3 start, Vec3 heading, Vec3 end, Vec3 turned)
    {
        var field = new BallField(Lone);
        field.Map.BallsWallsCollision(); // makes the collision copy
        Balls ball = field.Add(start.x, start.z, heading.x, heading.z);

        Vec3 contact = ball.CollisionWithMap(field.Map);

        Assert.True(Vec3.Distance(end, BallField.Position(ball)) < 1e-5f, $"{name}: at {BallField.Position(ball)}, expected {end}");
        Assert.True(Vec3.Distance(turned, ball.velocity) < 1e-5f, $"{name}: heading {ball.velocity}, expected {turned}");
        bool touched = end != new Vec3(start.x, 1, start.z);
        Assert.Equal(touched ? new Vec3(7, 1, 6) : new Vec3(-1, -1, -1), contact); // the corner is the contact point
        Assert.Equal(touched ? 1 : 0, field.WallSounds(ball));
    }

    [Fact]
    public void A_ball_put_clear_of_a_corner_against_the_face_of_another_cell_is_put_clear_of_that_too_in_the_same_pass()
    {
        // The upper left corner of (5, 3) sends the ball up along z to 5, where it reaches over the right
        // face of (3, 5), one diagonal step away.
        var field = new BallField("""
            ..........
            ..........
            ..........
            .....#....
            ..........
            ...#......
            ..........
            ..........
            ..........
            """);
        Balls ball = field.Add(4.978f, 4.954f, -0.865f, -0.502f);

        field.Map.BallsWallsCollision();

        (float reach, Int2 cell) = DeepestReach(field.Map.Grid!, field.Map.MaxX, field.Map.MaxY, BallField.Position(ball), ball.Radius);
        Assert.True(reach <= Tolerance, $"the ball at {BallField.Position(ball)} reaches {reach} into cell ({cell.x}, {cell.y})");
        Assert.Equal(1, field.WallSounds(ball));
    }

    [Fact]
    public void A_heavy_ball_reaching_over_the_corner_of_a_lone_cell_breaks_it()
    {
        var f = new SpecialField(Lone);
        BallsHeavy heavy = f.Add<BallsHeavy>(6.4f, 5.4f, 0.7071068f, 0.7071068f);

        f.Map.BallsWallsCollision();

        Assert.Equal(BaseMap.CM_EMPTY, f.Map.Grid![7, 6]);
        Assert.Single(f.DebrisCopies());
        Assert.Equal(1, f.Sounds);
        Assert.True(heavy.velocity.x < 0 && heavy.velocity.z < 0, $"heading {heavy.velocity}");
    }

    public static TheoryData<string, Vec3, Vec3> ChainCrossings => new()
    {
        // name, start, heading
        { "across the chain where two cells meet", new(7.5f, 0, 2.5f), new(-1, 0, 1) },
        { "across the chain at a shallow angle", new(10.5f, 0, 3.5f), new(-0.95f, 0, 0.31f) },
        { "along the chain beside it", new(2.5f, 0, 4.5f), new(1, 0, 1) },
        { "steeply across it from above", new(3.5f, 0, 8.5f), new(0.3f, 0, -0.95f) },
    };

    [Theory]
    [MemberData(nameof(ChainCrossings))]
    public void A_ball_never_reaches_into_a_diagonal_chain_of_cells(string name, Vec3 start, Vec3 heading)
    {
        var field = new BallField(Chain);
        field.Session.eSpeed = 1f;
        Balls ball = field.Add(start.x, start.z, heading.x, heading.z);
        int[,] grid = field.Map.Grid!;
        for (int frame = 1; frame <= 600; frame++)
        {
            field.Map.BallsWallsCollision();
            (float reach, Int2 cell) = DeepestReach(grid, field.Map.MaxX, field.Map.MaxY, BallField.Position(ball), ball.Radius);
            Assert.True(reach <= Tolerance, $"{name}: after the pass of frame {frame} the ball at {BallField.Position(ball)} reaches {reach} into cell ({cell.x}, {cell.y})");
            ball.OnFrameStep(1f / 60f);
        }

        Assert.True(field.WallSounds(ball) > 0, $"{name}: the ball never met the chain");
    }

    /// <summary>
    /// Fields of scattered single cells and diagonal chains, several balls pushing one another, frames
    /// of every length the game allows: after each playfield pass a plain scan of every cell finds no
    /// disc reaching into claimed ground, and after each roll no centre inside it.
    /// </summary>
    [Fact]
    public void On_random_fields_of_single_cells_and_diagonal_chains_no_ball_reaches_into_claimed_ground()
    {
        int meetings = 0;
        for (ulong seed = 1; seed <= 300; seed++)
        {
            var r = new Rand(seed);
            string picture = RandomField(r, out List<Vec2> open);
            var field = new BallField(picture);
            BaseMap map = field.Map;
            int[,] grid = map.Grid!;
            int count = r.Range(1, 5);
            var balls = new List<Balls>();
            for (int i = 0; i < count && open.Count > 0; i++)
            {
                Vec2 at = open[r.Range(0, open.Count)];
                open.RemoveAll(c => MathF.Abs(c.x - at.x) < 3 && MathF.Abs(c.y - at.y) < 3);
                balls.Add(field.Add(at.x, at.y, r.Range(-1f, 1f), r.Range(-1f, 1f), speed: r.Range(4f, 12f)));
            }

            float dt = r.Range(0, 3) switch { 0 => 1f / 30f, 1 => 1f / 120f, _ => 1f / 60f };
            for (int frame = 1; frame <= 400; frame++)
            {
                string before = string.Join("; ", balls.Select(b => $"{BallField.Position(b)} v {b.velocity}"));
                map.OnFrameStep(dt); // the ball-to-ball contacts, then the pass
                field.Session.eSpeed = 1f; // in place of the speed ramp the playfield's frame advances
                foreach (Balls b in balls)
                {
                    (float reach, Int2 cell) = DeepestReach(grid, map.MaxX, map.MaxY, BallField.Position(b), b.Radius);
                    Assert.True(reach <= Tolerance, $"seed {seed}, frame {frame}: after the pass the ball at {BallField.Position(b)} reaches {reach} into cell ({cell.x}, {cell.y}) from {before}\n{picture}");
                }

                foreach (Balls b in balls)
                {
                    b.OnFrameStep(dt);
                    Vec3 p = BallField.Position(b);
                    Assert.False(CentreIn(grid, map.MaxX, map.MaxY, p), $"seed {seed}, frame {frame}: a ball's centre {p} is inside claimed ground\n{picture}");
                }

            }

            meetings += balls.Sum(field.WallSounds);
        }

        Assert.True(meetings > 1000, $"the balls met claimed ground or the field's edge only {meetings} times");
    }

    /// <summary>Open ground with a claimed ring, single cells and diagonal chains scattered over it, and the centres of open cells a ball may start on.</summary>
    private static string RandomField(Rand r, out List<Vec2> starts)
    {
        int maxX = r.Range(12, 40);
        int maxY = r.Range(10, 30);
        var claimed = new bool[maxX, maxY];
        for (int x = 0; x < maxX; x++)
        {
            claimed[x, 0] = claimed[x, maxY - 1] = true;
        }

        for (int y = 0; y < maxY; y++)
        {
            claimed[0, y] = claimed[maxX - 1, y] = true;
        }

        for (int i = r.Range(3, 14); i > 0; i--)
        {
            int x = r.Range(2, maxX - 2);
            int y = r.Range(2, maxY - 2);
            int length = r.Range(0, 3) == 0 ? 1 : r.Range(2, 7);
            int dy = r.Range(0, 2) == 0 ? 1 : -1;
            for (int k = 0; k < length && x + k < maxX - 1 && y + (k * dy) > 0 && y + (k * dy) < maxY - 1; k++)
            {
                claimed[x + k, y + (k * dy)] = true;
            }
        }

        starts = [];
        var rows = new List<string>();
        for (int y = 0; y < maxY; y++)
        {
            var row = new char[maxX];
            for (int x = 0; x < maxX; x++)
            {
                row[x] = claimed[x, y] ? '#' : '.';
                if (x >= 2 && y >= 2 && x < maxX - 2 && y < maxY - 2 && ClearAround(claimed, x, y))
                {
                    starts.Add(new Vec2(x + 0.5f, y + 0.5f));
                }
            }

            rows.Add(new string(row));
        }

        return string.Join('\n', rows);
    }

    private static bool ClearAround(bool[,] claimed, int x, int y)
    {
        for (int i = -1; i <= 1; i++)
        {
            for (int k = -1; k <= 1; k++)
            {
                if (claimed[x + i, y + k])
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// The plain whole-grid measure: over every claimed cell, how far the disc reaches into it (its
    /// radius less the distance from the centre to the cell; more than the radius with the centre inside),
    /// the deepest and its cell; 0 or less when it reaches into none.
    /// </summary>
    private static (float Reach, Int2 Cell) DeepestReach(int[,] grid, int maxX, int maxY, Vec3 p, float radius)
    {
        float deepest = float.NegativeInfinity;
        var at = new Int2(-1, -1);
        for (int x = 0; x < maxX; x++)
        {
            for (int y = 0; y < maxY; y++)
            {
                if (grid[x, y] != BaseMap.CM_FILLED)
                {
                    continue;
                }

                float dx = MathF.Max(MathF.Max(x - p.x, p.x - (x + 1)), 0);
                float dz = MathF.Max(MathF.Max(y - p.z, p.z - (y + 1)), 0);
                float outside = MathF.Sqrt((dx * dx) + (dz * dz));
                float inside = MathF.Min(MathF.Min(p.x - x, x + 1 - p.x), MathF.Min(p.z - y, y + 1 - p.z));
                float reach = outside > 0 ? radius - outside : radius + inside;
                if (reach > deepest)
                {
                    deepest = reach;
                    at = new Int2(x, y);
                }
            }
        }

        return (deepest, at);
    }

    private static bool CentreIn(int[,] grid, int maxX, int maxY, Vec3 p) =>
        p.x >= 0 && p.z >= 0 && p.x < maxX && p.z < maxY && grid[(int)p.x, (int)p.z] == BaseMap.CM_FILLED;
}
