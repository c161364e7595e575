using Hoverclaim.Craft;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Screens;

/// <summary>
/// The game-over panel: it leaves game time alone when it opens and sets it running again when it
/// closes. It offers a continue (<see cref="adsText"/> and <see cref="adsButton"/>) until
/// <see cref="TurnOffVideoAdsStuff"/> takes the offer away; nothing brings it back.
/// </summary>
public sealed class GameOverDlg : GamePanel
{
    /// <summary>The line that explains the continue.</summary>
    public UiElement? adsText;

    /// <summary>The continue control.</summary>
    public UiElement? adsButton;

    /// <summary>The replay control; the panel's commands reach it through the scene.</summary>
    public Button? replayButton;

    /// <summary>Shows the score the level ended with, written as the panel opens.</summary>
    public Label? ScoreText;

    /// <summary>Says how the level was lost, written as the panel opens.</summary>
    public Label? ReasonText;

    /// <summary>The claimed share against the goal, written as the panel opens.</summary>
    public Label? ClaimText;

    public void Toggle()
    {
        bool shown = Flip();
        if (shown)
        {
            if (ScoreText != null)
            {
                ScoreText.text = LevelCmpl.ScoreString(Game.Session.Score);
            }

            if (ReasonText != null)
            {
                ReasonText.text = Game.Session.TimeLeft <= 0 ? "Time is up" : "No lives left";
            }

            if (ClaimText != null)
            {
                ClaimText.text = ProgressMeter.SummaryOf(Game);
            }
        }
        else
        {
            Game.Time.timeScale = 1;
        }
    }

    /// <summary>Takes the continue off the panel.</summary>
    public void TurnOffVideoAdsStuff()
    {
        adsText?.SetActive(false);
        adsButton?.SetActive(false);
    }
}
