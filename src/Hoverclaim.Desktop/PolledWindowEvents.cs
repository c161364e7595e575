using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>
/// Where the window's own events cannot be heard (see <see cref="GlfwEventHook"/>), reads raylib's
/// state once a frame and writes it down as events. raylib keeps the state of each button at a frame,
/// so a mouse click or a chord pressed and let go between two frames is missed here; a key pressed
/// and let go still shows, through raylib's queue of key presses. A key outside the watched ones shows
/// only as it goes down, as a press and a release within the frame.
/// </summary>
internal sealed class PolledWindowEvents
{
    private const int MaxQueuedPresses = 32;

    private readonly KeyboardKey[] watched;
    private readonly KeyboardKey[] presses = new KeyboardKey[MaxQueuedPresses];
    private bool focused = true;

    public PolledWindowEvents(IEnumerable<KeyboardKey> keys)
    {
        watched = [.. keys.Distinct()];
    }

    /// <summary>The most events one frame can give.</summary>
    public int MaxEvents => (2 * watched.Length) + (2 * MaxQueuedPresses) + 3;

    /// <summary>Writes this frame's events into <paramref name="into"/> and returns how many.</summary>
    public int Read(Span<WindowEvent> into)
    {
        int n = 0;
        bool nowFocused = Raylib.IsWindowFocused();
        if (focused && !nowFocused)
        {
            into[n++] = new WindowEvent(WindowEventKind.FocusLost, 0, 0, 0, 0, 0);
        }

        // Keys count only while the window has the keyboard; the mouse reaches it whenever it is over it.
        focused = nowFocused;
        if (focused)
        {
            n = ReadKeys(into, n);
        }

        System.Numerics.Vector2 mouse = Raylib.GetMousePosition();
        into[n++] = new WindowEvent(WindowEventKind.CursorMove, 0, 0, 0, mouse.X, mouse.Y);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            into[n++] = new WindowEvent(WindowEventKind.Button, 0, WindowEvent.Pressed, 0, mouse.X, mouse.Y);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            into[n++] = new WindowEvent(WindowEventKind.Button, 0, WindowEvent.Released, 0, mouse.X, mouse.Y);
        }

        return n;
    }

    private int ReadKeys(Span<WindowEvent> into, int n)
    {
        int pressCount = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (pressCount < MaxQueuedPresses)
            {
                presses[pressCount++] = (KeyboardKey)k;
            }
        }

        int mods = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) ? WindowEvent.AltMod : 0;
        for (int i = 0; i < pressCount; i++)
        {
            KeyboardKey key = presses[i];
            if (!watched.AsSpan().Contains(key))
            {
                into[n++] = new WindowEvent(WindowEventKind.Key, (int)key, WindowEvent.Pressed, mods, 0, 0);
                into[n++] = new WindowEvent(WindowEventKind.Key, (int)key, WindowEvent.Released, mods, 0, 0);
            }
        }

        foreach (KeyboardKey key in watched)
        {
            bool pressed = Raylib.IsKeyPressed(key) || presses.AsSpan(0, pressCount).Contains(key);
            bool down = Raylib.IsKeyDown(key);
            if (pressed)
            {
                into[n++] = new WindowEvent(WindowEventKind.Key, (int)key, WindowEvent.Pressed, mods, 0, 0);
            }

            if (pressed ? !down : Raylib.IsKeyReleased(key))
            {
                into[n++] = new WindowEvent(WindowEventKind.Key, (int)key, WindowEvent.Released, mods, 0, 0);
            }
            else if (!pressed && Raylib.IsKeyPressedRepeat(key))
            {
                into[n++] = new WindowEvent(WindowEventKind.Key, (int)key, WindowEvent.Repeated, mods, 0, 0);
            }
        }

        return n;
    }
}
