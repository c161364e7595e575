using Hoverclaim.Platform;

namespace Hoverclaim.Controls;

/// <summary>
/// Which keys ask for which action: two keys per action, no key for two actions. Kept in the settings
/// as "Key" + the action + the slot ("KeyMoveUp1" = 265), 0 for a slot left empty; a slot the file does
/// not name has its default key, so a settings file from before the key list still plays with the keys
/// it always had. Every change is written at once and raises <see cref="Version"/>, so that the host's
/// key map and the texts that name keys follow it.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>Keys per action.</summary>
    public const int Slots = 2;

    private static readonly int ActionCount = GameActions.All.Count;

    private static readonly int[] Defaults =
    [
        KeyCode.Up, KeyCode.W,
        KeyCode.Down, KeyCode.S,
        KeyCode.Left, KeyCode.A,
        KeyCode.Right, KeyCode.D,
        KeyCode.P, KeyCode.None,
        KeyCode.Enter, KeyCode.KeypadEnter,
        KeyCode.Escape, KeyCode.None,
        KeyCode.F9, KeyCode.None,
        KeyCode.F11, KeyCode.None,
    ];

    private static readonly string[] SettingNames = BuildSettingNames();

    private readonly SettingsStore? settings;
    private readonly int[] keys = new int[ActionCount * Slots];
    private readonly string[] described = new string[ActionCount];

    /// <summary>The default keys, kept nowhere (tests, and a run that saves nothing).</summary>
    public KeyBindings()
    {
        Array.Copy(Defaults, keys, keys.Length);
        Describe();
    }

    /// <summary>The keys stored in <paramref name="store"/>; a stored key that cannot be bound, or that an earlier action already has, is said once in the log and left out.</summary>
    public KeyBindings(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        settings = store;
        var problems = new List<string>();

        // Keys the file names come first, in order; a default fills a slot the file does not name where no other slot has its key.
        Array.Fill(keys, -1);
        for (int i = 0; i < keys.Length; i++)
        {
            if (!store.HasKey(SettingNames[i]))
            {
                continue;
            }

            int code = store.GetInt(SettingNames[i]);
            if (code != KeyCode.None && !KeyCode.Bindable(code))
            {
                problems.Add($"{SettingNames[i]} is {code}, which is no key that can be bound, so it has its default");
                continue;
            }

            if (code != KeyCode.None && Array.IndexOf(keys, code, 0, i) is int other and >= 0)
            {
                problems.Add($"{SettingNames[i]} names {KeyCode.Name(code)}, which {SettingNames[other]} already has, so it is left empty");
                code = KeyCode.None;
            }

            keys[i] = code;
        }

        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == -1)
            {
                keys[i] = Array.IndexOf(keys, Defaults[i]) < 0 || Defaults[i] == KeyCode.None ? Defaults[i] : KeyCode.None;
            }
        }

        if (problems.Count > 0)
        {
            Log.Warn($"key bindings in the settings: {string.Join("; ", problems)}");
        }

        Describe();
    }

    /// <summary>Raised by every change, starting from 0.</summary>
    public int Version { get; private set; }

    /// <summary>The setting that keeps one slot of an action.</summary>
    public static string SettingName(GameAction action, int slot) => SettingNames[Index(action, slot)];

    /// <summary>The key in a slot of an action, or <see cref="KeyCode.None"/>.</summary>
    public int Key(GameAction action, int slot) => keys[Index(action, slot)];

    /// <summary>The default key of a slot of an action, or <see cref="KeyCode.None"/>.</summary>
    public static int DefaultKey(GameAction action, int slot) => Defaults[Index(action, slot)];

    /// <summary>The action a key asks for, or null when it is bound to none.</summary>
    public GameAction? ActionOf(int code)
    {
        if (code == KeyCode.None)
        {
            return null;
        }

        int at = Array.IndexOf(keys, code);
        return at < 0 ? null : (GameAction)(at / Slots);
    }

    /// <summary>The action's keys for a line of help: "Up or W", "P", or "no key" when it has none. Made again only when the keys change.</summary>
    public string Describe(GameAction action) => described[(int)action];

    /// <summary>
    /// Puts a key in a slot. Refused, with the line to show, for a key that cannot be bound and for a
    /// key another slot already has (the line says which action holds it); binding a slot to the key it
    /// has is no change.
    /// </summary>
    public bool TryBind(GameAction action, int slot, int code, out string refusal)
    {
        int at = Index(action, slot);
        refusal = string.Empty;
        string name = KeyCode.Name(code) ?? $"key {code}";
        if (!KeyCode.Bindable(code))
        {
            refusal = $"{name} cannot be bound: {WhyNot(code)}";
            return false;
        }

        int holder = Array.IndexOf(keys, code);
        if (holder == at)
        {
            return true;
        }

        if (holder >= 0)
        {
            GameAction other = (GameAction)(holder / Slots);
            refusal = other == action
                ? $"{name} is already {action.Title()}'s other key"
                : $"{name} is already bound to {other.Title()}; give that action another key first";
            return false;
        }

        Set(at, code);
        return true;
    }

    /// <summary>Empties a slot; refused when it holds the action's only key, so that no action is left without one.</summary>
    public bool TryClear(GameAction action, int slot, out string refusal)
    {
        int at = Index(action, slot);
        refusal = string.Empty;
        if (keys[at] == KeyCode.None)
        {
            return true;
        }

        int other = Index(action, 1 - slot);
        if (keys[other] == KeyCode.None)
        {
            refusal = $"{action.Title()} needs a key; bind another before clearing {KeyCode.Name(keys[at])}";
            return false;
        }

        Set(at, KeyCode.None);
        return true;
    }

    /// <summary>Every slot back to its default key.</summary>
    public void RestoreDefaults()
    {
        bool changed = !keys.AsSpan().SequenceEqual(Defaults);
        Array.Copy(Defaults, keys, keys.Length);
        if (settings != null)
        {
            var stored = new (string, int)[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                stored[i] = (SettingNames[i], Defaults[i]);
            }

            settings.SetInts(stored);
        }

        if (changed)
        {
            Changed();
        }
    }

    private void Set(int at, int code)
    {
        keys[at] = code;
        settings?.SetInt(SettingNames[at], code);
        Changed();
    }

    private void Changed()
    {
        Version++;
        Describe();
    }

    private void Describe()
    {
        for (int a = 0; a < ActionCount; a++)
        {
            string? first = KeyCode.Name(keys[a * Slots]);
            string? second = KeyCode.Name(keys[(a * Slots) + 1]);
            described[a] = (first, second) switch
            {
                (null, null) => "no key",
                (string f, null) => f,
                (null, string s) => s,
                (string f, string s) => $"{f} or {s}",
            };
        }
    }

    private static string WhyNot(int code) => code switch
    {
        KeyCode.Tab => "it moves between the buttons of a menu",
        KeyCode.Backspace => "it edits text",
        KeyCode.F12 => "the window library keeps it",
        _ when KeyCode.Name(code) == null => "it is no key the game knows",
        _ => "it is a modifier or a system key",
    };

    private static int Index(GameAction action, int slot)
    {
        if ((uint)action >= (uint)ActionCount || (uint)slot >= Slots)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), $"no slot {slot} of {action}");
        }

        return ((int)action * Slots) + slot;
    }

    private static string[] BuildSettingNames()
    {
        var names = new string[ActionCount * Slots];
        foreach (GameAction a in GameActions.All)
        {
            for (int s = 0; s < Slots; s++)
            {
                names[((int)a * Slots) + s] = $"Key{a}{s + 1}";
            }
        }

        return names;
    }
}
