/*
 * Forces a surprise pick-up into a chosen outcome and checks the effect and sounds that follow.
 * SeedFor searches for a seed whose first draws give that outcome, the test sets it on the world's
 * random source, and Touch then makes the surprise draw those numbers. One draw of six picks the
 * camera wobble, the slowed craft or a template effect; for the last, a second draw of four picks
 * the entry of Cache. Further tests cover what each entry changes and what happens when entries
 * are absent.
 */
using Hoverclaim.Audio.Synth;
using Hoverclaim.CameraRig;
using Hoverclaim.Craft;
using Hoverclaim.Pickups;
using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Pickups;

public class RandomBonusTests
{
    private static readonly Vec3 Open = new(20, 1, 20);

    /// <summary>A seed under which the surprise's draw is <paramref name="k"/> and, for a template effect, entry <paramref name="m"/>.</summary>
    private static ulong SeedFor(int k, int m)
    {
        for (ulong s = 1; ; s++)
        {
            var twin = new Rand(s);
            // The draws must come in the order the surprise makes them: outcome first, entry
            // second. For outcomes 0 and 1 no second draw is made, so m is ignored and the table
            // passes -1. Otherwise k must lie in 2 to 5 and m in 0 to 3, or the search does not
            // end.
            if (twin.Range(0, 6) == k && (k < 2 || twin.Range(0, RandomBonus.Entries) == m))
            {
                return s;
            }
        }
    }

    public static TheoryData<string, int, int> Outcomes => new()
    {
        // name, the draw of six, the entry of four
        { "the craft slowed down", 1, -1 },
        { "the camera wobbles", 0, -1 },
        { "entry 0", 2, 0 },
        { "entry 1", 3, 1 },
        { "entry 2", 4, 2 },
        { "entry 3", 5, 3 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_surprise_hands_out_one_of_six_outcomes_each_with_its_sounds_in_order(string name, int k, int m)
    {
        PickupField field = PickupField.Open();
        RandomBonus surprise = field.Drop(field.Template<RandomBonus>(), Open);
        field.Host.Step();
        Camera camera = field.World.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        int pickupsBefore = field.Pickups().Count;

        // Seeded after the step and right before the touch, so that no other draw from the shared
        // source comes between.
        field.World.Random.Seed(SeedFor(k, m));
        field.Touch(surprise);

        Assert.True(PickupField.Gone(surprise), name);
        Assert.Equal(pickupsBefore - 1, field.Pickups().Count); // no copy of a template entered the scene
        List<string> sounds = field.PickupSounds();
        if (k == 1)
        {
            Assert.Equal((0.5f, 10f), (field.Session.PlayerSpeed.Value, field.Session.PlayerSpeed.Duration));
            Assert.Equal([SoundNames.AddPlayerSlow, SoundNames.Apply], sounds);
        }
        else if (k == 0)
        {
            Assert.Equal([SoundNames.Apply], sounds);
            field.Host.Step();
            Assert.True(camera.fade_time > 9.9f, $"the camera does not wobble ({camera.fade_time})");
        }
        else
        {
            Bonus template = surprise.Cache[m]!;
            Assert.Equal([SoundNames.Apply, template.applyVoiceClip!.Name, SoundNames.Apply], sounds);
            Assert.False(PickupField.Gone(template));
        }
    }

    [Fact]
    public void Every_entry_of_the_surprise_does_what_its_kind_does()
    {
        PickupField field = PickupField.Open();
        GameSession session = field.Session;
        Player craft = field.Run.Craft;
        RandomBonus template = field.Template<RandomBonus>();
        for (int m = 0; m < RandomBonus.Entries; m++)
        {
            // Effects of the previous entry are stopped, so they cannot satisfy this entry's
            // check. With the clock set to 30, the time check needs a gain of more than 9 seconds;
            // lives and score add up over the rounds and are compared with their values just
            // before the touch.
            session.StopAllBonuses();
            session.TimeLeft = 30;
            (int lives, int score) = (craft.Lifes, session.Score);
            RandomBonus surprise = field.Drop(template, Open);
            field.World.Random.Seed(SeedFor(2 + m, m));
            field.Touch(surprise);
            field.Host.Step();
            // The check goes by type, so the entries may stand in any order; a kind not listed
            // here fails.
            string kind = template.Cache[m]!.GetType().Name;
            bool changed = kind switch
            {
                nameof(AcceletateBonus) => session.PlayerSpeed.Value == 1.25f,
                nameof(SlowBonus) => session.EnemySpeed.Value == 0.5f,
                nameof(LifeBonus) => craft.Lifes == lives + 1,
                nameof(ScoreBonus) => session.Score == score + 100,
                nameof(TimeBonus) => session.TimeLeft > 39,
                _ => false,
            };
            Assert.True(changed, $"entry {m} ({kind}) had no effect");
        }
    }

    /// <summary>
    /// The first two rows draw an entry that is null; the last two draw past the end, such as entry
    /// 3 of a list of two.
    /// </summary>
    public static TheoryData<string, int> ThinCaches => new()
    {
        // the entries (_ empty, x the shipped template of that place), the entry drawn
        { "____", 0 },
        { "x_xx", 1 },
        { "", 2 },
        { "xx", 3 },
    };

    [Theory]
    [MemberData(nameof(ThinCaches))]
    public void An_empty_or_missing_entry_gives_no_effect_but_the_surprise_still_sounds_and_goes(string cache, int m)
    {
        PickupField field = PickupField.Open();
        GameSession session = field.Session;
        RandomBonus template = field.Template<RandomBonus>();
        Bonus?[] shipped = template.Cache;
        try
        {
            // Set on the template before the drop, so that the surprise made from it carries the
            // thin list.
            template.Cache = [.. cache.Select((c, i) => c == '_' ? null : shipped[i])];
            RandomBonus surprise = field.Drop(template, Open);
            session.TimeLeft = 30;
            int score = session.Score;
            field.World.Random.Seed(SeedFor(2 + m, m));
            field.Touch(surprise);

            Assert.True(PickupField.Gone(surprise));
            Assert.Equal([SoundNames.Apply], field.PickupSounds());
            Assert.True(session.PlayerLife.LoopPassed && session.PlayerTime.LoopPassed && session.PlayerScoreBonus.LoopPassed);
            Assert.Equal((1f, 1f), (session.PlayerSpeed.Value, session.EnemySpeed.Value));
        }
        finally
        {
            // The template gets its entries back even when an assertion throws.
            template.Cache = shipped;
        }
    }
}
