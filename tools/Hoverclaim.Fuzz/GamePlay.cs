using Hoverclaim.Platform;
using Hoverclaim.Scenes;
using Hoverclaim.Services;

namespace Hoverclaim.Fuzz;

/// <summary>The real game, headless, on what a loader gave: its scenes built as the hosts build them.</summary>
internal static class GamePlay
{
    /// <summary>A world on <paramref name="settings"/> and <paramref name="resources"/>, scores kept in memory, its scenes registered.</summary>
    public static World NewWorld(SettingsStore settings, TextResources resources, ulong seed, bool fadeIn = false)
    {
        var world = new World(settings, resources, seed);
        LocalGameServices.Install(world, filePath: null, debugLinesAllowed: false);
        GameSetup.RegisterScenes(world, fadeIn);
        return world;
    }

    /// <summary>Opens the game scene on <paramref name="level"/>.</summary>
    public static void OpenLevel(World world, int level)
    {
        world.Session.CurrentLevel = level;
        world.LoadSceneNow(MainGameScene.Name);
    }

    /// <summary>
    /// Steps <paramref name="frames"/> frames with the craft steered around now and then, so it leaves the
    /// frame, lays trails and claims ground on what was loaded.
    /// </summary>
    public static void Steer(HeadlessHost host, int frames)
    {
        string[] keys = ["down", "right", "up", "left"];
        for (int i = 0; i < frames; i++)
        {
            if (i % 40 == 0)
            {
                host.Tap(keys[(i / 40) % keys.Length]);
            }

            host.Step();
        }
    }
}
