/*
 * Checks that the player's options survive a trip through the settings file and that volumes out
 * of range are tamed on reading. The tests write JSON by hand, open a SettingsStore on it and read
 * it through PlayerOptions, either directly or through a World whose audio uses the values. The
 * file lives in a temporary folder that Dispose removes, and the stores are closed before that
 * because each is held by a using.
 */
using Hoverclaim.Audio;
using Hoverclaim.Controls;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;
using Hoverclaim.Preferences;
using Hoverclaim.Screens;

namespace Hoverclaim.Tests.Preferences;

/// <summary>What the Options screen stores, read back by the next start, from the files players already have.</summary>
public sealed class PlayerOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so no case sees another's
    /// settings file.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("hoverclaim-options-").FullName;

    private string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_file_from_before_the_options_reads_as_defaults_keeps_its_values_and_takes_the_choices_made_since()
    {
        File.WriteAllText(FilePath, """{"LevelReached": 12, "SoundOn": 0, "MusicOn": 1, "EasyMode": 0, "ShowHelp": 1}""");
        // The block closes this store before the second one opens, so the later asserts can only
        // be met by what reached the file.
        using (var store = new SettingsStore(FilePath))
        {
            var options = new PlayerOptions(store);
            Assert.Equal((100, 100), (options.EffectVolume, options.MusicVolume));
            Assert.False(options.Fullscreen);
            Assert.False(options.ColourBlindPalette);
            Assert.Equal(AntiAliasingMode.Auto, options.AntiAliasing);
            Assert.Equal(KeyBindings.DefaultKey(GameAction.Pause, 0), options.Keys.Key(GameAction.Pause, 0));

            options.EffectVolume = 35;
            // Zero differs from the default of 100, so a stored 0 that was taken for a missing key
            // would show up below.
            options.MusicVolume = 0;
            options.Fullscreen = true;
            options.ColourBlindPalette = true;
            options.AntiAliasing = AntiAliasingMode.Off;
            Assert.True(options.Keys.TryBind(GameAction.Pause, 1, KeyCode.Space, out _));
        }

        using var reopened = new SettingsStore(FilePath);
        var again = new PlayerOptions(reopened);
        Assert.Equal((35, 0), (again.EffectVolume, again.MusicVolume));
        Assert.True(again.Fullscreen);
        Assert.True(again.ColourBlindPalette);
        Assert.Equal(AntiAliasingMode.Off, again.AntiAliasing);
        Assert.Equal(KeyCode.Space, again.Keys.Key(GameAction.Pause, 1));
        // The five values the file began with must come through the writes of the new options
        // unchanged.
        Assert.Equal(
            (12, 0, 1, 0, 1),
            (reopened.GetInt(LevelManager.LevelReachedKey), reopened.GetInt(AudioManager.SoundOnKey), reopened.GetInt(MusicManager.MusicOnKey), reopened.GetInt("EasyMode"), reopened.GetInt("ShowHelp")));
    }

    [Theory]
    [InlineData(250, 100)]
    [InlineData(-3, 0)]
    [InlineData(100, 100)]
    [InlineData(42, 42)]
    public void A_hand_edited_volume_reads_as_the_nearest_one_allowed_and_the_audio_plays_it(int stored, int heard)
    {
        // With two dollar signs only doubled braces interpolate, so the single ones stay as JSON.
        File.WriteAllText(FilePath, $$"""{"EffectVolume": {{stored}}, "MusicVolume": {{stored}}}""");
        using var store = new SettingsStore(FilePath);
        var world = new World(store, TextResources.NextToGame());
        world.Create("AudioManager").AddComponent(new AudioManager());
        var lines = new List<string>();
        // The capture has to surround the step, as the notes on bad volumes are expected during
        // it.
        using (Log.Capture(lines.Add))
        {
            world.Step(1f / 60);
        }

        Assert.Equal((heard, heard), (world.Options.EffectVolume, world.Options.MusicVolume));
        // Each line is cut after its first colon and the space behind it, dropping the log's own
        // prefix. A volume in range must log nothing; 250 must give exactly two lines, effects
        // before music.
        Assert.Equal(stored == heard ? [] : [$"settings: EffectVolume is {stored}, outside 0 to 100, so it plays as {heard} %", $"settings: MusicVolume is {stored}, outside 0 to 100, so it plays as {heard} %"], lines.Select(static l => l[(l.IndexOf(':') + 2)..]));
        // The limit applies to reading only: the store still holds 250 while the options report
        // 100.
        Assert.Equal(stored, store.GetInt(PlayerOptions.MusicVolumeKey));
        // The audio takes a fraction of one, so 42 plays as 0.42 and 250 as 1.
        Assert.Equal(heard / 100f, world.Audio.effectVolume);
        Assert.Equal(heard / 100f, world.Audio.musicVolume);
    }
}
