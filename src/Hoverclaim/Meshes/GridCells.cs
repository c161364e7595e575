using System.Numerics;
using System.Runtime.Intrinsics;
using Hoverclaim.Playfield;

namespace Hoverclaim.Meshes;

/// <summary>
/// Flat reading of a cell grid for the mesh builders. A grid indexed [x, y] is stored column after
/// column, so cell (x, y) sits at x × rows + y and a column is one contiguous stretch.
/// </summary>
internal static class GridCells
{
    /// <summary>Every cell of <paramref name="grid"/> in storage order; reads stay bounds-checked.</summary>
    public static ReadOnlySpan<int> Flat(int[,] grid) => BaseMap.Cells(grid);

    /// <summary>The most rows <see cref="Mask"/> takes: one bit per row of a 64-bit mask.</summary>
    public const int MaskRows = 64;

    /// <summary>Bit y set where <paramref name="column"/>[y] is <paramref name="code"/>; at most <see cref="MaskRows"/> cells.</summary>
    public static ulong Mask(ReadOnlySpan<int> column, int code)
    {
        if (column.Length > MaskRows)
        {
            throw new ArgumentException($"a mask holds {MaskRows} rows, not {column.Length}", nameof(column));
        }

        ulong mask = 0;
        int y = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            Vector256<int> wanted = Vector256.Create(code);
            for (; y + Vector256<int>.Count <= column.Length; y += Vector256<int>.Count)
            {
                mask |= (ulong)Vector256.Equals(Vector256.Create(column.Slice(y, Vector256<int>.Count)), wanted).ExtractMostSignificantBits() << y;
            }
        }
        else if (Vector128.IsHardwareAccelerated)
        {
            Vector128<int> wanted = Vector128.Create(code);
            for (; y + Vector128<int>.Count <= column.Length; y += Vector128<int>.Count)
            {
                mask |= (ulong)Vector128.Equals(Vector128.Create(column.Slice(y, Vector128<int>.Count)), wanted).ExtractMostSignificantBits() << y;
            }
        }

        for (; y < column.Length; y++)
        {
            if (column[y] == code)
            {
                mask |= 1UL << y;
            }
        }

        return mask;
    }

    /// <summary>The lowest <paramref name="bits"/> bits set, for 0 to 64 bits.</summary>
    public static ulong LowBits(int bits) => bits >= 64 ? ulong.MaxValue : (1UL << bits) - 1;

    /// <summary>
    /// Takes the lowest stretch of set bits off <paramref name="mask"/>: its first bit and the bit after its
    /// last. False when no bit is set.
    /// </summary>
    public static bool NextRun(ref ulong mask, out int from, out int to)
    {
        if (mask == 0)
        {
            from = to = 0;
            return false;
        }

        from = BitOperations.TrailingZeroCount(mask);
        ulong above = ~(mask >> from);
        to = above == 0 ? 64 : from + BitOperations.TrailingZeroCount(above);
        mask &= ~LowBits(to);
        return true;
    }

    /// <summary>
    /// Throws unless the grid has at least <paramref name="columns"/> × <paramref name="rows"/> cells.
    /// A flat read past the end of a short column would land in the next column instead of failing.
    /// </summary>
    public static void Require(int[,] grid, int columns, int rows, string paramName)
    {
        if (grid.GetLength(0) < columns || grid.GetLength(1) < rows)
        {
            throw new ArgumentException(
                $"the grid is {grid.GetLength(0)} × {grid.GetLength(1)} cells, but this build reads {columns} × {rows}: "
                + "the field's grids carry one spare column and one spare row",
                paramName);
        }
    }
}
