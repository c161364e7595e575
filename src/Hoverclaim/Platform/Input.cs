namespace Hoverclaim.Platform;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen, in pixels with y growing upward.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vec2 Position, Vec2 DeltaPosition);

/// <summary>
/// Keys by name with went-down and went-up edges for this frame, and the touch list. Hosts write the
/// state before each frame (through <see cref="InputRouter"/>, in the order things happened); the game
/// only reads it. A key that went down and up within one frame has both edges and is not held. The touch
/// list is in order too: a finger that went down and up within one frame is there twice, Began then Ended.
/// Key names: "up", "down", "left", "right", "space", "return", "escape", "p", "backspace", "tab",
/// "shift" and the letters and digits.
/// </summary>
public sealed class Input
{
    /// <summary>Room for every key name and a busy frame's touches, so that input never allocates during play.</summary>
    private const int KeyRoom = 64;
    private const int TouchRoom = 32;

    private readonly HashSet<string> held = new(KeyRoom, StringComparer.Ordinal);
    private readonly HashSet<string> wentDown = new(KeyRoom, StringComparer.Ordinal);
    private readonly HashSet<string> wentUp = new(KeyRoom, StringComparer.Ordinal);
    private readonly List<Touch> touchList = new(TouchRoom);

    /// <summary>The window's size in pixels, for input measured against the screen (swipe lengths).</summary>
    public int screenWidth { get; private set; } = 1280;

    public int screenHeight { get; private set; } = 720;

    public IReadOnlyList<Touch> touches => touchList;

    public int touchCount => touchList.Count;

    /// <summary>The window lost the keyboard focus during this frame's input.</summary>
    public bool focusLost { get; private set; }

    public bool GetKey(string name) => held.Contains(name);

    public bool GetKeyDown(string name) => wentDown.Contains(name);

    public bool GetKeyUp(string name) => wentUp.Contains(name);

    // ---- written by hosts -------------------------------------------------------------------

    /// <summary>Starts a new frame of input: the edges of the last frame are forgotten.</summary>
    public void BeginFrame()
    {
        wentDown.Clear();
        wentUp.Clear();
        touchList.Clear();
        focusLost = false;
    }

    public void SetKey(string name, bool down)
    {
        if (down && held.Add(name))
        {
            wentDown.Add(name);
        }
        else if (!down && held.Remove(name))
        {
            wentUp.Add(name);
        }
    }

    public void AddTouch(Touch touch) => touchList.Add(touch);

    public void SetScreenSize(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
    }

    /// <summary>The window lost the focus: every held key goes up, and <see cref="focusLost"/> is set for this frame.</summary>
    public void LoseFocus()
    {
        ReleaseAll();
        focusLost = true;
    }

    /// <summary>Lets go of every held key.</summary>
    public void ReleaseAll()
    {
        foreach (string k in held)
        {
            wentUp.Add(k);
        }

        held.Clear();
    }
}
