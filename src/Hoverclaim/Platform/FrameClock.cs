using System.Diagnostics;

namespace Hoverclaim.Platform;

/// <summary>
/// The real time of each frame, for hosts whose frames are paced by the display. The clock starts when
/// the loop does, so the time spent opening the window and building the first scene is not handed to
/// the first frame as if the game had run through it.
/// </summary>
public sealed class FrameClock
{
    private readonly Func<long> now;
    private readonly double secondsPerTick;
    private long last;
    private bool started;

    /// <summary>A clock on <see cref="Stopwatch"/>; <paramref name="timestamp"/> and <paramref name="ticksPerSecond"/> replace it in tests.</summary>
    public FrameClock(Func<long>? timestamp = null, long ticksPerSecond = 0)
    {
        now = timestamp ?? Stopwatch.GetTimestamp;
        secondsPerTick = 1.0 / (ticksPerSecond > 0 ? ticksPerSecond : Stopwatch.Frequency);
    }

    /// <summary>Starts counting from now; call right before the first frame.</summary>
    public void Start()
    {
        last = now();
        started = true;
    }

    /// <summary>The seconds since the previous call (or since <see cref="Start"/>); 0 before the clock was started.</summary>
    public float NextFrame()
    {
        long t = now();
        if (!started)
        {
            Start();
            return 0;
        }

        float seconds = (float)((t - last) * secondsPerTick);
        last = t;
        return Math.Max(0, seconds);
    }
}
