using System.Reflection;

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

        return options.Headless ? HeadlessRun.Run(options) : DesktopHost.Run(options, hooksFor(options));
    }
}
