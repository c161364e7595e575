using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>
/// The captured-ground surface: every cell holding a key code becomes a floor tile facing up, and
/// consecutive cells of one column are merged into one rectangle. The object rests at the height of
/// captured ground.
/// </summary>
public class StaticMesh : FieldMeshBuilder
{
    private static readonly Vec3 Up = new(0, 1, 0);

    // The surface has no mesh collider: nothing ever asks it for contacts.

    /// <summary>Texture-coordinate scale: one world unit spans this many texture units.</summary>
    public float Scale = 1f;

    /// <summary>Shows the mesh and places the surface at the height of captured ground.</summary>
    public override void OnStart()
    {
        base.OnStart();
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
