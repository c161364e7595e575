using System.Globalization;
using Hoverclaim.Craft;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Screens;

/// <summary>
/// The level-complete panel: it pops in the stars the level earned, one after another, each adding its
/// points, and shows the score as it counts up. Its rate button stays hidden.
/// </summary>
public sealed class LevelCmpl : GamePanel
{
    /// <summary>A rate-the-game button on the panel, kept hidden.</summary>
    public UiElement? rateButton;

    /// <summary>The stars in display order.</summary>
    public Star[] Stars = [];

    /// <summary>Shows <see cref="GameSession.Score"/>.</summary>
    public Label? ScoreText;

    /// <summary>Names the level won, written as the panel opens.</summary>
    public Label? TitleText;

    /// <summary>The claimed share against the goal, written as the panel opens.</summary>
    public Label? ClaimText;

    // The score the label shows, so that a new text is made only when the score changes.
    private int shownScore;
    private bool scoreShown;

    public override void OnCreate() => rateButton?.SetActive(false);

    public override void OnStart() => rateButton?.SetActive(false);

    /// <summary>
    /// Shows the panel when hidden, with its first <paramref name="NumActive"/> stars set to pop in, and
    /// hides it when shown, shrinking every star to nothing; the argument does not decide which.
    /// </summary>
    public void Toggle(int NumActive)
    {
        bool shown = Flip();
        if (shown && TitleText != null)
        {
            TitleText.text = FormattableString.Invariant($"LEVEL {Game.Session.CurrentLevel} COMPLETE");
        }

        if (shown && ClaimText != null)
        {
            ClaimText.text = ProgressMeter.SummaryOf(Game);
        }

        ShowScore();
        for (int i = 0; i < Stars.Length; i++)
        {
            Star star = Stars[i];
            star.Disable();
            if (shown && i < NumActive)
            {
                star.Activate(i + 1);
                star.IsStarEnabled = true;
            }
        }

        if (shown)
        {
            LevelRecords.Won(Game, NumActive, FinalScore(NumActive));
        }
    }

    /// <summary>The score the panel ends on: the score now and the points of the first <paramref name="stars"/> stars, still to land.</summary>
    public int FinalScore(int stars)
    {
        float score = Game.Session.Score;
        for (int i = 0; i < Stars.Length && i < stars; i++)
        {
            score += Stars[i].done ? 0 : Stars[i].Score2Add;
        }

        return (int)score;
    }

    public void SetupButtons() => rateButton?.SetActive(false);

    public void SetStarsAsDisabled()
    {
        foreach (Star star in Stars)
        {
            star.IsStarEnabled = false;
        }
    }

    public override void OnFrameStep(float dt) => ShowScore();

    /// <summary>The score as the panels show it: a plain decimal number.</summary>
    public static string ScoreString(int score) => score.ToString(CultureInfo.InvariantCulture);

    private void ShowScore()
    {
        int score = Game.Session.Score;
        if (ScoreText == null || (scoreShown && score == shownScore))
        {
            return;
        }

        shownScore = score;
        scoreShown = true;
        ScoreText.text = ScoreString(score);
    }
}
