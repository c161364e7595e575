using System.Runtime.CompilerServices;

namespace Hoverclaim.Audio.Synth;

/// <summary>
/// The two looping effects: the craft's rotor and the low-time ticking. Each is exactly one
/// second long and every component repeats a whole number of times in it, so the last sample
/// flows into the first without a click.
/// </summary>
internal static class LoopSounds
{
    private const int BladeHertz = 18;
    private const int HumHertz = 72;
    private const int WhineHertz = 1188;

    /// <summary>Hovering rotor: a chopped rush of air over a low motor hum and a faint turbine whine.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Rotor(int sampleRate)
    {
        int n = sampleRate;
        var random = new SynthRandom(0xA17);
        var air = new float[n];
        var hum = new float[n];
        float humStep = HumHertz / (float)n;
        for (int i = 0; i < n; i++)
        {
            air[i] = random.NextSigned();
            hum[i] = Oscillator.Saw((long)HumHertz * i % n / (float)n, humStep);
        }

        air = CircularLowPass(air, 700f, sampleRate);
        hum = CircularLowPass(hum, 320f, sampleRate);

        var output = new float[n];
        for (int i = 0; i < n; i++)
        {
            float blade = 0.5f + (0.5f * MathF.Cos(MathF.Tau * ((long)BladeHertz * i % n) / n));
            float chop = blade * blade * blade;
            float whine = MathF.Sin(MathF.Tau * ((long)WhineHertz * i % n) / n);
            output[i] = (air[i] * (0.25f + (0.75f * chop))) + (0.9f * hum[i] * (0.8f + (0.2f * chop))) + (0.04f * whine);
        }

        return output;
    }

    /// <summary>A clock: a high tick on the second and a lower tock on the half second.</summary>
    public static float[] Ticking(int sampleRate)
    {
        int n = sampleRate;
        var loop = new float[n];
        var tick = new SfxParams
        {
            Wave = Waveform.Square,
            Duty = 0.5f,
            Frequency = 2100f,
            Slide = -2f,
            Sustain = 0f,
            Decay = 0.05f,
            DecayCurve = 2.5f,
            LowPassCutoff = 6000f,
        };
        var click = new SfxParams
        {
            Wave = Waveform.Noise,
            Frequency = 4000f,
            Sustain = 0f,
            Decay = 0.012f,
            DecayCurve = 2f,
            HighPassCutoff = 2500f,
            Seed = 7,
        };
        float[] tickSound = SampleMixer.Layer((SfxSynth.Render(tick, sampleRate), 0.7f), (SfxSynth.Render(click, sampleRate), 0.6f));
        float[] tockSound = SampleMixer.Layer(
            (SfxSynth.Render(tick with { Frequency = 1400f }, sampleRate), 0.7f),
            (SfxSynth.Render(click with { Seed = 8, HighPassCutoff = 1800f }, sampleRate), 0.6f));
        SampleMixer.Add(loop, tickSound, 0, 1f, wrap: true);
        SampleMixer.Add(loop, tockSound, n / 2, 0.85f, wrap: true);
        return loop;
    }

    /// <summary>
    /// Low-passes a periodic signal as if it had always been playing: the second lap starts with
    /// the filter state the first lap left, so the result is periodic too.
    /// </summary>
    private static float[] CircularLowPass(float[] input, float cutoff, int sampleRate)
    {
        var filter = default(StateVariableFilter);
        filter.SetCutoff(cutoff, sampleRate, 1.41f);
        for (int i = 0; i < input.Length; i++)
        {
            filter.Low(input[i]);
        }

        var output = new float[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            output[i] = filter.Low(input[i]);
        }

        return output;
    }
}
