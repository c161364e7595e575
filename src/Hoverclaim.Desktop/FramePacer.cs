using Hoverclaim.Platform;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>
/// Vsync paces the frames where the driver honours it. Where it does not (some drivers, virtual
/// screens), the loop would spin a whole core, so after a short measurement a frame cap takes over.
/// Frames followed by an idle wait are not measured.
/// </summary>
internal sealed class FramePacer
{
    private const int SkipFrames = 30;
    private const int MeasureFrames = 60;

    private int frames;
    private double startTime;

    /// <summary>The loop slept after the frame (see <see cref="IdleFrames"/>): a measurement under way starts again.</summary>
    public void Waited()
    {
        if (frames < SkipFrames + MeasureFrames)
        {
            frames = 0;
        }
    }

    public void AfterFrame()
    {
        frames++;
        if (frames == SkipFrames)
        {
            startTime = Raylib.GetTime();
        }
        else if (frames == SkipFrames + MeasureFrames)
        {
            double average = (Raylib.GetTime() - startTime) / MeasureFrames;
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            if (refresh < 30 || refresh > 500)
            {
                refresh = 60;
            }

            // Frames much shorter than the display's refresh mean vsync is not in effect.
            if (average < 0.5 / refresh)
            {
                Raylib.SetTargetFPS(refresh);
                Log.Info($"vsync is not in effect here; frames are capped at {refresh} per second");
            }
        }
    }
}
