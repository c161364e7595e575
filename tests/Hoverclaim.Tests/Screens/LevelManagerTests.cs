using Hoverclaim.Platform;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Screens;

[Collection(GameStatics.Name)]
public sealed class LevelManagerTests : IDisposable
{
    public void Dispose()
    {
        LevelManager.Store = null;
        LevelManager.LevelReached = 1;
        LevelManager.CurrentLevel = 1;
    }

    /// <summary>A world whose store holds <paramref name="stored"/> as progress, with the game's scenes registered.</summary>
    private static SettingsStore Registered(int? stored)
    {
        World world = TestWorld.Create();
        if (stored is int level)
        {
            world.Settings.SetInt(LevelManager.LevelReachedKey, level);
        }

        LevelManager.LevelReached = 1;
        GameSetup.RegisterScenes(world);
        return world.Settings;
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(37, 37)]
    [InlineData(90, 90)]
    [InlineData(91, 90)]
    [InlineData(500, 90)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void Progress_starts_from_the_stored_level_brought_into_range(int? stored, int reached)
    {
        SettingsStore store = Registered(stored);
        Assert.Equal(reached, LevelManager.LevelReached);

        // The store keeps what it holds; only the game's reading of it is clamped.
        Assert.Equal(stored ?? 1, store.GetInt(LevelManager.LevelReachedKey, 1));
    }

    [Fact]
    public void Finishing_an_early_level_never_lowers_the_stored_progress()
    {
        SettingsStore store = Registered(50);
        LevelManager.CurrentLevel = 3;
        LevelManager.SaveLevels();
        LevelManager.Next();
        Assert.Equal(50, store.GetInt(LevelManager.LevelReachedKey));

        LevelManager.CurrentLevel = 50;
        LevelManager.SaveLevels();
        Assert.Equal(51, store.GetInt(LevelManager.LevelReachedKey));

        // Only the store moves; the screen reads it again as it opens or opens a level.
        Assert.Equal(50, LevelManager.LevelReached);
    }

    [Fact]
    public void Progress_written_never_leaves_the_level_range()
    {
        SettingsStore store = Registered(5);
        LevelManager.CurrentLevel = 120;
        LevelManager.Next();
        Assert.Equal(LevelManager.MaxLevels, store.GetInt(LevelManager.LevelReachedKey));

        LevelManager.CurrentLevel = LevelManager.MaxLevels;
        LevelManager.SaveLevels();
        Assert.Equal(LevelManager.MaxLevels, store.GetInt(LevelManager.LevelReachedKey));
    }
}
