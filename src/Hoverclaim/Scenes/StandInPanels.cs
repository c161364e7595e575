using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim
{
    /// <summary>
    /// An in-game panel: one UI object that <see cref="Toggle"/> shows or hides. These are plain stand-ins
    /// (a title over a dark card) that halt the game as the real panels will.
    /// </summary>
    public abstract class StandInPanel : Behaviour
    {
        /// <summary>The panel's UI object; hidden until the panel is first toggled.</summary>
        public UiElement? ui;

        public bool IsShown => ui != null && ui.activeSelf;

        /// <summary>Shows the panel when hidden and hides it when shown.</summary>
        protected bool Flip()
        {
            if (ui == null)
            {
                return false;
            }

            ui.SetActive(!ui.activeSelf);
            return ui.activeSelf;
        }
    }

    /// <summary>The help overlay: game time stands still while it is shown.</summary>
    public sealed class HelpPanel : StandInPanel
    {
        public void Toggle() => Game.Time.timeScale = Flip() ? 0 : 1;
    }

    /// <summary>The pause panel: game time stands still while it is shown.</summary>
    public sealed class PauseMenu : StandInPanel
    {
        public void Toggle() => Game.Time.timeScale = Flip() ? 0 : 1;
    }

    /// <summary>The game-over panel: it leaves game time alone when it opens and sets it running again when it closes.</summary>
    public sealed class GameOverDlg : StandInPanel
    {
        public void Toggle()
        {
            if (!Flip())
            {
                Game.Time.timeScale = 1;
            }
        }
    }

    /// <summary>The game-complete panel: it leaves game time alone when it opens and sets it running again when it closes.</summary>
    public sealed class GameCmpPanel : StandInPanel
    {
        public void Toggle()
        {
            if (!Flip())
            {
                Game.Time.timeScale = 1;
            }
        }
    }

    /// <summary>The level-complete panel; the stand-in names the stars won under its title.</summary>
    public sealed class LevelCmpl : StandInPanel
    {
        /// <summary>Shows the stars won; set by the scene.</summary>
        public Label? StarsText;

        /// <summary>The stars asked for when the panel was last shown.</summary>
        public int StarsShown { get; private set; }

        /// <summary>The real panel keeps its rate button hidden here.</summary>
        public void SetupButtons()
        {
        }

        public void SetStarsAsDisabled() => StarsShown = 0;

        public void Toggle(int NumActive)
        {
            StarsShown = Flip() ? Math.Clamp(NumActive, 0, 3) : 0;
            if (StarsText != null)
            {
                StarsText.text = StarsShown == 1 ? "1 star" : FormattableString.Invariant($"{StarsShown} stars");
            }
        }
    }
}

namespace Hoverclaim.Scenes
{
    /// <summary>
    /// Puts the stand-in panels of the game scene in place: help, pause, game over, level complete and
    /// game complete, each a title on a dark card, and the pause button. The help and the pause can be
    /// closed with their button; the other panels wait for the level commands.
    /// </summary>
    public static class StandInPanels
    {
        public static void Attach(World world, BaseMap map)
        {
            ArgumentNullException.ThrowIfNull(world);
            ArgumentNullException.ThrowIfNull(map);
            map.helpPanel = Make<HelpPanel>(world, "HelpPanel", "HELP", out Panel help);
            Button close = help.Add(new Button("HelpCloseButton", new UiRect(440, 250, 200, 60), "Play", 30));
            HelpPanel helpPanel = map.helpPanel;
            close.Clicked += helpPanel.Toggle;

            map.pausePanel = Make<PauseMenu>(world, "PausePanel", "PAUSED", out Panel pause);
            Button resume = pause.Add(new Button("PauseContinueButton", new UiRect(440, 250, 200, 60), "Continue", 30));
            PauseMenu pausePanel = map.pausePanel;
            resume.Clicked += () =>
            {
                if (map.Kerrit != null)
                {
                    map.Kerrit.TitTakPaused = false;
                }

                if (map.pauseBtn != null)
                {
                    map.pauseBtn.interactable = true;
                }

                BaseMap.StopLogic = false;
                pausePanel.Toggle();
            };

            map.goPanel = Make<GameOverDlg>(world, "GameOverPanel", "GAME OVER", out _);
            map.gComplPanel = Make<GameCmpPanel>(world, "GameCompletePanel", "GAME COMPLETE", out _);
            map.levelComplPanel = Make<LevelCmpl>(world, "LevelCompletePanel", "LEVEL COMPLETE", out Panel level);
            map.levelComplPanel.StarsText = level.Add(new Label("LevelCompleteStars", new UiRect(0, 170, 1080, 60), "", 40) { color = Color.FromHex(0xFFE66D) });

            Button pauseButton = world.Ui.Add(new Button("PauseButton", new UiRect(1140, 646, 120, 54), "Pause", 28));
            pauseButton.Clicked += map.ShowGUIPanel;
            map.pauseBtn = pauseButton;
        }

        private static T Make<T>(World world, string name, string title, out Panel card)
            where T : StandInPanel, new()
        {
            card = world.Ui.Add(new Panel(name, UiRect.Centered(UiCanvas.ReferenceWidth / 2, UiCanvas.ReferenceHeight / 2, 1080, 360)));
            card.Add(new Image(name + "Card", new UiRect(0, 0, 1080, 360), Color.Black.WithAlpha(0.7f)) { roundness = 0.08f, raycastTarget = true });
            card.Add(new Label(name + "Title", new UiRect(0, 60, 1080, 100), title, 84) { color = Color.White });
            card.SetActive(false);
            return world.Create(name).AddComponent(new T { ui = card });
        }
    }
}
