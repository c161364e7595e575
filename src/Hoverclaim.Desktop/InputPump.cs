using Hoverclaim.Controls;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Preferences;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>
/// Turns the window's keyboard and mouse into the game's input each frame, in the order things
/// happened: the window's own keys first (Alt+Enter, and the keys bound to full screen and the
/// screenshot, F11 and F9 unless the player chose others), then named keys (each bound key as its
/// action's name), typed characters for the focused text field, and the left mouse button through
/// <see cref="InputRouter"/> (the UI pointer, or one touch where the UI does not take the press), then
/// the game pads (<see cref="PadPump"/>), whose state raylib reads once a frame. A key
/// the game has no name for (Ctrl, Alt, Insert, the function keys but the window's own) reaches it as
/// the name "other", so that it still counts as a key pressed.
/// </summary>
/// <remarks>
/// The events come from the window's callbacks where <see cref="GlfwEventHook"/> can reach them, so a
/// click or a chord shorter than a frame still counts; elsewhere from raylib's state at each frame.
/// Two settings for developers, in the environment: HOVERCLAIM_TRACE_INPUT=1 logs every press, UI
/// click, game key edge and full-screen change, so a script driving the window can see what reached
/// the game; HOVERCLAIM_INPUT=polled reads raylib's state even where the callbacks can be reached.
/// </remarks>
internal sealed class InputPump
{
    public const string TraceVariable = "HOVERCLAIM_TRACE_INPUT";
    public const string SourceVariable = "HOVERCLAIM_INPUT";

    /// <summary>Room for every key code raylib has (the highest is 348).</summary>
    private const int KeyCodes = KeyCode.Limit;

    private static readonly bool Trace = Environment.GetEnvironmentVariable(TraceVariable) == "1";

    private readonly InputRouter router = new();
    private readonly PolledWindowEvents polled = new(Enumerable.Range(0, KeyCodes).Where(static c => KeyCode.Name(c) != null).Select(static c => (KeyboardKey)c));
    private readonly WindowEvent[] events;
    private readonly bool[] takenByWindow;

    private readonly KeyRouting keys = new();
    private readonly PadPump pads = new();
    private bool capturing;

    private int eventCount;
    private bool started;
    private bool enterTaken;
    private bool kpEnterTaken;
    private bool leftAltDown;
    private bool rightAltDown;
    private bool overflowReported;
    private long frame;

    public InputPump()
    {
        events = new WindowEvent[Math.Max(GlfwEventHook.Capacity, polled.MaxEvents)];
        takenByWindow = new bool[events.Length];
        if (Trace)
        {
            keys.Heard = (name, down) => TraceKey(name, down ? "down" : "up");
            pads.Heard = (name, down) => TraceKey(name, down ? "down from a pad" : "up from a pad");
        }
    }

    /// <summary>How many times this frame's keys asked for full screen on or off (Alt+Enter, the full-screen key).</summary>
    public int FullscreenToggles { get; private set; }

    /// <summary>The screenshot key went down this frame.</summary>
    public bool ScreenshotWanted { get; private set; }

    /// <summary>Whether the game hears that the window lost the focus (it pauses a level); held input is let go either way.</summary>
    public bool ReportsFocusLoss { get; set; } = true;

    /// <summary>The game pads, which the idle frames' sleep looks at: their buttons are no window events.</summary>
    public PadPump Pads => pads;

    /// <summary>Scripted keys (a benchmark run's): called each frame with its number, after the window's own events.</summary>
    public Action<int, InputRouter>? Script { get; set; }

    /// <summary>
    /// Collects the events since the last frame and takes out the window's own keys, as
    /// <paramref name="world"/>'s key bindings have them. While a key binding waits for a key the
    /// window's own keys are the game's too: they can be caught.
    /// </summary>
    public void BeginFrame(World world)
    {
        keys.Follow(world.Options.Keys);
        capturing = world.Input.captureKeys;
        if (!started)
        {
            Start();
        }

        // raylib scales its mouse position by the content scale it saw when the window opened, and keeps
        // that scale after the window is resized in pixels: kept at 1, the position is the window system's.
        Raylib.SetMouseScale(1, 1);
        frame++;
        FullscreenToggles = 0;
        ScreenshotWanted = false;
        if (GlfwEventHook.Installed)
        {
            eventCount = 0;
            while (eventCount < events.Length && GlfwEventHook.TryTake(out WindowEvent e))
            {
                events[eventCount++] = e;
            }
        }
        else
        {
            eventCount = polled.Read(events);
        }

        for (int i = 0; i < eventCount; i++)
        {
            takenByWindow[i] = TakeWindowKey(events[i]);
        }
    }

    /// <summary>Says in the input trace that full screen went on or off (<see cref="WindowKeeper"/> turns it).</summary>
    public static void TraceFullscreen(bool on)
    {
        if (Trace)
        {
            Log.Info($"input trace: full screen {(on ? "on" : "off")}");
        }
    }

    /// <summary>Writes this frame's input into the world, in the order it happened.</summary>
    public void Pump(World world, int renderWidth, int renderHeight)
    {
        router.BeginFrame(world, renderWidth, renderHeight);

        // The UI works in framebuffer pixels; the cursor comes in the window system's units (raylib's
        // mouse position too: its own scale is kept at 1, see BeginFrame).
        (float sx, float sy) = WindowUnits.PixelsPerUnit(renderWidth, renderHeight);
        for (int i = 0; i < eventCount; i++)
        {
            if (takenByWindow[i])
            {
                continue;
            }

            WindowEvent e = events[i];
            var at = new Vec2(e.X * sx, e.Y * sy);
            switch (e.Kind)
            {
                case WindowEventKind.Key:
                    GameKey(e);
                    break;
                case WindowEventKind.CursorMove:
                    router.PointerMove(at);
                    break;
                case WindowEventKind.Button when e.Code == (int)MouseButton.Left && e.Action == WindowEvent.Pressed:
                    bool heldBack = world.Input.holdBack;
                    TracePress(router.PointerDown(at), heldBack);
                    break;
                case WindowEventKind.Button when e.Code == (int)MouseButton.Left && e.Action == WindowEvent.Released:
                    TraceClick(router.PointerUp(at));
                    break;
                case WindowEventKind.FocusLost:
                    router.Cancel(ReportsFocusLoss);
                    keys.Forget();
                    pads.Forget();
                    break;
            }
        }

        CatchUpAfterOverflow(sx, sy);
        TypeCharacters();
        pads.Pump(router);
        Script?.Invoke((int)frame, router);
        router.EndFrame();
    }

    /// <summary>
    /// A frame of a replay: this frame's events reach nothing of the game (the replay gives it its own),
    /// except that Esc going down asks for the replay to stop, which this returns.
    /// </summary>
    public bool KeepFromGame()
    {
        bool escape = false;
        for (int i = 0; i < eventCount; i++)
        {
            WindowEvent e = events[i];
            escape |= !takenByWindow[i] && e.Kind == WindowEventKind.Key && e.Action == WindowEvent.Pressed && (KeyboardKey)e.Code == KeyboardKey.Escape;
        }

        if (GlfwEventHook.Installed)
        {
            GlfwEventHook.TakeDropped();
        }

        while (Raylib.GetCharPressed() != 0)
        {
        }

        return escape;
    }

    private void Start()
    {
        started = true;
        string? why = Environment.GetEnvironmentVariable(SourceVariable) == "polled"
            ? $"{SourceVariable}=polled asks for raylib's state at each frame"
            : GlfwEventHook.TryInstall();
        if (why != null)
        {
            Log.Info($"input: {why}; quick clicks shorter than a frame may be missed on this system");
        }

        if (Trace)
        {
            Log.Info($"input trace: on; events from {(why == null ? "the window's callbacks" : "raylib's state at each frame")}");
        }
    }

    /// <summary>Whether the event belongs to the window rather than to the game; acts on it if so.</summary>
    private bool TakeWindowKey(in WindowEvent e)
    {
        if (e.Kind == WindowEventKind.FocusLost)
        {
            enterTaken = kpEnterTaken = leftAltDown = rightAltDown = false;
            return false;
        }

        if (e.Kind != WindowEventKind.Key)
        {
            return false;
        }

        var key = (KeyboardKey)e.Code;
        bool pressed = e.Action == WindowEvent.Pressed;
        if (key == KeyboardKey.LeftAlt && e.Action != WindowEvent.Repeated)
        {
            leftAltDown = pressed;
        }
        else if (key == KeyboardKey.RightAlt && e.Action != WindowEvent.Repeated)
        {
            // Also AltGr, which some layouts do not report as the Alt modifier.
            rightAltDown = pressed;
        }
        else if (key is KeyboardKey.Enter or KeyboardKey.KpEnter)
        {
            ref bool taken = ref key == KeyboardKey.Enter ? ref enterTaken : ref kpEnterTaken;
            if (pressed && ((e.Mods & WindowEvent.AltMod) != 0 || leftAltDown || rightAltDown))
            {
                // Alt+Enter: this Enter is the window's, from its press to its release.
                FullscreenToggles++;
                taken = true;
                return true;
            }

            bool wasTaken = taken;
            taken &= e.Action != WindowEvent.Released;
            return wasTaken;
        }

        GameAction? action = keys.WindowAction(e.Code);
        if (capturing || action == null)
        {
            return false;
        }

        if (pressed && action == GameAction.Fullscreen)
        {
            FullscreenToggles++;
        }
        else if (pressed && action == GameAction.Screenshot)
        {
            ScreenshotWanted = true;
        }

        return true;
    }

    private void GameKey(in WindowEvent e)
    {
        var key = (KeyboardKey)e.Code;
        if (e.Action != WindowEvent.Released)
        {
            // A held Backspace repeats in a text field; Enter sends the field's text.
            if (key == KeyboardKey.Backspace)
            {
                router.Backspace();
            }
            else if (e.Action == WindowEvent.Pressed && key is KeyboardKey.Enter or KeyboardKey.KpEnter)
            {
                router.Submit();
            }
        }

        if (e.Action == WindowEvent.Repeated)
        {
            return;
        }

        keys.Key(router, e.Code, e.Action == WindowEvent.Pressed);
    }

    /// <summary>
    /// Events that did not fit between two frames are lost; so that nothing stays held, keys and the
    /// button follow raylib's state then.
    /// </summary>
    private void CatchUpAfterOverflow(float sx, float sy)
    {
        if (!GlfwEventHook.Installed)
        {
            return;
        }

        int dropped = GlfwEventHook.TakeDropped();
        if (dropped == 0)
        {
            return;
        }

        if (!overflowReported)
        {
            overflowReported = true;
            Log.Warn($"input: {dropped} key and mouse events came within one frame, more than the {GlfwEventHook.Capacity} kept; the rest follow the keys' state");
        }

        for (int code = 0; code < KeyCodes; code++)
        {
            if (keys.IsDown(code) && !Raylib.IsKeyDown((KeyboardKey)code))
            {
                keys.Key(router, code, down: false);
            }
        }

        if (router.PointerIsDown && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            System.Numerics.Vector2 mouse = Raylib.GetMousePosition();
            router.PointerUp(new Vec2(mouse.X * sx, mouse.Y * sy));
        }
    }

    private void TypeCharacters()
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is > 0 and <= char.MaxValue && !char.IsSurrogate((char)c))
            {
                router.TypeCharacter((char)c);
            }
        }
    }

    private void TraceKey(string name, string edge)
    {
        if (Trace)
        {
            Log.Info($"input trace: frame {frame}: key {name} {edge}");
        }
    }

    private void TracePress(bool onUi, bool heldBack)
    {
        if (Trace)
        {
            Log.Info($"input trace: frame {frame}: press {(heldBack ? "held back" : onUi ? "on the UI" : "as a touch")}");
        }
    }

    private void TraceClick(UiElement? clicked)
    {
        if (Trace && clicked != null)
        {
            string text = clicked switch
            {
                Button b => b.text,
                Toggle t => t.text,
                _ => string.Empty,
            };
            Log.Info($"input trace: frame {frame}: click on {clicked.name} \"{text}\"");
        }
    }
}
