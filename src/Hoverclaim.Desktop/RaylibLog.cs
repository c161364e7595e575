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

    /// <summary>The last warning or error raylib reported.</summary>
    public static string? LastProblem { get; private set; }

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

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            string message = "raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Warning)
            {
                LastProblem = message;
            }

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
