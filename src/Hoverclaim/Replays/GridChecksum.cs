using System.Buffers.Binary;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Replays;

/// <summary>
/// A checksum of the playfield's grid: the field's size and every cell's code, column by column, as a
/// CRC-32. Two games that ended on the same field have the same one; a replay that went another way
/// almost surely has not.
/// </summary>
public static class GridChecksum
{
    /// <summary>The checksum of the field the world plays on now; null in a scene without one (level select).</summary>
    public static uint? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        BaseMap? map = world.FindWithTag("MapTag")?.GetComponent<BaseMap>();
        return map?.Grid is int[,] grid ? Of(grid, map.MaxX, map.MaxY) : null;
    }

    public static uint Of(int[,] grid, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(grid);
        Span<byte> four = stackalloc byte[4];
        uint crc = Crc32.Start;
        foreach (int n in (ReadOnlySpan<int>)[width, height, grid.GetLength(0), grid.GetLength(1)])
        {
            BinaryPrimitives.WriteInt32LittleEndian(four, n);
            crc = Crc32.Append(crc, four);
        }

        for (int x = 0; x < grid.GetLength(0); x++)
        {
            for (int y = 0; y < grid.GetLength(1); y++)
            {
                BinaryPrimitives.WriteInt32LittleEndian(four, grid[x, y]);
                crc = Crc32.Append(crc, four);
            }
        }

        return Crc32.Finish(crc);
    }
}
