namespace Hoverclaim.LevelTools;

/// <summary>
/// Symmetric copies of a shape test: the point is mirrored, not the shape, so every copy paints
/// exactly the mirror cells of the original.
/// </summary>
internal static class Mirror
{
    public static Func<double, double, bool> Four(Func<double, double, bool> f) =>
        (px, py) => f(px, py) || f(Field.Width - px, py) || f(px, Field.Height - py) || f(Field.Width - px, Field.Height - py);

    public static Func<double, double, bool> LeftRight(Func<double, double, bool> f) =>
        (px, py) => f(px, py) || f(Field.Width - px, py);

    /// <summary>Half-turn symmetry about the middle of the field.</summary>
    public static Func<double, double, bool> HalfTurn(Func<double, double, bool> f) =>
        (px, py) => f(px, py) || f(Field.Width - px, Field.Height - py);
}
