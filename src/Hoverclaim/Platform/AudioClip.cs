namespace Hoverclaim.Platform;

/// <summary>
/// A sound held as mono 16-bit PCM (full scale ±32767, the resolution the sounds are exported at: the
/// rounding lies some 96 dB below the loudest sample, far under anything the game plays it over), at
/// half the memory of float samples. Clips are made in code at start-up; hosts turn them into whatever
/// their audio output plays. A clip can be named before its samples exist
/// (<see cref="Pending"/>): until <see cref="Fill"/> gives them, it is not <see cref="IsReady"/> and
/// holds no samples; the mixer skips an effect asked for then and holds a loop back until it arrives.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    /// <summary>The sample value of +1.0.</summary>
    public const float FullScale = short.MaxValue;

    private short[]? samples;

    /// <summary>A clip from float samples in [-1, 1] (beyond that they are clipped), rounded to 16 bits.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
        : this(name, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        this.samples = ToPcm(samples);
    }

    public AudioClip(string name, short[] samples, int sampleRate = DefaultSampleRate)
        : this(name, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        this.samples = samples;
    }

    private AudioClip(string name, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The samples; none while the clip is still being made.</summary>
    public short[] Samples => Volatile.Read(ref samples) ?? [];

    public int SampleRate { get; }

    /// <summary>True once the clip holds its samples (at once for a clip made from them).</summary>
    public bool IsReady => Volatile.Read(ref samples) != null;

    /// <summary>Length in seconds; 0 while the clip is still being made.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The samples, or null while the clip is still being made, read once so that the answer cannot change halfway.</summary>
    internal short[]? Rendered => Volatile.Read(ref samples);

    /// <summary>A clip of no samples: what a voice waiting to be used holds.</summary>
    internal static AudioClip Nothing { get; } = new(string.Empty, Array.Empty<short>());

    /// <summary>A named clip whose samples are still to come; another thread may <see cref="Fill"/> it while the game plays.</summary>
    public static AudioClip Pending(string name, int sampleRate = DefaultSampleRate) => new(name, sampleRate);

    /// <summary>Gives a pending clip its samples; from then on every thread sees them whole.</summary>
    public void Fill(short[] rendered)
    {
        ArgumentNullException.ThrowIfNull(rendered);
        if (Interlocked.CompareExchange(ref samples, rendered, null) != null)
        {
            throw new InvalidOperationException($"the clip '{Name}' already has its samples");
        }
    }

    /// <summary>Rounds float samples to 16 bits, clipping beyond ±1: the same values the WAV export writes.</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * FullScale);
        }

        return pcm;
    }

    public override string ToString() => Name;
}
