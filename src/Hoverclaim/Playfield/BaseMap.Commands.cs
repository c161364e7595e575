using Hoverclaim.Platform;

namespace Hoverclaim;

public sealed partial class BaseMap
{
    /// <summary>Leaves the level for the menu through the fader; asked for again while the fade runs, it does nothing more.</summary>
    public void ToMenu()
    {
        if (pauseBtn != null)
        {
            pauseBtn.interactable = true;
        }

        StopLogic = false;
        if (SceneFader.FadeInProgress)
        {
            return;
        }

        GameObject? faderObject = Game.FindByName("SceneFader");
        if (faderObject?.GetComponent<SceneFader>() is { } fader)
        {
            fader.FadeAndChangeScene(GameSetup.FirstScene);
        }
        else
        {
            Game.LoadScene(GameSetup.FirstScene);
        }
    }
}
