using System.Runtime.CompilerServices;

namespace Hoverclaim.Audio.Synth;

/// <summary>
/// Two-pole state-variable filter (trapezoidal form): stable while its cutoff moves, which
/// the swept filters of the effects need. Low-pass, high-pass and band-pass from one state.
/// </summary>
internal struct StateVariableFilter
{
    private float a1;
    private float a2;
    private float a3;
    private float damping;
    private float ic1;
    private float ic2;

    /// <param name="cutoff">Hertz; clamped below the Nyquist frequency.</param>
    /// <param name="damping">1/Q: 1.41 is flat (Butterworth), small values ring.</param>
    public void SetCutoff(float cutoff, float sampleRate, float damping)
    {
        float limited = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * limited / sampleRate);
        this.damping = damping;
        a1 = 1f / (1f + (g * (g + damping)));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]

    public float Low(float input)
    {
        Step(input, out _, out float low);
        return low;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]

    public float High(float input)
    {
        Step(input, out float band, out float low);
        return input - (damping * band) - low;
    }

    /// <summary>Band-pass with unit gain at the centre frequency.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Band(float input)
    {
        Step(input, out float band, out _);
        return damping * band;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Step(float input, out float band, out float low)
    {
        float v3 = input - ic2;
        band = (a1 * ic1) + (a2 * v3);
        low = ic2 + (a2 * ic1) + (a3 * v3);
        ic1 = (2f * band) - ic1;
        ic2 = (2f * low) - ic2;
    }
}
