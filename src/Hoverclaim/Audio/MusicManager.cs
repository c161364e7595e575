using Hoverclaim.Platform;

namespace Hoverclaim.Audio;

/// <summary>The one music player: made with the first scene that holds one, it lives for the whole run.</summary>
public sealed class MusicManager : Behaviour
{
    public const string MusicOnKey = "MusicOn";

    public AudioClip? CurrentMusic;

    public AudioSource? Source;

    /// <summary>1 = music on, 0 = off.</summary>
    public int MusicOn = 1;

    public override void OnCreate()
    {
        if (Game.Session.MusicManager is not { gameObject.IsDestroyed: false })
        {
            Game.Session.MusicManager = this;
            World.DontDestroyOnLoad(gameObject);
        }
        else
        {
            Game.Destroy(gameObject);
        }
    }

    public override void OnStart() => MusicOn = Game.Settings.GetInt(MusicOnKey, 1);

    /// <summary>Starts the track from its beginning, if music is on.</summary>
    public void Play()
    {
        if (MusicOn != 0 && Source != null)
        {
            Source.clip = CurrentMusic;
            Source.Play();
        }
    }

    public void Pause() => Source?.Pause();

    public void UnPause() => Source?.UnPause();

    /// <summary>For the music switch: on restarts the track, off pauses it; the choice is stored.</summary>
    public void CheckBoxValueChange(bool value)
    {
        MusicOn = value ? 1 : 0;
        Game.Settings.SetInt(MusicOnKey, MusicOn);
        if (value)
        {
            Play();
        }
        else
        {
            Pause();
        }
    }
}
