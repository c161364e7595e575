using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hoverclaim;

/// <summary>
/// Flat reading of a cell grid for the mesh builders. A grid indexed [x, y] is stored column after
/// column, so cell (x, y) sits at x × rows + y and a column is one contiguous stretch.
/// </summary>
internal static class GridCells
{
    /// <summary>Every cell of <paramref name="grid"/> in storage order; reads stay bounds-checked.</summary>
    public static ReadOnlySpan<int> Flat(int[,] grid) =>
        MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, int>(ref MemoryMarshal.GetArrayDataReference(grid)), grid.Length);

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
