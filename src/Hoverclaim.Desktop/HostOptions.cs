using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;
using Hoverclaim.Replays;
using Hoverclaim.Scenes;

namespace Hoverclaim.Desktop;

/// <summary>
/// What the command line asked the host for. A program that hosts the game for its own ends (the lab)
/// adds its options in a record of its own and says through the virtual members how its runs differ.
/// </summary>
internal record HostOptions
{
    public const int DefaultFrames = 90;

    private readonly int? frames;

    /// <summary>Where to write the picture in screenshot mode; null for a normal game.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames rendered before the screenshot is taken, or played in a headless run.</summary>
    public int Frames
    {
        get => frames ?? DefaultFrameCount;
        init => frames = value;
    }

    /// <summary>The window's size in pixels as the command line asks for it; null opens the window as the player left it (a screenshot at the default 1280 x 720).</summary>
    public WindowSize? WindowSize { get; init; }

    /// <summary>Anti-aliasing as the command line forces it; null leaves it to the setting and the machine.</summary>
    public AntiAliasingMode? AntiAliasing { get; init; }

    public ulong Seed { get; init; }

    /// <summary>A level to open straight away in the game scene; null opens the first scene.</summary>
    public int? Level { get; init; }

    /// <summary>Open the engine demo instead of level select.</summary>
    public bool Demo { get; init; }

    /// <summary>A folder to write every sound into as WAV files, then exit; null for a normal game.</summary>
    public string? ExportSoundsDir { get; init; }

    /// <summary>A PNG file to write the game's icon to, then exit; null for a normal game.</summary>
    public string? ExportIconPath { get; init; }

    /// <summary>Print the options and exit.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Print the game's version and exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Run the game scene with no window and no sound, then print its state as one JSON line.</summary>
    public bool Headless { get; init; }

    /// <summary>The autopilot flies the craft (<c>--autoplay</c>), on settings of the run's own.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Play on hard (the run's own settings say so); easy otherwise.</summary>
    public bool Hard { get; init; }

    /// <summary>The palette the run's own settings ask for (<c>--palette</c>): true for the colour-blind one; null leaves the setting alone.</summary>
    public bool? ColourBlind { get; init; }

    /// <summary>Start as a fresh installation: the run's own settings are empty, so the first-play help opens.</summary>
    public bool FirstRun { get; init; }

    /// <summary>Keys that go down at given frames; null for none.</summary>
    public KeyScript? Keys { get; init; }

    /// <summary>Where to write the replay of the game as it is played; null records nothing.</summary>
    public string? RecordPath { get; init; }

    /// <summary>The replay file to play instead of a game of the player's; null for a game of the player's.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The replay of <see cref="ReplayPath"/> once it is read: the seed, the level and the settings come from it.</summary>
    public RecordedGame? Replay { get; init; }

    /// <summary>Whether --frames was given (a headless run must say how long it runs).</summary>
    public bool FramesGiven => frames != null;

    public bool ScreenshotMode => ScreenshotPath != null;

    /// <summary>
    /// A run that plays by itself on settings of its own, stored nowhere: a headless run, the autopilot's,
    /// a replay, or a screenshot with keys, a difficulty, a palette or a fresh installation asked for.
    /// </summary>
    public virtual bool OwnSettings => Headless || Autoplay || ReplayPath != null || (ScreenshotMode && (Keys != null || Hard || FirstRun || ColourBlind != null));

    /// <summary>Frames run at a fixed 1/60 s with vsync off, for a given number of frames (a screenshot).</summary>
    public virtual bool FixedFrames => ScreenshotMode;

    /// <summary>A run on settings of its own takes the headless run's seed when the command line names none.</summary>
    public virtual bool SeedOfHeadlessRun => OwnSettings;

    /// <summary>The first scene fades in, as it does for a player.</summary>
    public virtual bool FadeIn => true;

    /// <summary>Keys the run plays by itself instead of those of <see cref="Keys"/>; null for none.</summary>
    public virtual Action<int, InputRouter>? OwnKeys => null;

    /// <summary>Put before the names of the start-up profile files, so another program's starts keep a profile apart from the game's.</summary>
    public virtual string ProfilePrefix => string.Empty;

    protected virtual int DefaultFrameCount => DefaultFrames;
}
