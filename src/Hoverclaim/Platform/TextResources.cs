using System.Text;

namespace Hoverclaim.Platform;

/// <summary>
/// Text resources by path, shipped next to the game: "Levels/17" is Resources/Levels/17.json.
/// Paths are the game's own; anything that would leave the resource folder is refused, through a
/// ".." or through a link that points outside it. Only a regular file of a sane size is read, so a
/// pipe or a device put in place of a level never hangs the load.
/// </summary>
public sealed class TextResources
{
    /// <summary>The largest resource read: a level file takes about 6 KB.</summary>
    public const int MaxBytes = 256 * 1024;

    private const string NotAResourcePath = "not a resource path";

    private readonly string root;

    public TextResources(string rootFolder)
    {
        root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootFolder));
    }

    /// <summary>Resources/ beside the running game.</summary>
    public static TextResources NextToGame() => new(Path.Combine(AppContext.BaseDirectory, "Resources"));

    public string Root => root;

    /// <summary>The text at <paramref name="resourcePath"/>, or null when there is none (the reason is in <paramref name="problem"/>).</summary>
    public string? Load(string resourcePath, out string? problem)
    {
        string? real = Locate(resourcePath, out problem);
        if (real == null)
        {
            return null;
        }

        ReadProblem read = SafeFile.TryRead(real, MaxBytes, out byte[] bytes, out string detail);
        if (read != ReadProblem.None)
        {
            problem = Reason(read, detail);
            return null;
        }

        // As File.ReadAllText reads: UTF-8 unless a byte-order mark says otherwise.
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The text at <paramref name="resourcePath"/>, the same <see cref="Load"/> gives, as UTF-8 without a
    /// byte-order mark in the first <paramref name="length"/> bytes of <paramref name="buffer"/>: for a parser
    /// that reads bytes. The buffer is replaced only when the resource does not fit, so a caller that keeps
    /// it loads resources of a similar size without allocating. False when there is none (the reason is in
    /// <paramref name="problem"/>).
    /// </summary>
    public bool LoadBytes(string resourcePath, ref byte[] buffer, out int length, out string? problem)
    {
        length = 0;
        string? real = Locate(resourcePath, out problem);
        if (real == null)
        {
            return false;
        }

        ReadProblem read = SafeFile.TryReadInto(real, MaxBytes, ref buffer, out length, out string detail);
        if (read != ReadProblem.None)
        {
            problem = Reason(read, detail);
            return false;
        }

        ReadOnlySpan<byte> bytes = buffer.AsSpan(0, length);
        if (bytes.StartsWith(Utf8Bom))
        {
            bytes[Utf8Bom.Length..].CopyTo(buffer);
            length -= Utf8Bom.Length;
        }
        else if (bytes.StartsWith(Utf16BigEndianBom) || bytes.StartsWith(Utf16LittleEndianBom) || bytes.StartsWith(Utf32BigEndianBom))
        {
            // UTF-16 or UTF-32 with its mark, as the text load reads it: rare enough to go through a string.
            string text;
            using (var reader = new StreamReader(new MemoryStream(buffer, 0, length), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
            {
                text = reader.ReadToEnd();
            }

            length = Encoding.UTF8.GetByteCount(text);
            if (buffer.Length < length)
            {
                buffer = new byte[length];
            }

            Encoding.UTF8.GetBytes(text, buffer);
        }

        return true;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static ReadOnlySpan<byte> Utf16BigEndianBom => [0xFE, 0xFF];

    // Also the start of the UTF-32 little-endian mark.
    private static ReadOnlySpan<byte> Utf16LittleEndianBom => [0xFF, 0xFE];

    private static ReadOnlySpan<byte> Utf32BigEndianBom => [0x00, 0x00, 0xFE, 0xFF];

    private static string Reason(ReadProblem read, string detail) => read == ReadProblem.Missing ? "file not found" : detail;

    /// <summary>The real path of the resource's file, checked to lie inside the resource folder; null with the reason otherwise.</summary>
    private string? Locate(string resourcePath, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(resourcePath) || resourcePath.Contains('\0', StringComparison.Ordinal)
            || resourcePath.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(resourcePath))
        {
            problem = NotAResourcePath;
            return null;
        }

        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(root, resourcePath + ".json"));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = NotAResourcePath;
            return null;
        }

        if (!IsInside(full, root))
        {
            problem = NotAResourcePath;
            return null;
        }

        // The folder itself may be reached through links (an installed game often is); what counts is
        // that the file really lies inside wherever the folder really is.
        string? realRoot = RealPath.Of(root);
        string? real = RealPath.Of(full);
        if (realRoot == null || real == null)
        {
            problem = "the links on its way go round in a loop or cannot be read";
            return null;
        }

        if (!IsInside(real, realRoot))
        {
            problem = "it is a link that leads outside the resource folder";
            return null;
        }

        return real;
    }

    private static bool IsInside(string path, string folder)
    {
        string prefix = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, StringComparison.Ordinal);
    }
}
