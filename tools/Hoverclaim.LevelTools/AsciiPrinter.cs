using System.Text;

namespace Hoverclaim.LevelTools;

/// <summary>
/// Draws a level as text: one row per grid y, from y = 0 (the edge with the rebirth cell) at the
/// top, x across. '#' captured, '.' open, 'o' ball, 'H' heavy ball, 'W' harvester, 'S' super ball.
/// </summary>
internal static class AsciiPrinter
{
    public static string Draw(int[] cells)
    {
        var text = new StringBuilder((Field.Width + 1) * Field.Height);
        for (var y = 0; y < Field.Height; y++)
        {
            for (var x = 0; x < Field.Width; x++)
            {
                text.Append(Codes.Glyph(cells[Field.Index(x, y)]));
            }
            text.Append('\n');
        }
        return text.ToString();
    }
}
