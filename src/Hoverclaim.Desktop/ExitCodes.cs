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
}
