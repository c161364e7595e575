/*
 * Opens an empty window, presents a set number of cleared frames and reports their timing, as a
 * baseline for the game's own figures. Main reads the options, sets raylib's log callback and
 * window flags before InitWindow, which uses them, then marks the start of each frame in a
 * FrameTimeRecorder. The result goes to standard output; errors and raylib's log go to standard
 * error, so a script can read the result alone. The exit code is 0 for a full run, 1 for a missing
 * or closed window and 64 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hoverclaim.Platform;
using Raylib_cs;

namespace Hoverclaim.BareWindow;

/// <summary>
/// The floor of the game's start-up time and memory: a raylib window opened with the game's flags
/// (1280 x 720, resizable, 4x MSAA or not, vsync off) that only clears and presents. Prints one line,
/// in the game's benchmark format: frame_ms median=M p99=P draw_calls=0 triangles=0 rss_mb=R first_frame_ms=F.
/// </summary>
internal static unsafe class Program
{
    private const int WarmUpFrames = FrameTimeRecorder.WarmUpFrames;

    private static int Main(string[] args)
    {
        int frames = 600;
        bool msaa = true;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            // A count within the warm-up would leave nothing to time, so it ends at the usage
            // text, as does a missing value, which is null here and fails to parse.
            if (a == "--frames" && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f > WarmUpFrames)
            {
                frames = f;
                i++;
            }
            else if (a == "--antialias" && value is "on" or "off")
            {
                msaa = value == "on";
                i++;
            }
            else
            {
                Console.Error.WriteLine($"usage: Hoverclaim.BareWindow [--frames N (more than {WarmUpFrames}, default 600)] [--antialias on|off (default on)]");
                return 64;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(1280, 720, "Hoverclaim bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: no window could be opened");
            return 1;
        }

        var times = new FrameTimeRecorder(frames);
        double firstFrameMs = 0;
        var clear = new Color(11, 15, 23, 255);
        for (int frame = 0; frame < frames; frame++)
        {
            if (Raylib.WindowShouldClose())
            {
                Raylib.CloseWindow();
                Console.Error.WriteLine($"error: the window was closed after {frame} of {frames} frames");
                return 1;
            }

            times.Mark();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            Raylib.EndDrawing();
            if (frame == 0)
            {
                // The clock is read before the process lookup so that the lookup is not counted.
                // The span covers runtime start, window creation and the first present.
                DateTime now = DateTime.Now;
                using var process = Process.GetCurrentProcess();
                firstFrameMs = (now - process.StartTime).TotalMilliseconds;
            }
        }

        // Closes the last frame: N frames need N + 1 marks. It comes before CloseWindow so that
        // closing is not timed.
        times.Mark();
        Raylib.CloseWindow();

        (double median, double p99) = times.Summary();
        Console.Out.WriteLine(FrameTimeRecorder.Line(median, p99, 0, 0, ProcessMemory.PeakResidentMegabytes(), FormattableString.Invariant($" first_frame_ms={firstFrameMs:0}")));
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        // Native code calls this, and an exception must not cross into it, so a message that fails
        // to format or print is dropped.
        try
        {
            Console.Error.WriteLine("raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args));
        }
        catch
        {
        }
    }
}
