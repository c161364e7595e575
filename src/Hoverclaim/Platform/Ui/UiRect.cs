namespace Hoverclaim.Platform.Ui;

/// <summary>A rectangle on the 1280 x 720 reference canvas: x right, y down, from the top-left corner.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool Contains(Vec2 p) => p.x >= X && p.x <= Right && p.y >= Y && p.y <= Bottom;

    /// <summary>A rectangle of the given size centred on a point.</summary>
    public static UiRect Centered(float cx, float cy, float width, float height) => new(cx - (width / 2), cy - (height / 2), width, height);
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}
