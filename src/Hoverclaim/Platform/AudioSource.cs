namespace Hoverclaim.Platform;

/// <summary>A sound source on an object: one clip at a time, with play, stop, pause, resume and looping.</summary>
public sealed class AudioSource : Component
{
    private Voice? voice;

    public AudioClip? clip;

    public bool loop;

    /// <summary>Plays the music: the player's music volume applies to it rather than the effect volume.</summary>
    public bool music;

    private float vol = 1f;

    public float volume
    {
        get => vol;
        set
        {
            vol = value;
            if (voice != null)
            {
                voice.Volume = value;
            }
        }
    }

    public bool isPlaying => voice is { Done: false, Paused: false };

    public bool isPaused => voice is { Done: false, Paused: true };

    /// <summary>Playback position in seconds.</summary>
    public float time => voice is { Done: false } v ? (float)(v.Position / v.Clip.SampleRate) : 0f;

    private AudioSystem Audio => World?.Audio ?? throw new InvalidOperationException("the sound source is not in the scene");

    /// <summary>Starts <see cref="clip"/> from the beginning.</summary>
    public void Play()
    {
        Stop();
        if (clip != null)
        {
            voice = Audio.Start(clip, volume, loop, music: music);
        }
    }

    public void Stop()
    {
        if (voice != null)
        {
            voice.Done = true;
            voice = null;
        }
    }

    public void Pause()
    {
        if (voice != null)
        {
            voice.Paused = true;
        }
    }

    /// <summary>Resumes a paused clip where it stopped.</summary>
    public void UnPause()
    {
        if (voice != null)
        {
            voice.Paused = false;
        }
    }

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float oneShotVolume = 1f)
    {
        if (oneShot != null)
        {
            Audio.Start(oneShot, oneShotVolume * volume, loop: false, oneShot: true, music: music);
        }
    }

    internal override Component CopyFor(GameObject target)
    {
        var copy = (AudioSource)base.CopyFor(target);
        copy.voice = null;
        return copy;
    }

    internal void OnOwnerRemoved() => Stop();
}
