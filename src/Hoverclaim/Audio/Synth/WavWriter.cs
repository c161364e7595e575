using System.Text;
using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>Writes clips as 16-bit PCM mono WAV files, for listening to them outside the game.</summary>
public static class WavWriter
{
    private const short BitsPerSample = 16;

    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        int dataBytes = clip.Samples.Length * (BitsPerSample / 8);
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1); // PCM
        writer.Write((short)1); // mono
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * (BitsPerSample / 8));
        writer.Write((short)(BitsPerSample / 8));
        writer.Write(BitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (float sample in clip.Samples)
        {
            writer.Write((short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
        }
    }

    /// <summary>Writes each clip to <paramref name="directory"/> as NAME.wav, creating the folder.</summary>
    public static void WriteAll(string directory, IEnumerable<AudioClip> clips)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(clips);
        Directory.CreateDirectory(directory);
        foreach (AudioClip clip in clips)
        {
            using FileStream file = File.Create(Path.Combine(directory, clip.Name + ".wav"));
            Write(file, clip);
        }
    }
}
