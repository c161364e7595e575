namespace Hoverclaim.Platform.Ui;

/// <summary>
/// Where the 1280 x 720 reference canvas sits in a window: scaled uniformly to fit and centred, so a
/// window pixel (y down) and a canvas position convert both ways. A window of another aspect shows more
/// of the canvas across or up and down than the reference (<see cref="Window"/>); the UI's anchors
/// use that room.
/// </summary>
public readonly record struct CanvasPlacement(float Scale, float OffsetX, float OffsetY)
{
    public static CanvasPlacement ForWindow(int width, int height)
    {
        float s = MathF.Min(width / UiCanvas.ReferenceWidth, height / UiCanvas.ReferenceHeight);
        if (!(s > 0))
        {
            s = 1;
        }

        return new CanvasPlacement(s, (width - (UiCanvas.ReferenceWidth * s)) / 2, (height - (UiCanvas.ReferenceHeight * s)) / 2);
    }

    /// <summary>The whole window on the reference canvas: the reference rectangle widened or heightened to the window's aspect.</summary>
    public UiRect Window => new(-OffsetX / Scale, -OffsetY / Scale, UiCanvas.ReferenceWidth + (2 * OffsetX / Scale), UiCanvas.ReferenceHeight + (2 * OffsetY / Scale));

    public Vec2 ToCanvas(Vec2 windowPixel) => new((windowPixel.x - OffsetX) / Scale, (windowPixel.y - OffsetY) / Scale);

    public Vec2 ToWindow(Vec2 canvasPos) => new(OffsetX + (canvasPos.x * Scale), OffsetY + (canvasPos.y * Scale));
}
