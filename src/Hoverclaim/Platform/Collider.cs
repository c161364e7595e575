namespace Hoverclaim.Platform;

public enum ColliderShape
{
    Sphere,
    Box,
}

/// <summary>
/// A physics volume: a sphere or an axis-aligned box around the object's position, scaled with it.
/// Pairs are tested only when at least one side has a rigid body, as in any physics engine: still
/// scenery never meets still scenery.
/// </summary>
public sealed class Collider : Component
{
    public ColliderShape shape = ColliderShape.Sphere;

    /// <summary>Sphere radius before scaling.</summary>
    public float radius = 0.5f;

    /// <summary>Box size before scaling.</summary>
    public Vec3 size = Vec3.One;

    /// <summary>Offset of the volume's centre from the object's position, before scaling.</summary>
    public Vec3 center;

    /// <summary>A trigger reports overlaps as trigger entries; two solid volumes report contact entries.</summary>
    public bool isTrigger;

    public bool enabled = true;

    /// <summary>The object is moved by the game and takes part in overlap tests against every volume.</summary>
    public bool rigidBody;

    /// <summary>Kept for configuration; the game moves its own objects, so rotation is never changed by physics.</summary>
    public bool freezeRotation = true;

    public static Collider Sphere(float radius, bool trigger = false, bool rigidBody = false) =>
        new() { shape = ColliderShape.Sphere, radius = radius, isTrigger = trigger, rigidBody = rigidBody };

    public static Collider Box(Vec3 size, bool trigger = false, bool rigidBody = false) =>
        new() { shape = ColliderShape.Box, size = size, isTrigger = trigger, rigidBody = rigidBody };

    internal void WorldBounds(out Vec3 centre, out Vec3 halfExtents, out float sphereRadius)
    {
        GameObject go = gameObject;
        Vec3 s = go.lossyScale;
        var abs = new Vec3(MathF.Abs(s.x), MathF.Abs(s.y), MathF.Abs(s.z));
        centre = go.position + go.rotation.Rotate(Vec3.Scale(center, s));
        if (shape == ColliderShape.Sphere)
        {
            sphereRadius = radius * MathF.Max(abs.x, MathF.Max(abs.y, abs.z));
            halfExtents = new Vec3(sphereRadius, sphereRadius, sphereRadius);
        }
        else
        {
            sphereRadius = 0;
            halfExtents = Vec3.Scale(size, abs) * 0.5f;
        }
    }
}
