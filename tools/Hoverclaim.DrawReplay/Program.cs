using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;
using Raylib_cs;

namespace Hoverclaim.DrawReplay;

/// <summary>
/// The floor of the game's frame time: replays the 3D draw calls dumped by
/// <c>Hoverclaim.Lab --bench-render --dump-draws FILE</c> (the run's last frame and every 60th before
/// it, drawn in turn), with the same shaders, instancing, blend and depth states, then the UI as the
/// game shows it in a steady frame (the parts of its layer it showed, premultiplied), in a window opened
/// as the game's was (size, 4x MSAA or not, vsync off), for F frames, without the game. Prints
/// the game's benchmark line: frame_ms median=M p99=P draw_calls=D triangles=T rss_mb=R, timed the same
/// way (the wall time from one frame's start to the next, over frames 60 on); draw calls and triangles
/// are those of the game's last frame.
/// </summary>
internal static unsafe class Program
{
    private const string Usage = "usage: Hoverclaim.DrawReplay FILE [--frames N (more than 60, default 600)] [--antialias on|off (default: as the game's window was)] [--screenshot FILE.png]";

    private static int Main(string[] args)
    {
        string? file = null;
        int frames = 600;
        bool? antialias = null;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            if (a == "--frames" && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f > FrameTimeRecorder.WarmUpFrames)
            {
                frames = f;
                i++;
            }
            else if (a == "--antialias" && value is "on" or "off")
            {
                antialias = value == "on";
                i++;
            }
            else if (a == "--screenshot" && value != null && value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                screenshot = value;
                i++;
            }
            else if (file == null && !a.StartsWith('-'))
            {
                file = a;
            }
            else
            {
                Console.Error.WriteLine(Usage);
                return 64;
            }
        }

        if (file == null)
        {
            Console.Error.WriteLine(Usage);
            return 64;
        }

        DrawDump dump;
        try
        {
            dump = DrawDump.Read(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"error: {file} cannot be replayed: {e.Message}");
            return 2;
        }

        HeapKeeping.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ((antialias ?? dump.Antialiasing) ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(dump.Width, dump.Height, "Hoverclaim draw replay");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: no window could be opened");
            return 1;
        }

        try
        {
            using var replay = new Replay(dump);
            if (!replay.Valid)
            {
                return 3;
            }

            // The file's meshes, textures and UI pictures are on the GPU now; the copies read from it
            // are not part of drawing the frames, and would count in the floor's peak memory.
            dump = null!;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

            var times = new FrameTimeRecorder(frames);
            for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
            {
                times.Mark();
                Raylib.BeginDrawing();
                replay.Draw(frame);
                if (screenshot != null && frame == frames - 1)
                {
                    // The last frame's picture, read before it is shown, to hold beside the game's.
                    Image picture = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(picture, screenshot);
                    Raylib.UnloadImage(picture);
                }

                Raylib.EndDrawing();
            }

            times.Mark();
            (double median, double p99) = times.Summary();
            Console.Out.WriteLine(FrameTimeRecorder.Line(median, p99, replay.DrawCalls, replay.Triangles, ProcessMemory.PeakResidentMegabytes()));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            Console.Error.WriteLine("raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args));
        }
        catch
        {
        }
    }
}
