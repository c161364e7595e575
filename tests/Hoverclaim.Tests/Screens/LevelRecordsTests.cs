using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Screens;

/// <summary>
/// The best of each level: stored at a win (the score the level-complete panel ends on, stars and all)
/// per level and difficulty, never by the autopilot, and shown on the level's button; and what a
/// locked level's button does when pressed.
/// </summary>
public sealed class LevelRecordsTests
{
    /// <summary>Every open cell captured and the capture's check run, with the score before the stars at <paramref name="score"/>.</summary>
    private static void Win(HeadlessHost host, int score)
    {
        BaseMap map = GameScene.Map(host);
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

        host.World.Session.Score = score;
        Assert.True(map.CheckLevelCompl());
        host.Step((int)MathF.Ceiling(BaseMap.LevelEndHold * 60) + 120); // the hold, then every star has landed
    }

    private static LevelButton Button(HeadlessHost host, int n) =>
        host.World.FindAllWithTag(LevelButton.Tag).Select(static g => g.GetComponent<LevelButton>()!).Single(b => b.LevelNum == n);

    [Theory]
    [InlineData(12, false, 1000)]
    [InlineData(3, true, 250)]
    public void A_win_stores_the_panels_final_score_and_stars_and_level_select_shows_them(int level, bool hard, int score)
    {
        HeadlessHost host = GameScene.Open(level, hard, warmUpFrames: 90);
        Win(host, score);
        BaseMap map = GameScene.Map(host);
        int stars = map.StarsAwarded;
        int shown = host.World.Session.Score; // the panel's score once the stars have landed
        Assert.True(shown > score, "the stars added their points");

        LevelRecords.Best best = LevelRecords.Read(host.World.Settings, !hard, level);
        Assert.Equal(new LevelRecords.Best(shown, stars), best);
        Assert.Equal(default, LevelRecords.Read(host.World.Settings, hard, level)); // the other difficulty has none

        host.World.Settings.SetInt(LevelManager.LevelReachedKey, 90);
        host.World.LoadSceneNow(LevelSelectScene.Name);
        host.Step();
        LevelButton b = Button(host, level);
        Assert.Equal(LevelCmpl.ScoreString(shown), b.BestText!.text);
        Assert.All(b.StarIcons, s => Assert.True(s.activeInHierarchy));
        Assert.Equal(stars, b.StarIcons.Count(s => s.color == Button(host, level).StarIcons[0].color));
        Assert.Equal(string.Empty, Button(host, level + 1).BestText!.text);
        Assert.False(Button(host, level + 1).StarIcons[0].activeSelf);

        // Switching the difficulty shows that difficulty's best: none.
        host.World.Settings.SetInt(BaseMap.EasyModeKey, hard ? 1 : 0);
        host.Step();
        Assert.Equal(string.Empty, b.BestText!.text);
    }

    [Fact]
    public void The_best_score_and_the_most_stars_are_kept_apart_and_never_go_down()
    {
        var world = TestWorld.Host(1).World;
        world.Session.CurrentLevel = 7;
        LevelRecords.Won(world, 3, 900);
        LevelRecords.Won(world, 1, 1500);
        LevelRecords.Won(world, 2, 100);
        Assert.Equal(new LevelRecords.Best(1500, 3), LevelRecords.Read(world.Settings, easy: true, 7));
        Assert.Equal(1500 * 4 + 3, world.Settings.GetInt("Best.easy.7"));

        world.Settings.SetInt("Best.easy.8", -5); // damaged
        Assert.Equal(default, LevelRecords.Read(world.Settings, easy: true, 8));
    }

    [Fact]
    public void The_autopilot_stores_no_best()
    {
        HeadlessHost host = TestWorld.Host(1);
        host.World.Session.Autoplay = true;
        host.World.Session.CurrentLevel = 2;
        GameSetup.RegisterScenes(host.World, fadeIn: false);
        host.World.LoadSceneNow(MainGameScene.Name);
        host.Step(90);
        Win(host, 500);
        Assert.True(GameScene.Map(host).levelComplPanel!.IsShown);
        Assert.False(host.World.Settings.HasKey(LevelRecords.Key(true, 2)));
    }

    [Theory]
    [InlineData(12, 11, "Win level 11 to open this one")]
    [InlineData(2, 1, "Win level 1 to open this one")]
    public void A_locked_level_shakes_and_says_which_level_opens_it(int pressed, int reached, string line)
    {
        var world = new World(new SettingsStore(), TextResources.NextToGame());
        world.Settings.SetInt(LevelManager.LevelReachedKey, reached);
        BaseMap.MarkHelpSeen(world.Settings);
        GameSetup.RegisterScenes(world, fadeIn: false);
        world.LoadSceneNow(GameSetup.FirstScene);
        var host = new HeadlessHost(world);
        host.Step();
        LevelButton b = Button(host, pressed);
        float home = b.button!.rect.X;

        Assert.True(host.Click(FormattableString.Invariant($"Level{pressed}")));
        var xs = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            xs.Add(b.button.rect.X);
        }

        Assert.Contains(xs, x => x > home + 1);
        Assert.Contains(xs, x => x < home - 1);
        Assert.Equal(line, ((Label)world.Ui.Find("Message")!).text);
        host.Step(30); // the shake is over: back in its place, and still on level select
        Assert.Equal(home, b.button.rect.X);
        Assert.Equal(LevelSelectScene.Name, world.SceneName);
    }
}
