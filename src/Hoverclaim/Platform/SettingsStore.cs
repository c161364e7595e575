using System.Text;
using System.Text.Json;

namespace Hoverclaim.Platform;

/// <summary>
/// Persistent integer settings (progress, difficulty, switches) in a small JSON file. Every change is
/// written at once through a temporary file and an atomic rename, so a crash mid-write leaves the
/// previous file whole. A damaged file is moved aside, reported once, and the defaults are used.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Action<string, byte[]> writeFile;

    /// <summary>A store that lives only in memory (tests, and a machine with nowhere to write).</summary>
    public SettingsStore()
    {
        writeFile = static (_, _) => { };
    }

    /// <summary>A store kept in <paramref name="filePath"/>; <paramref name="writeFile"/> replaces the file write in tests.</summary>
    public SettingsStore(string filePath, Action<string, byte[]>? writeFile = null)
    {
        path = filePath;
        this.writeFile = writeFile ?? WriteAtomically;
        Load();
    }

    public string? FilePath => path;

    /// <summary>The folder for the settings file: XDG_CONFIG_HOME or ~/.config on Linux, the application-data folder elsewhere.</summary>
    public static string DefaultFilePath()
    {
        string? baseDir = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            baseDir = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(baseDir) || !Path.IsPathRooted(baseDir))
            {
                baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
            }
        }
        else
        {
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }

        return Path.Combine(baseDir, "Hoverclaim", "settings.json");
    }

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

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    private void Save()
    {
        if (path == null)
        {
            return;
        }

        byte[] json = JsonSerializer.SerializeToUtf8Bytes(
            new SortedDictionary<string, int>(values, StringComparer.Ordinal),
            SettingsJson.Default.SortedDictionaryStringInt32);
        try
        {
            writeFile(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory for this run; the file on disk keeps the last good state.
            Log.Error($"could not save settings to {path}: {e.Message}");
        }
    }

    private static void WriteAtomically(string target, byte[] bytes)
    {
        string dir = Path.GetDirectoryName(target) ?? ".";
        Directory.CreateDirectory(dir);
        string tmp = target + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        File.Move(tmp, target, overwrite: true);
    }

    private void Load()
    {
        if (path == null || !File.Exists(path))
        {
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not read settings from {path}: {e.Message}; using defaults");
            return;
        }

        Dictionary<string, int>? read = null;
        try
        {
            read = JsonSerializer.Deserialize(text, SettingsJson.Default.DictionaryStringInt32);
        }
        catch (JsonException)
        {
        }

        if (read == null)
        {
            MoveAside();
            return;
        }

        foreach ((string k, int v) in read)
        {
            values[k] = v;
        }
    }

    private void MoveAside()
    {
        string aside = path + ".damaged";
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged{n}";
        }

        try
        {
            File.Move(path!, aside);
            Log.Warn($"settings file {path} was damaged; kept it as {aside} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"settings file {path} was damaged and could not be moved aside ({e.Message}); started from defaults");
        }
    }
}
