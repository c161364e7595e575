using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Tests.Enemies;

public class BallBounceTests
{
    /// <summary>
    /// Columns are x and rows are z, one unit per cell. The inner wall faces lie at x = 1 and 11
    /// and z = 1 and 9, so a ball of radius 1 rests between 2 and 10 in x and between 2 and 8 in z.
    /// </summary>
    private const string Ring = """
        ############
        #..........#
        #..........#
        #..........#
        #..........#
        #..........#
        #..........#
        #..........#
        #..........#
        ############
        """;

    /// <summary>
    /// The two captured cells cover x from 5 to 7 and z from 4 to 5. The edge they share at x = 6
    /// and the corner at (7, 5) are where the two pole cases touch.
    /// </summary>
    private const string Blocks = """
        ############
        #..........#
        #..........#
        #..........#
        #....##....#
        #..........#
        #..........#
        #..........#
        #..........#
        ############
        """;

    // Row 5: a one-cell gap at x = 4 and a two-cell gap at x = 7, 8.
    private const string Gaps = """
        ############
        #..........#
        #..........#
        #..........#
        #..........#
        ####.##..###
        #..........#
        #..........#
        #..........#
        ############
        """;

    // Row 5: a notch at x = 4 with captured ground on its left only.
    private const string Notch = """
        ############
        #..........#
        #..........#
        #..........#
        #..........#
        ####.......#
        #..........#
        #..........#
        #..........#
        ############
        """;

    // Column 4: cell (4, 4) is open with captured ground below and above it.
    private const string Column = """
        #########
        #.......#
        #.......#
        #...#...#
        #.......#
        #...#...#
        #.......#
        #.......#
        #########
        """;

    // A lone captured cell at (6, 4), narrower than a ball: its four poles can pass on either side of it.
    private const string Lone = """
        ##############
        #............#
        #............#
        #............#
        #.....#......#
        #............#
        #............#
        #............#
        #............#
        ##############
        """;

    /// <summary>
    /// A ball is tested at its poles, the points one radius from its centre along x and z. Starting
    /// at x = 1.8 its left pole is at 0.8, inside the wall that ends at 1, so the ball is set back
    /// to 1 + 1 = 2 and its x heading changes sign. Touching an edge is enough: from (7, 6) the
    /// lower pole (7, 5) only meets a corner of cell (6, 4), yet the heading turns. In the scan
    /// order case the pole lies at x = 6, and cell 5, which ends there, leaves the ball at 7.
    /// </summary>
    public static TheoryData<string, string, Vec3, Vec3, Vec3, Vec3, int> Bounces => new()
    {
        // name, picture, start (x, z as x and z), heading, expected position, expected heading, wall sounds
        { "a flat wall met where two of its cells meet reflects once", Ring, new(1.8f, 0, 5f), new(-0.8f, 0, 0.6f), new(2f, 1, 5f), new(0.8f, 0, 0.6f), 1 },
        { "a corner reflects in both axes in one frame", Ring, new(1.8f, 0, 1.7f), new(-0.6f, 0, -0.8f), new(2f, 1, 2f), new(0.6f, 0, 0.8f), 2 },
        { "the far wall reflects towards lower x", Ring, new(10.3f, 0, 4.5f), new(0.6f, 0, 0.8f), new(10f, 1, 4.5f), new(-0.6f, 0, 0.8f), 1 },
        { "a pole on the corner of a captured cell touches it", Blocks, new(7f, 0, 6f), new(0.6f, 0, -0.8f), new(7f, 1, 6f), new(0.6f, 0, 0.8f), 1 },
        { "a pole on the edge of two captured cells is decided by the first in scan order", Blocks, new(7f, 0, 4.5f), new(-1f, 0, 0), new(7f, 1, 4.5f), new(1f, 0, 0), 1 },
        { "nothing touched changes nothing", Ring, new(6f, 0, 5f), new(0.6f, 0, 0.8f), new(6f, 1, 5f), new(0.6f, 0, 0.8f), 0 },
        { "a one-cell gap between captured cells repels like captured ground", Gaps, new(4.5f, 0, 7f), new(0, 0, -1f), new(4.5f, 1, 7f), new(0, 0, 1f), 1 },
        { "a two-cell gap lets the ball through", Gaps, new(8f, 0, 7f), new(0, 0, -1f), new(8f, 1, 7f), new(0, 0, -1f), 0 },
        { "a notch captured on one side only stays open", Notch, new(4.5f, 0, 7f), new(0, 0, -1f), new(4.5f, 1, 7f), new(0, 0, -1f), 0 },
        { "an open cell with captured ground below and above repels", Column, new(6f, 0, 4.5f), new(-1f, 0, 0), new(6f, 1, 4.5f), new(1f, 0, 0), 1 },
    };

    [Theory]
    [MemberData(nameof(Bounces))]
    public void A_ball_bounces_off_captured_ground_and_pinched_gaps(string name, string picture, Vec3 start, Vec3 heading, Vec3 end, Vec3 turned, int sounds)
    {
        var field = new BallField(picture);
        Balls ball = field.Add(start.x, start.z, heading.x, heading.z);

        // One pass both builds the collision copy, where a pinched one-cell gap counts as
        // captured, and bounces the ball, so no frame step is needed.
        field.Map.BallsWallsCollision();

        Assert.True(end == BallField.Position(ball), $"{name}: at {BallField.Position(ball)}, expected {end}");
        Assert.True(turned == ball.velocity, $"{name}: heading {ball.velocity}, expected {turned}");
        Assert.Equal(sounds, field.WallSounds(ball));
    }

    public static TheoryData<string, Vec2, Vec2> CornerClips => new()
    {
        // name, the corner of the lone cell the centre came in over, the heading into the cell
        { "a steep heading over the lower corner", new(6, 4), new(0.6f, 0.8f) },
        { "a shallow heading over the upper left corner", new(6, 5), new(0.97f, -0.24f) },
        { "a diagonal heading over the far corner", new(7, 5), new(-0.707f, -0.707f) },
        { "a shallow heading over the lower right corner", new(7, 4), new(-0.24f, 0.97f) },
    };

    [Theory]
    [MemberData(nameof(CornerClips))]
    public void A_ball_whose_centre_came_in_over_the_corner_of_a_lone_cell_is_put_back_out_by_the_next_pass(string name, Vec2 corner, Vec2 heading)
    {
        // Half a step past the corner, inside the cell, where no pole is in it: a ball the corner bounce
        // never let reach the cell gets there only by a push, and the centre's own test puts it out.
        var field = new BallField(Lone);
        field.Session.eSpeed = 1f;
        var way = new Vec3(heading.x, 0, heading.y);
        way = way.Normalized;
        float halfStep = 0.5f * 8f / 60f;
        Balls ball = field.Add(corner.x + (way.x * halfStep), corner.y + (way.z * halfStep), way.x, way.z);
        Assert.True(InCaptured(field, ball), $"{name}: the case starts outside the cell, so it shows nothing");
        for (int frame = 1; frame <= 60; frame++)
        {
            field.Map.BallsWallsCollision();
            Assert.False(InCaptured(field, ball), $"{name}: after the pass of frame {frame} the centre {BallField.Position(ball)} rests in the lone cell");
            ball.OnFrameStep(1f / 60f);
        }

        Assert.True(field.WallSounds(ball) > 0, $"{name}: the ball never bounced off the lone cell");
    }

    [Fact]
    public void A_ball_pushed_by_another_into_captured_ground_is_out_of_it_by_the_end_of_the_playfield_frame()
    {
        // B sits close behind A's way, diagonally below the lone cell; A's push puts B's centre into the
        // cell between B's poles, which feel nothing.
        var field = new BallField(Lone);
        Balls a = field.Add(4.6f, 2.6f, 0.707f, 0.707f);
        Balls b = field.Add(5.1f, 3.1f, 1f, 0);

        field.Map.OnFrameStep(0); // the ball-to-ball contacts, then the pass

        Assert.Equal(1, field.HitSounds(a)); // the pair touched
        Assert.False(InCaptured(field, b), $"B's centre {BallField.Position(b)} was left in captured ground");
        Assert.False(InCaptured(field, a), $"A's centre {BallField.Position(a)} was left in captured ground");
    }

    /// <summary>The ball's centre is in a captured cell, as the soak sees it.</summary>
    private static bool InCaptured(BallField field, Balls ball)
    {
        Vec3 p = BallField.Position(ball);
        return field.Map.Grid![(int)p.x, (int)p.z] == BaseMap.CM_FILLED;
    }

    [Fact]
    public void The_bounce_reports_its_last_contact_point_or_nothing()
    {
        var field = new BallField(Ring);
        field.Map.BallsWallsCollision(); // makes the collision copy
        // The balls are added after the copy is made, so the calls below are their first bounce.
        // Had the corner ball been there earlier, the pass would already have moved it to (2, 2).
        Balls corner = field.Add(1.8f, 1.7f, -0.6f, -0.8f);
        Balls free = field.Add(6f, 5f, 1f, 0);

        // The x axis is settled first, so the contact already has x = 2, while its z is the pole
        // from before the z correction. A ball that touches nothing reports -1 in all three
        // components.
        Assert.Equal(new Vec3(2f, 1, 1.7f - 1f), corner.CollisionWithMap(field.Map)); // the lower pole in the cell below
        Assert.Equal(new Vec3(-1, -1, -1), free.CollisionWithMap(field.Map));
    }

    [Theory]
    [InlineData(1f / 60f, false)]
    [InlineData(0.5f, true)]
    public void A_ball_moves_at_its_speed_times_the_factors_and_never_more_than_one_radius_a_frame(float dt, bool clamped)
    {
        var field = new BallField(Ring, hard: false); // easy: 0.75
        Balls ball = field.Add(6f, 5f, 3f, 4f, radius: 1f, speed: 8f);
        field.Session.eSpeed = 1.2f;
        field.Session.EnemySpeed.GetBonus(0.5f, 5f);

        ball.OnFrameStep(dt);

        Vec3 moved = BallField.Position(ball) - new Vec3(6f, 1, 5f);
        float expected = clamped ? 1f : dt * 8f * 0.5f * 1.2f * 0.75f;
        Assert.Equal(expected, moved.Length, 5);
        Assert.Equal(0.6f, moved.x / moved.Length, 5); // along the direction, normalised
        Assert.Equal(new Vec3(6f, 1, 5f), ball.oldPos);
    }

    [Fact]
    public void Balls_stand_still_while_the_screen_fades()
    {
        var field = new BallField(Ring);
        Balls ball = field.Add(6f, 5f, 1f, 0);
        field.Session.FadeInProgress = true;
        ball.OnFrameStep(0.1f);

        Assert.Equal(new Vec3(6f, 1, 5f), BallField.Position(ball));
    }

    [Fact]
    public void A_ball_never_passes_through_a_wall_one_cell_thick_however_long_its_frames()
    {
        // A captured column at x = 6 and one-cell gaps nowhere: the ball must stay left of it.
        var field = new BallField("""
            ############
            #.....#....#
            #.....#....#
            #.....#....#
            #.....#....#
            ############
            """);
        Balls ball = field.Add(3f, 3f, 1f, 0.05f, speed: 200f);
        for (int frame = 0; frame < 200; frame++)
        {
            field.Map.BallsWallsCollision();
            // After the pass the centre is at most at 6 - 1 = 5. A step is at most one radius
            // long, and along (1, 0.05) that is about 0.9988 in x, so the ball stays just below 6
            // until the next pass sets it back.
            ball.OnFrameStep(frame % 3 == 0 ? 0.3f : 1f / 60f);
            Assert.True(BallField.Position(ball).x < 6f, $"frame {frame}: the ball is at {BallField.Position(ball)}");
        }
    }

    /// <summary>
    /// The field is 8 by 6 cells and has no captured border, so only the field's own limits can
    /// turn these balls round. Each heading points further outwards.
    /// </summary>
    public static TheoryData<string, Vec3, Vec3> OffField => new()
    {
        { "beyond the lower x edge", new(-0.4f, 0, 3f), new(-1f, 0, 0) },
        { "beyond the upper x edge", new(8.7f, 0, 3f), new(1f, 0, 0) },
        { "beyond the lower z edge", new(4f, 0, -3f), new(0, 0, -1f) },
        { "beyond the upper z edge", new(4f, 0, 6.5f), new(0, 0, 1f) },
        { "far off a corner", new(-50f, 0, 90f), new(-0.6f, 0, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(OffField))]
    public void A_ball_pushed_off_a_field_without_a_border_comes_back_and_turns_inwards(string name, Vec3 at, Vec3 heading)
    {
        var field = new BallField("""
            ........
            ........
            ........
            ........
            ........
            ........
            """);
        Balls ball = field.Add(at.x, at.z, heading.x, heading.z);
        // At speed 8 the 120 frames cover about 16 units before any difficulty factor, far less
        // than the 50 and 84 units of the corner case, so that ball cannot simply roll home.
        for (int frame = 0; frame < 120; frame++)
        {
            field.Map.BallsWallsCollision();
            ball.OnFrameStep(1f / 60f);
        }

        // The loop ends with a move, which may leave the ball slightly outside; one more pass
        // brings it back within one radius of the edges before the check.
        field.Map.BallsWallsCollision();
        Vec3 p = BallField.Position(ball);
        Assert.True(p.x >= 1f && p.x <= 7f && p.z >= 1f && p.z <= 5f, $"{name}: the ball is at {p}");
    }

    [Fact]
    public void A_ball_in_a_grid_smaller_than_the_field_reads_no_cell_outside_it()
    {
        var field = new BallField(Ring);
        Balls ball = field.Add(10.3f, 8.3f, 1f, 1f);
        field.Map.BallsWallsCollision();
        // The first pass left the ball at (10, 8), with its poles on the walls at x = 11 and z =
        // 9. Those cells lie outside a 4 by 4 copy, so they must count as no contact rather than
        // throw.
        field.Map.TmpGrid = new int[4, 4]; // a collision copy too small for the field
        Vec3 contact = ball.CollisionWithMap(field.Map);
        Assert.Equal(new Vec3(-1, -1, -1), contact);
    }
}
