using System.Reflection;
using Hoverclaim.Audio;
using Hoverclaim.Autoplay;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;
using Hoverclaim.Services;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Screens;

/// <summary>
/// The attract demo as a player meets it: level select left alone for half a minute plays an open level
/// with the autopilot, any press brings level select back without acting on it, and a demo leaves the
/// settings, the leaderboard and the player's game as they were.
/// </summary>
public sealed class AttractDemoTests : IDisposable
{
    private static readonly Vec2 Title = new(640, 30);

    private readonly string folder = Directory.CreateTempSubdirectory("hoverclaim-demo-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Level select after its first frame, in a world of <paramref name="seed"/> on <paramref name="settings"/>
    /// (in memory unless given), progress <paramref name="reached"/> (none stored when null), the
    /// leaderboard in memory; the first-play help counts as seen unless <paramref name="helpSeen"/> is false.
    /// </summary>
    private static HeadlessHost LevelSelect(int? reached = 1, ulong seed = 1, SettingsStore? settings = null, bool helpSeen = true, bool fadeIn = false)
    {
        var world = new World(settings ?? new SettingsStore(), TextResources.NextToGame(), seed);
        if (reached is int r)
        {
            world.Settings.SetInt(LevelManager.LevelReachedKey, r);
        }

        if (helpSeen)
        {
            BaseMap.MarkHelpSeen(world.Settings);
        }

        LocalGameServices.Install(world, filePath: null);
        GameSetup.RegisterScenes(world, fadeIn);
        world.LoadSceneNow(GameSetup.FirstScene);
        var host = new HeadlessHost(world);
        host.Step();
        return host;
    }

    /// <summary>The middle of a UI element of the scene now up, on the canvas.</summary>
    private static Vec2 Centre(HeadlessHost host, string name)
    {
        UiRect r = host.World.Ui.Find(name)!.ScreenRect;
        return new Vec2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }

    private static bool Playing(HeadlessHost host) => host.World.Session.AttractDemo != null;

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of frames; false when it never did.</summary>
    private static bool StepUntil(HeadlessHost host, Func<bool> done, float seconds)
    {
        for (int frames = (int)(seconds * 60); frames > 0 && !done(); frames--)
        {
            host.Step();
        }

        return done();
    }

    /// <summary>Level select left alone until the demo's game scene is up, its first frame stepped.</summary>
    private static AttractDemo DemoUp(HeadlessHost host)
    {
        Assert.True(StepUntil(host, () => Playing(host) && host.World.SceneName == MainGameScene.Name, AttractDemo.IdleSeconds + 2), "no demo came");
        host.Step();
        return host.World.Session.AttractDemo!;
    }

    public static TheoryData<string, bool> Inputs => new()
    {
        // what the player does 20 s in, whether the half minute starts again
        { "a key", true },
        { "a click on nothing", true },
        { "the mouse moved", true },
        { "a touch", true },
        { "the mouse given where it stands", false },
        { "the window lost the focus", false },
        { "nothing", false },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Level_select_left_alone_for_half_a_minute_plays_the_demo_and_input_starts_the_count_again(string input, bool resets)
    {
        HeadlessHost host = LevelSelect(reached: 20);
        host.PointerMove(new Vec2(300, 690)); // where the pointer stands: the count starts from here
        host.Step();

        host.RunSeconds(20);
        switch (input)
        {
            case "a key": host.Press("tab"); break;
            case "a click on nothing": host.ClickAt(Title); break;
            case "the mouse moved": host.PointerMove(new Vec2(301, 690)); break;
            case "a touch": host.Touch(1, TouchPhase.Began, new Vec2(500, 300)); break;
            case "the mouse given where it stands": host.PointerMove(new Vec2(300, 690)); break;
            case "the window lost the focus": host.LoseFocus(); break;
        }

        host.Step();
        host.RunSeconds(AttractDemo.IdleSeconds - 20 - 0.5f);
        Assert.False(Playing(host), "the demo came before half a minute of level select");
        host.RunSeconds(1);
        Assert.Equal(!resets, Playing(host));
        if (resets)
        {
            host.RunSeconds(20 - 1);
            Assert.False(Playing(host), "the input did not start the count again");
            host.RunSeconds(1);
            Assert.True(Playing(host), "no demo half a minute after the input");
        }

        host.RunSeconds(1);
        Assert.Equal(MainGameScene.Name, host.World.SceneName);
    }

    [Fact]
    public void Counting_the_idle_seconds_allocates_nothing()
    {
        HeadlessHost host = LevelSelect();
        host.Step(10);
        var here = new Vec2(300, 690);
        var there = new Vec2(310, 690);
        bool moved = false;

        // Each window counts a second and then starts the count again, so the demo never begins.
        Allocations.AssertNoneOnceWarm(() =>
        {
            host.Step(60);
            moved = !moved;
            host.PointerMove(moved ? there : here);
            host.Step();
        });
        Assert.False(Playing(host));
    }

    [Fact]
    public void No_demo_comes_while_a_dialog_is_up_and_the_half_minute_counts_from_its_closing()
    {
        HeadlessHost host = LevelSelect();
        host.Step(2); // the game-services client signs in
        Assert.True(host.Click("LeaderboardButton"));
        host.Step();
        Assert.NotNull(host.World.Ui.Focus.FrontModal());

        host.RunSeconds(2 * AttractDemo.IdleSeconds);
        Assert.False(Playing(host));

        Assert.True(host.Click(LeaderboardScreen.CloseButtonName));
        host.RunSeconds(AttractDemo.IdleSeconds - 0.5f);
        Assert.False(Playing(host));
        host.RunSeconds(1);
        Assert.True(Playing(host));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(90)]
    public void The_demo_plays_an_open_level_drawn_from_the_world_s_seed(int reached)
    {
        ulong[] seeds = [1, 2, 3, 4, 5, 6, 7, 8];
        int[] levels = [.. seeds.Select(seed => DemoLevel(reached, seed))];

        Assert.All(levels, level => Assert.InRange(level, 1, reached));
        if (reached > 1)
        {
            Assert.True(levels.Distinct().Count() > 1, $"every seed played level {levels[0]}");
        }

        Assert.Equal(levels, seeds.Select(seed => DemoLevel(reached, seed)));
    }

    private static int DemoLevel(int reached, ulong seed)
    {
        HeadlessHost host = LevelSelect(reached, seed);
        Assert.True(StepUntil(host, () => Playing(host), AttractDemo.IdleSeconds + 1));
        return host.World.Session.AttractDemo!.Level;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_demo_s_game_is_the_autopilot_s_alone_on_the_player_s_difficulty_under_a_small_label(bool hard)
    {
        HeadlessHost host = LevelSelect(reached: 30, seed: 4);
        host.World.Settings.SetInt(BaseMap.EasyModeKey, hard ? 0 : 1);
        AttractDemo demo = DemoUp(host);

        GameSession session = host.World.Session;
        Assert.Equal(demo.Level, session.CurrentLevel);
        Assert.Equal(hard ? DIFFICULT.Hard : DIFFICULT.Easy, session.Settings);
        Assert.True(session.Autoplay);
        Assert.NotNull(host.World.FindByName("AutoPilot"));
        Assert.Equal(AttractDemo.LabelText, host.Text(AttractDemo.LabelName));
        UiElement label = host.World.Ui.Find(AttractDemo.LabelName)!;
        Assert.True(label.activeInHierarchy && label is Label { fontSize: <= 26 });
        Assert.False(host.World.Ui.Find("PauseButton")!.activeInHierarchy);
        Assert.Equal(hard ? 0 : 1, host.World.Settings.GetInt(BaseMap.EasyModeKey, 1));

        // Losing the window's focus does not pause it.
        host.RunSeconds(3);
        host.LoseFocus();
        host.RunSeconds(3);
        Assert.False(GameScene.Map(host).pausePanel!.IsShown);
        Assert.Equal(1, host.World.Time.timeScale);
        Assert.True(session.State is not (STATE.cmIdle or STATE.cmBorning), $"the craft stands: {session.State}");
        Assert.True(Playing(host));
    }

    public static TheoryData<string, bool> Presses => new()
    {
        // the press, given while level select fades out to the demo (else in the demo's game)
        { "space", false },
        { "escape", false },
        { "other", false },
        { "a click where level 2's button is", false },
        { "a press where level 2's button is, let go on level select", false },
        { "a touch", false },
        { "return on the focused level button", true },
        { "a click on level 2's button", true },
        { "a click on Quit", true },
        { "a click on Hard", true },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Any_key_click_or_touch_ends_the_demo_and_acts_on_nothing_behind_it(string press, bool whileFading)
    {
        HeadlessHost host = LevelSelect(reached: 20, seed: 2);
        Vec2 levelTwo = Centre(host, "Level2");
        GameSession session = host.World.Session;
        session.CurrentLevel = 9; // the level the player last played
        host.Tap("tab"); // the focus on level 1's button, as the player left it
        Assert.NotNull(host.World.Ui.Focus.Current);
        host.Step();

        if (whileFading)
        {
            Assert.True(StepUntil(host, () => Playing(host), AttractDemo.IdleSeconds + 1));
            host.Step(10);
            Assert.Equal(LevelSelectScene.Name, host.World.SceneName);
        }
        else
        {
            DemoUp(host);
            host.RunSeconds(3);
        }

        string? key = null;
        switch (press)
        {
            case "a click where level 2's button is" or "a click on level 2's button":
                host.ClickAt(levelTwo);
                break;
            case "a press where level 2's button is, let go on level select":
                host.PointerDown(levelTwo);
                break;
            case "a touch":
                host.Touch(1, TouchPhase.Began, new Vec2(640, 360));
                break;
            case "a click on Quit":
                host.ClickAt(Centre(host, "QuitButton"));
                break;
            case "a click on Hard":
                host.ClickAt(Centre(host, "HardToggle"));
                break;
            default:
                key = press == "return on the focused level button" ? "return" : press;
                host.Press(key);
                break;
        }

        Assert.True(StepUntil(host, () => !Playing(host), 2), "the demo went on after the press");
        Assert.Equal(LevelSelectScene.Name, host.World.SceneName);
        host.PointerUp(levelTwo);
        if (key != null)
        {
            host.Release(key);
        }

        host.RunSeconds(2);

        // Nothing opened, and the player's game is as it was.
        Assert.Equal(LevelSelectScene.Name, host.World.SceneName);
        Assert.False(session.FadeInProgress);
        Assert.Equal(9, session.CurrentLevel);
        Assert.False(session.Autoplay);
        Assert.False(host.World.Input.holdBack);
        Assert.False(host.World.QuitRequested);
        Assert.False(host.World.Settings.HasKey(BaseMap.EasyModeKey));

        // The keys reach level select again.
        host.Tap("tab");
        Assert.Same(host.World.Ui.Find("Level1"), host.World.Ui.Focus.Current);
    }

    public static TheoryData<string, bool> Endings => new()
    {
        // how the demo's game ends, on hard
        { "won", false },
        { "won", true },
        { "out of time", false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_demo_that_ends_by_itself_brings_level_select_back_and_writes_nothing(string ending, bool hard)
    {
        // A fresh installation, sound off, the player's choice of difficulty: the help, the progress and the
        // rating not stored yet, so a demo that stored any of them would show.
        var writes = new List<byte[]>();
        using var store = new SettingsStore(Path.Combine(folder, "settings.json"), (_, bytes) => writes.Add(bytes));
        store.SetInt(BaseMap.EasyModeKey, hard ? 0 : 1);
        store.SetInt(AudioManager.SoundOnKey, 0);
        HeadlessHost host = LevelSelect(reached: null, seed: 3, settings: store, helpSeen: false);
        var board = (LocalGameServices)host.World.Session.GameServices.Offered!;
        GameSession session = host.World.Session;

        // The player's game as the last one left it: it differs from what a fresh level starts with.
        session.Score = 4321;
        session.State = STATE.cmGameOver;
        session.TimeLeft = 12.5f;
        session.TimeTotal = 47.5f;
        session.Settings = hard ? DIFFICULT.Easy : DIFFICULT.Hard;
        session.eSpeed = 1.7f;
        session.StopLogic = true;
        session.IsGameCompleted = true;
        session.Deaths.Add(DeathCause.Ball);
        session.Deaths.Add(DeathCause.Burn);
        Dictionary<string, object?> before = GameValues(session);
        int[] deathsBefore = Deaths(session);
        writes.Clear();

        AttractDemo demo = DemoUp(host);
        Assert.Equal(1, demo.Level);
        Assert.False(AutoplayRun.Ended(session), $"the demo began as the last game ended: {session.State}");
        if (ending == "out of time")
        {
            host.RunSeconds(2);
            session.TimeLeft = 1;
        }

        Assert.True(StepUntil(host, () => AutoplayRun.Ended(session), 60), $"the demo's game did not end: {session.State}");
        long endedAt = host.World.Time.frameCount;
        Assert.True(
            ending == "won" ? session.State == STATE.cmLevelCompleted : session.Deaths[DeathCause.TimeOut] == 1,
            $"the demo's game ended otherwise: {session.State}");
        if (ending == "won")
        {
            // The level-complete panel with its stars counted up.
            host.RunSeconds(3);
            Assert.True(GameScene.Map(host).levelComplPanel is { IsShown: true });
            Assert.True(GameScene.Map(host).StarsAwarded > 0);
        }

        Assert.True(StepUntil(host, () => !Playing(host), AttractDemo.EndShownSeconds + 5), "the demo did not end by itself");
        Assert.True((host.World.Time.frameCount - endedAt) / 60f >= AttractDemo.EndShownSeconds, "the end was not shown");
        Assert.Equal(LevelSelectScene.Name, host.World.SceneName);
        host.RunSeconds(1);

        Assert.Empty(writes);
        Assert.False(store.HasKey(LevelManager.LevelReachedKey), "the demo unlocked a level");
        Assert.False(store.HasKey(BaseMap.ShowHelpKey), "the demo marked the help as seen");
        Assert.False(store.HasKey(BaseMap.RatedKey));
        Assert.Equal(hard ? 0 : 1, store.GetInt(BaseMap.EasyModeKey, -1));
        Assert.Equal(0, store.GetInt(AudioManager.SoundOnKey, -1));
        Assert.Empty(board.Entries);

        Assert.Equal(before, GameValues(session));
        Assert.Equal(deathsBefore, Deaths(session));
        Assert.False(session.Autoplay);
        Assert.Equal(0, session.SoundOn);
        Assert.Equal(1, host.World.Time.timeScale);
        Assert.False(host.World.Input.holdBack);
        Assert.All(LevelButtons(host), b => Assert.Equal(b.LevelNum > 1, b.LockImg!.activeSelf));
    }

    /// <summary>Every public field of the session that holds a value rather than a part of the scene, by name.</summary>
    private static Dictionary<string, object?> GameValues(GameSession session) =>
        typeof(GameSession).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(static f => f.FieldType.IsValueType || f.FieldType == typeof(string))
            .ToDictionary(static f => f.Name, f => f.GetValue(session));

    private static int[] Deaths(GameSession session) =>
        [.. Enum.GetValues<DeathCause>().Select(c => session.Deaths[c]), (int?)session.Deaths.Last ?? -1];

    private static IEnumerable<LevelButton> LevelButtons(HeadlessHost host) =>
        host.World.FindAllWithTag(LevelButton.Tag).Select(static g => g.GetComponent<LevelButton>()!);
}
