/*
 * Turns the command line into one exit code: bad arguments, help and version end here, and
 * anything else goes to the headless run or the desktop host, whose result is returned.
 */
using System.Reflection;

namespace Hoverclaim.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupTrace.Start();
        HostCommandLine.Result parsed = HostCommandLine.Parse(args, seed: (ulong)DateTime.UtcNow.Ticks);
        StartupTrace.Mark("command line");
        // Null options mean parsing failed, and only then is the error text read.
        if (parsed.Options is not HostOptions options)
        {
            Console.Error.WriteLine("error: " + parsed.Error);
            Console.Error.WriteLine(HostCommandLine.Hint);
            return ExitCodes.BadArguments;
        }

        // Tested before the version, so with both set only the help is printed.
        if (options.ShowHelp)
        {
            Console.Out.Write(HostCommandLine.HelpText());
            return ExitCodes.Ok;
        }

        if (options.ShowVersion)
        {
            string version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
            Console.Out.WriteLine("Hoverclaim " + version);
            return ExitCodes.Ok;
        }

        return options.Headless ? HeadlessRun.Run(options) : DesktopHost.Run(options);
    }
}
