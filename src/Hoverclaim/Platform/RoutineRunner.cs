using System.Collections;

namespace Hoverclaim.Platform;

/// <summary>
/// Runs routines: a new one runs up to its first yield at once, inside the call that starts it; from
/// the next frame on it takes one step per frame in the routine pass, in the order routines were
/// started. A routine that waits for another goes on as soon as that one ends. A routine ends with its
/// object: destroyed, or switched off (and it does not come back when the object is switched on again).
/// </summary>
public sealed class RoutineRunner
{
    private readonly GameTime time;
    private readonly List<Routine> running = [];

    internal RoutineRunner(GameTime time)
    {
        this.time = time;
    }

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(owner, steps);
        GameObject go = owner.gameObject;
        if (go.IsDestroyed || !go.activeInHierarchy)
        {
            Log.Warn($"a routine of {owner.GetType().Name} on '{go.name}' was not started: the object is {(go.IsDestroyed ? "destroyed" : "switched off")}");
            routine.IsDone = true;
            return routine;
        }

        // Its first step is this frame's; the next comes in the next frame's pass.
        routine.StartedInFrame = time.frameCount;
        Advance(routine);
        if (!routine.IsDone)
        {
            running.Add(routine);
        }

        return routine;
    }

    internal void StopAll(Behaviour owner) => StopWhere(owner, null);

    /// <summary>Stops the routines of every behaviour on <paramref name="go"/> and its descendants.</summary>
    internal void StopAllUnder(GameObject go) => StopWhere(null, go);

    private void StopWhere(Behaviour? owner, GameObject? under)
    {
        foreach (Routine r in running)
        {
            if (owner != null ? r.Owner == owner : IsUnder(r.Owner.gameObject, under!))
            {
                r.IsDone = true;
            }
        }
    }

    private static bool IsUnder(GameObject go, GameObject root)
    {
        for (GameObject? at = go; at != null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }

    internal void Clear() => running.Clear();

    /// <summary>One step for each routine whose wait is over. Routines started during the pass are added at its end of the list and wait for the next frame.</summary>
    internal void Step()
    {
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                Routine r = running[i];
                if (!r.IsDone && Due(r))
                {
                    Advance(r);
                }
            }
        }
        finally
        {
            running.RemoveAll(static r => r.IsDone);
        }
    }

    private bool Due(Routine r)
    {
        if (!OwnerRuns(r))
        {
            return false;
        }

        if (r.StartedInFrame == time.frameCount)
        {
            return false;
        }

        if (r.Awaiting != null)
        {
            if (!r.Awaiting.IsDone)
            {
                return false;
            }

            r.Awaiting = null; // it was stopped rather than finished: go on now
        }

        return (r.WaitUnscaled ? time.realTime : time.time) >= r.ResumeAt;
    }

    private static bool OwnerRuns(Routine r)
    {
        GameObject owner = r.Owner.gameObject;
        if (owner.IsDestroyed || !owner.activeInHierarchy)
        {
            r.IsDone = true;
            return false;
        }

        return true;
    }

    /// <summary>Runs the routine to its next yield, through inner sequences and routines that are already done.</summary>
    private void Advance(Routine r)
    {
        r.ResumeAt = double.NegativeInfinity;
        while (true)
        {
            bool moved;
            try
            {
                moved = r.Current.MoveNext();
            }
            catch
            {
                r.IsDone = true;
                throw;
            }

            if (!moved)
            {
                if (r.LeaveInner())
                {
                    continue; // the sequence that yielded the finished one goes on in the same step
                }

                r.IsDone = true;
                ResumeWaiters(r);
                return;
            }

            switch (r.Current.Current)
            {
                case Wait wait:
                    r.WaitUnscaled = wait.Unscaled;
                    r.ResumeAt = (wait.Unscaled ? time.realTime : time.time) + wait.Seconds;
                    return;
                case Routine other when other == r:
                    throw new InvalidOperationException("a routine cannot wait for itself");
                case Routine other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    r.Awaiting = other;
                    other.AddWaiter(r);
                    return;
                case IEnumerator inner:
                    r.EnterInner(inner);
                    continue;
                default:
                    return; // null and anything else: the next frame
            }
        }
    }

    /// <summary>Routines that waited for <paramref name="done"/> go on at once, in the same step.</summary>
    private void ResumeWaiters(Routine done)
    {
        while (done.TakeWaiter() is Routine waiter)
        {
            if (waiter.Awaiting == done && !waiter.IsDone && OwnerRuns(waiter))
            {
                waiter.Awaiting = null;
                Advance(waiter);
            }
        }
    }
}
