using Hoverclaim.Platform;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Screens;

public sealed class LevelManagerTests
{
    /// <summary>A world whose store holds <paramref name="stored"/> as progress, with the game's scenes registered.</summary>
    private static World Registered(int? stored)
    {
        World world = TestWorld.Create();
        if (stored is int level)
        {
            world.Settings.SetInt(LevelManager.LevelReachedKey, level);
        }

        GameSetup.RegisterScenes(world);
        return world;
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
        World world = Registered(stored);
        Assert.Equal(reached, world.Session.LevelReached);

        // The store keeps what it holds; only the game's reading of it is clamped.
        Assert.Equal(stored ?? 1, world.Settings.GetInt(LevelManager.LevelReachedKey, 1));
    }

    [Fact]
    public void Finishing_an_early_level_never_lowers_the_stored_progress()
    {
        World world = Registered(50);
        GameSession session = world.Session;
        session.CurrentLevel = 3;
        LevelManager.SaveLevels(world);
        LevelManager.Next(world);
        Assert.Equal(50, world.Settings.GetInt(LevelManager.LevelReachedKey));

        session.CurrentLevel = 50;
        LevelManager.SaveLevels(world);
        Assert.Equal(51, world.Settings.GetInt(LevelManager.LevelReachedKey));

        // Only the store moves; the screen reads it again as it opens or opens a level.
        Assert.Equal(50, session.LevelReached);
    }

    [Fact]
    public void Progress_written_never_leaves_the_level_range()
    {
        World world = Registered(5);
        GameSession session = world.Session;
        session.CurrentLevel = 120;
        LevelManager.Next(world);
        Assert.Equal(LevelManager.MaxLevels, world.Settings.GetInt(LevelManager.LevelReachedKey));

        session.CurrentLevel = LevelManager.MaxLevels;
        LevelManager.SaveLevels(world);
        Assert.Equal(LevelManager.MaxLevels, world.Settings.GetInt(LevelManager.LevelReachedKey));
    }
}
