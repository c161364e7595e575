using System.Runtime.CompilerServices;

namespace Hoverclaim.Audio.Synth;

/// <summary>
/// Single-sample oscillator shapes over a phase in [0, 1). Square and saw smooth their jumps
/// with a polynomial band-limited step, so high notes do not alias into harsh whistles.
/// </summary>
internal static class Oscillator
{
    /// <summary>Correction for a unit jump at phase 0, spread over one sample either side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float phase, float phaseStep)
    {
        if (phase < phaseStep)
        {
            float t = phase / phaseStep;
            return t + t - (t * t) - 1f;
        }

        if (phase > 1f - phaseStep)
        {
            float t = (phase - 1f) / phaseStep;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }

    /// <summary>A pulse with the given duty, shifted so that it has no DC of its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(float phase, float phaseStep, float duty)
    {
        float value = phase < duty ? 1f : -1f;
        value += PolyBlep(phase, phaseStep);
        float fall = phase - duty;
        if (fall < 0f)
        {
            fall += 1f;
        }

        value -= PolyBlep(fall, phaseStep);
        return value - ((2f * duty) - 1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]

    public static float Saw(float phase, float phaseStep) => (2f * phase) - 1f - PolyBlep(phase, phaseStep);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]

    public static float Triangle(float phase) => phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]

    public static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float MidiToHertz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
