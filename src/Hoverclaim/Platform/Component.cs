namespace Hoverclaim.Platform;

/// <summary>A part attached to one scene object: a behaviour, a renderer, a volume, a sound source.</summary>
public abstract class Component
{
    private GameObject? owner;

    /// <summary>The object this part belongs to.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>The world the owner lives in; null while the owner is a template.</summary>
    public World? World => owner?.World;

    internal void Attach(GameObject target) => owner = target;

    /// <summary>
    /// A copy for a new owner, made when a template is copied into the scene. Fields are copied as they
    /// stand (references stay shared), so working state that must not be shared is made in the creation hook.
    /// </summary>
    internal virtual Component CopyFor(GameObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = target;
        return copy;
    }
}
