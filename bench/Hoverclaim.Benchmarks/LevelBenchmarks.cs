using BenchmarkDotNet.Attributes;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;

namespace Hoverclaim.Benchmarks;

/// <summary>
/// Loading a level from its resource after clearing the one before: reading, parsing, placing cells and
/// enemies, building the meshes. On easy (the default, one enemy of some kinds left out) and on hard,
/// where every enemy of the level is made.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private World world = null!;
    private BaseMap map = null!;

    [Params(1, 90)]
    public int Level { get; set; }

    [Params(false, true)]
    public bool Hard { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var settings = new SettingsStore();
        settings.SetInt(BaseMap.EasyModeKey, Hard ? 0 : 1);
        world = new World(settings, TextResources.NextToGame());
        GameSetup.RegisterScenes(world);
        world.LoadSceneNow(MainGameScene.Name);
        world.Step(1f / 60f);
        map = world.FindWithTag("MapTag")!.GetComponent<BaseMap>()!;
    }

    [Benchmark]
    public bool LoadMap()
    {
        map.ResetAll();
        bool ok = map.LoadMap(Level);
        world.Step(0); // removes the enemies of the previous load
        return ok;
    }
}
