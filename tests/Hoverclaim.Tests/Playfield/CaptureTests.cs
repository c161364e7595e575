/*
 * Covers the rules of a capture on small drawn fields: which regions are taken, what they score,
 * and when the level is complete. A typical test builds a `MapFixture` from a picture, lays a
 * trail, calls `Map.Capture` and compares the new picture or the session's score. The completion
 * tests skip the capture, set the number of open cells directly and call `CheckLevelCompl`. In the
 * pictures `#` is captured ground, `.` is open and `o` is a ball on open ground; x runs to the
 * right and the second coordinate downwards from 0.
 */
using Hoverclaim.Craft;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Screens;
using Hoverclaim.Tests.Enemies;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Playfield;

public class CaptureTests
{
    /// <summary>
    /// Joins without a final line break, while `MapFixture.Picture` ends with one; this is why the
    /// expected pictures add it.
    /// </summary>
    private static string Rows(params string[] rows) => string.Join('\n', rows);

    [Fact]
    public void A_trail_with_a_ball_on_both_sides_captures_only_the_trail()
    {
        var f = new MapFixture(Rows(
            "#########",
            "#.o.....#",
            "#.......#",
            "#.......#",
            "#.....o.#",
            "#########"));
        f.Trail((4, 1), (4, 2), (4, 3), (4, 4));

        f.Map.Capture();

        Assert.Equal(Rows(
            "#########",
            "#...#...#",
            "#...#...#",
            "#...#...#",
            "#...#...#",
            "#########") + "\n", f.Picture());
        // The four trail cells become captured ground but earn nothing; only cells of an enclosed
        // region score, and here a ball holds each side.
        Assert.Equal(0, f.Session.Score);
        Assert.Equal(0, f.Count(f.Map.FillGrid!, BaseMap.CM_JUST_FILLED));
        Assert.False(f.Craft.IsWayExist());
        Assert.Equal(["fill"], f.World.Audio.Played);
    }

    [Fact]
    public void A_one_cell_trail_between_two_free_regions_takes_only_the_lower_x_one()
    {
        var f = new MapFixture(Rows(
            "#######",
            "#..#..#",
            "#######"));
        f.Trail((3, 1));
        // The cell is drawn captured to part the two regions, then opened so that the trail lies
        // on open ground.
        f.Map.Grid![3, 1] = BaseMap.CM_EMPTY;
        f.Map.GetPersentFirstTime();

        f.Map.Capture();

        // Both sides are free of balls, yet only x 1 and 2 are taken: a single trail node claims
        // one region, the one at lower x. The next test shows that a second node claims the other.
        Assert.Equal(Rows("#######", "####..#", "#######") + "\n", f.Picture());
    }

    [Fact]
    public void A_straight_trail_from_edge_to_edge_takes_the_lower_side_from_the_first_node_and_the_higher_from_the_second()
    {
        var f = new MapFixture(Rows(
            "######",
            "#....#",
            "#....#",
            "######"));
        f.Trail((2, 1), (2, 2));

        f.Map.Capture();

        Assert.Equal(0, f.Count(f.Map.Grid!, BaseMap.CM_EMPTY));
        Assert.Equal(6, f.Session.Score); // 2 trail cells are not scored; 2 + 4 region cells are
    }

    [Fact]
    public void A_ball_in_captured_ground_blocks_the_region_beside_it_and_a_bomb_blocks_nothing()
    {
        var f = new MapFixture(Rows(
            "#######",
            "#..#..#",
            "#..#..#",
            "#######"));
        f.Trail((3, 1), (3, 2));
        f.Map.Grid![3, 1] = BaseMap.CM_EMPTY;
        f.Map.Grid![3, 2] = BaseMap.CM_EMPTY;
        // x 0.5 and z 1.5 lie in cell (0, 1), which is captured itself. The open region next to it
        // must still count as occupied, so x 1 and 2 stay open while the bomb's side is taken.
        f.AddBall(0.5f, 1.5f);                           // centre in the captured left edge
        f.AddBall(5.5f, 2.5f, blocksCapture: false);     // a bomb on the right

        f.Map.Capture();

        Assert.Equal(Rows(
            "#######",
            "#..####",
            "#..####",
            "#######") + "\n", f.Picture());
    }

    [Fact]
    public void A_burning_marker_leaves_its_cell_open_and_is_removed()
    {
        var f = new MapFixture(Rows(
            "######",
            "#.o..#",
            "#....#",
            "######"));
        f.Trail((3, 1), (3, 2));
        f.Craft.Way[1].WayPointInstance!.flag = true;
        // Kept before the capture, because the capture empties the trail and the marker could no
        // longer be reached through `Way`.
        GameObject burning = f.Craft.Way[1].WayPointInstance!.gameObject;

        f.Map.Capture();

        Assert.Equal(BaseMap.CM_FILLED, f.Map.Grid![3, 1]);
        Assert.Equal(BaseMap.CM_EMPTY, f.Map.Grid[3, 2]);
        Assert.False(burning.activeSelf); // out of the scene, resting for a later trail
        Assert.True(burning.GetComponent<WayPoint>()!.Resting);
    }

    /// <summary>
    /// Hard pays one and a half points a cell, with the fraction dropped from the total: 7 cells
    /// give 10.5 and score 10, 2 cells give exactly 3.
    /// </summary>
    [Theory]
    [InlineData(false, 7, 7)]
    [InlineData(true, 7, 10)]
    [InlineData(true, 2, 3)]
    public void Captured_cells_score_by_difficulty(bool hard, int cells, int points)
    {
        // A row of open cells closed off by a one-cell trail at its right end.
        string row = "#" + new string('.', cells + 1) + "#";
        // The row has one open cell more than is scored, because the trail takes the last one and
        // trail cells earn nothing.
        var f = new MapFixture(Rows(new string('#', row.Length), row, new string('#', row.Length)), hard);
        f.Trail((cells + 1, 1));
        // Starting from 100 shows that the points are added to the score and do not replace it.
        f.Session.Score = 100;

        f.Map.Capture();

        Assert.Equal(100 + points, f.Session.Score);
        Assert.Equal(0, f.Map.GetJustFiled());
    }

    [Fact]
    public void The_level_completes_at_75_percent_of_the_open_ground()
    {
        var f = new MapFixture(Rows("####", "#..#", "####"));
        // Overrides the baseline counted from the tiny picture, so that one cell is a twentieth of
        // a percent and the limit can be tested closely.
        f.Map.StartEmpty = 2000;
        f.Session.CurrentLevel = 3;
        f.Session.LevelReached = 3;

        // 500 cells still open of 2000: 75 % taken.
        SetOpenCells(f, 500);
        Assert.Equal(75f, f.Map.GetPersent());
        Assert.True(f.Map.CheckLevelCompl());
        Assert.Equal(100f, f.Map.Persent);
        Assert.True(f.Map.isLevelCompl);
        Assert.True(f.Session.StopLogic);
        Assert.Equal(4, f.World.Settings.GetInt(LevelManager.LevelReachedKey, 1));

        var g = new MapFixture(Rows("####", "#..#", "####"));
        g.Map.StartEmpty = 2000;
        // One more open cell leaves 74.95 percent taken, just short of the limit.
        SetOpenCells(g, 501);
        Assert.False(g.Map.CheckLevelCompl());
        Assert.True(g.Map.Persent < 100f);
        Assert.False(g.Map.isLevelCompl);
    }

    [Theory]
    [InlineData("a super ball eats it")]
    [InlineData("a heavy ball breaks it")]
    public void The_progress_never_goes_below_0_when_claimed_ground_opens_before_anything_is_taken(string how)
    {
        // A block claimed from the start; no cell of the open ground has been taken yet.
        var f = new SpecialField("""
            ##############
            #............#
            #............#
            #............#
            #....####....#
            #....####....#
            #....####....#
            #....####....#
            #............#
            #............#
            #............#
            ##############
            """);
        if (how.Contains("super", StringComparison.Ordinal))
        {
            f.Add<SuperBall>(7f, 6f, 0.6f, 0.8f);
        }
        else
        {
            f.Add<BallsHeavy>(4.0f, 5.5f, 1f, 0); // its right pole strikes the block's left side
        }

        f.Map.BallsWallsCollision();
        // Makes sure the case is really reached: more cells must be open now than at the start.
        // The picture has 104 open cells, so with 105 open the unbounded share would be about
        // -0.96 percent.
        Assert.True(f.Map.CountCells(f.Map.Grid!, BaseMap.CM_EMPTY) > f.Map.StartEmpty, $"{how}: no claimed cell opened");

        Assert.False(f.Map.CheckLevelCompl()); // as a capture would check it
        Assert.Equal(0f, f.Map.Persent);
        Assert.Equal(0f, f.Map.GetPersent());
        Assert.Equal("0.0 %", ProgressMeter.Format(ProgressMeter.ShownShare(f.Map.Persent)));
    }

    [Fact]
    public void Completing_the_last_level_gives_no_stars_saves_nothing_and_leaves_the_halt_alone()
    {
        var f = new MapFixture(Rows("####", "#..#", "####"));
        f.Map.StartEmpty = 4;
        // No open cell is left, so completion is certain and the test turns only on this being the
        // last level.
        SetOpenCells(f, 0);
        f.Session.CurrentLevel = LevelManager.MaxLevels;
        f.Session.LevelReached = LevelManager.MaxLevels;

        Assert.True(f.Map.CheckLevelCompl());

        Assert.Equal(0, f.Map.StarsAwarded);
        Assert.False(f.World.Settings.HasKey(LevelManager.LevelReachedKey));
        Assert.False(f.Session.StopLogic);
    }

    /// <summary>
    /// A finished level gives one star, a quick one adds a star and a large capture adds another.
    /// 59 seconds with 105 gives 2, so 105 itself is not yet large. The last row sits at both
    /// limits and must earn just one of the extras. The share can pass 100 because 100 stands for
    /// 75 percent of the ground.
    /// </summary>
    [Theory]
    [InlineData(59f, 110f, 3)]
    [InlineData(61f, 105f, 1)]
    [InlineData(59f, 105f, 2)]
    [InlineData(60f, 105.01f, 2)]
    public void Stars_count_a_quick_level_and_a_large_capture(float seconds, float persent, int stars) =>
        Assert.Equal(stars, BaseMap.CountStars(seconds, persent));

    /// <summary>Makes the first <paramref name="open"/> cells of a large imaginary field open: the percentage only counts them.</summary>
    private static void SetOpenCells(MapFixture f, int open)
    {
        // The size must be set before `CreateGrid`, which makes the arrays from it and also
        // empties the enemy list. The field has 2500 cells, so a larger `open` would simply leave
        // them all open.
        f.Map.MaxX = 50;
        f.Map.MaxY = 50;
        f.Map.CreateGrid();
        int n = 0;
        for (int x = 0; x < 50; x++)
        {
            for (int y = 0; y < 50; y++)
            {
                f.Map.Grid![x, y] = n++ < open ? BaseMap.CM_EMPTY : BaseMap.CM_FILLED;
            }
        }
    }
}
