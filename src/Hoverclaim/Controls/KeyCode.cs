namespace Hoverclaim.Controls;

/// <summary>
/// The keyboard's keys by number, the numbers the window library uses (the desktop host passes its key
/// codes on as they are), with the name a player sees. Stored key bindings keep these numbers, so they
/// must never change.
/// </summary>
public static class KeyCode
{
    public const int None = 0;
    public const int Space = 32;
    public const int Zero = 48;
    public const int A = 65;
    public const int D = 68;
    public const int P = 80;
    public const int S = 83;
    public const int W = 87;
    public const int Escape = 256;
    public const int Enter = 257;
    public const int Tab = 258;
    public const int Backspace = 259;
    public const int Right = 262;
    public const int Left = 263;
    public const int Down = 264;
    public const int Up = 265;
    public const int F1 = 290;
    public const int F9 = 298;
    public const int F11 = 300;
    public const int F12 = 301;
    public const int KeypadZero = 320;
    public const int KeypadEnter = 335;
    public const int LeftShift = 340;
    public const int LeftControl = 341;
    public const int LeftAlt = 342;
    public const int LeftSuper = 343;
    public const int RightShift = 344;
    public const int RightControl = 345;
    public const int RightAlt = 346;
    public const int RightSuper = 347;
    public const int Menu = 348;

    /// <summary>Every key code is below this.</summary>
    public const int Limit = 512;

    private static readonly string?[] Names = BuildNames();

    /// <summary>The key's name as a player knows it ("W", "Up", "Esc", "Keypad 4"), or null for a number that is no key.</summary>
    public static string? Name(int code) => (uint)code < Limit ? Names[code] : null;

    /// <summary>
    /// Whether a key may be bound to an action. Tab, Shift, Alt and the system keys steer the menus or
    /// belong to the system, F12 is the window library's own, and Backspace edits text.
    /// </summary>
    public static bool Bindable(int code) => Name(code) != null && code is not (Tab or Backspace or F12
        or LeftShift or RightShift or LeftAlt or RightAlt or LeftSuper or RightSuper or Menu);

    private static string?[] BuildNames()
    {
        var names = new string?[Limit];
        for (int c = A; c <= A + 25; c++)
        {
            names[c] = ((char)c).ToString();
        }

        for (int d = 0; d <= 9; d++)
        {
            names[Zero + d] = ((char)('0' + d)).ToString();
            names[KeypadZero + d] = $"Keypad {d}";
        }

        for (int f = 0; f < 25; f++)
        {
            names[F1 + f] = $"F{f + 1}";
        }

        (int Code, string Name)[] named =
        [
            (Space, "Space"), (39, "'"), (44, ","), (45, "-"), (46, "."), (47, "/"), (59, ";"), (61, "="),
            (91, "["), (92, "\\"), (93, "]"), (96, "`"),
            (Escape, "Esc"), (Enter, "Enter"), (Tab, "Tab"), (Backspace, "Backspace"), (260, "Insert"), (261, "Delete"),
            (Right, "Right"), (Left, "Left"), (Down, "Down"), (Up, "Up"),
            (266, "Page Up"), (267, "Page Down"), (268, "Home"), (269, "End"),
            (280, "Caps Lock"), (281, "Scroll Lock"), (282, "Num Lock"), (283, "Print Screen"), (284, "Pause"),
            (330, "Keypad ."), (331, "Keypad /"), (332, "Keypad *"), (333, "Keypad -"), (334, "Keypad +"),
            (KeypadEnter, "Keypad Enter"), (336, "Keypad ="),
            (LeftShift, "Left Shift"), (LeftControl, "Left Ctrl"), (LeftAlt, "Left Alt"), (LeftSuper, "Left Super"),
            (RightShift, "Right Shift"), (RightControl, "Right Ctrl"), (RightAlt, "Right Alt"), (RightSuper, "Right Super"),
            (Menu, "Menu"),
        ];
        foreach ((int code, string name) in named)
        {
            names[code] = name;
        }

        return names;
    }
}
