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

    public HostCommandLine()
    {
        frames.Validators.Add(static r =>
        {
            if (r.GetValueOrDefault<int>() < 1)
            {
                r.AddError("--frames must be at least 1");
            }
        });

        Root = new RootCommand(
            "Hoverclaim: a hovering craft claims ground while balls bounce over the open field.\n"
            + "Exit codes: 0 ok, 1 no window could be opened, 2 the screenshot could not be written, 3 the game stopped on an error.");
        Root.Options.Add(screenshot);
        Root.Options.Add(frames);
        Root.Options.Add(seed);
    }

    public RootCommand Root { get; }

    public HostOptions Read(ParseResult result) => new()
    {
        ScreenshotPath = result.GetValue(screenshot),
        Frames = result.GetValue(frames),
        Seed = result.GetValue(seed) ?? (ulong)DateTime.UtcNow.Ticks,
    };
}
