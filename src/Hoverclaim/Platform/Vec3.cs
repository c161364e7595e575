/*
 * Does 3D arithmetic on plain mutable fields; operators and helpers build new values and leave the
 * caller's operands unchanged. Distance and Normalized both rest on Length, while the equality
 * operators and the object overload of Equals end in the typed Equals. Implicit conversions both
 * ways let values pass to and from System.Numerics without a cast.
 */
using System.Numerics;

namespace Hoverclaim.Platform;

/// <summary>A 3D vector of floats. World x follows grid x, world z follows grid y, y is height.</summary>
public struct Vec3 : IEquatable<Vec3>
{
    public float x;
    public float y;
    public float z;

    public Vec3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static Vec3 Zero => default;
    public static Vec3 One => new(1, 1, 1);
    public static Vec3 Up => new(0, 1, 0);
    public static Vec3 Down => new(0, -1, 0);
    public static Vec3 Right => new(1, 0, 0);
    public static Vec3 Left => new(-1, 0, 0);
    public static Vec3 Forward => new(0, 0, 1);
    public static Vec3 Back => new(0, 0, -1);

    public readonly float Length => MathF.Sqrt((x * x) + (y * y) + (z * z));

    /// <summary>
    /// Skips the square root, so a limit compared with it must be squared too: within 5 units means
    /// at most 25.
    /// </summary>
    public readonly float SqrLength => (x * x) + (y * y) + (z * z);

    /// <summary>This vector scaled to length 1; the zero vector stays zero.</summary>
    public readonly Vec3 Normalized
    {
        get
        {
            float len = Length;
            // A NaN length also fails this test, so it gives the zero vector as well.
            return len > 1e-12f ? new Vec3(x / len, y / len, z / len) : default;
        }
    }

    public static float Dot(Vec3 a, Vec3 b) => (a.x * b.x) + (a.y * b.y) + (a.z * b.z);

    /// <summary>
    /// Operand order matters: Right crossed with Up gives Forward (0, 0, 1), and Up crossed with
    /// Right gives Back. Parallel vectors give zero, up to rounding.
    /// </summary>
    public static Vec3 Cross(Vec3 a, Vec3 b) =>
        new((a.y * b.z) - (a.z * b.y), (a.z * b.x) - (a.x * b.z), (a.x * b.y) - (a.y * b.x));

    public static float Distance(Vec3 a, Vec3 b) => (a - b).Length;

    /// <summary>a + (b - a) * t with t clamped to [0, 1].</summary>
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t)
    {
        // Clamping prevents overshoot: from x = 2 to x = 6, t = 0.25 gives 3 and t = 1.5 gives 6.
        // A NaN t passes through the clamp into the result.
        t = Math.Clamp(t, 0f, 1f);
        return new Vec3(a.x + ((b.x - a.x) * t), a.y + ((b.y - a.y) * t), a.z + ((b.z - a.z) * t));
    }

    public static Vec3 Scale(Vec3 a, Vec3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vec3 operator -(Vec3 a) => new(-a.x, -a.y, -a.z);
    public static Vec3 operator *(Vec3 a, float s) => new(a.x * s, a.y * s, a.z * s);
    public static Vec3 operator *(float s, Vec3 a) => new(a.x * s, a.y * s, a.z * s);
    public static Vec3 operator /(Vec3 a, float s) => new(a.x / s, a.y / s, a.z / s);
    public static bool operator ==(Vec3 a, Vec3 b) => a.Equals(b);
    public static bool operator !=(Vec3 a, Vec3 b) => !a.Equals(b);

    public static implicit operator Vector3(Vec3 v) => new(v.x, v.y, v.z);
    public static implicit operator Vec3(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Exact comparison: results that differ only by rounding count as different.
    /// </summary>
    public readonly bool Equals(Vec3 other) => x == other.x && y == other.y && z == other.z;
    public override readonly bool Equals(object? obj) => obj is Vec3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => FormattableString.Invariant($"({x:0.###}, {y:0.###}, {z:0.###})");
}
