namespace Hoverclaim.Audio.Synth;

/// <summary>
/// The last step of every clip: no NaN, no DC, and a peak at a chosen level no louder than -1 dBFS,
/// so that overlapping effects and the host's resampling keep some headroom.
/// </summary>
public static class ClipNormaliser
{
    /// <summary>-1 dBFS, rounded down.</summary>
    public const float PeakLimit = 0.891f;

    /// <summary>
    /// Normalises in place. A loop loses its DC as a constant, which keeps the seam intact; a
    /// one-shot loses it as a smooth window so that it still starts and ends at silence.
    /// </summary>
    /// <param name="level">Peak as a fraction of <see cref="PeakLimit"/>, 0 to 1.</param>
    public static void Normalise(float[] samples, bool loop, float level = 1f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        int n = samples.Length;
        if (n == 0)
        {
            return;
        }

        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                samples[i] = 0f;
            }

            sum += samples[i];
        }

        if (loop || n < 3)
        {
            float mean = (float)(sum / n);
            for (int i = 0; i < n; i++)
            {
                samples[i] -= mean;
            }
        }
        else
        {
            // A Hann window sums to (n - 1) / 2 over its n points.
            double windowSum = (n - 1) * 0.5;
            double amount = sum / windowSum;
            double step = 2.0 * Math.PI / (n - 1);
            for (int i = 0; i < n; i++)
            {
                samples[i] -= (float)(amount * (0.5 - (0.5 * Math.Cos(step * i))));
            }
        }

        float peak = 0f;
        for (int i = 0; i < n; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }

        if (peak <= 0f)
        {
            return;
        }

        float gain = PeakLimit * Math.Clamp(level, 0f, 1f) / peak;
        for (int i = 0; i < n; i++)
        {
            samples[i] *= gain;
        }
    }
}
