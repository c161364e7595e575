using BenchmarkDotNet.Attributes;
using Hoverclaim.Meshes;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Playfield;

namespace Hoverclaim.Benchmarks;

/// <summary>
/// One rebuild of the three field meshes after a capture, as the capture makes them: the captured
/// surface and the walls from the field as it was, the fresh surface from the cells just taken. On a
/// level-like 64 × 48 field (captured rim and blocks, a ragged captured shore, about 200 freshly
/// captured cells) and on level 90 after the long winding trail. Once the meshes have reached their
/// size a rebuild must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MeshBenchmarks
{
    private const int MaxX = 64;
    private const int MaxY = 48;

    private int[,] grid = null!;
    private int[,] fillGrid = null!;
    private StaticMesh surface = null!;
    private DynamiMesh fresh = null!;
    private GapMesh gaps = null!;

    [Params("level-like", "level 90, long trail")]
    public string Field { get; set; } = "level-like";

    [GlobalSetup]
    public void Setup()
    {
        if (Field == "level-like")
        {
            grid = LevelLikeField(out fillGrid);
        }
        else
        {
            var level = new LevelCapture(LevelTrail.Long);
            level.Capture();
            grid = level.Map.GridForStatic!;
            fillGrid = level.Map.FillGrid!;
        }

        var world = new World(new SettingsStore(), TextResources.NextToGame());
        var material = new Material("Ground", Color.White);
        surface = Add(world, new StaticMesh(), material);
        fresh = Add(world, new DynamiMesh(), material);
        gaps = Add(world, new GapMesh(), material);
        new HeadlessHost(world).Step(); // start hooks
        RebuildAllThree(); // first-use growth of the meshes
    }

    [Benchmark]
    public void RebuildAllThree()
    {
        surface.GenerateMesh(grid, MaxX, MaxY, BaseMap.CM_FILLED);
        gaps.GenerateMesh(grid, MaxX, MaxY, BaseMap.CM_EMPTY, BaseMap.CM_FILLED);
        fresh.GenerateMesh(fillGrid, MaxX, MaxY, BaseMap.CM_JUST_FILLED);
    }

    private static T Add<T>(World world, T builder, Material material)
        where T : Behaviour
    {
        GameObject go = world.Create(typeof(T).Name);
        go.AddComponent(Renderer.ForShape(Shape.Mesh, material));
        return go.AddComponent(builder);
    }

    /// <summary>
    /// A field some way into a level: a captured rim two cells wide, a few captured blocks, a ragged
    /// shore along the left side, and a grid like the capture's with a 20 × 10 region freshly taken.
    /// </summary>
    private static int[,] LevelLikeField(out int[,] justFilled)
    {
        var g = new int[MaxX + 1, MaxY + 1];
        var rand = new Rand(42);
        for (int x = 0; x < MaxX; x++)
        {
            for (int y = 0; y < MaxY; y++)
            {
                bool rim = x < 2 || y < 2 || x >= MaxX - 2 || y >= MaxY - 2;
                bool block = (x is >= 40 and < 52 && y is >= 6 and < 18) || (x is >= 8 and < 14 && y is >= 30 and < 44);
                bool shore = x < 2 + rand.Range(0, 6);
                g[x, y] = rim || block || shore ? BaseMap.CM_FILLED : BaseMap.CM_EMPTY;
            }
        }

        justFilled = (int[,])g.Clone();
        for (int x = 20; x < 40; x++)
        {
            for (int y = 20; y < 30; y++)
            {
                justFilled[x, y] = BaseMap.CM_JUST_FILLED;
            }
        }

        return g;
    }
}
