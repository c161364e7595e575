using Hoverclaim.Craft;
using Hoverclaim.Meshes;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;
using Hoverclaim.Services;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Playfield;

/// <summary>
/// A level won in the real game scene, by a player's keys: the field holds the moment before the
/// level-complete panel opens, the status bar keeps the time that was left, each star says what earned
/// it, and the leaderboard gets the score the panel ends on, stars and all, once a level. Captures on the
/// way rise, flash and show their points without touching the grid.
/// </summary>
public class LevelEndTests
{
    /// <summary>Level 1, seed 13: two cuts win it at about frame 674, with two stars (under a minute, 102.7 %).</summary>
    private const string WinningKeys = "150:up,420:down,530:right";

    private static readonly int HoldFrames = (int)MathF.Ceiling(BaseMap.LevelEndHold * 60);

    private sealed record Game(HeadlessHost Host, GameSession Session, BaseMap Map, Player Craft, LocalGameServices Board);

    /// <summary>The game scene of level 1 with a leaderboard in memory, the help seen.</summary>
    private static Game Open(ulong seed = 13)
    {
        HeadlessHost host = TestWorld.Host(seed);
        World world = host.World;
        LocalGameServices board = LocalGameServices.Install(world, filePath: null);
        world.Session.CurrentLevel = 1;
        BaseMap.MarkHelpSeen(world.Settings);
        GameSetup.RegisterScenes(world, fadeIn: false);
        world.LoadSceneNow(MainGameScene.Name);
        host.Step(2);
        return new Game(host, world.Session, GameScene.Map(host), GameScene.Craft(host), board);
    }

    /// <summary>Plays the winning keys up to the frame the level is won.</summary>
    private static Game Won()
    {
        Game g = Open();
        KeyScript script = KeyScript.Parse(WinningKeys, 1000, out string? why) ?? throw new ArgumentException(why);
        g.Host.Script = script.Play;
        for (int frame = 0; frame < 1000 && !g.Map.isLevelCompl; frame++)
        {
            g.Host.Step();
        }

        g.Host.Script = null;
        Assert.True(g.Map.isLevelCompl, $"the keys did not win the level: {g.Session.State} at {g.Map.Persent} %");
        Assert.Equal(2, g.Map.StarsAwarded);
        return g;
    }

    /// <summary>The points the first <paramref name="stars"/> stars add: 200, then 300, then 400.</summary>
    private static int StarPoints(int stars) => Enumerable.Range(1, stars).Sum(static i => (i * 100) + 100);

    public enum Leave
    {
        NextLevel,
        Replay,
        LevelSelect,
    }

    public static TheoryData<Leave, bool> Leavings => new()
    {
        { Leave.NextLevel, true },
        { Leave.NextLevel, false },
        { Leave.Replay, true },
        { Leave.Replay, false },
        { Leave.LevelSelect, true },
        { Leave.LevelSelect, false },
    };

    [Theory]
    [MemberData(nameof(Leavings))]
    public void The_board_gets_the_score_the_panel_ends_on_stars_included_once_however_the_panel_is_left(Leave leave, bool starsLanded)
    {
        Game g = Won();
        int atWin = g.Session.Score;
        int final = atWin + StarPoints(g.Map.StarsAwarded);
        g.Host.Step(HoldFrames + 1);
        Assert.True(g.Map.levelComplPanel!.IsShown);
        Assert.Empty(g.Board.Entries); // nothing yet: the stars have not added their points

        if (starsLanded)
        {
            g.Host.Step(120);
            Assert.Equal(LevelCmpl.ScoreString(final), g.Map.levelComplPanel.ScoreText!.text);
            Assert.Equal(final, Assert.Single(g.Board.Entries).Score);

            // The panel shown again pops its stars again, but the level was reported already.
            g.Map.levelComplPanel.Toggle(0);
            g.Map.levelComplPanel.Toggle(g.Map.StarsAwarded);
            g.Host.Step(120);
        }
        else
        {
            g.Host.Step(30); // the first star is still popping
            Assert.True(g.Session.Score < final);
        }

        Assert.True(g.Host.Click(leave switch
        {
            Leave.NextLevel => "LevCompl_PlayNextLevel",
            Leave.Replay => "LevCompl_ReplayLevel",
            _ => "LevCompl_LevelSelect",
        }));
        g.Host.Step(10);

        LeaderboardEntry entry = Assert.Single(g.Board.Entries);
        Assert.Equal(final, entry.Score);
        Assert.Equal(1, entry.Level);
        if (leave == Leave.NextLevel)
        {
            Assert.Equal(final + (starsLanded ? StarPoints(g.Map.StarsAwarded) : 0), g.Session.Score); // the score carried is the one reported (plus a reshown panel's)
        }
    }

    [Fact]
    public void Each_completed_level_reports_once_the_next_level_and_a_replay_report_again()
    {
        Game g = Won();
        g.Host.Step(HoldFrames + 120);
        Assert.Single(g.Board.Entries);

        // The replayed level won again (by filling the field) is a second completed level.
        Assert.True(g.Host.Click("LevCompl_ReplayLevel"));
        g.Host.Step(60);
        Assert.Single(g.Board.Entries);
        FillField(g.Map);
        Assert.True(g.Map.CheckLevelCompl());
        g.Host.Step(HoldFrames + 120);
        Assert.Equal(2, g.Board.Entries.Count);
        Assert.Equal(g.Session.Score, g.Board.Entries.Min(static e => e.Score));
    }

    [Fact]
    public void The_autopilot_s_won_level_reaches_no_board_after_the_panel_either()
    {
        Game g = Open(seed: 2);
        g.Session.Autoplay = true;
        FillField(g.Map);
        Assert.True(g.Map.CheckLevelCompl());
        g.Host.Step(HoldFrames + 120);
        Assert.True(g.Map.LevelScoreReported); // it counts as reported, but the bridge refuses the autopilot's score
        Assert.True(g.Host.Click("LevCompl_PlayNextLevel"));
        g.Host.Step(5);
        Assert.Empty(g.Board.Entries);
    }

    [Fact]
    public void The_field_holds_the_moment_before_the_panel_opens_the_craft_rising_meanwhile()
    {
        Game g = Won();
        float y = g.Craft.gameObject.position.y;
        for (int frame = 1; frame <= HoldFrames - 1; frame++)
        {
            g.Host.Step();
            Assert.False(g.Map.levelComplPanel!.IsShown, $"the panel opened {frame} frames into the hold");
            Assert.True(g.Map.LevelEndHolding);
        }

        Assert.True(g.Craft.gameObject.position.y > y + 2, "the craft did not rise during the hold");
        Assert.All(g.Map.levelComplPanel!.Stars, static s => Assert.Equal(0, s.ui!.scale.x));
        g.Host.Step(2);
        Assert.True(g.Map.levelComplPanel.IsShown);
        Assert.False(g.Map.LevelEndHolding);
        Assert.InRange(HoldFrames / 60f, 1f, 1.5f);
    }

    [Fact]
    public void The_status_bar_keeps_the_time_left_at_the_win_until_the_next_level_starts()
    {
        Game g = Won();
        string shown = g.Host.Text("TimeText")!;
        int left = int.Parse(shown, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(left, 40, 55); // the level took about 11 s

        g.Host.Step(HoldFrames + 120);
        Assert.Equal(shown, g.Host.Text("TimeText"));
        Assert.Equal(Player.LevelTime, g.Session.TimeLeft); // the rules' clock is reset for the next level as before

        Assert.True(g.Host.Click("LevCompl_PlayNextLevel"));
        g.Host.Step(2);
        Assert.Equal("60", g.Host.Text("TimeText"));
    }

    public static TheoryData<bool, bool, string[], bool[]> Reasons => new()
    {
        { true, true, [LevelCmpl.ClearedCaption, LevelCmpl.TimeCaption, LevelCmpl.ShareCaption], [true, true, true] },
        { true, false, [LevelCmpl.ClearedCaption, LevelCmpl.TimeCaption, LevelCmpl.ShareCaption], [true, true, false] },
        { false, true, [LevelCmpl.ClearedCaption, LevelCmpl.ShareCaption, LevelCmpl.TimeCaption], [true, true, false] },
        { false, false, [LevelCmpl.ClearedCaption, LevelCmpl.TimeCaption, LevelCmpl.ShareCaption], [true, false, false] },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void Each_star_says_the_rule_that_earned_it_as_it_lands_and_the_missed_rules_show_dimmed(bool forTime, bool forShare, string[] captions, bool[] earned)
    {
        Game g = Open();
        g.Session.StopLogic = true;
        LevelCmpl panel = g.Map.levelComplPanel!;
        int stars = BaseMap.CountStars(forTime ? 30 : 70, forShare ? 110 : 101);
        Assert.Equal(earned.Count(static e => e), stars);
        panel.Toggle(stars);
        panel.ShowReasons(forTime, forShare);

        Assert.Equal(captions, panel.Captions.Select(static c => c.text));
        Assert.Equal(earned.Select(static e => !e), panel.Captions.Select(static c => c.activeSelf)); // the missed ones at once
        Assert.All(panel.Captions.Where((_, i) => !earned[i]), static c => Assert.Equal(LevelCmpl.MissedColor, c.color));
        g.Host.Step(120);
        Assert.All(panel.Captions, static c => Assert.True(c.activeSelf));
        Assert.All(panel.Captions.Where((_, i) => earned[i]), static c => Assert.Equal(LevelCmpl.EarnedColor, c.color));
    }

    [Fact]
    public void The_star_rules_the_captions_name_are_the_ones_that_count_the_stars()
    {
        Assert.Equal(3, BaseMap.CountStars(BaseMap.StarTime - 0.01f, BaseMap.StarPersent + 0.01f));
        Assert.Equal(1, BaseMap.CountStars(BaseMap.StarTime, BaseMap.StarPersent));
        Assert.Contains("60 s", LevelCmpl.TimeCaption, StringComparison.Ordinal);
        Assert.Contains(FormattableString.Invariant($"{BaseMap.StarPersent * 0.75f} %"), LevelCmpl.ShareCaption, StringComparison.Ordinal); // in the status bar's words
    }

    [Fact]
    public void A_capture_rises_over_its_time_and_lands_flat_flashes_and_shows_its_points_with_the_grid_captured_at_once()
    {
        Game g = Open(seed: 1);
        KeyScript script = KeyScript.Parse("100:up,130:right,160:down", 400, out string? why) ?? throw new ArgumentException(why);
        g.Host.Script = script.Play;
        int[,]? before = null;
        int score = g.Session.Score;
        for (int frame = 0; frame < 400 && g.Session.Score == score; frame++)
        {
            before = (int[,])g.Map.Grid!.Clone();
            g.Host.Step();
        }

        g.Host.Script = null;
        int won = g.Session.Score - score;
        Assert.True(won > 0, "no capture scored");
        int[,] captured = (int[,])g.Map.Grid!.Clone();
        Assert.NotEqual(Cells(before!), Cells(captured));

        DynamiMesh fresh = g.Map.TrisDynamic!;
        CaptureFlash flash = fresh.flash!;
        CapturePoints points = g.Map.capturePoints!;
        Label text = Assert.Single(points.Labels, static l => l.activeSelf);
        Assert.Equal("+" + won, text.text);
        Assert.True(fresh.Rising && flash.Showing);
        Assert.True(fresh.m.VertexCount > 0);

        // The text stands over the captured ground's middle, on the canvas, and floats up from there.
        float startY = text.rect.Y;
        var frames = 0;
        var textFrames = 0;
        var riseFrames = 0;
        while ((fresh.Rising || flash.Showing || text.activeSelf) && frames < 200)
        {
            g.Host.Step();
            frames++;
            riseFrames += fresh.Rising ? 1 : 0;
            if (text.activeSelf)
            {
                textFrames++;
                Assert.True(text.rect.Y <= startY);
            }
        }

        Assert.InRange((riseFrames + 1) / 60f, 0.3f, 0.5f);
        Assert.Equal(2f, fresh.gameObject.position.y); // flat, at the height of captured ground
        Assert.InRange(textFrames / 60f, 0.9f, 1.1f);
        Assert.False(flash.gameObject.activeSelf);
        Assert.Equal(Cells(captured), Cells(g.Map.Grid!)); // the drawing moved, the grid did not
        Assert.Equal(1f, CapturePoints.AlphaAt(0));
        Assert.Equal(0f, CapturePoints.AlphaAt(CapturePoints.ShowSeconds));
    }

    [Fact]
    public void A_capture_s_rise_flash_and_points_allocate_nothing_frame_by_frame_once_warm()
    {
        Game g = Open(seed: 1);
        KeyScript script = KeyScript.Parse("100:up,130:right,160:down", 400, out string? why) ?? throw new ArgumentException(why);
        g.Host.Script = script.Play;
        g.Host.Step(185);
        g.Host.Script = null;
        DynamiMesh fresh = g.Map.TrisDynamic!;
        Assert.True(fresh.Rising && fresh.flash!.Showing, "no capture was under way");

        // Each window starts the same capture again and measures its frames, the level halted so only the effects run.
        g.Session.StopLogic = true;
        Allocations.AssertNoneOnceWarm(meter =>
        {
            fresh.GenerateMesh(g.Map.FillGrid, g.Map.MaxX, g.Map.MaxY, BaseMap.CM_FILLED);
            g.Map.capturePoints!.Show(15, fresh.Centre);
            meter.Measure(() => g.Host.Step(20));
        });
    }

    private static int[] Cells(int[,] grid) => [.. grid.Cast<int>()];

    private static void FillField(BaseMap map)
    {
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
    }
}
