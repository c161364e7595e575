using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>Registers the game's scenes with a world and names the one to open first.</summary>
public static class GameSetup
{
    public const string DemoScene = "Demo";

    /// <summary>The scene the game opens with: level select.</summary>
    public static string FirstScene => Scenes.LevelSelectScene.Name;

    /// <param name="world">The world the scenes are built in.</param>
    /// <param name="fadeIn">False opens every scene with its curtain clear (benchmark runs).</param>
    public static void RegisterScenes(World world, bool fadeIn = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        Scenes.SceneServices.FadeIn = fadeIn;
        world.RegisterScene(Scenes.LevelSelectScene.Name, Scenes.LevelSelectScene.Build);
        world.RegisterScene(DemoScene, Scenes.DemoScene.Build);
        world.RegisterScene(Scenes.MainGameScene.Name, Scenes.MainGameScene.Build);
        LevelManager.Attach(world.Settings);
    }
}
