using BenchmarkDotNet.Attributes;
using Hoverclaim.Platform;

namespace Hoverclaim.Benchmarks;

/// <summary>One steady-state frame of a running scene: it must allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new SettingsStore(), TextResources.NextToGame());
        GameSetup.RegisterScenes(world);
        world.LoadSceneNow(GameSetup.FirstScene);
        host = new HeadlessHost(world);
        host.Step(120); // past start hooks and first-use growth of every list
    }

    [Benchmark]
    public void DemoSceneFrame() => host.Step();
}
