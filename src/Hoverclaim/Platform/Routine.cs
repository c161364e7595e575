using System.Collections;

namespace Hoverclaim.Platform;

/// <summary>
/// A resumable routine: it runs up to its first yield when started, then one step per frame until it
/// ends. A routine may yield null (the next frame), a <see cref="Wait"/>, another routine (resume when
/// that one is done) or an inner sequence of steps (run it through, then go on).
/// </summary>
public sealed class Routine
{
    private Stack<IEnumerator>? outer;
    private List<Routine>? waiters;

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Current = steps;
    }

    internal Behaviour Owner { get; }

    /// <summary>The innermost sequence now running.</summary>
    internal IEnumerator Current { get; private set; }

    /// <summary>Game or real time (by <see cref="WaitUnscaled"/>) at which a wait is over.</summary>
    internal double ResumeAt = double.NegativeInfinity;

    internal bool WaitUnscaled;

    /// <summary>A routine this one waits for.</summary>
    internal Routine? Awaiting;

    /// <summary>The frame in which the routine was started and took its first step.</summary>
    internal long StartedInFrame;

    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;

    internal void AddWaiter(Routine waiter) => (waiters ??= []).Add(waiter);

    internal Routine? TakeWaiter()
    {
        if (waiters == null || waiters.Count == 0)
        {
            return null;
        }

        Routine w = waiters[^1];
        waiters.RemoveAt(waiters.Count - 1);
        return w;
    }

    internal void EnterInner(IEnumerator inner)
    {
        (outer ??= new Stack<IEnumerator>()).Push(Current);
        Current = inner;
    }

    /// <summary>Goes back to the sequence that yielded the one just finished; false when it was the outermost.</summary>
    internal bool LeaveInner()
    {
        if (outer == null || outer.Count == 0)
        {
            return false;
        }

        Current = outer.Pop();
        return true;
    }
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
}
