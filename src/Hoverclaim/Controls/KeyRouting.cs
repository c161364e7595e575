using Hoverclaim.Platform;

namespace Hoverclaim.Controls;

/// <summary>
/// Turns the keyboard's keys, by code, into the names the game reads, as the key bindings have them:
/// a bound key gives its action's name, or is the window's own (the screenshot, full screen); Space,
/// Tab, Shift and Backspace give their own names where no action has them; F12 gives nothing (the
/// window library keeps it); every other key gives "other", so that it still counts as a key pressed.
/// A name is down while any of its keys is; a key lets go of the name it gave as it went down, even
/// when the bindings changed while it was held. Nothing is allocated per key.
/// </summary>
public sealed class KeyRouting
{
    public const string OtherKeyName = "other";

    private const int NoName = -1;

    /// <summary>The names keys give the game: the actions' names, the keys the menus use as they are, and <see cref="OtherKeyName"/>.</summary>
    private static readonly string[] Names = ["up", "down", "left", "right", "p", "return", "escape", "space", "tab", "shift", "backspace", OtherKeyName];

    private static readonly int OtherName = Names.Length - 1;

    /// <summary>By key code, the index in <see cref="Names"/> the key gives the game now, or <see cref="NoName"/>.</summary>
    private readonly int[] nameOfCode = new int[KeyCode.Limit];

    /// <summary>By key code, the window's own action the key asks for, if any.</summary>
    private readonly GameAction?[] windowActionOfCode = new GameAction?[KeyCode.Limit];

    /// <summary>By key code, the name it gave as it went down, or <see cref="NoName"/> while it is up.</summary>
    private readonly int[] pressedName = new int[KeyCode.Limit];

    /// <summary>For each name, how many of its keys are down.</summary>
    private readonly int[] keysDownPerName = new int[Names.Length];

    private KeyBindings? keys;
    private int keysVersion = -1;

    public KeyRouting()
    {
        Array.Fill(pressedName, NoName);
        Follow(new KeyBindings());
    }

    /// <summary>Called with each name that went down (true) or up (false), for a trace of the input.</summary>
    public Action<string, bool>? Heard { get; set; }

    /// <summary>The window's own action a key asks for, or null when the key is the game's.</summary>
    public GameAction? WindowAction(int code) => (uint)code < KeyCode.Limit ? windowActionOfCode[code] : null;

    /// <summary>Whether a key gave a name as it went down and has not let go of it.</summary>
    public bool IsDown(int code) => (uint)code < KeyCode.Limit && pressedName[code] != NoName;

    /// <summary>Makes the key map again when <paramref name="bindings"/> are others or changed.</summary>
    public void Follow(KeyBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        if (ReferenceEquals(bindings, keys) && bindings.Version == keysVersion)
        {
            return;
        }

        keys = bindings;
        keysVersion = bindings.Version;
        Array.Fill(nameOfCode, OtherName);
        Array.Clear(windowActionOfCode);
        nameOfCode[KeyCode.F12] = NoName;
        nameOfCode[KeyCode.Space] = Array.IndexOf(Names, "space");
        nameOfCode[KeyCode.Tab] = Array.IndexOf(Names, "tab");
        nameOfCode[KeyCode.LeftShift] = nameOfCode[KeyCode.RightShift] = Array.IndexOf(Names, "shift");
        nameOfCode[KeyCode.Backspace] = Array.IndexOf(Names, "backspace");
        foreach (GameAction action in GameActions.All)
        {
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                int code = bindings.Key(action, slot);
                if (code == KeyCode.None)
                {
                    continue;
                }

                string? name = action.InputName();
                nameOfCode[code] = name == null ? NoName : Array.IndexOf(Names, name);
                windowActionOfCode[code] = name == null ? action : null;
            }
        }
    }

    /// <summary>A key went down or up (not a repeat): the router hears its code as it goes down, then its name.</summary>
    public void Key(InputRouter router, int code, bool down)
    {
        ArgumentNullException.ThrowIfNull(router);
        if ((uint)code >= KeyCode.Limit)
        {
            return;
        }

        if (down)
        {
            router.PhysicalKey(code);
        }

        int was = pressedName[code];
        if (down && was == NoName && nameOfCode[code] != NoName)
        {
            pressedName[code] = nameOfCode[code];
            SetName(router, pressedName[code], true);
        }
        else if (!down && was != NoName)
        {
            pressedName[code] = NoName;
            SetName(router, was, false);
        }
    }

    /// <summary>Every key is up without a word to the router (it let go of them itself, as the focus went).</summary>
    public void Forget()
    {
        Array.Fill(pressedName, NoName);
        Array.Clear(keysDownPerName);
    }

    private void SetName(InputRouter router, int name, bool down)
    {
        int before = keysDownPerName[name];
        keysDownPerName[name] += down ? 1 : -1;
        if (before == 0 && down)
        {
            router.KeyDown(Names[name]);
            Heard?.Invoke(Names[name], true);
        }
        else if (before == 1 && !down)
        {
            router.KeyUp(Names[name]);
            Heard?.Invoke(Names[name], false);
        }
    }
}
