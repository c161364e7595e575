using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hoverclaim.Craft;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Playfield;

/// <summary>
/// The playfield: the cell codes, the five grids, the field size and the mapping between cells and
/// world positions, level loading and difficulty, and the capture of cut-off regions.
/// </summary>
public sealed partial class BaseMap : Behaviour
{
    public const int CM_EMPTY = 0;
    public const int CM_WALL = 1;
    public const int CM_FILLED = 2;
    public const int CM_ENEMY = 3;
    public const int CM_NO_WAY = 4;
    public const int CM_JUST_FILLED = 10;

    /// <summary>Half the height of the captured-ground layer: captured ground rests at 2 × BoxHalfH.</summary>
    public const float BoxHalfH = 1.0f;

    /// <summary>The game this playfield belongs to: its difficulty, speed ramp and halt flag live there.</summary>
    private GameSession Session => Game.Session;

    // The five grids, indexed [x, y], one column and one row larger than the field.
    public int[,]? Grid;
    public int[,]? GridForStatic;
    public int[,]? CopyGrid;
    public int[,]? TmpGrid;
    public int[,]? FillGrid;

    /// <summary>Width of the field in cells, along world x.</summary>
    public int MaxX = 64;

    /// <summary>Depth of the field in cells, along world z.</summary>
    public int MaxY = 48;

    /// <summary>The craft, found at the start hook.</summary>
    public Player? Kerrit;

    /// <summary>The floor quad made at the start hook.</summary>
    public GameObject? plane;

    /// <summary>Captured-ground materials, one per level in a cycle.</summary>
    public Material[] Up = [];

    /// <summary>Floor materials, one per level in a cycle.</summary>
    public Material[] Down = [];

    /// <summary>Gap and debris materials, indexed like <see cref="Up"/>.</summary>
    public Material[] Gaps = [];

    /// <summary>Trail marker materials, indexed like <see cref="Up"/>.</summary>
    public Material[] Trails = [];

    public GameObject? GapPlane;

    public int upIndex;

    public int downIndex;

    /// <summary>Every live enemy, in creation order.</summary>
    public List<Balls> Enemys = [];

    public GameObject? Enemy;
    public GameObject? EnemyH;
    public GameObject? EnemyB;
    public GameObject? EnemyHarvester;
    public GameObject? SBall;

    /// <summary>Shows the level number.</summary>
    public Label? LevText;

    public Button? pauseBtn;

    /// <summary>The unit quad the floor is drawn with.</summary>
    public Mesh? floorMesh;

    // ---- cells and positions ----------------------------------------------------------------

    /// <summary>The centre of the cell at height 1.</summary>
    public static Vec3 GetPositionCorr(int x, int y) => new(x + 0.5f, 1.0f, y + 0.5f);

    /// <summary>The cell's corner with the smallest coordinates, on the floor.</summary>
    public static Vec3 GetPosition(int x, int y) => new(x, 0.0f, y);

    /// <summary>
    /// The cell under the craft: the smallest x with x ≤ X ≤ x + 1 and the smallest y with y ≤ Z ≤ y + 1,
    /// so a position on a shared edge belongs to the lower cell; (0, 0) off the field or with no grid.
    /// </summary>
    public Int2 GetPlayerCurrentXY()
    {
        if (Grid == null || Kerrit == null)
        {
            return default;
        }

        Vec3 pos = Kerrit.gameObject.position;
        return CellAt(pos.x, pos.z, out Int2 cell) ? cell : default;
    }

    private bool CellAt(float px, float pz, out Int2 cell)
    {
        cell = default;
        if (!(px >= 0 && px <= MaxX && pz >= 0 && pz <= MaxY))
        {
            return false;
        }

        // The lowest cell whose closed square holds the point: on an edge the point belongs to the lower cell.
        int cx = Math.Max(0, (int)MathF.Ceiling(px) - 1);
        int cy = Math.Max(0, (int)MathF.Ceiling(pz) - 1);
        cell = new Int2(Math.Min(cx, MaxX - 1), Math.Min(cy, MaxY - 1));
        return true;
    }

    /// <summary>Whether the craft touches captured ground: any non-empty cell whose closed square holds it.</summary>
    public bool CanPlayerStop()
    {
        if (Grid == null || Kerrit == null)
        {
            return false;
        }

        Vec3 pos = Kerrit.gameObject.position;
        if (!CellAt(pos.x, pos.z, out Int2 low))
        {
            return false;
        }

        // The point may also lie on the upper edges of the lowest cell: those neighbours touch it too.
        int x1 = pos.x == low.x + 1 && low.x + 1 < MaxX ? low.x + 1 : low.x;
        int y1 = pos.z == low.y + 1 && low.y + 1 < MaxY ? low.y + 1 : low.y;
        for (int x = low.x; x <= x1; x++)
        {
            for (int y = low.y; y <= y1; y++)
            {
                if (Grid[x, y] != CM_EMPTY)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>True only for an empty cell off the outer ring: the trail is laid only there.</summary>
    public bool IsPossibleToMove(int x, int y) =>
        Grid != null && x >= 1 && x <= MaxX - 2 && y >= 1 && y <= MaxY - 2 && Grid[x, y] == CM_EMPTY;

    /// <summary>Makes a trail cell captured ground.</summary>
    public void SetFilled(int x, int y) => Grid![x, y] = CM_FILLED;

    /// <summary>
    /// An empty enemy list and the five grids with every cell open. Grids of the field's size are
    /// cleared and kept; new ones are made only when there are none yet or the size has changed.
    /// </summary>
    public void CreateGrid()
    {
        Enemys.Clear();
        PrepareGrids();
    }

    /// <summary>The five grids of the field's size with every cell open, reused where they already fit.</summary>
    private void PrepareGrids()
    {
        int w = MaxX + 1;
        int h = MaxY + 1;
        Grid = OpenGrid(Grid, w, h);
        GridForStatic = OpenGrid(GridForStatic, w, h);
        CopyGrid = OpenGrid(CopyGrid, w, h);
        TmpGrid = OpenGrid(TmpGrid, w, h);
        FillGrid = OpenGrid(FillGrid, w, h);
        if (fill == null || fill.Width != w || fill.Height != h)
        {
            fill = new RegionFill(w, h);
        }
    }

    private static int[,] OpenGrid(int[,]? grid, int w, int h)
    {
        if (grid == null || grid.GetLength(0) != w || grid.GetLength(1) != h)
        {
            return new int[w, h];
        }

        Array.Clear(grid);
        return grid;
    }

    /// <summary>
    /// Every cell of <paramref name="grid"/> as one flat span in storage order: cell (x, y) is at
    /// x × rows + y, rows being <c>grid.GetLength(1)</c>, so one column is one contiguous stretch. For
    /// whole-grid passes; reads and writes stay bounds-checked.
    /// </summary>
    public static Span<int> Cells(int[,] grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        return MemoryMarshal.CreateSpan(ref Unsafe.As<byte, int>(ref MemoryMarshal.GetArrayDataReference(grid)), grid.Length);
    }

    /// <summary>Copies every cell of <paramref name="source"/>, spare column and row included, into <paramref name="target"/> of the same size.</summary>
    public static void CopyCells(int[,] source, int[,] target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        if (source.GetLength(0) != target.GetLength(0) || source.GetLength(1) != target.GetLength(1))
        {
            throw new ArgumentException(
                $"a {source.GetLength(0)} × {source.GetLength(1)} grid cannot be copied into a {target.GetLength(0)} × {target.GetLength(1)} one",
                nameof(target));
        }

        Array.Copy(source, target, source.Length);
    }

    /// <summary>How many cells of the field (the spare column and row left out) hold <paramref name="code"/>.</summary>
    public int CountCells(int[,] grid, int code)
    {
        ReadOnlySpan<int> cells = Cells(grid);
        int rows = grid.GetLength(1);
        int n = 0;
        for (int x = 0; x < MaxX; x++)
        {
            n += cells.Slice(x * rows, MaxY).Count(code);
        }

        return n;
    }

    /// <summary>Snapshots the field as a capture begins, for the counts and meshes made after it.</summary>
    public void InitGrids()
    {
        CopyCells(Grid!, FillGrid!);
        CopyCells(Grid!, GridForStatic!);
    }
}
