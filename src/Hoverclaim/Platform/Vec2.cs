/*
 * Holds a mutable x/y pair and its arithmetic; operators return new values and leave their
 * operands unchanged. Distance goes through subtraction and Length, and both equality operators go
 * through the typed Equals.
 */
namespace Hoverclaim.Platform;

/// <summary>A 2D vector of floats.</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float x;
    public float y;

    public Vec2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vec2 Zero => default;
    public static Vec2 One => new(1, 1);

    public readonly float Length => MathF.Sqrt((x * x) + (y * y));

    public readonly Vec2 Normalized
    {
        get
        {
            float len = Length;
            // The threshold keeps a zero or tiny length out of the division, which could give NaN;
            // (3, 4) has length 5 and becomes (0.6, 0.8).
            return len > 1e-12f ? new Vec2(x / len, y / len) : default;
        }
    }

    public static float Distance(Vec2 a, Vec2 b) => (a - b).Length;

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.x * s, a.y * s);
    public static Vec2 operator /(Vec2 a, float s) => new(a.x / s, a.y / s);
    public static bool operator ==(Vec2 a, Vec2 b) => a.Equals(b);
    public static bool operator !=(Vec2 a, Vec2 b) => !a.Equals(b);

    /// <summary>
    /// Compares exactly, without a tolerance, so a vector with a NaN component is unequal even to
    /// itself.
    /// </summary>
    public readonly bool Equals(Vec2 other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Vec2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => FormattableString.Invariant($"({x:0.###}, {y:0.###})");
}
