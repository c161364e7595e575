/*
 * Checks the super ball against pictured fields: which captured cells it eats, what a meal sets
 * off, and where it turns back. The eating tests place a ball with SpecialField.Add, run
 * Map.BallsWallsCollision once per frame wanted, then read the grid and the counts of debris,
 * sounds and rebuilds. The border test calls CollisionWithMap directly on an open field, so no
 * meal can mix in. Each test builds its own field, since a meal changes the grid for good.
 */
using Hoverclaim.Audio.Synth;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;

namespace Hoverclaim.Tests.Enemies;

public class SuperBallTests
{
    private static readonly string Captured = string.Join('\n', Enumerable.Repeat(new string('#', 12), 12));

    /// <summary>
    /// 64 wide but 48 deep, so a border that mixed up the two axes would show.
    /// </summary>
    private static readonly string Open = string.Join('\n', Enumerable.Repeat(new string('.', 64), 48));

    /// <summary>
    /// Reach is measured to cell centres. From (4.5, 4.5), cell (6, 5) is √5 ≈ 2.24 away and goes,
    /// while (6, 6) is √8 ≈ 2.83 away and stays. From (8.5, 8.5), cell (10, 8) is only 2 away but
    /// lies in the outer band, so it stays. The last two arguments name the last cell eaten with x
    /// outer and y inner, which decides where the debris faces.
    /// </summary>
    [Theory]
    [InlineData(
        4.5f, 4.5f,
        """
        ############
        ############
        ############
        ###....#####
        ###....#####
        ###....#####
        ###...######
        ############
        ############
        ############
        ############
        ############
        """,
        6, 5)]
    [InlineData(
        8.5f, 8.5f,
        """
        ############
        ############
        ############
        ############
        ############
        ############
        #######...##
        ######....##
        ######....##
        ######....##
        ############
        ############
        """,
        9, 9)]
    public void A_super_ball_of_radius_one_eats_every_captured_cell_within_two_and_a_half_but_not_the_outer_bands(float x, float z, string after, int lastX, int lastY)
    {
        var f = new SpecialField(Captured);
        SuperBall super = f.Add<SuperBall>(x, z, 0.6f, 0.8f);

        f.Map.BallsWallsCollision();

        // The raw string carries the source file's line endings, while Picture joins with a bare
        // \n.
        Assert.Equal(after.ReplaceLineEndings("\n"), Picture(f.Map));
        GameObject debris = Assert.Single(f.DebrisCopies());
        // In the first case this is (4.5, 3, 4.5) - (6.5, 1, 5.5) = (-2, 2, -1), normalised.
        Vec3 away = (super.gameObject.position + new Vec3(0, 2, 0) - new Vec3(lastX + 0.5f, 1, lastY + 0.5f)).Normalized;
        Assert.True(Vec3.Distance(away, debris.forward) < 1e-4f, $"the debris faces {debris.forward}, away from the last cell eaten is {away}");
        Assert.Same(f.Wall, debris.renderer!.material);
        Assert.Equal((1, 1, 1), (f.Sounds, f.GroundRebuilds, f.WallRebuilds));
        Assert.Equal(new Vec3(0.6f, 0, 0.8f), super.velocity); // it rolls on through captured ground
        Assert.Equal(new Vec3(x, 1, z), super.gameObject.position);
    }

    [Fact]
    public void The_games_super_ball_eats_a_lane_at_most_four_cells_wide_yet_touches_as_far_off_as_it_looks()
    {
        GameObject made = EnemyTemplates.Super(SoundLibrary.Unrendered());
        SuperBall template = made.GetComponent<SuperBall>()!;
        var f = new SpecialField(string.Join('\n', Enumerable.Repeat(new string('#', 24), 12)));
        SuperBall super = f.Add<SuperBall>(4.5f, 6f, 1f, 0f, radius: template.Radius);

        for (float x = 4.5f; x <= 18.5f; x += 0.5f)
        {
            // Placed anew for each pass, so the lane depends on these half-cell steps alone. At x
            // = 12.5 the ball is level with column 12, where rows 4 and 7 are 1.5 away and rows 3
            // and 8 are 2.5.
            super.gameObject.position = new Vec3(x, 1, 6f);
            f.Map.BallsWallsCollision();
        }

        // Across the lane at x = 12: cells 4 to 7 have centres within 2 of the line z = 6, on a grid line.
        int[] eaten = Enumerable.Range(0, 12).Where(y => f.Map.Grid![12, y] == BaseMap.CM_EMPTY).ToArray();
        Assert.Equal([4, 5, 6, 7], eaten);
        float reach = made.GetComponent<Collider>()!.radius * made.localScale.x;
        Assert.Equal(EnemyTemplates.BallRadius, reach, 1e-6f); // its volume is a ball's, as drawn
    }

    [Fact]
    public void Over_open_ground_or_after_its_meal_it_eats_nothing_and_makes_no_sound()
    {
        var f = new SpecialField(Captured);
        f.Add<SuperBall>(5.5f, 5.5f);
        f.Map.BallsWallsCollision();
        // The ball has no velocity and has not moved, so every cell it may eat is already open and
        // the counts must stay at one.
        f.Map.BallsWallsCollision();
        Assert.Single(f.DebrisCopies());
        Assert.Equal((1, 1), (f.Sounds, f.GroundRebuilds));
    }

    /// <summary>
    /// With radius 1 the centre is held to 3..61 in x and 3..45 in z. Each axis is handled on its
    /// own, so a corner turns both, and the last row, well inside, changes nothing.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 20f, -0.6f, 0.8f, 3f, 20f, 0.6f, 0.8f)]
    [InlineData(61.2f, 20f, 0.6f, 0.8f, 61f, 20f, -0.6f, 0.8f)]
    [InlineData(30f, 45.1f, 0.6f, 0.8f, 30f, 45f, 0.6f, -0.8f)]
    [InlineData(30f, 2.5f, 0.6f, -0.8f, 30f, 3f, 0.6f, 0.8f)]
    [InlineData(1f, 1f, -0.6f, -0.8f, 3f, 3f, 0.6f, 0.8f)]
    [InlineData(63f, 47f, 0.6f, 0.8f, 61f, 45f, -0.6f, -0.8f)]
    [InlineData(30f, 20f, 0.6f, 0.8f, 30f, 20f, 0.6f, 0.8f)]
    public void It_bounces_only_off_a_fixed_border_and_returns_where_it_stood(float x, float z, float vx, float vz, float ex, float ez, float evx, float evz)
    {
        var f = new SpecialField(Open);
        SuperBall super = f.Add<SuperBall>(x, z, vx, vz);
        // The returned place is the one before the border moved the ball, hence the separate check
        // of its position.
        Vec3 returned = super.CollisionWithMap(f.Map);

        Assert.Equal(new Vec3(x, 1, z), returned);
        Assert.Equal(new Vec3(ex, 1, ez), super.gameObject.position);
        Assert.Equal(new Vec3(evx, 0, evz), super.velocity);
        Assert.Equal(new Vec3(ex, 1, ez), super.CollisionWithMap(f.Map)); // from inside the border it stays put
    }

    /// <summary>
    /// Draws one line per y, from y = 0 down, to compare with the expected pictures; any cell that
    /// is not CM_EMPTY shows as captured.
    /// </summary>
    private static string Picture(BaseMap map)
    {
        var rows = new List<string>();
        for (int y = 0; y < map.MaxY; y++)
        {
            var row = new char[map.MaxX];
            for (int x = 0; x < map.MaxX; x++)
            {
                row[x] = map.Grid![x, y] == BaseMap.CM_EMPTY ? '.' : '#';
            }

            rows.Add(new string(row));
        }

        return string.Join('\n', rows);
    }
}
