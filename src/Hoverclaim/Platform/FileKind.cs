using System.Runtime.InteropServices;

namespace Hoverclaim.Platform;

/// <summary>What a path names on disk.</summary>
public enum FileKindOf
{
    Missing,
    Regular,
    Directory,

    /// <summary>A FIFO, a socket, a device node: opening one can block or never end.</summary>
    Special,
}

/// <summary>
/// Tells a regular file from a FIFO or a device before it is opened: opening a FIFO for reading blocks
/// until a writer comes, and a link to a device like /dev/zero reads without end. .NET reports such
/// files as plain "Normal" files, so on Linux the kind comes from statx, whose record has the same
/// layout on every architecture.
/// </summary>
public static partial class FileKind
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeTypeMask = 0xF000;
    private const int ModeRegular = 0x8000;
    private const int ModeDirectory = 0x4000;
    private const int ModeLink = 0xA000;

    private static bool statxMissing;

    /// <summary>The kind of <paramref name="path"/>; links are followed unless <paramref name="followLinks"/> is false (then a link is <see cref="FileKindOf.Special"/>).</summary>
    public static FileKindOf Of(string path, bool followLinks = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || path.Contains('\0', StringComparison.Ordinal))
        {
            return FileKindOf.Missing;
        }

        int? mode = LinuxMode(path, followLinks);
        if (mode == null)
        {
            return OfPortable(path, followLinks);
        }

        return mode.Value switch
        {
            -1 => FileKindOf.Missing,
            ModeRegular => FileKindOf.Regular,
            ModeDirectory => FileKindOf.Directory,
            _ => FileKindOf.Special,
        };
    }

    /// <summary>True when <paramref name="path"/> is itself a symbolic link.</summary>
    public static bool IsLink(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || path.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        int? mode = LinuxMode(path, followLinks: false);
        if (mode != null)
        {
            return mode.Value == ModeLink;
        }

        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The file-type bits of the path's mode, -1 when it does not exist, null where statx is not available.</summary>
    private static unsafe int? LinuxMode(string path, bool followLinks)
    {
        if (!OperatingSystem.IsLinux() || statxMissing)
        {
            return null;
        }

        byte* record = stackalloc byte[256];
        try
        {
            if (Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, record) != 0)
            {
                return -1;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true; // a C library older than statx: fall back to what .NET can tell
            return null;
        }

        // struct statx: stx_mode is the 16-bit field at offset 28.
        return *(ushort*)(record + 28) & ModeTypeMask;
    }

    private static FileKindOf OfPortable(string path, bool followLinks)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                if (!followLinks)
                {
                    return FileKindOf.Special;
                }

                FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
                return target == null || !target.Exists ? FileKindOf.Missing
                    : target is DirectoryInfo ? FileKindOf.Directory
                    : FileKindOf.Regular;
            }

            if (Directory.Exists(path))
            {
                return FileKindOf.Directory;
            }

            return info.Exists ? FileKindOf.Regular : FileKindOf.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKindOf.Missing;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* record);
}
