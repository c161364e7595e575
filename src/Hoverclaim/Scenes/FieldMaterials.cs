using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>
/// The colour schemes of the field, one per level in a cycle: captured ground (Up), the open floor
/// (Down), the walls and debris (Gaps) and the trail (Trail). Textures are drawn in code: bevelled tiles
/// for captured ground, a fine grid for the floor, bricks for the walls. The trail glows in a light
/// colour of its own in every scheme, so it never sinks into the open floor it is laid on.
/// </summary>
public static class FieldMaterials
{
    private const int Size = 64;

    private readonly record struct Scheme(string Name, uint Up, uint UpEdge, uint Down, uint DownLine, uint Gap, uint GapMortar, uint Trail);

    private static readonly Scheme[] Schemes =
    [
        new("Meadow", 0x5FAE4E, 0x3E7D34, 0x1E2A3A, 0x2C3E55, 0xD9A55B, 0x8A6233, 0xFFD27A),
        new("Glacier", 0xBFE6F2, 0x7FB8CF, 0x0E1E3C, 0x1E3A66, 0x4A90C8, 0x2A5A88, 0xA8F0FF),
        new("Ember", 0x4A4A52, 0x2E2E34, 0x2A0E08, 0x7A2A10, 0xD2482A, 0x6A1E10, 0xFFC15E),
        new("Neon", 0x8E44AD, 0x5B2C83, 0x07070F, 0x00B8D4, 0xF4D03F, 0x9A7D0A, 0xFF7ADF),
        new("Dune", 0xE3C18A, 0xB08D55, 0x3B2416, 0x5A3A22, 0xA0522D, 0x5C2E16, 0x8FF0FF),
    ];

    public static int Count => Schemes.Length;

    /// <summary>The captured ground's and the open floor's colours of the scheme level <paramref name="level"/> plays in (level 1 the first).</summary>
    public static (Color Ground, Color Floor) Colours(int level)
    {
        Scheme s = Schemes[(((level - 1) % Schemes.Length) + Schemes.Length) % Schemes.Length];
        return (Color.FromHex(s.Up), Color.FromHex(s.Down));
    }

    public static Material[] Up() => Array.ConvertAll(Schemes, s => new Material(s.Name + " ground", Color.White, Tiles(s.Up, s.UpEdge)));

    public static Material[] Down() => Array.ConvertAll(Schemes, s => new Material(s.Name + " floor", Color.White, FloorGrid(s.Down, s.DownLine))
    {
        mainTextureScale = new Vec2(64, 48),
    });

    public static Material[] Gaps() => Array.ConvertAll(Schemes, s => new Material(s.Name + " wall", Color.White, Bricks(s.Gap, s.GapMortar)));

    /// <summary>The trail markers' materials, one per scheme: a plain light colour, drawn unlit.</summary>
    public static Material[] Trails() => Array.ConvertAll(Schemes, s => new Material(s.Name + " trail", Color.FromHex(s.Trail)) { unlit = true });

    /// <summary>One bevelled tile per cell: light top-left edges, dark bottom-right, a little grain.</summary>
    private static Texture Tiles(uint face, uint edge)
    {
        var t = new Texture("tiles", Size, Size);
        Color f = Color.FromHex(face);
        Color e = Color.FromHex(edge);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int d = Math.Min(Math.Min(x, y), Math.Min(Size - 1 - x, Size - 1 - y));
                Color c = f * (0.94f + (0.08f * Grain(x, y)));
                if (d < 4)
                {
                    bool lit = x < y ? x == d : y == d;
                    c = lit ? Color.Lerp(f, Color.White, 0.25f) : e;
                }

                t.SetPixel(x, y, c.WithAlpha(1));
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>A floor with thin lines every cell and a soft sheen.</summary>
    private static Texture FloorGrid(uint baseColour, uint line)
    {
        var t = new Texture("floor", Size, Size);
        Color b = Color.FromHex(baseColour);
        Color l = Color.FromHex(line);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                bool onLine = x < 3 || y < 3;
                Color c = onLine ? l : b * (0.9f + (0.15f * Grain(x * 3, y * 5)));
                t.SetPixel(x, y, c.WithAlpha(1));
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>Courses of bricks with mortar between them.</summary>
    private static Texture Bricks(uint brick, uint mortar)
    {
        var t = new Texture("bricks", Size, Size);
        Color b = Color.FromHex(brick);
        Color m = Color.FromHex(mortar);
        const int course = 16;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int row = y / course;
                int shifted = (x + (row % 2 == 0 ? 0 : 16)) % 32;
                bool joint = y % course < 2 || shifted < 2;
                Color c = joint ? m : b * (0.85f + (0.2f * Grain((x / 32) + (row * 7), row)));
                t.SetPixel(x, y, c.WithAlpha(1));
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>A repeatable value in [0, 1] for a pixel: integer hashing, the same on every run.</summary>
    private static float Grain(int x, int y)
    {
        uint h = (uint)((x * 374761393) + (y * 668265263));
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
