/*
 * Checks the level clock and what hangs on it: the ticking near the end, the status labels,
 * bonuses, winning, losing and the show after the last level. Most tests open a CraftRun, set the
 * session's TimeLeft or another value directly, and step frames of a sixtieth of a second until
 * the change shows. Bonuses are only noted by GetBonus and take effect in a later frame, so a Step
 * must come before the result is read. StopLogic halts both the clock and these pending amounts.
 */
using Hoverclaim.Audio.Synth;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Craft;

public class ClockTests
{
    [Theory]
    [InlineData(55f, false)]
    [InlineData(30f, false)]
    [InlineData(10.5f, false)]
    [InlineData(8f, true)]
    public void The_ticking_plays_only_once_ten_seconds_or_less_are_left(float timeLeft, bool ticking)
    {
        CraftRun run = CraftRun.Open();
        run.Session.TimeLeft = timeLeft;
        // Forgets sounds from opening the level, so the count below covers just the three steps.
        // With 10.5 s the clock is still at about 10.45 after them, hence silent.
        run.Host.World.Audio.ClearPlayed();
        run.Step(3);
        Assert.Equal(ticking, run.Craft.TimeAudioSrc!.isPlaying);
        Assert.Equal(ticking, run.Craft.IsTikTakPlayed);
        // The sound starts once in three frames, so a ticking already under way is not started
        // again.
        Assert.Equal(ticking ? 1 : 0, run.Host.SoundsPlayed.Count(s => s == SoundNames.Ticking));
    }

    [Fact]
    public void Extra_time_stops_the_ticking_never_lifts_the_clock_above_60_and_the_ticking_comes_back_at_10()
    {
        CraftRun run = CraftRun.Open();
        run.Session.TimeLeft = 8;
        run.Step();
        Assert.True(run.Craft.TimeAudioSrc!.isPlaying);

        run.Session.PlayerTime.GetBonus(10);
        run.Step();
        Assert.False(run.Craft.TimeAudioSrc.isPlaying);
        Assert.InRange(run.Session.TimeLeft, 17.9f, 18f);

        // Running from 18 s down to 10 s takes about 480 frames, so the limit of 540 leaves some
        // room.
        run.StepUntil(() => run.Craft.TimeAudioSrc.isPlaying, 60 * 9, "the ticking never came back");
        Assert.InRange(run.Session.TimeLeft, 9.9f, 10f);

        run.Session.TimeLeft = 55;
        // 55 + 10 would be 65. The clock is cut to 60, and one frame's running leaves about 59.98.
        run.Session.PlayerTime.GetBonus(10);
        run.Step();
        Assert.InRange(run.Session.TimeLeft, 59.98f, 60f);
    }

    [Fact]
    public void The_status_labels_show_the_clock_rounded_the_lives_and_the_score()
    {
        HeadlessHost host = CraftRun.OpenScene();
        GameSession session = GameScene.Session(host);
        host.Step(2);
        Assert.Equal("60", host.Text("TimeText"));
        Assert.Equal("3", host.Text("LifesText"));
        Assert.Equal("0", host.Text("ScoreText"));
        Assert.Equal("LEVEL: 1", host.Text("LevelText"));

        // One frame takes the clock from 0.51 to about 0.49, which rounds to 0. Further down, 59.6
        // becomes about 59.58 and rounds to 60.
        session.TimeLeft = 0.51f;
        host.Step();
        Assert.Equal("0", host.Text("TimeText"));
        session.Score = 1234;
        session.PlayerLife.GetBonus(2);
        session.TimeLeft = 59.6f;
        host.Step();
        Assert.Equal("1234", host.Text("ScoreText"));
        Assert.Equal("5", host.Text("LifesText"));
        Assert.Equal("60", host.Text("TimeText"));
    }

    [Fact]
    public void While_the_game_is_halted_the_clock_stands_and_pending_amounts_wait()
    {
        CraftRun run = CraftRun.Open();
        float before = run.Session.TimeLeft;
        run.Session.PlayerScoreBonus.GetBonus(50);
        // Read after GetBonus on purpose: the 50 points are still pending here and must be added
        // only once the halt ends.
        int score = run.Session.Score;
        run.Session.StopLogic = true;
        run.Step(30);
        Assert.Equal(before, run.Session.TimeLeft);
        Assert.Equal(score, run.Session.Score);

        run.Session.StopLogic = false;
        run.Step();
        Assert.Equal(score + 50, run.Session.Score);
        Assert.True(run.Session.TimeLeft < before);
    }

    [Fact]
    public void Lives_lost_in_one_level_stay_lost_in_the_next()
    {
        CraftRun run = CraftRun.Open();
        run.Craft.Lifes = 1;
        // Reset keeps the lives as they are, while ReplayLevel gives a fresh three.
        run.Craft.Reset();
        Assert.Equal(1, run.Craft.Lifes);
        run.Craft.ReplayLevel();
        Assert.Equal(3, run.Craft.Lifes);
    }

    /// <summary>Level 1 with all of its open ground but columns 29 to 35 already captured.</summary>
    private static CraftRun NearlyWon()
    {
        CraftRun run = CraftRun.Open();
        // The loops cover 58 columns by 42 rows, 2436 cells. Seven columns stay open, 294 cells,
        // so about 88 percent is filled before the craft moves.
        for (int x = 3; x <= 60; x++)
        {
            for (int y = 3; y <= 44; y++)
            {
                if (x < 29 || x > 35)
                {
                    run.Map.Grid![x, y] = BaseMap.CM_FILLED;
                }
            }
        }

        return run;
    }

    [Fact]
    public void A_capture_that_reaches_75_percent_wins_the_level_the_craft_rises_to_10_and_the_clock_starts_again()
    {
        CraftRun run = NearlyWon();
        run.Session.TimeLeft = 42;
        run.GlideTo("up", new Int2(32, 4));
        // Column 36 is the first filled one right of the open strip, so arriving there ends the
        // trail on captured ground and closes the capture.
        run.GlideTo("right", new Int2(36, 4), hold: true);
        run.StepUntil(() => run.Session.State == STATE.cmLevelCompleted, 10, "the level was never won");

        Assert.True(run.Map.isLevelCompl);
        Assert.True(run.Session.StopLogic);
        Assert.Equal(60, run.Session.TimeLeft);
        Assert.Contains(SoundNames.LevelComplete, run.Host.SoundsPlayed);
        Assert.False(run.Craft.TimeAudioSrc!.isPlaying);

        run.Step(240);
        Assert.InRange(run.Position.y, 10, 10.1f);
        Assert.Equal(STATE.cmLevelCompleted, run.Session.State);
        Assert.Equal(60, run.Session.TimeLeft); // halted behind the won level
        // Stopping the craft normally touches its movement state; here it must not overwrite the
        // completed level.
        run.Craft.StopMovement();
        Assert.Equal(STATE.cmLevelCompleted, run.Session.State);
    }

    [Fact]
    public void A_level_whose_clock_runs_out_is_lost()
    {
        CraftRun run = CraftRun.Open();
        run.Session.TimeLeft = 1;
        // 59 frames leave about a sixtieth of a second. The three frames that follow cover the
        // last one and any rounding in the float clock.
        run.Step(59);
        Assert.Equal(STATE.cmIdle, run.Session.State);
        run.Step(3);
        Assert.Equal(STATE.cmGameOver, run.Session.State);
        Assert.True(run.Session.StopLogic);
        Assert.False(run.Craft.TimeAudioSrc!.isPlaying);
        Assert.Equal(3, run.Craft.Lifes);
    }

    [Fact]
    public void The_last_level_won_starts_the_completion_show_and_after_20_s_the_game_goes_back_to_the_menu()
    {
        CraftRun run = CraftRun.Open();
        run.Craft.SetGameCompleted();
        // Counted before the first frame of the show, so a higher number afterwards means that
        // objects were added.
        int objects = run.World.Objects.Count;
        run.Step(60);
        Assert.Equal(STATE.cmGameCompleted, run.Session.State);
        Assert.True(run.World.Objects.Count > objects, "no firework went up");
        Assert.Contains(run.Host.SoundsPlayed, s => SoundNames.Fireworks.Contains(s));

        run.Step(60 * 20);
        // After 21 s in all the fade may still be running or the menu may already be loaded;
        // either one counts as leaving.
        Assert.True(run.Session.FadeInProgress || run.World.SceneName != MainGameScene.Name, "the show never went back to the menu");
    }

    [Fact]
    public void A_frame_of_the_craft_gliding_or_standing_allocates_nothing()
    {
        // A failure gives each window's bytes as gliding + standing.
        Allocations.AssertNoneOnceWarm(meter =>
        {
            // Only the two Measure calls are counted. Opening the level, changing keys and the
            // steps that bring the craft into motion or to rest happen outside them.
            CraftRun run = CraftRun.Open();
            run.Session.TimeLeft = 30; // the ticking is asked for and called off in every frame step
            run.Host.Press("right");
            run.Step(30);
            meter.Measure(() => run.Step(60));
            run.Host.Release("right");
            run.Host.Press("left");
            run.Step(2);
            run.Craft.AcceptMoveCmd("Stop");
            run.Step(2);
            meter.Measure(() => run.Step(60));
        });
    }
}
