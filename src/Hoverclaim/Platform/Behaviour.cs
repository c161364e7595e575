using System.Collections;

namespace Hoverclaim.Platform;

/// <summary>
/// Game logic attached to a scene object. The world calls the hooks in this order of life:
/// creation, start (once, before the first frame step), frame step, physics step, trigger entry,
/// contact entry, removal. A frame runs: physics steps due (trigger and contact entries fire there),
/// frame steps in step order (<see cref="GameObject.StepOrder"/>, then creation order), resumable
/// routines, delayed destroys.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;

    /// <summary>The creation hook has run; it runs once however the behaviour reached the scene.</summary>
    internal bool Created;

    /// <summary>Whether the world calls this behaviour's frame and physics steps.</summary>
    public bool enabled = true;

    /// <summary>The world this behaviour runs in. Only valid once the object is in the scene.</summary>
    protected World Game => World ?? throw new InvalidOperationException($"{GetType().Name} is on a template, not in the scene");

    /// <summary>Once, when the object enters the scene (also for each copy of a template).</summary>
    public virtual void OnCreate()
    {
    }

    /// <summary>Once, before the first physics or frame step.</summary>
    public virtual void OnStart()
    {
    }

    /// <summary>Every rendered frame, with the scaled frame time in seconds.</summary>
    public virtual void OnFrameStep(float dt)
    {
    }

    /// <summary>At the fixed physics rate, with the fixed step in seconds.</summary>
    public virtual void OnPhysicsStep(float dt)
    {
    }

    /// <summary>Another object's volume started to overlap this object's, and one of the two is a trigger.</summary>
    public virtual void OnTriggerEntry(GameObject other)
    {
    }

    /// <summary>A solid contact with another object began.</summary>
    public virtual void OnContactEntry(GameObject other)
    {
    }

    /// <summary>The object is being destroyed.</summary>
    public virtual void OnRemove()
    {
    }

    /// <summary>Starts a resumable routine: it runs up to its first yield now, then one step per frame (see <see cref="RoutineRunner"/>).</summary>
    public Routine StartRoutine(IEnumerator steps) => Game.Routines.Start(this, steps);

    public T? GetComponent<T>()
        where T : Component => gameObject.GetComponent<T>();
}
