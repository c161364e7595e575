using Hoverclaim.Platform.Rendering;
using Hoverclaim.Scenes;

namespace Hoverclaim.Desktop;

/// <summary>What the command line asked the host for.</summary>
internal sealed record HostOptions
{
    public const int DefaultFrames = 90;

    public const int DefaultBenchFrames = 600;

    private readonly int? frames;

    /// <summary>Where to write the picture in screenshot mode; null for a normal game.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames rendered before the screenshot is taken, or in a benchmark run.</summary>
    public int Frames
    {
        get => frames ?? (BenchRender ? DefaultBenchFrames : DefaultFrames);
        init => frames = value;
    }

    /// <summary>Play the scene with scripted keys and print the frame figures.</summary>
    public bool BenchRender { get; init; }

    /// <summary>Where a benchmark run writes its last frame's draw calls; null for none.</summary>
    public string? DumpDrawsPath { get; init; }

    /// <summary>Anti-aliasing as the command line forces it; null leaves it to the setting and the machine.</summary>
    public AntiAliasingMode? AntiAliasing { get; init; }

    public ulong Seed { get; init; }

    /// <summary>A level to open straight away in the game scene; null opens the first scene.</summary>
    public int? Level { get; init; }

    /// <summary>Open the engine demo instead of level select.</summary>
    public bool Demo { get; init; }

    /// <summary>A folder to write every sound into as WAV files, then exit; null for a normal game.</summary>
    public string? ExportSoundsDir { get; init; }

    /// <summary>Print the options and exit.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Print the game's version and exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Run the game scene with no window and no sound, then print its state as one JSON line.</summary>
    public bool Headless { get; init; }

    /// <summary>Play on hard (the run's own settings say so); easy otherwise.</summary>
    public bool Hard { get; init; }

    /// <summary>Start as a fresh installation: the run's own settings are empty, so the first-play help opens.</summary>
    public bool FirstRun { get; init; }

    /// <summary>Keys that go down at given frames; null for none.</summary>
    public KeyScript? Keys { get; init; }

    /// <summary>Whether --frames was given (a headless run must say how long it runs).</summary>
    public bool FramesGiven => frames != null;

    public bool ScreenshotMode => ScreenshotPath != null;

    /// <summary>
    /// A run that plays by itself on settings of its own, stored nowhere: a benchmark, a headless run, or a
    /// screenshot with keys, a difficulty or a fresh installation asked for.
    /// </summary>
    public bool OwnSettings => BenchRender || Headless || (ScreenshotMode && (Keys != null || Hard || FirstRun));

    /// <summary>Frames run at a fixed 1/60 s with vsync off, for a given number of frames (a screenshot or a benchmark).</summary>
    public bool FixedFrames => ScreenshotMode || BenchRender;
}
