namespace Hoverclaim.Platform.Ui;

/// <summary>
/// A widget in the retained UI tree. Its rectangle is relative to its parent's top-left corner on the
/// reference canvas; its scale shrinks or grows it about its centre (and its children with it). Where
/// its parent is laid out wider or taller than its own rectangle (the canvas in a window of another
/// aspect than 16:9, or a parent that stretches), the anchors say where the element goes in the room
/// gained: by default it keeps its place in the middle.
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

    /// <summary>Where the element goes across when its parent is laid out wider than its own rectangle.</summary>
    public UiAnchor anchorX;

    /// <summary>Where the element goes up and down when its parent is laid out taller than its own rectangle.</summary>
    public UiAnchor anchorY;

    /// <summary>For the canvas's roots: the window's area on the reference canvas, which their children are laid out in.</summary>
    internal UiRect? window;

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
        if (Parent == null)
        {
            sx = scale.x;
            sy = scale.y;
            placed = window ?? Scaled(rect.X, rect.Y, rect.Width, rect.Height, 1, 1, out _, out _);
            return;
        }

        Parent.Place(out UiRect pr, out float psx, out float psy);
        placed = PlaceIn(pr, psx, psy, out sx, out sy);
    }

    /// <summary>
    /// The rectangle on the reference canvas of this element when its parent is placed at
    /// <paramref name="parentPlaced"/> under the parents' scale (<paramref name="parentScaleX"/>,
    /// <paramref name="parentScaleY"/>): <see cref="ScreenRect"/> without walking up to the root again, for
    /// a walk down the tree that has its parent's already. Gives the scale to hand on to its children. The
    /// canvas's roots, which have no parent, are placed by <see cref="ScreenRect"/> alone.
    /// </summary>
    public UiRect PlaceIn(UiRect parentPlaced, float parentScaleX, float parentScaleY, out float scaleX, out float scaleY)
    {
        UiRect own = (Parent ?? throw new InvalidOperationException($"{this} has no parent to be placed in")).rect;
        float psx = parentScaleX;
        float psy = parentScaleY;
        UiRect pr = parentPlaced;
        (float x, float width) = Along(anchorX, pr.X, pr.Width, own.Width * psx, rect.X * psx, rect.Width * psx);
        (float y, float height) = Along(anchorY, pr.Y, pr.Height, own.Height * psy, rect.Y * psy, rect.Height * psy);
        return Scaled(x, y, width, height, psx, psy, out scaleX, out scaleY);
    }

    /// <summary>The element's own scale works about its centre.</summary>
    private UiRect Scaled(float x, float y, float width, float height, float psx, float psy, out float sx, out float sy)
    {
        sx = psx * scale.x;
        sy = psy * scale.y;
        float w = width * scale.x;
        float h = height * scale.y;
        return new UiRect(x + ((width - w) / 2), y + ((height - h) / 2), w, h);
    }

    /// <summary>
    /// Where an element's span (<paramref name="offset"/> into its parent, <paramref name="length"/> long)
    /// goes along one axis of a parent laid out from <paramref name="start"/> over <paramref name="room"/>
    /// while its own rectangle is <paramref name="designed"/> long.
    /// </summary>
    private static (float Position, float Length) Along(UiAnchor anchor, float start, float room, float designed, float offset, float length)
    {
        float spare = room - designed;
        return anchor switch
        {
            UiAnchor.Start => (start + offset, length),
            UiAnchor.End => (start + spare + offset, length),
            UiAnchor.Stretch => (start + offset, length + spare),
            UiAnchor.GrowToStart => (start + offset, length + (spare / 2)),
            UiAnchor.GrowToEnd => (start + (spare / 2) + offset, length + (spare / 2)),
            _ => (start + (spare / 2) + offset, length),
        };
    }

    /// <summary>Whether this element takes pointer presses (buttons, toggles, fields, anything with a pointer-down handler).</summary>
    internal virtual bool TakesPointer => PointerDown != null;

    internal virtual void HandlePointerDown() => PointerDown?.Invoke();

    internal virtual void HandleClick()
    {
    }

    /// <summary>A press on this element went down or moved while held, at a reference-canvas position.</summary>
    internal virtual void HandleDrag(Vec2 canvasPos)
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

/// <summary>Where an element goes along one axis of a parent laid out longer than the parent's own rectangle.</summary>
public enum UiAnchor
{
    /// <summary>Keeps its place in the parent's rectangle, which sits in the middle of the room.</summary>
    Centre,

    /// <summary>Keeps its distance from the room's left or top edge.</summary>
    Start,

    /// <summary>Keeps its distance from the room's right or bottom edge.</summary>
    End,

    /// <summary>Keeps its distance from both edges: it grows with the room.</summary>
    Stretch,

    /// <summary>Keeps its far edge where <see cref="Centre"/> puts it and reaches as far towards the left or top as it is inside the room's edge.</summary>
    GrowToStart,

    /// <summary>Keeps its near edge where <see cref="Centre"/> puts it and reaches as far towards the right or bottom as it is inside the room's edge.</summary>
    GrowToEnd,
}
