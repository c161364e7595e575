using System.CommandLine;

namespace Hoverclaim.Desktop;

/// <summary>
/// The host's options. A new option is one field, one line in <see cref="HostCommandLine()"/> and one
/// line in <see cref="Read"/>.
/// </summary>
internal sealed class HostCommandLine
{
    private readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = "Render the frames at a fixed 1/60 s, write what the window shows to FILE (PNG) and exit",
        HelpName = "FILE",
    };

    private readonly Option<int> frames = new("--frames")
    {
        Description = "Frames to render before the screenshot",
        HelpName = "N",
        DefaultValueFactory = static _ => HostOptions.DefaultFrames,
    };

    private readonly Option<ulong?> seed = new("--seed")
    {
        Description = "Seed for the game's random numbers, so a run can be replayed (default: from the clock)",
        HelpName = "N",
    };

    private readonly Option<int?> level = new("--level")
    {
        Description = "Open level N of the game scene straight away",
        HelpName = "N",
    };

    private readonly Option<string?> exportSounds = new("--export-sounds")
    {
        Description = "Write every sound effect and the music as WAV files into DIR and exit",
        HelpName = "DIR",
    };

    public HostCommandLine()
    {
        level.Validators.Add(static r =>
        {
            int? n = r.GetValueOrDefault<int?>();
            if (n is < 1 || n > LevelManager.MaxLevels)
            {
                r.AddError($"--level must be between 1 and {LevelManager.MaxLevels}");
            }
        });

        frames.Validators.Add(static r =>
        {
            if (r.GetValueOrDefault<int>() < 1)
            {
                r.AddError("--frames must be at least 1");
            }
        });

        Root = new RootCommand(
            "Hoverclaim: a hovering craft claims ground while balls bounce over the open field.\n"
            + "Exit codes: 0 ok, 1 no window could be opened, 2 the screenshot or the sounds could not be written, 3 the game stopped on an error, 64 the options could not be understood.");
        Root.Options.Add(screenshot);
        Root.Options.Add(frames);
        Root.Options.Add(seed);
        Root.Options.Add(level);
        Root.Options.Add(exportSounds);
    }

    public RootCommand Root { get; }

    public HostOptions Read(ParseResult result) => new()
    {
        ScreenshotPath = result.GetValue(screenshot),
        Frames = result.GetValue(frames),
        Seed = result.GetValue(seed) ?? (ulong)DateTime.UtcNow.Ticks,
        Level = result.GetValue(level),
        ExportSoundsDir = result.GetValue(exportSounds),
    };
}
