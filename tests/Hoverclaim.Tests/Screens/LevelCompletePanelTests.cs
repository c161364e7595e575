using Hoverclaim.Audio.Synth;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Screens;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Screens;

/// <summary>
/// The level-complete panel of the game scene: its stars pop in one after another, each adding its
/// points as it lands with its sound, all on game time; closing the panel shrinks them, reopening
/// starts them again.
/// </summary>
public class LevelCompletePanelTests
{
    private const string StarSound = SoundNames.EarnStar;

    /// <summary>The game scene with the level halted (as behind a level end) and the score at 0.</summary>
    private static (HeadlessHost Host, GameSession Session, LevelCmpl Panel) Scene()
    {
        HeadlessHost host = GameScene.Open(3);
        GameSession session = GameScene.Session(host);
        session.StopLogic = true;
        session.Score = 0;
        host.World.Audio.ClearPlayed();
        return (host, session, GameScene.Map(host).levelComplPanel!);
    }

    private static float Scale(Star star) => star.ui!.scale.x;

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 200 })]
    [InlineData(2, new[] { 200, 500 })]
    [InlineData(3, new[] { 200, 500, 900 })]
    [InlineData(5, new[] { 200, 500, 900 })] // a panel of three stars shows three at most
    public void Each_star_lands_in_turn_adding_its_points_with_its_sound_and_the_score_counts_up(int asked, int[] scores)
    {
        (HeadlessHost host, GameSession session, LevelCmpl panel) = Scene();
        panel.Toggle(asked);
        Assert.True(panel.IsShown);
        Assert.All(panel.Stars, s => Assert.Equal(0, Scale(s)));

        var landings = new List<(int Frame, int Score)>();
        float peak = 0;
        int score = session.Score;
        for (int frame = 1; frame <= 120; frame++)
        {
            host.Step();
            peak = Math.Max(peak, panel.Stars.Max(Scale));
            if (session.Score != score)
            {
                score = session.Score;
                landings.Add((frame, score));
                Assert.Equal(LevelCmpl.ScoreString(score), panel.ScoreText!.text); // shown in the frame it lands
            }
        }

        Assert.Equal(scores, landings.Select(l => l.Score));
        for (int k = 0; k < landings.Count; k++)
        {
            // Star k + 1 waits (k + 1) / 3 s and pops for 1/3 s: it lands at (k + 2) / 3 s.
            Assert.InRange(landings[k].Frame, ((k + 2) * 20) - 1, ((k + 2) * 20) + 2);
        }

        Assert.Equal(landings.Count, host.SoundsPlayed.Count(s => s == StarSound));
        Assert.Equal(landings.Count, panel.Stars.Count(s => Scale(s) == 1));
        Assert.Equal(panel.Stars.Length - landings.Count, panel.Stars.Count(s => Scale(s) == 0));
        if (landings.Count > 0)
        {
            Assert.InRange(peak, 1.3f, (4f / 3f) + 0.001f); // the pop overshoots to 4/3 before it settles
        }

        // With the score still, the label keeps the text it has: no new text every frame.
        string shown = panel.ScoreText!.text;
        host.Step(3);
        Assert.Same(shown, panel.ScoreText.text);
    }

    [Fact]
    public void With_time_stopped_the_stars_stand_still_and_go_on_when_it_runs_again()
    {
        (HeadlessHost host, GameSession session, LevelCmpl panel) = Scene();
        panel.Toggle(3);
        host.Step(30); // star 1 is popping
        float popping = Scale(panel.Stars[0]);
        Assert.InRange(popping, 0.01f, 1.33f);

        host.World.Time.timeScale = 0;
        host.Step(200);
        Assert.Equal(popping, Scale(panel.Stars[0]));
        Assert.Equal(0, session.Score);

        host.World.Time.timeScale = 1;
        host.Step(60);
        Assert.Equal(900, session.Score);
    }

    [Fact]
    public void Closing_the_panel_shrinks_every_star_and_reopening_pops_them_again_for_their_points_again()
    {
        (HeadlessHost host, GameSession session, LevelCmpl panel) = Scene();
        panel.Toggle(3);
        host.Step(90);
        Assert.Equal(900, session.Score);

        panel.Toggle(3); // whatever it is given, a shown panel closes
        Assert.False(panel.IsShown);
        Assert.All(panel.Stars, s => Assert.False(s.IsStarEnabled));
        Assert.All(panel.Stars, s => Assert.Equal(0, Scale(s)));
        host.Step(90);
        Assert.Equal(900, session.Score);

        panel.Toggle(2);
        Assert.True(panel.IsShown);
        Assert.All(panel.Stars, s => Assert.Equal(0, Scale(s)));
        host.Step(90);
        Assert.Equal(900 + 500, session.Score);
        Assert.Equal([1f, 1f, 0f], panel.Stars.Select(Scale));

        // The level's start hook leaves the stars of a fresh scene disabled.
        panel.SetStarsAsDisabled();
        Assert.All(panel.Stars, s => Assert.False(s.IsStarEnabled));
    }

    [Fact]
    public void The_panels_start_hidden_the_rate_button_stays_hidden_and_each_panel_is_modal_with_a_default_button()
    {
        HeadlessHost host = GameScene.Open(3);
        BaseMap map = GameScene.Map(host);
        GamePanel[] panels = [map.levelComplPanel!, map.goPanel!, map.pausePanel!, map.helpPanel!, map.gComplPanel!];
        foreach (GamePanel p in panels)
        {
            Assert.False(p.IsShown);
            var root = Assert.IsType<Panel>(p.ui);
            Assert.True(root.modal);
            Assert.NotNull(root.defaultButton);
            Assert.Same(root, Ancestor(root.defaultButton!, root));
        }

        map.levelComplPanel!.SetupButtons();
        map.levelComplPanel.Toggle(1);
        Assert.False(map.levelComplPanel.rateButton!.activeSelf);
    }

    private static UiElement? Ancestor(UiElement e, UiElement wanted)
    {
        for (UiElement? p = e; p != null; p = p.Parent)
        {
            if (p == wanted)
            {
                return p;
            }
        }

        return null;
    }
}
