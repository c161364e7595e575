using System.Globalization;
using System.Text.Json;
using Hoverclaim.Platform;

namespace Hoverclaim.Services;

/// <summary>
/// The leaderboard on disk, as JSON. Reading happens once, off the game thread; every write is a whole
/// new file put in place atomically (<see cref="SafeFile.WriteAtomically"/>) by one background writer
/// at a time. A write asked for while another runs waits, and when several wait only the latest board is
/// written, which holds every score of the earlier ones. Other copies of the game may write the same file:
/// each write takes <see cref="LockFileName"/> beside it for the read, merge and write alone, reads the file
/// as it is now, and writes the best <see cref="MaxEntries"/> of its entries and this run's together (an
/// entry is known by all its fields, see <see cref="LeaderboardEntry"/>), so no copy drops another's scores.
/// A damaged file (an entry that cannot be on a board included) is kept aside under a dated name and the
/// board starts afresh in a new file; a failed write is said once and the scores stay in memory for the next.
/// </summary>
public sealed class LeaderboardFile
{
    public const string FileName = "leaderboard.json";

    /// <summary>The most entries a board keeps.</summary>
    public const int MaxEntries = 100;

    /// <summary>The largest file read; a full board takes some 15 kB.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>The lock beside the board, held by one copy of the game at a time while it reads, merges and writes.</summary>
    public const string LockFileName = "leaderboard.lock";

    /// <summary>How long a write waits for another copy to release the lock.</summary>
    public static readonly TimeSpan DefaultLockWait = TimeSpan.FromSeconds(2);

    private readonly Action<Action> runInBackground;
    private readonly TimeProvider clock;
    private readonly TimeSpan lockWait;
    private readonly Lock gate = new();
    private readonly ManualResetEventSlim idle = new(initialState: true);
    private Task<LeaderboardEntry[]>? loading;
    private LeaderboardEntry[]? lastWritten;
    private WriteJob? waiting;
    private bool writing;
    private bool failureSaid;
    private volatile bool saving;

    /// <summary>
    /// A board kept in <paramref name="filePath"/>, or in memory only when it is null. Work off the game
    /// thread goes to <paramref name="runInBackground"/> (the thread pool unless a test runs it in place);
    /// <paramref name="clock"/> dates the name a damaged file is kept under and tells how old a temporary
    /// file left beside the board is; a write waits up to <paramref name="lockWait"/> (<see cref="DefaultLockWait"/>)
    /// for another copy's lock.
    /// </summary>
    public LeaderboardFile(string? filePath, Action<Action>? runInBackground = null, TimeProvider? clock = null, TimeSpan? lockWait = null)
    {
        FilePath = filePath == null ? null : Path.GetFullPath(filePath);
        this.runInBackground = runInBackground ?? (static work => Task.Run(work));
        this.clock = clock ?? TimeProvider.System;
        this.lockWait = lockWait ?? DefaultLockWait;
        saving = FilePath != null;
    }

    /// <summary>The file, or null for a board in memory.</summary>
    public string? FilePath { get; }

    /// <summary>The lock file beside the board, or null for a board in memory.</summary>
    public string? LockPath => FilePath == null ? null : Path.Combine(Path.GetDirectoryName(FilePath)!, LockFileName);

    /// <summary>
    /// Whether writes reach the file: false for a board in memory, after a damaged file that could not be
    /// kept aside, and after a read that failed in a way nobody foresaw (so the file is never overwritten).
    /// </summary>
    public bool Saving
    {
        get => saving;
        private set => saving = value;
    }

    /// <summary>The leaderboard file of this user: under XDG_DATA_HOME or ~/.local/share on Linux, the local application-data folder elsewhere.</summary>
    public static string? DefaultFilePath() =>
        UserFolders.File("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData, FileName);

    /// <summary>The XDG rule for the leaderboard: XDG_DATA_HOME when absolute, else ~/.local/share when the home folder is absolute, else null.</summary>
    public static string? FilePathFor(string? xdgDataHome, string? home) =>
        UserFolders.XdgFile(xdgDataHome, home, Path.Combine(".local", "share"), FileName);

    /// <summary>Starts reading the file in the background (once); <see cref="TryTakeLoaded"/> gives the entries when it is done.</summary>
    public void StartLoading()
    {
        if (loading != null)
        {
            return;
        }

        if (FilePath == null)
        {
            loading = Task.FromResult<LeaderboardEntry[]>([]); // a board in memory has nothing to read
            return;
        }

        var done = new TaskCompletionSource<LeaderboardEntry[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        loading = done.Task;
        runInBackground(() =>
        {
            try
            {
                done.SetResult(Load());
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Not a damaged file (those are kept aside above) but a fault of ours: the file is left as
                // it is, and nothing is written over it this run.
                Saving = false;
                Log.Error($"could not read the leaderboard {FilePath}: {e.GetType().Name}: {e.Message}; the file is left as it is, the board starts empty and this run's scores are kept in memory only");
                done.SetResult([]);
            }
        });
    }

    /// <summary>The entries read at start-up, best first, once the read is done; false while it runs (or before it started).</summary>
    public bool TryTakeLoaded(out LeaderboardEntry[] entries)
    {
        if (loading is { IsCompleted: true })
        {
            entries = loading.Result;
            return true;
        }

        entries = [];
        return false;
    }

    /// <summary>
    /// The board as the latest write put it in place (other copies' entries included), once after each
    /// write; false when nothing was written since the last call.
    /// </summary>
    public bool TryTakeWritten(out LeaderboardEntry[] entries)
    {
        entries = Interlocked.Exchange(ref lastWritten, null) ?? [];
        return entries.Length > 0;
    }

    /// <summary>
    /// Writes <paramref name="board"/> in the background; <paramref name="written"/> is then called on that
    /// thread with whether it reached the file. Only the latest of the boards waiting is written, and every
    /// waiting caller hears that write's outcome. A board in memory answers true at once.
    /// </summary>
    public void Save(LeaderboardEntry[] board, Action<bool> written)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(written);
        if (FilePath == null)
        {
            written(true);
            return;
        }

        lock (gate)
        {
            waiting = new WriteJob(board, waiting == null ? written : waiting.Written + written);
            if (writing)
            {
                return;
            }

            writing = true;
            idle.Reset();
        }

        runInBackground(WriteWaiting);
    }

    /// <summary>Waits until no write is waiting or running (the game ending, a test); false when it took longer than <paramref name="timeout"/>.</summary>
    public bool WaitForWrites(TimeSpan timeout) => idle.Wait(timeout) && (loading == null || loading.Wait(timeout));

    /// <summary>The board as the file holds it: an object whose "entries" list every score, best first.</summary>
    public static byte[] Serialize(IEnumerable<LeaderboardEntry> board) =>
        JsonSerializer.SerializeToUtf8Bytes(new LeaderboardDocument { Entries = [.. board] }, LeaderboardJson.Default.LeaderboardDocument);

    /// <summary>
    /// The entries of a leaderboard file, best first and at most <see cref="MaxEntries"/>, with their dates
    /// written the board's way; null with the reason when the text is not such a file.
    /// </summary>
    public static LeaderboardEntry[]? Parse(ReadOnlySpan<byte> json, out string why)
    {
        why = string.Empty;
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        LeaderboardDocument? document;
        try
        {
            document = JsonSerializer.Deserialize(json, LeaderboardJson.Default.LeaderboardDocument);
        }
        catch (JsonException e)
        {
            why = e.Path is { Length: > 1 } at
                ? $"it is not a leaderboard (at {at}: {FirstSentence(e.Message)})"
                : "it is not valid JSON text of a leaderboard";
            return null;
        }
        catch (InvalidOperationException)
        {
            why = "it is not valid UTF-8 text";
            return null;
        }

        if (document?.Entries == null)
        {
            why = "it holds no list of entries";
            return null;
        }

        var entries = new List<LeaderboardEntry>(document.Entries.Count);
        for (int i = 0; i < document.Entries.Count; i++)
        {
            LeaderboardEntry? e = document.Entries[i];
            string? problem = e == null ? "nothing" : e.Problem();
            if (problem != null)
            {
                why = string.Create(CultureInfo.InvariantCulture, $"its entry {i + 1} holds {problem}");
                return null;
            }

            DateTimeOffset at = DateTimeOffset.Parse(e!.Date, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
            entries.Add(e with { Date = LeaderboardEntry.FormatDate(at) });
        }

        entries.Sort(LeaderboardEntry.BestFirst);
        return [.. entries.Take(MaxEntries)];
    }

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return (end < 0 ? message : message[..end]).TrimEnd('.');
    }

    /// <summary>
    /// Runs on the background thread: removes what interrupted writes left beside the board, then reads
    /// it. Gives the file's entries, or none after a missing or damaged file; a damaged file is kept aside
    /// under the lock, so it is never another copy's good file written meanwhile.
    /// </summary>
    private LeaderboardEntry[] Load()
    {
        string path = FilePath!;
        int removed = SafeFile.RemoveStaleTemporaries(path, clock.GetUtcNow());
        if (removed > 0)
        {
            Log.Info($"removed {removed} temporary leaderboard file(s) that interrupted writes left in {Path.GetDirectoryName(path)}");
        }

        LeaderboardEntry[]? entries = Read(path, out string why);
        if (entries != null)
        {
            return entries;
        }

        using FileStream? held = FileLock.TryTake(LockPath!, lockWait, out string lockProblem);
        if (held == null)
        {
            // The first write takes the lock and keeps the file aside then, if it is still damaged.
            Log.Warn($"leaderboard file {path} is damaged: {why}; the board starts empty and the file stays as it is until a save can take the lock and keep it aside ({lockProblem})");
            return [];
        }

        if (Read(path, out why) is LeaderboardEntry[] meanwhile)
        {
            return meanwhile; // another copy put a good board in place between the two reads
        }

        SetAside(path, why);
        return [];
    }

    /// <summary>The file's entries ([] when there is no file), or null with the reason when it is damaged or cannot be read.</summary>
    private static LeaderboardEntry[]? Read(string path, out string why)
    {
        ReadProblem problem = SafeFile.TryRead(path, MaxFileBytes, out byte[] bytes, out why);
        if (problem == ReadProblem.Unreadable)
        {
            // Not damaged, perhaps, but of no use to the board: it is kept aside as a damaged one is.
            why = $"it could not be read ({why.TrimEnd('.')})";
        }

        return problem switch
        {
            ReadProblem.Missing => [],
            ReadProblem.None => Parse(bytes, out why),
            _ => null,
        };
    }

    /// <summary>
    /// Moves a damaged file to "leaderboard.json.damaged-YYYYMMDD-HHMMSS" and says so; false (said) when
    /// it cannot be moved, and then it is never overwritten. Called with the lock held.
    /// </summary>
    private bool SetAside(string path, string why)
    {
        string stamp = clock.GetUtcNow().ToString("yyyyMMdd'-'HHmmss", CultureInfo.InvariantCulture);
        try
        {
            bool folder = FileKind.Of(path, followLinks: false) == FileKindOf.Directory;
            string aside = SafeFile.PlaceAside($"{path}.damaged-{stamp}", candidate =>
            {
                if (folder)
                {
                    Directory.Move(path, candidate);
                }
                else
                {
                    File.Move(path, candidate, overwrite: false);
                }
            });
            Log.Warn($"leaderboard file {path} was damaged: {why}; kept it as {aside} and started a fresh board");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Saving = false;
            Log.Warn($"leaderboard file {path} is damaged: {why}, and it could not be moved aside ({e.Message}); the board starts empty and this run's scores are kept in memory only");
            return false;
        }
    }

    /// <summary>Runs on the background thread until no write is waiting.</summary>
    private void WriteWaiting()
    {
        loading?.Wait(); // a write never races the read of the file it replaces
        while (true)
        {
            WriteJob job;
            lock (gate)
            {
                if (waiting == null)
                {
                    writing = false;
                    idle.Set();
                    return;
                }

                job = waiting;
                waiting = null;
            }

            job.Written(Write(job.Board));
        }
    }

    /// <summary>
    /// Under the lock: the file as it is now, with the entries of <paramref name="board"/> it lacks, the best
    /// <see cref="MaxEntries"/> kept, put in place atomically. False (said once until a write succeeds) when
    /// the lock, the read or the write failed; the caller still holds the scores for the next write.
    /// </summary>
    private bool Write(LeaderboardEntry[] board)
    {
        string path = FilePath!;
        if (!Saving)
        {
            return false; // the file left as it is (damaged and not movable, or a read that failed) stays so
        }

        using FileStream? held = FileLock.TryTake(LockPath!, lockWait, out string lockProblem);
        if (held == null)
        {
            return Failed($"{lockProblem}; the scores are kept for the next save");
        }

        LeaderboardEntry[]? onDisk = Read(path, out string why);
        if (onDisk == null && !SetAside(path, why))
        {
            return false;
        }

        try
        {
            LeaderboardEntry[] merged = Merge(onDisk ?? [], board);
            SafeFile.WriteAtomically(SafeFile.FollowLinkToFile(path), Serialize(merged));
            Interlocked.Exchange(ref lastWritten, merged);
            failureSaid = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed($"{e.Message}; this run's scores are kept until the game ends");
        }
    }

    /// <summary>
    /// Every entry of both boards once (an entry is known by all its fields), best first, at most
    /// <see cref="MaxEntries"/>.
    /// </summary>
    public static LeaderboardEntry[] Merge(IEnumerable<LeaderboardEntry> onDisk, IEnumerable<LeaderboardEntry> ours)
    {
        List<LeaderboardEntry> all = [.. onDisk.Concat(ours).Distinct()];
        all.Sort(LeaderboardEntry.BestFirst);
        return [.. all.Take(MaxEntries)];
    }

    private bool Failed(string why)
    {
        if (!failureSaid)
        {
            failureSaid = true;
            Log.Error($"could not save the leaderboard to {FilePath}: {why}");
        }

        return false;
    }

    private sealed record WriteJob(LeaderboardEntry[] Board, Action<bool> Written);
}
