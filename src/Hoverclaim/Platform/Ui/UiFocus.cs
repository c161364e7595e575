namespace Hoverclaim.Platform.Ui;

/// <summary>
/// The keyboard focus of a canvas: which button, toggle or slider the keys work on. Tab and Shift+Tab go
/// through the shown, interactable ones in reading order (rows top to bottom, each left to right) and
/// wrap around; the arrow keys go to the nearest one in their direction, in the same row or column
/// first, except that left and right move a focused slider's value; Enter or Space presses the focused
/// one. With nothing focused, Enter presses the default button of the front-most shown modal panel; Esc presses its cancel button
/// whatever has the focus. While a modal panel is shown, the focus stays among its own widgets. Nothing
/// is allocated: the widgets are gathered into one list kept from key to key.
/// </summary>
public sealed class UiFocus
{
    private const int Room = 256;

    private readonly UiCanvas canvas;
    private readonly List<UiElement> candidates = new(Room);
    private UiElement? focused;

    internal UiFocus(UiCanvas canvas)
    {
        this.canvas = canvas;
    }

    /// <summary>
    /// The focused widget while it can still take the keys (shown, interactable, inside the front-most
    /// modal panel if one is shown), else null. Hosts draw the focus ring around it.
    /// </summary>
    public UiElement? Current
    {
        get
        {
            if (focused == null || !CanFocus(focused))
            {
                return null;
            }

            Panel? modal = FrontModal();
            return modal == null || IsInside(focused, modal) ? focused : null;
        }
    }

    /// <summary>Puts the focus on <paramref name="element"/> (null takes it away).</summary>
    public void Set(UiElement? element) => focused = element;

    /// <summary>The front-most shown panel with <see cref="Panel.modal"/> set, or null.</summary>
    public Panel? FrontModal()
    {
        Panel? found = null;
        FindModal(canvas.Root, ref found);
        FindModal(canvas.Top, ref found);
        return found;
    }

    /// <summary>
    /// A key went down. Returns whether the focus used it, in which case the game does not see it.
    /// </summary>
    /// <param name="key">The key's name, as <see cref="Input"/> names keys.</param>
    /// <param name="shift">Whether a Shift key is held (Shift+Tab goes backwards).</param>
    /// <param name="arrowsMoveFocus">False where the arrow keys belong to the game while no modal panel is shown.</param>
    public bool KeyDown(string key, bool shift, bool arrowsMoveFocus)
    {
        switch (key)
        {
            case "tab":
                return Step(shift ? -1 : 1);
            case "left" or "right" or "up" or "down":
                if (!arrowsMoveFocus && FrontModal() == null)
                {
                    return false;
                }

                if (key is "left" or "right" && Current is Slider slider)
                {
                    slider.Move(key == "left" ? -1 : 1);
                    return true;
                }

                return key switch
                {
                    "left" => Move(-1, 0),
                    "right" => Move(1, 0),
                    "up" => Move(0, -1),
                    _ => Move(0, 1),
                };
            case "return":
            case "space":
                return Press(key == "return");
            case "escape":
                return Cancel();
            default:
                return false;
        }
    }

    /// <summary>Moves through the widgets in reading order; with nothing focused, starts at the first (or the last going back).</summary>
    private bool Step(int direction)
    {
        Gather();
        int n = candidates.Count;
        if (n == 0)
        {
            return false;
        }

        int at = Current is UiElement now ? candidates.IndexOf(now) : -1;
        int next = at < 0
            ? (direction > 0 ? 0 : n - 1)
            : (((at + direction) % n) + n) % n;
        focused = candidates[next];
        return true;
    }

    /// <summary>
    /// Moves to the nearest widget whose centre lies in the direction (dx, dy) from the focused one's,
    /// one that shares its row (or column) first; distance across the direction counts double, so a
    /// straight neighbour wins over a diagonal one.
    /// With nothing focused, the modal panel's default button or the first widget takes the focus.
    /// </summary>
    private bool Move(int dx, int dy)
    {
        Gather();
        if (candidates.Count == 0)
        {
            return false;
        }

        if (Current is not UiElement from)
        {
            Button? start = FrontModal()?.defaultButton;
            focused = start != null && candidates.Contains(start) ? start : candidates[0];
            return true;
        }

        Vec2 c = Centre(from);
        UiRect fromRect = from.ScreenRect;
        UiElement? best = null;
        float bestScore = float.PositiveInfinity;
        bool bestInLine = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            UiElement e = candidates[i];
            if (e == from)
            {
                continue;
            }

            Vec2 d = Centre(e) - c;
            float along = (d.x * dx) + (d.y * dy);
            float across = MathF.Abs((d.x * dy) - (d.y * dx));
            if (along <= 0.5f)
            {
                continue;
            }

            // One in the same row (or column) wins over any other: a wide neighbour a row away is not nearer.
            UiRect r = e.ScreenRect;
            bool inLine = dx != 0
                ? r.Y < fromRect.Bottom && fromRect.Y < r.Bottom
                : r.X < fromRect.Right && fromRect.X < r.Right;
            float score = along + (2 * across);
            if ((inLine && !bestInLine) || (inLine == bestInLine && score < bestScore))
            {
                bestScore = score;
                bestInLine = inLine;
                best = e;
            }
        }

        if (best != null)
        {
            focused = best;
        }

        return true;
    }

    /// <summary>Presses the focused widget; with none, Enter presses the modal panel's default button.</summary>
    private bool Press(bool enter)
    {
        switch (Current)
        {
            case Button b:
                b.Click();
                return true;
            case Toggle t:
                t.HandleClick();
                return true;
            case Slider:
                return true; // its value moves with the arrows; Enter must not press the panel's default button behind it
        }

        if (!enter)
        {
            return false;
        }

        Button? fallback = FrontModal()?.defaultButton;
        if (fallback == null || !CanFocus(fallback))
        {
            return false;
        }

        fallback.Click();
        return true;
    }

    /// <summary>Presses the front-most modal panel's cancel button, if it has one that can be pressed.</summary>
    private bool Cancel()
    {
        Button? cancel = FrontModal()?.cancelButton;
        if (cancel == null || !CanFocus(cancel))
        {
            return false;
        }

        cancel.Click();
        return true;
    }

    /// <summary>The widgets the keys can reach now, in reading order: inside the front-most modal panel if one is shown.</summary>
    private void Gather()
    {
        candidates.Clear();
        Panel? modal = FrontModal();
        if (modal != null)
        {
            Collect(modal);
        }
        else
        {
            Collect(canvas.Root);
            Collect(canvas.Top);
        }

        // An insertion sort: stable, and the lists are short and nearly in order already.
        for (int i = 1; i < candidates.Count; i++)
        {
            UiElement e = candidates[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(candidates[j], e))
            {
                candidates[j + 1] = candidates[j];
                j--;
            }

            candidates[j + 1] = e;
        }
    }

    private void Collect(UiElement e)
    {
        if (!e.activeSelf)
        {
            return;
        }

        if (CanFocus(e))
        {
            candidates.Add(e);
        }

        IReadOnlyList<UiElement> children = e.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    /// <summary>
    /// Whether <paramref name="a"/> comes after <paramref name="b"/> in reading order: a row lower down,
    /// or in the same row (centres less than half the shorter height apart) further right.
    /// </summary>
    private static bool ReadsAfter(UiElement a, UiElement b)
    {
        UiRect ra = a.ScreenRect;
        UiRect rb = b.ScreenRect;
        float dy = (ra.Y + (ra.Height / 2)) - (rb.Y + (rb.Height / 2));
        if (MathF.Abs(dy) >= MathF.Min(ra.Height, rb.Height) / 2)
        {
            return dy > 0;
        }

        return ra.X > rb.X;
    }

    /// <summary>A shown, interactable button, toggle or slider with some size on the canvas.</summary>
    private static bool CanFocus(UiElement e)
    {
        bool interactable = e switch
        {
            Button b => b.interactable,
            Toggle t => t.interactable,
            Slider s => s.interactable,
            _ => false,
        };
        if (!interactable || !e.activeInHierarchy)
        {
            return false;
        }

        UiRect r = e.ScreenRect;
        return r.Width > 0 && r.Height > 0;
    }

    private static void FindModal(UiElement e, ref Panel? found)
    {
        if (!e.activeSelf)
        {
            return;
        }

        if (e is Panel { modal: true } p)
        {
            found = p;
        }

        IReadOnlyList<UiElement> children = e.Children;
        for (int i = 0; i < children.Count; i++)
        {
            FindModal(children[i], ref found);
        }
    }

    private static bool IsInside(UiElement e, UiElement ancestor)
    {
        for (UiElement? p = e; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static Vec2 Centre(UiElement e)
    {
        UiRect r = e.ScreenRect;
        return new Vec2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }
}
