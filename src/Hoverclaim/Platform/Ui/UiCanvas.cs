namespace Hoverclaim.Platform.Ui;

/// <summary>
/// The root of the UI tree, laid out on a 1280 x 720 reference canvas that hosts scale to the window.
/// Presses go to the front-most active element under the pointer that takes them; a click is a press
/// that starts and ends on the same element. UI input works whatever the time scale.
/// </summary>
public sealed class UiCanvas
{
    public const float ReferenceWidth = 1280;
    public const float ReferenceHeight = 720;

    private UiElement? pressed;
    private InputField? focused;

    public UiCanvas()
    {
        Root = new Panel("Canvas", new UiRect(0, 0, ReferenceWidth, ReferenceHeight));
        Top = new Panel("Top", new UiRect(0, 0, ReferenceWidth, ReferenceHeight));
        Focus = new UiFocus(this);
    }

    /// <summary>The keyboard focus: which button or toggle the keys work on.</summary>
    public UiFocus Focus { get; }

    /// <summary>
    /// Whether the arrow keys move the keyboard focus while no modal panel is shown. A scene whose game
    /// is steered with the arrows sets false (then only Tab moves it there); every scene load sets true.
    /// </summary>
    public bool ArrowKeysMoveFocus { get; set; } = true;

    /// <summary>
    /// A key went down: the keyboard focus gets it first. Returns whether the UI used it, in which case
    /// it never reaches the game. While a text field has the typing focus the keys are its own, but Tab
    /// takes the focus on from it.
    /// </summary>
    public bool KeyDown(string key, bool shift)
    {
        if (focused != null)
        {
            if (key != "tab")
            {
                return false;
            }

            focused.IsFocused = false;
            focused = null;
        }

        return Focus.KeyDown(key, shift, ArrowKeysMoveFocus);
    }

    /// <summary>The widgets of the scene.</summary>
    public UiElement Root { get; }

    /// <summary>Drawn over everything else (the fader's curtain).</summary>
    public UiElement Top { get; }

    /// <summary>
    /// The window's area on the reference canvas, as the last <see cref="SetWindow"/> gave it: the
    /// reference rectangle until a host says otherwise.
    /// </summary>
    public UiRect Window => Root.window ?? Root.rect;

    /// <summary>
    /// Lays the UI out in a window placed so: the elements anchored to an edge go to the window's edge,
    /// the rest keep their places in the reference rectangle in the middle. Hosts call it every frame,
    /// before the input and before drawing, so what is hit is what is drawn.
    /// </summary>
    public void SetWindow(CanvasPlacement placement)
    {
        UiRect window = placement.Window;
        Root.window = window;
        Top.window = window;
    }

    public T Add<T>(T element)
        where T : UiElement => Root.Add(element);

    public UiElement? Find(string name) => Top.FindByName(name) ?? Root.FindByName(name);

    /// <summary>A pointer went down at a reference-canvas position (y down). Returns whether the UI took it.</summary>
    public bool PointerDown(Vec2 canvasPos)
    {
        UiElement? hit = HitTest(Top, canvasPos) ?? HitTest(Root, canvasPos);

        // The pointer takes over from the keys: the focus ring goes until a key brings it back.
        Focus.Set(null);
        if (focused != null && hit != focused)
        {
            focused.IsFocused = false;
            focused = null;
        }

        if (hit == null)
        {
            return false;
        }

        pressed = hit;
        hit.HandlePointerDown();
        hit.HandleDrag(canvasPos);
        if (hit is InputField field)
        {
            focused = field;
            field.IsFocused = true;
        }

        return true;
    }

    /// <summary>The pointer moved while a press the UI took is held: the pressed element follows it (a slider's knob).</summary>
    public void PointerDrag(Vec2 canvasPos)
    {
        if (pressed is { activeInHierarchy: true } p)
        {
            p.HandleDrag(canvasPos);
        }
    }

    /// <summary>
    /// The pointer went up; a click fires when it is still over the element it went down on. Returns that
    /// element when it was clicked, else null.
    /// </summary>
    public UiElement? PointerUp(Vec2 canvasPos)
    {
        UiElement? p = pressed;
        pressed = null;
        if (p is Button b)
        {
            b.IsPressed = false;
        }

        if (p != null && p.activeInHierarchy && p.ScreenRect.Contains(canvasPos))
        {
            p.HandleClick();
            return p;
        }

        return null;
    }

    public void TypeCharacter(char c) => focused?.Type(c);

    public void Backspace() => focused?.Backspace();

    public void Submit() => focused?.Submit();

    /// <summary>Clicks the named element as a player would: press and release over its centre.</summary>
    public bool Click(string name)
    {
        UiElement? e = Find(name);
        if (e == null || !e.activeInHierarchy)
        {
            return false;
        }

        UiRect r = e.ScreenRect;
        var centre = new Vec2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        if (!PointerDown(centre))
        {
            return false;
        }

        bool hitIt = pressed == e;
        PointerUp(centre);
        return hitIt;
    }

    /// <summary>Removes everything the previous scene made.</summary>
    internal void ClearScene()
    {
        Root.RemoveAllWhere(static e => !e.SurvivesSceneLoad);
        Top.RemoveAllWhere(static e => !e.SurvivesSceneLoad);
        pressed = null;
        focused = null;
        Focus.Set(null);
        ArrowKeysMoveFocus = true;
    }

    private static UiElement? HitTest(UiElement e, Vec2 p)
    {
        if (!e.activeInHierarchy)
        {
            return null;
        }

        // Later children draw over earlier ones, so they are asked first.
        for (int i = e.Children.Count - 1; i >= 0; i--)
        {
            UiElement? hit = HitTest(e.Children[i], p);
            if (hit != null)
            {
                return hit;
            }
        }

        return e.TakesPointer && e.ScreenRect.Contains(p) ? e : null;
    }
}

/// <summary>A plain container with nothing to draw: groups a panel's widgets so they show and hide together.</summary>
public sealed class Panel : UiElement
{
    public Panel(string name, UiRect rect)
        : base(name, rect)
    {
    }

    /// <summary>
    /// While shown, keyboard focus stays among this panel's buttons and toggles: a dialog over the
    /// scene. The front-most shown modal panel is the one the keys work in.
    /// </summary>
    public bool modal;

    /// <summary>The button Enter presses when no button of the panel has the keyboard focus.</summary>
    public Button? defaultButton;

    /// <summary>The button Esc (a game pad's back) presses while the panel is the front-most modal one; the key then goes no further.</summary>
    public Button? cancelButton;
}
