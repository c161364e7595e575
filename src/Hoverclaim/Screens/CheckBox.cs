using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;

namespace Hoverclaim.Screens;

/// <summary>
/// The difficulty choice: an easy and a hard toggle that always show opposite states. The stored
/// "EasyMode" follows the easy toggle: 1 easy (also when nothing is stored), 0 hard.
/// </summary>
public sealed class CheckBox : Behaviour
{
    /// <summary>The easy-mode toggle.</summary>
    public Toggle? Easy;

    /// <summary>The hard-mode toggle.</summary>
    public Toggle? Hard;

    /// <summary>True while the start hook sets the toggles; the change handlers then do nothing.</summary>
    public bool Initialization;

    public override void OnCreate()
    {
        if (Easy != null)
        {
            Toggle easy = Easy;
            easy.ValueChanged += _ => EasyChange(easy);
        }

        if (Hard != null)
        {
            Toggle hard = Hard;
            hard.ValueChanged += _ => HardChange(hard);
        }
    }

    public override void OnStart()
    {
        Initialization = true;
        if (Game.Settings.GetInt(BaseMap.EasyModeKey, 1) == 1)
        {
            SetOn(Hard, false);
            SetOn(Easy, true);
        }
        else
        {
            SetOn(Hard, true);
            SetOn(Easy, false);
        }

        Initialization = false;
    }

    public void EasyChange(Toggle obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (Initialization)
        {
            return;
        }

        if (obj.isOn)
        {
            Game.Settings.SetInt(BaseMap.EasyModeKey, 1);
            SetOn(Hard, false);
        }
        else
        {
            Game.Settings.SetInt(BaseMap.EasyModeKey, 0);
            SetOn(Hard, true);
        }
    }

    public void HardChange(Toggle obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (Initialization)
        {
            return;
        }

        if (obj.isOn)
        {
            Game.Settings.SetInt(BaseMap.EasyModeKey, 0);
            SetOn(Easy, false);
        }
        else
        {
            Game.Settings.SetInt(BaseMap.EasyModeKey, 1);
            SetOn(Easy, true);
        }
    }

    private static void SetOn(Toggle? toggle, bool on)
    {
        if (toggle != null)
        {
            toggle.isOn = on;
        }
    }
}
