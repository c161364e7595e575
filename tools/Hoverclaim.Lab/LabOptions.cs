using Hoverclaim.Desktop;
using Hoverclaim.Platform;
using Hoverclaim.Scenes;

namespace Hoverclaim.Lab;

/// <summary>The lab's command line: the game's options, and the benchmark's with its draw dump.</summary>
internal sealed record LabOptions : HostOptions
{
    public const int DefaultBenchFrames = 600;

    /// <summary>Play the scene with scripted keys and print the frame figures.</summary>
    public bool BenchRender { get; init; }

    /// <summary>Where a benchmark run writes the draw calls of the frames it records; null for none.</summary>
    public string? DumpDrawsPath { get; init; }

    /// <summary>A benchmark plays by itself on settings of its own, as a headless run does.</summary>
    public override bool OwnSettings => BenchRender || base.OwnSettings;

    public override bool FixedFrames => BenchRender || base.FixedFrames;

    /// <summary>A benchmark keeps the seed from the clock unless it is given one.</summary>
    public override bool SeedOfHeadlessRun => !BenchRender && base.SeedOfHeadlessRun;

    /// <summary>A benchmark's first frames are the scene itself, not its fade.</summary>
    public override bool FadeIn => !BenchRender;

    /// <summary>A benchmark turns the craft every second (<see cref="BenchInput"/>).</summary>
    public override Action<int, InputRouter>? OwnKeys => BenchRender ? BenchInput.Play : null;

    /// <summary>The lab's starts keep their own start-up profiles, so they never replace the game's.</summary>
    public override string ProfilePrefix => "lab-";

    protected override int DefaultFrameCount => BenchRender ? DefaultBenchFrames : base.DefaultFrameCount;
}
