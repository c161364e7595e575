namespace Hoverclaim.LevelTools;

/// <summary>
/// A level being drawn: starts as open ground inside the captured frame. Recipes paint shapes
/// given as tests on a cell's centre in world units, so a shape laid out symmetrically about the
/// middle of the field paints symmetric cells.
/// </summary>
internal sealed class Canvas
{
    private readonly int[] _cells = new int[Field.CellCount];

    public Canvas()
    {
        for (var x = 0; x < Field.Width; x++)
        {
            for (var y = 0; y < Field.Height; y++)
            {
                var inner = x >= Field.Left && x <= Field.Right && y >= Field.Bottom && y <= Field.Top;
                this[x, y] = inner ? Codes.Open : Codes.Captured;
            }
        }
    }

    public int this[int x, int y]
    {
        get => _cells[Field.Index(x, y)];
        set => _cells[Field.Index(x, y)] = value;
    }

    /// <summary>Paints every inner cell whose centre passes the test; the frame is never touched.</summary>
    public void Paint(Func<double, double, bool> contains, int code = Codes.Captured)
    {
        for (var x = Field.Left; x <= Field.Right; x++)
        {
            for (var y = Field.Bottom; y <= Field.Top; y++)
            {
                if (contains(x + 0.5, y + 0.5))
                {
                    this[x, y] = code;
                }
            }
        }
    }

    public int[] ToArray() => (int[])_cells.Clone();
}
