using Hoverclaim.Craft;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Playfield;

public sealed class LevelLoopTests
{
    private const float Frame = 1f / 60f;

    // Ten open cells; a trail down column 3 closes both sides, all of it: 133.3 % of the goal, all the ground claimed.
    private const string Small = """
        #######
        #.....#
        #.....#
        #######
        """;

    /// <summary>A pictured field with the game's panels and the pause button, the craft idle at (x, y) with a trail over <paramref name="trail"/>.</summary>
    private static MapFixture Field(string picture, (int X, int Y) craft, params (int X, int Y)[] trail)
    {
        var f = new MapFixture(picture);
        GamePanels.Attach(f.World, f.Map);
        BaseMap.MarkHelpSeen(f.World.Settings);
        f.Session.TimeTotal = 30;
        f.Session.Acceleration.Init(0);
        f.Craft.x = craft.X;
        f.Craft.y = craft.Y;
        f.Trail(trail);
        return f;
    }

    [Fact]
    public void The_help_opens_once_a_little_over_a_second_into_the_first_play_and_game_time_stands_still_until_it_is_closed()
    {
        HeadlessHost host = GameScene.Open(1, warmUpFrames: 58, firstPlay: true);
        BaseMap map = GameScene.Map(host);
        Assert.False(map.helpPanel!.IsShown);
        Assert.Equal(0, host.World.Settings.GetInt(BaseMap.ShowHelpKey, 0));

        host.Step(4);
        Assert.True(map.helpPanel.IsShown);
        Assert.Equal(1, host.World.Settings.GetInt(BaseMap.ShowHelpKey, 0));
        Assert.Equal(0, host.World.Time.timeScale);
        GameSession session = GameScene.Session(host);
        float ramp = session.Acceleration.t;
        Vec3 ball = map.Enemys[0].gameObject.position;
        host.Step(30);
        Assert.Equal(ramp, session.Acceleration.t);
        Assert.Equal(ball, map.Enemys[0].gameObject.position);

        Assert.True(host.Click("CloseHelp"));
        Assert.False(map.helpPanel.IsShown);
        Assert.Equal(1, host.World.Time.timeScale);

        // The next scene of the same installation never opens it by itself.
        host.World.LoadSceneNow(MainGameScene.Name);
        host.Step(180);
        Assert.False(GameScene.Map(host).helpPanel!.IsShown);
        Assert.Equal(1, host.World.Time.timeScale);
    }

    // The stored progress is 100 at the goal; the label shows the claimed share, never rounded up to
    // the goal short of it, never below 0, and the goal reached once the level end counts it won.
    [Theory]
    [InlineData(0f, "0.0 %", ProgressMeter.GoalAhead, 0f)]
    [InlineData(-4f, "0.0 %", ProgressMeter.GoalAhead, 0f)]
    [InlineData(33.36f, "25.0 %", ProgressMeter.GoalAhead, 0.25f)]
    [InlineData(66.7f, "50.0 %", ProgressMeter.GoalAhead, 0.5f)]
    [InlineData(99.99f, "74.9 %", ProgressMeter.GoalAhead, 0.749f)]
    [InlineData(100f, "75.0 %", ProgressMeter.GoalReached, 0.75f)]
    [InlineData(112.3f, "84.2 %", ProgressMeter.GoalReached, 0.842f)]
    [InlineData(133.33334f, "100.0 %", ProgressMeter.GoalReached, 1f)]
    public void The_progress_shows_the_claimed_share_against_the_goal_and_is_written_only_when_it_changes(float persent, string shown, string caption, float filled)
    {
        MapFixture f = Field(Small, (0, 0));
        var meter = new ProgressMeter(new Label("Caption", default), new Label("Value", default), new Image("Fill", new UiRect(0, 0, 300, 8), Color.White));
        f.Map.Progress = meter;
        f.Map.Persent = persent;

        f.Map.OnFrameStep(Frame);
        string text = meter.Value;
        f.Map.OnFrameStep(Frame);

        Assert.Equal(shown, text);
        Assert.Equal(caption, meter.Caption);
        Assert.Equal(filled, meter.Filled, 3);
        Assert.Same(text, meter.Value);
    }

    [Fact]
    public void The_game_over_halts_the_level_and_shows_its_panel_once()
    {
        MapFixture f = Field(Small, (0, 0));
        f.Session.State = STATE.cmGameOverPrepare;

        f.Map.OnFrameStep(Frame);
        Assert.Equal(STATE.cmGameOver, f.Session.State);
        Assert.True(f.Session.StopLogic);
        Assert.True(f.Map.goPanel!.IsShown);

        f.Map.OnFrameStep(Frame);
        Assert.True(f.Map.goPanel.IsShown); // not toggled away again
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void Only_a_halted_level_during_a_fade_skips_the_ramp_and_the_capture_and_the_balls_bounce_always_after_it(bool stopLogic, bool fading, bool runs)
    {
        MapFixture f = Field(Small, (3, 0), (3, 1), (3, 2));
        Balls ball = f.AddBall(5.6f, 1.5f, blocksCapture: false); // into the right border: the bounce pushes it out
        ball.Radius = 1f;
        ball.CollisionID = BaseMap.CM_FILLED;
        f.Session.StopLogic = stopLogic;
        f.Session.FadeInProgress = fading;

        f.Map.OnFrameStep(Frame);

        Assert.Equal(runs, f.Session.Acceleration.t > 0);
        Assert.Equal(runs, f.Craft.Way.Count == 0); // the capture took the trail

        // The bounce comes after the capture in the same frame: with the field captured, the ball's left
        // pole lies in captured ground first in scan order and it is put right of that; otherwise only
        // the border turns it.
        Assert.Equal(runs ? 6f : 5f, ball.gameObject.position.x);
    }

    [Fact]
    public void A_capture_that_reaches_the_target_ends_the_level_in_the_same_frame()
    {
        MapFixture f = Field(Small, (3, 0), (3, 1), (3, 2));
        f.Session.CurrentLevel = 5;
        f.Session.LevelReached = 5;
        f.Session.TimeLeft = 12;
        f.Map.OnFrameStep(Frame);

        Assert.True(f.Map.isLevelCompl);
        Assert.True(f.Session.StopLogic);
        Assert.Equal(STATE.cmLevelCompleted, f.Session.State);
        Assert.Equal(60, f.Session.TimeLeft); // the craft's clock was reset after the stars were counted
        Assert.False(f.Map.levelComplPanel!.IsShown); // the field holds the moment before the panel opens
        Assert.True(f.Map.LevelEndHolding);
        for (int i = 0; i <= (int)MathF.Ceiling(BaseMap.LevelEndHold / Frame); i++)
        {
            f.Map.OnFrameStep(Frame);
        }

        Assert.True(f.Map.levelComplPanel!.IsShown);
        Assert.All(f.Map.levelComplPanel.Stars, s => Assert.True(s.IsStarEnabled)); // under 60 s and more than 105 shown
        Assert.False(f.Map.pauseBtn!.interactable);
        Assert.Equal(6, f.World.Settings.GetInt(LevelManager.LevelReachedKey, 1));
    }

    [Fact]
    public void Winning_the_last_level_starts_the_game_complete_show_instead()
    {
        MapFixture f = Field(Small, (3, 0), (3, 1), (3, 2));
        f.Session.CurrentLevel = LevelManager.MaxLevels;
        f.Map.OnFrameStep(Frame);

        Assert.True(f.Map.isLevelCompl);
        Assert.Equal(STATE.cmGameCompleted, f.Session.State);
        Assert.True(f.Map.gComplPanel!.IsShown);
        Assert.False(f.Map.levelComplPanel!.IsShown);
        Assert.False(f.Session.StopLogic);
    }

    /// <summary>
    /// The field is 7 cells wide, so x = 7 is the first column beyond it. The extreme integers
    /// would overflow in careless index arithmetic.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(7, 1)]
    [InlineData(100, 1)]
    [InlineData(1, -5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void A_craft_whose_cell_lies_off_the_field_starts_no_capture(int x, int y)
    {
        MapFixture f = Field(Small, (x, y), (3, 1), (3, 2));
        f.Map.OnFrameStep(Frame);
        Assert.Equal(2, f.Craft.Way.Count);
        // The picture has 7 * 4 = 28 cells, of which 10 are open, so the ring makes 18, written
        // here as 8 + 10.
        Assert.Equal(0, f.Map.CountCells(f.Map.Grid!, BaseMap.CM_FILLED) - 8 - 10); // the ring only
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void On_easy_at_most_two_bombs_drop_at_ten_and_twenty_seconds_and_none_without_a_bomb_template(bool bombsDrop, int bombs)
    {
        (HeadlessHost host, BaseMap map) = BombScene(hard: false, bombsDrop);
        var dropped = new List<int>();
        // Runs 40 seconds, long enough for a third and fourth bomb to show up if the limit of two
        // did not hold.
        for (int frame = 1; frame <= 60 * 40; frame++)
        {
            int before = map.Enemys.Count;
            host.Step();
            if (map.Enemys.Count > before)
            {
                // A frame in which the enemy list grew is taken as a drop, as bombs are added to
                // that list.
                dropped.Add(frame);
            }
        }

        Assert.Equal(bombs, dropped.Count);
        if (bombs > 0)
        {
            Assert.InRange(dropped[0], 596, 602); // ten seconds in, the two frames of the opening counted
            Assert.InRange(dropped[1] - dropped[0], 600, 602);
        }

    }

    [Fact]
    public void On_hard_four_bombs_drop_and_once_the_craft_dies_they_go_and_the_next_drops_in_the_next_frame()
    {
        (HeadlessHost host, BaseMap map) = BombScene(hard: true, bombsDrop: true);
        // By 55 seconds a fifth bomb would have been due at the ten-second pace, so a count of
        // four shows the limit on hard.
        host.Step(60 * 55);
        Assert.Equal(4, map.Enemys.Count(e => e is TestBomb));
        Assert.Equal(4, map.NumBombs);

        // Starts at 1 to count the call that ends the loop. Each call takes away one bomb and
        // returns false, and the fifth finds none and returns true.
        int calls = 1;
        while (!map.RemoveEnemys())
        {
            calls++;
        }

        Assert.Equal(5, calls);
        Assert.Equal(0, map.NumBombs);
        Assert.DoesNotContain(map.Enemys, e => e is TestBomb);
        // One frame is enough for the next bomb: removing the old ones frees the count without
        // starting a new ten-second wait.
        host.Step();
        Assert.Single(map.Enemys, e => e is TestBomb);
    }

    [Fact]
    public void The_pause_button_halts_the_level_and_its_continue_sets_it_going_again()
    {
        HeadlessHost host = GameScene.Open(30);
        BaseMap map = GameScene.Map(host);
        GameSession session = GameScene.Session(host);
        host.Step(10);

        Assert.True(host.Click("PauseButton"));
        Assert.True(session.StopLogic);
        Assert.True(map.pausePanel!.IsShown);
        Assert.False(map.pauseBtn!.interactable);
        Assert.Equal(0, host.World.Time.timeScale);
        Vec3[] before = [.. map.Enemys.Select(e => e.gameObject.position)];
        float ramp = session.Acceleration.t;
        host.Step(30);
        Assert.Equal(before, map.Enemys.Select(e => e.gameObject.position));
        Assert.Equal(ramp, session.Acceleration.t);
        Assert.False(host.Click("PauseButton")); // nothing behind the pause takes a press

        Assert.True(host.Click("Pause_ContinueLevel"));
        Assert.False(session.StopLogic);
        Assert.False(map.pausePanel.IsShown);
        Assert.True(map.pauseBtn.interactable);
        host.Step(5);
        Assert.NotEqual(before, map.Enemys.Select(e => e.gameObject.position));

        // The pause's way out sets time going and fades to level select.
        host.World.RegisterScene(LevelManager.SceneName, static w => SceneServices.AddFader(w));
        Assert.True(host.Click("PauseButton"));
        Assert.True(host.Click("Pause_LevelSelect"));
        Assert.Equal(1, host.World.Time.timeScale);
        Assert.False(session.StopLogic);
        host.Step(90);
        Assert.Equal(LevelManager.SceneName, host.World.SceneName);
    }

    [Fact]
    public void Escape_pauses_the_level_and_continues_it_but_not_over_the_first_play_help()
    {
        HeadlessHost host = GameScene.Open(30, warmUpFrames: 10);
        BaseMap map = GameScene.Map(host);
        GameSession session = GameScene.Session(host);

        host.Tap("escape");
        host.Step();
        Assert.True(map.pausePanel!.IsShown);
        Assert.True(session.StopLogic);
        Assert.Equal(0, host.World.Time.timeScale);

        host.Tap("escape");
        host.Step();
        Assert.False(map.pausePanel.IsShown);
        Assert.False(session.StopLogic);
        Assert.True(map.pauseBtn!.interactable);

        // The help of a first play holds the level; Escape does not stack a pause on it.
        HeadlessHost first = GameScene.Open(30, warmUpFrames: 70, firstPlay: true);
        BaseMap firstMap = GameScene.Map(first);
        Assert.True(firstMap.helpPanel!.IsShown);
        first.Tap("escape");
        first.Step();
        Assert.False(firstMap.pausePanel!.IsShown);
    }

    [Fact]
    public void The_level_reset_clears_the_bomb_timer_and_count_and_the_craft_clock()
    {
        MapFixture f = Field(Small, (0, 0));
        f.Map.TimeToBomba = 7;
        f.Map.NumBombs = 2;
        f.Map.isLevelCompl = true;
        f.Session.StopLogic = true;
        f.Session.TimeLeft = 3;

        f.Map.ResetAll();

        Assert.Equal(0, f.Map.TimeToBomba);
        Assert.Equal(0, f.Map.NumBombs);
        Assert.False(f.Map.isLevelCompl);
        Assert.False(f.Session.StopLogic);
        Assert.Equal(60, f.Session.TimeLeft);
    }

    /// <summary>
    /// Opens level 1 and hands the map a bomb template, or none, after the scene is up. The
    /// template has to be in place before the first ten seconds of play are over.
    /// </summary>
    private static (HeadlessHost Host, BaseMap Map) BombScene(bool hard, bool bombsDrop)
    {
        HeadlessHost host = GameScene.Open(1, hard);
        BaseMap map = GameScene.Map(host);
        var bomb = new GameObject("Bomb", "EnemyTag");
        bomb.AddComponent(new TestBomb { Radius = 1f, speed = 5f });
        map.EnemyB = bombsDrop ? bomb : null;
        return (host, map);
    }

    /// <summary>A ball that vanishes when the craft dies, as a bomb does.</summary>
    private sealed class TestBomb : Balls
    {
        public override void OnStart()
        {
            base.OnStart();
            // Set after the base class has started, so nothing done there can overwrite it, and
            // set in OnStart so that each bomb that starts gets it.
            RemoveOnPlayerDie = true;
        }
    }
}
