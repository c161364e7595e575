using BenchmarkDotNet.Attributes;
using Hoverclaim.Platform;

namespace Hoverclaim.Benchmarks;

/// <summary>Loading a level from its resource: reading, parsing, placing cells and enemies, building the meshes.</summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private World world = null!;
    private BaseMap map = null!;

    [Params(1, 90)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new SettingsStore(), TextResources.NextToGame());
        GameSetup.RegisterScenes(world);
        world.LoadSceneNow(Scenes.MainGameScene.Name);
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
