/*
 * Turns one parameter set into a finished block of samples, one sample at a time. Render first
 * converts the times to sample counts, which fix the block's length, then each pass of its loop
 * works out the pitch, advances the phase, takes a waveform or noise value, filters it and scales
 * it by Envelope. Phase, slide, noise and filter state live in locals and carry over from sample
 * to sample, so the samples must be made in order, but separate calls share nothing.
 */
using System.Runtime.CompilerServices;
using Hoverclaim.Platform;

namespace Hoverclaim.Audio.Synth;

/// <summary>Renders an <see cref="SfxParams"/> into mono samples. Same parameters, same samples.</summary>
public static class SfxSynth
{
    /// <summary>Shortest fade-in, in seconds: an instant start would click.</summary>
    public const float MinimumAttack = 0.001f;

    /// <summary>Shortest fade-out, in seconds.</summary>
    public const float MinimumDecay = 0.004f;

    private const int FilterUpdateInterval = 16;
    private const int NoiseValuesPerPeriod = 32;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(SfxParams p, int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(p);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);

        float rate = sampleRate;
        float dt = 1f / rate;
        // Attack and decay get at least one sample because Envelope divides by them; sustain may
        // be zero, as its branch is then never entered. At 48000 Hz the shortest attack is 48
        // samples.
        int attackSamples = Math.Max(1, (int)(MathF.Max(p.Attack, MinimumAttack) * rate));
        int sustainSamples = (int)(MathF.Max(p.Sustain, 0f) * rate);
        int decaySamples = Math.Max(1, (int)(MathF.Max(p.Decay, MinimumDecay) * rate));
        int total = attackSamples + sustainSamples + decaySamples;
        var output = new float[total];

        int repeatSamples = p.RepeatTime > 0f ? Math.Max(1, (int)(p.RepeatTime * rate)) : 0;
        int arpeggioSamples = p.ArpeggioTime > 0f ? Math.Max(1, (int)(p.ArpeggioTime * rate)) : 0;
        float maxFrequency = rate * 0.45f;
        float minFrequency = MathF.Max(p.MinFrequency, 1f);
        bool lowPassOn = p.LowPassCutoff > 0f;
        bool highPassOn = p.HighPassCutoff > 0f;
        // Resonance 0 gives damping 2, 0.5 gives 1.05 and 1 gives 0.1; the clamp keeps the damping
        // above zero.
        float lowPassDamping = 2f - (1.9f * Math.Clamp(p.LowPassResonance, 0f, 1f));
        var lowPass = default(StateVariableFilter);
        var highPass = default(StateVariableFilter);
        var random = new SynthRandom(p.Seed);

        float phase = 0f;
        float noiseValue = random.NextSigned();
        int noiseSlot = 0;
        float octaves = 0f;
        float slideSpeed = p.Slide;
        int sinceRepeat = 0;
        float vibratoStep = p.VibratoSpeed * dt;
        float vibratoPhase = 0f;

        for (int i = 0; i < total; i++)
        {
            // Only the pitch course restarts: phase, vibrato, filters and envelope run on. An
            // arpeggio time no shorter than the repeat time never takes effect, since the count
            // returns to zero first.
            if (repeatSamples > 0 && sinceRepeat >= repeatSamples)
            {
                sinceRepeat = 0;
                octaves = 0f;
                slideSpeed = p.Slide;
            }

            float t = i * dt;
            // Sweeps move the cutoffs in steps of 16 samples, which spares a power per sample.
            // Sample 0 qualifies, so the filters have their coefficients before first use.
            if (i % FilterUpdateInterval == 0)
            {
                if (lowPassOn)
                {
                    lowPass.SetCutoff(p.LowPassCutoff * MathF.Pow(2f, p.LowPassSweep * t), rate, lowPassDamping);
                }

                if (highPassOn)
                {
                    highPass.SetCutoff(p.HighPassCutoff * MathF.Pow(2f, p.HighPassSweep * t), rate, 1.41f);
                }
            }

            // Pitch is summed in octaves, so a steady slide of -2 takes 2100 Hz to 1050 Hz in half
            // a second.
            slideSpeed += p.DeltaSlide * dt;
            octaves += slideSpeed * dt;
            float frequency = p.Frequency * MathF.Pow(2f, octaves);
            if (arpeggioSamples > 0 && sinceRepeat >= arpeggioSamples)
            {
                frequency *= p.ArpeggioRatio;
            }

            if (p.VibratoDepth != 0f)
            {
                frequency *= 1f + (p.VibratoDepth * MathF.Sin(vibratoPhase * MathF.Tau));
                vibratoPhase += vibratoStep;
                vibratoPhase -= MathF.Floor(vibratoPhase);
            }

            // The upper limit keeps the phase step at 0.45 or less, so the two correction zones in
            // PolyBlep cannot overlap. Clamp throws if the minimum frequency exceeds that limit.
            frequency = Math.Clamp(frequency, minFrequency, maxFrequency);
            float phaseStep = frequency * dt;
            phase += phaseStep;
            phase -= MathF.Floor(phase);

            float sample;
            switch (p.Wave)
            {
                case Waveform.Square:
                    float duty = Math.Clamp(p.Duty + (p.DutySweep * t), 0.05f, 0.95f);
                    sample = Oscillator.Square(phase, phaseStep, duty);
                    break;
                case Waveform.Saw:
                    sample = Oscillator.Saw(phase, phaseStep);
                    break;
                case Waveform.Sine:
                    sample = Oscillator.Sine(phase);
                    break;
                case Waveform.Triangle:
                    sample = Oscillator.Triangle(phase);
                    break;
                default:
                    // At 48000 Hz, a 100 Hz setting holds each value for about 15 samples, while
                    // 4000 Hz draws a new one every sample.
                    int slot = (int)(phase * NoiseValuesPerPeriod);
                    if (slot != noiseSlot)
                    {
                        noiseSlot = slot;
                        noiseValue = random.NextSigned();
                    }

                    sample = noiseValue;
                    break;
            }

            if (lowPassOn)
            {
                sample = lowPass.Low(sample);
            }

            if (highPassOn)
            {
                sample = highPass.High(sample);
            }

            output[i] = sample * Envelope(p, i, attackSamples, sustainSamples, decaySamples) * p.Volume;
            sinceRepeat++;
        }

        return output;
    }

    /// <summary>
    /// Rebases the index at each stage, so every branch counts from its own start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Envelope(SfxParams p, int i, int attackSamples, int sustainSamples, int decaySamples)
    {
        if (i < attackSamples)
        {
            return i / (float)attackSamples;
        }

        i -= attackSamples;
        if (i < sustainSamples)
        {
            // A punch of 0.5 starts at 1.5 and falls in a straight line towards 1.
            return 1f + (p.Punch * (1f - (i / (float)sustainSamples)));
        }

        i -= sustainSamples;
        // Stays above zero up to the last sample; halfway through, a curve of 2 gives 0.25.
        float left = 1f - (i / (float)decaySamples);
        return p.DecayCurve == 1f ? left : MathF.Pow(left, p.DecayCurve);
    }
}
