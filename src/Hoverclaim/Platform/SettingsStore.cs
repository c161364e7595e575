using System.Text.Json;

namespace Hoverclaim.Platform;

/// <summary>Reads a file the way <see cref="SafeFile.TryRead"/> does; a test can put a failing read in its place.</summary>
public delegate ReadProblem SettingsFileReader(string path, int maxBytes, out byte[] bytes, out string detail);

/// <summary>
/// Persistent integer settings (progress, difficulty, switches) in a small JSON file. Every change is
/// written at once through <see cref="SafeFile.WriteAtomically"/>, so a crash mid-write leaves the
/// previous file whole. The store never loses what the player had: a file it cannot read is left as
/// it is and nothing is saved this run; a damaged file is kept aside before anything replaces it;
/// while one copy of the game runs it holds a lock beside the file, and a second copy keeps its
/// changes in memory only. Each problem is said once in the log.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    /// <summary>The largest settings file read; a few keys take well under a kilobyte.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public const string LockFileName = "settings.lock";

    private const int MaxNamesShown = 5;

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Action<string, byte[]> writeFile;
    private FileStream? lockFile;

    /// <summary>The file as it was read, when it held values that were skipped: kept aside before the first write drops them.</summary>
    private byte[]? originalToKeep;
    private bool saveFailureSaid;

    /// <summary>A store that lives only in memory (tests, and a machine with nowhere to write).</summary>
    public SettingsStore()
    {
        writeFile = static (_, _) => { };
    }

    /// <summary>
    /// A store kept in <paramref name="filePath"/>. <paramref name="writeFile"/> replaces the file
    /// write and <paramref name="readFile"/> the file read in tests; <paramref name="clock"/> (the wall
    /// clock unless a test gives one) tells how old a temporary file left beside it is.
    /// </summary>
    public SettingsStore(string filePath, Action<string, byte[]>? writeFile = null, SettingsFileReader? readFile = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        path = Path.GetFullPath(filePath);
        this.writeFile = writeFile ?? (static (target, bytes) => SafeFile.WriteAtomically(SafeFile.FollowLinkToFile(target), bytes));
        Saving = TakeLock();
        if (Saving)
        {
            RemoveStaleTemporaries((clock ?? TimeProvider.System).GetUtcNow());
        }

        Load(readFile ?? SafeFile.TryRead);
    }

    /// <summary>The settings file, or null for a store that lives only in memory.</summary>
    public string? FilePath => path;

    /// <summary>
    /// Whether changes reach the file. False for a store in memory, for a second copy of the game,
    /// after a file that could not be read or kept aside, and once the store is disposed.
    /// </summary>
    public bool Saving { get; private set; }

    /// <summary>The store at <see cref="DefaultFilePath"/>, or one in memory (said once) when there is nowhere to save.</summary>
    public static SettingsStore OpenDefault()
    {
        string? file = DefaultFilePath();
        if (file == null)
        {
            Log.Warn("no home folder is known (HOME is not set, not an absolute path, or not an existing folder), so settings will not be saved this run");
            return new SettingsStore();
        }

        return new SettingsStore(file);
    }

    /// <summary>
    /// The settings file for this user: under XDG_CONFIG_HOME or ~/.config on Linux, the
    /// application-data folder elsewhere. Null when there is nowhere to save: .NET gives the home folder
    /// from HOME or, when HOME is unset, from the user database, and gives nothing when that folder does
    /// not exist; a relative one is refused here.
    /// </summary>
    public static string? DefaultFilePath() =>
        UserFolders.File("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData, "settings.json");

    /// <summary>
    /// The XDG rule: XDG_CONFIG_HOME when it is an absolute path, else .config in the home folder when
    /// that is absolute, else null. A relative folder would depend on where the game was started from.
    /// </summary>
    public static string? FilePathFor(string? xdgConfigHome, string? home) =>
        UserFolders.XdgFile(xdgConfigHome, home, ".config", "settings.json");

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    /// <summary>Stores a value and writes the file at once when it changed.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out int old) && old == value)
        {
            return;
        }

        values[key] = value;
        Save();
    }

    /// <summary>Stores several values and writes the file once when any of them changed.</summary>
    public void SetInts(ReadOnlySpan<(string Key, int Value)> changes)
    {
        bool changed = false;
        foreach ((string key, int value) in changes)
        {
            ArgumentNullException.ThrowIfNull(key);
            if (!values.TryGetValue(key, out int old) || old != value)
            {
                values[key] = value;
                changed = true;
            }
        }

        if (changed)
        {
            Save();
        }
    }

    /// <summary>
    /// Removes every key <paramref name="match"/> picks, so that each reads as its default again, and
    /// writes the file once (through the same temporary file and rename as every change) when any went.
    /// Returns how many were removed.
    /// </summary>
    public int RemoveAll(Func<string, bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        int removed = 0;
        foreach (string key in values.Keys.Where(match).ToArray())
        {
            removed += values.Remove(key) ? 1 : 0;
        }

        if (removed > 0)
        {
            Save();
        }

        return removed;
    }

    /// <summary>Releases the lock; later changes stay in memory.</summary>
    public void Dispose()
    {
        Saving = false;
        lockFile?.Dispose();
        lockFile = null;
    }

    private void Save()
    {
        if (!Saving || path == null)
        {
            return;
        }

        byte[] json = JsonSerializer.SerializeToUtf8Bytes(
            new SortedDictionary<string, int>(values, StringComparer.Ordinal),
            SettingsJson.Default.SortedDictionaryStringInt32);
        if (json.Length > MaxFileBytes)
        {
            // The next start would refuse such a file; the one on disk stays as it is.
            SaveFailed($"they would take {json.Length} bytes, more than the {MaxFileBytes} a settings file may hold");
            return;
        }

        if (originalToKeep != null && !KeepOriginal(originalToKeep))
        {
            return;
        }

        try
        {
            writeFile(path, json);
            saveFailureSaid = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveFailed(e.Message);
        }
    }

    /// <summary>The values stay in memory for this run; the file on disk keeps the last good state.</summary>
    private void SaveFailed(string why)
    {
        if (!saveFailureSaid)
        {
            saveFailureSaid = true;
            Log.Error($"could not save settings to {path}: {why}; the changes are kept until the game ends");
        }
    }

    /// <summary>Keeps the file as it was read beside it before a write drops the values that were skipped.</summary>
    private bool KeepOriginal(byte[] original)
    {
        try
        {
            string aside = PlaceAside(candidate =>
            {
                // CreateNew fails on a name that is taken; only a copy this store began is removed again.
                var fs = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                try
                {
                    using (fs)
                    {
                        fs.Write(original);
                        fs.Flush(flushToDisk: true);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    File.Delete(candidate);
                    throw new IOException($"could not write {candidate}: {e.Message}", e);
                }
            });
            originalToKeep = null;
            Log.Info($"kept the settings file as it was in {aside} before rewriting it without the values that were skipped");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Saving = false;
            Log.Error($"could not keep a copy of {path} before rewriting it ({e.Message}); settings will not be saved this run so nothing in it is lost");
            return false;
        }
    }

    /// <summary>
    /// Holds <see cref="LockFileName"/> beside the file, opened exclusively (an advisory flock on Linux
    /// and macOS), until the store is disposed. The lock file itself is never removed: removing it
    /// would let two copies lock two different files.
    /// </summary>
    private bool TakeLock()
    {
        string dir = Path.GetDirectoryName(path)!;
        string lockPath = Path.Combine(dir, LockFileName);
        try
        {
            Directory.CreateDirectory(dir);
            FileKindOf kind = FileKind.Of(lockPath, followLinks: false);
            if (kind is not (FileKindOf.Missing or FileKindOf.Regular))
            {
                Log.Warn($"{lockPath} is not a regular file, so this copy cannot hold the settings; they will not be saved this run");
                return false;
            }

            lockFile = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return true;
        }
        catch (IOException e) when (FileLock.HeldByAnother(e))
        {
            Log.Warn($"another copy of Hoverclaim is running and holds {lockPath}; this copy reads the settings but saves no change this run");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not take the settings lock {lockPath} ({e.Message}); settings will not be saved this run");
        }

        return false;
    }

    /// <summary>
    /// The copy that holds the lock removes what writes of this file cut short left beside it; another
    /// copy's write in progress is younger than <see cref="SafeFile.TemporaryLifetime"/> and stays.
    /// </summary>
    private void RemoveStaleTemporaries(DateTimeOffset now)
    {
        int removed = SafeFile.RemoveStaleTemporaries(path!, now);
        if (removed > 0)
        {
            Log.Info($"removed {removed} temporary settings file(s) that interrupted writes left in {Path.GetDirectoryName(path)}");
        }
    }

    /// <summary>Reads the file; only a store that holds the lock (<see cref="Saving"/>) moves a damaged one aside.</summary>
    private void Load(SettingsFileReader read)
    {
        switch (read(path!, MaxFileBytes, out byte[] bytes, out string detail))
        {
            case ReadProblem.Missing:
                return;
            case ReadProblem.Unreadable:
                Saving = false;
                Log.Error($"could not read settings from {path} ({detail}); running on defaults and saving nothing this run, so the file is left as it is");
                return;
            case ReadProblem.NotRegular or ReadProblem.TooLarge:
                SetAside(detail);
                return;
        }

        var good = new Dictionary<string, int>(StringComparer.Ordinal);
        var skipped = new List<string>();
        try
        {
            using JsonDocument document = JsonDocument.Parse(StripByteOrderMark(bytes));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside("it does not hold a JSON object");
                return;
            }

            foreach (JsonProperty p in document.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v))
                {
                    good[p.Name] = v;
                }
                else
                {
                    skipped.Add(p.Name);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a key that is not UTF-8 text, found only when its name is read.
            SetAside("it is not valid JSON text");
            return;
        }

        foreach ((string k, int v) in good)
        {
            values[k] = v;
        }

        if (skipped.Count > 0)
        {
            originalToKeep = bytes;
            string kept = Saving ? "; the file as it is will be kept beside it as a .damaged copy before it is next written" : string.Empty;
            Log.Warn($"settings file {path}: skipped {skipped.Count} value(s) that are not whole numbers ({NamesOf(skipped)}) and kept the other {values.Count}{kept}");
        }
    }

    private static ReadOnlyMemory<byte> StripByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    /// <summary>A few of the skipped keys, quoted, on one line.</summary>
    private static string NamesOf(List<string> names)
    {
        IEnumerable<string> shown = names.Take(MaxNamesShown).Select(static n =>
        {
            string clean = new([.. n.Take(40).Select(static c => char.IsControl(c) ? '?' : c)]);
            return $"\"{clean}{(n.Length > 40 ? "…" : string.Empty)}\"";
        });
        string more = names.Count > MaxNamesShown ? $" and {names.Count - MaxNamesShown} more" : string.Empty;
        return string.Join(", ", shown) + more;
    }

    /// <summary>A damaged file is moved aside and the defaults used; one that cannot be moved is never overwritten.</summary>
    private void SetAside(string why)
    {
        if (!Saving)
        {
            Log.Warn($"settings file {path} is damaged: {why}; running on defaults and leaving it as it is, since this copy saves nothing");
            return;
        }

        try
        {
            bool folder = FileKind.Of(path!, followLinks: false) == FileKindOf.Directory;
            string aside = PlaceAside(candidate =>
            {
                if (folder)
                {
                    Directory.Move(path!, candidate);
                }
                else
                {
                    File.Move(path!, candidate, overwrite: false);
                }
            });
            Log.Warn($"settings file {path} was damaged: {why}; kept it as {aside} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Saving = false;
            Log.Warn($"settings file {path} is damaged: {why}, and it could not be moved aside ({e.Message}); running on defaults and saving nothing this run");
        }
    }

    /// <summary>
    /// Puts something at the first free name of "settings.json.damaged", "settings.json.damaged1", …
    /// (never replacing one) and returns it.
    /// </summary>
    private string PlaceAside(Action<string> place) => SafeFile.PlaceAside(path + ".damaged", place);
}
