using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>
/// The captured-ground surface: every cell holding a key code becomes a floor tile facing up, and
/// consecutive cells of one column are merged into one rectangle. The object rests at the height of
/// captured ground.
/// </summary>
public class StaticMesh : Behaviour
{
    private static readonly Vec3 Up = new(0, 1, 0);

    private Mesh? mesh;

    // The surface has no mesh collider: nothing ever asks it for contacts.

    /// <summary>Texture-coordinate scale: one world unit spans this many texture units.</summary>
    public float Scale = 1f;

    /// <summary>
    /// The mesh being built. It exists from the creation hook on (or from first use, for an object not
    /// yet in a scene), so a build asked for before the start hook is kept and shown.
    /// </summary>
    public Mesh m => mesh ??= NewMesh();

    /// <summary>The object's renderer, which shows <see cref="m"/>; found by the start hook.</summary>
    public Renderer? mf { get; private set; }

    public override void OnCreate()
    {
        // A copy of a template starts with the template's field values; it needs a mesh of its own.
        mesh = NewMesh();
    }

    public override void OnStart()
    {
        mf = GetComponent<Renderer>();
        if (mf != null)
        {
            mf.shape = Shape.Mesh;
            mf.mesh = m;
        }

        gameObject.position = new Vec3(0, 2 * BaseMap.BoxHalfH, 0);
    }

    /// <summary>
    /// Rebuilds <see cref="m"/> from every cell of columns 0..xM − 1 and rows 0..yM − 1 of
    /// <paramref name="Date"/> whose code is <paramref name="Key"/>. A missing grid leaves the mesh empty.
    /// </summary>
    /// <remarks>
    /// The grid needs row yM as well, holding a code other than <paramref name="Key"/> (the field's spare
    /// row is always empty): the run test reads it. A run never continues into the last row yM − 1,
    /// so a column of key cells reaching it ends in a separate one-cell rectangle.
    /// </remarks>
    public virtual void GenerateMesh(int[,]? Date, int xM, int yM, int Key)
    {
        Mesh target = m;
        target.Clear(); // not Clear(): a rebuild announces its change once, at the end
        if (Date != null && xM > 0 && yM > 0)
        {
            GridCells.Require(Date, xM, yM + 1, nameof(Date));
            AddColumnRuns(target, GridCells.Flat(Date), Date.GetLength(1), xM, yM, Key);
        }

        target.MarkChanged();
    }

    /// <summary>Empties the mesh (made anew, and not yet shown, if there was none).</summary>
    public virtual void Clear()
    {
        m.Clear();
        m.MarkChanged();
    }

    private Mesh NewMesh() => new(GetType().Name, 256, 384);

    private void AddColumnRuns(Mesh target, ReadOnlySpan<int> cells, int rows, int xM, int yM, int key)
    {
        int a = 0;
        bool open = false;
        for (int x = 0; x < xM; x++)
        {
            int column = x * rows;
            for (int y = 0; y < yM; y++)
            {
                if (!open)
                {
                    if (cells[column + y] != key)
                    {
                        continue;
                    }

                    AddEdge(target, x, y);
                }

                int next = y + 1;
                if (next != yM - 1 && cells[column + next] == key)
                {
                    open = true;
                    continue;
                }

                AddEdge(target, x, y + 1);
                target.AddTriangle(a, a + 2, a + 1);
                target.AddTriangle(a + 1, a + 2, a + 3);
                a += 4;
                open = false;
            }
        }
    }

    /// <summary>The two corners (x, z) and (x + 1, z) of a run's near or far edge.</summary>
    private void AddEdge(Mesh target, int x, int z)
    {
        target.AddVertex(new Vec3(x, 0, z), Up, new Vec2(Scale * x, Scale * z));
        target.AddVertex(new Vec3(x + 1, 0, z), Up, new Vec2(Scale * (x + 1), Scale * z));
    }
}
