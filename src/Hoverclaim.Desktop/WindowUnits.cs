using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>
/// The window system's units, those the window's size, place and cursor come in: pixels on X11 and
/// Windows, points on macOS, where a high-density framebuffer has more pixels than the window has points.
/// raylib's own screen size is no help there: on a high-density display it is in pixels or in smaller
/// units depending on how the window got its size, so it is read only on macOS, where it is the points.
/// </summary>
internal static class WindowUnits
{
    /// <summary>The window's inside in the window system's units.</summary>
    public static (int Width, int Height) Size() =>
        OperatingSystem.IsMacOS() ? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Framebuffer pixels per window unit, across and down: 1 but on a high-density macOS display.</summary>
    public static (float X, float Y) PixelsPerUnit(int renderWidth, int renderHeight)
    {
        (int w, int h) = Size();
        return (w > 0 ? (float)renderWidth / w : 1, h > 0 ? (float)renderHeight / h : 1);
    }
}
