using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hoverclaim.Platform;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>
/// Sends raylib's own messages (warnings and worse) to the game's log. While the window opens they are
/// held back: a failed start is reported as one line, with the last reason raylib gave.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly List<string> held = [];
    private static bool holding;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Holds messages back until <see cref="Release"/>.</summary>
    public static void Hold() => holding = true;

    /// <summary>Stops holding; the held messages go to the log when <paramref name="print"/> is set, else they are dropped.</summary>
    public static void Release(bool print)
    {
        holding = false;
        if (print)
        {
            foreach (string line in held)
            {
                Log.Warn(line);
            }
        }

        held.Clear();
    }

    /// <summary>The most telling reason among the held messages: the windowing system's own words when it gave some.</summary>
    public static string? HeldReason()
    {
        const string Marker = "Description: ";
        foreach (string line in held)
        {
            int at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0)
            {
                return line[(at + Marker.Length)..].Trim();
            }
        }

        return held.Count > 0 ? held[^1]["raylib: ".Length..].Trim() : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            string message = "raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            if (holding)
            {
                held.Add(message);
            }
            else if (level >= (int)TraceLogLevel.Error)
            {
                Log.Error(message);
            }
            else
            {
                Log.Warn(message);
            }
        }
        catch
        {
        }
    }
}
