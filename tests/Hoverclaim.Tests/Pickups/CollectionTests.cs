using Hoverclaim.Audio.Synth;
using Hoverclaim.Craft;
using Hoverclaim.Enemies;
using Hoverclaim.Pickups;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Pickups;

[Collection(GameStatics.Name)]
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
        ScoreBonus score = field.Drop(field.Template<ScoreBonus>(), Open);
        RandomBonus surprise = field.Drop(field.Template<RandomBonus>(), Open + new Vec3(6, 0, 0));
        field.Host.Step();
        var other = new GameObject("Toucher", tag);
        STATE was = Player.State;
        Player.State = state;
        score.OnTriggerEntry(other);
        surprise.OnTriggerEntry(other);
        Player.State = was;

        Assert.Equal(taken, PickupField.Gone(score));
        Assert.Equal(taken, PickupField.Gone(surprise));
        Assert.Equal(!taken, Player.PlayerScoreBonus.LoopPassed);
        Assert.Equal(taken, field.PickupSounds().Count > 0);
    }

    [Fact]
    public void A_pick_up_refused_while_the_craft_is_destroyed_is_taken_when_the_craft_flies_into_it_again()
    {
        PickupField field = PickupField.Open();
        int score = Player.Score;
        ScoreBonus pickup = field.Drop(field.Template<ScoreBonus>(), Open);
        field.Host.Step();

        Player.State = STATE.cmDestruction;
        field.Touch(pickup);
        Player.State = STATE.cmIdle;
        field.Host.Step();
        Assert.False(PickupField.Gone(pickup));
        Assert.Equal(score, Player.Score);

        // Later, gliding, the craft meets it again: the physics reports a fresh entry.
        field.Run.Craft.gameObject.position = pickup.gameObject.position;
        field.Host.Step(2);
        Assert.True(PickupField.Gone(pickup));
        Assert.Equal(score + 100, Player.Score);
        Assert.Equal([SoundNames.Apply, SoundNames.VoiceScore], field.PickupSounds());
    }

    [Fact]
    public void A_ball_that_rolls_into_a_pick_up_destroys_it_and_nobody_gets_it()
    {
        PickupField field = PickupField.Open();
        int score = Player.Score;
        LifeBonus pickup = field.Drop(field.Template<LifeBonus>(), Open);
        field.Host.Step();
        field.World.Instantiate(field.Run.Map.Enemy!, pickup.gameObject.position + new Vec3(0.5f, 0, 0));
        int lives = field.Run.Craft.Lifes;

        field.Host.Step(2);

        Assert.True(PickupField.Gone(pickup));
        Assert.Contains(SoundNames.BonusExplode, field.World.Audio.Played);
        Assert.Empty(field.PickupSounds());
        Assert.True(Player.PlayerLife.LoopPassed);
        field.Host.Step();
        Assert.Equal((lives, score), (field.Run.Craft.Lifes, Player.Score));
    }

    [Fact]
    public void A_pick_up_popped_by_a_ball_costs_no_memory_beyond_the_effect_the_ball_sets_off()
    {
        Allocations.AssertNoneOnceWarm(meter =>
        {
            PickupField field = PickupField.Open();
            ScoreBonus template = field.Template<ScoreBonus>();
            GameObject ball = field.World.Instantiate(field.Run.Map.Enemy!, new Vec3(40, 1, 30));
            ball.GetComponent<Balls>()!.bonusExplParticle = null;
            field.Host.Step(5);
            for (int round = 0; round < 3; round++)
            {
                field.Spawner.SpawnSlots(template.From, new Vec3(ball.position.x, 1, ball.position.z));
                meter.Measure(() => field.Host.Step(2)); // the ball pops it
                Assert.Empty(field.Pickups());
            }
        });
    }

    public static TheoryData<string> Kinds => new() { "AcceletateBonus", "SlowBonus", "LifeBonus", "ScoreBonus", "TimeBonus" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_does_its_own_thing_with_its_two_sounds(string kind)
    {
        PickupField field = PickupField.Open();
        Player craft = field.Run.Craft;
        Player.TimeLeft = 30;
        (int lives, int score) = (craft.Lifes, Player.Score);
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
        Assert.Equal(speed, Player.PlayerSpeed.Value);
        Assert.Equal(enemies, Player.EnemySpeed.Value);
        Assert.Equal((lives + moreLives, score + morePoints), (craft.Lifes, Player.Score));
        Assert.Equal(time - (2 * dt), Player.TimeLeft, 1e-3f);
        if (speed != 1 || enemies != 1)
        {
            Assert.Equal(10f - dt, speed != 1 ? Player.PlayerSpeed.Duration : Player.EnemySpeed.Duration, 1e-4f);
        }
    }

    [Fact]
    public void More_time_never_takes_the_clock_past_a_minute()
    {
        PickupField field = PickupField.Open();
        Player.TimeLeft = 55;
        field.Touch(field.Drop(field.Template<TimeBonus>(), Open));
        field.Host.Step();
        Assert.Equal(Player.LevelTime - field.Host.FrameTime, Player.TimeLeft, 1e-4f);
    }

    [Fact]
    public void A_timed_pick_up_replaces_the_one_running_with_a_fresh_ten_seconds()
    {
        PickupField field = PickupField.Open();

        // A speed-up ends the craft's random slow-down that has 3 s left.
        Player.PlayerSpeed.GetBonus(0.5f, 3);
        field.Touch(field.Drop(field.Template<AcceletateBonus>(), Open));
        Assert.Equal((1.25f, 10f), (Player.PlayerSpeed.Value, Player.PlayerSpeed.Duration));

        // A second enemy slow-down within the ten seconds keeps the half speed and starts the time again.
        field.Touch(field.Drop(field.Template<SlowBonus>(), Open));
        field.Host.RunSeconds(4);
        field.Touch(field.Drop(field.Template<SlowBonus>(), Open + new Vec3(4, 0, 0)));
        Assert.Equal((0.5f, 10f), (Player.EnemySpeed.Value, Player.EnemySpeed.Duration));
        field.Host.RunSeconds(9);
        Assert.Equal(0.5f, Player.EnemySpeed.Value);
        field.Host.RunSeconds(1.1f);
        Assert.Equal(1f, Player.EnemySpeed.Value);
    }

    [Theory]
    [InlineData("LifeBonus")]
    [InlineData("ScoreBonus")]
    [InlineData("TimeBonus")]
    public void Two_one_shot_pick_ups_of_a_kind_taken_in_one_frame_give_their_amount_once(string kind)
    {
        PickupField field = PickupField.Open();
        Player craft = field.Run.Craft;
        Player.TimeLeft = 30;
        (int lives, int score) = (craft.Lifes, Player.Score);
        Bonus template = field.Spawner.Cache.First(b => b!.GetType().Name == kind)!;
        field.Touch(field.Drop(template, Open));
        field.Touch(field.Drop(template, Open + new Vec3(4, 0, 0)));
        field.Host.Step(3);

        Assert.Equal(kind == "LifeBonus" ? lives + 1 : lives, craft.Lifes);
        Assert.Equal(kind == "ScoreBonus" ? score + 100 : score, Player.Score);
        Assert.Equal(kind == "TimeBonus" ? 40f : 30f, Player.TimeLeft + (3 * field.Host.FrameTime), 1e-3f);
    }
}
