namespace Hoverclaim.Platform;

/// <summary>
/// Every sound that plays goes through here: one-shots and the voices of sound sources. With an audio
/// device the host pulls mixed samples with <see cref="Mix"/>, which also moves the voices on; without
/// one, voices move on with real frame time so the game behaves the same, only silent. A clip still
/// being made (<see cref="AudioClip.IsReady"/> false) is handled as if it came late: an effect asked for
/// then is not played, a loop waits at its start and plays from there once its samples arrive.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>How many recent plays <see cref="Played"/> keeps.</summary>
    public const int PlayedLogSize = 512;

    /// <summary>Voices made ready before the first sound, so the sounds of a busy moment cost no memory.</summary>
    private const int SpareVoices = 32;

    private readonly List<Voice> voices = new(SpareVoices * 2);
    private readonly Stack<Voice> spare = new(SpareVoices * 2);
    private readonly List<string> played = new(PlayedLogSize);

    public AudioSystem()
    {
        for (int i = 0; i < SpareVoices; i++)
        {
            spare.Push(new Voice(AudioClip.Nothing, 0, loop: false) { OneShot = true, Done = true });
        }
    }

    /// <summary>Set by a host whose audio device pulls samples through <see cref="Mix"/>.</summary>
    public bool DrivenByDevice { get; set; }

    public float masterVolume = 1f;

    /// <summary>The player's effect volume, 0 to 1: every voice but the music's, also those already playing.</summary>
    public float effectVolume = 1f;

    /// <summary>The player's music volume, 0 to 1, followed at once by the music already playing.</summary>
    public float musicVolume = 1f;

    /// <summary>Names of the clips started, oldest first (the most recent <see cref="PlayedLogSize"/>).</summary>
    public IReadOnlyList<string> Played => played;

    public int VoiceCount => voices.Count;

    public void ClearPlayed() => played.Clear();

    /// <summary>How loud the clip named so plays now (its newest voice, every volume applied), or 0 while none plays.</summary>
    public float PlayingVolume(string clipName)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            Voice v = voices[i];
            if (!v.Done && !v.Paused && v.Clip.Name == clipName)
            {
                return Gain(v);
            }
        }

        return 0;
    }

    /// <summary>Plays a clip once at a volume; it cannot be stopped. Its voice is used again once it has finished, so a sound costs no memory.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip != null)
        {
            Start(clip, volume, loop: false, oneShot: true);
        }
    }

    /// <summary>A voice for <paramref name="clip"/>; none for an effect whose clip is still being made.</summary>
    internal Voice? Start(AudioClip clip, float volume, bool loop, bool oneShot = false, bool music = false)
    {
        if (!loop && !clip.IsReady)
        {
            return null;
        }

        // Only one-shot voices are reused: nobody outside keeps them, unlike a source's own voice.
        Voice v = oneShot && spare.TryPop(out Voice? old) ? old.Restart(clip, volume) : new Voice(clip, volume, loop) { OneShot = oneShot };
        v.Music = music;
        voices.Add(v);
        if (played.Count == PlayedLogSize)
        {
            played.RemoveAt(0);
        }

        played.Add(clip.Name);
        return v;
    }

    /// <summary>Stops every voice (scene loads stop the sources of the objects they remove themselves).</summary>
    public void StopAll()
    {
        foreach (Voice v in voices)
        {
            v.Done = true;
            Retire(v);
        }

        voices.Clear();
    }

    private void Retire(Voice v)
    {
        if (v.OneShot)
        {
            spare.Push(v);
        }
    }

    /// <summary>Moves voices on by real time when no device does it.</summary>
    internal void Advance(float realSeconds)
    {
        if (DrivenByDevice)
        {
            return;
        }

        for (int i = voices.Count - 1; i >= 0; i--)
        {
            Voice v = voices[i];
            if (!v.Paused && !v.Done && v.Clip.Rendered is short[] samples)
            {
                v.Position += realSeconds * v.Clip.SampleRate;
                if (v.Position >= samples.Length)
                {
                    if (v.Loop && samples.Length > 0)
                    {
                        v.Position %= samples.Length;
                    }
                    else
                    {
                        v.Done = true;
                    }
                }
            }

            if (v.Done)
            {
                voices.RemoveAt(i);
                Retire(v);
            }
        }
    }

    /// <summary>Adds every playing voice into <paramref name="output"/> (mono, cleared first) and moves the voices on.</summary>
    public void Mix(Span<float> output, int sampleRate)
    {
        output.Clear();
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            Voice v = voices[i];
            if (!v.Paused && !v.Done)
            {
                MixVoice(v, output, sampleRate);
            }

            if (v.Done)
            {
                voices.RemoveAt(i);
                Retire(v);
            }
        }

        for (int i = 0; i < output.Length; i++)
        {
            // A soft limit keeps many loud voices from clipping harshly.
            float s = output[i];
            output[i] = s / (1f + MathF.Abs(s * 0.25f));
        }
    }

    /// <summary>How loud a voice plays now, its own volume times the master and the player's volume for its kind.</summary>
    internal float Gain(Voice v) => v.Volume * masterVolume * Math.Clamp(v.Music ? musicVolume : effectVolume, 0, 1);

    private void MixVoice(Voice v, Span<float> output, int sampleRate)
    {
        short[]? src = v.Clip.Rendered;
        if (src == null)
        {
            return; // a loop waiting for its clip
        }

        if (src.Length == 0)
        {
            v.Done = true;
            return;
        }

        double step = v.Clip.SampleRate / (double)sampleRate;
        float gain = Gain(v) / AudioClip.FullScale;
        double pos = v.Position;
        for (int i = 0; i < output.Length; i++)
        {
            if (pos >= src.Length)
            {
                if (!v.Loop)
                {
                    v.Done = true;
                    break;
                }

                pos -= src.Length;
            }

            output[i] += src[(int)pos] * gain;
            pos += step;
        }

        v.Position = pos;
    }
}

/// <summary>One playing clip.</summary>
internal sealed class Voice
{
    public Voice(AudioClip clip, float volume, bool loop)
    {
        Clip = clip;
        Volume = volume;
        Loop = loop;
    }

    public AudioClip Clip { get; private set; }

    /// <summary>Played once by <see cref="AudioSystem.PlayOneShot"/>; such a voice is used again when it has finished.</summary>
    public bool OneShot;

    /// <summary>The music's voice: the player's music volume applies to it, the effect volume to every other.</summary>
    public bool Music;

    public float Volume;

    public bool Loop;

    public bool Paused;

    public bool Done;

    /// <summary>Playback position in clip samples.</summary>
    public double Position;

    /// <summary>The voice, finished, plays <paramref name="clip"/> from its start.</summary>
    public Voice Restart(AudioClip clip, float volume)
    {
        Clip = clip;
        Volume = volume;
        Paused = false;
        Done = false;
        Position = 0;
        return this;
    }
}
