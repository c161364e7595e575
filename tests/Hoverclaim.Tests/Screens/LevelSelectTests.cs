/*
 * Drives the level-select screen through a headless host, using real clicks, key taps and frame
 * steps, and checks what the player sees against the settings store and the session. Most tests
 * start from Open, which fills a fresh store, registers the scenes, loads the first scene and runs
 * one frame; Level and Locked then read the state of single buttons. Three places hold progress
 * and are checked separately: the stored level, the session's LevelReached and the lock shown on
 * each button. Loading a level takes a fade, so tests that open one step many frames before they
 * look at the scene name. The tests with broken levels run on a temporary resource folder that
 * they delete themselves.
 */
using Hoverclaim.Audio;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Screens;

/// <summary>The level-select screen as a player meets it: which levels open, the difficulty toggles, the keys and a damaged level.</summary>
public sealed class LevelSelectTests
{
    /// <summary>Level select on a store holding <paramref name="reached"/> (nothing when null), after its first frame.</summary>
    internal static HeadlessHost Open(int? reached = null, TextResources? resources = null, Action<SettingsStore>? settings = null)
    {
        var world = new World(new SettingsStore(), resources ?? TextResources.NextToGame());
        // With null the key is never written, so later reads fall back to their default. That is
        // how a fresh install is set up, as opposed to a stored 1.
        if (reached is int r)
        {
            world.Settings.SetInt(LevelManager.LevelReachedKey, r);
        }

        // The store must be complete before the scenes are registered, because registering reads
        // the progress into the session. The callback runs after the defaults set here, so a test
        // can override any of them.
        BaseMap.MarkHelpSeen(world.Settings);
        settings?.Invoke(world.Settings);
        GameSetup.RegisterScenes(world, fadeIn: false);
        world.LoadSceneNow(GameSetup.FirstScene);
        var host = new HeadlessHost(world);
        host.Step();
        return host;
    }

    /// <summary>
    /// Looks the button up afresh on each call, so it also works after the scene has been loaded
    /// again. Single throws when no button or more than one carries the number, so n must lie in 1
    /// to 90.
    /// </summary>
    private static LevelButton Level(HeadlessHost host, int n) =>
        host.World.FindAllWithTag(LevelButton.Tag).Select(static g => g.GetComponent<LevelButton>()!).Single(b => b.LevelNum == n);

    /// <summary>
    /// Demands all three signs at once: lock shown, thumbnail and number hidden. A button with only
    /// some of them counts as not locked.
    /// </summary>
    private static bool Locked(LevelButton b) =>
        b.LockImg!.activeSelf && !b.ThumbImg!.activeSelf && !b.LevelText!.activeSelf;

    [Fact]
    public void A_fresh_install_opens_level_1_only_and_all_90_buttons_fit_the_screen_in_order()
    {
        HeadlessHost host = Open();
        Assert.Equal(LevelSelectScene.Name, host.World.SceneName);
        var grid = (GridLayout)host.World.Ui.Find("LevelGrid")!;
        Assert.Equal(LevelManager.MaxLevels, grid.Children.Count);

        var screen = new UiRect(0, 0, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);
        UiRect menu = host.World.Ui.Find("MenuBar")!.ScreenRect;
        for (int n = 1; n <= LevelManager.MaxLevels; n++)
        {
            LevelButton b = Level(host, n);
            // The grid's children must be in level order, with level n at index n - 1.
            Assert.Same(b.button, grid.Children[n - 1]);
            Assert.Equal(n > 1, Locked(b));
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), b.LevelText!.text);

            // No scrolling: every button lies whole on the canvas, above the menu.
            UiRect r = b.button!.ScreenRect;
            // The top-left and bottom-right corners both lying on the canvas means the whole
            // rectangle does.
            Assert.True(screen.Contains(new Vec2(r.X, r.Y)) && screen.Contains(new Vec2(r.Right, r.Bottom)), $"level {n} at {r}");
            // Y grows downwards, so a bottom edge with a smaller Y than the menu's top lies above
            // the menu.
            Assert.True(r.Bottom < menu.Y, $"level {n} runs into the menu");
        }

        // A thumbnail's colours are those its level plays in.
        Assert.Equal(FieldMaterials.Colours(1).Ground, Level(host, 1).ThumbImg!.color);
    }

    [Theory]
    [InlineData(50, 50, true)]
    [InlineData(50, 51, false)]
    [InlineData(50, 1, true)]
    [InlineData(500, 90, true)] // a damaged store still opens what it can
    [InlineData(null, 2, false)]
    public void Pressing_a_level_opens_it_only_when_it_is_unlocked(int? reached, int pressed, bool opens)
    {
        HeadlessHost host = Open(reached);
        // The click finds the button even when the level is locked, so a true result says nothing
        // about opening. The scene name below decides that.
        Assert.True(host.Click(FormattableString.Invariant($"Level{pressed}")));
        // 60 steps are one second of game time, and the fade needs about 48 of them.
        host.Step(60); // the fade takes 0.8 s

        Assert.Equal(opens ? MainGameScene.Name : LevelSelectScene.Name, host.World.SceneName);
        // A refused press leaves the session on its starting level, 1.
        Assert.Equal(opens ? pressed : 1, host.World.Session.CurrentLevel);
        // For the stored 500 this expects 500 again: the value is clamped when read into the
        // session, not corrected in the store.
        Assert.Equal(reached ?? 1, host.World.Settings.GetInt(LevelManager.LevelReachedKey, 1)); // opening stores nothing
    }

    /// <summary>
    /// Saving stores the level after the current one, capped at 90, and only if that is higher: 89
    /// gives 90, while 10 on a store of 50 leaves 50. Next also moves the current level on, so the
    /// same store of 50 ends with current level 11.
    /// </summary>
    public static TheoryData<string, int?, int, int, int> ProgressCases => new()
    {
        // what, stored, current level, stored after, current after
        { "save", 50, 10, 50, 10 },
        { "save", 89, 89, 90, 89 },
        { "save", 90, 90, 90, 90 },
        { "save", null, 1, 2, 1 },
        { "next", 89, 89, 90, 90 },
        { "next", 90, 90, 90, 90 },
        { "next", 50, 10, 50, 11 },
        { "next then save", 89, 89, 90, 90 },
    };

    [Theory]
    [MemberData(nameof(ProgressCases))]
    public void Completing_levels_raises_the_stored_progress_and_never_lowers_it(string what, int? stored, int current, int storedAfter, int currentAfter)
    {
        HeadlessHost host = Open(stored);
        GameSession session = host.World.Session;
        int shown = session.LevelReached;
        session.CurrentLevel = current;
        // The two checks look at the start and the end of the text, so "next then save" runs both
        // calls in that order. Next has then already moved 89 to 90, and the save must not store
        // 91.
        if (what.StartsWith("next", StringComparison.Ordinal))
        {
            LevelManager.Next(host.World);
        }

        if (what.EndsWith("save", StringComparison.Ordinal))
        {
            LevelManager.SaveLevels(host.World);
        }

        Assert.Equal(storedAfter, host.World.Settings.GetInt(LevelManager.LevelReachedKey, 1));
        Assert.Equal(currentAfter, session.CurrentLevel);
        Assert.Equal(shown, session.LevelReached); // the screen reads the store again when it opens

        // Back on level select, the new progress shows.
        host.World.LoadSceneNow(LevelSelectScene.Name);
        host.Step();
        // The session object outlives the scene change; only its LevelReached is refreshed from
        // the store.
        Assert.Same(session, host.World.Session);
        Assert.Equal(storedAfter, session.LevelReached);
        Assert.False(Locked(Level(host, storedAfter)));
        // At 90 there is no button 91, and looking it up would throw.
        if (storedAfter < LevelManager.MaxLevels)
        {
            Assert.True(Locked(Level(host, storedAfter + 1)));
        }
    }

    [Theory]
    [InlineData(89, false)]
    [InlineData(90, true)]
    [InlineData(1, false)]
    public void The_game_is_completed_only_on_the_last_level(int current, bool completed)
    {
        var session = new GameSession { CurrentLevel = current };
        Assert.Equal(completed, LevelManager.IsGameCompleted(session));
    }

    [Fact]
    public void Unlocking_a_level_shows_it_open_and_stores_it()
    {
        HeadlessHost host = Open(3);
        LevelManager.UnlockLevel(host.World, 7);
        Assert.False(Locked(Level(host, 7)));
        // The unlock changes one button without redrawing the rest, so level 6 still shows its
        // lock although the progress is already 7.
        Assert.True(Locked(Level(host, 6))); // only that one
        Assert.Equal(7, host.World.Session.LevelReached);
        Assert.Equal(7, host.World.Settings.GetInt(LevelManager.LevelReachedKey, 1));

        LevelManager.UnlockLevel(host.World, 2); // already open: the progress stays
        Assert.Equal(7, host.World.Settings.GetInt(LevelManager.LevelReachedKey, 1));
    }

    [Fact]
    public void The_difficulty_toggles_always_disagree_and_the_store_follows_the_easy_one()
    {
        HeadlessHost host = Open();
        var easy = (Toggle)host.World.Ui.Find("EasyToggle")!;
        var hard = (Toggle)host.World.Ui.Find("HardToggle")!;
        SettingsStore store = host.World.Settings;

        // Nothing stored: easy on, hard off, and nothing is written by showing it.
        Assert.True(easy.isOn);
        Assert.False(hard.isOn);
        Assert.False(store.HasKey(BaseMap.EasyModeKey));

        Assert.True(host.Click("HardToggle"));
        // The default passed to GetInt is the opposite of the expected value here and below, so a
        // key that was never written fails the check instead of passing by luck.
        Assert.Equal((false, true, 0), (easy.isOn, hard.isOn, store.GetInt(BaseMap.EasyModeKey, 1)));

        // Switching hard off by hand goes back to easy.
        Assert.True(host.Click("HardToggle"));
        Assert.Equal((true, false, 1), (easy.isOn, hard.isOn, store.GetInt(BaseMap.EasyModeKey, 0)));

        // Easy is on at this point, so clicking it switches it off, and hard must come on in its
        // place.
        Assert.True(host.Click("EasyToggle"));
        Assert.Equal((false, true, 0), (easy.isOn, hard.isOn, store.GetInt(BaseMap.EasyModeKey, 1)));

        // A stored hard shows as hard; the game scene reads the same value.
        HeadlessHost again = Open(settings: static s => s.SetInt(BaseMap.EasyModeKey, 0));
        Assert.False(((Toggle)again.World.Ui.Find("EasyToggle")!).isOn);
        Assert.True(((Toggle)again.World.Ui.Find("HardToggle")!).isOn);
        Assert.Equal(0, again.World.Settings.GetInt(BaseMap.EasyModeKey, 1));
    }

    [Fact]
    public void Tab_the_arrows_and_Enter_reach_and_open_a_level_and_the_keys_never_reach_the_game()
    {
        // With 20 reached, level 16 below is open and level 62 is locked, which the two presses
        // rely on.
        HeadlessHost host = Open(20);
        UiFocus focus = host.World.Ui.Focus;
        Assert.Null(focus.Current);

        host.Tap("tab");
        Assert.Same(Level(host, 1).button, focus.Current);
        host.Tap("right");
        host.Tap("right");
        Assert.Same(Level(host, 3).button, focus.Current);
        host.Tap("down");
        // A row holds 15 levels, so down adds 15 and up takes 15 away: 3 becomes 18.
        Assert.Same(Level(host, 18).button, focus.Current);
        host.Tap("left");
        Assert.Same(Level(host, 17).button, focus.Current);
        host.Tap("up");
        Assert.Same(Level(host, 2).button, focus.Current);
        host.Tap("up"); // nothing above the top row: the focus stays
        Assert.Same(Level(host, 2).button, focus.Current);
        // The screen uses up the keys it handles, so game code asking the input sees neither the
        // press nor the held key.
        Assert.False(host.World.Input.GetKeyDown("up") || host.World.Input.GetKey("up"));

        // Locked levels take the focus, but pressing them opens nothing.
        for (int i = 0; i < 4; i++)
        {
            host.Tap("down");
        }

        // Four rows down from level 2: 2 + 4 × 15 = 62.
        Assert.Same(Level(host, 62).button, focus.Current);
        host.Tap("return");
        host.Step(60);
        Assert.Equal(LevelSelectScene.Name, host.World.SceneName);

        // Shift+Tab goes back in reading order; Space presses like Enter.
        host.Press("shift");
        host.Tap("tab");
        host.Release("shift");
        Assert.Same(Level(host, 61).button, focus.Current);
        for (int i = 0; i < 3; i++)
        {
            host.Tap("up");
        }

        // Three rows up from level 61: 61 - 3 × 15 = 16.
        Assert.Same(Level(host, 16).button, focus.Current);
        host.Tap("space");
        Assert.False(host.World.Input.GetKeyDown("space"));
        host.Step(60);
        Assert.Equal(MainGameScene.Name, host.World.SceneName);
        Assert.Equal(16, host.World.Session.CurrentLevel);
    }

    [Fact]
    public void Tab_goes_from_the_last_level_through_the_menu_in_reading_order_and_wraps_around()
    {
        HeadlessHost host = Open();
        UiFocus focus = host.World.Ui.Focus;

        // With nothing focused, Shift+Tab starts from the end.
        host.Press("shift");
        host.Tap("tab");
        host.Release("shift");
        Assert.Equal("QuitButton", focus.Current?.name);

        // Setting the focus directly saves tabbing through all 90 levels first.
        focus.Set(Level(host, LevelManager.MaxLevels).button);
        var order = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            host.Tap("tab");
            order.Add(focus.Current!.name);
        }

        // Seven stops in the menu, then the eighth Tab wraps round to the first level.
        Assert.Equal(["EasyToggle", "SoundToggle", "LeaderboardButton", "OptionsButton", "HardToggle", "MusicToggle", "QuitButton", "Level1"], order);

        // Enter on a focused toggle switches it, as a click does.
        var hard = (Toggle)host.World.Ui.Find("HardToggle")!;
        focus.Set(hard);
        host.Tap("return");
        Assert.True(hard.isOn);
        Assert.Equal(0, host.World.Settings.GetInt(BaseMap.EasyModeKey, 1));

        // Quit asks the host to close.
        focus.Set(host.World.Ui.Find("QuitButton"));
        host.Tap("space");
        Assert.True(host.World.QuitRequested);
    }

    [Fact]
    public void A_frame_of_level_select_allocates_nothing_while_the_keys_move_the_focus()
    {
        HeadlessHost host = Open(40);
        // One round moves the focus on by a single level: from level 1 it visits 2, 3, 18, 17 and
        // 2. No key in it presses a button, so the screen stays open throughout.
        string[] keys = ["tab", "right", "down", "left", "up"];
        foreach (string k in keys)
        {
            host.Tap(k); // first use of every path
        }

        host.Step(30);
        Allocations.AssertNoneOnceWarm(() =>
        {
            for (int i = 0; i < 40; i++)
            {
                host.Press(keys[i % keys.Length]);
                host.Step();
                host.Release(keys[i % keys.Length]);
                host.Step();
            }
        });
        Assert.Equal(LevelSelectScene.Name, host.World.SceneName);
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_brings_the_player_back_with_a_line_and_loses_nothing()
    {
        string root = Directory.CreateTempSubdirectory("hoverclaim-levels-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Levels"));
            File.Copy(Path.Combine(TextResources.NextToGame().Root, "Levels", "1.json"), Path.Combine(root, "Levels", "1.json"));
            // The JSON breaks off inside the array, so the file exists but cannot be parsed.
            File.WriteAllText(Path.Combine(root, "Levels", "2.json"), "{\"data\": [0, 1, ");
            HeadlessHost host = Open(5, new TextResources(root), static s =>
            {
                // Hard mode and sound off differ from a fresh store, so a failure that reset the
                // settings would show in the snapshot.
                s.SetInt(BaseMap.EasyModeKey, 0);
                s.SetInt(AudioManager.SoundOnKey, 0);
            });
            Dictionary<string, int> before = Snapshot(host.World.Settings);

            var lines = new List<string>();
            using (Log.Capture(lines.Add))
            {
                Assert.True(host.Click("Level2"));
                // Longer than the 60 steps of a normal opening, to leave room for the fade, the
                // failed load and the way back.
                host.Step(80);
            }

            Assert.Equal(LevelSelectScene.Name, host.World.SceneName);
            Assert.Equal("Level 2 could not be loaded", host.Text("Message"));
            Assert.Contains(lines, static l => l.Contains("level 2 could not be loaded", StringComparison.Ordinal));
            Assert.Equal(before, Snapshot(host.World.Settings));
            Assert.False(Locked(Level(host, 5)));
            Assert.True(((Toggle)host.World.Ui.Find("HardToggle")!).isOn);

            // The line is shown once; a good level still opens.
            Assert.True(host.Click("Level1"));
            host.Step(80);
            Assert.Equal(MainGameScene.Name, host.World.SceneName);
            // Loading the screen a second time shows that the message was used up and does not
            // come back.
            host.World.LoadSceneNow(LevelSelectScene.Name);
            host.Step();
            Assert.Equal(string.Empty, host.Text("Message"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_level_with_more_enemies_than_the_cap_brings_the_player_back_with_a_line_naming_the_file_the_count_and_the_cap()
    {
        string root = Directory.CreateTempSubdirectory("hoverclaim-levels-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Levels"));
            string level1 = File.ReadAllText(Path.Combine(TextResources.NextToGame().Root, "Levels", "1.json"));
            File.WriteAllText(Path.Combine(root, "Levels", "1.json"), level1);

            // Level 1 with every open cell a ball: 3,000 balls and more.
            File.WriteAllText(Path.Combine(root, "Levels", "2.json"), level1.Replace("0", "2", StringComparison.Ordinal));
            // Progress must be at least 2, or the click would meet a locked button and the level
            // would never be loaded.
            HeadlessHost host = Open(2, new TextResources(root));

            var lines = new List<string>();
            using (Log.Capture(lines.Add))
            {
                Assert.True(host.Click("Level2"));
                host.Step(80);
            }

            Assert.Equal(LevelSelectScene.Name, host.World.SceneName);
            Assert.Equal("Level 2 could not be loaded", host.Text("Message"));
            // Fails on a second matching line too, so the refusal must be logged exactly once.
            string line = Assert.Single(lines, static l => l.Contains("could not be loaded", StringComparison.Ordinal));
            // The count is only held to four digits, so small changes to level 1 do not break the
            // test; the cap of 32 is fixed and must end the line.
            Assert.Matches(@"level 2 could not be loaded: Levels/2\.json holds \d{4} enemies, more than the 32 a level may hold$", line);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// A missing key reads as -1, which keeps it apart from a stored 0, so a key that appears or
    /// vanishes also makes two snapshots differ.
    /// </summary>
    private static Dictionary<string, int> Snapshot(SettingsStore s)
    {
        string[] keys = [LevelManager.LevelReachedKey, BaseMap.EasyModeKey, AudioManager.SoundOnKey, MusicManager.MusicOnKey, BaseMap.ShowHelpKey];
        return keys.ToDictionary(static k => k, k => s.GetInt(k, -1));
    }
}
