/*
 * Plays out what happens when something meets a pick-up in the real game scene. A test drops a
 * copy of a shipped template, steps the host so that its start hook runs, and then either calls
 * the trigger directly through Touch or lets the physics find the contact. A taken pick-up leaves
 * its effect in the session, and a later step passes one-shot amounts on to lives, score or clock.
 * That is why many checks come a step after the touch, and why a LoopPassed that is still true
 * means that nothing was handed over.
 */
using Hoverclaim.Audio.Synth;
using Hoverclaim.Craft;
using Hoverclaim.Enemies;
using Hoverclaim.Pickups;
using Hoverclaim.Platform;

using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Pickups;

public class CollectionTests
{
    private static readonly Vec3 Open = new(20, 1, 20);

    public static TheoryData<string, STATE, bool> Touches => new()
    {
        // who touches, the craft's state, whether the pick-up is taken
        { "Player", STATE.cmIdle, true },
        { "Player", STATE.cmMoveUp, true },
        { "Player", STATE.cmMoveLeft, true },
        { "Player", STATE.cmDestruction, false },
        { "Player", STATE.cmAwaitBorning, false },
        { "Player", STATE.cmBorning, false },
        { "Player", STATE.cmLevelCompleted, false },
        { "Player", STATE.cmGameOverPrepare, false },
        { "EnemyTag", STATE.cmIdle, false },
        { "Untagged", STATE.cmIdle, false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void Only_the_craft_takes_a_pick_up_and_only_in_a_state_that_allows_it(string tag, STATE state, bool taken)
    {
        PickupField field = PickupField.Open();
        GameSession session = field.Session;
        ScoreBonus score = field.Drop(field.Template<ScoreBonus>(), Open);
        RandomBonus surprise = field.Drop(field.Template<RandomBonus>(), Open + new Vec3(6, 0, 0));
        field.Host.Step();
        var other = new GameObject("Toucher", tag);
        STATE was = session.State;
        // The state is forced just around the two direct calls, with no step between, so the
        // game's own update never runs in it.
        session.State = state;
        score.OnTriggerEntry(other);
        surprise.OnTriggerEntry(other);
        session.State = was;

        Assert.Equal(taken, PickupField.Gone(score));
        Assert.Equal(taken, PickupField.Gone(surprise));
        // No step has run since the touch, so a taken score is still waiting in the session and
        // its flag is down.
        Assert.Equal(!taken, session.PlayerScoreBonus.LoopPassed);
        Assert.Equal(taken, field.PickupSounds().Count > 0);
    }

    [Fact]
    public void A_pick_up_refused_while_the_craft_is_destroyed_is_taken_when_the_craft_flies_into_it_again()
    {
        PickupField field = PickupField.Open();
        GameSession session = field.Session;
        int score = session.Score;
        ScoreBonus pickup = field.Drop(field.Template<ScoreBonus>(), Open);
        field.Host.Step();

        session.State = STATE.cmDestruction;
        field.Touch(pickup);
        session.State = STATE.cmIdle;
        // The step in a state that allows collecting shows that the refused touch left nothing
        // pending.
        field.Host.Step();
        Assert.False(PickupField.Gone(pickup));
        Assert.Equal(score, session.Score);

        // Later, gliding, the craft meets it again: the physics reports a fresh entry.
        field.Run.Craft.gameObject.position = pickup.gameObject.position;
        field.Host.Step(2);
        Assert.True(PickupField.Gone(pickup));
        Assert.Equal(score + 100, session.Score);
        Assert.Equal([SoundNames.Apply, SoundNames.VoiceScore], field.PickupSounds());
    }

    [Fact]
    public void A_ball_that_rolls_into_a_pick_up_destroys_it_and_nobody_gets_it()
    {
        PickupField field = PickupField.Open();
        GameSession session = field.Session;
        int score = session.Score;
        LifeBonus pickup = field.Drop(field.Template<LifeBonus>(), Open);
        field.Host.Step();
        // The ball appears half a unit to the side, so the contact comes from the physics during
        // the steps and not from a direct call.
        field.World.Instantiate(field.Run.Map.Enemy!, pickup.gameObject.position + new Vec3(0.5f, 0, 0));
        int lives = field.Run.Craft.Lifes;

        field.Host.Step(2);

        Assert.True(PickupField.Gone(pickup));
        Assert.Contains(SoundNames.BonusExplode, field.World.Audio.Played);
        Assert.Empty(field.PickupSounds());
        Assert.True(session.PlayerLife.LoopPassed);
        // A life wrongly granted would reach the craft in a step like this one, so lives and score
        // are compared after it.
        field.Host.Step();
        Assert.Equal((lives, score), (field.Run.Craft.Lifes, session.Score));
    }

    [Fact]
    public void A_pick_up_popped_by_a_ball_costs_no_memory_beyond_the_effect_the_ball_sets_off()
    {
        Allocations.AssertNoneOnceWarm(meter =>
        {
            PickupField field = PickupField.Open();
            ScoreBonus template = field.Template<ScoreBonus>();
            GameObject ball = field.World.Instantiate(field.Run.Map.Enemy!, new Vec3(40, 1, 30));
            // The ball's own explosion effect allocates, so it is switched off to leave the cost
            // of the pick-up alone.
            ball.GetComponent<Balls>()!.bonusExplParticle = null;
            field.Host.Step(5);
            for (int round = 0; round < 3; round++)
            {
                // The template's own slot makes the draw certain to give this kind. The ball moves
                // during the steps, so its position is read anew in each round.
                field.Spawner.SpawnSlots(template.From, new Vec3(ball.position.x, 1, ball.position.z));
                // Building the scene and spawning allocate too, so just the two frames in which
                // the pick-up bursts are measured.
                meter.Measure(() => field.Host.Step(2)); // the ball pops it
                // An empty field proves that the ball really hit; otherwise the measurement would
                // cover idle frames.
                Assert.Empty(field.Pickups());
            }
        });
    }

    /// <summary>
    /// These strings are compared with the type names of the templates, so they must match the
    /// classes letter for letter, "AcceletateBonus" included.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "AcceletateBonus", "SlowBonus", "LifeBonus", "ScoreBonus", "TimeBonus" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_does_its_own_thing_with_its_two_sounds(string kind)
    {
        PickupField field = PickupField.Open();
        GameSession session = field.Session;
        Player craft = field.Run.Craft;
        // With 30 s on the clock the extra ten fit below the limit of a minute, so the full amount
        // can be seen.
        session.TimeLeft = 30;
        (int lives, int score) = (craft.Lifes, session.Score);
        Bonus pickup = field.Drop(field.Spawner.Cache.First(b => b!.GetType().Name == kind)!, Open);
        field.Host.Step();

        field.Touch(pickup);
        field.Host.Step();

        Assert.True(PickupField.Gone(pickup));
        // The score pick-up's voice keeps the clip name the sound files know it by.
        Assert.Equal([SoundNames.Apply, kind == "ScoreBonus" ? SoundNames.VoiceScore : "applyVoiceClip_" + kind], field.PickupSounds());
        float dt = field.Host.FrameTime;
        (float speed, float enemies, int moreLives, int morePoints, float time) = kind switch
        {
            "AcceletateBonus" => (1.25f, 1f, 0, 0, 30f),
            "SlowBonus" => (1f, 0.5f, 0, 0, 30f),
            "LifeBonus" => (1f, 1f, 1, 0, 30f),
            "ScoreBonus" => (1f, 1f, 0, 100, 30f),
            _ => (1f, 1f, 0, 0, 40f),
        };
        Assert.Equal(speed, session.PlayerSpeed.Value);
        Assert.Equal(enemies, session.EnemySpeed.Value);
        Assert.Equal((lives + moreLives, score + morePoints), (craft.Lifes, session.Score));
        // Two steps have run since the clock was set, one before the touch and one after it.
        Assert.Equal(time - (2 * dt), session.TimeLeft, 1e-3f);
        if (speed != 1 || enemies != 1)
        {
            // The timed value got its ten seconds at the touch, so a single frame is gone from it.
            // A speed other than 1 tells which of the two clocks to read.
            Assert.Equal(10f - dt, speed != 1 ? session.PlayerSpeed.Duration : session.EnemySpeed.Duration, 1e-4f);
        }
    }

    [Fact]
    public void More_time_never_takes_the_clock_past_a_minute()
    {
        PickupField field = PickupField.Open();
        field.Session.TimeLeft = 55;
        field.Touch(field.Drop(field.Template<TimeBonus>(), Open));
        field.Host.Step();
        // 55 and 10 would make 65. The sum is cut to Player.LevelTime first and the frame is taken
        // off afterwards, hence one frame less than the limit.
        Assert.Equal(Player.LevelTime - field.Host.FrameTime, field.Session.TimeLeft, 1e-4f);
    }

    [Fact]
    public void A_timed_pick_up_replaces_the_one_running_with_a_fresh_ten_seconds()
    {
        PickupField field = PickupField.Open();
        GameSession session = field.Session;

        // A speed-up ends the craft's random slow-down that has 3 s left.
        session.PlayerSpeed.GetBonus(0.5f, 3);
        field.Touch(field.Drop(field.Template<AcceletateBonus>(), Open));
        // Timed values change during the touch itself, so no step is needed before this check.
        Assert.Equal((1.25f, 10f), (session.PlayerSpeed.Value, session.PlayerSpeed.Duration));

        // A second enemy slow-down within the ten seconds keeps the half speed and starts the time again.
        field.Touch(field.Drop(field.Template<SlowBonus>(), Open));
        field.Host.RunSeconds(4);
        field.Touch(field.Drop(field.Template<SlowBonus>(), Open + new Vec3(4, 0, 0)));
        Assert.Equal((0.5f, 10f), (session.EnemySpeed.Value, session.EnemySpeed.Duration));
        // That makes 13 s since the first slow-down but 9 s since the second, so a value still at
        // half proves that the time began again.
        field.Host.RunSeconds(9);
        Assert.Equal(0.5f, session.EnemySpeed.Value);
        // Now 10.1 s have passed since the second one, which leaves room for the extra frame a
        // timed value acts beyond its duration.
        field.Host.RunSeconds(1.1f);
        Assert.Equal(1f, session.EnemySpeed.Value);
    }

    [Theory]
    [InlineData("LifeBonus")]
    [InlineData("ScoreBonus")]
    [InlineData("TimeBonus")]
    public void Two_one_shot_pick_ups_of_a_kind_taken_in_one_frame_give_their_amount_once(string kind)
    {
        PickupField field = PickupField.Open();
        GameSession session = field.Session;
        Player craft = field.Run.Craft;
        session.TimeLeft = 30;
        (int lives, int score) = (craft.Lifes, session.Score);
        Bonus template = field.Spawner.Cache.First(b => b!.GetType().Name == kind)!;
        field.Touch(field.Drop(template, Open));
        // Both touches come before any step. The session holds one amount per kind, and the second
        // touch overwrites the first one's instead of adding to it.
        field.Touch(field.Drop(template, Open + new Vec3(4, 0, 0)));
        field.Host.Step(3);

        Assert.Equal(kind == "LifeBonus" ? lives + 1 : lives, craft.Lifes);
        Assert.Equal(kind == "ScoreBonus" ? score + 100 : score, session.Score);
        // Adding back the three frames gives the clock without its countdown: 40 for one helping
        // of time, where two would give 50. The other kinds must leave it at 30.
        Assert.Equal(kind == "TimeBonus" ? 40f : 30f, session.TimeLeft + (3 * field.Host.FrameTime), 1e-3f);
    }
}
