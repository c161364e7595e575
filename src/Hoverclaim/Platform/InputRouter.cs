using Hoverclaim.Platform.Recording;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Platform;

/// <summary>
/// Carries one frame's input events into the world in the order they happened, the same way for every
/// host. A pointer press goes to the UI first: a press the UI takes stays a UI press until it is let go
/// (a click when it ends on the element it began on); any other press is one touch, finger 0, in window
/// pixels with y growing upward. Keys set the named key state, so a key that goes down and up within
/// one frame shows both edges. Every event a player makes is counted (<see cref="Input.anyInput"/>,
/// <see cref="Input.anyPress"/>) before it goes on, and while the game holds input back
/// (<see cref="Input.holdBack"/>) it goes no further. Nothing is allocated per event.
/// </summary>
/// <remarks>
/// A frame is <see cref="BeginFrame"/>, the events in order, then <see cref="EndFrame"/>. Within a frame
/// finger 0 may appear more than once: a touch that begins and ends in the same frame gives Began and
/// Ended, one after the other. Moves between two other events fold into one Moved entry (or into the
/// Ended one); a held touch with no entry in a frame gets a Stationary one.
/// <para>
/// Every call is what a recording of the world (<see cref="World.Recorder"/>) writes down, so the input
/// a game received is the input a replay gives it: the hosts hand the game nothing but through here.
/// </para>
/// </remarks>
public sealed class InputRouter
{
    private const int Finger = 0;

    private enum Owner
    {
        None,
        Ui,
        Touch,
    }

    private World? world;
    private CanvasPlacement placement = new(1, 0, 0);
    private int windowHeight = (int)UiCanvas.ReferenceHeight;
    private Owner owner;

    /// <summary>The touch's position as last given to the game (window pixels, y down).</summary>
    private Vec2 reported;

    /// <summary>Where the pointer is now, after every move so far.</summary>
    private Vec2 pointer;

    private bool touchShownThisFrame;

    /// <summary>Whether a pointer press is held, by the UI or as a touch.</summary>
    public bool PointerIsDown => owner != Owner.None;

    /// <summary>
    /// Starts a frame: the last frame's key edges and touches are forgotten, the window size is set.
    /// Positions of this frame's pointer events are window pixels with y growing downward.
    /// </summary>
    public void BeginFrame(World world, int windowWidth, int windowHeight)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        world.Recorder?.BeginFrame(windowWidth, windowHeight);
        Input input = world.Input;
        input.BeginFrame();
        input.SetScreenSize(windowWidth, windowHeight);
        this.windowHeight = input.screenHeight;
        placement = CanvasPlacement.ForWindow(input.screenWidth, input.screenHeight);
        world.Ui.SetWindow(placement);
        touchShownThisFrame = false;
    }

    /// <summary>The window pixel (y down) of a point of the reference canvas, in this frame's window.</summary>
    public Vec2 CanvasToWindow(Vec2 canvasPos) => placement.ToWindow(canvasPos);

    /// <summary>
    /// A key went down. The UI's keyboard focus gets it first (Tab, the arrows, Enter, Space); a key the
    /// UI used never reaches the game, nor does its release. <paramref name="from"/> says what gave it
    /// (a game pad's buttons arrive as key names too), for the prompts. While a key binding waits for a
    /// key (<see cref="Input.captureKeys"/>) no named key goes on.
    /// </summary>
    public void KeyDown(string name, InputDevice from = InputDevice.Keyboard)
    {
        ArgumentNullException.ThrowIfNull(name);
        World.Recorder?.Key(name, down: true);
        Input input = World.Input;
        input.Notice(press: true);
        if (HeldBack())
        {
            return;
        }

        input.Used(from);
        if (input.captureKeys)
        {
            return;
        }

        if (!input.GetKey(name) && World.Ui.KeyDown(name, input.GetKey("shift")))
        {
            return;
        }

        input.SetKey(name, true);
    }

    /// <summary>
    /// A key went down, by the host's number for it, before its name (if it has one) arrives through
    /// <see cref="KeyDown"/>. Only a key binding waiting for a key (<see cref="Input.captureKeys"/>)
    /// takes it; it is not part of what a recording keeps, since nothing of play depends on it.
    /// </summary>
    public void PhysicalKey(int code)
    {
        Input input = World.Input;
        if (!input.holdBack)
        {
            input.Capture(code);
        }
    }

    public void KeyUp(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        World.Recorder?.Key(name, down: false);
        World.Input.Notice(press: false);

        // Held back, no key is down (the hold let go of them), so this changes nothing.
        World.Input.SetKey(name, false);
    }

    /// <summary>A character typed into the focused text field.</summary>
    public void TypeCharacter(char c)
    {
        World.Recorder?.Character(c);
        World.Input.Notice(press: true);
        if (!HeldBack())
        {
            World.Ui.TypeCharacter(c);
        }
    }

    /// <summary>Backspace in the focused text field (a held one repeats).</summary>
    public void Backspace()
    {
        World.Recorder?.Backspace();
        World.Input.Notice(press: false);
        if (!HeldBack())
        {
            World.Ui.Backspace();
        }
    }

    /// <summary>Enter in the focused text field: it sends its text.</summary>
    public void Submit()
    {
        World.Recorder?.Submit();
        World.Input.Notice(press: false);
        if (!HeldBack())
        {
            World.Ui.Submit();
        }
    }

    /// <summary>A touch the host has as it is (pixels, y growing upward), past the UI and the pointer's own touch.</summary>
    public void Touch(Touch touch)
    {
        World.Recorder?.Touch(touch);
        World.Input.Notice(press: touch.Phase == TouchPhase.Began);
        if (!HeldBack())
        {
            World.Input.AddTouch(touch);
        }
    }

    /// <summary>The pointer went down. Returns whether the UI took the press.</summary>
    public bool PointerDown(Vec2 windowPixel)
    {
        World.Recorder?.Pointer(FrameToken.PointerDown, windowPixel);
        World.Input.Notice(press: true);
        if (HeldBack())
        {
            pointer = windowPixel;
            return false;
        }

        if (owner != Owner.None)
        {
            // A release was never heard of (the host lost it): end the old press where it was.
            Release(pointer);
        }

        pointer = windowPixel;
        World.Input.Used(InputDevice.Pointer);
        if (World.Ui.PointerDown(placement.ToCanvas(windowPixel)))
        {
            owner = Owner.Ui;
            return true;
        }

        owner = Owner.Touch;
        reported = windowPixel;
        Show(TouchPhase.Began, windowPixel, Vec2.Zero);
        return false;
    }

    public void PointerMove(Vec2 windowPixel)
    {
        world?.Recorder?.Pointer(FrameToken.PointerMove, windowPixel);

        // A host that reads the pointer once a frame gives a move every frame, wherever it stands.
        if (windowPixel != pointer)
        {
            world?.Input.Notice(press: false);
        }

        pointer = windowPixel;
        if (owner == Owner.Ui && !World.Input.holdBack)
        {
            World.Ui.PointerDrag(placement.ToCanvas(windowPixel));
        }
    }

    /// <summary>The pointer went up. Returns the UI element clicked, or null (a touch ended, or the press left its element).</summary>
    public UiElement? PointerUp(Vec2 windowPixel)
    {
        World.Recorder?.Pointer(FrameToken.PointerUp, windowPixel);
        World.Input.Notice(press: false);
        if (HeldBack())
        {
            pointer = windowPixel;
            return null;
        }

        return Release(windowPixel);
    }

    /// <summary>Ends the press, as a release heard or one the host lost.</summary>
    private UiElement? Release(Vec2 windowPixel)
    {
        pointer = windowPixel;
        Owner was = owner;
        owner = Owner.None;
        if (was == Owner.Ui)
        {
            return World.Ui.PointerUp(placement.ToCanvas(windowPixel));
        }

        if (was == Owner.Touch)
        {
            Show(TouchPhase.Ended, windowPixel, windowPixel - reported);
        }

        return null;
    }

    /// <summary>
    /// Everything is let go without effect (the window lost the focus): held keys go up, a UI press
    /// ends without a click, a touch is canceled, and unless <paramref name="focusLost"/> is false or
    /// input is held back the game hears that the focus went (<see cref="Input.focusLost"/>).
    /// </summary>
    public void Cancel(bool focusLost = true)
    {
        World.Recorder?.Cancel(focusLost);
        if (focusLost && !World.Input.holdBack)
        {
            World.Input.LoseFocus();
        }
        else
        {
            World.Input.ReleaseAll();
        }

        LetGoOfPress();
    }

    /// <summary>Ends the frame: a held touch reports where it moved to, or that it stood still.</summary>
    public void EndFrame()
    {
        world?.Recorder?.EndFrame();
        if (world != null && HeldBack())
        {
            return;
        }

        if (owner != Owner.Touch)
        {
            return;
        }

        if (pointer != reported)
        {
            Show(TouchPhase.Moved, pointer, pointer - reported);
        }
        else if (!touchShownThisFrame)
        {
            Show(TouchPhase.Stationary, pointer, Vec2.Zero);
        }
    }

    /// <summary>
    /// Whether the game holds input back (<see cref="Input.holdBack"/>); a pointer press begun before the
    /// hold then ends without effect.
    /// </summary>
    private bool HeldBack()
    {
        if (!World.Input.holdBack)
        {
            return false;
        }

        LetGoOfPress();
        return true;
    }

    /// <summary>Ends a pointer press without effect: a UI press without a click, a touch cancelled.</summary>
    private void LetGoOfPress()
    {
        Owner was = owner;
        owner = Owner.None;
        if (was == Owner.Ui)
        {
            World.Ui.PointerUp(new Vec2(float.NegativeInfinity, float.NegativeInfinity));
        }
        else if (was == Owner.Touch)
        {
            Show(TouchPhase.Canceled, reported, Vec2.Zero);
        }
    }

    private World World => world ?? throw new InvalidOperationException("InputRouter.BeginFrame must come before the frame's events");

    private void Show(TouchPhase phase, Vec2 windowPixel, Vec2 delta)
    {
        reported = windowPixel;
        touchShownThisFrame = true;
        World.Input.AddTouch(new Touch(Finger, phase, new Vec2(windowPixel.x, windowHeight - windowPixel.y), new Vec2(delta.x, -delta.y)));
    }
}
