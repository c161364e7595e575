using Hoverclaim.Platform;

namespace Hoverclaim.Controls;

/// <summary>A line on screen that names the controls.</summary>
public enum Prompt
{
    /// <summary>Under the pause panel's buttons: how to go on.</summary>
    PauseHint,

    /// <summary>The help's first line on steering.</summary>
    HelpSteer,

    /// <summary>The help's line on pausing.</summary>
    HelpPause,

    /// <summary>The level select's hint on moving between the buttons.</summary>
    MenuChoose,

    /// <summary>The level select's hint on pressing a button.</summary>
    MenuPress,
}

/// <summary>
/// The lines that name the controls, as the player has them: the bound keys ("Esc or P continues"), or
/// the pad's buttons ("B or Start continues") when a game pad gave the last press. Each line is made
/// again only when the key bindings change or another device gave the last press, so reading them every
/// frame allocates nothing.
/// </summary>
public sealed class ControlPrompts
{
    private static readonly int Count = Enum.GetValues<Prompt>().Length;

    private static readonly string[] PadTexts = BuildPadTexts();

    /// <summary>The moves in the order players say the letter keys: W A S D.</summary>
    private static readonly GameAction[] Moves = [GameAction.MoveUp, GameAction.MoveLeft, GameAction.MoveDown, GameAction.MoveRight];
    private static readonly int[] Arrows = [KeyCode.Up, KeyCode.Left, KeyCode.Down, KeyCode.Right];

    private readonly KeyBindings keys;
    private readonly Input input;
    private readonly string[] keyTexts = new string[Count];
    private int keysVersion = -1;

    public ControlPrompts(KeyBindings keys, Input input)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(input);
        this.keys = keys;
        this.input = input;
    }

    /// <summary>The line as it reads now.</summary>
    public string Text(Prompt prompt)
    {
        if (input.lastDevice == InputDevice.Pad)
        {
            return PadTexts[(int)prompt];
        }

        if (keys.Version != keysVersion)
        {
            keysVersion = keys.Version;
            BuildKeyTexts();
        }

        return keyTexts[(int)prompt];
    }

    private static string[] BuildPadTexts()
    {
        var texts = new string[Count];
        texts[(int)Prompt.PauseHint] = "B or Start continues";
        texts[(int)Prompt.HelpSteer] = "D-pad or left stick; or drag the mouse, or swipe.";
        texts[(int)Prompt.HelpPause] = "Start pauses the game.";
        texts[(int)Prompt.MenuChoose] = "D-pad or stick: choose";
        texts[(int)Prompt.MenuPress] = "A: press";
        return texts;
    }

    private void BuildKeyTexts()
    {
        string back = keys.Describe(GameAction.Back);
        string pause = keys.Describe(GameAction.Pause);
        string moves = MoveKeys(allSets: true);
        keyTexts[(int)Prompt.PauseHint] = $"{back} or {pause} continues";
        keyTexts[(int)Prompt.HelpSteer] = $"{moves}; or drag the mouse, or swipe.";
        keyTexts[(int)Prompt.HelpPause] = $"{back} or {pause} pauses the game.";
        keyTexts[(int)Prompt.MenuChoose] = $"Tab or {MoveKeys(allSets: false)}: choose";
        keyTexts[(int)Prompt.MenuPress] = $"{FirstKey(GameAction.Confirm)} or Space: press";
    }

    /// <summary>
    /// The move keys as sets of four: "Arrows" for the arrow keys, else their names in W A S D order;
    /// the sets joined by "or" (only the first, lower-case, for a short hint). Where no slot has a key for
    /// every move, each move's keys one after another (a short hint says "the move keys").
    /// </summary>
    private string MoveKeys(bool allSets)
    {
        string? sets = null;
        for (int slot = 0; slot < KeyBindings.Slots; slot++)
        {
            string? set = MoveSet(slot, capital: sets == null && allSets);
            if (set == null)
            {
                continue;
            }

            if (sets == null)
            {
                sets = set;
                if (!allSets)
                {
                    break;
                }
            }
            else
            {
                sets = $"{sets} or {set}";
            }
        }

        return sets ?? (allSets ? string.Join(", ", Moves.Select(m => keys.Describe(m))) : "the move keys");
    }

    /// <summary>One slot's move keys as a set, or null when a move has no key in it.</summary>
    private string? MoveSet(int slot, bool capital)
    {
        bool arrows = true;
        var names = new string[Moves.Length];
        for (int i = 0; i < Moves.Length; i++)
        {
            int code = keys.Key(Moves[i], slot);
            if (code == KeyCode.None)
            {
                return null;
            }

            arrows &= code == Arrows[i];
            names[i] = KeyCode.Name(code) ?? "?";
        }

        return arrows ? (capital ? "Arrows" : "arrows") : string.Join(" ", names);
    }

    /// <summary>The first key of an action, for a short hint.</summary>
    private string FirstKey(GameAction action)
    {
        for (int slot = 0; slot < KeyBindings.Slots; slot++)
        {
            if (KeyCode.Name(keys.Key(action, slot)) is string name)
            {
                return name;
            }
        }

        return "no key";
    }
}
