namespace Hoverclaim.LevelTools;

/// <summary>
/// Evenly spread positions along one axis of the inner field, in world units, snapped to whole
/// cells. The left half is computed and the right half mirrored, so rows of shapes stay
/// symmetric about the middle and every shape of one size paints the same number of cells.
/// </summary>
internal static class Lattice
{
    public const int Left = Field.Left;
    public const int Right = Field.Right + 1;
    public const int Bottom = Field.Bottom;
    public const int Top = Field.Top + 1;

    /// <summary>Centres of n equal slots between lo and hi.</summary>
    public static int[] Centres(int n, int lo, int hi) => Spread(n, lo, hi, i => i + 0.5);

    /// <summary>The n - 1 boundaries between n equal slots between lo and hi.</summary>
    public static int[] Cuts(int n, int lo, int hi) => n <= 1 ? [] : Spread(n - 1, lo, hi, i => i + 1.0, n);

    public static int[] Across(int n) => Centres(n, Left, Right);

    public static int[] Up(int n) => Centres(n, Bottom, Top);

    private static int[] Spread(int count, int lo, int hi, Func<int, double> slot, int slots = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        var step = (hi - lo) / (double)(slots == 0 ? count : slots);
        var result = new int[count];
        for (var i = 0; i < count; i++)
        {
            var mirror = count - 1 - i;
            if (i < mirror)
            {
                result[i] = (int)Math.Round(lo + (step * slot(i)), MidpointRounding.AwayFromZero);
            }
            else if (i == mirror)
            {
                result[i] = (lo + hi) / 2;
            }
            else
            {
                result[i] = lo + hi - result[mirror];
            }
        }
        return result;
    }
}
