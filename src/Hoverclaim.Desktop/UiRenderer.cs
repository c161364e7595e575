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
internal sealed class UiRenderer : IDisposable
{
    private static readonly RlColor OutlineColor = new(0, 0, 0, 200);

    private readonly TextDrawer text = new();
    private readonly GpuTextureCache textures;
    private CanvasScale canvas;
    private float blinkClock;

    public UiRenderer(GpuTextureCache textures)
    {
        this.textures = textures;
    }

    public void Draw(World world, CanvasScale scale, float frameSeconds)
    {
        canvas = scale;
        world.Ui.SetWindow(new CanvasPlacement(scale.Scale, scale.OffsetX, scale.OffsetY)); // the window drawn in, also when a replay recorded another
        text.BeginFrame();
        blinkClock = (blinkClock + frameSeconds) % 1.06f;
        DrawElement(world.Ui.Root);
        DrawFocusRing(world.Ui.Focus.Current);
        DrawElement(world.Ui.Top);
    }

    /// <summary>
    /// A short line of the host's (the screenshot key's answer) bottom-centre over everything: light text
    /// on a dark rounded box, readable over any level. Call after <see cref="Draw"/> in the same frame.
    /// </summary>
    public void DrawToast(string? line)
    {
        if (line == null)
        {
            return;
        }

        float px = canvas.Scale;
        float size = 26 * px;
        float width = text.Measure(line, size) + (40 * px);
        float height = 48 * px;
        float centre = canvas.OffsetX + (DesktopHost.WindowWidth * px / 2);
        float bottom = canvas.OffsetY + ((DesktopHost.WindowHeight - 28) * px);
        var box = new Rectangle(centre - (width / 2), bottom - height, width, height);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, new RlColor(12, 14, 20, 240));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.5f, 8, MathF.Max(1, 2 * px), new RlColor(255, 230, 109, 200));
        text.Draw(line, box, size, new RlColor(245, 247, 250, 255), TextAlign.Center);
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

    private void DrawElement(UiElement e)
    {
        if (!e.activeSelf)
        {
            return;
        }

        UiRect placed = e.ScreenRect;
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
            FramebufferPixels.BeginScissor(scissor.Item1, scissor.Item2, scissor.Item3, scissor.Item4);
            text.SetClip(scissor);
        }

        for (int i = 0; i < children.Count; i++)
        {
            DrawElement(children[i]);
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

    public void Dispose() => text.Dispose();
}
