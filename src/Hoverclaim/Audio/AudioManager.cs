using Hoverclaim.Platform;

namespace Hoverclaim.Audio;

/// <summary>Plays the game's sound effects, unless the player switched sound off ("SoundOn").</summary>
public sealed class AudioManager : Behaviour
{
    public const string SoundOnKey = "SoundOn";

    public float masterVolume = 0.925f;

    public float sfxVolume = 0.5f;

    /// <summary>1 = effects on, 0 = off.</summary>
    public static int SoundOn = 1;

    /// <summary>The object's own sound source.</summary>
    public AudioSource? Audio;

    /// <summary>The player that every part of the game uses.</summary>
    public static AudioManager? instance;

    public override void OnStart()
    {
        SoundOn = Game.Settings.GetInt(SoundOnKey, 1);
        Audio = GetComponent<AudioSource>();
        instance = this;
    }

    /// <summary>Plays a clip once over whatever plays already. Effects are not placed in space, so the position is not used.</summary>
    public void PlaySound(AudioClip? clp, Vec3 pos)
    {
        if (SoundOn != 0 && clp != null)
        {
            Audio?.PlayOneShot(clp, sfxVolume * masterVolume);
        }
    }

    public void Stop() => Audio?.Stop();

    /// <summary>For a sound switch: stores the choice and applies it.</summary>
    public void CheckBoxValueChange(bool value)
    {
        SoundOn = value ? 1 : 0;
        Game.Settings.SetInt(SoundOnKey, SoundOn);
    }
}
