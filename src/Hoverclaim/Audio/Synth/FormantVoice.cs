using System.Runtime.CompilerServices;

namespace Hoverclaim.Audio.Synth;

/// <summary>
/// A very small formant voice: a buzzing source shaped by three resonances whose centres follow
/// the vowel, plus high hiss for consonants. Enough for robotic "speed up" or "time" chirps that
/// the ear tells apart by their vowels and pitch, without being speech.
/// </summary>
internal static class FormantVoice
{
    private const int FilterUpdateInterval = 32;

    // The resonances ring on after the last frame; they get this long to die away, with a short
    // fade at the very end.
    private const float TailSeconds = 0.06f;
    private const float FadeSeconds = 0.01f;

    // F1, F2, F3 in hertz and the levels of F2 and F3 against F1.
    private static readonly float[,] formants =
    {
        { 750f, 1250f, 2600f, 0.55f, 0.30f }, // A
        { 500f, 1850f, 2600f, 0.60f, 0.35f }, // E
        { 300f, 2250f, 3000f, 0.50f, 0.40f }, // I
        { 480f, 850f, 2500f, 0.55f, 0.20f },  // O
        { 330f, 750f, 2350f, 0.40f, 0.15f },  // U
        { 260f, 1300f, 2300f, 0.08f, 0.04f }, // M
    };

    private static readonly float[] bandwidths = [110f, 140f, 200f];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(ReadOnlySpan<VoiceFrame> frames, uint seed, int sampleRate)
    {
        if (frames.Length < 2)
        {
            throw new ArgumentException("A cue needs at least two frames.", nameof(frames));
        }

        float rate = sampleRate;
        int total = (int)((frames[^1].Time + TailSeconds) * rate);
        var output = new float[total];
        var random = new SynthRandom(seed);
        var f1 = default(StateVariableFilter);
        var f2 = default(StateVariableFilter);
        var f3 = default(StateVariableFilter);
        var hissFilter = default(StateVariableFilter);
        hissFilter.SetCutoff(4500f, rate, 1.0f);

        int segment = 0;
        float phase = 0f;
        float gain2 = 0f;
        float gain3 = 0f;
        for (int i = 0; i < total; i++)
        {
            float t = i / rate;
            while (segment < frames.Length - 2 && t >= frames[segment + 1].Time)
            {
                segment++;
            }

            VoiceFrame from = frames[segment];
            VoiceFrame to = frames[segment + 1];
            float span = to.Time - from.Time;
            float u = span > 0f ? Math.Clamp((t - from.Time) / span, 0f, 1f) : 1f;

            if (i % FilterUpdateInterval == 0)
            {
                int a = (int)from.Vowel;
                int b = (int)to.Vowel;
                f1.SetCutoff(Lerp(formants[a, 0], formants[b, 0], u), rate, bandwidths[0] / Lerp(formants[a, 0], formants[b, 0], u));
                f2.SetCutoff(Lerp(formants[a, 1], formants[b, 1], u), rate, bandwidths[1] / Lerp(formants[a, 1], formants[b, 1], u));
                f3.SetCutoff(Lerp(formants[a, 2], formants[b, 2], u), rate, bandwidths[2] / Lerp(formants[a, 2], formants[b, 2], u));
                gain2 = Lerp(formants[a, 3], formants[b, 3], u);
                gain3 = Lerp(formants[a, 4], formants[b, 4], u);
            }

            // Pitch glides on a log scale so that rises sound even.
            float pitch = from.Pitch * MathF.Pow(to.Pitch / from.Pitch, u);
            float phaseStep = pitch / rate;
            phase += phaseStep;
            phase -= MathF.Floor(phase);

            float noise = random.NextSigned();
            float voicing = Lerp(from.Voicing, to.Voicing, u);
            float source = (Oscillator.Saw(phase, phaseStep) + (0.15f * noise)) * voicing;
            float voiced = f1.Band(source) + (gain2 * f2.Band(source)) + (gain3 * f3.Band(source));
            float hiss = hissFilter.High(noise) * Lerp(from.Hiss, to.Hiss, u);
            output[i] = voiced + (0.25f * hiss);
        }

        int fade = (int)(FadeSeconds * rate);
        for (int i = 0; i < fade; i++)
        {
            output[total - 1 - i] *= i / (float)fade;
        }

        return output;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
