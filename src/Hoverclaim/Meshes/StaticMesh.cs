using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Meshes;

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
    /// The grid needs row yM as well (the field's spare row, always empty), though it is not read. A run
    /// never continues into the last row yM − 1, so a column of key cells reaching it ends in a separate
    /// one-cell rectangle.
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
        for (int x = 0; x < xM; x++)
        {
            ReadOnlySpan<int> column = cells.Slice(x * rows, yM);
            if (yM <= GridCells.MaskRows)
            {
                // Rows 0 .. yM − 2 merge into runs, found a run at a time in the column's mask; the last row stands alone.
                ulong keys = GridCells.Mask(column, key);
                ulong merging = keys & GridCells.LowBits(yM - 1);
                while (GridCells.NextRun(ref merging, out int from, out int to))
                {
                    AddRun(target, x, from, to);
                }

                if ((keys >> (yM - 1) & 1) != 0)
                {
                    AddRun(target, x, yM - 1, yM);
                }

                continue;
            }

            // A taller column: the same runs, a stretch at a time.
            int y = 0;
            while (y < yM - 1)
            {
                int start = column[y..(yM - 1)].IndexOf(key);
                if (start < 0)
                {
                    break;
                }

                start += y;
                int length = column[start..(yM - 1)].IndexOfAnyExcept(key);
                y = length < 0 ? yM - 1 : start + length;
                AddRun(target, x, start, y);
            }

            if (column[yM - 1] == key)
            {
                AddRun(target, x, yM - 1, yM);
            }
        }
    }

    /// <summary>One rectangle over rows <paramref name="from"/> up to, not including, <paramref name="to"/> of column <paramref name="x"/>.</summary>
    private void AddRun(Mesh target, int x, int from, int to)
    {
        int a = target.Append(4, 6, out Span<Vec3> corners, out Span<Vec3> normals, out Span<Vec2> uv, out Span<int> triangles);
        float s = Scale;
        corners[0] = new Vec3(x, 0, from);
        corners[1] = new Vec3(x + 1, 0, from);
        corners[2] = new Vec3(x, 0, to);
        corners[3] = new Vec3(x + 1, 0, to);
        normals.Fill(Up);
        uv[0] = new Vec2(s * x, s * from);
        uv[1] = new Vec2(s * (x + 1), s * from);
        uv[2] = new Vec2(s * x, s * to);
        uv[3] = new Vec2(s * (x + 1), s * to);
        triangles[0] = a;
        triangles[1] = a + 2;
        triangles[2] = a + 1;
        triangles[3] = a + 1;
        triangles[4] = a + 2;
        triangles[5] = a + 3;
    }
}
