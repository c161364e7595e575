namespace Hoverclaim.Platform;

/// <summary>Why a file could not be read.</summary>
public enum ReadProblem
{
    None,
    Missing,

    /// <summary>A directory, FIFO, socket or device: never opened.</summary>
    NotRegular,
    TooLarge,
    Unreadable,
}

/// <summary>
/// Reading and writing the files the game keeps (settings, leaderboard, screenshots, sound exports)
/// so that no file a user points us at can hang or exhaust the game, and no failure leaves a damaged
/// or half-written file behind or is reported as success.
/// </summary>
public static class SafeFile
{
    /// <summary>How a temporary file of <see cref="WriteAtomically"/> ends: ".NAME.&lt;32 hex digits&gt;.tmp" beside NAME.</summary>
    private const string TemporaryEnd = ".tmp";

    /// <summary>How long a temporary file of ours may be in use by a write: an older one was left by a write cut short.</summary>
    public static readonly TimeSpan TemporaryLifetime = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Whether <paramref name="fileName"/> has the form of a temporary file that <see cref="WriteAtomically"/>
    /// makes for a target named <paramref name="targetName"/>: a dot, the target's name, a dot, 32 lowercase
    /// hexadecimal digits, ".tmp".
    /// </summary>
    public static bool IsTemporaryOf(string fileName, string targetName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(targetName);
        int head = targetName.Length + 2;
        if (fileName.Length != head + 32 + TemporaryEnd.Length
            || fileName[0] != '.'
            || !fileName.AsSpan(1).StartsWith(targetName, StringComparison.Ordinal)
            || fileName[head - 1] != '.'
            || !fileName.EndsWith(TemporaryEnd, StringComparison.Ordinal))
        {
            return false;
        }

        foreach (char c in fileName.AsSpan(head, 32))
        {
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="target"/> cut short (a kill, a power cut)
    /// left beside it: only regular files of exactly <see cref="IsTemporaryOf"/>'s form, last written more
    /// than <see cref="TemporaryLifetime"/> before <paramref name="now"/> (a younger one may be another
    /// copy's write in progress). Links, folders and every other file are left alone. Returns how many were
    /// removed; a folder that cannot be listed, or a file that cannot be removed, is skipped.
    /// </summary>
    public static int RemoveStaleTemporaries(string target, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(target);
        string full = Path.GetFullPath(target);
        string dir = Path.GetDirectoryName(full)!;
        string name = Path.GetFileName(full);
        DateTime cutoff = (now - TemporaryLifetime).UtcDateTime;
        int removed = 0;
        try
        {
            foreach (string path in Directory.EnumerateFiles(dir, $".{name}.*{TemporaryEnd}"))
            {
                if (!IsTemporaryOf(Path.GetFileName(path), name) || FileKind.Of(path, followLinks: false) != FileKindOf.Regular)
                {
                    continue;
                }

                try
                {
                    if (File.GetLastWriteTimeUtc(path) < cutoff)
                    {
                        File.Delete(path);
                        removed++;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Gone already (another copy cleaned up first) or not ours to remove: left alone.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No folder yet, or one that cannot be listed: nothing of ours to remove there.
        }

        return removed;
    }

    /// <summary>
    /// Reads <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/>
    /// bytes. Anything else is refused before it is opened (a FIFO would block, a device read forever).
    /// </summary>
    public static ReadProblem TryRead(string path, int maxBytes, out byte[] bytes, out string detail)
    {
        byte[] buffer = [];
        ReadProblem problem = TryReadInto(path, maxBytes, ref buffer, out int length, out detail, exactFit: true);
        bytes = problem == ReadProblem.None ? buffer.AsSpan(0, length).ToArray() : [];
        return problem;
    }

    /// <summary>
    /// Reads <paramref name="path"/> as <see cref="TryRead"/> does, into the first <paramref name="length"/>
    /// bytes of <paramref name="buffer"/>. The buffer is replaced by a larger one only when the file does
    /// not fit, so a caller that keeps it reads files of a similar size without allocating a new one.
    /// </summary>
    public static ReadProblem TryReadInto(string path, int maxBytes, ref byte[] buffer, out int length, out string detail) =>
        TryReadInto(path, maxBytes, ref buffer, out length, out detail, exactFit: false);

    private static ReadProblem TryReadInto(string path, int maxBytes, ref byte[] buffer, out int length, out string detail, bool exactFit)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(buffer);
        length = 0;
        detail = string.Empty;
        switch (FileKind.Of(path))
        {
            case FileKindOf.Missing:
                detail = "it does not exist";
                return ReadProblem.Missing;
            case FileKindOf.Directory:
                detail = "it is a folder, not a file";
                return ReadProblem.NotRegular;
            case FileKindOf.Special:
                detail = "it is not a regular file (a pipe, socket or device)";
                return ReadProblem.NotRegular;
        }

        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            if (fs.Length > maxBytes)
            {
                detail = $"it is {fs.Length} bytes, more than the {maxBytes} allowed";
                return ReadProblem.TooLarge;
            }

            // Read at most one byte more than allowed, in case the file grows while it is read.
            int room = (int)fs.Length + 1;
            if (buffer.Length < room)
            {
                // Room to spare, so the next file of about this size fits too.
                buffer = new byte[exactFit ? room : (room + 4095) & ~4095];
            }

            int total = 0;
            for (int n; total < room && (n = fs.Read(buffer, total, room - total)) > 0;)
            {
                total += n;
            }

            if (total > maxBytes)
            {
                detail = $"it is more than the {maxBytes} bytes allowed";
                return ReadProblem.TooLarge;
            }

            length = total;
            return ReadProblem.None;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            detail = "it does not exist";
            return ReadProblem.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            detail = e.Message;
            return ReadProblem.Unreadable;
        }
    }

    /// <summary>
    /// The regular file a symbolic link at <paramref name="path"/> finally leads to (a settings file kept
    /// with the user's other dotfiles), or <paramref name="path"/> itself when it is no link or leads to
    /// anything else; writing to the result keeps the user's link in place.
    /// </summary>
    public static string FollowLinkToFile(string path)
    {
        if (!FileKind.IsLink(path))
        {
            return path;
        }

        try
        {
            FileSystemInfo? target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
            return target != null && FileKind.Of(target.FullName, followLinks: false) == FileKindOf.Regular ? target.FullName : path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;
        }
    }

    /// <summary>
    /// Replaces <paramref name="target"/> with <paramref name="bytes"/> so that it is either the old file
    /// or the whole new one: a temporary file of its own beside the target (created exclusively, so a
    /// planted link is never written through), flushed to disk and checked, then renamed over the target.
    /// A target that exists and is not a regular, writable file is refused. On any failure the temporary
    /// file is removed and an <see cref="IOException"/> says why.
    /// </summary>
    public static void WriteAtomically(string target, ReadOnlySpan<byte> bytes)
    {
        string full = PrepareFolder(target);
        RefuseToReplace(full);
        string tmp = WriteTemporary(full, bytes);
        try
        {
            File.Move(tmp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            throw new IOException($"could not put {full} in place: {e.Message}", e);
        }
    }

    /// <summary>
    /// Writes a new file at <paramref name="target"/>, never replacing anything: when the name is taken
    /// the first free one of "name-2.ext", "name-3.ext", … is used. Returns the path written.
    /// </summary>
    public static string WriteNew(string target, ReadOnlySpan<byte> bytes)
    {
        string full = PrepareFolder(target);
        string tmp = WriteTemporary(full, bytes);
        string dir = Path.GetDirectoryName(full)!;
        string stem = Path.GetFileNameWithoutExtension(full);
        string ext = Path.GetExtension(full);
        for (int n = 1; n < 10_000; n++)
        {
            string candidate = n == 1 ? full : Path.Combine(dir, $"{stem}-{n}{ext}");
            try
            {
                // Without overwrite the move fails when the name exists, even when another process takes it first.
                File.Move(tmp, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (Path.Exists(candidate) || FileKind.IsLink(candidate))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(tmp);
                throw new IOException($"could not put {candidate} in place: {e.Message}", e);
            }
        }

        TryDelete(tmp);
        throw new IOException($"could not find a free name beside {full}");
    }

    /// <summary>
    /// Throws the <see cref="IOException"/> that <see cref="WriteAtomically"/> would throw for the name or
    /// for what is already there, without writing anything or making a folder: a caller with a long job
    /// before the write (a screenshot run) can refuse at once.
    /// </summary>
    public static void CheckReplaceable(string target) => RefuseToReplace(FullFileName(target));

    /// <summary>
    /// Puts something (a damaged file moved aside, a copy of it) at the first free name of
    /// <paramref name="firstName"/>, "firstName1", "firstName2", … and returns that name. A name that is
    /// taken is never replaced, also when another process takes it between the look and the move.
    /// </summary>
    public static string PlaceAside(string firstName, Action<string> place)
    {
        ArgumentNullException.ThrowIfNull(firstName);
        ArgumentNullException.ThrowIfNull(place);
        for (int n = 0; n < 1000; n++)
        {
            string candidate = n == 0 ? firstName : firstName + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Path.Exists(candidate) || FileKind.IsLink(candidate))
            {
                continue;
            }

            try
            {
                place(candidate);
                return candidate;
            }
            catch (IOException) when (Path.Exists(candidate) || FileKind.IsLink(candidate))
            {
                // Taken between the look and the move: try the next name.
            }
        }

        throw new IOException("every name for a damaged copy is taken");
    }

    /// <summary>Checks the name and makes its folder; returns the full path.</summary>
    private static string PrepareFolder(string target)
    {
        string full = FullFileName(target);
        string dir = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"could not make the folder {dir}: {e.Message}", e);
        }

        return full;
    }

    /// <summary>The full path of a file name that names a file (not a folder); an <see cref="IOException"/> otherwise.</summary>
    private static string FullFileName(string target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Length == 0 || target.Contains('\0', StringComparison.Ordinal))
        {
            throw new IOException("the file name is empty or not valid");
        }

        string full;
        try
        {
            full = Path.GetFullPath(target);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException($"'{target}' is not a valid file name: {e.Message}", e);
        }

        string? dir = Path.GetDirectoryName(full);
        if (Path.EndsInDirectorySeparator(full) || string.IsNullOrEmpty(Path.GetFileName(full)) || string.IsNullOrEmpty(dir))
        {
            throw new IOException($"{full} names a folder, not a file");
        }

        return full;
    }

    /// <summary>Only a missing target or a regular, writable file may be replaced.</summary>
    private static void RefuseToReplace(string full)
    {
        if (FileKind.IsLink(full))
        {
            throw new IOException($"{full} is a symbolic link; it is left alone");
        }

        switch (FileKind.Of(full, followLinks: false))
        {
            case FileKindOf.Directory:
                throw new IOException($"{full} is a folder; it is left alone");
            case FileKindOf.Special:
                throw new IOException($"{full} is not a regular file (a pipe, socket or device); it is left alone");
            case FileKindOf.Regular when IsReadOnly(full):
                throw new IOException($"{full} is read-only; it is left alone");
        }
    }

    private static bool IsReadOnly(string path)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                return File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly);
            }

            return (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes the bytes into a fresh, exclusively created file beside <paramref name="full"/> and checks they all reached the disk.</summary>
    private static string WriteTemporary(string full, ReadOnlySpan<byte> bytes)
    {
        string dir = Path.GetDirectoryName(full)!;
        string name = Path.GetFileName(full);
        for (int attempt = 0; ; attempt++)
        {
            string tmp = Path.Combine(dir, $".{name}.{Guid.NewGuid():N}{TemporaryEnd}");
            FileStream fs;
            try
            {
                // CreateNew fails on anything that is already there, a link included.
                fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None);
            }
            catch (IOException) when (attempt < 3 && Path.Exists(tmp))
            {
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"could not write in {dir}: {Reason(e, tmp)}", e);
            }

            try
            {
                using (fs)
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }

                long written = new FileInfo(tmp).Length;
                if (written != bytes.Length)
                {
                    throw new IOException($"only {written} of {bytes.Length} bytes reached the disk");
                }

                return tmp;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(tmp);
                throw new IOException($"could not write {full}: {Reason(e, tmp)}", e);
            }
        }
    }

    /// <summary>
    /// Why writing the temporary file failed, without its name: .NET puts the name in its messages ("No
    /// space left on device : '/x/.a.png.1f….tmp'"), but the user never asked for that file and it is gone.
    /// </summary>
    private static string Reason(Exception e, string tmp) =>
        e is UnauthorizedAccessException
            ? "permission denied"
            : e.Message.Replace($" : '{tmp}'", string.Empty, StringComparison.Ordinal);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not remove the temporary file {path}: {e.Message}");
        }
    }
}
