namespace Hoverclaim.Platform;

/// <summary>One live particle of an emitter, in world space. Its colour and size are those of its age.</summary>
public struct Particle
{
    public Vec3 position;

    /// <summary>Units per second.</summary>
    public Vec3 velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float age;

    /// <summary>Seconds it lives in all.</summary>
    public float lifetime;

    public Color color;

    /// <summary>Width and height of its sprite in world units.</summary>
    public float size;
}
