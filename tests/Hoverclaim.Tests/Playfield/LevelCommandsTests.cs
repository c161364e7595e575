/*
 * Drives the real game scene headlessly and checks what each panel button, pause key and lost
 * focus does to the level. A test first calls Open, which fills the shared fields, then brings the
 * level to a pause, a win or a game over through the helpers. It then clicks a button by its name
 * or taps a key, and reads the outcome from the session, the world's time scale, the stored
 * settings and the panels. AssertRunning is the common check that a command has handed the level
 * back to play.
 */
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;
using Hoverclaim.Services;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Playfield;

/// <summary>
/// The panels' commands in the real game scene: the replays, the next level, the continue after a pause
/// or a game over, leaving for level select, and the keys and the lost focus that pause the level.
/// </summary>
public sealed class LevelCommandsTests
{
    /// <summary>
    /// Open sets these four, so nothing may read them before it. xUnit makes a new instance for
    /// each test case, so no case sees another's scene.
    /// </summary>
    private HeadlessHost host = null!;
    private BaseMap map = null!;
    private Player craft = null!;
    private GameSession session = null!;

    /// <summary>Level <paramref name="level"/> with the craft landed, and a trivial level-select scene to fade to.</summary>
    private void Open(int level)
    {
        // The 90 frames let the craft finish landing. A test that skipped them would start in
        // cmBorning instead of cmIdle.
        host = GameScene.Open(level, warmUpFrames: 90);
        // The fade needs a registered scene to arrive at. This one holds just a fader, which is
        // enough for the tests that read SceneName afterwards.
        host.World.RegisterScene(LevelManager.SceneName, static w => SceneServices.AddFader(w));
        map = GameScene.Map(host);
        craft = GameScene.Craft(host);
        session = GameScene.Session(host);
        LevelManager.Attach(host.World);
    }

    /// <summary>Every open cell captured, and the capture's check run: the level is won.</summary>
    private void WinLevel()
    {
        // The cells are written straight into the map's own grid, so no capture takes place. That
        // is why CheckLevelCompl has to be called by hand below.
        int[,] grid = map.Grid!;
        for (int x = 0; x < map.MaxX; x++)
        {
            for (int y = 0; y < map.MaxY; y++)
            {
                if (grid[x, y] == BaseMap.CM_EMPTY)
                {
                    grid[x, y] = BaseMap.CM_FILLED;
                }
            }
        }

        Assert.True(map.CheckLevelCompl());
        StepThroughTheHold();
    }

    /// <summary>The frames of the level end's hold, after which the level-complete panel is up (the last level's panel opens at once).</summary>
    private void StepThroughTheHold()
    {
        // On the last level the game-complete panel is already up here, and waiting for
        // levelComplPanel would fail.
        if (map.gComplPanel!.IsShown)
        {
            return;
        }

        // The hold is in seconds and the host runs 60 frames a second. The count is rounded up
        // with one frame to spare: a hold of 1.25 s would give 75 + 1 = 76 frames.
        host.Step((int)MathF.Ceiling(BaseMap.LevelEndHold * 60) + 1);
        Assert.True(map.levelComplPanel!.IsShown);
    }

    /// <summary>
    /// Only the lives are set to 0. The running level has to notice that itself within two frames
    /// and open the panel, so call this while the level is not paused.
    /// </summary>
    private void LoseLevel()
    {
        craft.Lifes = 0;
        host.Step(2);
        Assert.True(map.goPanel!.IsShown);
    }

    /// <summary>
    /// The object gets no component here, so its destruction in the tests comes from the restart
    /// and not from its own behaviour.
    /// </summary>
    private GameObject PickUp() => host.World.Create("PickUp", "BonusTag");

    /// <summary>
    /// Builds a new array on each call, in the order of Enemys. Assert.Equal compares two snapshots
    /// element by element, so a changed number of enemies also makes them differ.
    /// </summary>
    private Vec3[] EnemyPositions() => [.. map.Enemys.Select(e => e.gameObject.position)];

    [Fact]
    public void The_status_bar_shows_the_score_the_level_ended_with_and_the_stars_as_they_land()
    {
        Open(1);
        host.Step(1);
        // Set after the last step before the win, so the status bar must be refreshed during the
        // level's end to show it.
        session.Score = 700; // points of the last capture, added as the level ends
        WinLevel();
        host.Step(120); // every star has landed

        // Guards the next check: if no star had landed, a bar showing 700 would match the score
        // and prove nothing about the stars.
        Assert.True(session.Score > 700, "no star added its points");
        Assert.Equal(session.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), craft.ScoreText!.text);
    }

    /// <summary>The level runs: no panel, time and the level loop going, the pause button usable.</summary>
    private void AssertRunning()
    {
        Assert.False(session.StopLogic);
        Assert.Equal(1, host.World.Time.timeScale);
        Assert.True(map.pauseBtn!.interactable);
        Assert.False(map.pausePanel!.IsShown || map.goPanel!.IsShown || map.levelComplPanel!.IsShown || map.helpPanel!.IsShown || map.gComplPanel!.IsShown);
    }

    /// <summary>
    /// Chooses both how the test reaches the panel and which replay button it presses.
    /// </summary>
    public enum Replay
    {
        FromPause,
        FromGameOver,
        FromLevelComplete,
    }

    [Theory]
    [InlineData(Replay.FromPause, 1, 1)]
    [InlineData(Replay.FromGameOver, 0, 3)]
    [InlineData(Replay.FromLevelComplete, 2, 2)]
    public void Every_replay_restarts_the_level_at_score_0_and_only_the_game_over_one_gives_three_lives(Replay from, int lives, int livesAfter)
    {
        Open(4);
        // The game-over case is given as 0 lives but starts with 1, because LoseLevel takes the
        // craft to 0 itself. The other cases start with the lives they should keep.
        craft.Lifes = lives == 0 ? 1 : lives;
        session.Score = 750;
        switch (from)
        {
            case Replay.FromPause:
                map.ShowGUIPanel();
                break;
            case Replay.FromGameOver:
                LoseLevel();
                break;
            case Replay.FromLevelComplete:
                WinLevel();
                break;
        }

        // Created once the panel is up, so the replay is what has to clear it.
        GameObject pickUp = PickUp();
        int enemies = map.Enemys.Count;
        Assert.True(host.Click(from switch
        {
            Replay.FromPause => "Pause_ReplayLevel",
            Replay.FromGameOver => "GO_ReplayLevel",
            _ => "LevCompl_ReplayLevel",
        }));

        // No frame is stepped after the click, so the restart must be complete at once: the clock
        // reads exactly 60 and the craft is still in cmBorning.
        AssertRunning();
        Assert.Equal(0, session.Score);
        Assert.Equal(livesAfter, craft.Lifes);
        Assert.Equal(4, session.CurrentLevel);
        Assert.Equal(0f, map.Persent);
        Assert.False(map.isLevelCompl);
        Assert.Equal(STATE.cmBorning, session.State);
        Assert.Equal(60, session.TimeLeft);
        Assert.True(pickUp.IsDestroyed);
        Assert.Equal(enemies, map.Enemys.Count);

        // The level plays again: the craft lands, the enemies move.
        Vec3[] before = EnemyPositions();
        host.Step(90);
        Assert.Equal(STATE.cmIdle, session.State);
        Assert.NotEqual(before, EnemyPositions());
        Assert.True(session.TimeLeft < 60);
    }

    [Fact]
    public void The_next_level_keeps_the_score_and_the_lives_and_unlocks_the_level_it_starts()
    {
        Open(7);
        craft.Lifes = 2;
        WinLevel();
        host.Step(90); // the stars land
        // Written after the stars have added their points, so 1200 is the exact figure the next
        // level must carry over.
        session.Score = 1200;
        GameObject pickUp = PickUp();

        Assert.True(host.Click("LevCompl_PlayNextLevel"));

        AssertRunning();
        Assert.Equal(8, session.CurrentLevel);
        Assert.Equal(1200, session.Score);
        Assert.Equal(2, craft.Lifes);
        Assert.Equal("LEVEL: 8", map.LevText!.text);
        // Winning level 7 stores 8. The default of 1 would be read if nothing had been stored.
        Assert.Equal(8, host.World.Settings.GetInt(LevelManager.LevelReachedKey, 1));
        Assert.True(pickUp.IsDestroyed);
        Assert.All(map.levelComplPanel!.Stars, s => Assert.Equal(0, s.ui!.scale.x));
        host.Step(60);
        Assert.Equal(1200, session.Score); // no star of the last panel lands late
    }

    [Fact]
    public void Continuing_after_a_pause_resumes_time_and_the_loop_with_craft_trail_and_enemies_as_they_were()
    {
        Open(2);
        host.Press("up");
        host.Step(20); // out over open ground with a trail
        host.Release("up");
        int trail = craft.Way.Count;
        // Without a trail, the later comparison of the trail's length would pass on 0 and show
        // nothing.
        Assert.True(trail > 0);

        Assert.True(host.Click("PauseButton"));
        Vec3 at = craft.gameObject.position;
        Vec3[] enemies = EnemyPositions();
        float ramp = session.Acceleration.t;
        // A full second of frames passes under the pause, and neither the craft nor an enemy may
        // move in it.
        host.Step(60);
        Assert.Equal(at, craft.gameObject.position);
        Assert.Equal(enemies, EnemyPositions());

        Assert.True(host.Click("Pause_ContinueLevel"));
        // Compared before any frame is stepped, so continuing must not itself move anything or
        // shorten the trail.
        AssertRunning();
        Assert.False(craft.TitTakPaused);
        Assert.Equal(at, craft.gameObject.position);
        Assert.Equal(trail, craft.Way.Count);
        Assert.Equal(enemies, EnemyPositions());

        host.Step(5);
        Assert.NotEqual(enemies, EnemyPositions());
        Assert.True(session.Acceleration.t > ramp);
    }

    [Fact]
    public void The_game_over_continue_gives_a_life_and_a_full_clock_once_per_visit_and_keeps_the_level_as_it_stands()
    {
        Open(2);
        session.Score = 340;
        // Cloned because the map may go on writing to its own array. Comparing that array with
        // itself could not fail.
        int[,] grid = (int[,])map.Grid!.Clone();
        int enemies = map.Enemys.Count;
        LoseLevel();
        Assert.True(map.goPanel!.adsButton!.activeInHierarchy);

        Assert.True(host.Click("GO_ContinueLevel"));
        AssertRunning();
        Assert.Equal(1, craft.Lifes);
        Assert.Equal(60, session.TimeLeft);
        Assert.Equal(340, session.Score);
        Assert.Equal(grid, map.Grid);
        Assert.Equal(enemies, map.Enemys.Count);
        Assert.Equal(STATE.cmBorning, session.State);
        host.Step(90);
        Assert.Equal(STATE.cmIdle, session.State);

        // The second game over of the visit offers no continue, and the command does nothing.
        LoseLevel();
        // The offer was used up by the first continue, so the button and its text are both hidden
        // now.
        Assert.False(map.goPanel.adsButton.activeSelf);
        Assert.False(map.goPanel.adsText!.activeSelf);
        Assert.False(host.Click("GO_ContinueLevel"));
        // Called directly because the hidden button cannot be clicked. The command must refuse by
        // itself, leaving the panel open and the lives at 0.
        map.GO_ContinueLevel();
        Assert.True(map.goPanel.IsShown);
        Assert.Equal(0, craft.Lifes);
        Assert.True(host.Click("GO_ReplayLevel"));
        Assert.Equal(3, craft.Lifes);
    }

    public enum Leave
    {
        Pause,
        GameOver,
        LevelComplete,
    }

    [Theory]
    [InlineData(Leave.Pause, "Pause_LevelSelect")]
    [InlineData(Leave.GameOver, "GO_LevelSelect")]
    [InlineData(Leave.LevelComplete, "LevCompl_LevelSelect")]
    public void Level_select_closes_the_panel_sets_time_going_and_fades_out_once(Leave from, string button)
    {
        Open(5);
        switch (from)
        {
            case Leave.Pause:
                map.ShowGUIPanel();
                break;
            case Leave.GameOver:
                LoseLevel();
                break;
            case Leave.LevelComplete:
                WinLevel();
                break;
        }

        (GamePanel panel, Action command) = from switch
        {
            Leave.Pause => ((GamePanel)map.pausePanel!, (Action)map.Pause_LevelSelect),
            Leave.GameOver => (map.goPanel!, map.GO_LevelSelect),
            _ => (map.levelComplPanel!, map.LevCompl_LevelSelect),
        };
        Assert.True(host.Click(button));
        Assert.False(panel.IsShown);
        Assert.Equal(1, host.World.Time.timeScale);
        Assert.False(session.StopLogic);
        Assert.True(map.pauseBtn!.interactable);
        Assert.True(session.FadeInProgress);

        // Asked again while the screen fades (a key on a stale panel): nothing more happens.
        host.Step(10);
        // The panel is closed, so the command is called directly to stand for a late second
        // request.
        command();
        Assert.False(panel.IsShown);

        // Nor does the pause, by key, button or lost focus, while the screen goes dark.
        host.Tap("escape");
        host.LoseFocus();
        host.Step();
        // The click does reach the button, which is interactable again after the panel closed. It
        // is the command behind it that must not open the pause panel during the fade.
        Assert.True(host.Click("PauseButton"));
        Assert.False(map.pausePanel!.IsShown);
        Assert.Equal(1, host.World.Time.timeScale);

        host.Step(60);
        Assert.Equal(LevelManager.SceneName, host.World.SceneName);
        // Only the won case stores progress: level 5 gives 6. Leaving from the pause or the game
        // over keeps the default of 1.
        Assert.Equal(from == Leave.LevelComplete ? 6 : 1, host.World.Settings.GetInt(LevelManager.LevelReachedKey, 1));
    }

    [Fact]
    public void Winning_the_last_level_stores_no_progress_and_its_panel_leads_to_level_select()
    {
        Open(LevelManager.MaxLevels);
        // Progress is already at the top before the win, so storing a further level would show as
        // MaxLevels + 1 at the end.
        host.World.Settings.SetInt(LevelManager.LevelReachedKey, LevelManager.MaxLevels);
        LevelManager.Attach(host.World);
        WinLevel();
        Assert.True(map.gComplPanel!.IsShown);
        Assert.False(map.levelComplPanel!.IsShown);
        host.Step(30);

        Assert.True(host.Click("GameCompl_LevelSelect"));
        Assert.False(map.gComplPanel.IsShown);
        Assert.Equal(1, host.World.Time.timeScale);
        host.Step(60);
        Assert.Equal(LevelManager.SceneName, host.World.SceneName);
        Assert.Equal(LevelManager.MaxLevels, host.World.Settings.GetInt(LevelManager.LevelReachedKey, 1));
        Assert.Equal(LevelManager.MaxLevels, session.CurrentLevel);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("p")]
    public void Escape_or_P_pauses_the_level_and_continues_it(string key)
    {
        Open(3);
        host.Tap(key);
        host.Step();
        Assert.True(map.pausePanel!.IsShown);
        Assert.True(session.StopLogic);
        Assert.Equal(0, host.World.Time.timeScale);
        Assert.False(map.pauseBtn!.interactable);

        // The same key must still be read while the time scale is 0, or the pause could not be
        // left by keyboard.
        host.Tap(key);
        host.Step();
        AssertRunning();
        Assert.False(craft.TitTakPaused);
    }

    /// <summary>
    /// Escape closes the help and time runs again. P leaves the help open with time stopped. In
    /// both cases the pause panel stays shut.
    /// </summary>
    [Theory]
    [InlineData("escape", false)]
    [InlineData("p", true)]
    public void Escape_closes_the_help_and_neither_key_stacks_a_pause_on_it(string key, bool helpStays)
    {
        Open(3);
        map.helpPanel!.Toggle();
        host.Tap(key);
        host.Step();
        Assert.Equal(helpStays, map.helpPanel.IsShown);
        Assert.False(map.pausePanel!.IsShown);
        Assert.Equal(helpStays ? 0 : 1, host.World.Time.timeScale);
    }

    public enum Moment
    {
        InPlay,
        Paused,
        Help,
        GameOver,
        LevelComplete,
        GameComplete,
        Fading,
        FadingIn,
    }

    [Theory]
    [InlineData(Moment.InPlay, true)]
    [InlineData(Moment.Paused, true)] // stays paused: the lost focus does not toggle it away
    [InlineData(Moment.Help, false)]
    [InlineData(Moment.GameOver, false)]
    [InlineData(Moment.LevelComplete, false)]
    [InlineData(Moment.GameComplete, false)]
    [InlineData(Moment.Fading, false)]
    [InlineData(Moment.FadingIn, false)]
    public void Losing_the_window_focus_pauses_a_level_in_play_only(Moment moment, bool paused)
    {
        // Only the last level ends in the game-complete panel, so that moment needs MaxLevels. Any
        // other moment can use level 3.
        Open(moment == Moment.GameComplete ? LevelManager.MaxLevels : 3);
        switch (moment)
        {
            case Moment.Paused:
                map.ShowGUIPanel();
                break;
            case Moment.Help:
                map.helpPanel!.Toggle();
                break;
            case Moment.GameOver:
                LoseLevel();
                break;
            case Moment.LevelComplete:
            case Moment.GameComplete:
                WinLevel();
                break;
            case Moment.Fading:
                map.sceneFader!.FadeAndChangeScene(LevelManager.SceneName);
                host.Step();
                break;
            case Moment.FadingIn:
                // The flag is set before the load so that the scene starts by fading in, and two
                // frames later that fade is still under way.
                session.FadeIn = true;
                host.World.LoadSceneNow(MainGameScene.Name);
                host.Step(2);
                // The load built a new scene, so the map is fetched again. The old one's pause
                // panel would say nothing about the level now on screen.
                map = GameScene.Map(host);
                break;
        }

        host.LoseFocus();
        host.Step();
        Assert.Equal(paused, map.pausePanel!.IsShown);
        // Checked only for the paused cases, since other panels such as the help stop time too.
        if (paused)
        {
            Assert.True(session.StopLogic);
            Assert.Equal(0, host.World.Time.timeScale);
        }
    }

    [Fact]
    public void The_rate_button_remembers_it_was_pressed_and_opens_the_games_store_page()
    {
        Open(3);
        var opened = new List<string>();
        // The opener records the address in a list instead of launching anything. Allowing market
        // addresses selects the form expected below.
        host.World.Urls.SetOpener(opened.Add, opensMarketAddresses: true);
        map.RateApp();

        Assert.Equal(1, host.World.Settings.GetInt(BaseMap.RatedKey, 0));
        Assert.Equal(["market://details?id=" + Link.PackageId], opened);
    }

    [Fact]
    public void Closing_the_help_sets_time_going_again()
    {
        Open(3);
        map.helpPanel!.Toggle();
        // Confirms that the help stopped time, so the running level after the click is the work of
        // the close button.
        Assert.Equal(0, host.World.Time.timeScale);
        Assert.True(host.Click("CloseHelp"));
        AssertRunning();
    }
}
