using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>Registers the game's scenes with a world and names the one to open first.</summary>
public static class GameSetup
{
    public const string DemoScene = "Demo";

    /// <summary>The scene the game opens with.</summary>
    public static string FirstScene => DemoScene;

    public static void RegisterScenes(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.RegisterScene(DemoScene, Scenes.DemoScene.Build);
        world.RegisterScene(Scenes.MainGameScene.Name, Scenes.MainGameScene.Build);
        LevelManager.Attach(world.Settings);
    }
}
