using Hoverclaim.Platform;
using Hoverclaim.Preferences;

namespace Hoverclaim.Audio;

/// <summary>
/// Plays the game's sound effects, unless the player switched sound off ("SoundOn"), and keeps the
/// world's sound at the effect and music volumes the player set (<see cref="PlayerOptions"/>): they
/// apply to what already plays too, the moment they change.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string SoundOnKey = "SoundOn";

    public float masterVolume = 0.925f;

    public float sfxVolume = 0.5f;

    /// <summary>The object's own sound source.</summary>
    public AudioSource? Audio;

    /// <summary>The options' version whose volumes the world's sound has; -1 before the first look.</summary>
    private int volumesOf = -1;

    public override void OnStart()
    {
        Game.Session.SoundOn = Game.Settings.GetInt(SoundOnKey, 1);
        Audio = GetComponent<AudioSource>();
        Game.Session.AudioManager = this;
        FollowVolumes();
    }

    public override void OnFrameStep(float dt) => FollowVolumes();

    /// <summary>Gives the world's sound the player's volumes when they changed since the last look; a look costs two numbers compared.</summary>
    public void FollowVolumes()
    {
        PlayerOptions options = Game.Options;
        if (options.Version == volumesOf)
        {
            return;
        }

        volumesOf = options.Version;
        Game.Audio.effectVolume = options.EffectVolume / 100f;
        Game.Audio.musicVolume = options.MusicVolume / 100f;
    }

    /// <summary>Plays a clip once over whatever plays already. Effects are not placed in space, so the position is not used.</summary>
    public void PlaySound(AudioClip? clp, Vec3 pos)
    {
        FollowVolumes();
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
