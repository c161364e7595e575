namespace Hoverclaim.Platform;

/// <summary>The game's log. Hosts choose where lines go; tests read them.</summary>
public static class Log
{
    private static Action<string> sink = static _ => { };

    /// <summary>Where log lines go. The desktop host writes them to standard error.</summary>
    public static void SetSink(Action<string> lineSink) => sink = lineSink ?? (static _ => { });

    public static void Info(string message) => sink("info: " + message);

    public static void Warn(string message) => sink("warning: " + message);

    public static void Error(string message) => sink("error: " + message);
}
