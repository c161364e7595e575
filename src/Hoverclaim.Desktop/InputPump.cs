using System.Numerics;
using Hoverclaim.Platform;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>
/// Turns raylib's keyboard and mouse into the game's input each frame: named keys, typed characters
/// for the focused text field, and the left mouse button as the UI pointer or, where the UI does not
/// take the press, as one touch (finger 0) that lasts while the button is held.
/// </summary>
internal sealed class InputPump
{
    /// <summary>raylib queues at most 16 presses a frame.</summary>
    private const int MaxPressesPerFrame = 32;

    private static readonly (string Name, KeyboardKey Key)[] KeyMap = BuildKeyMap();

    /// <summary>Every name once, in the order of <see cref="KeyMap"/>.</summary>
    private static readonly string[] Names = [.. KeyMap.Select(static m => m.Name).Distinct(StringComparer.Ordinal)];

    /// <summary>For each entry of <see cref="KeyMap"/>, the index of its name in <see cref="Names"/>.</summary>
    private static readonly int[] NameOfKey = [.. KeyMap.Select(static m => Array.IndexOf(Names, m.Name))];

    private static readonly int ReturnName = Array.IndexOf(Names, "return");

    private readonly KeyboardKey[] presses = new KeyboardKey[MaxPressesPerFrame];
    private readonly bool[] held = new bool[Names.Length];
    private readonly bool[] tapped = new bool[Names.Length];
    private int pressCount;
    private bool touching;
    private Vector2 lastTouch;
    private bool focused = true;
    private bool swallowEnter;

    /// <summary>
    /// Collects the key presses raylib queued since the last frame. A key pressed and let go between two
    /// frames (a quick tap, a slow frame) shows only there, not in raylib's key state.
    /// </summary>
    public void BeginFrame()
    {
        pressCount = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (pressCount < MaxPressesPerFrame)
            {
                presses[pressCount++] = (KeyboardKey)k;
            }
        }
    }

    /// <summary>Whether <paramref name="key"/> went down since the last frame, however briefly.</summary>
    public bool WasPressed(KeyboardKey key)
    {
        if (Raylib.IsKeyPressed(key))
        {
            return true;
        }

        for (int i = 0; i < pressCount; i++)
        {
            if (presses[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Alt+Enter went down this frame: that Enter belongs to the window (full screen), not to the game.</summary>
    public bool FullscreenChordPressed() =>
        (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        && (WasPressed(KeyboardKey.Enter) || WasPressed(KeyboardKey.KpEnter));

    /// <summary>Writes this frame's input into the world. <paramref name="enterTaken"/>: this frame's Enter went to the window.</summary>
    public void Pump(World world, CanvasScale canvas, int renderWidth, int renderHeight, bool enterTaken)
    {
        Input input = world.Input;
        input.BeginFrame();
        input.SetScreenSize(renderWidth, renderHeight);

        if (enterTaken)
        {
            swallowEnter = true; // kept from the game until it is let go
        }
        else if (swallowEnter && !Raylib.IsKeyDown(KeyboardKey.Enter) && !Raylib.IsKeyDown(KeyboardKey.KpEnter))
        {
            swallowEnter = false;
        }

        bool nowFocused = Raylib.IsWindowFocused();
        if (focused && !nowFocused)
        {
            input.ReleaseAll();
            if (touching)
            {
                input.AddTouch(new Touch(0, TouchPhase.Canceled, ToTouch(lastTouch, renderHeight), Vec2.Zero));
                touching = false;
            }

            // Let go of a UI press without clicking anything.
            world.Ui.PointerUp(new Vec2(float.NegativeInfinity, float.NegativeInfinity));
        }

        // Keys count only while the window has the keyboard; the mouse reaches it whenever it is over it.
        focused = nowFocused;
        if (focused)
        {
            PumpKeys(input);
            PumpText(world);
        }

        PumpMouse(world, canvas, renderWidth, renderHeight);
    }

    private void PumpKeys(Input input)
    {
        Array.Clear(held);
        Array.Clear(tapped);
        for (int i = 0; i < KeyMap.Length; i++)
        {
            KeyboardKey key = KeyMap[i].Key;
            if (Raylib.IsKeyDown(key))
            {
                held[NameOfKey[i]] = true;
            }
            else if (WasPressed(key))
            {
                tapped[NameOfKey[i]] = true;
            }
        }

        for (int i = 0; i < Names.Length; i++)
        {
            if (swallowEnter && i == ReturnName)
            {
                input.SetKey(Names[i], false);
            }
            else if (held[i])
            {
                input.SetKey(Names[i], true);
            }
            else if (tapped[i])
            {
                // Down and up within the frame: the game still sees the press.
                input.SetKey(Names[i], true);
                input.SetKey(Names[i], false);
            }
            else
            {
                input.SetKey(Names[i], false);
            }
        }
    }

    private void PumpText(World world)
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is > 0 and <= char.MaxValue && !char.IsSurrogate((char)c))
            {
                world.Ui.TypeCharacter((char)c);
            }
        }

        if (WasPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            world.Ui.Backspace();
        }

        if (!swallowEnter && (WasPressed(KeyboardKey.Enter) || WasPressed(KeyboardKey.KpEnter)))
        {
            world.Ui.Submit();
        }
    }

    private void PumpMouse(World world, CanvasScale canvas, int renderWidth, int renderHeight)
    {
        // Mouse positions are in screen coordinates; the picture may be larger on a high-density display.
        Vector2 mouse = Raylib.GetMousePosition();
        int screenW = Raylib.GetScreenWidth();
        int screenH = Raylib.GetScreenHeight();
        if (screenW > 0 && screenH > 0)
        {
            mouse = new Vector2(mouse.X * renderWidth / screenW, mouse.Y * renderHeight / screenH);
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            if (!world.Ui.PointerDown(canvas.ToCanvas(mouse)))
            {
                touching = true;
                lastTouch = mouse;
                world.Input.AddTouch(new Touch(0, TouchPhase.Began, ToTouch(mouse, renderHeight), Vec2.Zero));
            }
        }
        else if (touching && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            Vector2 d = mouse - lastTouch;
            TouchPhase phase = d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            world.Input.AddTouch(new Touch(0, phase, ToTouch(mouse, renderHeight), new Vec2(d.X, -d.Y)));
            lastTouch = mouse;
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            if (touching)
            {
                Vector2 d = mouse - lastTouch;
                world.Input.AddTouch(new Touch(0, TouchPhase.Ended, ToTouch(mouse, renderHeight), new Vec2(d.X, -d.Y)));
                touching = false;
            }

            world.Ui.PointerUp(canvas.ToCanvas(mouse));
        }
    }

    /// <summary>Touches are in window pixels with y growing upward.</summary>
    private static Vec2 ToTouch(Vector2 windowPixel, int renderHeight) => new(windowPixel.X, renderHeight - windowPixel.Y);

    private static (string, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(string, KeyboardKey)>
        {
            ("up", KeyboardKey.Up), ("up", KeyboardKey.W),
            ("down", KeyboardKey.Down), ("down", KeyboardKey.S),
            ("left", KeyboardKey.Left), ("left", KeyboardKey.A),
            ("right", KeyboardKey.Right), ("right", KeyboardKey.D),
            ("space", KeyboardKey.Space),
            ("return", KeyboardKey.Enter), ("return", KeyboardKey.KpEnter),
            ("escape", KeyboardKey.Escape),
            ("backspace", KeyboardKey.Backspace),
        };
        for (int i = 0; i < 26; i++)
        {
            map.Add((((char)('a' + i)).ToString(), KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((((char)('0' + i)).ToString(), KeyboardKey.Zero + i));
        }

        return [.. map];
    }
}
