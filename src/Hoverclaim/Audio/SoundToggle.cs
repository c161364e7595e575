/*
 * Shows the stored sound choice on a switch at start, then copies each change to the session value
 * that AudioManager.PlaySound checks and to the settings.
 */
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Audio;

/// <summary>Binds the sound switch on a screen to the stored "SoundOn".</summary>
public sealed class SoundToggle : Platform.Behaviour
{
    public Toggle? instance;

    public override void OnCreate()
    {
        if (instance != null)
        {
            instance.ValueChanged += _ => ToggleChanged();
        }
    }

    public override void OnStart()
    {
        if (instance != null)
        {
            instance.isOn = Game.Settings.GetInt(AudioManager.SoundOnKey, 1) == 1;
        }
    }

    public void ToggleChanged()
    {
        // Without a switch this counts as off, so a call then stores 0.
        bool on = instance?.isOn ?? false;
        Game.Session.SoundOn = on ? 1 : 0;
        Game.Settings.SetInt(AudioManager.SoundOnKey, Game.Session.SoundOn);
    }
}
