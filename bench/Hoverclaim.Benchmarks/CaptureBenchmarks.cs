using BenchmarkDotNet.Attributes;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Playfield;

namespace Hoverclaim.Benchmarks;

/// <summary>
/// One capture on a level-sized field: a 62-cell trail that splits the open ground in two, one side
/// refused because a ball is in it, the other taken. The game's capture against the plain way
/// (a fresh grid copy and flood fill for every direction try). Both restore the field first.
/// </summary>
[MemoryDiagnoser]
public class CaptureBenchmarks
{
    private readonly List<(int X, int Y)> trailCells = [];
    private readonly List<WayNode> way = [];
    private readonly List<(float X, float Z)> balls = [(10.5f, 20.5f)];
    private BaseMap map = null!;
    private int[,] before = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new SettingsStore(), TextResources.NextToGame());
        map = world.Create("Map").AddComponent(new BaseMap());
        map.CreateGrid();
        for (int x = 0; x < 64; x++)
        {
            for (int y = 0; y < 48; y++)
            {
                bool frame = x < 3 || y < 3 || x > 60 || y > 44;
                map.Grid![x, y] = frame ? BaseMap.CM_FILLED : BaseMap.CM_EMPTY;
            }
        }

        // Down from the top frame, across, and down to the bottom frame.
        for (int y = 3; y <= 24; y++)
        {
            trailCells.Add((30, y));
        }

        for (int x = 31; x <= 50; x++)
        {
            trailCells.Add((x, 24));
        }

        for (int y = 25; y <= 44; y++)
        {
            trailCells.Add((50, y));
        }

        foreach ((int x, int y) in trailCells)
        {
            map.Grid![x, y] = BaseMap.CM_FILLED; // the trail already turned into captured ground
            way.Add(new WayNode(new Int2(x, y), null));
        }

        GameObject ball = world.Create("Ball");
        ball.localPosition = new Vec3(balls[0].X, 1, balls[0].Z);
        map.Enemys.Add(ball.AddComponent(new Balls()));
        before = (int[,])map.Grid!.Clone();
    }

    [Benchmark]
    public int GameCapture()
    {
        Array.Copy(before, map.Grid!, before.Length);
        map.CaptureRegions(way);
        return map.Grid![40, 10];
    }

    [Benchmark(Baseline = true)]
    public int PlainAlgorithm()
    {
        (int[,] grid, _) = PlainCapture.Run(before, 64, 48, balls, trailCells);
        return grid[40, 10];
    }
}
