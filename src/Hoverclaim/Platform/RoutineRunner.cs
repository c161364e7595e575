using System.Collections;

namespace Hoverclaim.Platform;

/// <summary>Steps every running routine once per frame, in the order they were started.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> running = [];
    private readonly List<Routine> startedThisPass = [];
    private bool stepping;

    public int Count => running.Count + startedThisPass.Count;

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        (stepping ? startedThisPass : running).Add(routine);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (Routine r in running)
        {
            if (r.Owner == owner)
            {
                r.IsDone = true;
            }
        }

        foreach (Routine r in startedThisPass)
        {
            if (r.Owner == owner)
            {
                r.IsDone = true;
            }
        }
    }

    internal void Clear()
    {
        running.Clear();
        startedThisPass.Clear();
    }

    /// <summary>One step for each routine; a routine waiting on game time does not advance while the time scale is 0.</summary>
    internal void Step(float scaledDt, float unscaledDt)
    {
        stepping = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                StepOne(running[i], scaledDt, unscaledDt);
            }

            // Routines started during this pass take their first step now, in this frame.
            for (int i = 0; i < startedThisPass.Count; i++)
            {
                Routine r = startedThisPass[i];
                running.Add(r);
                StepOne(r, 0, 0);
            }

            startedThisPass.Clear();
        }
        finally
        {
            stepping = false;
        }

        running.RemoveAll(static r => r.IsDone);
    }

    private static void StepOne(Routine r, float scaledDt, float unscaledDt)
    {
        if (r.IsDone)
        {
            return;
        }

        GameObject owner = r.Owner.gameObject;
        if (owner.IsDestroyed)
        {
            r.IsDone = true;
            return;
        }

        if (!owner.activeInHierarchy)
        {
            return;
        }

        if (r.WaitLeft > 0)
        {
            r.WaitLeft -= r.WaitUnscaled ? unscaledDt : scaledDt;
            if (r.WaitLeft > 0)
            {
                return;
            }
        }

        if (!r.Steps.MoveNext())
        {
            r.IsDone = true;
            return;
        }

        if (r.Steps.Current is Wait wait)
        {
            r.WaitLeft = wait.Seconds;
            r.WaitUnscaled = wait.Unscaled;
        }
    }
}
