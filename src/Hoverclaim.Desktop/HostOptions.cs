namespace Hoverclaim.Desktop;

/// <summary>What the command line asked the host for.</summary>
internal sealed record HostOptions
{
    public const int DefaultFrames = 90;

    /// <summary>Where to write the picture in screenshot mode; null for a normal game.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames rendered before the screenshot is taken.</summary>
    public int Frames { get; init; } = DefaultFrames;

    public ulong Seed { get; init; }

    /// <summary>A level to open straight away in the game scene; null opens the first scene.</summary>
    public int? Level { get; init; }

    /// <summary>A folder to write every sound into as WAV files, then exit; null for a normal game.</summary>
    public string? ExportSoundsDir { get; init; }

    /// <summary>Print the options and exit.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Print the game's version and exit.</summary>
    public bool ShowVersion { get; init; }

    public bool ScreenshotMode => ScreenshotPath != null;
}
