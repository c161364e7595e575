namespace Hoverclaim.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var commandLine = new HostCommandLine();
        commandLine.Root.SetAction(result => DesktopHost.Run(commandLine.Read(result)));
        System.CommandLine.ParseResult parsed = commandLine.Root.Parse(args);
        int code = parsed.Invoke();
        return parsed.Errors.Count > 0 ? ExitCodes.BadArguments : code;
    }
}
