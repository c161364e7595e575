/*
 * Checks when, where and what the BonusController spawns, and how it reuses its copies. Frame
 * steps run the countdown TimeToBonus down; once it is spent, a number from 0 to 109 is drawn, the
 * templates in Cache whose slot holds it are dropped, and a new countdown of 3 to 6 seconds
 * starts. When the level clock runs low, Cache[1] is dropped instead, once, and GenTime records
 * it. Tests reach these paths by setting TimeToBonus, TimeLeft and Cache by hand, often with stubs
 * whose slots cover all draws or none, so that the random number does not matter.
 */
using Hoverclaim.Audio.Synth;
using Hoverclaim.Craft;
using Hoverclaim.Pickups;
using Hoverclaim.Platform;
using Hoverclaim.Scenes;

using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Pickups;

public class SpawnerTests
{
    private static readonly Vec3 Spot = new(20, BonusController.SpawnHeight, 30);

    /// <summary>
    /// Slots are half-open: a template spawns when From &lt;= draw &lt; To. With 0-40 and 40-110,
    /// draw 39 gives only A and draw 40 only B; with 0-50 and 40-110, draw 45 lies in both and
    /// gives two pick-ups.
    /// </summary>
    public static TheoryData<string, string, int, string> Draws => new()
    {
        // name, slots of the templates A, B, ... as from-to, the draw, the templates spawned
        { "the end of a slot is outside it", "0-40 40-110", 40, "B" },
        { "the start of a slot is inside it", "0-40 40-110", 39, "A" },
        { "overlapping slots both spawn", "0-50 40-110", 45, "AB" },
        { "outside the overlap only one", "0-50 40-110", 50, "B" },
        { "the last draw", "0-50 40-110", 109, "B" },
        { "a gap between slots spawns nothing", "0-30 60-110", 45, "" },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_draw_spawns_every_template_whose_slot_holds_it_at_one_spot_with_a_sound_each(string name, string slots, int r, string spawned)
    {
        PickupField field = PickupField.Open();
        string[] parts = slots.Split(' ');
        // Turns "0-40 40-110" into stub A with the slot 0 to 40 and stub B with the slot 40 to
        // 110, the letters following the position in the list.
        field.Spawner.Cache = [.. parts.Select((s, i) => PickupField.Stub(((char)('A' + i)).ToString(), int.Parse(s.Split('-')[0], null), int.Parse(s.Split('-')[1], null)))];

        field.Spawner.SpawnSlots(r, Spot);

        List<GameObject> pickups = field.Pickups();
        Assert.True(spawned == string.Concat(pickups.Select(p => p.name)), $"{name}: spawned {string.Concat(pickups.Select(p => p.name))}");
        Assert.All(pickups, p => Assert.Equal(Spot, p.position));
        Assert.Equal(Enumerable.Repeat(SoundNames.AddBonus, spawned.Length), field.PickupSounds());
    }

    [Fact]
    public void When_no_slot_holds_the_draw_nothing_spawns_and_the_countdown_starts_again()
    {
        PickupField field = PickupField.Open();
        // Both slots lie beyond the last draw, 109, so whatever number comes up matches nothing.
        field.Spawner.Cache = [PickupField.Stub("A", 200, 300), PickupField.Stub("B", 300, 400)];
        // Shorter than one frame of 1/60 s, so a single step runs the countdown out.
        field.Spawner.TimeToBonus = 0.001f;

        field.Host.Step();

        Assert.Empty(field.Pickups());
        Assert.Empty(field.PickupSounds());
        Assert.Contains(field.Spawner.TimeToBonus, new[] { 3f, 4f, 5f, 6f });
    }

    [Fact]
    public void The_countdown_draws_whole_seconds_from_three_to_six_and_spawns_on_cell_corners_inside_the_field()
    {
        PickupField field = PickupField.Open();
        // A holds each possible draw and B none, so a spent countdown yields exactly one pick-up
        // and 600 rounds give 600.
        field.Spawner.Cache = [PickupField.Stub("A", 0, 110), PickupField.Stub("B", 200, 300)];
        var seen = new HashSet<float>();
        for (int i = 0; i < 600; i++)
        {
            field.Spawner.TimeToBonus = -1;
            // A step of zero seconds takes nothing off the new countdown, so the value read next
            // is the whole number as drawn.
            field.Spawner.OnFrameStep(0);
            seen.Add(field.Spawner.TimeToBonus);
        }

        Assert.Equal([3f, 4f, 5f, 6f], seen.Order());
        List<GameObject> pickups = field.Pickups();
        Assert.Equal(600, pickups.Count);
        Assert.All(pickups, p =>
        {
            Vec3 at = p.position;
            Assert.True(at.x == MathF.Floor(at.x) && at.x is >= 3 and <= 59, $"across {at.x}");
            Assert.True(at.z == MathF.Floor(at.z) && at.z is >= 3 and <= 43, $"deep {at.z}");
            Assert.Equal(BonusController.SpawnHeight, at.y);
        });
        // The range checks above would also pass for a narrower area; these show that the edges
        // are reached. With 600 draws over 57 columns and 41 rows, a missed edge is very unlikely.
        Assert.Equal((3f, 59f), (pickups.Min(p => p.position.x), pickups.Max(p => p.position.x)));
        Assert.Equal((3f, 43f), (pickups.Min(p => p.position.z), pickups.Max(p => p.position.z)));
    }

    [Fact]
    public void Nothing_spawns_and_the_countdown_holds_while_the_logic_is_stopped_or_the_game_is_completed()
    {
        PickupField field = PickupField.Open();
        GameSession session = field.Session;
        field.Spawner.Cache = [PickupField.Stub("A", 0, 110), PickupField.Stub("B", 0, 110)];
        field.Spawner.TimeToBonus = 0.5f;
        session.StopLogic = true;
        field.Host.Step(60);
        // Sixty frames are a full second, twice what was left, so an unchanged value shows the
        // countdown held and not merely unfinished.
        Assert.Equal(0.5f, field.Spawner.TimeToBonus);
        Assert.Empty(field.Pickups());

        session.StopLogic = false;
        field.Run.Craft.SetGameCompleted();
        Assert.True(session.IsGameCompleted);
        field.Host.Step(60);
        Assert.Equal(0.5f, field.Spawner.TimeToBonus);
        Assert.Empty(field.Pickups());
        Assert.True(session.IsGameCompleted);

        // A new visit of the game scene in the same game spawns again.
        field.World.LoadSceneNow(MainGameScene.Name);
        field.Host.Step();
        Assert.Same(session, field.World.Session);
        Assert.False(session.IsGameCompleted);
        // The reload builds a new spawner, so the test must look it up again; field.Spawner still
        // refers to the one of the earlier visit.
        BonusController again = field.World.FindByName("Pickups")!.GetComponent<BonusController>()!;
        Assert.NotSame(field.Spawner, again);
        again.Cache = [PickupField.Stub("A", 0, 110)];
        again.TimeToBonus = 0.001f;
        field.Host.Step();
        Assert.Single(field.Pickups());
    }

    [Fact]
    public void The_time_pick_up_comes_once_a_visit_when_the_clock_runs_low_and_not_while_the_logic_is_stopped()
    {
        PickupField field = PickupField.Open();
        GameSession session = field.Session;
        BonusController spawner = field.Spawner;
        session.StopLogic = true;
        session.TimeLeft = 14;
        field.Host.Step(30);
        Assert.Empty(field.Pickups());
        Assert.False(spawner.GenTime);

        // The countdown is due as well: the low-time pick-up comes instead, the draw waits a frame.
        session.StopLogic = false;
        spawner.TimeToBonus = -1;
        field.Host.Step();
        GameObject only = Assert.Single(field.Pickups());
        Assert.IsType<TimeBonus>(only.GetComponent<Bonus>());
        Assert.Same(spawner.Cache[1], field.Template<TimeBonus>());
        Assert.Equal([SoundNames.AddBonus], field.PickupSounds());
        // The frame took its 1/60 s off -1 without a draw; a draw would have set the countdown to
        // 3 or more.
        Assert.True(spawner.TimeToBonus < -1, "the draw was not made in the frame of the low-time pick-up");

        // With the ordinary countdown kept from running out, a second pick-up could come only from
        // the low-time rule.
        field.HoldCountdown();
        field.Host.Step(30);
        Assert.Single(field.Pickups());

        // A replay (or the next level) runs in the same scene: a second run-down brings nothing.
        BonusController.RemoveAll(field.World);
        field.Run.Craft.ReplayLevel();
        field.Host.Step();
        // The tolerance allows for the frame stepped since the replay reset the clock.
        Assert.Equal(Player.LevelTime, session.TimeLeft, 0.1f);
        // The spawner outlives a replay and remembers that it has given its low-time pick-up, so
        // running low again brings no other.
        session.TimeLeft = 14;
        field.Host.Step(30);
        Assert.Empty(field.Pickups());
    }

    [Fact]
    public void Drops_come_from_a_stock_made_at_the_start_and_what_is_taken_or_cleared_goes_back_so_a_drop_makes_nothing_new()
    {
        PickupField field = PickupField.Open();
        ScoreBonus template = field.Template<ScoreBonus>();
        // World.Objects includes copies that are switched off, so this counts the whole stock and
        // not only what lies in the field.
        int copies = field.World.Objects.Count(go => go.GetComponent<ScoreBonus>() != null);
        Assert.Equal(BonusController.StockPerKind, copies);

        // Each drop takes one; the craft takes it and it rests again, switched off, ready for the next.
        var seen = new HashSet<Bonus>();
        // Three times the stock forces reuse: if taken copies did not go back, the later drops
        // would need new objects.
        for (int i = 0; i < 3 * BonusController.StockPerKind; i++)
        {
            // From is the first draw inside the slot, so it picks this kind; Assert.Single below
            // also needs it to lie in no other kind's slot.
            field.Spawner.SpawnSlots(template.From, new Vec3(20, 6, 20));
            ScoreBonus dropped = Assert.Single(field.Pickups()).GetComponent<ScoreBonus>()!;
            // A reused copy must start afresh at the asked place and at scale 1, with nothing left
            // of the pulse it had when taken.
            Assert.Equal((1f, new Vec3(20, 6, 20)), (dropped.Scale, dropped.gameObject.position));
            seen.Add(dropped);
            field.Touch(dropped);
            Assert.True(PickupField.Gone(dropped));
            Assert.False(dropped.gameObject.IsDestroyed);
            field.Host.Step();
        }

        Assert.InRange(seen.Count, 1, BonusController.StockPerKind);
        Assert.Equal(copies, field.World.Objects.Count(go => go.GetComponent<ScoreBonus>() != null));

        // Cleared for a replay, the field is empty and the copies are kept for the next drops.
        field.Spawner.SpawnSlots(template.From, new Vec3(20, 6, 20));
        field.Spawner.SpawnSlots(template.From, new Vec3(30, 6, 20));
        BonusController.RemoveAll(field.World);
        field.Host.Step();
        Assert.Empty(field.Pickups());
        Assert.Equal(copies, field.World.Objects.Count(go => go.GetComponent<ScoreBonus>() != null));

        // A drop and the frame it falls in cost no memory.
        field.Spawner.SpawnSlots(template.From, new Vec3(20, 6, 20));
        field.Host.Step(2);
        BonusController.RemoveAll(field.World);
        field.Host.Step();
        Allocations.AssertNoneOnceWarm(meter =>
        {
            meter.Measure(() =>
            {
                field.Spawner.SpawnSlots(template.From, new Vec3(20, 6, 20));
                field.Host.Step(2);
            });
            // Done outside the measure: the copy goes back, so that each round starts with the
            // same stock.
            BonusController.RemoveAll(field.World);
            field.Host.Step();
        });
    }

    /// <summary>
    /// Low time and the countdown are both due in the tested frame. A filled entry 1 wins: "_B" and
    /// "_B_A" give B alone and set GenTime. With entry 1 null or past the end the ordinary draw
    /// goes ahead, so "A" and "A_" give A while GenTime stays false.
    /// </summary>
    public static TheoryData<string, int, int> ThinCaches => new()
    {
        // the templates (A and B cover every draw, _ is an empty entry), the pick-ups after one frame, of which time pick-ups
        { "", 0, 0 },
        { "A", 1, 0 },
        { "A_", 1, 0 },
        { "_B", 1, 1 },
        { "__", 0, 0 },
        { "_B_A", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(ThinCaches))]
    public void A_short_or_gappy_template_list_skips_what_is_missing_and_never_fails(string cache, int spawned, int lowTime)
    {
        PickupField field = PickupField.Open();
        field.Spawner.Cache = [.. cache.Select(c => c == '_' ? null : PickupField.Stub(c.ToString(), 0, 110))];
        field.Session.TimeLeft = 14;
        field.Spawner.TimeToBonus = -1;

        field.Host.Step();

        Assert.Equal(spawned, field.Pickups().Count);
        Assert.Equal(lowTime == 1, field.Spawner.GenTime);
    }

    [Fact]
    public void The_shipped_spawner_has_every_kind_in_a_slot_inside_the_draw_and_the_time_pick_up_for_low_time()
    {
        PickupField field = PickupField.Open();
        Bonus?[] cache = field.Spawner.Cache;
        Assert.True(cache.Length >= 2, "the low-time rule needs a second entry");
        Assert.All(cache, b => Assert.NotNull(b));
        Assert.IsType<TimeBonus>(cache[1]);
        // A slot reaching past DrawEnd would hold numbers that are not drawn, and one with From
        // equal to To would hold none.
        Assert.All(cache, b => Assert.True(b!.From >= 0 && b.From < b.To && b.To <= BonusController.DrawEnd, $"{b.GetType().Name} has the slot [{b.From}, {b.To})"));
        Assert.Equal(6, cache.Select(b => b!.GetType()).Distinct().Count());
        Assert.NotNull(field.Spawner.addBonusClip);

        RandomBonus surprise = field.Template<RandomBonus>();
        Assert.True(surprise.Cache.Length >= RandomBonus.Entries);
        Assert.All(surprise.Cache.Take(RandomBonus.Entries), b => Assert.NotNull(b));
        // Keeps a surprise from handing out another surprise.
        Assert.DoesNotContain(surprise.Cache, b => b is RandomBonus);
        Assert.NotNull(surprise.addPlayerSlowClip);

        // Every template is a pick-up the craft and the balls can meet, and that sounds when taken.
        GameObject craft = field.Run.Craft.gameObject;
        GameObject ball = field.Run.Map.Enemy!;
        foreach (Bonus b in cache!)
        {
            GameObject go = b.gameObject;
            Assert.Equal("BonusTag", go.tag);
            Assert.True(go.collider is { isTrigger: true, enabled: true }, $"{go.name} has no trigger volume");
            Assert.True(field.World.Physics.LayersMeet(go.layer, craft.layer) && field.World.Physics.LayersMeet(go.layer, ball.layer), $"{go.name} is on a layer the craft or the balls do not meet");
            Assert.NotNull(b.applyClip);
            Assert.NotNull(b.applyVoiceClip);
        }
    }

    [Fact]
    public void Each_kind_of_pick_up_has_a_look_of_its_own_in_shape_not_only_in_colour()
    {
        PickupField field = PickupField.Open();
        var looks = new Dictionary<string, string>();
        foreach (Bonus b in field.Spawner.Cache!)
        {
            // The shapes of the drawn parts and their proportions, colour left out.
            IEnumerable<string> parts = Parts(b.gameObject)
                .Where(p => p.renderer != null)
                .Select(p => $"{p.renderer!.shape}:{p.localScale.x:0.00}x{p.localScale.y:0.00}x{p.localScale.z:0.00}")
                .Order(StringComparer.Ordinal);
            // The parts are sorted before joining, so the order of the children makes no
            // difference. Sizes are rounded to two decimals, so a difference lost in that rounding
            // does not make a look distinct.
            string look = string.Join(" ", parts);
            Assert.False(looks.ContainsKey(look), $"{b.GetType().Name} looks like {looks.GetValueOrDefault(look)}");
            looks[look] = b.GetType().Name;
            int renderers = Parts(b.gameObject).Count(p => p.renderer != null);
            Assert.InRange(renderers, 1, 8);
            Assert.Null(b.gameObject.renderer); // the root pulses; only its parts are drawn
        }
    }

    /// <summary>
    /// Walks the tree depth first and yields the object itself before its children, so the root is
    /// part of what the caller counts.
    /// </summary>
    private static IEnumerable<GameObject> Parts(GameObject go)
    {
        yield return go;
        foreach (GameObject child in go.Children)
        {
            foreach (GameObject p in Parts(child))
            {
                yield return p;
            }
        }
    }
}
