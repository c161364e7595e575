/*
 * Draws simple graphics into a byte array held in memory, three bytes a pixel. Lines, text and the
 * background are built from filled rectangles, and rectangles from single pixels, so every drawing
 * call ends in Set, where clipping happens. Shapes may therefore hang over an edge without harm to
 * the array. Later drawing overwrites earlier drawing, with no blending, so callers must draw from
 * back to front.
 */
namespace Hoverclaim.Balance;

/// <summary>An RGB raster with lines, rectangles and a 5 × 7 pixel font, enough for a chart.</summary>
internal sealed class Canvas
{
    /// <summary>
    /// Rows run from the top down and pixels from left to right, as red, green, blue. The PNG
    /// encoder reads the same layout, so the two must change together.
    /// </summary>
    private readonly byte[] rgb;

    /// <summary>
    /// The size must be stored before the fill, because Set checks against Width and Height; while
    /// they are still 0 it would discard every pixel and leave the picture black.
    /// </summary>
    public Canvas(int width, int height, uint background)
    {
        Width = width;
        Height = height;
        rgb = new byte[width * height * 3];
        FillRect(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Hands out the live array, not a copy: later drawing shows through it, and writing to it
    /// changes the picture.
    /// </summary>
    public byte[] Pixels => rgb;

    /// <summary>
    /// Colours are 0xRRGGBB; bits above the lowest 24 are ignored.
    /// </summary>
    public void Set(int x, int y, uint colour)
    {
        // The cast turns a negative number into a huge one (-1 becomes 4294967295), so one
        // comparison per axis catches both sides. Without the check on x, a pixel past the right
        // edge would land at the start of the next row.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        // At width 1280 the pixel (2, 1) starts at (1280 + 2) * 3 = 3846.
        int i = ((y * Width) + x) * 3;
        rgb[i] = (byte)(colour >> 16);
        rgb[i + 1] = (byte)(colour >> 8);
        rgb[i + 2] = (byte)colour;
    }

    /// <summary>
    /// The left and top edges are included, the right and bottom are not. A width or height of zero
    /// or less draws nothing.
    /// </summary>
    public void FillRect(int x, int y, int w, int h, uint colour)
    {
        for (int yy = y; yy < y + h; yy++)
        {
            for (int xx = x; xx < x + w; xx++)
            {
                Set(xx, yy, colour);
            }
        }
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide (a square brush along Bresenham's line).</summary>
    public void Line(int x0, int y0, int x1, int y1, uint colour, int thickness = 1)
    {
        // The vertical distance is kept negative so that one error term serves both axes and all
        // slopes. From (0, 0) to (4, 2) the start is dx = 4, dy = -2, err = 2, and the brush
        // visits (0, 0), (1, 1), (2, 1), (3, 2) and (4, 2).
        int dx = Math.Abs(x1 - x0);
        int dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1;
        int sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        // Integer halving centres odd brushes exactly. An even one leans to the upper left:
        // thickness 2 covers x0 - 1 and x0.
        int half = thickness / 2;
        while (true)
        {
            FillRect(x0 - half, y0 - half, thickness, thickness, colour);
            // Tested after drawing, so the end point is painted too, and a line whose ends
            // coincide still leaves one brush mark.
            if (x0 == x1 && y0 == y1)
            {
                return;
            }

            // Doubled once, before either step changes err: both tests must see the same value.
            // When both hold, x and y move together and the step is diagonal.
            int e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x0 += sx;
            }

            if (e2 <= dx)
            {
                err += dx;
                y0 += sy;
            }
        }
    }

    /// <summary>Text in the 5 × 7 font at <paramref name="scale"/> pixels a dot, its top left at (x, y); unknown characters are blank.</summary>
    public void Text(int x, int y, string text, uint colour, int scale = 2)
    {
        // The font holds capitals alone, so lower-case input is raised first and a new glyph must
        // be keyed by its capital.
        foreach (char c in text.ToUpperInvariant())
        {
            if (Font.TryGetValue(c, out string[]? rows))
            {
                for (int r = 0; r < rows.Length; r++)
                {
                    for (int k = 0; k < rows[r].Length; k++)
                    {
                        // One dot becomes a square of scale by scale pixels; other characters
                        // leave the background showing.
                        if (rows[r][k] == '#')
                        {
                            FillRect(x + (k * scale), y + (r * scale), scale, scale, colour);
                        }
                    }
                }
            }

            // Five dots of glyph and one of gap. The advance also happens for characters without a
            // glyph, which keeps TextWidth true for them; it drops the gap after the last
            // character, so EASY at scale 2 is 4 * 12 - 2 = 46 pixels wide.
            x += 6 * scale;
        }
    }

    /// <summary>How wide <see cref="Text"/> draws <paramref name="text"/>.</summary>
    public static int TextWidth(string text, int scale = 2) => Math.Max(0, (text.Length * 6 * scale) - scale);

    /// <summary>
    /// Seven strings from top to bottom, five characters each, with # for an inked dot. J, Q, X and
    /// Z have no entry and would leave gaps, so add them before a label needs them.
    /// </summary>
    private static readonly Dictionary<char, string[]> Font = new()
    {
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#."],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['%'] = ["##...", "##..#", "...#.", "..#..", ".#...", "#..##", "...##"],
        ['.'] = [".....", ".....", ".....", ".....", ".....", ".##..", ".##.."],
        ['-'] = [".....", ".....", ".....", "#####", ".....", ".....", "....."],
        ['('] = ["...#.", "..#..", ".#...", ".#...", ".#...", "..#..", "...#."],
        [')'] = [".#...", "..#..", "...#.", "...#.", "...#.", "..#..", ".#..."],
        [','] = [".....", ".....", ".....", ".....", ".##..", "..#..", ".#..."],
        [':'] = [".....", ".##..", ".##..", ".....", ".##..", ".##..", "....."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };
}
