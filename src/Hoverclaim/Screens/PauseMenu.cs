namespace Hoverclaim.Screens;

/// <summary>The pause panel: game time stands still while it is shown.</summary>
public sealed class PauseMenu : GamePanel
{
    public void Toggle() => Game.Time.timeScale = Flip() ? 0 : 1;

    /// <summary>Kept for panel controls; does nothing.</summary>
    public void Show()
    {
    }

    /// <summary>Kept for panel controls; does nothing (the playfield's pause commands leave the level).</summary>
    public void LevelSelect()
    {
    }
}
