using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Audio;

/// <summary>Binds the music switch on a screen to the music player: showing it restarts or pauses the music.</summary>
public sealed class MusicToggle : Platform.Behaviour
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
        if (instance == null)
        {
            return;
        }

        instance.isOn = Game.Settings.GetInt(MusicManager.MusicOnKey, 1) == 1;
        Game.Session.MusicManager?.CheckBoxValueChange(instance.isOn);
    }

    public void ToggleChanged()
    {
        if (instance != null)
        {
            Game.Session.MusicManager?.CheckBoxValueChange(instance.isOn);
        }
    }
}
