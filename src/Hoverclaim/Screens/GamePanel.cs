using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Screens;

/// <summary>
/// An in-game panel: one UI object that the panel shows or hides. The playfield decides when a panel
/// opens; the panel decides what opening and closing it does to game time.
/// </summary>
public abstract class GamePanel : Behaviour
{
    /// <summary>The panel's UI object; the scene builds it hidden.</summary>
    public UiElement? ui;

    public bool IsShown => ui != null && ui.activeSelf;

    /// <summary>Shows the panel when hidden and hides it when shown; returns whether it is now shown.</summary>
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
