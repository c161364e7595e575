/*
 * Steers a craft through simulated frames and checks the trail it lays over open ground: which
 * cells get nodes, how the trail closes into a capture, and how a burn or a crossing destroys it.
 * The tests open a CraftRun, lead the craft cell by cell with GlideTo, step frames until a
 * condition holds, and then read the node list, the map codes, the markers in the scene and the
 * sounds played. The later tests build on rules the earlier ones fix, such as one node per open
 * cell and a burn that moves along the trail.
 */
using Hoverclaim.Audio.Synth;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Craft;

/// <summary>
/// Cells are (column, row), with "up" raising the row. In column 32 the ground is captured below
/// row 3, so a trail going up from there has its first node at (32, 3).
/// </summary>
public class TrailTests
{
    /// <summary>
    /// The two distances must add up to exactly 1, so a repeated cell (0) and a diagonal step (2)
    /// both fail.
    /// </summary>
    private static bool Neighbours(Int2 a, Int2 b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y) == 1;

    [Fact]
    public void Over_captured_ground_no_node_is_laid_and_the_craft_keeps_its_hover()
    {
        CraftRun run = CraftRun.Open();
        run.Host.Press("right");
        run.Step();
        // The value is set only once the craft is moving. It must still be exactly 0.5 after 60
        // frames, so even a small climb or sink over captured ground fails the test.
        run.Craft.lerp_MR_time = 0.5f;
        run.Step(60);
        Assert.Equal(STATE.cmMoveRight, run.Session.State);
        Assert.False(run.Craft.IsWayExist());
        Assert.Equal(0.5f, run.Craft.lerp_MR_time);
        Assert.DoesNotContain(SoundNames.Rotor, run.Host.SoundsPlayed);
    }

    [Fact]
    public void Over_open_ground_every_cell_gets_one_node_and_a_marker_that_falls_to_rest_at_height_1()
    {
        CraftRun run = CraftRun.Open();
        run.GlideTo("up", new Int2(32, 8), hold: true);
        run.Host.Release("up");
        run.Host.Press("right");
        run.StepUntil(() => run.Cell == new Int2(37, 8), 120, "the craft never reached 37, 8");

        // Six cells up (rows 3 to 8) and five to the right (columns 33 to 37) make eleven nodes.
        // The corner (32, 8) belongs to both legs but must appear once.
        Int2[] cells = run.TrailCells();
        Assert.Equal([new(32, 3), new(32, 4), new(32, 5), new(32, 6), new(32, 7), new(32, 8), new(33, 8), new(34, 8), new(35, 8), new(36, 8), new(37, 8)], cells);
        Assert.All(cells.Zip(cells.Skip(1)), pair => Assert.True(Neighbours(pair.First, pair.Second)));
        Assert.Equal(cells.Length, run.MarkersInScene());
        Assert.Equal((37, 8), (run.Craft.prev_x, run.Craft.prev_y));
        Assert.True(run.Craft.lerp_MR_time > 1.5f, "the craft did not climb over open ground");
        Assert.Contains(SoundNames.Rotor, run.Host.SoundsPlayed);
        // An open trail lives in the node list only; the map keeps its cells empty until a
        // capture.
        Assert.All(cells, c => Assert.Equal(BaseMap.CM_EMPTY, run.Code(c.x, c.y)));

        // The marker is held in a variable because the craft flies on during the next 30 frames,
        // after which the last entry of the list would be another node.
        WayPoint newest = run.Craft.Way[^1].WayPointInstance!;
        Assert.True(newest.gameObject.position.y > 1.2f, "the newest marker did not appear under the climbing craft");
        run.Step(30);
        Assert.Equal(1f, run.Craft.Way[0].WayPointInstance!.gameObject.position.y);
        Assert.Equal(1f, newest.gameObject.position.y);
    }

    [Fact]
    public void A_craft_held_still_in_an_open_cell_lays_one_node_for_it()
    {
        CraftRun run = CraftRun.Open();
        run.GlideTo("up", new Int2(32, 4), hold: true);
        // The speed bonus of 0 stops the craft without ending its move, so it stays over the same
        // open cell for the 30 frames.
        run.Session.PlayerSpeed.GetBonus(0, 100);
        int nodes = run.Craft.Way.Count;
        run.Step(30);
        Assert.Equal(nodes, run.Craft.Way.Count);
    }

    /// <summary>Up to row 8, right to 35, down to row 5, then left across the trail's own column 32.</summary>
    private static void LoopBackOverTheTrail(CraftRun run)
    {
        run.GlideTo("up", new Int2(32, 8));
        run.GlideTo("right", new Int2(35, 8));
        run.GlideTo("down", new Int2(35, 5));
        run.GlideTo("left", new Int2(33, 5), hold: true);
        // The wait ends either past the trail, at (31, 5), or on destruction, so the same path
        // serves both difficulties.
        run.StepUntil(() => run.Cell == new Int2(31, 5) || run.Session.State == STATE.cmDestruction, 60, "the craft never crossed its trail");
    }

    [Fact]
    public void On_easy_the_craft_crosses_its_own_trail_and_the_cell_gets_a_second_node()
    {
        CraftRun run = CraftRun.Open(hard: false);
        LoopBackOverTheTrail(run);
        Assert.Equal(STATE.cmMoveLeft, run.Session.State);
        // (32, 5) was laid on the way up and again on the way left. The trail is a list of visits
        // and not a set of cells.
        Assert.Equal(2, run.TrailCells().Count(c => c == new Int2(32, 5)));
        Assert.Equal(3, run.Craft.Lifes);
    }

    [Fact]
    public void On_hard_crossing_the_own_trail_blows_the_trail_up_and_kills_the_craft()
    {
        CraftRun run = CraftRun.Open(hard: true);
        LoopBackOverTheTrail(run);
        Assert.Equal(STATE.cmDestruction, run.Session.State);
        Assert.False(run.Craft.IsWayExist());
        Assert.Contains(SoundNames.WayDestroyed, run.Host.SoundsPlayed);
        Assert.Contains(SoundNames.PlayerCollision, run.Host.SoundsPlayed);
        // The markers are counted one frame after the destruction, while the node list is already
        // empty in the frame itself.
        run.Step();
        Assert.Equal(0, run.MarkersInScene());
    }

    [Theory]
    [InlineData(false, STATE.cmIdle)]
    [InlineData(true, STATE.cmMoveDown)]
    public void Coming_back_to_captured_ground_captures_the_trail_and_the_ball_free_region_it_cut_off(bool holdKey, STATE after)
    {
        CraftRun run = CraftRun.Open();
        // The ball sits far outside the loop, in cell (10, 30), so the small region is the one
        // without a ball and gets captured.
        run.StillBall(new Vec3(10.5f, 1, 30.5f));
        run.GlideTo("up", new Int2(32, 6));
        run.GlideTo("right", new Int2(36, 6));
        run.GlideTo("down", new Int2(36, 3), hold: holdKey);
        // The craft is still at (36, 3), an open cell. It has to glide on to captured ground for
        // the trail to close, even when the key has been let go.
        run.StepUntil(() => !run.Craft.IsWayExist(), 10, "the trail was never closed");
        run.Step();

        Assert.False(run.Craft.IsWayExist());
        Assert.Equal(0, run.MarkersInScene());
        for (int x = 32; x <= 36; x++)
        {
            for (int y = 3; y <= 6; y++)
            {
                Assert.Equal(BaseMap.CM_FILLED, run.Code(x, y));
            }
        }

        Assert.Equal(BaseMap.CM_EMPTY, run.Code(31, 3));
        Assert.Equal(BaseMap.CM_EMPTY, run.Code(37, 3));
        Assert.Equal(BaseMap.CM_EMPTY, run.Code(32, 7));
        // The block of columns 32 to 36 and rows 3 to 6 has 20 cells, 11 of them trail, which
        // leaves 9 to score.
        Assert.Equal(9, run.Session.Score); // the cells the trail cut off; the trail's own cells score nothing
        Assert.Equal(after, run.Session.State);
        Assert.Contains(SoundNames.Fill, run.Host.SoundsPlayed);
        Assert.False(run.Craft.AudioSrc!.isPlaying, "the rotor still sounds after the capture");
    }

    [Fact]
    public void A_burn_set_off_k_markers_in_kills_a_craft_that_lays_no_more_nodes_after_n_minus_2_minus_k_steps()
    {
        CraftRun run = CraftRun.Open();
        run.GlideTo("up", new Int2(32, 14), hold: true);
        run.Session.PlayerSpeed.GetBonus(0, 100); // the craft hangs where it is and lays no more nodes
        int n = run.Craft.Way.Count;
        const int k = 2;
        Int2 cell = run.Craft.Way[k].p;
        // The enemy stands 1.1 to the right of marker k. The markers before and after it are one
        // cell further along the column, about 1.49 away.
        run.Enemy(new Vec3(cell.x + 0.5f + 1.1f, 1, cell.y + 0.5f)); // touches marker k and no other

        run.StepUntil(() => run.Craft.Way[k].WayPointInstance!.flag, 5, "the enemy never set the marker burning");
        Assert.False(run.Craft.Way[k - 1].WayPointInstance!.flag && run.Craft.Way[k + 2].WayPointInstance!.flag, "the enemy set more than its own marker burning");
        int more = run.StepUntil(() => run.Session.State == STATE.cmDestruction, 100, "the burn never reached the craft");

        // The step that set marker k burning counts as the first, hence 1 + more. With nodes in
        // rows 3 to 14, n is 12 and k is 2, so the craft dies on step 8.
        Assert.Equal(n - 2 - k, 1 + more);
        Assert.False(run.Craft.IsWayExist());
        Assert.Contains(SoundNames.WayDestroyed, run.Host.SoundsPlayed);
    }

    [Fact]
    public void An_enemy_at_the_marker_behind_the_newest_node_kills_at_the_next_burn_step()
    {
        CraftRun run = CraftRun.Open();
        run.GlideTo("up", new Int2(32, 10), hold: true);
        run.Session.PlayerSpeed.GetBonus(0, 100);
        int behind = run.Craft.Way.Count - 2;
        Int2 cell = run.Craft.Way[behind].p;
        run.Enemy(new Vec3(cell.x + 0.5f + 1.1f, 1, cell.y + 0.5f));

        // The count is tested first because the kill can empty the list in the same step, and
        // reading Way[behind] would then throw.
        run.StepUntil(() => run.Craft.Way.Count == 0 || run.Craft.Way[behind].WayPointInstance!.flag, 5, "the enemy never set the marker burning");
        Assert.Equal(STATE.cmDestruction, run.Session.State);
    }

    [Fact]
    public void A_trail_closed_before_the_burn_arrives_keeps_the_craft_alive_and_leaves_the_burnt_cells_open()
    {
        CraftRun run = CraftRun.Open();
        run.StillBall(new Vec3(10.5f, 1, 30.5f));
        run.GlideTo("up", new Int2(32, 5));
        run.GlideTo("right", new Int2(40, 5));
        run.GlideTo("down", new Int2(40, 3), hold: true);
        // The trail has 13 nodes and the craft is one cell from captured ground, so it closes the
        // trail long before the burn can catch up.
        run.Enemy(new Vec3(32.5f - 1.1f, 1, 3.5f)); // at the oldest marker, the burn has the whole trail to run
        run.StepUntil(() => run.Craft.IsWayExist() == false || run.Session.State == STATE.cmDestruction, 30, "the trail was never closed");

        Assert.Equal(STATE.cmMoveDown, run.Session.State);
        Assert.Equal(3, run.Craft.Lifes);
        // The two oldest cells had burnt by the time the trail closed and are left out of the
        // capture; the newer end is filled as usual.
        Assert.Equal(BaseMap.CM_EMPTY, run.Code(32, 3));
        Assert.Equal(BaseMap.CM_EMPTY, run.Code(32, 4));
        Assert.Equal(BaseMap.CM_FILLED, run.Code(40, 5));
        Assert.Equal(BaseMap.CM_FILLED, run.Code(40, 3));
        run.Step();
        Assert.Equal(0, run.MarkersInScene());
    }

    [Fact]
    public void Laying_a_trail_allocates_nothing()
    {
        Allocations.AssertNoneOnceWarm(meter =>
        {
            CraftRun run = CraftRun.Open();
            run.GlideTo("up", new Int2(32, 6), hold: true);
            run.Step(10);
            int nodes = run.Craft.Way.Count;
            meter.Measure(() => run.Step(60));
            // Sixty frames lay 12 nodes, one cell every five frames. Without this count, a craft
            // that had stopped would also pass as allocating nothing.
            Assert.Equal(nodes + 12, run.Craft.Way.Count);
        });
    }

    [Fact]
    public void Markers_of_a_new_trail_are_fresh_even_where_the_last_trail_burnt()
    {
        CraftRun run = CraftRun.Open();
        run.StillBall(new Vec3(10.5f, 1, 30.5f));
        run.GlideTo("up", new Int2(32, 5));
        run.GlideTo("right", new Int2(40, 5));
        run.GlideTo("down", new Int2(40, 3), hold: true);
        run.Enemy(new Vec3(32.5f - 1.1f, 1, 3.5f));
        run.StepUntil(() => !run.Craft.IsWayExist(), 30, "the trail was never closed");
        // The enemy has to go before the second trail, or it could set that one burning too.
        run.ClearEnemies();
        run.Host.Release("down");
        run.Step(20);

        // A trail long enough to use up the markers that never burnt, so that the burnt ones are laid again.
        run.GlideTo("right", new Int2(45, 0));
        run.GlideTo("up", new Int2(45, 43));
        // Two rounds of 82 cells each follow the 41 cells of the first column, 205 in all. The
        // turns at row 4 stay over open ground, since touching captured ground would close the
        // trail.
        for (int x = 45; x < 53; x += 4)
        {
            run.GlideTo("right", new Int2(x + 2, 43));
            run.GlideTo("down", new Int2(x + 2, 4));
            run.GlideTo("right", new Int2(x + 4, 4));
            run.GlideTo("up", new Int2(x + 4, 43));
        }

        Assert.True(run.Craft.Way.Count > 200, $"the trail is only {run.Craft.Way.Count} long");
        // A reused marker must have lost its burning flag, be active and visible again, and stand
        // at the centre of its new cell. The map's row is the world's z, so cell (45, 3) puts it
        // at x 45.5 and z 3.5.
        Assert.All(run.Craft.Way, n =>
        {
            WayPoint wp = n.WayPointInstance!;
            Assert.False(wp.flag);
            Assert.True(wp.gameObject.activeInHierarchy);
            Assert.True(wp.gameObject.renderer!.enabled);
            Assert.Equal(n.p.x + 0.5f, wp.gameObject.position.x);
            Assert.Equal(n.p.y + 0.5f, wp.gameObject.position.z);
        });
        Assert.Equal(3, run.Craft.Lifes);
    }
}
