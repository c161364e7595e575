using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Screens;

/// <summary>The help overlay: game time stands still while it is shown.</summary>
public sealed class HelpPanel : GamePanel
{
    /// <summary>The pick-up tokens the help pictures, each with the image that shows it, for a change of palette to redraw.</summary>
    public (GameObject Token, Image Icon)[] pickupIcons = [];

    public void Toggle() => Game.Time.timeScale = Flip() ? 0 : 1;
}
