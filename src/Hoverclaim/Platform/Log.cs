namespace Hoverclaim.Platform;

/// <summary>The game's log. Hosts choose where lines go; a test can capture the lines its own work writes.</summary>
public static class Log
{
    private static readonly AsyncLocal<Action<string>?> Captured = new();
    private static Action<string> sink = static _ => { };

    /// <summary>Where log lines go. The desktop host writes them to standard error.</summary>
    public static void SetSink(Action<string> lineSink) => sink = lineSink ?? (static _ => { });

    /// <summary>
    /// Sends the lines written by this flow of execution (and nothing that other threads write) to
    /// <paramref name="lineSink"/> until the result is disposed.
    /// </summary>
    public static IDisposable Capture(Action<string> lineSink)
    {
        Action<string>? previous = Captured.Value;
        Captured.Value = lineSink;
        return new Restore(previous);
    }

    public static void Info(string message) => Write("info: " + message);

    public static void Warn(string message) => Write("warning: " + message);

    public static void Error(string message) => Write("error: " + message);

    private static void Write(string line) => (Captured.Value ?? sink)(line);

    private sealed class Restore(Action<string>? previous) : IDisposable
    {
        public void Dispose() => Captured.Value = previous;
    }
}
