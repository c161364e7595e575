using System.Globalization;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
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

    /// <summary>One caption under each star, in display order: what earns that star.</summary>
    public Label[] Captions = [];

    /// <summary>The caption of the star every won level earns.</summary>
    public const string ClearedCaption = "Level cleared";

    /// <summary>The caption of the star for a level played in under a minute of game time.</summary>
    public const string TimeCaption = "Under 60 s";

    /// <summary>The caption of the star for a level won with more than 105 % of the goal: 78.75 % of the open ground claimed, as the status bar counts it.</summary>
    public const string ShareCaption = "Over 78.75 %";

    /// <summary>A caption of a star earned, once the star has landed.</summary>
    public static readonly Color EarnedColor = Color.FromHex(0xFFE08A);

    /// <summary>A caption of a star missed: the rule it would have taken, dimmed.</summary>
    public static readonly Color MissedColor = Color.FromHex(0x5C6880);

    // Whether each caption names a star earned (shown as its star lands) or one missed (shown dimmed at once).
    private readonly bool[] earned = new bool[3];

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
        foreach (Label caption in Captions)
        {
            caption.SetActive(false); // until the reasons are written
        }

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

    /// <summary>
    /// Writes under each star what earns it: the stars earned first, in the order they pop in (the level
    /// cleared, then the time, then the share), each caption shown as its star lands; then the rules
    /// missed, dimmed at once under the empty slots.
    /// </summary>
    public void ShowReasons(bool forTime, bool forShare)
    {
        Span<int> order = [0, 1, 2];
        if (!forTime && forShare)
        {
            order[1] = 2;
            order[2] = 1;
        }

        for (int i = 0; i < Captions.Length && i < order.Length; i++)
        {
            int rule = order[i];
            bool won = rule == 0 || (rule == 1 ? forTime : forShare);
            Label caption = Captions[i];
            caption.text = rule == 0 ? ClearedCaption : rule == 1 ? TimeCaption : ShareCaption;
            caption.color = won ? EarnedColor : MissedColor;
            earned[i] = won;
            caption.SetActive(!won);
        }
    }

    /// <summary>True when every star set to pop in has landed and added its points.</summary>
    public bool StarsLanded
    {
        get
        {
            foreach (Star star in Stars)
            {
                if (star.IsStarEnabled && !star.done)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Lands every star still waiting or popping, with its points.</summary>
    public void LandStars()
    {
        foreach (Star star in Stars)
        {
            star.Land();
        }
    }

    public void SetStarsAsDisabled()
    {
        foreach (Star star in Stars)
        {
            star.IsStarEnabled = false;
        }
    }

    public override void OnFrameStep(float dt)
    {
        ShowScore();
        for (int i = 0; i < Captions.Length && i < Stars.Length && i < earned.Length; i++)
        {
            if (earned[i] && Stars[i].done && !Captions[i].activeSelf)
            {
                Captions[i].SetActive(true);
            }
        }
    }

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
