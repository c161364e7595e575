namespace Hoverclaim.Desktop;

/// <summary>The process exit codes of the desktop host.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>No window could be opened (no display, no OpenGL 3.3, raylib missing).</summary>
    public const int NoWindow = 1;

    /// <summary>Screenshot mode could not write its picture, or the sounds could not be exported.</summary>
    public const int ScreenshotFailed = 2;

    /// <summary>The game stopped on an error; the log says which.</summary>
    public const int GameFailed = 3;

    /// <summary>The command line could not be understood (the usual code for a usage error).</summary>
    public const int BadArguments = 64;

    /// <summary>The replay cannot be played: not a replay, cut short, damaged, from a newer game or other rules (the usual code for bad input data).</summary>
    public const int BadReplay = 65;

    /// <summary>The replay could not be read: missing, a folder, a pipe or device, or a read that failed (the usual code for an input that cannot be opened).</summary>
    public const int NoReplay = 66;
}
