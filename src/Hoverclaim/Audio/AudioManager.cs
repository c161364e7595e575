using Hoverclaim.Platform;

namespace Hoverclaim.Audio;

/// <summary>Plays the game's sound effects, unless the player switched sound off ("SoundOn").</summary>
public sealed class AudioManager : Behaviour
{
    public const string SoundOnKey = "SoundOn";

    public float masterVolume = 0.925f;

    public float sfxVolume = 0.5f;


    /// <summary>The object's own sound source.</summary>
    public AudioSource? Audio;


    public override void OnStart()
    {
        Game.Session.SoundOn = Game.Settings.GetInt(SoundOnKey, 1);
        Audio = GetComponent<AudioSource>();
        Game.Session.AudioManager = this;
    }

    /// <summary>Plays a clip once over whatever plays already. Effects are not placed in space, so the position is not used.</summary>
    public void PlaySound(AudioClip? clp, Vec3 pos)
    {
        if (Game.Session.SoundOn != 0 && clp != null)
        {
            Audio?.PlayOneShot(clp, sfxVolume * masterVolume);
        }
    }

    public void Stop() => Audio?.Stop();

    /// <summary>For a sound switch: stores the choice and applies it.</summary>
    public void CheckBoxValueChange(bool value)
    {
        Game.Session.SoundOn = value ? 1 : 0;
        Game.Settings.SetInt(SoundOnKey, Game.Session.SoundOn);
    }
}
