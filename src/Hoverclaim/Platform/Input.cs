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
/// "shift", the letters and digits, and "other" for every key the game has no name of its own for.
/// <para>
/// Beside the state, the frame says whether a player did anything at all (<see cref="anyInput"/>,
/// <see cref="anyPress"/>), whoever took it; and the game may hold all input back (<see cref="holdBack"/>).
/// </para>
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

    /// <summary>
    /// A key went down, the pointer was pressed, a touch began or a character was typed during this
    /// frame's input, whether the UI took it, the game or nobody, and while input is held back too.
    /// </summary>
    public bool anyPress { get; private set; }

    /// <summary>
    /// A player did something during this frame's input: a press as for <see cref="anyPress"/>, a key or
    /// the pointer let go, the pointer moved to another place, a touch moved or stood, a key repeated in
    /// a text field. A lost focus is not counted: that is the window's doing.
    /// </summary>
    public bool anyInput { get; private set; }

    /// <summary>
    /// While true the input routing hands nothing on: no key, pointer press, touch or typed character
    /// reaches the UI or the game, a lost focus goes unheard, and a pointer press held as the hold begins
    /// is cancelled as a lost focus cancels it. <see cref="anyPress"/> and <see cref="anyInput"/> still
    /// count every event. Setting it lets go of every held key, so none stays down behind the hold.
    /// </summary>
    public bool holdBack
    {
        get => heldBack;
        set
        {
            if (value && !heldBack)
            {
                ReleaseAll();
            }

            heldBack = value;
        }
    }

    private bool heldBack;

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
        anyPress = false;
        anyInput = false;
    }

    /// <summary>Counts an event of the frame (the routing does, for each it receives) in <see cref="anyInput"/>, and in <see cref="anyPress"/> when it is a press.</summary>
    internal void Notice(bool press)
    {
        anyInput = true;
        anyPress |= press;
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
