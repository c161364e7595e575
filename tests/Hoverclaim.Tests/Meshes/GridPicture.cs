using Hoverclaim.Playfield;

namespace Hoverclaim.Tests.Meshes;

// In the tests' root namespace so that tests in every folder can draw their grids with it.

/// <summary>
/// Turns a small ASCII picture into a cell grid shaped like the playfield's: indexed [x, y],
/// allocated (maxX + 1) × (maxY + 1), with the spare last column and row left empty.
/// </summary>
/// <remarks>
/// Each text line is one grid row y, the first line y = 0 (so the picture shows world z growing
/// downwards); each character is one column x, the first x = 0.
/// <list type="bullet">
/// <item><c>#</c>: captured ground, <see cref="BaseMap.CM_FILLED"/>;</item>
/// <item><c>.</c>: open ground, <see cref="BaseMap.CM_EMPTY"/>;</item>
/// <item><c>o</c>: a ball standing on open ground: the cell is <see cref="BaseMap.CM_EMPTY"/> and is listed among the balls.</item>
/// </list>
/// Blank lines before the first row and after the last are ignored, and so are spaces and tabs around
/// each row, so a picture may be indented. Every row must have the same width; any other character, a
/// blank line between rows or an empty picture throws <see cref="ArgumentException"/>.
/// </remarks>
internal static class GridPicture
{
    /// <summary>The grid of <paramref name="picture"/>; <paramref name="maxX"/> is its width, <paramref name="maxY"/> its number of rows.</summary>
    public static int[,] Parse(string picture, out int maxX, out int maxY) => Parse(picture, out maxX, out maxY, out _);

    /// <summary>
    /// As <see cref="Parse(string, out int, out int)"/>, and also lists the ball cells (<c>o</c>) in reading order:
    /// row by row from the first line, left to right within a row.
    /// </summary>
    public static int[,] Parse(string picture, out int maxX, out int maxY, out List<(int X, int Y)> balls)
    {
        ArgumentNullException.ThrowIfNull(picture);
        string[] lines = picture.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        int first = 0;
        int last = lines.Length - 1;
        while (first <= last && lines[first].Trim().Length == 0)
        {
            first++;
        }

        while (last >= first && lines[last].Trim().Length == 0)
        {
            last--;
        }

        if (first > last)
        {
            throw new ArgumentException("the picture has no rows", nameof(picture));
        }

        maxY = last - first + 1;
        maxX = lines[first].Trim().Length;
        var grid = new int[maxX + 1, maxY + 1];
        balls = [];
        for (int y = 0; y < maxY; y++)
        {
            string row = lines[first + y].Trim();
            if (row.Length != maxX)
            {
                throw new ArgumentException($"row y = {y} is {row.Length} cells wide, the first row {maxX}: \"{row}\"", nameof(picture));
            }

            for (int x = 0; x < maxX; x++)
            {
                switch (row[x])
                {
                    case '#':
                        grid[x, y] = BaseMap.CM_FILLED;
                        break;
                    case '.':
                        grid[x, y] = BaseMap.CM_EMPTY;
                        break;
                    case 'o':
                        grid[x, y] = BaseMap.CM_EMPTY;
                        balls.Add((x, y));
                        break;
                    default:
                        throw new ArgumentException($"unknown cell '{row[x]}' at x = {x}, y = {y}; use '#', '.' or 'o'", nameof(picture));
                }
            }
        }

        return grid;
    }
}
