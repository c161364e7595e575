using System.Diagnostics;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;

namespace Hoverclaim.Desktop;

/// <summary>
/// A benchmark run of the window (<c>--bench-render</c>): the scene plays with scripted keys on settings
/// of its own, each frame's start is timed, and at the end one line of figures goes to standard output
/// (the game's log stays on standard error). With <c>--dump-draws</c> the last frame's draw calls are
/// recorded and written for the replay tool.
/// </summary>
internal sealed class RenderBench
{
    /// <summary>The setting that says the first-play help was seen; a benchmark must not stop at it.</summary>
    public const string HelpSeenKey = "ShowHelp";

    private readonly FrameTimeRecorder times;
    private readonly string? dumpPath;
    private double firstFrameMs = double.NaN;

    public RenderBench(HostOptions options)
    {
        times = new FrameTimeRecorder(options.Frames);
        dumpPath = options.DumpDrawsPath;
    }

    /// <summary>Settings stored nowhere, with the first-play help already seen.</summary>
    public static SettingsStore OwnSettings()
    {
        var settings = new SettingsStore();
        settings.SetInt(HelpSeenKey, 1);
        return settings;
    }

    /// <summary>Whether the run writes the last frame's draw calls.</summary>
    public bool Dumps => dumpPath != null;

    public void FrameStarted() => times.Mark();

    /// <summary>Call as the first frame has been shown: the time since the process started.</summary>
    public void FirstFrameShown()
    {
        DateTime now = DateTime.Now;
        using var process = Process.GetCurrentProcess();
        firstFrameMs = (now - process.StartTime).TotalMilliseconds;
    }

    /// <summary>Prints the figures and writes the dump; returns the exit code.</summary>
    public int Finish(SceneRenderer scene)
    {
        times.Mark();
        (double median, double p99) = times.Summary();
        Console.Out.WriteLine(FrameTimeRecorder.Line(
            median, p99, scene.DrawCalls, scene.Triangles, ProcessMemory.PeakResidentMegabytes(), FormattableString.Invariant($" first_frame_ms={firstFrameMs:0}")));
        if (dumpPath == null)
        {
            return ExitCodes.Ok;
        }

        if (scene.Recording is not DrawDump dump)
        {
            Log.Error($"the draw calls were not written to {dumpPath}: the last frame had no camera to draw from");
            return ExitCodes.ScreenshotFailed;
        }

        try
        {
            SafeFile.WriteAtomically(dumpPath, dump.ToBytes());
        }
        catch (IOException e)
        {
            Log.Error($"the draw calls were not written: {e.Message}");
            return ExitCodes.ScreenshotFailed;
        }

        Log.Info($"the last frame's {dump.Draws.Count} draw calls ({dump.Meshes.Count} meshes, {dump.Textures.Count} textures) written to {Path.GetFullPath(dumpPath)}");
        return ExitCodes.Ok;
    }
}
