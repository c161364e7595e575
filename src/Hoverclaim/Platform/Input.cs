namespace Hoverclaim.Platform;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>What a player last used: the prompts name the keys, or a game pad's buttons.</summary>
public enum InputDevice
{
    Keyboard,
    Pointer,
    Pad,
}

/// <summary>One finger on the screen, in pixels with y growing upward.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vec2 Position, Vec2 DeltaPosition);

/// <summary>
/// Keys by name with went-down and went-up edges for this frame, and the touch list. Hosts write the
/// state before each frame (through <see cref="InputRouter"/>, in the order things happened); the game
/// only reads it. A key that went down and up within one frame has both edges and is not held. The touch
/// list is in order too: a finger that went down and up within one frame is there twice, Began then Ended.
/// Key names: the actions' "up", "down", "left", "right", "p" (pause), "return" (confirm), "escape" (back);
/// the menus' "space", "backspace", "tab", "shift"; and "other" for every other key. Which key gives an
/// action's name is the player's choice; the host maps them.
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

    /// <summary>What the last press came from (a key, the pointer or a touch, a game pad).</summary>
    public InputDevice lastDevice { get; private set; }

    /// <summary>
    /// While true a key waits to be bound: the next key that goes down (its code, as the host numbers
    /// keys) is kept in <see cref="capturedKey"/> and, like every named key, reaches neither the UI nor
    /// the game. Setting it forgets the last captured key and lets go of every held key.
    /// </summary>
    public bool captureKeys
    {
        get => capturing;
        set
        {
            if (value && !capturing)
            {
                ReleaseAll();
                capturedKey = 0;
            }

            capturing = value;
        }
    }

    private bool capturing;

    /// <summary>The code of the key caught while <see cref="captureKeys"/> was on, 0 until one went down.</summary>
    public int capturedKey { get; private set; }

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

    /// <summary>Notes what a press came from.</summary>
    internal void Used(InputDevice device) => lastDevice = device;

    /// <summary>Keeps the first key caught while <see cref="captureKeys"/> is on.</summary>
    internal void Capture(int code)
    {
        if (capturing && capturedKey == 0)
        {
            capturedKey = code;
        }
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
