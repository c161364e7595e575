using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Hoverclaim.Craft;
using Hoverclaim.Enemies;
using Hoverclaim.Pickups;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Enemies;
using Hoverclaim.Tests.Pickups;
using Hoverclaim.Tests.Playfield;

namespace Hoverclaim.Benchmarks;

/// <summary>
/// The game scene at its busiest (<see cref="BusyLevel"/>: level 86 on hard, eight balls, four bombs,
/// the harvester, two pick-ups, the craft at the head of a 150-node trail). <c>Frame</c> is one whole
/// frame: input, physics, the level loop with its ball pass, every enemy's move, the pick-ups' hover,
/// the craft, routines and the overlay pass. Two of the frame's whole-grid questions are also timed on
/// their own, the game's way against the plain way the tests hold it to, on the same field: the ball
/// pass (<see cref="BaseMap.BallsWallsCollision"/> against <see cref="PlainBallPass"/>: the collision
/// copy made cell by cell, every ball visiting every cell) and the pick-ups' hover
/// (<see cref="Bonus.NearGround"/> against <see cref="PlainHover"/>, every cell for each pick-up).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class LevelLoopBenchmarks
{
    private BusyLevel level = null!;
    private GameSession session = null!;
    private int[,] plainGrid = null!;
    private PlainBallPass.Ball[] plainBalls = [];
    private Vec3[] pickups = [];

    [GlobalSetup]
    public void Setup()
    {
        level = new BusyLevel(warmUpFrames: 1200);
        session = level.Host.World.Session;
        BaseMap map = level.Map;

        // The plain pass must give the game's answers on this field, or the comparison means nothing.
        if (BallPassOracle.Pass(map).Difference is string difference)
        {
            throw new InvalidOperationException($"the plain ball pass differs from the game's on the busy level: {difference}");
        }

        plainGrid = new int[map.Grid!.GetLength(0), map.Grid.GetLength(1)];

        // The harvester's turn scans nothing; the bombs bounce as balls do.
        plainBalls = [.. map.Enemys
            .Where(static e => e is not Harvester)
            .Select(static e => new PlainBallPass.Ball { Position = e.gameObject.position, Velocity = e.velocity, Radius = e.Radius, Solid = e.CollisionID })];
        pickups = [.. map.World!.FindAllWithTag("BonusTag").Where(static g => g.activeInHierarchy).Select(static g => g.position)];
        if (pickups.Length != BusyLevel.Pickups)
        {
            throw new InvalidOperationException($"the busy level has {pickups.Length} pick-ups");
        }

        foreach (Vec3 p in pickups)
        {
            if (Bonus.NearGround(map, p.x, p.z) != PlainHover.NearGround(map, p.x, p.z))
            {
                throw new InvalidOperationException($"the plain hover differs from the game's at {p}");
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => level.Check(); // still the busy frame after every measured one

    /// <summary>
    /// One frame. The level's clock is put back to full first (a store, nothing more), so the level never
    /// runs out of time however many frames the benchmark plays; the clock still runs every frame.
    /// </summary>
    [Benchmark]
    [BenchmarkCategory("Frame")]
    public void Frame()
    {
        session.TimeLeft = Player.LevelTime;
        level.Host.Step();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("BallPass")]
    public void BallPass() => level.Map.BallsWallsCollision();

    [Benchmark]
    [BenchmarkCategory("BallPass")]
    public void BallPassPlain()
    {
        BaseMap map = level.Map;
        PlainBallPass.CollisionGrid(map.Grid!, map.MaxX, map.MaxY, plainGrid);
        for (int i = 0; i < plainBalls.Length; i++)
        {
            PlainBallPass.Bounce(plainGrid, map.MaxX, map.MaxY, ref plainBalls[i]);
        }
    }

    /// <summary>The hover of the busy level's two pick-ups.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Hover")]
    public bool Hover() => Bonus.NearGround(level.Map, pickups[0].x, pickups[0].z) | Bonus.NearGround(level.Map, pickups[1].x, pickups[1].z);

    [Benchmark]
    [BenchmarkCategory("Hover")]
    public bool HoverPlain() => PlainHover.NearGround(level.Map, pickups[0].x, pickups[0].z) | PlainHover.NearGround(level.Map, pickups[1].x, pickups[1].z);
}
