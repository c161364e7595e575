using Hoverclaim.Platform;

namespace Hoverclaim.Screens;

/// <summary>
/// Starts the player's progress afresh: only level 1 open, no stars or best scores on either difficulty,
/// every enemy's card to be shown again. The options, the volumes, the switches, the difficulty, the key
/// bindings and the first-play help's flag stay as they are. One write of the settings file.
/// </summary>
public static class ProgressReset
{
    /// <summary>Whether a settings key is part of the progress a reset clears.</summary>
    public static bool IsProgress(string key) =>
        key is LevelManager.LevelReachedKey or EnemyCard.SeenKey || LevelRecords.IsRecordKey(key);

    /// <summary>Clears the progress of <paramref name="world"/>; a level-select screen in the scene shows it at once.</summary>
    public static void Reset(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Settings.RemoveAll(IsProgress);
        world.Session.LevelReached = 1;
        if (world.Session.LevelSelect is { } shown && shown.World == world)
        {
            shown.ShowProgress();
        }
    }
}
