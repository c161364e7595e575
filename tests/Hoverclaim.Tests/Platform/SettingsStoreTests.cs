using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hoverclaim-settings-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Values_are_written_at_once_and_read_back_by_a_new_store()
    {
        var store = new SettingsStore(FilePath);
        Assert.Equal(1, store.GetInt("EasyMode", 1));
        store.SetInt("LevelReached", 12);
        store.SetInt("EasyMode", 0);

        var reopened = new SettingsStore(FilePath);
        Assert.Equal(12, reopened.GetInt("LevelReached", 1));
        Assert.Equal(0, reopened.GetInt("EasyMode", 1));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_write_interrupted_halfway_leaves_the_last_good_file()
    {
        new SettingsStore(FilePath).SetInt("LevelReached", 7);

        // The disk fills up after half the bytes of the temporary file.
        var failing = new SettingsStore(FilePath, (target, bytes) =>
        {
            File.WriteAllBytes(target + ".tmp", bytes[..(bytes.Length / 2)]);
            throw new IOException("No space left on device");
        });
        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            failing.SetInt("LevelReached", 8);
        }

        Assert.Equal(8, failing.GetInt("LevelReached"));
        Assert.Contains(lines, l => l.Contains("could not save settings", StringComparison.Ordinal));
        Assert.Equal(7, new SettingsStore(FilePath).GetInt("LevelReached"));
    }

    [Theory]
    [InlineData("{\"LevelReached\": 5")]
    [InlineData("not json at all")]
    [InlineData("{\"LevelReached\": \"five\"}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    public void A_damaged_file_is_kept_aside_reported_once_and_defaults_are_used(string damaged)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, damaged);
        var lines = new List<string>();
        SettingsStore store;
        using (Log.Capture(lines.Add))
        {
            store = new SettingsStore(FilePath);
        }

        Assert.Equal(1, store.GetInt("LevelReached", 1));
        Assert.Single(lines);
        Assert.Contains("damaged", lines[0], StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllText(FilePath + ".damaged"));

        store.SetInt("LevelReached", 3);
        Assert.Equal(3, new SettingsStore(FilePath).GetInt("LevelReached"));
        Assert.Equal(damaged, File.ReadAllText(FilePath + ".damaged"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_kept_aside()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "first");
        _ = new SettingsStore(FilePath);
        File.WriteAllText(FilePath, "second");
        _ = new SettingsStore(FilePath);

        Assert.Equal("first", File.ReadAllText(FilePath + ".damaged"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".damaged1"));
    }
}
