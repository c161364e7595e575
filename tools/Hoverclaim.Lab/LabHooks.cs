using Hoverclaim.Desktop;
using Hoverclaim.Platform;

namespace Hoverclaim.Lab;

/// <summary>
/// What the lab watches of a run of the game's window: the start-up trace, the host's own allocations
/// in the steady frames of a run of fixed frames (after <see cref="WarmUpFrames"/>, leaving out recorded
/// frames), and in a benchmark the frame times, the line of figures and the draw dump.
/// </summary>
internal sealed class LabHooks : HostHooks
{
    /// <summary>Frames of a run of fixed frames before the host's own allocations are counted (caches fill first).</summary>
    public const int WarmUpFrames = 10;

    private readonly LabOptions options;
    private readonly AllocationMeter meter = new();
    private RenderBench? bench;
    private int counted;

    public LabHooks(LabOptions options)
    {
        this.options = options;
    }

    public override bool CanStart() =>
        options.DumpDrawsPath == null || ScreenshotFiles.CanWrite(options.DumpDrawsPath, "the draw calls were not written");

    public override void StartupStep(string step) => StartupTrace.Mark(step);

    public override void SoundsMade(TimeSpan? took)
    {
        if (took is TimeSpan made)
        {
            StartupTrace.SoundsMade(made);
        }
        else
        {
            StartupTrace.NoSounds();
        }
    }

    public override void WindowReady(SceneRenderer scene, bool antialiasing)
    {
        if (options.BenchRender)
        {
            bench = new RenderBench(options, scene, antialiasing);
        }
    }

    public override void FrameStarting(int frame)
    {
        bench?.FrameStarted();
        bool recording = bench != null && bench.RecordIfDue(frame);

        // A recorded frame allocates its copy of the draw calls: it is not a steady frame.
        meter.Counting = options.FixedFrames && frame > WarmUpFrames && !recording;
        counted += meter.Counting ? 1 : 0;
    }

    public override void HostWork(bool begins)
    {
        if (begins)
        {
            meter.Start();
        }
        else
        {
            meter.Stop();
        }
    }

    public override void FirstFrameShown()
    {
        StartupTrace.FirstFramePresented();
        bench?.FirstFrameShown();
    }

    public override int? LastFrameShown(int frame)
    {
        if (counted > 0)
        {
            Log.Info($"host allocated {meter.Bytes} bytes in {counted} steady frames");
        }

        return bench?.Finish();
    }
}
