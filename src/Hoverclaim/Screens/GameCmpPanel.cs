namespace Hoverclaim.Screens;

/// <summary>The game-complete panel: it leaves game time alone when it opens and sets it running again when it closes.</summary>
public sealed class GameCmpPanel : GamePanel
{
    public void Toggle()
    {
        if (!Flip())
        {
            Game.Time.timeScale = 1;
        }
    }
}
