using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>
/// The UI is drawn in the framebuffer's own pixels (<see cref="Raylib.GetRenderWidth"/>), laid out to the
/// window by <see cref="CanvasScale"/>. On a high-density display raylib scales 2D drawing by the content
/// scale by itself (a matrix put in place when drawing begins, when a 3D pass or a texture target ends)
/// and its scissor takes the smaller screen units: with both, the UI would be scaled twice and cut off.
/// These undo raylib's scale and clip in framebuffer pixels. With a content scale of 1 they change nothing.
/// </summary>
internal static class FramebufferPixels
{
    /// <summary>From here on 2D drawing is in framebuffer pixels: what is batched so far is drawn first, under the matrix it was made for.</summary>
    public static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Clips drawing to a rectangle of the framebuffer, y down, as <see cref="Raylib.BeginScissorMode"/> does at a content scale of 1.</summary>
    public static void BeginScissor(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, Raylib.GetRenderHeight() - (y + height), width, height);
    }
}
