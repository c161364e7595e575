using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>
/// The field's materials, one per level in a cycle, in the colours of <see cref="PlayScheme.Normal"/>'s
/// field looks: captured ground (Up), the open floor (Down), the walls and debris (Gaps) and the trail
/// (Trail). Textures are drawn in code: bevelled tiles for captured ground, a fine grid for the floor,
/// bricks for the walls. The trail glows in a light colour of its own in every scheme, so it never sinks
/// into the open floor it is laid on.
/// </summary>
public static class FieldMaterials
{
    private const int Size = 64;

    private static IReadOnlyList<PlayScheme.Field> Schemes => PlayScheme.Normal.Fields;

    public static int Count => Schemes.Count;

    /// <summary>The captured ground's and the open floor's colours of the scheme level <paramref name="level"/> plays in (level 1 the first).</summary>
    public static (Color Ground, Color Floor) Colours(int level)
    {
        PlayScheme.Field s = PlayScheme.Normal.FieldOf(level);
        return (Color.FromHex(s.Up), Color.FromHex(s.Down));
    }

    public static Material[] Up() => Each(s => new Material(s.Name + " ground", Color.White, Tiles(s.Up, s.UpEdge)));

    public static Material[] Down() => Each(s => new Material(s.Name + " floor", Color.White, FloorGrid(s.Down, s.DownLine))
    {
        mainTextureScale = new Vec2(64, 48),
    });

    public static Material[] Gaps() => Each(s => new Material(s.Name + " wall", Color.White, Bricks(s.Gap, s.GapMortar)));

    /// <summary>The trail markers' materials, one per scheme: a plain light colour, drawn unlit.</summary>
    public static Material[] Trails() => Each(s => new Material(s.Name + " trail", Color.FromHex(s.Trail)) { unlit = true });

    /// <summary>
    /// The textures of <paramref name="scheme"/>'s field looks, made once for a scene that switches to it:
    /// the captured ground's, the floor's and the walls', one of each per look.
    /// </summary>
    public static (Texture[] Up, Texture[] Down, Texture[] Gaps) Textures(PlayScheme scheme)
    {
        ArgumentNullException.ThrowIfNull(scheme);
        PlayScheme.Field[] f = [.. scheme.Fields];
        return (
            Array.ConvertAll(f, s => Tiles(s.Up, s.UpEdge)),
            Array.ConvertAll(f, s => FloorGrid(s.Down, s.DownLine)),
            Array.ConvertAll(f, s => Bricks(s.Gap, s.GapMortar)));
    }

    private static Material[] Each(Func<PlayScheme.Field, Material> make)
    {
        var made = new Material[Schemes.Count];
        for (int i = 0; i < made.Length; i++)
        {
            made[i] = make(Schemes[i]);
        }

        return made;
    }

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
