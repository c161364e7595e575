using System.Globalization;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Screens;

/// <summary>
/// The best a player did on each level, per difficulty, for level select to show: one settings key a
/// level and difficulty ("Best.easy.12", "Best.hard.3"), written only once a level is won, whose value
/// holds the best score (times 4) plus the most stars (1 to 3). The best score and the most stars are
/// kept apart, so a later win with more stars and fewer points keeps the earlier score. A game the
/// autopilot flies stores nothing.
/// </summary>
public static class LevelRecords
{
    /// <summary>What is stored for one level on one difficulty; <see cref="Stars"/> is 0 for a level never won.</summary>
    public readonly record struct Best(int Score, int Stars);

    /// <summary>What every record's key starts with.</summary>
    public const string KeyPrefix = "Best.";

    public static string Key(bool easy, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"{KeyPrefix}{(easy ? "easy" : "hard")}.{level}");

    /// <summary>Whether a settings key is a level's record (also one of a level that no longer exists).</summary>
    public static bool IsRecordKey(string key) => key.StartsWith(KeyPrefix, StringComparison.Ordinal);

    /// <summary>Whether the stored difficulty is easy (1, or nothing stored), as the levels read it.</summary>
    public static bool Easy(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetInt(BaseMap.EasyModeKey, 1) == 1;
    }

    /// <summary>The stored best of <paramref name="level"/>; a damaged value (negative, or stars out of range) reads as never won.</summary>
    public static Best Read(SettingsStore settings, bool easy, int level)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int value = settings.GetInt(Key(easy, level), 0);
        int stars = value & 3;
        return value <= 0 || stars == 0 ? default : new Best(value >> 2, stars);
    }

    /// <summary>
    /// Keeps a won level's <paramref name="score"/> and <paramref name="stars"/> for the current level and
    /// difficulty where they beat what was stored; nothing in a game the autopilot flies.
    /// </summary>
    public static void Won(World world, int stars, int score)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameSession session = world.Session;
        int level = session.CurrentLevel;
        if (session.Autoplay || level < 1 || level > LevelManager.MaxLevels || stars < 1)
        {
            return;
        }

        bool easy = Easy(world.Settings);
        Best old = Read(world.Settings, easy, level);
        int best = Math.Clamp(Math.Max(old.Score, score), 0, int.MaxValue >> 2);
        int most = Math.Clamp(Math.Max(old.Stars, stars), 1, 3);
        world.Settings.SetInt(Key(easy, level), (best << 2) | most);
    }
}
