namespace Hoverclaim.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var commandLine = new HostCommandLine();
        commandLine.Root.SetAction(result => DesktopHost.Run(commandLine.Read(result)));
        return commandLine.Root.Parse(args).Invoke();
    }
}
