namespace Hoverclaim.Platform;

/// <summary>
/// The real path of a file: every symbolic link on the way replaced by what it points at, and ".."
/// taken after the link it follows, as the system itself walks a path. Parts that do not exist are
/// kept as written, so a missing file still has a real path to report as missing.
/// </summary>
internal static class RealPath
{
    /// <summary>The system's own limit on links followed in one path.</summary>
    private const int MaxLinks = 40;

    private static readonly char[] Separators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    /// <summary>The real path of <paramref name="path"/>, or null when its links go round in a loop or cannot be read.</summary>
    public static string? Of(string path)
    {
        string full = Path.GetFullPath(path);
        string resolved = Path.GetPathRoot(full)!;
        var pending = new Stack<string>();
        PushParts(pending, full[resolved.Length..]);
        int links = 0;
        while (pending.Count > 0)
        {
            string part = pending.Pop();
            if (part is "" or ".")
            {
                continue;
            }

            if (part == "..")
            {
                resolved = Path.GetDirectoryName(resolved) ?? resolved;
                continue;
            }

            string next = Path.Join(resolved, part);
            if (!FileKind.IsLink(next))
            {
                resolved = next;
                continue;
            }

            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }

            if (target == null || ++links > MaxLinks)
            {
                return null;
            }

            // A relative target is read from the link's own folder, which is what resolved holds now.
            if (Path.IsPathRooted(target))
            {
                string targetRoot = Path.GetPathRoot(target)!;
                resolved = targetRoot;
                target = target[targetRoot.Length..];
            }

            PushParts(pending, target);
        }

        return resolved;
    }

    private static void PushParts(Stack<string> pending, string relative)
    {
        string[] parts = relative.Split(Separators);
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            pending.Push(parts[i]);
        }
    }
}
