using BenchmarkDotNet.Attributes;
using Hoverclaim.Platform;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;

namespace Hoverclaim.Benchmarks;

/// <summary>One steady-state frame of a running scene, overlay pass included: it must allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    [Params(DemoScene.Name, LevelSelectScene.Name, MainGameScene.Name)]
    public string Scene { get; set; } = DemoScene.Name;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new SettingsStore(), TextResources.NextToGame());
        world.Session.CurrentLevel = 90;
        GameSetup.RegisterScenes(world);
        world.LoadSceneNow(Scene);
        host = new HeadlessHost(world);
        host.Step(120); // past start hooks, the fade-in and first-use growth of every list
    }

    [Benchmark]
    public void Frame() => host.Step();
}
