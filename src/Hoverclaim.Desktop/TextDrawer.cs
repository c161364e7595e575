using System.Numerics;
using System.Text;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Hoverclaim.Desktop;

/// <summary>
/// Text in a rectangle, aligned per line and centred vertically, optionally outlined. A system TrueType
/// font is rasterised at a few atlas sizes (glyphs are rasterised at load size, so each draw uses the
/// smallest atlas at least as large as the text, and bilinear filtering smooths the rest). Each atlas is
/// loaded the first time a text needs it: a window at its usual size draws from the smallest only, so
/// start-up and memory do not pay for the large ones. Without a usable font, raylib's built-in font is
/// used. Strings are encoded into one reused buffer, so drawing allocates nothing (loading an atlas
/// allocates only native memory).
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    private const float LineHeight = 1.15f;

    private static readonly string[] FontPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    /// <summary>
    /// Atlas sizes, loaded as needed. 40 sits between 32 and 64 for the in-game labels (34 px at the usual
    /// window size): its atlas takes half the memory of the 64 one and is drawn from closer to its own size.
    /// </summary>
    private static readonly int[] AtlasSizes = [32, 40, 64, 128];

    /// <summary>Latin-1 plus the few signs a game's texts use (dashes, quotes, bullet, ellipsis, arrows, star, tick, times).</summary>
    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly string? path;
    private readonly Font[] fonts = new Font[AtlasSizes.Length];
    private readonly bool[] loaded = new bool[AtlasSizes.Length];
    private Font builtIn;
    private bool useBuiltIn;

    /// <summary>Space between letters as a fraction of the size: the built-in pixel font needs more.</summary>
    private float spacing;
    private byte[] utf8 = new byte[256];

    public TextDrawer()
    {
        path = Array.Find(FontPaths, File.Exists);
        spacing = 0.02f;
        if (path == null)
        {
            UseBuiltIn("no TrueType font found in the usual system folders; text uses raylib's built-in font");
        }
    }

    /// <summary>Draws <paramref name="text"/> in <paramref name="rect"/> (window pixels), each line aligned, the block centred vertically.</summary>
    public void Draw(string text, Rectangle rect, float size, RlColor color, TextAlign align, RlColor? outline = null)
    {
        if (string.IsNullOrEmpty(text) || size < 1 || color.A == 0)
        {
            return;
        }

        int length = Encode(text);
        Font font = Pick(size);
        float gap = size * spacing;
        int lines = 1;
        for (int i = 0; i < length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                lines++;
            }
        }

        float lineStep = size * LineHeight;
        float blockHeight = size + ((lines - 1) * lineStep);
        float y = rect.Y + ((rect.Height - blockHeight) / 2);
        float outlineWidth = MathF.Max(1f, size / 16f);
        int start = 0;
        fixed (byte* p = utf8)
        {
            for (int i = 0; i <= length; i++)
            {
                if (i < length && p[i] != (byte)'\n')
                {
                    continue;
                }

                // Each line is drawn on its own so that it can be aligned on its own.
                byte saved = p[i];
                p[i] = 0;
                sbyte* line = (sbyte*)(p + start);
                float width = Raylib.MeasureTextEx(font, line, size, gap).X;
                float x = align switch
                {
                    TextAlign.Left => rect.X,
                    TextAlign.Right => rect.X + rect.Width - width,
                    _ => rect.X + ((rect.Width - width) / 2),
                };
                var at = new Vector2(MathF.Round(x), MathF.Round(y));
                if (outline is RlColor o)
                {
                    for (int k = 0; k < 8; k++)
                    {
                        float angle = k * (MathF.PI / 4);
                        var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outlineWidth;
                        Raylib.DrawTextEx(font, line, at + offset, size, gap, o);
                    }
                }

                Raylib.DrawTextEx(font, line, at, size, gap, color);
                p[i] = saved;
                start = i + 1;
                y += lineStep;
            }
        }
    }

    /// <summary>The width of <paramref name="text"/> at <paramref name="size"/> pixels (its longest line).</summary>
    public float Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        int length = Encode(text);
        fixed (byte* p = utf8)
        {
            p[length] = 0;
            return Raylib.MeasureTextEx(Pick(size), (sbyte*)p, size, size * spacing).X;
        }
    }

    private Font Pick(float size)
    {
        if (useBuiltIn)
        {
            return builtIn;
        }

        int i = 0;
        while (i < AtlasSizes.Length - 1 && AtlasSizes[i] < size)
        {
            i++;
        }

        if (!loaded[i] && !TryLoad(i))
        {
            return builtIn;
        }

        return fonts[i];
    }

    /// <summary>Encodes into the reused buffer, followed by a terminating zero; returns the byte count.</summary>
    private int Encode(string text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }

        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return n;
    }

    private static int[] MakeCodepoints()
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            codepoints.Add(c);
        }

        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        return [.. codepoints];
    }

    /// <summary>Loads atlas <paramref name="index"/>; a font that fails switches all text to the built-in font, once.</summary>
    private bool TryLoad(int index)
    {
        Font f = Raylib.LoadFontEx(path!, AtlasSizes[index], Codepoints, Codepoints.Length);
        if (f.Texture.Id == 0 || f.BaseSize != AtlasSizes[index] || f.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            // Atlases already drawn from stay loaded (this frame may still use them) until Dispose.
            UseBuiltIn($"could not load the font {path}; text uses raylib's built-in font");
            return false;
        }

        // The glyphs' own pictures went into the atlas; drawing uses only the atlas and the glyph metrics.
        for (int g = 0; g < f.GlyphCount; g++)
        {
            Raylib.UnloadImage(f.Glyphs[g].Image);
            f.Glyphs[g].Image = default;
        }

        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        fonts[index] = f;
        loaded[index] = true;
        return true;
    }

    private void UseBuiltIn(string why)
    {
        builtIn = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(builtIn.Texture, TextureFilter.Point);
        spacing = 0.1f;
        useBuiltIn = true;
        Log.Info(why);
    }

    public void Dispose()
    {
        for (int i = 0; i < fonts.Length; i++)
        {
            if (loaded[i])
            {
                Raylib.UnloadFont(fonts[i]);
                loaded[i] = false;
            }
        }
    }
}
