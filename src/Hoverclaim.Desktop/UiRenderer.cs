using System.Numerics;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Raylib_cs;
using GameColor = Hoverclaim.Platform.Color;
using RlColor = Raylib_cs.Color;
using UiImage = Hoverclaim.Platform.Ui.Image;

namespace Hoverclaim.Desktop;

/// <summary>
/// Draws the UI tree in order (parents before children, earlier siblings first), then the focus ring,
/// then the top layer, all on the reference canvas scaled into the window.
/// </summary>
/// <remarks>
/// Each frame the widgets' drawing calls are first recorded into the frame's <see cref="UiDrawList"/>
/// (the calls below keep raylib's names: inside this class they are <see cref="Raylib"/>'s, which
/// records them). A list equal to the last frame's draws the same picture, so under a software
/// renderer, where every pixel of every shape costs, a UI whose shapes lie over one another (level
/// select's buttons on their panels, the status bar's figures on its band) is drawn into a layer of its
/// own only when its list changed (a text, a colour, a place, a panel shown or hidden, the focus, a
/// caret's blink), and every frame shows that layer: only the tiles the UI's calls touched, with
/// premultiplied blending. A UI of a few shapes that overlap little is cheaper drawn afresh, and is
/// (see <see cref="LayerPaysAbove"/>). With 4x MSAA the layer would lose the shapes' smoothed edges,
/// so there the calls are drawn straight into the window each frame, as they are with
/// HOVERCLAIM_UI=direct in the environment (for developers, to hold a picture or a figure beside one
/// drawn from the layer).
/// </remarks>
internal sealed class UiRenderer : IDisposable
{
    public const string ModeVariable = "HOVERCLAIM_UI";

    /// <summary>The side of the layer's tiles, in window pixels: the layer is shown only where the UI drew.</summary>
    public const int TileSide = 16;

    /// <summary>
    /// The layer is used while drawing the UI afresh would fill more than this many times the pixels its
    /// tiles show. A pixel shown from the layer reads a texture as large as the UI, a shape's pixel
    /// raylib's one white texel, so a shown pixel costs more than a filled one: measured under llvmpipe,
    /// the demo's UI (1.47 filled pixels for each shown) ran about 0.15 ms faster drawn afresh, level
    /// select's (1.58, 1,250,000 filled pixels) faster from the layer.
    /// </summary>
    public const float LayerPaysAbove = 1.5f;

    /// <summary>While the layer is shown, its texts are counted as shown once in this many frames.</summary>
    private const int TouchEvery = 30;

    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColourBufferBit = 0x4000;

    private static readonly RlColor OutlineColor = new(0, 0, 0, 200);

    private readonly RecordedText text;
    private readonly GpuTextureCache textures;
    private readonly bool cached;
    private readonly List<Rectangle> shown = new(256);
    private TextDrawer? drawer;
    private UiDrawList current = new();
    private UiDrawList previous = new();
    private RenderTexture2D layer;
    private Texture2D layerCopy;
    private bool[] tiles = [];
    private int tileColumns;
    private bool layerValid;
    private bool layerPays;
    private bool planned;
    private int framesShown;
    private Rectangle area;
    private Vector2 layerAt;
    private CanvasScale canvas;
    private float blinkClock;
    private (int X, int Y, int Width, int Height)? clip;

    /// <param name="antialiasing">Whether the window has 4x MSAA: then the UI is drawn into it each frame.</param>
    public UiRenderer(GpuTextureCache textures, bool antialiasing = false)
    {
        this.textures = textures;
        text = new RecordedText(this);
        cached = !antialiasing && Environment.GetEnvironmentVariable(ModeVariable) != "direct";
    }

    /// <summary>How many frames' UI differed from the frame's before (the first frame's counts).</summary>
    public int Changes { get; private set; }

    /// <summary>How many times the UI's picture has been drawn into its layer.</summary>
    public int Redraws { get; private set; }

    /// <summary>The last frame's recorded calls.</summary>
    internal UiDrawList Calls => current;

    private TextDrawer Drawer => drawer ??= new TextDrawer();

    /// <summary>
    /// Draws the frame's UI: from its layer when nothing changed and the layer pays, else afresh. With
    /// <paramref name="recorder"/>, the frame's UI layer and the tiles shown of it go to the recorder
    /// after the frame's 3D draws.
    /// </summary>
    public void Draw(World world, CanvasScale scale, float frameSeconds, IDrawRecorder? recorder = null)
    {
        bool changed = Record(world.Ui, scale, frameSeconds);
        int width = Raylib_cs.Raylib.GetRenderWidth();
        int height = Raylib_cs.Raylib.GetRenderHeight();
        int columns = (width + TileSide - 1) / TileSide;
        bool sized = tileColumns == columns && tiles.Length == columns * ((height + TileSide - 1) / TileSide); // the window kept its size
        Changes += changed ? 1 : 0;
        if (!planned)
        {
            BindLayerCalls();
        }

        Drawer.BeginFrame(); // once a frame, whether the UI is drawn afresh or shown from its layer
        bool painted = false;
        if (changed || !sized || !planned)
        {
            Plan(width, height);
            layerValid = false;
        }

        bool fromLayer = cached && layerPays;
        if ((fromLayer || recorder != null) && !layerValid)
        {
            Paint();
            painted = true;
            framesShown = 0;
        }

        if (fromLayer && layerValid)
        {
            // The texts count as shown on the frame after they were drawn (so those that stay are kept
            // as on their second frame drawn) and then every TouchEvery frames, well within the drawer's
            // time before it frees a text not shown (level select shows about a hundred).
            if (!painted && (framesShown++ == 0 || framesShown % TouchEvery == 0))
            {
                TouchTexts();
            }

            ShowLayer();
        }
        else
        {
            Replay(current, Vector2.Zero);
        }

        if (recorder != null && layerValid && layer.Id != 0)
        {
            Raylib_cs.Image picture = Raylib_cs.Raylib.LoadImageFromTexture(layer.Texture);
            byte[] pixels = new byte[layer.Texture.Width * layer.Texture.Height * 4];
            unsafe
            {
                new ReadOnlySpan<byte>(picture.Data, pixels.Length).CopyTo(pixels);
            }

            Raylib_cs.Raylib.UnloadImage(picture);
            recorder.AddUiLayer(layerAt, layer.Texture.Width, layer.Texture.Height, pixels, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(shown));
        }

        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Lays the UI out in the window and records its drawing calls for this frame; returns whether they
    /// differ from the last frame's (whether the picture changed). Draws nothing.
    /// </summary>
    internal bool Record(UiCanvas ui, CanvasScale scale, float frameSeconds)
    {
        canvas = scale;
        ui.SetWindow(new CanvasPlacement(scale.Scale, scale.OffsetX, scale.OffsetY)); // the window drawn in, also when a replay recorded another
        blinkClock = (blinkClock + frameSeconds) % 1.06f;
        (previous, current) = (current, previous);
        current.Clear();
        Raylib.Into = current;
        try
        {
            DrawRoot(ui.Root);
            DrawFocusRing(ui.Focus.Current);
            DrawRoot(ui.Top);
        }
        finally
        {
            Raylib.Into = null;
        }

        return !current.SameAs(previous);
    }

    /// <summary>
    /// Works out the tiles the recorded calls touch and whether the layer pays: showing it fills every
    /// pixel of those tiles once, drawing the calls afresh fills each call's pixels, one over the other.
    /// A UI of a few shapes on the scene (the demo's) costs less drawn each frame than shown from its
    /// tiles, margins and all; level select's screen of buttons over panels costs several times more.
    /// </summary>
    private void Plan(int width, int height)
    {
        int columns = (width + TileSide - 1) / TileSide;
        int rows = (height + TileSide - 1) / TileSide;
        if (tileColumns != columns || tiles.Length != columns * rows)
        {
            tileColumns = columns;
            tiles = new bool[columns * rows];
            area = default;
        }

        Array.Clear(tiles);
        float fill = MarkTiles(current, width, height);
        FindShownTiles(width, height);
        float shownPixels = 0;
        foreach (Rectangle r in shown)
        {
            shownPixels += r.Width * r.Height;
        }

        layerPays = fill > shownPixels * LayerPaysAbove;
        planned = true;
    }

    /// <summary>
    /// The first call of a raylib function allocates while the runtime binds it, and a UI may first pay
    /// for its layer many frames in: every call the layer makes is made once now, on a layer of one
    /// pixel that is shown nowhere.
    /// </summary>
    private static void BindLayerCalls()
    {
        RenderTexture2D probe = TextDrawer.LoadColourTarget(1, 1);
        if (probe.Id == 0)
        {
            return;
        }

        Raylib_cs.Raylib.SetTextureFilter(probe.Texture, TextureFilter.Point);
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginTextureMode(probe);
        Raylib_cs.Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        TextDrawer.BlendIntoLayer();
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib_cs.Raylib.DrawTexturePro(probe.Texture, new Rectangle(0, 0, 1, -1), default, Vector2.Zero, 0, RlColor.White);
        Raylib_cs.Raylib.EndBlendMode();
        Texture2D copy = CopyOut(probe, default);
        CopyOut(probe, copy);
        Rlgl.UnloadTexture(copy.Id);
        Rlgl.UnloadTexture(probe.Texture.Id);
        Rlgl.UnloadFramebuffer(probe.Id);
    }

    /// <summary>
    /// Draws the recorded calls into the layer. The layer covers only the part of the window the UI has
    /// shown tiles in since the window took its size (at the top of a level the status bar's band), and
    /// grows when the UI reaches further: the driver fills every pixel of a texture it makes, so a
    /// window-sized one would cost its memory whatever the UI covers.
    /// </summary>
    private void Paint()
    {
        area = Union(area, Around(shown));
        layerValid = true;
        if (area.Width <= 0 || area.Height <= 0)
        {
            return;
        }

        if (layer.Id == 0 || area.X < layerAt.X || area.Y < layerAt.Y || area.X + area.Width > layerAt.X + layer.Texture.Width || area.Y + area.Height > layerAt.Y + layer.Texture.Height)
        {
            UnloadLayer();
            layer = TextDrawer.LoadColourTarget((int)area.Width, (int)area.Height);
            if (layer.Id == 0)
            {
                layerValid = false;
                layerPays = false; // drawn afresh each frame, as before there was a layer
                return;
            }

            layerAt = new Vector2(area.X, area.Y);
            Raylib_cs.Raylib.SetTextureFilter(layer.Texture, TextureFilter.Point);
        }

        Redraws++;
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginTextureMode(layer);
        Raylib_cs.Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        TextDrawer.BlendIntoLayer();
        Drawer.Target = layer;
        Replay(current, layerAt);
        Drawer.Target = null;
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
        layerCopy = CopyOut(layer, layerCopy);

        // Ending a texture target puts raylib's own scale for a high-density display back in place.
        FramebufferPixels.Begin();
    }

    /// <summary>
    /// The layer's pixels copied into a texture that was never drawn into, to be shown from: under
    /// llvmpipe a frame that reads a texture which is a framebuffer's drawing surface ends with a second
    /// pass of the rasteriser, which the frame waits for (level select: about 0.3 ms a frame, the
    /// difference between the game and its floor, which shows the same picture from an uploaded
    /// texture). The copy is a blit on the GPU, once per change of the picture, through a framebuffer
    /// made for it and deleted at once (a read back through the processor held a third copy at the peak);
    /// <paramref name="into"/> is reused while its size fits.
    /// </summary>
    private static Texture2D CopyOut(RenderTexture2D from, Texture2D into)
    {
        int width = from.Texture.Width;
        int height = from.Texture.Height;
        if (into.Id != 0 && (into.Width != width || into.Height != height))
        {
            Rlgl.UnloadTexture(into.Id);
            into = default;
        }

        if (into.Id == 0)
        {
            uint id = LoadBlankTexture(width, height, from.Texture.Format);
            if (id == 0)
            {
                return default;
            }

            into = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = from.Texture.Format };
            Raylib_cs.Raylib.SetTextureFilter(into, TextureFilter.Point);
        }

        uint target = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(target, into.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.BindFramebuffer(ReadFramebuffer, from.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, target);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColourBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        Rlgl.UnloadFramebuffer(target);
        return into;
    }

    /// <summary>raylib's own blit (Raylib-cs binds it without its arguments).</summary>
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private static unsafe uint LoadBlankTexture(int width, int height, PixelFormat format) => Rlgl.LoadTexture(null, width, height, format, 1);

    /// <summary>
    /// Marks the tiles each recorded call can touch, within the clips in force; returns the pixels the
    /// calls fill together (a pixel under two calls counts twice).
    /// </summary>
    private float MarkTiles(UiDrawList list, int width, int height)
    {
        float fill = 0;
        clip = null;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly UiCommand c = ref list[i];
            switch (c.Kind)
            {
                case UiCommandKind.BeginClip:
                    clip = ((int)c.A, (int)c.B, (int)c.C, (int)c.D);
                    break;
                case UiCommandKind.EndClip:
                    clip = null;
                    break;
                default:
                    {
                        Rectangle r = Bounds(in c);
                        MarkTiles(r);
                        float w = MathF.Min(r.X + r.Width, width) - MathF.Max(r.X, 0);
                        float h = MathF.Min(r.Y + r.Height, height) - MathF.Max(r.Y, 0);
                        fill += w > 0 && h > 0 ? w * h : 0;
                        break;
                    }
            }
        }

        clip = null;
        return fill;
    }

    private static Rectangle Around(List<Rectangle> parts)
    {
        var box = default(Rectangle);
        foreach (Rectangle r in parts)
        {
            box = Union(box, r);
        }

        return box;
    }

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        if (a.Width <= 0 || a.Height <= 0)
        {
            return b;
        }

        if (b.Width <= 0 || b.Height <= 0)
        {
            return a;
        }

        float left = MathF.Min(a.X, b.X);
        float top = MathF.Min(a.Y, b.Y);
        return new Rectangle(left, top, MathF.Max(a.X + a.Width, b.X + b.Width) - left, MathF.Max(a.Y + a.Height, b.Y + b.Height) - top);
    }

    /// <summary>The texts of a picture shown from the layer count as shown, as they would drawn afresh.</summary>
    private void TouchTexts()
    {
        for (int i = 0; i < current.Count; i++)
        {
            ref readonly UiCommand c = ref current[i];
            if (c.Kind == UiCommandKind.Text)
            {
                Drawer.Touch(c.Text!, c.E, c.Color, c.Align, c.I == 1 ? c.Outline : null);
            }
        }
    }

    /// <summary>The touched tiles as rectangles, a row's neighbouring tiles joined, rows of the same run joined.</summary>
    private void FindShownTiles(int width, int height)
    {
        shown.Clear();
        int rows = tiles.Length / tileColumns;
        for (int row = 0; row < rows; row++)
        {
            int col = 0;
            while (col < tileColumns)
            {
                if (!tiles[(row * tileColumns) + col])
                {
                    col++;
                    continue;
                }

                int first = col;
                while (col < tileColumns && tiles[(row * tileColumns) + col])
                {
                    col++;
                }

                float x = first * TileSide;
                float y = row * TileSide;
                var run = new Rectangle(x, y, MathF.Min(col * TileSide, width) - x, MathF.Min(y + TileSide, height) - y);
                // The same run in the row above grows down instead of adding a rectangle.
                bool joined = false;
                for (int i = shown.Count - 1; i >= 0 && shown[i].Y + shown[i].Height >= y; i--)
                {
                    Rectangle r = shown[i];
                    if (r.Y + r.Height == y && r.X == run.X && r.Width == run.Width)
                    {
                        shown[i] = new Rectangle(r.X, r.Y, r.Width, r.Height + run.Height);
                        joined = true;
                        break;
                    }
                }

                if (!joined)
                {
                    shown.Add(run);
                }
            }
        }
    }

    /// <summary>The layer's touched tiles over the frame: premultiplied, rows bottom first as the framebuffer holds them.</summary>
    private void ShowLayer()
    {
        if (layer.Id == 0)
        {
            return;
        }

        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Texture2D picture = layerCopy.Id != 0 ? layerCopy : layer.Texture;
        float height = layer.Texture.Height;
        foreach (Rectangle r in shown)
        {
            var source = new Rectangle(r.X - layerAt.X, height - (r.Y - layerAt.Y) - r.Height, r.Width, -r.Height);
            Raylib_cs.Raylib.DrawTexturePro(picture, source, r, Vector2.Zero, 0, RlColor.White);
        }

        Raylib_cs.Raylib.EndBlendMode();
    }

    /// <summary>
    /// Makes the recorded calls into whatever is bound, whose top-left corner is at <paramref name="at"/>
    /// in the window (whole pixels, so every shape covers the same pixels it would in the window).
    /// </summary>
    private void Replay(UiDrawList list, Vector2 at)
    {
        float x = at.X;
        float y = at.Y;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly UiCommand c = ref list[i];
            var r = new Rectangle(c.A - x, c.B - y, c.C, c.D);
            switch (c.Kind)
            {
                case UiCommandKind.Rectangle:
                    Raylib_cs.Raylib.DrawRectangleRec(r, c.Color);
                    break;
                case UiCommandKind.RoundedRectangle:
                    Raylib_cs.Raylib.DrawRectangleRounded(r, c.E, c.I, c.Color);
                    break;
                case UiCommandKind.RoundedOutline:
                    Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(r, c.E, c.I, c.F, c.Color);
                    break;
                case UiCommandKind.Outline:
                    Raylib_cs.Raylib.DrawRectangleLinesEx(r, c.E, c.Color);
                    break;
                case UiCommandKind.Line:
                    Raylib_cs.Raylib.DrawLineEx(new Vector2(c.A - x, c.B - y), new Vector2(c.C - x, c.D - y), c.E, c.Color);
                    break;
                case UiCommandKind.Circle:
                    Raylib_cs.Raylib.DrawCircleV(new Vector2(c.A - x, c.B - y), c.C, c.Color);
                    break;
                case UiCommandKind.Triangle:
                    Raylib_cs.Raylib.DrawTriangle(new Vector2(c.A - x, c.B - y), new Vector2(c.C - x, c.D - y), new Vector2(c.E - x, c.F - y), c.Color);
                    break;
                case UiCommandKind.Texture:
                    Raylib_cs.Raylib.DrawTexturePro(c.Texture, new Rectangle(c.E, c.F, c.G, c.H), r, Vector2.Zero, 0, c.Color);
                    break;
                case UiCommandKind.Text:
                    Drawer.Draw(c.Text!, r, c.E, c.Color, c.Align, c.I == 1 ? c.Outline : null);
                    break;
                case UiCommandKind.BeginClip when Drawer.Target != null:
                    // Into the layer: raylib's scissor is right inside a texture target.
                    Raylib_cs.Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                    Drawer.SetClip(((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height));
                    break;
                case UiCommandKind.BeginClip:
                    // Into the window: in framebuffer pixels, whatever the display's density.
                    FramebufferPixels.BeginScissor((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                    Drawer.SetClip(((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height));
                    break;
                case UiCommandKind.EndClip:
                    Raylib_cs.Raylib.EndScissorMode();
                    Drawer.SetClip(null);
                    break;
            }
        }
    }

    /// <summary>A rectangle (window pixels) that holds every pixel the call can draw, with a margin.</summary>
    private Rectangle Bounds(in UiCommand c)
    {
        const float Margin = 2;
        float left;
        float top;
        float right;
        float bottom;
        switch (c.Kind)
        {
            case UiCommandKind.RoundedOutline:
                (left, top, right, bottom) = (c.A - c.F, c.B - c.F, c.A + c.C + c.F, c.B + c.D + c.F);
                break;
            case UiCommandKind.Outline:
                (left, top, right, bottom) = (c.A - c.E, c.B - c.E, c.A + c.C + c.E, c.B + c.D + c.E);
                break;
            case UiCommandKind.Line:
                (left, top, right, bottom) = (MathF.Min(c.A, c.C) - c.E, MathF.Min(c.B, c.D) - c.E, MathF.Max(c.A, c.C) + c.E, MathF.Max(c.B, c.D) + c.E);
                break;
            case UiCommandKind.Circle:
                (left, top, right, bottom) = (c.A - c.C, c.B - c.C, c.A + c.C, c.B + c.C);
                break;
            case UiCommandKind.Triangle:
                (left, top) = (MathF.Min(c.A, MathF.Min(c.C, c.E)), MathF.Min(c.B, MathF.Min(c.D, c.F)));
                (right, bottom) = (MathF.Max(c.A, MathF.Max(c.C, c.E)), MathF.Max(c.B, MathF.Max(c.D, c.F)));
                break;
            case UiCommandKind.Text:
                {
                    // As the text drawer lays a block out: each line aligned in the rectangle, the block
                    // centred in its height, glyphs and outline reaching a little past it (and past the
                    // rectangle, which only places the block).
                    float width = Drawer.Measure(c.Text!, c.E);
                    int lines = 1;
                    foreach (char ch in c.Text!)
                    {
                        lines += ch == '\n' ? 1 : 0;
                    }

                    float blockHeight = c.E * (1 + (1.15f * (lines - 1)));
                    float pad = 4 + (c.E * 0.35f);
                    float x = c.Align switch
                    {
                        TextAlign.Left => c.A,
                        TextAlign.Right => c.A + c.C - width,
                        _ => c.A + ((c.C - width) / 2),
                    };
                    float y = c.B + ((c.D - blockHeight) / 2);
                    (left, top, right, bottom) = (x - pad, y - pad, x + width + pad, y + blockHeight + pad);
                    break;
                }

            default:
                (left, top, right, bottom) = (c.A, c.B, c.A + c.C, c.B + c.D);
                break;
        }

        if (clip is var (cx, cy, cw, ch2))
        {
            (left, top, right, bottom) = (MathF.Max(left, cx), MathF.Max(top, cy), MathF.Min(right, cx + cw), MathF.Min(bottom, cy + ch2));
        }

        return new Rectangle(left - Margin, top - Margin, right - left + (2 * Margin), bottom - top + (2 * Margin));
    }

    private void MarkTiles(Rectangle r)
    {
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        int rows = tiles.Length / tileColumns;
        int c0 = Math.Max(0, (int)MathF.Floor(r.X / TileSide));
        int c1 = Math.Min(tileColumns - 1, (int)MathF.Floor((r.X + r.Width) / TileSide));
        int r0 = Math.Max(0, (int)MathF.Floor(r.Y / TileSide));
        int r1 = Math.Min(rows - 1, (int)MathF.Floor((r.Y + r.Height) / TileSide));
        for (int row = r0; row <= r1; row++)
        {
            for (int col = c0; col <= c1; col++)
            {
                tiles[(row * tileColumns) + col] = true;
            }
        }
    }

    private void UnloadLayer()
    {
        if (layer.Id != 0)
        {
            Rlgl.UnloadTexture(layer.Texture.Id);
            Rlgl.UnloadFramebuffer(layer.Id);
            layer = default;
        }

        if (layerCopy.Id != 0)
        {
            Rlgl.UnloadTexture(layerCopy.Id);
            layerCopy = default;
        }
    }

    /// <summary>
    /// A short line of the host's (the screenshot key's answer) bottom-centre over everything: light text
    /// on a dark rounded box, readable over any level. Call after <see cref="Draw"/> in the same frame;
    /// drawn into the window, not the UI's layer.
    /// </summary>
    public void DrawToast(string? line)
    {
        if (line == null)
        {
            return;
        }

        float px = canvas.Scale;
        float size = 26 * px;
        float width = Drawer.Measure(line, size) + (40 * px);
        float height = 48 * px;
        float centre = canvas.OffsetX + (DesktopHost.WindowWidth * px / 2);
        float bottom = canvas.OffsetY + ((DesktopHost.WindowHeight - 28) * px);
        var box = new Rectangle(centre - (width / 2), bottom - height, width, height);
        Raylib_cs.Raylib.DrawRectangleRounded(box, 0.5f, 8, new RlColor(12, 14, 20, 240));
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(box, 0.5f, 8, MathF.Max(1, 2 * px), new RlColor(255, 230, 109, 200));
        Drawer.Draw(line, box, size, new RlColor(245, 247, 250, 255), TextAlign.Center);
    }

    /// <summary>
    /// A bright ring with a dark rim around the widget the keys work on, clear over any background; under
    /// the top layer, so the fader's curtain covers it too.
    /// </summary>
    private void DrawFocusRing(UiElement? focused)
    {
        if (focused == null)
        {
            return;
        }

        float px = canvas.Scale;
        Rectangle r = canvas.ToWindow(focused.ScreenRect);
        float gap = 4 * px;
        float thick = MathF.Max(2, 4 * px);
        var ring = new Rectangle(r.X - gap, r.Y - gap, r.Width + (2 * gap), r.Height + (2 * gap));
        var rim = new Rectangle(ring.X - thick, ring.Y - thick, ring.Width + (2 * thick), ring.Height + (2 * thick));
        float roundness = focused is Button b ? MathF.Min(1, (b.roundness * 2) + 0.1f) : 0.35f;
        Raylib.DrawRectangleRoundedLinesEx(rim, roundness, 0, MathF.Max(1, 2 * px), new RlColor(10, 12, 18, 230));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 0, thick, new RlColor(255, 230, 109, 255));
    }

    /// <summary>A root of the canvas and everything under it; each element is placed from its parent's place, found once.</summary>
    private void DrawRoot(UiElement root)
    {
        if (root.activeSelf)
        {
            DrawElement(root, root.ScreenRect, root.scale.x, root.scale.y);
        }
    }

    private void DrawElement(UiElement e, UiRect placed, float scaleX, float scaleY)
    {
        float scale = e.rect.Height > 0 ? placed.Height / e.rect.Height : 1;
        Rectangle r = canvas.ToWindow(placed);
        float px = scale * canvas.Scale;
        switch (e)
        {
            case UiImage image:
                DrawImage(image, r);
                break;
            case Label label:
                text.Draw(label.text, r, label.fontSize * px, RaylibConvert.ToRaylib(label.color), label.align, label.outline ? OutlineColor : null);
                break;
            case Button button:
                DrawButton(button, r, px);
                break;
            case Toggle toggle:
                DrawToggle(toggle, r, px);
                break;
            case Slider slider:
                DrawSlider(slider, r, px);
                break;
            case InputField field:
                DrawField(field, r, px);
                break;
            case StarShape star:
                DrawStar(star, r, px);
                break;
        }

        IReadOnlyList<UiElement> children = e.Children;
        if (children.Count == 0)
        {
            return;
        }

        // A grid clips the rows scrolled out of it.
        bool clip = e is GridLayout && r.Width >= 1 && r.Height >= 1;
        if (clip)
        {
            var scissor = ((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
            Raylib.BeginScissorMode(scissor.Item1, scissor.Item2, scissor.Item3, scissor.Item4);
            text.SetClip(scissor);
        }

        for (int i = 0; i < children.Count; i++)
        {
            UiElement child = children[i];
            if (child.activeSelf)
            {
                UiRect at = child.PlaceIn(placed, scaleX, scaleY, out float childScaleX, out float childScaleY);
                DrawElement(child, at, childScaleX, childScaleY);
            }
        }

        if (clip)
        {
            Raylib.EndScissorMode();
            text.SetClip(null);
        }
    }

    private void DrawImage(UiImage image, Rectangle r)
    {
        if (image.color.a <= 0)
        {
            return;
        }

        RlColor c = RaylibConvert.ToRaylib(image.color);
        if (image.texture != null)
        {
            Texture2D t = textures.Get(image.texture);

            // Textures are stored bottom row first: a negative source height shows them upright. The
            // half-texel inset keeps the repeating sampler from bleeding the opposite edge into the border.
            var source = new Rectangle(0.5f, 0.5f, t.Width - 1f, -(t.Height - 1f));
            Raylib.DrawTexturePro(t, source, r, Vector2.Zero, 0, c);
            return;
        }

        FillRounded(r, image.roundness, c);
    }

    private void DrawButton(Button button, Rectangle r, float px)
    {
        bool enabled = button.interactable;
        GameColor baseColor = enabled ? button.color : button.disabledColor;
        if (button.IsPressed && enabled)
        {
            baseColor = Shade(baseColor, 0.78f);
        }

        // A raised face over a darker edge; pressed, the face sinks onto the edge.
        bool down = button.IsPressed && enabled;
        float lift = MathF.Max(1, 4 * px);
        var lower = new Rectangle(r.X, r.Y + lift, r.Width, r.Height - lift);
        Rectangle face = down ? lower : new Rectangle(r.X, r.Y, r.Width, r.Height - lift);
        if (!down)
        {
            (Rectangle edge, float edgeRoundness) = VisibleEdge(lower, button.roundness, lift, opaqueFace: baseColor.a >= 1);
            FillRounded(edge, edgeRoundness, RaylibConvert.ToRaylib(Shade(baseColor, 0.55f)));
        }

        FillRounded(face, button.roundness, RaylibConvert.ToRaylib(baseColor));
        GameColor textColor = enabled ? button.textColor : Shade(button.textColor, 0.7f).WithAlpha(button.textColor.a * 0.8f);
        text.Draw(button.text, face, button.fontSize * px, RaylibConvert.ToRaylib(textColor), TextAlign.Center, new RlColor(0, 0, 0, 90));
    }

    private void DrawToggle(Toggle toggle, Rectangle r, float px)
    {
        float alpha = toggle.interactable ? 1f : 0.5f;
        float side = MathF.Min(r.Height, 40 * px);
        var box = new Rectangle(r.X + (4 * px), r.Y + ((r.Height - side) / 2), side, side);
        FillRounded(box, 0.2f, new RlColor(20, 24, 32, (int)(200 * alpha)));
        if (toggle.isOn)
        {
            var inner = new Rectangle(box.X + (3 * px), box.Y + (3 * px), box.Width - (6 * px), box.Height - (6 * px));
            FillRounded(inner, 0.2f, RaylibConvert.ToRaylib(toggle.color, alpha));

            // A check mark: a short stroke down to the right, then a long one up.
            float thick = MathF.Max(2, side * 0.13f);
            var a = new Vector2(box.X + (side * 0.24f), box.Y + (side * 0.52f));
            var b = new Vector2(box.X + (side * 0.43f), box.Y + (side * 0.72f));
            var c = new Vector2(box.X + (side * 0.78f), box.Y + (side * 0.3f));
            var white = new RlColor(255, 255, 255, (int)(255 * alpha));
            Raylib.DrawLineEx(a, b, thick, white);
            Raylib.DrawLineEx(b, c, thick, white);
            Raylib.DrawCircleV(b, thick / 2, white);
        }

        Raylib.DrawRectangleRoundedLinesEx(box, 0.2f, 0, MathF.Max(1, 2 * px), new RlColor(255, 255, 255, (int)(230 * alpha)));
        float captionX = box.X + side + (12 * px);
        var caption = new Rectangle(captionX, r.Y, MathF.Max(0, r.X + r.Width - captionX), r.Height);
        text.Draw(toggle.text, caption, toggle.fontSize * px, new RlColor(255, 255, 255, (int)(255 * alpha)), TextAlign.Left, OutlineColor);
    }

    /// <summary>A groove with the part up to the value filled, a round knob on the value and the value's text at the right end.</summary>
    private void DrawSlider(Slider slider, Rectangle r, float px)
    {
        float alpha = slider.interactable ? 1f : 0.5f;
        Rectangle track = canvas.ToWindow(slider.Track);
        float groove = MathF.Max(4, 10 * px);
        float middle = track.Y + (track.Height / 2);
        var full = new Rectangle(track.X, middle - (groove / 2), track.Width, groove);
        FillRounded(full, 0.5f, new RlColor(20, 24, 32, (int)(220 * alpha)));
        float knobX = track.X + (track.Width * slider.Fraction);
        FillRounded(new Rectangle(full.X, full.Y, knobX - full.X, groove), 0.5f, RaylibConvert.ToRaylib(slider.color, alpha));
        Raylib.DrawRectangleRoundedLinesEx(full, 1f, 0, MathF.Max(1, px), new RlColor(255, 255, 255, (int)(120 * alpha)));
        float knob = track.Height * 0.32f;
        var centre = new Vector2(knobX, middle);
        Raylib.DrawCircleV(centre, knob + MathF.Max(1, 2 * px), new RlColor(10, 12, 18, (int)(230 * alpha)));
        Raylib.DrawCircleV(centre, knob, new RlColor(245, 247, 250, (int)(255 * alpha)));
        float valueX = track.X + track.Width + (track.Height / 2) + (8 * px);
        var value = new Rectangle(valueX, r.Y, MathF.Max(0, r.X + r.Width - valueX), r.Height);
        text.Draw(slider.ValueText, value, slider.fontSize * px, new RlColor(255, 255, 255, (int)(255 * alpha)), TextAlign.Right, OutlineColor);
    }

    private void DrawField(InputField field, Rectangle r, float px)
    {
        FillRounded(r, 0.15f, new RlColor(16, 20, 28, 215));
        RlColor border = field.IsFocused ? new RlColor(255, 230, 109, 255) : new RlColor(180, 188, 200, 200);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.15f, 0, MathF.Max(1, (field.IsFocused ? 3 : 2) * px), border);
        float pad = 12 * px;
        var inner = new Rectangle(r.X + pad, r.Y, MathF.Max(0, r.Width - (2 * pad)), r.Height);
        float size = field.fontSize * px;
        bool empty = field.text.Length == 0;
        if (empty)
        {
            text.Draw(field.placeholder, inner, size, new RlColor(150, 158, 170, 255), TextAlign.Left);
        }
        else
        {
            text.Draw(field.text, inner, size, RlColor.White, TextAlign.Left);
        }

        if (field.IsFocused && blinkClock < 0.53f)
        {
            float x = inner.X + (empty ? 0 : text.Measure(field.text, size)) + (2 * px);
            float h = size * 1.05f;
            float y = r.Y + ((r.Height - h) / 2);
            Raylib.DrawRectangleRec(new Rectangle(x, y, MathF.Max(1, 2 * px), h), RlColor.White);
        }
    }

    /// <summary>
    /// Ten corners round the centre, point up: each point and its two inner corners make two triangles
    /// from the centre; the outline joins the corners with round joints.
    /// </summary>
    private static void DrawStar(StarShape star, Rectangle r, float px)
    {
        float outer = MathF.Min(r.Width, r.Height) / 2;
        if (outer <= 0.5f || star.color.a <= 0)
        {
            return;
        }

        // A star's points reach higher than its lower points go: nudged down, it sits in the middle.
        var centre = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2) + (outer * 0.1f));
        float inner = outer * Math.Clamp(star.innerRatio, 0.1f, 1f);
        Span<Vector2> corners = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = (-MathF.PI / 2) + (i * MathF.PI / 5);
            float radius = (i & 1) == 0 ? outer : inner;
            corners[i] = centre + new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }

        RlColor fill = RaylibConvert.ToRaylib(star.color);
        for (int i = 0; i < 10; i++)
        {
            // Screen y grows downward, so going round by growing angle is counter-clockwise to raylib.
            Raylib.DrawTriangle(centre, corners[(i + 1) % 10], corners[i], fill);
        }

        if (star.outlineColor.a > 0 && star.outlineWidth > 0)
        {
            float width = MathF.Max(1, star.outlineWidth * px);
            RlColor line = RaylibConvert.ToRaylib(star.outlineColor);
            for (int i = 0; i < 10; i++)
            {
                Raylib.DrawLineEx(corners[i], corners[(i + 1) % 10], width, line);
                Raylib.DrawCircleV(corners[i], width / 2, line);
            }
        }
    }

    /// <summary>
    /// The part of a button's edge (<paramref name="lower"/>, the face's shape moved down by
    /// <paramref name="lift"/>) that an opaque face leaves in view: its bottom band with both rounded
    /// corners, the same corners <see cref="FillRounded"/> draws for the whole edge. Under a software
    /// renderer every pixel costs, and the face would paint over the rest of the edge straight away.
    /// </summary>
    private static (Rectangle Edge, float Roundness) VisibleEdge(Rectangle lower, float roundness, float lift, bool opaqueFace)
    {
        float radius = MathF.Min(1, roundness * 2) * MathF.Min(lower.Width, lower.Height) / 2;
        float band = MathF.Ceiling((2 * radius) + lift + 1);
        if (!opaqueFace || roundness <= 0 || band >= lower.Height)
        {
            return (lower, roundness);
        }

        // The same corner radius on the shorter shape.
        return (new Rectangle(lower.X, lower.Y + lower.Height - band, lower.Width, band), radius / MathF.Min(lower.Width, band));
    }

    /// <summary>A rectangle with corners rounded by a fraction of its shorter side (0 square, 0.5 fully round).</summary>
    private static void FillRounded(Rectangle r, float roundness, RlColor c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0)
        {
            return;
        }

        if (roundness <= 0)
        {
            Raylib.DrawRectangleRec(r, c);
        }
        else
        {
            // raylib's roundness is a fraction of half the shorter side.
            Raylib.DrawRectangleRounded(r, MathF.Min(1, roundness * 2), 0, c);
        }
    }

    private static GameColor Shade(GameColor c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);

    public void Dispose()
    {
        UnloadLayer();
        drawer?.Dispose();
    }

    /// <summary>
    /// The drawing calls the widgets make, by raylib's names and arguments: each goes into the frame's
    /// list as one <see cref="UiCommand"/>, to be made later into the layer or the window. A call missing
    /// here is one to add, with a kind of its own, so that it too decides whether the picture changed.
    /// </summary>
    private static class Raylib
    {
        [ThreadStatic]
        internal static UiDrawList? Into;

        public static void DrawRectangleRec(Rectangle r, RlColor c) =>
            Add(new UiCommand { Kind = UiCommandKind.Rectangle, A = r.X, B = r.Y, C = r.Width, D = r.Height, Color = c });

        public static void DrawRectangle(int x, int y, int width, int height, RlColor c) => DrawRectangleRec(new Rectangle(x, y, width, height), c);

        public static void DrawRectangleV(Vector2 position, Vector2 size, RlColor c) => DrawRectangleRec(new Rectangle(position.X, position.Y, size.X, size.Y), c);

        public static void DrawRectangleRounded(Rectangle r, float roundness, int segments, RlColor c) =>
            Add(new UiCommand { Kind = UiCommandKind.RoundedRectangle, A = r.X, B = r.Y, C = r.Width, D = r.Height, E = roundness, I = segments, Color = c });

        public static void DrawRectangleRoundedLinesEx(Rectangle r, float roundness, int segments, float thick, RlColor c) =>
            Add(new UiCommand { Kind = UiCommandKind.RoundedOutline, A = r.X, B = r.Y, C = r.Width, D = r.Height, E = roundness, I = segments, F = thick, Color = c });

        public static void DrawRectangleLinesEx(Rectangle r, float thick, RlColor c) =>
            Add(new UiCommand { Kind = UiCommandKind.Outline, A = r.X, B = r.Y, C = r.Width, D = r.Height, E = thick, Color = c });

        public static void DrawLineEx(Vector2 from, Vector2 to, float thick, RlColor c) =>
            Add(new UiCommand { Kind = UiCommandKind.Line, A = from.X, B = from.Y, C = to.X, D = to.Y, E = thick, Color = c });

        public static void DrawCircleV(Vector2 centre, float radius, RlColor c) =>
            Add(new UiCommand { Kind = UiCommandKind.Circle, A = centre.X, B = centre.Y, C = radius, Color = c });

        public static void DrawCircle(int x, int y, float radius, RlColor c) => DrawCircleV(new Vector2(x, y), radius, c);

        public static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, RlColor color) =>
            Add(new UiCommand { Kind = UiCommandKind.Triangle, A = a.X, B = a.Y, C = b.X, D = b.Y, E = c.X, F = c.Y, Color = color });

        /// <summary>Only unrotated, from the corner: the UI draws its pictures no other way.</summary>
        public static void DrawTexturePro(Texture2D t, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor tint)
        {
            if (origin != Vector2.Zero || rotation != 0)
            {
                throw new NotSupportedException("the UI's list holds textures drawn unrotated from their corner");
            }

            Add(new UiCommand { Kind = UiCommandKind.Texture, A = dest.X, B = dest.Y, C = dest.Width, D = dest.Height, E = source.X, F = source.Y, G = source.Width, H = source.Height, Texture = t, Color = tint });
        }

        public static void BeginScissorMode(int x, int y, int width, int height) =>
            Add(new UiCommand { Kind = UiCommandKind.BeginClip, A = x, B = y, C = width, D = height });

        public static void EndScissorMode() => Add(new UiCommand { Kind = UiCommandKind.EndClip });

        private static void Add(in UiCommand command) => (Into ?? throw new InvalidOperationException("the UI draws only while its calls are recorded")).Add(command);
    }

    /// <summary>The text drawer's calls the widgets make, recorded like <see cref="Raylib"/>'s; measuring asks the drawer.</summary>
    private sealed class RecordedText(UiRenderer owner)
    {
        public void Draw(string text, Rectangle rect, float size, RlColor color, TextAlign align, RlColor? outline = null)
        {
            // As the drawer itself: nothing of an empty or clear text reaches the picture.
            if (string.IsNullOrEmpty(text) || size < 1 || color.A == 0)
            {
                return;
            }

            (Raylib.Into ?? throw new InvalidOperationException("the UI draws only while its calls are recorded")).Add(new UiCommand
            {
                Kind = UiCommandKind.Text,
                A = rect.X,
                B = rect.Y,
                C = rect.Width,
                D = rect.Height,
                E = size,
                Color = color,
                Align = align,
                I = outline.HasValue ? 1 : 0,
                Outline = outline ?? default,
                Text = text,
            });
        }

        /// <summary>Clips are recorded with the scissor calls.</summary>
        public void SetClip((int X, int Y, int Width, int Height)? rectangle)
        {
        }

        public float Measure(string text, float size) => owner.Drawer.Measure(text, size);
    }
}
