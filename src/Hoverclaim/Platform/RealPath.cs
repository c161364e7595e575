using System.Runtime.InteropServices;

namespace Hoverclaim.Platform;

/// <summary>
/// The real path of a file: every symbolic link on the way replaced by what it points at, and ".."
/// taken after the link it follows, as the system itself walks a path. Parts that do not exist are
/// kept as written, so a missing file still has a real path to report as missing.
/// </summary>
/// <remarks>
/// Where the C library can, it resolves a path that exists in one call, making nothing but the
/// result: a level load resolves two paths, and walking them part by part makes a string per part.
/// A path it cannot resolve (a missing part, a loop) is walked here.
/// </remarks>
internal static partial class RealPath
{
    private const int PathMax = 4096;

    private static bool systemMissing;
    /// <summary>The system's own limit on links followed in one path.</summary>
    private const int MaxLinks = 40;

    private static readonly char[] Separators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    /// <summary>The real path of <paramref name="path"/>, or null when its links go round in a loop or cannot be read.</summary>
    public static string? Of(string path) => BySystem(path) ?? Walk(path);

    /// <summary>What realpath(3) makes of a path that exists; null where it cannot tell.</summary>
    private static unsafe string? BySystem(string path)
    {
        if (systemMissing || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) || path.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        byte* resolved = stackalloc byte[PathMax + 1];
        try
        {
            return SystemRealPath(path, resolved) == null ? null : Marshal.PtrToStringUTF8((nint)resolved);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            systemMissing = true;
            return null;
        }
    }

    /// <summary>The real path found part by part, following each link as the system would.</summary>
    internal static string? Walk(string path)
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

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial byte* SystemRealPath(string path, byte* resolved);
}
