using BenchmarkDotNet.Attributes;
using Hoverclaim.Tests.Playfield;

namespace Hoverclaim.Benchmarks;

/// <summary>
/// One capture on a shipped level, on hard with every enemy on its start cell: a short trail that cuts
/// a corner off level 1, a medium one that closes a corner of level 90 and a long winding one across
/// level 90's upper band. The game's capture against the plain way (a fresh grid copy and flood fill for
/// every direction try) on the same trail; both start from the same field. The ratio column of the plain
/// algorithm is how many times slower it is than the game's capture.
/// </summary>
[MemoryDiagnoser]
public class CaptureBenchmarks
{
    private LevelCapture field = null!;

    [Params("short", "medium", "long")]
    public string Trail { get; set; } = "short";

    [GlobalSetup]
    public void Setup()
    {
        field = new LevelCapture(LevelTrail.Named(Trail));

        // Both must take the same cells, or the comparison means nothing.
        field.Capture();
        (int[,] plain, _) = field.Plain();
        for (int x = 0; x < field.Map.MaxX; x++)
        {
            for (int y = 0; y < field.Map.MaxY; y++)
            {
                if (plain[x, y] != field.Map.Grid![x, y])
                {
                    throw new InvalidOperationException($"the game's capture and the plain one differ at ({x}, {y}) on the {Trail} trail");
                }
            }
        }
    }

    [Benchmark(Baseline = true)]
    public int GameCapture()
    {
        field.Capture();
        return field.Map.Grid![40, 10];
    }

    [Benchmark]
    public int PlainAlgorithm()
    {
        (int[,] grid, _) = field.Plain();
        return grid[40, 10];
    }
}
