using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
/// <remarks>
/// An outlined text is nine layers of glyphs; drawn afresh each frame, the demo's few labels and
/// buttons cost a software renderer about as much as its whole 3D scene. So a text drawn the same
/// (string, size, colours, alignment) on a second frame is drawn once into a framebuffer of its own
/// (colours premultiplied, which composites exactly as the layers drawn one by one would), read back,
/// cut to the pixels it covers and turned into a plain texture with straight alpha, and from then on
/// shown as one quad at whole pixels with the UI's usual blending. A text that changes every frame is
/// never kept. Textures not shown for a while are freed. For developers, HOVERCLAIM_TEXT=layers in the environment draws every
/// text as layers each frame, to hold a picture beside one drawn from the kept textures.
/// </remarks>
internal sealed unsafe class TextDrawer : IDisposable
{
    private const float LineHeight = 1.15f;

    /// <summary>Texts kept at most; room for all of them is made up front, so keeping one allocates nothing.</summary>
    private const int MaxKept = 96;

    /// <summary>Clear pixels around each glyph in an atlas.</summary>
    private const int GlyphPadding = 1;

    private const int UnusedFramesBeforeFree = 120;

    /// <summary>Larger blocks are drawn as layers of glyphs every frame, as before.</summary>
    private const int MaxKeptSide = 4096;

    public const string ModeVariable = "HOVERCLAIM_TEXT";

    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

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
    /// Atlas sizes, loaded as needed. 40 and 48 sit between 32 and 64 for the in-game labels and large
    /// figures (34 to 48 px at the usual window size): each takes a quarter to a half of the memory of the
    /// 64 one and is drawn from closer to its own size.
    /// </summary>
    private static readonly int[] AtlasSizes = [32, 40, 48, 64, 128];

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
    private readonly Dictionary<TextKey, Kept> kept = new(MaxKept);
    private readonly bool keeps = Environment.GetEnvironmentVariable(ModeVariable) != "layers";
    private int frame;
    private (int X, int Y, int Width, int Height)? clip;

    public TextDrawer()
    {
        // The first call of a raylib function allocates while the runtime binds it. Kept textures are first
        // freed seconds into play; binding the unload now (of no texture: raylib skips it) keeps that out
        // of the frames.
        Raylib.UnloadTexture(default);

        // A text kept while the UI is shown from its layer is first drawn from its texture when the UI
        // changes, maybe many frames later: the draw is bound now too (of no texture: raylib skips it).
        Raylib.DrawTexture(default, 0, 0, RlColor.White);
        path = Array.Find(FontPaths, File.Exists);
        spacing = 0.02f;
        if (path == null)
        {
            UseBuiltIn("no TrueType font found in the usual system folders; text uses raylib's built-in font");
        }
    }

    /// <summary>Moves the clock on and frees the kept texts not shown lately; call once a frame, before drawing.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 60 != 0)
        {
            return;
        }

        foreach (KeyValuePair<TextKey, Kept> pair in kept)
        {
            if (frame - pair.Value.LastUsed > UnusedFramesBeforeFree)
            {
                Free(pair.Value);
                kept.Remove(pair.Key);
            }
        }
    }

    /// <summary>
    /// Makes room among the kept texts: a text that changes every frame (a fading label, a window being
    /// resized) leaves one entry per frame that was seen once and never kept. Those not drawn this frame
    /// go, so that a text that stays can still be kept.
    /// </summary>
    private void ForgetOneOffs()
    {
        foreach (KeyValuePair<TextKey, Kept> pair in kept)
        {
            if (!pair.Value.Tried && pair.Value.LastUsed < frame)
            {
                kept.Remove(pair.Key);
            }
        }
    }

    /// <summary>The scissor rectangle the UI draws in now (window pixels, as given to raylib), or null: drawing into a texture must step out of it.</summary>
    public void SetClip((int X, int Y, int Width, int Height)? rectangle) => clip = rectangle;

    /// <summary>
    /// The framebuffer the UI draws into now (its layer, blending as <see cref="BlendIntoLayer"/> sets), or
    /// null for the window: keeping a text binds a framebuffer of its own, then this one again.
    /// </summary>
    public RenderTexture2D? Target { get; set; }

    /// <summary>
    /// The blending that makes a layer of premultiplied colours: each draw composites its colour and
    /// coverage onto what the layer holds as it would onto the screen, so the layer shown with
    /// premultiplied blending gives the picture the draws one by one would.
    /// </summary>
    public static void BlendIntoLayer()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Draws <paramref name="text"/> in <paramref name="rect"/> (window pixels), each line aligned, the block centred vertically.</summary>
    public void Draw(string text, Rectangle rect, float size, RlColor color, TextAlign align, RlColor? outline = null)
    {
        if (string.IsNullOrEmpty(text) || size < 1 || color.A == 0)
        {
            return;
        }

        if (Seen(text, size, color, align, outline, out Kept ready))
        {
            Show(in ready, rect, align);
            return;
        }

        Layers(text, rect, size, color, align, outline);
    }

    /// <summary>
    /// Counts a text as shown this frame without drawing it (it is in a picture of the UI drawn on an
    /// earlier frame), so that a text that stays is kept and one not shown is freed as if it were drawn
    /// every frame.
    /// </summary>
    public void Touch(string text, float size, RlColor color, TextAlign align, RlColor? outline = null)
    {
        if (!string.IsNullOrEmpty(text) && size >= 1 && color.A != 0)
        {
            Seen(text, size, color, align, outline, out _);
        }
    }

    /// <summary>Notes the text as drawn this frame, keeps it once seen on a second frame; true with its texture when it is kept.</summary>
    private bool Seen(string text, float size, RlColor color, TextAlign align, RlColor? outline, out Kept ready)
    {
        var key = new TextKey(text, size, Pack(color), outline is RlColor o ? Pack(o) : 0, outline.HasValue, align);
        ref Kept entry = ref CollectionsMarshal.GetValueRefOrNullRef(kept, key);
        if (!Unsafe.IsNullRef(ref entry))
        {
            entry.LastUsed = frame;
            if (!entry.Tried && entry.FirstSeen < frame)
            {
                // Drawn the same on a second frame: it is likely to stay, so it is drawn once and kept.
                entry.Tried = true;
                Keep(ref entry, text, size, color, align, outline);
            }

            ready = entry;
            return entry.Ready;
        }

        if (keeps)
        {
            if (kept.Count >= MaxKept)
            {
                ForgetOneOffs();
            }

            if (kept.Count < MaxKept)
            {
                kept.Add(key, new Kept { FirstSeen = frame, LastUsed = frame });
            }
        }

        ready = default;
        return false;
    }

    /// <summary>Every line as layers of glyphs (the outline's eight, then the text), straight into what is drawn now.</summary>
    private void Layers(string text, Rectangle rect, float size, RlColor color, TextAlign align, RlColor? outline)
    {
        int length = Encode(text);
        Font font = Pick(size);
        float gap = size * spacing;
        int lines = CountLines(length);
        float lineStep = size * LineHeight;
        float blockHeight = size + ((lines - 1) * lineStep);
        float y = rect.Y + ((rect.Height - blockHeight) / 2);
        float outlineWidth = OutlineWidth(size);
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

    /// <summary>
    /// Draws the text once into a texture of its own, colours premultiplied: each layer's colour and
    /// coverage composite onto what the texture holds as they would onto the screen, so showing the
    /// texture with premultiplied blending gives the picture the layers give.
    /// </summary>
    private void Keep(ref Kept entry, string text, float size, RlColor color, TextAlign align, RlColor? outline)
    {
        int length = Encode(text);
        Font font = Pick(size);
        float gap = size * spacing;
        float block = 0;
        int start = 0;
        fixed (byte* p = utf8)
        {
            for (int i = 0; i <= length; i++)
            {
                if (i == length || p[i] == (byte)'\n')
                {
                    byte saved = p[i];
                    p[i] = 0;
                    block = MathF.Max(block, Raylib.MeasureTextEx(font, (sbyte*)(p + start), size, gap).X);
                    p[i] = saved;
                    start = i + 1;
                }
            }
        }

        int lines = CountLines(length);
        float lineStep = size * LineHeight;
        float blockHeight = size + ((lines - 1) * lineStep);

        // Room for the outline and for glyphs that reach past their advance or below the line.
        int pad = (int)MathF.Ceiling(OutlineWidth(size) + (size * 0.25f));
        int width = (int)MathF.Ceiling(block) + (2 * pad);
        int height = (int)MathF.Ceiling(blockHeight) + (2 * pad);
        if (width > MaxKeptSide || height > MaxKeptSide)
        {
            return;
        }

        RenderTexture2D target = LoadColourTarget(width, height);
        if (target.Id == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (clip != null)
        {
            Raylib.EndScissorMode();
        }

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        BlendIntoLayer();

        // The block laid out at whole pixels from the texture's corner: each line aligned within the block.
        Layers(text, new Rectangle(pad, pad, block, blockHeight), size, color, align, outline);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        if (Target is RenderTexture2D layer)
        {
            Raylib.BeginTextureMode(layer);
            BlendIntoLayer();
        }
        else
        {
            FramebufferPixels.Begin();
        }
        if (clip is var (x, y, w, h) && Target != null)
        {
            // raylib's scissor is right inside a texture target (it flips by the target's height).
            Raylib.BeginScissorMode(x, y, w, h);
        }
        else if (clip is var (fx, fy, fw, fh))
        {
            FramebufferPixels.BeginScissor(fx, fy, fw, fh);
        }

        // Rows come back bottom first; upright, the picture is cut to what it covers and its colours
        // divided by their coverage, so the usual alpha blending shows it as the premultiplied one would.
        Raylib_cs.Image picture = Raylib.LoadImageFromTexture(target.Texture);
        Rlgl.UnloadTexture(target.Texture.Id);
        Rlgl.UnloadFramebuffer(target.Id);
        Raylib.ImageFlipVertical(ref picture);
        Raylib.ImageFormat(ref picture, PixelFormat.UncompressedR8G8B8A8);
        byte* px = (byte*)picture.Data;
        int left = width;
        int top = height;
        int right = -1;
        int bottom = -1;
        for (int row = 0; row < height; row++)
        {
            for (int col = 0; col < width; col++)
            {
                byte* p = px + (((row * width) + col) * 4);
                int a = p[3];
                if (a == 0)
                {
                    continue;
                }

                p[0] = (byte)Math.Min(255, ((p[0] * 255) + (a / 2)) / a);
                p[1] = (byte)Math.Min(255, ((p[1] * 255) + (a / 2)) / a);
                p[2] = (byte)Math.Min(255, ((p[2] * 255) + (a / 2)) / a);
                left = Math.Min(left, col);
                right = Math.Max(right, col);
                top = Math.Min(top, row);
                bottom = Math.Max(bottom, row);
            }
        }

        entry.Ready = true;
        entry.BlockWidth = block;
        entry.BlockHeight = blockHeight;
        if (right >= 0)
        {
            Raylib.ImageCrop(ref picture, new Rectangle(left, top, right - left + 1, bottom - top + 1));
            entry.Texture = Raylib.LoadTextureFromImage(picture);
            entry.OffsetX = left - pad;
            entry.OffsetY = top - pad;
        }

        Raylib.UnloadImage(picture);
    }

    /// <summary>The kept texture, placed where <see cref="Layers"/> would have put the block.</summary>
    private static void Show(in Kept entry, Rectangle rect, TextAlign align)
    {
        float x = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - entry.BlockWidth,
            _ => rect.X + ((rect.Width - entry.BlockWidth) / 2),
        };
        float y = rect.Y + ((rect.Height - entry.BlockHeight) / 2);
        if (entry.Texture.Id != 0)
        {
            Raylib.DrawTexture(entry.Texture, (int)MathF.Round(x) + entry.OffsetX, (int)MathF.Round(y) + entry.OffsetY, RlColor.White);
        }
    }

    /// <summary>
    /// A framebuffer with one RGBA8 colour texture only (text and the UI's layer need no depth buffer, and
    /// it would take as much memory again); its id is 0 when the driver refused it.
    /// </summary>
    internal static RenderTexture2D LoadColourTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return default;
        }

        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadTexture(texture);
            Rlgl.UnloadFramebuffer(fbo);
            return default;
        }

        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private static void Free(in Kept entry)
    {
        if (entry.Texture.Id != 0)
        {
            Raylib.UnloadTexture(entry.Texture);
        }
    }

    private static float OutlineWidth(float size) => MathF.Max(1f, size / 16f);

    private int CountLines(int length)
    {
        int lines = 1;
        for (int i = 0; i < length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                lines++;
            }
        }

        return lines;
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

    /// <summary>Colours as numbers: raylib's colour type has no equality of its own, and the default one boxes.</summary>
    private static uint Pack(RlColor c) => (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));

    /// <summary>What makes two draws of a text look the same; where they go does not matter.</summary>
    private readonly record struct TextKey(string Text, float Size, uint Color, uint Outline, bool Outlined, TextAlign Align);

    private struct Kept
    {
        public int FirstSeen;
        public int LastUsed;
        public bool Tried;

        /// <summary>Drawn into <see cref="Texture"/> (none when the text covers no pixel).</summary>
        public bool Ready;
        public Texture2D Texture;

        /// <summary>Where the texture's corner lies from the block's, in whole pixels.</summary>
        public int OffsetX;
        public int OffsetY;
        public float BlockWidth;
        public float BlockHeight;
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
        Font f = LoadPacked(path!, AtlasSizes[index]);
        if (f.Texture.Id == 0 || f.BaseSize != AtlasSizes[index] || f.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            if (f.Glyphs != null)
            {
                Raylib.UnloadFont(f);
            }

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

    /// <summary>
    /// The font at <paramref name="size"/> pixels with its glyphs packed <see cref="GlyphPadding"/> apart.
    /// raylib's own loader leaves 4 pixels around each glyph, which doubles the atlas of the common sizes
    /// (40 pixels: 1024 x 512 instead of 512 x 512); bilinear filtering reads at most one texel beyond a
    /// glyph, so one clear pixel is enough. A font that cannot be read gives a font without texture.
    /// </summary>
    private static Font LoadPacked(string path, int size)
    {
        int dataSize = 0;
        byte* data = Raylib.LoadFileData(path, ref dataSize);
        if (data == null)
        {
            return default;
        }

        try
        {
            GlyphInfo* glyphs;
            fixed (int* codepoints = Codepoints)
            {
                glyphs = Raylib.LoadFontData(data, dataSize, size, codepoints, Codepoints.Length, FontType.Default);
            }

            if (glyphs == null)
            {
                return default;
            }

            Rectangle* recs = null;
            Raylib_cs.Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
            Texture2D texture = atlas.Data != null ? Raylib.LoadTextureFromImage(atlas) : default;
            Raylib.UnloadImage(atlas);
            return new Font
            {
                BaseSize = size,
                GlyphCount = Codepoints.Length,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = recs,
                Glyphs = glyphs,
            };
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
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
        foreach (Kept entry in kept.Values)
        {
            Free(entry);
        }

        kept.Clear();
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
