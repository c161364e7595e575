using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Replays;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;
using Hoverclaim.Tests.Playfield;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Screens;

/// <summary>
/// The cards that introduce a new kind of enemy: once per kind and installation, one after another,
/// holding game time until the player closes them; never in the autopilot's games, and seen already in
/// the runs that play by themselves and in replays recorded before the cards.
/// </summary>
public sealed class EnemyCardTests
{
    /// <summary>Level <paramref name="level"/> on an installation that has seen the help and no card (or <paramref name="seen"/>).</summary>
    private static HeadlessHost Open(int level, SettingsStore? settings = null, bool autoplay = false)
    {
        HeadlessHost host = settings == null ? TestWorld.Host(1) : new HeadlessHost(new World(settings, TextResources.NextToGame(), 1));
        host.World.Session.CurrentLevel = level;
        host.World.Session.Autoplay = autoplay;
        host.World.Settings.SetInt(BaseMap.ShowHelpKey, 1);
        GameSetup.RegisterScenes(host.World, fadeIn: false);
        host.World.LoadSceneNow(MainGameScene.Name);
        host.Step(2);
        return host;
    }

    private static EnemyCard Card(HeadlessHost host) => GameScene.Map(host).enemyCard!;

    /// <summary>Steps until a card is up (at most <paramref name="frames"/>); the kind it shows, or none.</summary>
    private static EnemyKind NextCard(HeadlessHost host, int frames)
    {
        for (int i = 0; i < frames && !Card(host).IsShown; i++)
        {
            host.Step();
        }

        return Card(host).Showing;
    }

    public static TheoryData<int, EnemyKind[]> FirstLevels => new()
    {
        { 11, [EnemyKind.Heavy] },
        { 21, [EnemyKind.Harvester] },
        { 31, [EnemyKind.Super] },
    };

    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void A_new_kind_gets_one_card_that_holds_the_game_until_closed_and_never_comes_again(int level, EnemyKind[] kinds)
    {
        // The level before has none of them: this is where they first appear.
        HeadlessHost before = Open(level - 1);
        Assert.DoesNotContain(GameScene.Map(before).Enemys, e => kinds.Contains(EnemyCard.KindOf(e)));

        HeadlessHost host = Open(level);
        GameSession session = host.World.Session;
        foreach (EnemyKind kind in kinds)
        {
            Assert.Equal(kind, NextCard(host, 120));
            Assert.True(EnemyCard.Seen(host.World.Settings, kind));
            string name = EnemyCard.Texts.Single(t => t.Kind == kind).Name;
            Assert.Equal(name, Card(host).NameText!.text);
            Assert.NotEmpty(Card(host).Picture!.Children);

            // The game waits: its clock and its enemies stand still, and Escape opens no pause over the card.
            float time = session.TimeLeft;
            Vec3[] at = [.. GameScene.Map(host).Enemys.Select(e => e.gameObject.position)];
            host.Step(180);
            Assert.Equal(time, session.TimeLeft);
            Assert.Equal(at, GameScene.Map(host).Enemys.Select(e => e.gameObject.position));
            host.Tap("escape");
            host.Step();
            Assert.False(GameScene.Map(host).pausePanel!.IsShown);
            Assert.False(Card(host).IsShown); // Escape closed it

            host.Step(30);
            Assert.True(session.TimeLeft < time, "the clock runs again");
        }

        Assert.Equal(EnemyKind.None, NextCard(host, 300 - (60 * kinds.Length)));

        // Played again on the same installation, the level opens no card.
        host.World.LoadSceneNow(MainGameScene.Name);
        Assert.Equal(EnemyKind.None, NextCard(host, 200));
    }

    [Fact]
    public void The_first_bomb_gets_its_card_as_it_drops_in_and_the_button_closes_it()
    {
        HeadlessHost host = Open(1);
        Assert.Equal(EnemyKind.Bomb, NextCard(host, 700));
        Assert.Contains(GameScene.Map(host).Enemys, e => EnemyCard.KindOf(e) == EnemyKind.Bomb);
        Assert.Equal(0, host.World.Time.timeScale);
        Assert.True(host.Click("EnemyCardOk"));
        host.Step();
        Assert.False(Card(host).IsShown);
        Assert.Equal(1, host.World.Time.timeScale);
    }

    [Fact]
    public void Several_new_kinds_on_one_level_come_one_after_another()
    {
        HeadlessHost host = Open(11);
        Assert.Equal(EnemyKind.Heavy, NextCard(host, 120));
        host.Tap("return");
        host.Step();
        Assert.Equal(EnemyKind.Bomb, NextCard(host, 700));
        host.Tap("return");
        host.Step();
        Assert.Equal(EnemyKind.Heavy | EnemyKind.Bomb, (EnemyKind)host.World.Settings.GetInt(EnemyCard.SeenKey));
    }

    [Fact]
    public void Watching_for_a_kind_not_yet_seen_costs_a_frame_no_allocation()
    {
        Allocations.AssertNoneOnceWarm(meter =>
        {
            // The busy level, with only the kinds on its field seen: every frame looks for the others.
            var level = new BusyLevel(warmUpFrames: 1200);
            EnemyKind present = EnemyKind.Bomb;
            foreach (Balls enemy in level.Map.Enemys)
            {
                present |= EnemyCard.KindOf(enemy);
            }

            Assert.NotEqual(EnemyCard.AllKinds, present);
            level.Host.World.Settings.SetInt(EnemyCard.SeenKey, (int)present);
            meter.Measure(() => level.Host.Step(1200));
            Assert.False(level.Map.enemyCard!.IsShown);
            level.Check();
        });
    }

    [Fact]
    public void The_autopilot_is_shown_no_card_and_marks_none_seen()
    {
        HeadlessHost host = Open(11, autoplay: true);
        Assert.Equal(EnemyKind.None, NextCard(host, 900));
        Assert.Equal(1, host.World.Time.timeScale);
        Assert.False(host.World.Settings.HasKey(EnemyCard.SeenKey));
    }

    [Fact]
    public void Runs_that_play_by_themselves_and_replays_from_before_the_cards_have_seen_every_card()
    {
        var settings = new SettingsStore();
        BaseMap.MarkHelpSeen(settings); // as a headless run and the autopilot's run set up their settings
        Assert.Equal(EnemyKind.None, NextCard(Open(11, settings), 200));

        var old = new ReplayStart(1, 11, false, [new(BaseMap.ShowHelpKey, 1)]);
        Assert.All(EnemyCard.Texts, t => Assert.True(EnemyCard.Seen(old.NewSettings(), t.Kind)));

        // A game recorded now keeps the cards it had seen, and its replay starts with those.
        var fresh = new SettingsStore();
        fresh.SetInt(EnemyCard.SeenKey, (int)EnemyKind.Bomb);
        SettingsStore replayed = ReplayStart.Of(1, 11, false, fresh).NewSettings();
        Assert.True(EnemyCard.Seen(replayed, EnemyKind.Bomb));
        Assert.False(EnemyCard.Seen(replayed, EnemyKind.Heavy));
        Assert.Equal(EnemyKind.Heavy, NextCard(Open(11, replayed), 200));
    }
}
