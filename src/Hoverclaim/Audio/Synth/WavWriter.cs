using System.Text;
using Hoverclaim.Platform;

namespace Hoverclaim.Audio.Synth;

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
        foreach (short sample in clip.Samples)
        {
            writer.Write(sample);
        }
    }

    /// <summary>The whole WAV file of <paramref name="clip"/>.</summary>
    public static byte[] Bytes(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var stream = new MemoryStream(44 + (clip.Samples.Length * (BitsPerSample / 8)));
        Write(stream, clip);
        return stream.ToArray();
    }

    /// <summary>
    /// Writes each clip to <paramref name="directory"/> as NAME.wav, making the folder. Each file is
    /// written whole or not at all (<see cref="SafeFile.WriteAtomically"/>). The first file that cannot be
    /// written stops the export with an <see cref="IOException"/>; the files and folders the export had
    /// made by then are removed, so a failed export leaves nothing behind and never touches what the
    /// user had beside them.
    /// </summary>
    public static void WriteAll(string directory, IEnumerable<AudioClip> clips)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(clips);
        string full;
        try
        {
            full = Path.GetFullPath(directory);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException($"'{directory}' is not a valid folder name: {e.Message}", e);
        }

        List<string> madeFolders = MissingFolders(full);
        string existing = madeFolders.Count > 0 ? Path.GetDirectoryName(madeFolders[^1]) ?? full : full;
        if (FileKind.Of(existing) != FileKindOf.Directory)
        {
            throw new IOException($"{existing} is not a folder; it is left alone");
        }

        var madeFiles = new List<string>();
        try
        {
            foreach (AudioClip clip in clips)
            {
                string path = Path.Combine(full, clip.Name + ".wav");
                bool existed = Path.Exists(path) || FileKind.IsLink(path);
                SafeFile.WriteAtomically(path, Bytes(clip));
                if (!existed)
                {
                    madeFiles.Add(path);
                }
            }
        }
        catch (IOException)
        {
            RemoveMade(madeFiles, madeFolders);
            throw;
        }
    }

    /// <summary>The folders from <paramref name="full"/> upwards that do not exist yet, deepest first.</summary>
    private static List<string> MissingFolders(string full)
    {
        var missing = new List<string>();
        for (string? dir = full; !string.IsNullOrEmpty(dir) && !Path.Exists(dir) && !FileKind.IsLink(dir); dir = Path.GetDirectoryName(dir))
        {
            missing.Add(dir);
        }

        return missing;
    }

    private static void RemoveMade(List<string> files, List<string> folders)
    {
        foreach (string file in files)
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"could not remove {file} after the failed export: {e.Message}");
            }
        }

        foreach (string folder in folders)
        {
            try
            {
                // Not recursive: a folder that holds anything else is not ours to remove.
                Directory.Delete(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                break;
            }
        }
    }
}
