namespace Hoverclaim.Desktop;

internal enum WindowEventKind : byte
{
    /// <summary>A key: <see cref="WindowEvent.Code"/> is raylib's (and GLFW's) key code.</summary>
    Key,

    /// <summary>A mouse button: <see cref="WindowEvent.Code"/> is 0 for the left button.</summary>
    Button,

    /// <summary>The mouse moved to <see cref="WindowEvent.X"/>, <see cref="WindowEvent.Y"/>.</summary>
    CursorMove,

    /// <summary>The window lost the keyboard focus.</summary>
    FocusLost,
}

/// <summary>
/// One thing the window reported, as GLFW reports it: key and button actions (0 released, 1 pressed,
/// 2 repeated), modifier flags, and where the mouse was at that moment, in screen coordinates.
/// </summary>
internal readonly record struct WindowEvent(WindowEventKind Kind, int Code, int Action, int Mods, float X, float Y)
{
    public const int Released = 0;
    public const int Pressed = 1;
    public const int Repeated = 2;

    /// <summary>GLFW_MOD_ALT.</summary>
    public const int AltMod = 0x4;
}
