using Hoverclaim.Controls;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Preferences;
using Hoverclaim.Scenes;

namespace Hoverclaim.Screens;

/// <summary>
/// The key bindings, opened from the Options screen: every action with its two keys. Choosing a key
/// waits for the next key pressed (<see cref="Input.captureKeys"/>) and binds it; Backspace empties the
/// slot instead, and Esc, a click or a game pad's button ends the wait with the key as it was. A key
/// another action has, or one that cannot be bound, is refused and the line says why. Restore default
/// keys puts every key back, Esc among them (Esc only ends a wait, so nothing else can bind it).
/// </summary>
public sealed class KeyBindingsPanel : Behaviour
{
    public const string PanelName = "KeysPanel";

    public const string IdleLine = "Choose a key to change it. Esc cannot be chosen: Restore default keys brings it back.";
    public const string DefaultsLine = "Every action has its default keys again.";
    public const string WaitingText = "press a key…";
    public const string EmptyText = "—";

    private const float Width = 900;
    private const float Height = 660;
    private const float RowTop = 104;
    private const float RowHeight = 44;

    private static readonly Color Body = OptionsScreen.Body;
    private static readonly Color Caption = OptionsScreen.Caption;
    private static readonly Color Slot = OptionsScreen.NotChosen;
    private static readonly Color Waiting = Color.FromHex(0xE67E22);
    private static readonly Color Refused = Color.FromHex(0xFF8A7A);

    private readonly Panel root;
    private readonly Button[] slots;
    private readonly string[] waitLines;
    private readonly Label line;

    private UiElement? returnFocus;
    private int shownKeys = -1;

    /// <summary>The slot (action × 2 + slot) waiting for a key, or -1.</summary>
    private int waiting = -1;

    /// <summary>The wait began during this frame's input: the press that began it is not one that ends it.</summary>
    private bool waitBegan;

    private KeyBindingsPanel(World world)
    {
        root = GamePanels.Card(world, "Keys", Width, Height, "KEYS", Color.White, out Panel card, out _, centreY: UiCanvas.ReferenceHeight / 2);
        int count = GameActions.All.Count * KeyBindings.Slots;
        slots = new Button[count];
        waitLines = new string[count];
        foreach (GameAction action in GameActions.All)
        {
            float y = RowTop + ((int)action * RowHeight);
            card.Add(new Label($"Keys{action}", new UiRect(60, y, 300, RowHeight - 6), action.Title(), 24) { color = Body, align = TextAlign.Left });
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                int at = ((int)action * KeyBindings.Slots) + s;
                slots[at] = card.Add(new Button($"Keys{action}{s + 1}", new UiRect(380 + (s * 240), y, 220, RowHeight - 6), EmptyText, 22) { color = Slot });
                slots[at].Clicked += () => BeginWait(at);
                waitLines[at] = $"Press the new key for {action.Title()}. Backspace empties it; Esc keeps it as it is.";
            }
        }

        line = card.Add(new Label("KeysLine", new UiRect(30, RowTop + (GameActions.All.Count * RowHeight) + 6, Width - 60, 30), IdleLine, 20) { color = Caption });
        Button defaults = card.Add(new Button("KeysRestoreDefaults", new UiRect(160, 570, 320, 60), "Restore default keys", 26) { color = Slot });
        Button back = card.Add(new Button("KeysBackButton", new UiRect(520, 570, 220, 60), "Back", 30) { color = OptionsScreen.Chosen });
        root.cancelButton = back;
        defaults.Clicked += RestoreDefaults;
        back.Clicked += Close;
    }

    public bool IsShown => root.activeSelf;

    /// <summary>Whether a slot waits for a key.</summary>
    public bool IsWaiting => waiting >= 0;

    /// <summary>The line under the list: what to do, or why a key was refused.</summary>
    public string Line => line.text;

    public static KeyBindingsPanel Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Create("KeyBindingsPanel").AddComponent(new KeyBindingsPanel(world));
    }

    /// <summary>Shows the list over the Options screen; <paramref name="from"/> gets the focus back when it closes.</summary>
    public void Open(UiElement from)
    {
        if (IsShown)
        {
            return;
        }

        UiFocus focus = Game.Ui.Focus;
        returnFocus = focus.Current != null ? from : null;
        line.text = IdleLine;
        line.color = Caption;
        shownKeys = -1;
        ShowKeys();
        root.SetActive(true);
        root.BringToFront();
        if (returnFocus != null)
        {
            focus.Set(slots[0]);
        }
    }

    /// <summary>Ends any wait and hides the list; the focus goes back to the button that opened it.</summary>
    public void Close()
    {
        EndWait();
        if (!IsShown)
        {
            return;
        }

        root.SetActive(false);
        Game.Ui.Focus.Set(returnFocus);
        returnFocus = null;
    }

    public override void OnFrameStep(float dt)
    {
        if (!IsShown)
        {
            EndWait();
            return;
        }

        if (waiting >= 0)
        {
            Wait();
        }

        ShowKeys();
    }

    /// <summary>The scene goes: a wait must not outlive it, or no key would reach the next one.</summary>
    public override void OnRemove() => EndWait();

    private void BeginWait(int at)
    {
        EndWait();
        waiting = at;
        waitBegan = true;
        Game.Input.captureKeys = true;
        slots[at].text = WaitingText;
        slots[at].color = Waiting;
        line.text = waitLines[at];
        line.color = Caption;
    }

    /// <summary>Takes the key caught, if one was: binds it, empties the slot for Backspace, or keeps the slot for Esc.</summary>
    private void Wait()
    {
        Input input = Game.Input;
        int code = input.capturedKey;
        if (code == KeyCode.None)
        {
            // A key gives its code before anything else; a press without one is the pointer or a game pad.
            if (input.anyPress && !waitBegan)
            {
                line.text = IdleLine;
                EndWait();
            }

            waitBegan = false;
            return;
        }

        var action = (GameAction)(waiting / KeyBindings.Slots);
        int slot = waiting % KeyBindings.Slots;
        KeyBindings bindings = Game.Options.Keys;
        string refusal = string.Empty;
        bool done = code switch
        {
            KeyCode.Escape => true,
            KeyCode.Backspace => bindings.TryClear(action, slot, out refusal),
            _ => bindings.TryBind(action, slot, code, out refusal),
        };
        line.text = done ? IdleLine : refusal;
        line.color = done ? Caption : Refused;
        EndWait();
    }

    private void EndWait()
    {
        if (waiting < 0)
        {
            return;
        }

        slots[waiting].color = Slot;
        waiting = -1;
        waitBegan = false;
        Game.Input.captureKeys = false;
        shownKeys = -1; // the slot shows its key again
        ShowKeys();
    }

    private void RestoreDefaults()
    {
        EndWait();
        Game.Options.Keys.RestoreDefaults();
        line.text = DefaultsLine;
        line.color = Caption;
    }

    /// <summary>Names each slot's key; again only when the bindings changed.</summary>
    private void ShowKeys()
    {
        KeyBindings bindings = Game.Options.Keys;
        if (bindings.Version == shownKeys)
        {
            return;
        }

        shownKeys = bindings.Version;
        foreach (GameAction action in GameActions.All)
        {
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                int at = ((int)action * KeyBindings.Slots) + s;
                if (at != waiting)
                {
                    slots[at].text = KeyCode.Name(bindings.Key(action, s)) ?? EmptyText;
                }
            }
        }
    }
}
