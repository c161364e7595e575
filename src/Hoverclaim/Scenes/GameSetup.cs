using Hoverclaim.Platform;
using Hoverclaim.Screens;

namespace Hoverclaim.Scenes;

/// <summary>Registers the game's scenes with a world and names the one to open first.</summary>
public static class GameSetup
{
    /// <summary>The scene the game opens with: level select.</summary>
    public static string FirstScene => LevelSelectScene.Name;

    /// <param name="world">The world the scenes are built in.</param>
    /// <param name="fadeIn">False opens every scene with its curtain clear (benchmark runs).</param>
    public static void RegisterScenes(World world, bool fadeIn = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Session.FadeIn = fadeIn;
        world.RegisterScene(LevelSelectScene.Name, LevelSelectScene.Build);
        world.RegisterScene(DemoScene.Name, DemoScene.Build);
        world.RegisterScene(MainGameScene.Name, MainGameScene.Build);
        LevelManager.Attach(world);
    }
}
