using System.Numerics;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>The 1280 x 720 reference canvas scaled uniformly into the window and centred there.</summary>
internal readonly record struct CanvasScale(float Scale, float OffsetX, float OffsetY)
{
    public static CanvasScale ForWindow(int width, int height)
    {
        float s = MathF.Min(width / UiCanvas.ReferenceWidth, height / UiCanvas.ReferenceHeight);
        if (!(s > 0))
        {
            s = 1;
        }

        return new CanvasScale(s, (width - (UiCanvas.ReferenceWidth * s)) / 2, (height - (UiCanvas.ReferenceHeight * s)) / 2);
    }

    public Rectangle ToWindow(UiRect r) => new(OffsetX + (r.X * Scale), OffsetY + (r.Y * Scale), r.Width * Scale, r.Height * Scale);

    public Vec2 ToCanvas(Vector2 windowPixel) => new((windowPixel.X - OffsetX) / Scale, (windowPixel.Y - OffsetY) / Scale);
}
