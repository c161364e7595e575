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

        switch (SafeFile.TryRead(real, MaxBytes, out byte[] bytes, out string detail))
        {
            case ReadProblem.None:
                // As File.ReadAllText reads: UTF-8 unless a byte-order mark says otherwise.
                using (var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
                {
                    return reader.ReadToEnd();
                }

            case ReadProblem.Missing:
                problem = "file not found";
                return null;
            default:
                problem = detail;
                return null;
        }
    }

    private static bool IsInside(string path, string folder)
    {
        string prefix = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, StringComparison.Ordinal);
    }
}
