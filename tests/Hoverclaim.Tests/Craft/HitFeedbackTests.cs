using Hoverclaim.Audio.Synth;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;
using Road = Hoverclaim.Tests.Craft.DeathTests.Road;

namespace Hoverclaim.Tests.Craft;

public class HitFeedbackTests
{
    /// <summary>The player must see and hear a fatal touch within this many frames (0.1 s).</summary>
    private const int Prompt = 6;

    /// <summary>
    /// Fails with a clear message if the scene's craft was built without its feedback, instead of
    /// with a null reference further on.
    /// </summary>
    private static HitFeedback Hit(CraftRun run) => run.Craft.Hit ?? throw new InvalidOperationException("the game scene's craft has no hit feedback");

    [Theory]
    [InlineData(Road.EnemyOverOpenGround)]
    [InlineData(Road.EnemyOnCapturedGround)]
    [InlineData(Road.Burn)]
    [InlineData(Road.CrossingOnHard)]
    [InlineData(Road.Bomb)]
    [InlineData(Road.Harvester)]
    public void Every_fatal_touch_flashes_at_the_craft_and_knocks_at_once(Road road)
    {
        CraftRun run = CraftRun.Open(hard: road == Road.CrossingOnHard);
        // Forgets the sounds of the landing, so that those found below belong to this death.
        run.Host.World.Audio.ClearPlayed();
        DeathTests.Die(run, road); // steps until the frame in which the death flight begins

        HitFeedback hit = Hit(run);
        Assert.True(hit.FlashShown, "no flash in the frame of the touch");
        Assert.Contains(SoundNames.Hit, run.Host.SoundsPlayed);
        Assert.Contains(SoundNames.PlayerCollision, run.Host.SoundsPlayed);
        Vec3 craft = run.Position;
        // For a burn this also shows that the flash is at the craft and not back where the trail
        // was touched.
        Assert.True(Vec3.Distance(hit.TouchPoint, craft) < 1.5f, $"the flash is at {hit.TouchPoint}, the craft at {craft}");

        run.Step(Prompt);
        Assert.True(hit.FlashShown, "the flash was gone before the player could see it");
        // 6 + 30 = 36 frames after the touch, just past the half second of 30 frames.
        run.Step(30);
        Assert.False(hit.FlashShown, "the flash outstayed its half second");
    }

    [Fact]
    public void In_a_played_level_the_flash_and_the_line_come_within_six_frames_of_the_burn_reaching_the_craft()
    {
        // Level 1, seed 2, up at frame 100: a ball cuts the trail and the burn reaches the craft.
        HeadlessHost host = GameScene.Open(level: 1, seed: 2, warmUpFrames: 0);
        HitFeedback hit = GameScene.Craft(host).Hit!;
        // -1 means not seen yet. Each variable keeps the first frame in which its event showed,
        // and the loop ends once all three are known.
        int touch = -1, flash = -1, line = -1;
        for (int frame = 1; frame <= 400 && (touch < 0 || flash < 0 || line < 0); frame++)
        {
            if (frame == 100)
            {
                host.Press("up");
            }
            else if (frame == 101)
            {
                host.Release("up");
            }

            host.Step();
            touch = touch < 0 && host.World.Session.Deaths.LivesLost == 1 ? frame : touch;
            flash = flash < 0 && hit.FlashShown ? frame : flash;
            line = line < 0 && host.Text(DeathLine.LabelName) is { Length: > 0 } ? frame : line;
        }

        // Comes first because with nothing seen both differences would be 0 and pass. If the touch
        // was seen but the flash or the line was not, the difference is negative and fails.
        Assert.Equal(DeathCause.Burn, host.World.Session.Deaths.Last);
        Assert.InRange(flash - touch, 0, Prompt);
        Assert.InRange(line - touch, 0, Prompt);
    }

    [Fact]
    public void The_burn_lights_a_glow_on_every_marker_it_takes_and_each_fades_out()
    {
        CraftRun run = CraftRun.Open();
        // Ten rows further than in Die, so that the trail is long enough for many glows to be lit
        // together.
        run.GlideTo("up", new Int2(32, 20), hold: true);
        Int2 cell = run.Craft.Way[2].p;
        run.Enemy(new Vec3(cell.x + 0.5f - 1.1f, 1, cell.y + 0.5f));
        HitFeedback hit = Hit(run);
        int most = 0;
        run.StepUntil(
            () =>
            {
                // Keeps the highest number lit at one moment, as the first glows may fade while
                // the burn is still running.
                most = Math.Max(most, hit.glows.Count(g => g.activeSelf));
                return run.Session.State == STATE.cmDestruction;
            },
            120,
            "the burn never reached the craft");

        Assert.True(most >= 10, $"at most {most} glows were seen along a burning trail of about 18 markers");
        run.Step(60);
        Assert.DoesNotContain(hit.glows, g => g.activeSelf);
    }

    [Theory]
    [InlineData(Road.EnemyOverOpenGround)]
    [InlineData(Road.EnemyOnCapturedGround)] // the craft explodes at once: the slow-down runs on while it waits for its rebirth
    [InlineData(Road.Burn)]
    public void The_hit_stop_slows_game_time_for_a_fifth_of_a_second_then_time_runs_again(Road road)
    {
        CraftRun run = CraftRun.Open();
        DeathTests.Die(run, road);
        HitFeedback hit = Hit(run);
        Assert.True(hit.Slowing);

        int slowFrames = run.StepUntil(
            () =>
            {
                if (hit.Slowing)
                {
                    // Checked in each frame of the slow-down, not just the first.
                    Assert.Equal(HitFeedback.SlowScale, run.World.Time.timeScale);
                }

                return !hit.Slowing;
            },
            60,
            "the hit-stop never ended");
        // A frame passes 1/60 s x 0.2 = 0.0033 game seconds, so 0.04 takes 12 frames; the range
        // leaves room for where the count starts and ends.
        Assert.InRange(slowFrames, 11, 14); // 0.04 game seconds at a fifth of the speed: 0.2 s of 1/60 s frames
        Assert.Equal(1f, run.World.Time.timeScale);
        // deltaTime belongs to the frame last stepped, so a frame at full speed has to pass before
        // it can be read.
        run.Step();
        Assert.Equal(1f / 60, run.World.Time.deltaTime, 5);
        Assert.Contains(run.Session.State, new[] { STATE.cmDestruction, STATE.cmAwaitBorning }); // the death goes on at full speed
    }

    [Fact]
    public void A_pause_during_the_hit_stop_stands_time_still_and_the_hit_stop_ends_after_it()
    {
        CraftRun run = CraftRun.Open();
        run.GlideTo("up", new Int2(32, 10), hold: true);
        run.Host.Release("up");
        run.Enemy(run.Position);
        run.StepUntil(() => run.Session.State == STATE.cmDestruction, 5, "the enemy never hit");
        HitFeedback hit = Hit(run);
        // Three of about twelve frames, so the pause falls inside the hit-stop.
        run.Step(3);

        run.Host.Tap("escape");
        // More than twice what the hit-stop had left: if it counted on through the pause, it would
        // be over by now.
        run.Step(30);
        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.True(hit.Slowing, "the hit-stop ran on through the pause");

        run.Host.Tap("escape");
        run.StepUntil(() => !hit.Slowing, 30, "the hit-stop never ended after the pause");
        run.Step();
        Assert.Equal(1f, run.World.Time.timeScale);
    }

    [Fact]
    public void Leaving_the_scene_in_the_hit_stop_gives_time_back_its_full_speed()
    {
        CraftRun run = CraftRun.Open();
        DeathTests.Die(run, Road.EnemyOnCapturedGround);
        Assert.Equal(HitFeedback.SlowScale, run.World.Time.timeScale);

        // The time scale belongs to the world, which lives on into the next scene, so a scale left
        // at a fifth would slow that scene too.
        run.World.LoadSceneNow(LevelSelectScene.Name);
        Assert.Equal(1f, run.World.Time.timeScale);
    }

    [Fact]
    public void Flashing_glowing_and_fading_allocate_nothing_once_warm()
    {
        CraftRun run = CraftRun.Open();
        run.Enemy(run.Position);
        run.StepUntil(() => run.Session.State == STATE.cmAwaitBorning, 200, "the craft never exploded");
        HitFeedback hit = Hit(run);
        Vec3 at = run.Position;
        Allocations.AssertNoneOnceWarm(() =>
        {
            run.Craft.deathDelay = 0; // the craft waits for its rebirth in every window, the cause line shown
            hit.Touch(at);
            // Eight more burns than MaxGlows, so that running out of glows is measured as well.
            for (int i = 0; i < HitFeedback.MaxGlows + 8; i++)
            {
                hit.Burn(at + new Vec3(0, 0, i));
            }

            // Lets the flash and the glows play on inside the measured window, so that their
            // updates count too.
            run.Step(20);
        });
    }
}
