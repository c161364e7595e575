namespace Hoverclaim.Screens;

/// <summary>The help overlay: game time stands still while it is shown.</summary>
public sealed class HelpPanel : GamePanel
{
    public void Toggle() => Game.Time.timeScale = Flip() ? 0 : 1;
}
