/*
 * Drives the Options screen from the outside: a test opens a scene in a HeadlessHost, sends taps,
 * clicks and pointer moves, steps frames, and then reads widgets by name, the world's options, the
 * audio system and the settings store. Input takes effect as the host runs, so many checks come
 * only after a step. Open is the usual way in with the pointer; tests about focus set it on the
 * button and tap return, because a click leaves nothing focused. Rebinding tests go through
 * KeyByCode, as a binding is stored by key number while Tap sends just a name.
 */
using Hoverclaim.Audio;
using Hoverclaim.Audio.Synth;
using Hoverclaim.Controls;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Preferences;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Screens;

/// <summary>
/// The Options screen as a player meets it: from level select and from the pause panel, with the keys,
/// the pointer and a game pad's buttons; what it sets is heard, stored and shown at once.
/// </summary>
public sealed class OptionsScreenTests
{
    /// <summary>
    /// The callback fills the settings store the scene is opened with. The progress test counts on
    /// this: a seeded level reached of 30 must already show in the level buttons, so that level 20
    /// is open.
    /// </summary>
    private static HeadlessHost LevelSelect(Action<SettingsStore>? settings = null) => LevelSelectTests.Open(settings: settings);

    /// <summary>
    /// Looks the screen up on each call, so the result belongs to the scene loaded now. A missing
    /// object and an object without the component end in the same exception.
    /// </summary>
    private static OptionsScreen Screen(HeadlessHost host) =>
        host.World.FindByName("OptionsScreen")?.GetComponent<OptionsScreen>() ?? throw new InvalidOperationException("the scene has no Options screen");

    /// <summary>
    /// A missing name throws with that name in the message; a widget of another type fails at the
    /// cast. A renamed widget therefore shows up here and not as a null further on.
    /// </summary>
    private static T Widget<T>(HeadlessHost host, string name)
        where T : UiElement => (T)(host.World.Ui.Find(name) ?? throw new InvalidOperationException($"no {name}"));

    /// <summary>A key goes down and up by its number, as the window's keyboard gives it: its code first, then its name.</summary>
    private static void KeyByCode(HeadlessHost host, int code)
    {
        // The routing has to follow the world's own bindings before the key is sent, so that a key
        // rebound earlier in the test is routed by its present action.
        var routing = new KeyRouting();
        routing.Follow(host.World.Options.Keys);
        // The script runs inside Step, which hands it the router, so the press and the release
        // both fall in one frame.
        host.Script = (_, router) =>
        {
            routing.Key(router, code, down: true);
            routing.Key(router, code, down: false);
        };
        host.Step();
        // Left in place, the script would press the key again at the next step, for example while
        // a test waits to see that nothing more happens.
        host.Script = null;
    }

    /// <summary>
    /// Clicks the named button, which may be the one on level select or the one on the pause panel,
    /// and steps once before checking. Asserting the click itself separates a button that can't be
    /// reached from a screen that doesn't open.
    /// </summary>
    private static void Open(HeadlessHost host, string from)
    {
        Assert.True(host.Click(from), $"{from} could not be clicked");
        host.Step();
        Assert.True(Screen(host).IsShown);
    }

    /// <summary>
    /// Reads the lock from the picture the player sees, not from the stored progress. Single throws
    /// unless exactly one button carries the level number.
    /// </summary>
    private static bool Locked(HeadlessHost host, int level) =>
        host.World.FindAllWithTag(LevelButton.Tag).Select(static g => g.GetComponent<LevelButton>()!).Single(b => b.LevelNum == level).LockImg!.activeSelf;

    /// <summary>
    /// Focus depends on how the screen was opened. By return it starts on the first row and Esc
    /// hands it back to the button; by pointer it is null while the screen is open and still null
    /// after Back.
    /// </summary>
    [Fact]
    public void From_level_select_the_keys_open_it_move_through_it_and_Esc_gives_the_focus_back_to_its_button()
    {
        HeadlessHost host = LevelSelect();
        UiFocus focus = host.World.Ui.Focus;
        Button button = Widget<Button>(host, "OptionsButton");
        focus.Set(button);
        host.Tap("return");
        Assert.True(Screen(host).IsShown);
        Assert.Same(Widget<Slider>(host, "OptionsEffectVolume"), focus.Current);

        // The keys stay inside the screen: down goes to the music, Tab from Back wraps to the first row.
        host.Tap("down");
        Assert.Same(Widget<Slider>(host, "OptionsMusicVolume"), focus.Current);
        // Focus is put straight on the last widget, so the wrap is tested without tabbing through
        // the rows between.
        focus.Set(host.World.Ui.Find("OptionsBackButton"));
        host.Tap("tab");
        Assert.Same(Widget<Slider>(host, "OptionsEffectVolume"), focus.Current);

        // Enter on a slider presses nothing behind it.
        host.Tap("return");
        Assert.True(Screen(host).IsShown);

        host.Tap("escape");
        Assert.False(Screen(host).IsShown);
        Assert.Same(button, focus.Current);
        // The screen must use up the Esc that closed it. If the key still read as down, level
        // select behind could act on it too, which the scene name below would show.
        Assert.False(host.World.Input.GetKey("escape"));
        Assert.Equal(LevelSelectScene.Name, host.World.SceneName);

        // Opened with the pointer, Back closes it and no focus ring comes back.
        Open(host, "OptionsButton");
        Assert.Null(focus.Current);
        Assert.True(host.Click("OptionsBackButton"));
        Assert.False(Screen(host).IsShown);
        Assert.Null(focus.Current);
    }

    /// <summary>
    /// Walks the focus graph breadth first: a widget reached for the first time is queued, and the
    /// arrows are then tried from it. The names reached must equal the names on the card, so both a
    /// widget no arrow leads to and an arrow that leaves the card fail the test.
    /// </summary>
    [Fact]
    public void A_game_pad_reaches_every_widget_with_the_arrows_alone()
    {
        HeadlessHost host = LevelSelect();
        UiFocus focus = host.World.Ui.Focus;
        focus.Set(Widget<Button>(host, "OptionsButton"));
        host.Tap("return");

        // Every way the arrows go from every widget reached, from the first row on; on a slider left and right move the value.
        var reached = new HashSet<string> { focus.Current!.name };
        var next = new Queue<UiElement>([focus.Current]);
        while (next.TryDequeue(out UiElement? from))
        {
            foreach (string arrow in from is Slider ? ["up", "down"] : (string[])["up", "down", "left", "right"])
            {
                // The arrow before this one may have moved the focus, so each arrow starts again
                // from the widget under test.
                focus.Set(from);
                host.Tap(arrow);
                // Add is true only for a name not seen before. That queues a widget once and ends
                // the walk although the arrows lead in circles.
                if (reached.Add(focus.Current!.name))
                {
                    next.Enqueue(focus.Current);
                }
            }
        }

        // The expected names come from the card's own children, so a widget added to it later is
        // covered without changing this test.
        string[] widgets = [.. Widget<Panel>(host, "OptionsCard").Children.Where(static e => e is Button or Toggle or Slider).Select(static e => e.name)];
        Assert.Equal(widgets.Order(), reached.Order());

        // Down from the first row goes row by row to Back.
        focus.Set(Widget<Slider>(host, "OptionsEffectVolume"));
        var rows = new List<string>();
        // Six presses lead from the first row to Back; the seventh shows that down on Back stays
        // there.
        for (int i = 0; i < 7; i++)
        {
            host.Tap("down");
            rows.Add(focus.Current!.name);
        }

        Assert.Equal(["OptionsMusicVolume", "OptionsPalette"], rows[..2]);
        // Only the row is fixed here. Which button of the row takes the focus is left open, hence
        // the prefix, and the list of three names for the fifth entry.
        Assert.StartsWith("OptionsSize", rows[2], StringComparison.Ordinal);
        Assert.StartsWith("OptionsAntiAliasing", rows[3], StringComparison.Ordinal);
        Assert.Contains(rows[4], (string[])["OptionsKeys", "OptionsHelpAgain", "OptionsReset"]);
        Assert.Equal(["OptionsBackButton", "OptionsBackButton"], rows[5..]);
    }

    /// <summary>
    /// The sizes cover a 4:3 window, a very wide one of about 2.37:1, and a small 16:9 one.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(960, 540)]
    public void The_screen_and_its_key_list_lie_whole_in_windows_of_every_shape(int width, int height)
    {
        HeadlessHost host = LevelSelect();
        host.World.Input.SetScreenSize(width, height);
        host.Step();
        Open(host, "OptionsButton");
        host.Click("OptionsKeys");
        host.Click("OptionsReset");
        host.Step();
        // Cards are measured against the UI's own window rectangle, not against width and height
        // in pixels, so both sides of the comparison are in the same units.
        UiRect window = host.World.Ui.Window;
        foreach (string card in (string[])["OptionsCard", "KeysCard", "ResetProgressCard"])
        {
            UiRect r = Widget<Panel>(host, card).ScreenRect;
            Assert.True(r.X >= window.X && r.Y >= window.Y && r.Right <= window.Right && r.Bottom <= window.Bottom, $"{card} at {r} in {window}");
            // Labels count here, unlike in the arrow walk: they take no focus, but their text can
            // still spill over the card's edge.
            foreach (UiElement e in Widget<Panel>(host, card).Children.Where(static e => e is Button or Toggle or Slider or Label))
            {
                UiRect w = e.ScreenRect;
                Assert.True(w.X >= r.X && w.Right <= r.Right && w.Y >= r.Y && w.Bottom <= r.Bottom, $"{e.name} at {w} leaves {card} at {r}");
            }
        }
    }

    /// <summary>
    /// Three layers lie over each other: key list, Options screen, pause panel. One Esc may close
    /// only the topmost, and a time scale of 0 shows that the level underneath has not resumed.
    /// </summary>
    [Fact]
    public void Over_the_pause_panel_the_level_stays_paused_whatever_the_keys_and_Esc_closes_one_screen_at_a_time()
    {
        HeadlessHost host = GameScene.Open(1);
        BaseMap map = GameScene.Map(host);
        host.Tap("escape");
        host.Step();
        Assert.True(map.pausePanel!.IsShown);
        Open(host, "Pause_Options");

        // Neither P nor a game pad's back nor Esc in the key list reaches the level.
        host.Tap("p");
        host.Step();
        Assert.True(host.Click("OptionsKeys"));
        host.Step();
        Assert.True(Screen(host).Keys.IsShown);
        host.Tap("escape");
        // The extra frames give a key that leaked through time to show its effect on the layer
        // below.
        host.Step(3);
        Assert.False(Screen(host).Keys.IsShown);
        Assert.True(Screen(host).IsShown);
        Assert.Equal(0, host.World.Time.timeScale);

        host.Tap("escape");
        host.Step(3);
        Assert.False(Screen(host).IsShown);
        Assert.True(map.pausePanel.IsShown);
        Assert.Equal(0, host.World.Time.timeScale);
        Assert.True(GameScene.Session(host).StopLogic);

        // Back on the pause panel, Esc continues the level as before.
        host.Tap("escape");
        host.Step();
        Assert.False(map.pausePanel.IsShown);
        Assert.Equal(1, host.World.Time.timeScale);
    }

    /// <summary>
    /// Each change is checked in three places: the option's value, the volume actually playing, and
    /// the stored setting. Expected volumes are the full volume times the percentage.
    /// </summary>
    [Fact]
    public void The_volumes_are_heard_at_once_by_the_keys_and_the_pointer_and_stored()
    {
        HeadlessHost host = LevelSelect();
        AudioSystem audio = host.World.Audio;
        AudioManager effects = host.World.Session.AudioManager!;
        // Taken before any change, while the effect volume is still at 100, so the later check can
        // scale it by 0.9.
        float effectBase = effects.sfxVolume * effects.masterVolume;
        Assert.Equal(SceneServices.MusicVolume, audio.PlayingVolume(SoundNames.Music), 4);

        host.World.Ui.Focus.Set(Widget<Button>(host, "OptionsButton"));
        host.Tap("return");
        // One press moves the slider by 5, so two take it from 100 to 90. The change also plays
        // the wall sound as a sample, at the new volume.
        host.Tap("left");
        host.Tap("left");
        Assert.Equal(90, host.World.Options.EffectVolume);
        Assert.Equal(90, host.World.Settings.GetInt(PlayerOptions.EffectVolumeKey));
        Assert.Equal(SoundNames.HitWall, host.SoundsPlayed[^1]);
        Assert.Equal(effectBase * 0.9f, audio.PlayingVolume(SoundNames.HitWall), 4);

        // The music already playing follows its slider, by a key and by a drag along the track.
        host.Tap("down");
        host.Tap("left");
        Assert.Equal(SceneServices.MusicVolume * 0.95f, audio.PlayingVolume(SoundNames.Music), 4);
        UiRect track = Widget<Slider>(host, "OptionsMusicVolume").Track;
        float middle = track.Y + (track.Height / 2);
        // Pressing at the track's left end jumps the value to 0 without a move. The button stays
        // down, so the moves that follow are a drag.
        host.PointerDown(new Vec2(track.X, middle));
        host.Step();
        Assert.Equal(0, host.World.Options.MusicVolume);
        Assert.Equal(0, audio.PlayingVolume(SoundNames.Music));
        host.PointerMove(new Vec2(track.X + (track.Width * 0.3f), middle));
        host.Step();
        // The value snaps to steps of 5: 0.51 of the width would be 51 and becomes 50.
        host.PointerMove(new Vec2(track.X + (track.Width * 0.51f), middle));
        host.PointerUp(new Vec2(track.X + (track.Width * 0.51f), middle));
        host.Step();
        Assert.Equal(50, host.World.Options.MusicVolume);
        Assert.Equal(SceneServices.MusicVolume * 0.5f, audio.PlayingVolume(SoundNames.Music), 4);
        Assert.Equal(50, host.World.Settings.GetInt(PlayerOptions.MusicVolumeKey));
    }

    /// <summary>
    /// A window size is handed over as a request that the host takes, while full screen, palette
    /// and anti-aliasing are plain options. The test plays the host's part by taking the request
    /// and by changing the full-screen option itself.
    /// </summary>
    [Fact]
    public void The_window_rows_set_the_options_the_host_follows_and_show_what_the_host_changed()
    {
        HeadlessHost host = LevelSelect();
        PlayerOptions options = host.World.Options;
        Open(host, "OptionsButton");

        Assert.True(host.Click("OptionsFullscreen"));
        Assert.True(host.Click("OptionsPalette"));
        Assert.True(host.Click("OptionsSize1600x900"));
        Assert.True(host.Click("OptionsAntiAliasingOff"));
        host.Step();
        Assert.True(options.Fullscreen);
        Assert.True(options.ColourBlindPalette);
        Assert.Equal(AntiAliasingMode.Off, options.AntiAliasing);
        Assert.True(options.TakeWindowSizeRequest(out int w, out int h));
        Assert.Equal((1600, 900), (w, h));
        Assert.Equal(OptionsScreen.Chosen, Widget<Button>(host, "OptionsAntiAliasingOff").color);
        Assert.Equal(OptionsScreen.NotChosen, Widget<Button>(host, "OptionsAntiAliasingAuto").color);

        // The full-screen key changes the option behind the screen's back: the screen shows it, open or not.
        options.Fullscreen = false;
        host.Step();
        Assert.False(Widget<Toggle>(host, "OptionsFullscreen").isOn);
        host.Click("OptionsBackButton");
        options.Fullscreen = true;
        Open(host, "OptionsButton");
        Assert.True(Widget<Toggle>(host, "OptionsFullscreen").isOn);
        // The request for 1600 by 900 was taken above but no window was resized, so the row still
        // marks 1280 by 720: it shows the window's real size, not the last button clicked.
        Assert.Equal("now 1280 × 720", host.Text("OptionsSizeNow"));
        Assert.Equal(OptionsScreen.Chosen, Widget<Button>(host, "OptionsSize1280x720").color);
    }

    [Fact]
    public void A_key_is_rebound_through_the_list_and_one_another_action_holds_is_refused_with_the_line_shown()
    {
        HeadlessHost host = LevelSelect();
        KeyBindings keys = host.World.Options.Keys;
        Open(host, "OptionsButton");
        host.Click("OptionsKeys");
        host.Step();
        KeyBindingsPanel list = Screen(host).Keys;
        Assert.Equal(KeyBindingsPanel.IdleLine, list.Line);

        // Widget names count slots from 1 and the bindings from 0, so KeysMoveUp2 is slot 1 of
        // MoveUp. While the list waits, captureKeys is set and the next key goes to the slot.
        host.Click("KeysMoveUp2");
        host.Step();
        Assert.True(host.World.Input.captureKeys);
        Assert.Equal(KeyBindingsPanel.WaitingText, host.Text("KeysMoveUp2"));
        KeyByCode(host, 'I');
        Assert.False(host.World.Input.captureKeys);
        Assert.Equal('I', keys.Key(GameAction.MoveUp, 1));
        Assert.Equal('I', host.World.Settings.GetInt(KeyBindings.SettingName(GameAction.MoveUp, 1)));
        Assert.Equal("I", host.Text("KeysMoveUp2"));

        host.Click("KeysMoveUp2");
        host.Step();
        // S belongs to MoveDown, so it is refused: the wait ends, the slot keeps I, and the line
        // names the action that holds the key.
        KeyByCode(host, KeyCode.S);
        Assert.Equal("S is already bound to Move down; give that action another key first", list.Line);
        Assert.Equal('I', keys.Key(GameAction.MoveUp, 1));
        Assert.Equal("I", host.Text("KeysMoveUp2"));
        Assert.False(host.World.Input.captureKeys);

        // Backspace empties a slot, but never an action's only key.
        host.Click("KeysMoveUp2");
        host.Step();
        KeyByCode(host, KeyCode.Backspace);
        Assert.Equal(KeyCode.None, keys.Key(GameAction.MoveUp, 1));
        Assert.Equal(KeyBindingsPanel.EmptyText, host.Text("KeysMoveUp2"));
        // P is the one key Pause has, so clearing it is refused, whereas MoveUp above still had
        // its other slot.
        host.Click("KeysPause1");
        host.Step();
        KeyByCode(host, KeyCode.Backspace);
        Assert.Equal("Pause needs a key; bind another before clearing P", list.Line);

        host.Click("KeysRestoreDefaults");
        // The slot emptied above holds W again.
        Assert.Equal(KeyCode.W, keys.Key(GameAction.MoveUp, 1));
        Assert.Equal(KeyBindingsPanel.DefaultsLine, list.Line);
    }

    /// <summary>
    /// Pairs a label, used as the message when an assertion fails, with the action that should end
    /// the wait. The first two differ in the route: Esc by number through the key routing, and
    /// escape by name alone.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>> WaitEndings => new()
    {
        { "Esc", static host => KeyByCode(host, KeyCode.Escape) },
        { "a game pad's back, a name without a key", static host => host.Tap("escape") },
        { "a click beside the list", static host => host.ClickAt(new Vec2(640, 70)) },
        { "the list's Back", static host => host.Click("KeysBackButton") },
        { "the scene changing", static host => host.World.LoadSceneNow(MainGameScene.Name) },
    };

    [Theory]
    [MemberData(nameof(WaitEndings))]
    public void A_wait_for_a_key_ends_with_the_key_as_it_was_and_nothing_caught_any_more(string how, Action<HeadlessHost> end)
    {
        HeadlessHost host = LevelSelect();
        Open(host, "OptionsButton");
        host.Click("OptionsKeys");
        host.Click("KeysPause1");
        host.Step();
        Assert.True(host.World.Input.captureKeys, how);

        end(host);
        host.Step(2);
        Assert.False(host.World.Input.captureKeys, how);
        Assert.Equal(KeyCode.P, host.World.Options.Keys.Key(GameAction.Pause, 0));
        // The last ending loads another scene, where the key list's widgets can't be looked up;
        // the binding itself is checked in either case.
        if (host.World.SceneName == LevelSelectScene.Name)
        {
            Assert.Equal("P", host.Text("KeysPause1"));
        }

        // Keys reach the game again.
        host.Press("p");
        host.Step();
        Assert.True(host.World.Input.GetKey("p"), how);
    }

    /// <summary>
    /// Seeds progress and preferences side by side, then checks that confirming clears the first
    /// group and leaves the second.
    /// </summary>
    [Fact]
    public void Progress_is_reset_only_once_the_question_is_answered_and_the_options_keys_and_switches_stay()
    {
        HeadlessHost host = LevelSelect(s =>
        {
            s.SetInt(LevelManager.LevelReachedKey, 30);
            // Packs 1200 above two low bits holding 3, which gives 4803. The reset must bring this
            // record back to its default.
            s.SetInt(LevelRecords.Key(easy: true, 3), (1200 << 2) | 3);
            s.SetInt(LevelRecords.Key(easy: false, 91), 7); // a record of no level, left by an older version
            s.SetInt(EnemyCard.SeenKey, (int)EnemyCard.AllKinds);
            s.SetInt(PlayerOptions.EffectVolumeKey, 40);
            s.SetInt(AudioManager.SoundOnKey, 0);
            s.SetInt(BaseMap.EasyModeKey, 1);
            s.SetInt(KeyBindings.SettingName(GameAction.Pause, 1), KeyCode.Space);
        });
        SettingsStore settings = host.World.Settings;
        // Proves the seeded progress took effect; otherwise the locks found after the reset would
        // show nothing.
        Assert.False(Locked(host, 20));
        Open(host, "OptionsButton");

        // Enter and Esc both keep the progress: Cancel is the question's default and its answer to Esc.
        foreach (string answer in new[] { "return", "escape" })
        {
            host.Click("OptionsReset");
            Assert.Same(Widget<Button>(host, "ResetProgressCancel"), host.World.Ui.Focus.Current);
            host.Tap(answer);
            host.Step();
            Assert.False(Widget<Panel>(host, "ResetProgressPanel").activeSelf, answer);
            Assert.True(Screen(host).IsShown, answer);
            Assert.Equal(30, settings.GetInt(LevelManager.LevelReachedKey));
        }

        host.Click("OptionsReset");
        host.Click("ResetProgressConfirm");
        host.Step();
        Assert.Equal(OptionsScreen.ResetDoneLine, host.Text("OptionsLine"));
        Assert.False(Locked(host, 1));
        Assert.True(Locked(host, 2));
        // The session keeps its own copy of the level reached, so it has to fall back to 1 along
        // with the store.
        Assert.Equal(1, host.World.Session.LevelReached);
        Assert.Equal(default, LevelRecords.Read(settings, easy: true, 3));
        Assert.False(settings.HasKey(LevelRecords.Key(easy: false, 91)));
        Assert.False(EnemyCard.Seen(settings, EnemyKind.Heavy));
        // Compared as one tuple, so a failure prints the five values together.
        Assert.Equal(
            (40, 0, 1, KeyCode.Space, 1),
            (host.World.Options.EffectVolume, settings.GetInt(AudioManager.SoundOnKey), settings.GetInt(BaseMap.EasyModeKey), host.World.Options.Keys.Key(GameAction.Pause, 1), settings.GetInt(BaseMap.ShowHelpKey)));

        // Closed again, level select goes on showing the fresh start.
        host.Tap("escape");
        host.Click("Level2");
        host.Step();
        Assert.Equal(LevelManager.LockedLine(2), host.Text("Message"));
    }

    /// <summary>
    /// Asking for the help stores 0 under ShowHelpKey, and the level reads it when it opens. The
    /// test therefore leaves the level and enters it again instead of looking for the panel at
    /// once.
    /// </summary>
    [Fact]
    public void The_help_asked_for_again_from_the_pause_shows_at_the_next_level_opened()
    {
        HeadlessHost host = GameScene.Open(1);
        host.Tap("escape");
        host.Step();
        Open(host, "Pause_Options");
        Assert.Equal(string.Empty, host.Text("OptionsLine"));
        host.Click("OptionsHelpAgain");
        Assert.Equal(OptionsScreen.HelpAgainLine, host.Text("OptionsLine"));
        Assert.Equal(0, host.World.Settings.GetInt(BaseMap.ShowHelpKey));

        host.Tap("escape");
        Assert.True(host.Click("Pause_LevelSelect"));
        // Leaves time for the change of scene to finish; the scene's name is checked before
        // anything in it is clicked.
        host.RunSeconds(3);
        Assert.Equal(LevelSelectScene.Name, host.World.SceneName);
        Assert.True(host.Click("Level1"));
        host.RunSeconds(4);
        Assert.Equal(MainGameScene.Name, host.World.SceneName);
        Assert.True(GameScene.Map(host).helpPanel!.IsShown);
    }

    [Fact]
    public void A_frame_with_the_screen_and_its_key_list_open_allocates_nothing()
    {
        HeadlessHost host = LevelSelect();
        // Opened by key, not by pointer, so that a widget holds the focus during the frames
        // measured.
        host.World.Ui.Focus.Set(Widget<Button>(host, "OptionsButton"));
        host.Tap("return");
        // Moving the focus down and back, and the ten steps after it, get first-time work done
        // before measuring starts.
        host.Tap("down");
        host.Tap("up");
        host.Step(10);
        Allocations.AssertNoneOnceWarm(() => host.Step(20));

        host.Click("OptionsKeys");
        host.Step(10);
        Allocations.AssertNoneOnceWarm(() => host.Step(20));
        // Confirms that the second measurement really ran with the list open.
        Assert.True(Screen(host).Keys.IsShown);
    }
}
