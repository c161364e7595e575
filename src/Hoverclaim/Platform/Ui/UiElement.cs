namespace Hoverclaim.Platform.Ui;

/// <summary>
/// A widget in the retained UI tree. Its rectangle is relative to its parent's top-left corner on the
/// reference canvas; its scale shrinks or grows it about its centre (and its children with it).
/// </summary>
public abstract class UiElement
{
    private readonly List<UiElement> children = [];

    protected UiElement(string name, UiRect rect)
    {
        this.name = name;
        this.rect = rect;
    }

    public string name;

    public UiRect rect;

    public Vec2 scale = Vec2.One;

    public bool activeSelf { get; private set; } = true;

    public bool activeInHierarchy => activeSelf && (Parent == null || Parent.activeInHierarchy);

    public UiElement? Parent { get; private set; }

    public IReadOnlyList<UiElement> Children => children;

    /// <summary>Kept when a scene loads (the fader's curtain).</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>Raised when a pointer goes down on this element.</summary>
    public event Action? PointerDown;

    public void SetActive(bool value) => activeSelf = value;

    public T Add<T>(T child)
        where T : UiElement
    {
        ArgumentNullException.ThrowIfNull(child);
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Add(child);
        OnChildrenChanged();
        return child;
    }

    public void Remove(UiElement child)
    {
        if (children.Remove(child))
        {
            child.Parent = null;
            OnChildrenChanged();
        }
    }

    internal void RemoveAllWhere(Predicate<UiElement> match)
    {
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (match(children[i]))
            {
                children[i].Parent = null;
                children.RemoveAt(i);
            }
        }
    }

    /// <summary>Moves this element to the end of its parent's list, so it draws over its siblings.</summary>
    public void BringToFront()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.children.Add(this);
        }
    }

    protected virtual void OnChildrenChanged()
    {
    }

    /// <summary>The rectangle on the reference canvas after the parents' placement and every scale.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Place(out UiRect r, out _, out _);
            return r;
        }
    }

    private void Place(out UiRect placed, out float sx, out float sy)
    {
        float x = rect.X;
        float y = rect.Y;
        float psx = 1;
        float psy = 1;
        if (Parent != null)
        {
            Parent.Place(out UiRect pr, out psx, out psy);
            x = pr.X + (rect.X * psx);
            y = pr.Y + (rect.Y * psy);
        }

        // The element's own scale works about its centre.
        sx = psx * scale.x;
        sy = psy * scale.y;
        float w = rect.Width * sx;
        float h = rect.Height * sy;
        placed = new UiRect(x + (((rect.Width * psx) - w) / 2), y + (((rect.Height * psy) - h) / 2), w, h);
    }

    /// <summary>Whether this element takes pointer presses (buttons, toggles, fields, anything with a pointer-down handler).</summary>
    internal virtual bool TakesPointer => PointerDown != null;

    internal virtual void HandlePointerDown() => PointerDown?.Invoke();

    internal virtual void HandleClick()
    {
    }

    public UiElement? FindByName(string wanted)
    {
        if (name == wanted)
        {
            return this;
        }

        foreach (UiElement c in children)
        {
            UiElement? f = c.FindByName(wanted);
            if (f != null)
            {
                return f;
            }
        }

        return null;
    }

    public override string ToString() => $"{GetType().Name} '{name}'";
}
