/*
 * Gathers the unmutated files for each kind, held in memory as name and bytes. Load fills one
 * dictionary entry per kind, and Of hands them out. Levels and replays are read from disk, while
 * settings and leaderboard seeds are produced by the game's own writers, so they follow its
 * current format. FindRepositoryRoot supplies the folder Load needs and has to be called first.
 */
using Hoverclaim.Audio;
using Hoverclaim.Controls;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Preferences;
using Hoverclaim.Screens;
using Hoverclaim.Services;

namespace Hoverclaim.Fuzz;

/// <summary>
/// The valid files mutations start from: the shipped levels (as they lie beside the game), the kept
/// replays of the tests, and a settings file and a leaderboard written here as the game writes them.
/// </summary>
public sealed class Seeds
{
    /// <summary>
    /// Filled only by Load, the one caller of the private constructor. Of throws
    /// KeyNotFoundException for a kind without an entry, so a new FuzzKind needs a line in Load.
    /// </summary>
    private readonly Dictionary<FuzzKind, IReadOnlyList<(string Name, byte[] Bytes)>> files = [];

    private Seeds()
    {
    }

    public IReadOnlyList<(string Name, byte[] Bytes)> Of(FuzzKind kind) => files[kind];

    /// <summary>Every seed; the replays are read from <paramref name="repositoryRoot"/>.</summary>
    public static Seeds Load(string repositoryRoot)
    {
        var seeds = new Seeds();
        string levels = Path.Combine(AppContext.BaseDirectory, "Resources", "Levels");
        seeds.files[FuzzKind.Level] = Read(levels, "*.json");
        seeds.files[FuzzKind.Replay] = Read(Path.Combine(repositoryRoot, "tests", "Hoverclaim.Tests", "Replays", "Kept"), "*.hcreplay");
        seeds.files[FuzzKind.Settings] = [("settings.json", SettingsFile())];
        // Two boards, so mutations start from a list of several entries as well as from one with a
        // single entry.
        seeds.files[FuzzKind.Leaderboard] = [("leaderboard.json", LeaderboardFile.Serialize(Board())), ("one-entry.json", LeaderboardFile.Serialize(Board().Take(1)))];
        return seeds;
    }

    /// <summary>The folder that holds Hoverclaim.slnx, above this program or the current folder; null when there is none.</summary>
    public static string? FindRepositoryRoot()
    {
        // The program's own folder is tried first, with its parents up to the root, and only then
        // the current folder. A program run from bin/Release inside the repository is thus found
        // whatever the current folder is.
        foreach (string start in (string[])[AppContext.BaseDirectory, Environment.CurrentDirectory])
        {
            for (DirectoryInfo? dir = new(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Hoverclaim.slnx")))
                {
                    return dir.FullName;
                }
            }
        }

        return null;
    }

    /// <summary>Settings as a player's game leaves them: every key the game reads, the key bindings too, written by the store itself.</summary>
    public static byte[] SettingsFile()
    {
        // The process id and a fresh GUID keep runs side by side from sharing a folder. Nothing
        // here creates it: the method relies on the store to do so when it saves, and the finally
        // block deletes it with all it holds.
        string path = Path.Combine(Path.GetTempPath(), $"hoverclaim-fuzz-seed-{Environment.ProcessId}-{Guid.NewGuid():N}", "settings.json");
        try
        {
            using (var store = new SettingsStore(path))
            {
                (string Key, int Value)[] values =
                [
                    (AudioManager.SoundOnKey, 1), (MusicManager.MusicOnKey, 0), (BaseMap.EasyModeKey, 0), (BaseMap.ShowHelpKey, 1),
                    (EnemyCard.SeenKey, 7), (LevelManager.LevelReachedKey, 12), (BaseMap.RatedKey, 1),
                    (PlayerOptions.EffectVolumeKey, 80), (PlayerOptions.MusicVolumeKey, 35), (PlayerOptions.PaletteKey, 1), (PlayerOptions.FullscreenKey, 0),
                    (PlayerOptions.WindowWidthKey, 1280), (PlayerOptions.WindowHeightKey, 720), (PlayerOptions.WindowXKey, 40), (PlayerOptions.WindowYKey, 30),
                    (Platform.Rendering.AntiAliasing.SettingKey, 1),
                ];
                foreach ((string key, int value) in values)
                {
                    store.SetInt(key, value);
                }

                // The default keys are written out explicitly so that the seed holds an entry for
                // each action and slot, which gives mutations key bindings to change.
                foreach (GameAction action in GameActions.All)
                {
                    for (int slot = 0; slot < KeyBindings.Slots; slot++)
                    {
                        store.SetInt(KeyBindings.SettingName(action, slot), KeyBindings.DefaultKey(action, slot));
                    }
                }
            }

            // Read after the store's using block has closed, so whatever the store does on
            // disposal is done before the bytes are taken.
            return File.ReadAllBytes(path);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    /// <summary>
    /// Ordered from the highest score down, with cases worth mutating: two entries tied at 98000, a
    /// name outside ASCII, a one-letter name and a score of 0. The first entry alone makes the
    /// one-entry board.
    /// </summary>
    private static LeaderboardEntry[] Board() =>
    [
        new() { Score = 125000, Level = 12, Difficulty = LeaderboardEntry.Hard, Date = "2026-12-23T19:30:00Z", Player = "Ada" },
        new() { Score = 98000, Level = 9, Difficulty = LeaderboardEntry.Easy, Date = "2026-12-24T08:05:12Z", Player = "Grace Hopper" },
        new() { Score = 98000, Level = 7, Difficulty = LeaderboardEntry.Easy, Date = "2026-11-02T23:59:59Z", Player = "Ünïcødé ✓" },
        new() { Score = 0, Level = 1, Difficulty = LeaderboardEntry.Hard, Date = "2025-01-01T00:00:00Z", Player = "x" },
    ];

    /// <summary>
    /// Throws when the folder is missing or nothing matches, so a kind never runs with an empty
    /// list of seeds.
    /// </summary>
    private static List<(string, byte[])> Read(string folder, string pattern)
    {
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"the seed files are not in {folder}");
        }

        // Directory.GetFiles promises no order. Sorting ordinally keeps the list the same from one
        // machine or culture to another, which a run repeated with the same --seed depends on if
        // it picks files by position.
        List<(string, byte[])> found = [.. Directory.GetFiles(folder, pattern)
            .Order(StringComparer.Ordinal)
            .Select(static f => (Path.GetFileName(f), File.ReadAllBytes(f)))];
        if (found.Count == 0)
        {
            throw new FileNotFoundException($"no {pattern} seed files in {folder}");
        }

        return found;
    }
}
