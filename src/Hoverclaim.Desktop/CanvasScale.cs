using Hoverclaim.Platform.Ui;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>The 1280 x 720 reference canvas scaled uniformly into the window and centred there.</summary>
internal readonly record struct CanvasScale(float Scale, float OffsetX, float OffsetY)
{
    public static CanvasScale ForWindow(int width, int height)
    {
        CanvasPlacement p = CanvasPlacement.ForWindow(width, height);
        return new CanvasScale(p.Scale, p.OffsetX, p.OffsetY);
    }

    public Rectangle ToWindow(UiRect r) => new(OffsetX + (r.X * Scale), OffsetY + (r.Y * Scale), r.Width * Scale, r.Height * Scale);
}
