using System.Globalization;
using System.Text;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Fuzz;

/// <summary>
/// Mutations of a level's cells that keep the file a level: codes the game does not know, enemies on the
/// frame and the border, fields with no ring, all enemies or none, and "data" a little short or long.
/// </summary>
internal static class LevelMutations
{
    private const int Width = 64;
    private const int Height = 48;

    private static readonly int[] Codes = [0, 1, 2, 3, 4, 5, 6, 7, -1, 99, 256, int.MaxValue, int.MinValue];

    /// <summary>One mutation of the level in <paramref name="seed"/>, or null when the seed is no level.</summary>
    public static byte[]? Apply(Rand r, byte[] seed, out string name)
    {
        var cells = new int[Width * Height];
        if (!LevelData.TryRead(seed, cells, out _))
        {
            name = "cells";
            return null;
        }

        switch (r.Range(0, 6))
        {
            case 0:
                name = "cells: odd codes";
                for (int n = r.Range(1, 20); n > 0; n--)
                {
                    cells[r.Range(0, cells.Length)] = Codes[r.Range(0, Codes.Length)];
                }

                break;
            case 1:
                name = "cells: enemies at the edges";
                for (int n = r.Range(1, 8); n > 0; n--)
                {
                    int x = r.Range(0, 2) == 0 ? r.Pick(0, 1, 2, 3, 60, 61, 62, 63) : r.Range(0, Width);
                    int y = r.Range(0, 2) == 0 ? r.Pick(0, 1, 2, 3, 44, 45, 46, 47) : r.Range(0, Height);
                    cells[(x * Height) + y] = r.Range(2, 6);
                }

                break;
            case 2:
                name = "cells: a block of enemies";
                int code = r.Range(2, 6);
                int x0 = r.Range(0, Width), y0 = r.Range(0, Height), w = r.Range(1, 20), h = r.Range(1, 20);
                for (int x = x0; x < Math.Min(Width, x0 + w); x++)
                {
                    for (int y = y0; y < Math.Min(Height, y0 + h); y++)
                    {
                        cells[(x * Height) + y] = code;
                    }
                }

                break;
            case 3:
                name = "cells: all one code";
                Array.Fill(cells, r.Pick(0, 1, 2, 6));
                break;
            case 4:
                name = "cells: no ring";
                for (int i = 0; i < cells.Length; i++)
                {
                    cells[i] = cells[i] == 1 ? 0 : cells[i];
                }

                break;
            default:
                name = "cells: data short or long";
                int count = r.Pick(0, 1, cells.Length - 1, cells.Length + 1, cells.Length * 2);
                return Write(Enumerable.Range(0, count).Select(i => i < cells.Length ? cells[i] : 2));
        }

        return Write(cells);
    }

    public static byte[] Write(IEnumerable<int> cells) =>
        Encoding.UTF8.GetBytes("{\"data\":[" + string.Join(',', cells.Select(static c => c.ToString(CultureInfo.InvariantCulture))) + "]}\n");
}
