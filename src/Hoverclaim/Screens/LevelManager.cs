using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>
/// The current level, the level count and the furthest level unlocked, kept in statics so they
/// travel from the level-select scene to the game scene. Progress is stored under "LevelReached".
/// </summary>
public sealed partial class LevelManager : Behaviour
{
    public const string LevelReachedKey = "LevelReached";

    /// <summary>The level being played, 1 to <see cref="MaxLevels"/>.</summary>
    public static int CurrentLevel = 1;

    public static int MaxLevels = 90;

    /// <summary>The highest unlocked level, as last read from or written to the store.</summary>
    public static int LevelReached = 1;

    /// <summary>The settings store progress is written to; set when the game's scenes are registered.</summary>
    public static SettingsStore? Store { get; set; }

    /// <summary>Takes progress from <paramref name="store"/>: the stored level, brought into 1 to <see cref="MaxLevels"/>.</summary>
    public static void Attach(SettingsStore? store)
    {
        Store = store;
        LevelReached = Math.Clamp(store?.GetInt(LevelReachedKey, 1) ?? 1, 1, MaxLevels);
    }

    /// <summary>True when the level being played is the last one.</summary>
    public static bool IsGameCompleted() => CurrentLevel == MaxLevels;

    /// <summary>Unlocks the level after the current one; stored progress never goes down.</summary>
    public static void SaveLevels()
    {
        if (CurrentLevel < MaxLevels)
        {
            Unlock(CurrentLevel + 1);
        }
    }

    /// <summary>Moves on to the next level and unlocks it.</summary>
    public static void Next()
    {
        if (CurrentLevel < MaxLevels)
        {
            CurrentLevel += 1;
        }

        Unlock(CurrentLevel);
    }

    /// <summary>Raises the furthest level reached to <paramref name="level"/>, kept within 1 to <see cref="MaxLevels"/>.</summary>
    private static void Unlock(int level)
    {
        int k = Math.Clamp(level, 1, MaxLevels);
        if (k > LevelReached)
        {
            LevelReached = k;
            Store?.SetInt(LevelReachedKey, k);
        }
    }
}
