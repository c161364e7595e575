using System.Diagnostics;

namespace Hoverclaim.Platform;

/// <summary>
/// An exclusive lock file beside the files it guards: opened with no sharing, which .NET turns into an
/// advisory flock on Linux and macOS and a sharing lock on Windows. The system drops the lock when the
/// holder ends, however it ends (a kill included), so a lock is never left stale. The lock file itself is
/// never removed: removing it would let two holders lock two different files.
/// </summary>
public static class FileLock
{
    /// <summary>
    /// Takes the lock at <paramref name="lockPath"/> (making it, and its folder, when missing), retrying while
    /// another process holds it for up to <paramref name="wait"/>. Returns the open lock, to dispose when
    /// done, or null with the reason when it could not be taken.
    /// </summary>
    public static FileStream? TryTake(string lockPath, TimeSpan wait, out string why)
    {
        ArgumentNullException.ThrowIfNull(lockPath);
        Stopwatch waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(lockPath))!);
                if (FileKind.Of(lockPath, followLinks: false) is not (FileKindOf.Missing or FileKindOf.Regular))
                {
                    why = $"{lockPath} is not a regular file";
                    return null;
                }

                why = string.Empty;
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            }
            catch (IOException e) when (HeldByAnother(e))
            {
                if (waited.Elapsed >= wait)
                {
                    why = $"another copy of Hoverclaim held {lockPath} for more than {wait.TotalSeconds:0.#} s";
                    return null;
                }

                Thread.Sleep(10);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = $"could not open {lockPath}: {e.Message}";
                return null;
            }
        }
    }

    /// <summary>.NET reports a lock held elsewhere with the system's "would block" error (or Windows' sharing violation) as the HResult.</summary>
    public static bool HeldByAnother(IOException e) => e?.HResult switch
    {
        11 => OperatingSystem.IsLinux(),
        35 => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD(),
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => OperatingSystem.IsWindows(),
        _ => false,
    };
}
