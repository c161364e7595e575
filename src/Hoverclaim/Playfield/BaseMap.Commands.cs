using Hoverclaim.Craft;
using Hoverclaim.Pickups;
using Hoverclaim.Platform;
using Hoverclaim.Screens;
using Hoverclaim.Services;

namespace Hoverclaim.Playfield;

/// <summary>
/// The commands behind the panels' buttons, each run to its end inside the click: close the help, rate
/// the game, leave for level select, replay, continue and play the next level. The pause keys and the
/// pause on losing the window's focus are here too.
/// </summary>
public sealed partial class BaseMap
{
    /// <summary>The stored flag of the rate button: 1 once the store page was asked for.</summary>
    public const string RatedKey = "Rated";

    /// <summary>Fades the screen out and changes the scene.</summary>
    public SceneFader? sceneFader;

    /// <summary>
    /// Whether the game-over panel still offers its continue: once in each visit to the game scene, the
    /// continue gives back a life and a full clock where the level stood.
    /// </summary>
    public bool ContinueOffered { get; private set; } = true;

    public void CloseHelp() => helpPanel?.Toggle();

    /// <summary>Remembers that the player went to rate the game and opens the game's store page.</summary>
    public void RateApp()
    {
        Game.Settings.SetInt(RatedKey, 1);
        Game.Urls.Open(Link.StorePageAddress);
    }

    /// <summary>Leaves for level select when the game-complete show ends; asked for again while the fade runs, it does nothing more.</summary>
    public void ToMenu()
    {
        MakePauseButtonUsable();
        Session.StopLogic = false;
        FadeToLevelSelect();
    }

    /// <summary>The level again from the start: score 0, the lives the craft has, no pick-ups, a fresh field.</summary>
    public void Replay()
    {
        Session.Score = 0;
        Session.StopLogic = false;
        RemovePickups();
        RestartLevel();
    }

    public void GameCompl_LevelSelect()
    {
        if (Session.FadeInProgress)
        {
            return;
        }

        Session.StopLogic = false;
        gComplPanel?.Toggle();
        FadeToLevelSelect();
    }

    public void Pause_LevelSelect()
    {
        if (Session.FadeInProgress)
        {
            return;
        }

        MakePauseButtonUsable();
        Session.StopLogic = false;
        pausePanel?.Toggle();
        FadeToLevelSelect();
    }

    /// <summary>Back to the level as it was: time runs, the level loop and the ticking go on.</summary>
    public void Pause_ContinueLevel()
    {
        if (CraftExists)
        {
            Kerrit!.TitTakPaused = false;
        }

        MakePauseButtonUsable();
        Session.StopLogic = false;
        pausePanel?.Toggle();
    }

    public void Pause_ReplayLevel()
    {
        MakePauseButtonUsable();
        RemovePickups();
        pausePanel?.Toggle();
        Replay();
    }

    public void LevCompl_LevelSelect()
    {
        if (Session.FadeInProgress)
        {
            return;
        }

        LeaveLevelEnd();
        LevelManager.SaveLevels(Game);
        MakePauseButtonUsable();
        Session.StopLogic = false;
        levelComplPanel?.Toggle(0);
        FadeToLevelSelect();
    }

    public void LevCompl_ReplayLevel()
    {
        LeaveLevelEnd();
        MakePauseButtonUsable();
        Session.StopLogic = false;
        RemovePickups();
        levelComplPanel?.Toggle(0);
        Replay();
    }

    /// <summary>The next level in the same scene: the score and the lives carry over.</summary>
    public void LevCompl_PlayNextLevel()
    {
        LeaveLevelEnd();
        MakePauseButtonUsable();
        Session.StopLogic = false;
        RemovePickups();
        LevelManager.Next(Game);
        levelComplPanel?.Toggle(0);
        RestartLevel();
    }

    public void GO_LevelSelect()
    {
        if (Session.FadeInProgress)
        {
            return;
        }

        MakePauseButtonUsable();
        Session.StopLogic = false;
        goPanel?.Toggle();
        FadeToLevelSelect();
    }

    /// <summary>The level again with three lives and score 0.</summary>
    public void GO_ReplayLevel()
    {
        if (CraftExists)
        {
            Kerrit!.ReplayLevel();
        }

        MakePauseButtonUsable();
        RemovePickups();
        goPanel?.Toggle();
        Replay();
    }

    /// <summary>
    /// The game-over panel's continue, once per visit to the game scene: one more life and a full clock,
    /// the craft drops in again, and the level goes on where it stood (its captured ground, its enemies,
    /// the score). Then the panel offers it no more.
    /// </summary>
    public void GO_ContinueLevel()
    {
        if (!ContinueOffered || goPanel is not { IsShown: true } || !CraftExists)
        {
            return;
        }

        ContinueOffered = false;
        goPanel.TurnOffVideoAdsStuff();
        Kerrit!.RewardContinueLevel();
        Kerrit.TitTakPaused = false;
        MakePauseButtonUsable();
        Session.StopLogic = false;
        goPanel.Toggle();
    }

    /// <summary>The pause button: it pauses the level, but not while the screen fades in or out.</summary>
    public void PauseButton()
    {
        if (NoFade)
        {
            ShowGUIPanel();
        }
    }

    /// <summary>
    /// Escape or P pauses the level while the pause button can be pressed and no panel is shown, and
    /// continues it from the pause while nothing was opened over the pause panel; Escape also closes the help. Losing the window's focus pauses a level
    /// in play, as the pause button would.
    /// </summary>
    private void PauseKeys()
    {
        Input input = Game.Input;
        bool escape = input.GetKeyDown("escape");
        bool key = escape || input.GetKeyDown("p");
        if (key && pausePanel is { IsShown: true } && PauseInFront)
        {
            Pause_ContinueLevel();
            return;
        }

        if (escape && helpPanel is { IsShown: true })
        {
            CloseHelp();
            return;
        }

        if (escape && enemyCard is { IsShown: true })
        {
            enemyCard.Close();
            return;
        }

        if ((key || input.focusLost) && CanPause)
        {
            ShowGUIPanel();
        }
    }

    /// <summary>Whether the pause panel is the front-most: a screen opened from it (the options) keeps the pause keys from it.</summary>
    private bool PauseInFront => Game.Ui.Focus.FrontModal() == pausePanel?.ui;

    /// <summary>
    /// A level in play: the pause button can be pressed, no panel is up and no fade runs, in or out (the
    /// curtain is drawn over the panels, and a pause would hold it half dark).
    /// </summary>
    private bool CanPause =>
        pauseBtn is { interactable: true, activeInHierarchy: true }
        && NoFade
        && !AnyPanelShown
        && !isLevelCompl;

    private bool NoFade => !Session.FadeInProgress && sceneFader?.Img is not { color.a: > 0 };

    private bool AnyPanelShown =>
        pausePanel is { IsShown: true }
        || helpPanel is { IsShown: true }
        || enemyCard is { IsShown: true }
        || goPanel is { IsShown: true }
        || levelComplPanel is { IsShown: true }
        || gComplPanel is { IsShown: true };

    private void MakePauseButtonUsable()
    {
        if (pauseBtn != null)
        {
            pauseBtn.interactable = true;
        }
    }

    private void RemovePickups()
    {
        if (World != null)
        {
            BonusController.RemoveAll(World);
        }
    }

    /// <summary>Clears the level and loads <see cref="GameSession.CurrentLevel"/> into fresh grids; the craft drops in again.</summary>
    private void RestartLevel()
    {
        ResetAll();
        int level = Session.CurrentLevel;
        if (!LoadMap(level))
        {
            Session.StopLogic = true;
            if (LevText != null)
            {
                LevText.text = FormattableString.Invariant($"Level {level} could not be loaded");
            }
        }

        if (CraftExists)
        {
            Kerrit!.OnPlayerBorn();
        }

        UpdateAllMeshes();
    }

    /// <summary>
    /// Fades to level select, or to the first scene where the game has no level select; a second call
    /// while the fade runs starts nothing.
    /// </summary>
    private void FadeToLevelSelect()
    {
        if (Session.FadeInProgress)
        {
            return;
        }

        const string scene = LevelManager.SceneName;
        SceneFader? fader = sceneFader ?? Game.FindByName("SceneFader")?.GetComponent<SceneFader>();
        if (fader != null)
        {
            fader.FadeAndChangeScene(scene);
        }
        else
        {
            Game.LoadScene(scene);
        }
    }
}
