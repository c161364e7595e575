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
            if (ui.activeSelf)
            {
                ui.BringToFront(); // over whatever the scene added after it
            }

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

            // The help and the pause stop game time, which the fader runs on: they take every press
            // outside their card too, so no scene change can start behind them.
            map.helpPanel = Make<HelpPanel>(world, "HelpPanel", "HELP", blocksAll: true, out Panel help);
            Button close = help.Add(new Button("HelpCloseButton", new UiRect(440, 250, 200, 60), "Play", 30));
            HelpPanel helpPanel = map.helpPanel;
            close.Clicked += helpPanel.Toggle;

            map.pausePanel = Make<PauseMenu>(world, "PausePanel", "PAUSED", blocksAll: true, out Panel pause);
            PauseMenu pausePanel = map.pausePanel;
            Button resume = pause.Add(new Button("PauseContinueButton", new UiRect(300, 250, 220, 60), "Continue", 30));
            void Continue()
            {
                if (map.Kerrit != null)
                {
                    map.Kerrit.TitTakPaused = false;
                }

                Resume(map);
                pausePanel.Toggle();
            }

            resume.Clicked += Continue;
            Button leave = pause.Add(new Button("PauseMenuButton", new UiRect(560, 250, 220, 60), "Menu", 30));
            leave.Clicked += () =>
            {
                Resume(map);
                pausePanel.Toggle();
                world.FindByName("SceneFader")?.GetComponent<SceneFader>()?.FadeAndChangeScene(GameSetup.FirstScene);
            };

            map.goPanel = Make<GameOverDlg>(world, "GameOverPanel", "GAME OVER", blocksAll: false, out _);
            map.gComplPanel = Make<GameCmpPanel>(world, "GameCompletePanel", "GAME COMPLETE", blocksAll: false, out _);
            map.levelComplPanel = Make<LevelCmpl>(world, "LevelCompletePanel", "LEVEL COMPLETE", blocksAll: false, out Panel level);
            map.levelComplPanel.StarsText = level.Add(new Label("LevelCompleteStars", new UiRect(0, 170, 1080, 60), "", 40) { color = Color.FromHex(0xFFE66D) });

            Button pauseButton = world.Ui.Add(new Button("PauseButton", new UiRect(1140, 646, 120, 54), "Pause", 28));
            pauseButton.Clicked += map.ShowGUIPanel;
            map.pauseBtn = pauseButton;
            world.Create("PauseKey").AddComponent(new PauseKey(map, Continue));
        }

        /// <summary>
        /// Escape pauses the level as the pause button does (only while the button can be pressed: not
        /// during the help, a level end or a death's halt), and a second Escape continues it.
        /// </summary>
        private sealed class PauseKey(BaseMap map, Action resume) : Behaviour
        {
            public override void OnFrameStep(float dt)
            {
                if (!Game.Input.GetKeyDown("escape"))
                {
                    return;
                }

                if (map.pausePanel is { IsShown: true })
                {
                    resume();
                }
                else if (map.pauseBtn is { interactable: true, activeInHierarchy: true } && map.helpPanel is not { IsShown: true })
                {
                    map.ShowGUIPanel();
                }
            }
        }

        private static void Resume(BaseMap map)
        {
            if (map.pauseBtn != null)
            {
                map.pauseBtn.interactable = true;
            }

            BaseMap.StopLogic = false;
        }

        private static T Make<T>(World world, string name, string title, bool blocksAll, out Panel card)
            where T : StandInPanel, new()
        {
            var panel = new Panel(name, new UiRect(0, 0, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight));
            if (blocksAll)
            {
                panel.Add(new Image(name + "Shade", new UiRect(0, 0, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight), Color.Black.WithAlpha(0.25f)) { raycastTarget = true });
            }

            card = panel.Add(new Panel(name + "Card", UiRect.Centered(UiCanvas.ReferenceWidth / 2, UiCanvas.ReferenceHeight / 2, 1080, 360)));
            card.Add(new Image(name + "Back", new UiRect(0, 0, 1080, 360), Color.Black.WithAlpha(0.7f)) { roundness = 0.08f, raycastTarget = true });
            card.Add(new Label(name + "Title", new UiRect(0, 60, 1080, 100), title, 84) { color = Color.White });
            world.Ui.Add(panel);
            panel.SetActive(false);
            return world.Create(name).AddComponent(new T { ui = panel });
        }
    }
}
