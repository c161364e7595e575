using System.Collections;

namespace Hoverclaim.Platform;

/// <summary>A resumable routine: one step per frame until it ends.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal Behaviour Owner { get; }

    internal IEnumerator Steps { get; }

    internal float WaitLeft;

    internal bool WaitUnscaled;

    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}

/// <summary>Values a routine can yield. Yielding null resumes on the next frame.</summary>
public sealed class Wait
{
    private Wait(float seconds, bool unscaled)
    {
        Seconds = seconds;
        Unscaled = unscaled;
    }

    internal float Seconds { get; }

    internal bool Unscaled { get; }

    /// <summary>Resume after this many seconds of game time (stands still at time scale 0).</summary>
    public static Wait ForSeconds(float seconds) => new(seconds, false);

    /// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
    public static Wait ForRealSeconds(float seconds) => new(seconds, true);
}
