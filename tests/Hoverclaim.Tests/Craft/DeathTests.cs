using Hoverclaim.Audio.Synth;
using Hoverclaim.Craft;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Craft;

public class DeathTests
{
    /// <summary>
    /// The situations Die can stage. Bomb and Harvester are left out of the theories here and reach
    /// Die from HitFeedbackTests; the test of those two causes below places its enemies itself.
    /// </summary>
    public enum Road
    {
        EnemyOverOpenGround,
        EnemyOnCapturedGround,
        Burn,
        /// <summary>
        /// Die does not choose the difficulty, so the caller has to open the run with hard set.
        /// </summary>
        CrossingOnHard,
        Bomb,
        Harvester,
    }

    /// <summary>
    /// Walks the object's tree depth first: its own renderer if it has one, then those of its
    /// children. The tests can so demand that no part of a hidden craft is still drawn.
    /// </summary>
    private static IEnumerable<Renderer> Renderers(GameObject go) =>
        (go.renderer is { } r ? [r] : Array.Empty<Renderer>()).Concat(go.Children.SelectMany(Renderers));

    /// <summary>Kills the craft of <paramref name="run"/> by <paramref name="road"/> and steps until its death flight begins.</summary>
    internal static void Die(CraftRun run, Road road)
    {
        // The first three roads expect the craft idle where Open left it, on the rebirth cell; the
        // other three steer it out over open ground first.
        switch (road)
        {
            case Road.Bomb:
                run.Enemy(run.Position).AddComponent(new BallsBomba());
                break;
            case Road.Harvester:
                run.Enemy(run.Position).AddComponent(new Harvester()).SetStartXY(run.Craft.x, run.Craft.y);
                break;
            case Road.EnemyOnCapturedGround:
                run.Enemy(run.Position);
                break;
            case Road.EnemyOverOpenGround:
                // The key stays down after Die returns, so the craft is still moving up when it
                // meets the enemy.
                run.GlideTo("up", new Int2(32, 10), hold: true);
                // Half a unit ahead along z, the way the craft is gliding.
                run.Enemy(run.Position + new Vec3(0, 0, 0.5f));
                break;
            case Road.Burn:
                run.GlideTo("up", new Int2(32, 10), hold: true);
                Int2 cell = run.Craft.Way[2].p;
                // The cell's centre is at x + 0.5. The sphere's centre lies 1.1 to the left of it,
                // so with radius 1 it ends 0.1 short of the centre line: close enough to touch the
                // marker from the side, while the craft is rows further on.
                run.Enemy(new Vec3(cell.x + 0.5f - 1.1f, 1, cell.y + 0.5f));
                break;
            case Road.CrossingOnHard:
                // Three sides of a loop: up column 32, right along row 8, down column 35. The last
                // turn, left along row 5, leads back to the trail at cell (32, 5). Each key is let
                // go on arrival, but the craft glides on until the next one turns it.
                run.GlideTo("up", new Int2(32, 8));
                run.GlideTo("right", new Int2(35, 8));
                run.GlideTo("down", new Int2(35, 5));
                run.Host.Press("left");
                break;
        }

        // Both states count as dead, because a craft hovering low has already exploded by the end
        // of the frame in which it is hit.
        run.StepUntil(() => run.Session.State is STATE.cmDestruction or STATE.cmAwaitBorning, 120, "the craft never died");
    }

    [Theory]
    [InlineData(Road.EnemyOverOpenGround)]
    [InlineData(Road.EnemyOnCapturedGround)]
    [InlineData(Road.Burn)]
    [InlineData(Road.CrossingOnHard)]
    public void Every_death_flies_inside_the_field_explodes_costs_one_life_and_the_craft_is_reborn_on_cell_32_0(Road road)
    {
        CraftRun run = CraftRun.Open(hard: road == Road.CrossingOnHard);
        run.Session.PlayerTime.GetBonus(5); // pending amounts are lost with the rebirth
        Die(run, road);
        Assert.False(run.Craft.IsWayExist());
        Assert.False(run.Craft.AudioSrc!.isPlaying, "the rotor still sounds after the hit");

        // StepUntil returns the frames it stepped, and 0 if the state was already reached when Die
        // returned.
        int flight = run.StepUntil(() => run.Session.State == STATE.cmAwaitBorning, 200, "the craft never exploded");
        if (road == Road.EnemyOnCapturedGround)
        {
            Assert.Equal(0, flight); // hovering below 2, it explodes in its first destruction frame
        }
        else
        {
            Assert.InRange(flight, 60, 120); // flung up from full hover, it comes down about 1.6 s later
        }

        Assert.Equal(2, run.Craft.Lifes);
        Assert.Contains(SoundNames.PlayerExplode, run.Host.SoundsPlayed);
        Assert.All(Renderers(run.Craft.gameObject), r => Assert.False(r.enabled));

        run.Enemy(run.Position); // a ball rolling over the hidden craft costs nothing, whatever killed it
        int hidden = run.StepUntil(() => run.Session.State == STATE.cmBorning, 200, "the craft was never reborn");
        // Two seconds of game time; a craft that explodes at once waits through the hit-stop too, whose
        // slowed frames (0.04 s of game time in 0.2 s) add about ten.
        int slowed = road == Road.EnemyOnCapturedGround ? 10 : 0;
        // Two seconds are 120 frames. The hit-stop's 12 frames at a fifth of the speed pass as
        // 2.4, which adds about 10. After a flight of 60 frames or more the hit-stop is long over,
        // so nothing is added on the other roads.
        Assert.InRange(hidden, 118 + slowed, 122 + slowed);
        Assert.Equal(2, run.Craft.Lifes);
        Assert.Equal((32.5f, 0.5f), (run.Position.x, run.Position.z)); // above the rebirth cell (32, 0)
        Assert.True(run.Position.y > 19, "the reborn craft did not appear high above the rebirth cell");
        Assert.All(Renderers(run.Craft.gameObject), r => Assert.True(r.enabled));
        Assert.Equal(1f, run.Session.PlayerSpeed.Value);
        Assert.Equal(0, run.Session.PlayerTime.GetValue());

        run.ClearEnemies(); // the stand-ins of this test lie where no ball can be: on the rebirth cell
        run.StepUntil(() => run.Session.State == STATE.cmIdle, 100, "the reborn craft never landed");
        Assert.Equal((32, 0), (run.Craft.x, run.Craft.y));
        Assert.Equal(0, run.MarkersInScene());
    }

    /// <summary>
    /// The two cases push toward opposite corners, so both limits of x and of z come under
    /// pressure.
    /// </summary>
    [Theory]
    [InlineData(40f, 40f)]
    [InlineData(-40f, -40f)]
    public void The_death_flight_never_leaves_x_1_to_62_and_z_1_to_46(float driftX, float driftZ)
    {
        CraftRun run = CraftRun.Open();
        run.GlideTo("up", new Int2(32, 10), hold: true);
        run.Enemy(run.Position);
        run.StepUntil(() => run.Session.State == STATE.cmDestruction, 5, "the enemy never hit");
        run.Craft.dVel = new Vec3(driftX, -45, driftZ); // a drift far stronger than the game's, to reach the limits
        float reachedX = 32;
        run.StepUntil(
            () =>
            {
                // The condition is evaluated before each step, so the limits are checked in every
                // frame of the flight and not just at its end.
                Vec3 p = run.Position;
                Assert.InRange(p.x, 1, 62);
                Assert.InRange(p.z, 1, 46);
                reachedX = p.x;
                return run.Session.State == STATE.cmAwaitBorning;
            },
            200,
            "the craft never exploded");
        // The comparison is exact because the craft is held on the limit itself. Without it the
        // range checks would also pass for a flight that came nowhere near the edge.
        Assert.Equal(driftX > 0 ? 62 : 1, reachedX);
    }

    [Fact]
    public void A_hit_while_dying_is_ignored()
    {
        CraftRun run = CraftRun.Open();
        run.GlideTo("up", new Int2(32, 10), hold: true);
        run.Enemy(run.Position);
        run.StepUntil(() => run.Session.State == STATE.cmDestruction, 5, "the enemy never hit");
        Vec3 vel = run.Craft.vel;
        // The hit is delivered by a direct call: a step would let the flight itself change the
        // velocity, and the comparison below would then prove nothing.
        run.Craft.OnTriggerEntry(run.Enemy(run.Position));
        Assert.Equal(vel, run.Craft.vel);
        Assert.Equal(STATE.cmDestruction, run.Session.State);
    }

    [Fact]
    public void The_last_life_lost_ends_the_game_without_a_rebirth()
    {
        CraftRun run = CraftRun.Open();
        run.Craft.Lifes = 1;
        // On captured ground the craft explodes at once, so five more frames are enough for the
        // game over.
        Die(run, Road.EnemyOnCapturedGround);
        run.Step(5);
        Assert.Equal(0, run.Craft.Lifes);
        Assert.Equal(STATE.cmGameOver, run.Session.State);
        Assert.True(run.Session.StopLogic);
        // A rebirth would come after about 130 frames, so 300 leave ample time for one to show.
        run.Step(300);
        Assert.Equal(STATE.cmGameOver, run.Session.State);
        Assert.False(run.Craft.GameOverFirstCall()); // once per game over
    }

    /// <summary>Each way to die, and the cause the game counts it under.</summary>
    public static TheoryData<Road, DeathCause> Causes => new()
    {
        { Road.EnemyOverOpenGround, DeathCause.Ball },
        { Road.EnemyOnCapturedGround, DeathCause.Ball },
        { Road.Burn, DeathCause.Burn },
        { Road.CrossingOnHard, DeathCause.OwnTrail },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void Every_death_is_counted_once_under_its_cause(Road road, DeathCause cause)
    {
        CraftRun run = CraftRun.Open(hard: road == Road.CrossingOnHard);
        Die(run, road);
        run.StepUntil(() => run.Session.State == STATE.cmAwaitBorning, 200, "the craft never exploded"); // the flight adds nothing

        Assert.Equal(cause, run.Session.Deaths.Last);
        Assert.Equal(1, run.Session.Deaths[cause]);
        // LivesLost sums the causes that cost a life; a time out, tested below, is not among them.
        Assert.Equal(1, run.Session.Deaths.LivesLost);
        Assert.Equal(2, run.Craft.Lifes);
    }

    [Fact]
    public void A_bomb_and_a_harvester_are_told_apart_from_a_ball()
    {
        CraftRun run = CraftRun.Open();
        run.StepUntil(() => run.Session.State == STATE.cmIdle, 200, "the craft never landed");
        GameObject bomb = run.Enemy(run.Position);
        bomb.AddComponent(new BallsBomba());
        run.StepUntil(() => run.Session.Deaths.LivesLost == 1, 30, "the bomb never hit");
        // The craft died on its rebirth cell, so a bomb left there would hit it again as it lands.
        run.World.Destroy(bomb);
        run.StepUntil(() => run.Session.State == STATE.cmIdle, 400, "the craft was never reborn");

        GameObject harvester = run.Enemy(run.Position);
        harvester.AddComponent(new Harvester()).SetStartXY(run.Craft.x, run.Craft.y);
        run.StepUntil(() => run.Session.Deaths.LivesLost == 2, 30, "the harvester never hit");

        Assert.Equal((1, 1, 0), (run.Session.Deaths[DeathCause.Bomb], run.Session.Deaths[DeathCause.Harvester], run.Session.Deaths[DeathCause.Ball]));
        Assert.Equal(DeathCause.Harvester, run.Session.Deaths.Last);
    }

    [Fact]
    public void A_clock_run_out_is_counted_as_a_time_out_and_costs_no_life()
    {
        CraftRun run = CraftRun.Open();
        run.Session.TimeLeft = 0.05f;
        run.StepUntil(() => run.Session.State == STATE.cmGameOver, 30, "the game never ended");
        // Thirty more frames at zero show that the time out is counted once and not again in each
        // frame.
        run.Step(30);

        Assert.Equal((1, 0, DeathCause.TimeOut), (run.Session.Deaths[DeathCause.TimeOut], run.Session.Deaths.LivesLost, run.Session.Deaths.Last));
        run.Session.Reset();
        Assert.Equal((0, (DeathCause?)null), (run.Session.Deaths[DeathCause.TimeOut], run.Session.Deaths.Last));
    }

    [Fact]
    public void Time_running_out_during_the_death_flight_ends_the_game_at_once()
    {
        CraftRun run = CraftRun.Open();
        run.GlideTo("up", new Int2(32, 10), hold: true);
        // Set after the glide, which would otherwise use the time up. A flight lasts at least 60
        // frames, so half a second runs out in the middle of it.
        run.Session.TimeLeft = 0.5f;
        run.Enemy(run.Position);
        run.StepUntil(() => run.Session.State == STATE.cmDestruction, 5, "the enemy never hit");
        run.StepUntil(() => run.Session.State != STATE.cmDestruction, 120, "the flight never ended");

        Assert.Equal(STATE.cmGameOver, run.Session.State);
        // The life is taken at the explosion, and the clock ended the game before that, so all
        // three remain.
        Assert.Equal(3, run.Craft.Lifes);
        run.Step(300);
        Assert.Equal(STATE.cmGameOver, run.Session.State);
        Assert.Equal("0", run.Host.Text("TimeText"));
    }
}
