namespace Hoverclaim.Platform.Ui;

/// <summary>A container that places its children in rows of <see cref="columns"/> cells, left to right, top to bottom.</summary>
public sealed class GridLayout : UiElement
{
    public GridLayout(string name, UiRect rect, Vec2 cellSize, Vec2 spacing, int columns)
        : base(name, rect)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(columns);
        this.cellSize = cellSize;
        this.spacing = spacing;
        this.columns = columns;
    }

    public Vec2 cellSize;

    public Vec2 spacing;

    public int columns;

    /// <summary>Rows scrolled past, for layouts taller than their rectangle.</summary>
    public float scrollY;

    protected override void OnChildrenChanged() => Layout();

    /// <summary>Places every child in its cell; the grid is centred across the container's width.</summary>
    public void Layout()
    {
        float gridWidth = (columns * cellSize.x) + ((columns - 1) * spacing.x);
        float left = (rect.Width - gridWidth) / 2;
        for (int i = 0; i < Children.Count; i++)
        {
            int row = i / columns;
            int col = i % columns;
            UiElement child = Children[i];
            child.rect = new UiRect(
                left + (col * (cellSize.x + spacing.x)),
                (row * (cellSize.y + spacing.y)) - scrollY,
                cellSize.x,
                cellSize.y);
        }
    }
}
