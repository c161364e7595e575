using BenchmarkDotNet.Attributes;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Playfield;

namespace Hoverclaim.Benchmarks;

/// <summary>
/// One whole frame of the game scene at its busiest (<see cref="BusyLevel"/>: level 86 on hard, eight
/// balls, four bombs, the harvester, two pick-ups, the craft at the head of a 150-node trail): input,
/// physics, the level loop with its ball pass, every enemy's move, the pick-ups' hover, the craft,
/// routines and the overlay pass. <c>Scans</c> = Flat is the game; Plain runs the same frame with the
/// whole-grid scans of the ball pass and of the pick-ups' hover done cell by cell over the whole grid,
/// as the rules read. Both play the very same frames.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelLoopBenchmarks
{
    private BusyLevel level = null!;
    private GameSession session = null!;

    [Params("Flat", "Plain")]
    public string Scans { get; set; } = "Flat";

    [GlobalSetup]
    public void Setup()
    {
        // The plain scans must play the same frames, or the comparison means nothing.
        var flat = new BusyLevel(warmUpFrames: 600);
        BaseMap.PlainScans = true;
        var plain = new BusyLevel(warmUpFrames: 600);
        BaseMap.PlainScans = false;
        for (int i = 0; i < flat.Map.Enemys.Count; i++)
        {
            Vec3 a = flat.Map.Enemys[i].gameObject.position;
            Vec3 b = plain.Map.Enemys[i].gameObject.position;
            if (a != b)
            {
                throw new InvalidOperationException($"ball {i} is at {a} with the flat scans and at {b} with the plain ones");
            }
        }

        BaseMap.PlainScans = Scans == "Plain";
        level = new BusyLevel(warmUpFrames: 1200);
        session = level.Host.World.Session;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        level.Check(); // still the busy frame after every measured one
        BaseMap.PlainScans = false;
    }

    /// <summary>
    /// One frame. The level's clock is put back to full first (a store, nothing more), so the level never
    /// runs out of time however many frames the benchmark plays; the clock still runs every frame.
    /// </summary>
    [Benchmark]
    public void Frame()
    {
        session.TimeLeft = Player.LevelTime;
        level.Host.Step();
    }
}
