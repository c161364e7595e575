using System.Diagnostics;
using Hoverclaim.Desktop;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;

namespace Hoverclaim.Lab;

/// <summary>
/// A benchmark run of the window (<c>--bench-render</c>): the scene plays with scripted keys on settings
/// of its own, each frame's start is timed, and at the end one line of figures goes to standard output
/// (the game's log stays on standard error). With <c>--dump-draws</c> the draw calls of the last frame
/// and of every 60th frame before it among those measured are recorded and written for the replay tool;
/// the recorded frames are left out of the figures.
/// </summary>
internal sealed class RenderBench
{
    /// <summary>Every this many frames, counted back from the last, a frame is recorded for the dump.</summary>
    public const int RecordEvery = 60;

    private readonly FrameTimeRecorder times;
    private readonly SceneRenderer scene;
    private readonly string? dumpPath;
    private readonly DrawRecorder? recorder;
    private readonly int frames;
    private double firstFrameMs = double.NaN;

    /// <param name="antialiasing">Whether the window has 4x MSAA (the dump says so, for the replay to open its window the same way).</param>
    public RenderBench(LabOptions options, SceneRenderer scene, bool antialiasing)
    {
        this.scene = scene;
        frames = options.Frames;
        times = new FrameTimeRecorder(frames);
        dumpPath = options.DumpDrawsPath;
        recorder = dumpPath != null ? new DrawRecorder(antialiasing) : null;
    }

    /// <summary>
    /// Hands the renderer the recorder when <paramref name="frame"/> (the first is 1) is one to record: the
    /// last, and every <see cref="RecordEvery"/>th before it among the measured ones. Returns whether it is.
    /// </summary>
    public bool RecordIfDue(int frame)
    {
        bool due = recorder != null && frame > FrameTimeRecorder.WarmUpFrames && (frames - frame) % RecordEvery == 0;
        if (due)
        {
            scene.RecordNextFrame(recorder!);
            times.LeaveOut(); // recording copies the frame's draw calls: its time says nothing of the game's
        }

        return due;
    }

    public void FrameStarted() => times.Mark();

    /// <summary>Call as the first frame has been shown: the time since the process started.</summary>
    public void FirstFrameShown()
    {
        DateTime now = DateTime.Now;
        using var process = Process.GetCurrentProcess();
        firstFrameMs = (now - process.StartTime).TotalMilliseconds;
    }

    /// <summary>Prints the figures and writes the dump; returns the exit code.</summary>
    public int Finish()
    {
        times.Mark();
        (double median, double p99) = times.Summary();
        Console.Out.WriteLine(FrameTimeRecorder.Line(
            median, p99, scene.DrawCalls, scene.Triangles, ProcessMemory.PeakResidentMegabytes(), FormattableString.Invariant($" first_frame_ms={firstFrameMs:0}")));
        if (dumpPath == null)
        {
            return ExitCodes.Ok;
        }

        if (recorder == null || recorder.FrameCount == 0)
        {
            Log.Error($"the draw calls were not written to {dumpPath}: the frames had no camera to draw from");
            return ExitCodes.ScreenshotFailed;
        }

        DrawDump dump = recorder.ToDump(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        try
        {
            SafeFile.WriteAtomically(dumpPath, dump.ToBytes());
        }
        catch (IOException e)
        {
            Log.Error($"the draw calls were not written: {e.Message}");
            return ExitCodes.ScreenshotFailed;
        }

        Log.Info($"the draw calls of {dump.Frames.Count} frames ({dump.Frames[^1].Draws.Count} in the last; {dump.Meshes.Count} meshes, {dump.Textures.Count} textures) written to {Path.GetFullPath(dumpPath)}");
        return ExitCodes.Ok;
    }
}
