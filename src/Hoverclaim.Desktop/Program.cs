using System.Reflection;
using Hoverclaim.Replays;

namespace Hoverclaim.Desktop;

internal static class Program
{
    private static int Main(string[] args) => Run(args, HostCommandLine.Game, new HostOptions(), static _ => HostHooks.None);

    /// <summary>
    /// Reads the command line, answers help and version, then plays headless or in the window. The game
    /// and the lab start here with their own command lines; <paramref name="hooksFor"/> gives the window's
    /// run the hooks the program watches it through, once its options are known.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, HostCommandLine commandLine, HostOptions defaults, Func<HostOptions, HostHooks> hooksFor)
    {
        ArgumentNullException.ThrowIfNull(commandLine);
        ArgumentNullException.ThrowIfNull(hooksFor);
        HostCommandLine.Result parsed = commandLine.Parse(args, defaults with { Seed = (ulong)DateTime.UtcNow.Ticks });
        if (parsed.Options is not HostOptions options)
        {
            Console.Error.WriteLine("error: " + parsed.Error);
            Console.Error.WriteLine(HostCommandLine.Hint);
            return ExitCodes.BadArguments;
        }

        if (options.ShowHelp)
        {
            Console.Out.Write(commandLine.HelpText());
            return ExitCodes.Ok;
        }

        if (options.ShowVersion)
        {
            string version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
            Console.Out.WriteLine("Hoverclaim " + version);
            return ExitCodes.Ok;
        }

        if (options.ReplayPath is string path)
        {
            // Read and checked whole before anything opens: the seed, the level and the settings come from it.
            RecordedGame? replay = ReplayFile.Load(path, out ReplayRefusal refusal, out string why);
            if (replay == null)
            {
                Console.Error.WriteLine($"error: the replay {path} was not played: {why}");
                return refusal == ReplayRefusal.Unreadable ? ExitCodes.NoReplay : ExitCodes.BadReplay;
            }

            options = options with { Replay = replay, Seed = replay.Start.Seed, Level = replay.Start.Level == 0 ? null : replay.Start.Level };
        }

        return options.Headless ? HeadlessRun.Run(options) : DesktopHost.Run(options, hooksFor(options));
    }
}
