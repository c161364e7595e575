using System.Numerics;
using System.Runtime.InteropServices;

namespace Hoverclaim.Audio.Synth;

/// <summary>Adds one block of samples into another: layers of an effect, notes into a track.</summary>
internal static class SampleMixer
{
    /// <summary>
    /// Adds <paramref name="source"/> times <paramref name="gain"/> at <paramref name="offset"/>.
    /// With <paramref name="wrap"/> whatever runs past the end continues from the start, which is
    /// how a loop's tails flow into its beginning; without it the overhang is dropped.
    /// </summary>
    public static void Add(float[] destination, ReadOnlySpan<float> source, int offset, float gain, bool wrap)
    {
        Span<float> target = destination;
        if (offset >= target.Length)
        {
            if (!wrap || target.Length == 0)
            {
                return;
            }

            offset %= target.Length;
        }

        while (source.Length > 0)
        {
            int count = Math.Min(source.Length, target.Length - offset);
            Span<float> into = target.Slice(offset, count);
            ReadOnlySpan<float> from = source[..count];
            AddScaled(into, from, gain);

            if (!wrap)
            {
                return;
            }

            source = source[count..];
            offset = 0;
        }
    }

    private static void AddScaled(Span<float> into, ReadOnlySpan<float> from, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var scale = new Vector<float>(gain);
            Span<Vector<float>> intoVectors = MemoryMarshal.Cast<float, Vector<float>>(into);
            ReadOnlySpan<Vector<float>> fromVectors = MemoryMarshal.Cast<float, Vector<float>>(from);
            for (int v = 0; v < intoVectors.Length; v++)
            {
                intoVectors[v] += fromVectors[v] * scale;
            }

            i = intoVectors.Length * Vector<float>.Count;
        }

        for (; i < into.Length; i++)
        {
            into[i] += from[i] * gain;
        }
    }

    /// <summary>Mixes layers that all start at 0 into one block as long as the longest.</summary>
    public static float[] Layer(params ReadOnlySpan<(float[] Samples, float Gain)> layers)
    {
        int length = 0;
        foreach (var layer in layers)
        {
            length = Math.Max(length, layer.Samples.Length);
        }

        var mix = new float[length];
        foreach (var layer in layers)
        {
            Add(mix, layer.Samples, 0, layer.Gain, wrap: false);
        }

        return mix;
    }
}
