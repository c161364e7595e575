namespace Hoverclaim.Lab;

/// <summary>
/// The lab: the game's own host, window and all, with the measuring it leaves out. It reads the game's
/// command line and its own options (<see cref="LabCommandLine"/>) and watches the run through the
/// host's hooks (<see cref="LabHooks"/>).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        StartupTrace.Start();
        return Desktop.Program.Run(args, LabCommandLine.Instance, new LabOptions(), static options =>
        {
            StartupTrace.Mark("command line");
            return new LabHooks((LabOptions)options);
        });
    }
}
