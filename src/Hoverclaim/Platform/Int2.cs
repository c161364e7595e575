/*
 * Holds a pair of integer coordinates as a mutable value type; both equality operators go through
 * the typed Equals, and the hash combines the same two fields, so equal points land together in
 * hashed collections.
 */
namespace Hoverclaim.Platform;

/// <summary>An integer grid point.</summary>
public struct Int2 : IEquatable<Int2>
{
    /// <summary>
    /// Writable and part of the hash, so changing a copy leaves a stored key untouched.
    /// </summary>
    public int x;
    public int y;

    public Int2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static bool operator ==(Int2 a, Int2 b) => a.Equals(b);
    public static bool operator !=(Int2 a, Int2 b) => !a.Equals(b);

    public readonly bool Equals(Int2 other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is Int2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    /// <summary>
    /// Invariant formatting keeps the text the same under every culture, for example "(3, -2)".
    /// </summary>
    public override readonly string ToString() => FormattableString.Invariant($"({x}, {y})");
}
