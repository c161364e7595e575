/*
 * Pins down the Harvester's walk from cell to cell, its changes of way and the three-cell lane it
 * cuts through captured ground. Walker supplies a started harvester with a chosen way, OnFrameStep
 * moves it, directly or through Run, and the cutting test calls CollisionWithMap with no frame
 * step at all. Progress within a step is in lTime, and StepsLeft counts down to the next random
 * way. Index remembers the last random pick from Dir, while dx and dy hold the way being walked,
 * so the two can disagree after a turn at an edge.
 */
using Hoverclaim.Enemies;
using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Enemies;

public class HarvesterTests
{
    /// <summary>
    /// 64 × 48 open cells: room to walk clear of the edges.
    /// </summary>
    private static readonly string Open = string.Join('\n', Enumerable.Repeat(new string('.', 64), 48));

    private static readonly string Captured = string.Join('\n', Enumerable.Repeat(new string('#', 16), 12));

    /// <summary>
    /// The distance is 2.75 × pickUp × dt: 2.75 × 1 × 0.1 = 0.275, and 2.75 × 0.5 × 0.2 gives the
    /// same. These distances stay below one cell, so currentXY must still name the starting cell.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 0.275f)]
    [InlineData(2f, 0.1f, 0.55f)]
    [InlineData(0.5f, 0.2f, 0.275f)]
    public void It_walks_two_and_three_quarter_cells_a_second_times_the_enemy_speed_pick_up_only(float pickUp, float dt, float along)
    {
        var f = new SpecialField(Open);
        Harvester h = Walker(f, 30, 20, 1, 0);
        f.Session.EnemySpeed.Value = pickUp;
        f.Session.eSpeed = 1.3f; // the ramp and the difficulty do not count
        f.Session.FadeInProgress = true; // nor does a fade stop it
        h.OnFrameStep(dt);

        Vec3 p = h.gameObject.position;
        Assert.Equal(30.5f + along, p.x, 4);
        Assert.Equal((0f, 20.5f), (p.y, p.z));
        Assert.Equal(new Vec3(1, 0, 0), h.velocity);
        Assert.Equal(new Int2(30, 20), h.currentXY);
    }

    [Fact]
    public void A_step_ends_on_the_next_cell_counts_down_and_picks_a_new_way_when_its_steps_are_used_up()
    {
        var f = new SpecialField(Open);
        Harvester h = Walker(f, 30, 20, 0, 1);
        h.StepsLeft = 2;
        // At 2.75 cells a second four tenths make 1.1 cells, so the step ends in the fourth frame.
        // The surplus is dropped, not carried over: the harvester stands on the exact cell centre
        // with lTime at 0.
        Run(h, 0.4f);
        Assert.Equal((new Int2(30, 21), new Vec3(30.5f, 0, 21.5f), 1, 0f), (h.currentXY, h.gameObject.position, h.StepsLeft, h.lTime));
        Assert.Equal((0, 1), (h.dx, h.dy));

        // This step uses up the last of StepsLeft, so a random way is taken and the counter
        // refilled with 10 to 49.
        Run(h, 0.4f);
        Assert.Equal(new Int2(30, 22), h.currentXY);
        Assert.InRange(h.StepsLeft, 10, 49);
        Assert.Equal((h.Dir[h.Index].x, h.Dir[h.Index].y), (h.dx, h.dy));
    }

    /// <summary>
    /// The turns show at x = 3 and 60 and at y = 3 and 44 on the 64 × 48 field. The step from (59,
    /// 45) ends at (60, 45), near two edges at once, and the y turn wins with (0, -1).
    /// </summary>
    [Theory]
    [InlineData(4, 20, -1, 0, 1, 0)]
    [InlineData(59, 20, 1, 0, -1, 0)]
    [InlineData(30, 4, 0, -1, 0, 1)]
    [InlineData(30, 43, 0, 1, 0, -1)]
    [InlineData(4, 3, -1, 0, 0, 1)] // at (3, 3) the y turn overrides the x turn
    [InlineData(59, 45, 1, 0, 0, -1)]
    [InlineData(30, 20, 1, 0, 1, 0)]
    public void A_step_ending_near_an_edge_turns_it_back_in_without_changing_its_random_index(int x, int y, int dx, int dy, int edx, int edy)
    {
        var f = new SpecialField(Open);
        Harvester h = Walker(f, x, y, dx, dy);
        int index = h.Index;
        Run(h, 0.4f);
        Assert.Equal(new Int2(x + dx, y + dy), h.currentXY);
        Assert.Equal((edx, edy), (h.dx, h.dy));
        // An edge turn writes dx and dy only, so the next random pick is still held against the
        // last random one, not against the way being walked.
        Assert.Equal(index, h.Index);
    }

    [Fact]
    public void A_new_way_is_never_the_last_random_one_and_every_other_way_comes_up()
    {
        var f = new SpecialField(Open);
        Harvester h = Walker(f, 30, 20, 1, 0);
        var seen = new HashSet<(int Old, int New)>();
        for (int i = 0; i < 2000; i++)
        {
            int old = h.Index;
            // Leaves a step half done, so the zero checked below proves a reset.
            h.lTime = 0.5f;
            h.ChangeDirectiron();
            Assert.NotEqual(old, h.Index);
            Assert.Equal((h.Dir[h.Index].x, h.Dir[h.Index].y), (h.dx, h.dy));
            Assert.InRange(h.StepsLeft, 10, 49);
            Assert.Equal(0f, h.lTime);
            seen.Add((old, h.Index));
        }

        Assert.Equal(12, seen.Count); // each of the four ways to each of the three others
    }

    [Fact]
    public void Its_start_heads_it_a_random_way_other_than_minus_x_and_makes_it_block_captures_and_skip_ball_contacts()
    {
        for (ulong seed = 1; seed <= 40; seed++)
        {
            var f = new SpecialField(Open);
            f.World.Random.Seed(seed);
            Harvester h = f.Add<Harvester>(30.5f, 20.5f);
            // Cleared first, so finding it true afterwards shows that OnStart sets it.
            h.affectFilling = false;
            h.OnStart();
            Assert.NotEqual(1, h.Index);
            Assert.True(h.InfinitMass && h.affectFilling);
        }
    }

    /// <summary>
    /// Cells are listed by x, then y. From (8, 6) along +x the target is (9, 6), with (9, 5) and
    /// (9, 7) on either side across the way. From (15, 11) along +x the target column 16 is off the
    /// field, so nothing is cut and nothing sounds.
    /// </summary>
    [Theory]
    [InlineData(8, 6, 1, 0, "9,5 9,6 9,7")]
    [InlineData(8, 6, -1, 0, "7,5 7,6 7,7")]
    [InlineData(8, 6, 0, 1, "7,7 8,7 9,7")]
    [InlineData(8, 6, 0, -1, "7,5 8,5 9,5")]
    [InlineData(0, 6, 0, 1, "0,7 1,7")] // the cell off the field is left alone
    [InlineData(15, 11, 1, 0, "")]
    public void As_soon_as_a_step_starts_it_cuts_the_target_cell_and_the_two_beside_it(int x, int y, int dx, int dy, string cut)
    {
        var f = new SpecialField(Captured);
        Harvester h = Walker(f, x, y, dx, dy);
        int[,] before = f.Snapshot();

        Vec3 result = h.CollisionWithMap(f.Map);

        // The value for no contact: the harvester cuts its lane without being bounced.
        Assert.Equal(new Vec3(-1, -1, -1), result);
        Assert.Equal(cut, string.Join(' ', f.Opened(before).Select(c => $"{c.X},{c.Y}")));
        // One debris copy, one sound and one rebuild of each kind per cut, whether it opens two
        // cells or three.
        int outbursts = cut.Length > 0 ? 1 : 0;
        Assert.Equal((outbursts, outbursts, outbursts, outbursts), (f.DebrisCopies().Count, f.Sounds, f.GroundRebuilds, f.WallRebuilds));
        if (outbursts > 0)
        {
            GameObject debris = f.DebrisCopies()[0];
            Assert.Equal(h.gameObject.position + new Vec3(0, 2, 0), debris.position);
            Assert.True(Vec3.Distance(Vec3.Up, debris.forward) < 1e-4f);
        }

        h.CollisionWithMap(f.Map); // the lane is open now: no effect, no sound
        Assert.Equal(outbursts, f.Sounds);
    }

    [Fact]
    public void Its_hit_reaction_sounds_and_starts_the_step_again()
    {
        var f = new SpecialField(Open);
        Harvester h = Walker(f, 30, 20, 1, 0);
        h.tmpClip = f.Clip;
        h.lTime = 0.7f;
        h.OnCollision();
        Assert.Equal((1, 0f), (f.Sounds, h.lTime));
    }

    /// <summary>A started harvester on cell (x, y), stepping along (dx, dy), far from a change of way.</summary>
    private static Harvester Walker(SpecialField f, int x, int y, int dx, int dy)
    {
        Harvester h = f.Add<Harvester>(x + 0.5f, y + 0.5f);
        h.SetStartXY(x, y);
        // OnStart picks a random way itself, so the chosen way and step count have to be set after
        // it or they would be overwritten.
        h.OnStart();
        (h.dx, h.dy, h.StepsLeft) = (dx, dy, 100);
        return h;
    }

    /// <summary>Frame steps of a tenth of a second for <paramref name="seconds"/>.</summary>
    private static void Run(Harvester h, float seconds)
    {
        // The slack of 1e-4 keeps rounding in the summed tenths from adding a frame: 0.4 gives
        // exactly four.
        for (float t = 0; t < seconds - 1e-4f; t += 0.1f)
        {
            h.OnFrameStep(0.1f);
        }
    }
}
