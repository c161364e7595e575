/*
 * Lets the autopilot play levels without a window and checks the outcome: early levels are won,
 * equal inputs give equal games, and a lost level reports its cause. AutoplayRun.Play does a whole
 * run in one call. Tests that must look at or change the world first get a host, step it, and hand
 * it to AutoplayRun.Finish where they need an outcome. Two tests guard the border to normal play:
 * the autopilot stores nothing, and it is absent unless asked for.
 */
using Hoverclaim.Autoplay;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;
using Hoverclaim.Services;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Autoplay;

/// <summary>The autopilot flying real levels through the headless runner.</summary>
public sealed class AutoplayRunTests
{
    [Theory]
    [InlineData(1, false, 1UL)]
    [InlineData(7, false, 2UL)]
    [InlineData(3, true, 3UL)]
    public void An_early_level_is_won_within_the_clock_without_a_life_lost(int level, bool hard, ulong seed)
    {
        AutoplayOutcome o = AutoplayRun.Play(level, hard, seed);

        Assert.True(o.Won, $"level {level} was lost: {o}");
        Assert.False(o.GameOver);
        Assert.InRange(o.Seconds, 1f, 60f);
        Assert.True(o.MaxPercent >= 100 && o.FinalPercent >= 100, $"won short of the goal: {o}");
        Assert.Equal(0, o.LivesLost);
        Assert.InRange(o.Frames, 60, 3700);
    }

    [Fact]
    public async Task The_same_level_difficulty_and_seed_play_the_same_game_on_any_thread()
    {
        AutoplayOutcome first = AutoplayRun.Play(6, false, 5);
        // Three runs at once on pool threads: state shared between worlds would let them disturb
        // each other and differ from the first, which ran alone.
        AutoplayOutcome[] side = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => Task.Run(() => AutoplayRun.Play(6, false, 5))));
        AutoplayOutcome other = AutoplayRun.Play(6, false, 6);

        foreach (AutoplayOutcome o in side)
        {
            Assert.Equal(Key(first), Key(o));
        }

        Assert.NotEqual(Key(first), Key(other)); // the seed does reach the game
    }

    /// <summary>
    /// Joins the outcome's values and deaths into one text. The R format writes numbers in full, so
    /// even a tiny drift between two runs shows up.
    /// </summary>
    private static string Key(AutoplayOutcome o) =>
        FormattableString.Invariant($"{o.Won} {o.Seconds:R} {o.FinalPercent:R} {o.MaxPercent:R} {o.Frames} {string.Join('/', o.Deaths)}");

    [Fact]
    public void The_autopilot_s_game_stores_no_progress_no_score_and_no_help_flag()
    {
        HeadlessHost host = TestWorld.Host(seed: 2);
        World world = host.World;
        // Installed before the scene loads, so a score sent by the won level would land in this
        // board, where the last check looks.
        LocalGameServices board = LocalGameServices.Install(world, filePath: null);
        world.Session.Autoplay = true;
        world.Session.CurrentLevel = 1;
        GameSetup.RegisterScenes(world, fadeIn: false);
        world.LoadSceneNow(MainGameScene.Name);

        AutoplayOutcome won = AutoplayRun.Finish(host, 1, false, 2);
        Assert.True(won.Won, $"level 1 was lost: {won}");
        BaseMap map = GameScene.Map(host);
        Assert.True(map.levelComplPanel is { IsShown: true } || map.isLevelCompl);
        // Goes on to the next level as the panel's button would, since this is the point where a
        // player's progress could be stored.
        map.LevCompl_PlayNextLevel();
        host.Step(5);

        // The level moves on in the session, yet the settings must not hold the key for the level
        // reached.
        Assert.Equal(2, world.Session.CurrentLevel);
        Assert.False(world.Settings.HasKey(LevelManager.LevelReachedKey), "the autopilot unlocked a level");
        Assert.False(world.Settings.HasKey(BaseMap.ShowHelpKey), "the autopilot marked the help as seen");
        Assert.False(map.helpPanel is { IsShown: true }, "the help opened in front of the autopilot");
        Assert.Empty(board.Entries);
    }

    [Fact]
    public void Without_the_flag_the_game_scene_has_no_autopilot()
    {
        HeadlessHost played = GameScene.Open(level: 1);
        HeadlessHost flown = AutoplayRun.Open(1, false, 1);
        // Gives the flown scene two frames before the autopilot is looked up by name.
        flown.Step(2);

        Assert.Null(played.World.FindByName("AutoPilot"));
        Assert.NotNull(flown.World.FindByName("AutoPilot")?.GetComponent<AutoPilot>());
    }

    [Fact]
    public void A_lost_level_says_how_it_ended()
    {
        // No cut wins a level in the second left on its clock.
        HeadlessHost host = AutoplayRun.Open(40, true, 1);
        host.Step(3);
        // Cut only once the level is running; the run then has to end by the clock, within the
        // three seconds checked below.
        host.World.Session.TimeLeft = 1;

        AutoplayOutcome lost = AutoplayRun.Finish(host, 40, true, 1);

        Assert.False(lost.Won);
        Assert.True(lost.GameOver);
        // Game over alone would not show the reason, so the death is also looked up by its cause.
        Assert.Equal(1, lost.DeathsBy(DeathCause.TimeOut));
        Assert.True(lost.Seconds < 3, $"played {lost.Seconds} s");
    }
}
