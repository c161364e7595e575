using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Platform.Rendering;

/// <summary>
/// Where a point of the world shows on the reference canvas, seen through a camera object's lens in a
/// window of a given size: the perspective the hosts draw with (vertical field of view, the window's
/// aspect), then the window pixel placed on the canvas as the UI is.
/// </summary>
public static class ScreenProjection
{
    /// <summary>False for a point behind the camera or at its eye; otherwise its place on the canvas.</summary>
    public static bool ToCanvas(GameObject camera, CameraLens lens, Vec3 point, int windowWidth, int windowHeight, out Vec2 canvas)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(lens);
        canvas = default;
        Vec3 d = point - camera.position;
        var turn = camera.rotation;
        float depth = Vec3.Dot(d, turn.Rotate(Vec3.Forward));
        if (!(depth > 1e-4f) || windowWidth <= 0 || windowHeight <= 0)
        {
            return false;
        }

        float tan = MathF.Tan(Math.Clamp(lens.fieldOfView, 1f, 179f) * MathF.PI / 360f);
        float aspect = windowWidth / (float)windowHeight;
        float nx = Vec3.Dot(d, turn.Rotate(Vec3.Right)) / (depth * tan * aspect);
        float ny = Vec3.Dot(d, turn.Rotate(Vec3.Up)) / (depth * tan);
        var pixel = new Vec2((nx + 1) * 0.5f * windowWidth, (1 - ny) * 0.5f * windowHeight);
        canvas = CanvasPlacement.ForWindow(windowWidth, windowHeight).ToCanvas(pixel);
        return true;
    }
}
