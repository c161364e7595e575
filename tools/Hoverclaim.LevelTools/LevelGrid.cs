namespace Hoverclaim.LevelTools;

/// <summary>
/// A read-only view of a level's 64 × 48 cells with the questions the rules and the enemy
/// placement ask: open ground, enemies, connected regions and where a ball has room.
/// Enemy cells are open ground.
/// </summary>
internal sealed class LevelGrid
{
    private readonly int[] _cells;
    private int[]? _openRegion;
    private int[]? _openRegionSizes;
    private int[]? _roamRegion;
    private int[]? _roamRegionSizes;

    public LevelGrid(int[] cells)
    {
        if (cells.Length != Field.CellCount)
        {
            throw new ArgumentException($"a level has {Field.CellCount} cells, not {cells.Length}", nameof(cells));
        }
        _cells = cells;
        var enemies = new List<Enemy>();
        for (var x = 0; x < Field.Width; x++)
        {
            for (var y = 0; y < Field.Height; y++)
            {
                var code = Code(x, y);
                if (code != Codes.Captured)
                {
                    OpenCount++;
                }
                if (Codes.IsEnemy(code))
                {
                    enemies.Add(new Enemy(x, y, code));
                }
            }
        }
        Enemies = enemies;
    }

    /// <summary>The enemies in the order the game creates them: x outer, y inner.</summary>
    public IReadOnlyList<Enemy> Enemies { get; }

    public int OpenCount { get; }

    public int Code(int x, int y) => _cells[Field.Index(x, y)];

    /// <summary>Open ground; outside the field counts as captured.</summary>
    public bool IsOpen(int x, int y) => Field.Contains(x, y) && Code(x, y) != Codes.Captured;

    /// <summary>The cell and its eight neighbours are open: a ball's centre can stand here.</summary>
    public bool HasClearance(int x, int y)
    {
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (!IsOpen(x + dx, y + dy))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>An open cell with captured ground on both sides, left and right or below and above.</summary>
    public bool IsPinched(int x, int y) =>
        IsOpen(x, y) && ((!IsOpen(x - 1, y) && !IsOpen(x + 1, y)) || (!IsOpen(x, y - 1) && !IsOpen(x, y + 1)));

    /// <summary>Region id of an open cell (side neighbours connect), or -1 for captured ground.</summary>
    public int OpenRegion(int x, int y)
    {
        EnsureOpenRegions();
        return _openRegion![Field.Index(x, y)];
    }

    public IReadOnlyList<int> OpenRegionSizes
    {
        get
        {
            EnsureOpenRegions();
            return _openRegionSizes!;
        }
    }

    /// <summary>
    /// How many places a ball starting here can reach: the size of the connected set of cells with
    /// clearance that holds this cell, or 0 when the cell itself has none.
    /// </summary>
    public int RoamingRoom(int x, int y)
    {
        if (_roamRegion is null)
        {
            (_roamRegion, _roamRegionSizes) = Label(HasClearance);
        }
        var id = _roamRegion[Field.Index(x, y)];
        return id < 0 ? 0 : _roamRegionSizes![id];
    }

    private void EnsureOpenRegions()
    {
        if (_openRegion is null)
        {
            (_openRegion, _openRegionSizes) = Label(IsOpen);
        }
    }

    private static (int[] Ids, int[] Sizes) Label(Func<int, int, bool> member)
    {
        var ids = new int[Field.CellCount];
        Array.Fill(ids, -1);
        var sizes = new List<int>();
        var stack = new Stack<(int X, int Y)>();
        for (var x = 0; x < Field.Width; x++)
        {
            for (var y = 0; y < Field.Height; y++)
            {
                if (ids[Field.Index(x, y)] >= 0 || !member(x, y))
                {
                    continue;
                }
                var id = sizes.Count;
                var size = 0;
                ids[Field.Index(x, y)] = id;
                stack.Push((x, y));
                while (stack.Count > 0)
                {
                    var (cx, cy) = stack.Pop();
                    size++;
                    foreach (var (nx, ny) in (ReadOnlySpan<(int, int)>)[(cx - 1, cy), (cx + 1, cy), (cx, cy - 1), (cx, cy + 1)])
                    {
                        if (Field.Contains(nx, ny) && ids[Field.Index(nx, ny)] < 0 && member(nx, ny))
                        {
                            ids[Field.Index(nx, ny)] = id;
                            stack.Push((nx, ny));
                        }
                    }
                }
                sizes.Add(size);
            }
        }
        return (ids, sizes.ToArray());
    }
}
