using Hoverclaim.Platform;

namespace Hoverclaim.Meshes;

/// <summary>
/// The walls that close the step between open ground (height 0) and the raised captured ground
/// (height 2): wherever an empty cell borders a cell that is not empty, a wall 2 units high stands on
/// the border line, and walls of consecutive cells along one line are merged into one rectangle.
/// </summary>
/// <remarks>
/// Walls are built on three sides only, in three passes that each walk their lines in order:
/// <list type="number">
/// <item>lines z = i + 1 for rows i = 1 .. yM − 2, where the empty cell lies below (lower z) a non-empty one,
/// walked along x from column 1; seen from the empty side, with the normal (0, 0, 1) pointing away from it;</item>
/// <item>lines x = i + 1, where the empty cell lies at lower x; facing and lit towards −x;</item>
/// <item>lines x = j + 1, where the empty cell lies at higher x; facing and lit towards +x.</item>
/// </list>
/// No wall stands where the empty cell lies on the higher-z side, on the line z = 1 or along column 0.
/// </remarks>
public class GapMesh : FieldMeshBuilder
{
    private const float WallHeight = 2f;

    private static readonly Vec3 AlongXNormal = new(0, 0, 1);
    private static readonly Vec3 MinusXNormal = new(-1, 0, 0);
    private static readonly Vec3 PlusXNormal = new(1, 0, 0);

    /// <summary>
    /// Rebuilds <see cref="m"/> from columns 0..xM − 1 and rows 0..yM − 1 of <paramref name="Date"/>; a cell is
    /// empty when its code is <paramref name="KeyEmpty"/>. <paramref name="KeyClose"/> is accepted and not used.
    /// A missing grid leaves the mesh empty.
    /// </summary>
    /// <remarks>
    /// Walls along x read column xM, the field's spare column, which is always empty: a wall that
    /// reaches column xM − 1 ends at x = xM. Walls along z end at the last row yM − 1.
    /// A field of up to 64 rows is read as one bit mask of open cells per column, so each pass finds its
    /// walls a whole run at a time; a taller one is read cell by cell, with the same result.
    /// </remarks>
    public virtual void GenerateMesh(int[,]? Date, int xM, int yM, int KeyEmpty, int KeyClose)
    {
        Mesh target = m;
        target.Clear(); // not Clear(): a rebuild announces its change once, at the end
        if (Date != null && xM >= 2 && yM >= 1)
        {
            GridCells.Require(Date, yM >= 3 ? xM + 1 : xM, yM, nameof(Date));
            ReadOnlySpan<int> cells = GridCells.Flat(Date);
            int rows = Date.GetLength(1);
            if (yM <= GridCells.MaskRows)
            {
                AddWallsByMasks(target, cells, rows, xM, yM, KeyEmpty);
            }
            else
            {
                int a = 0;
                AddWallsAlongX(target, cells, rows, xM, yM, KeyEmpty, ref a);
                AddWallsFacingMinusX(target, cells, rows, xM, yM, KeyEmpty, ref a);
                AddWallsFacingPlusX(target, cells, rows, xM, yM, KeyEmpty, ref a);
            }
        }

        target.MarkChanged();
    }

    // One mask of open cells per column, kept from build to build.
    private ulong[] open = [];

    /// <summary>The three passes on bit masks: bit y of open[x] is set when cell (x, y) is empty.</summary>
    private void AddWallsByMasks(Mesh target, ReadOnlySpan<int> cells, int rows, int xM, int yM, int empty)
    {
        if (open.Length < xM)
        {
            open = new ulong[xM];
        }

        Span<ulong> e = open.AsSpan(0, xM);
        ulong field = GridCells.LowBits(yM);
        ulong belowFilled = 0; // rows i with an empty cell under a non-empty one in some column
        for (int x = 0; x < xM; x++)
        {
            e[x] = GridCells.Mask(cells.Slice(x * rows, yM), empty);
            if (x >= 1)
            {
                belowFilled |= Below(e[x], yM);
            }
        }

        // Lines z = i + 1, row by row: the run along x of columns whose cell i is empty below a non-empty one.
        while (GridCells.NextRun(ref belowFilled, out int i, out int end))
        {
            for (; i < end; i++)
            {
                for (int g = 1; g <= xM - 1; g++)
                {
                    if ((Below(e[g], yM) >> i & 1) == 0)
                    {
                        continue;
                    }

                    int last = g;
                    while (last + 1 <= xM - 1 && (Below(e[last + 1], yM) >> i & 1) != 0)
                    {
                        last++;
                    }

                    AddWall(target, g, i + 1, last + 1, i + 1, AlongXNormal, front: true);
                    g = last;
                }
            }
        }

        for (int i = 0; i <= xM - 2; i++)
        {
            ulong walls = e[i] & ~e[i + 1] & field;
            while (GridCells.NextRun(ref walls, out int from, out int to))
            {
                AddWall(target, i + 1, from, i + 1, to, MinusXNormal, front: false);
            }
        }

        for (int j = 0; j <= xM - 2; j++)
        {
            ulong walls = ~e[j] & e[j + 1] & field;
            while (GridCells.NextRun(ref walls, out int from, out int to))
            {
                AddWall(target, j + 1, from, j + 1, to, PlusXNormal, front: true);
            }
        }
    }

    /// <summary>Rows i = 1 .. yM − 2 whose cell is empty under a non-empty cell i + 1, as a mask.</summary>
    private static ulong Below(ulong openCells, int yM) => openCells & ~(openCells >> 1) & GridCells.LowBits(yM - 1) & ~1UL;

    /// <summary>One wall from its start (x0, z0) to its end (x1, z1): a foot and a top at each end.</summary>
    private static void AddWall(Mesh target, int x0, int z0, int x1, int z1, Vec3 normal, bool front)
    {
        int a = target.Append(4, 6, out Span<Vec3> corners, out Span<Vec3> normals, out Span<Vec2> uv, out Span<int> triangles);
        corners[0] = new Vec3(x0, 0, z0);
        corners[1] = new Vec3(x0, WallHeight, z0);
        corners[2] = new Vec3(x1, 0, z1);
        corners[3] = new Vec3(x1, WallHeight, z1);
        normals.Fill(normal);
        uv[0] = new Vec2(0, 0);
        uv[1] = new Vec2(1, 0);
        uv[2] = new Vec2(0, 1);
        uv[3] = new Vec2(1, 1);
        if (front)
        {
            triangles[0] = a;
            triangles[1] = a + 1;
            triangles[2] = a + 2;
            triangles[3] = a + 2;
            triangles[4] = a + 1;
            triangles[5] = a + 3;
        }
        else
        {
            triangles[0] = a + 2;
            triangles[1] = a + 1;
            triangles[2] = a;
            triangles[3] = a + 3;
            triangles[4] = a + 1;
            triangles[5] = a + 2;
        }
    }

    /// <summary>Empty cell (g, i) below non-empty cell (g, i + 1): a wall on the line z = i + 1.</summary>
    private static void AddWallsAlongX(Mesh target, ReadOnlySpan<int> cells, int rows, int xM, int yM, int empty, ref int a)
    {
        bool open = false;
        for (int i = 1; i <= yM - 2; i++)
        {
            for (int g = 1; g <= xM - 1; g++)
            {
                if (!open)
                {
                    int here = (g * rows) + i;
                    if (cells[here] != empty || cells[here + 1] == empty)
                    {
                        continue;
                    }

                    AddWallEnd(target, g, i + 1, AlongXNormal, 0);
                }

                // At g = xM − 1 this reads the spare column, empty on both rows, so the run ends there.
                int next = ((g + 1) * rows) + i;
                if (cells[next] == empty && cells[next + 1] != empty)
                {
                    open = true;
                    continue;
                }

                AddWallEnd(target, g + 1, i + 1, AlongXNormal, 1);
                AddFrontTriangles(target, a);
                a += 4;
                open = false;
            }
        }
    }

    /// <summary>Empty cell (i, j) beside non-empty cell (i + 1, j): a wall on the line x = i + 1.</summary>
    private static void AddWallsFacingMinusX(Mesh target, ReadOnlySpan<int> cells, int rows, int xM, int yM, int empty, ref int a)
    {
        bool open = false;
        for (int i = 0; i <= xM - 2; i++)
        {
            ReadOnlySpan<int> low = cells.Slice(i * rows, yM);
            ReadOnlySpan<int> high = cells.Slice((i + 1) * rows, yM);
            for (int j = 0; j < yM; j++)
            {
                if (!open)
                {
                    if (low[j] != empty || high[j] == empty)
                    {
                        continue;
                    }

                    AddWallEnd(target, i + 1, j, MinusXNormal, 0);
                }

                if (j != yM - 1 && low[j + 1] == empty && high[j + 1] != empty)
                {
                    open = true;
                    continue;
                }

                AddWallEnd(target, i + 1, j + 1, MinusXNormal, 1);
                target.AddTriangle(a + 2, a + 1, a);
                target.AddTriangle(a + 3, a + 1, a + 2);
                a += 4;
                open = false;
            }
        }
    }

    /// <summary>Non-empty cell (j, k) beside empty cell (j + 1, k): a wall on the line x = j + 1.</summary>
    private static void AddWallsFacingPlusX(Mesh target, ReadOnlySpan<int> cells, int rows, int xM, int yM, int empty, ref int a)
    {
        bool open = false;
        for (int j = 0; j <= xM - 2; j++)
        {
            ReadOnlySpan<int> low = cells.Slice(j * rows, yM);
            ReadOnlySpan<int> high = cells.Slice((j + 1) * rows, yM);
            for (int k = 0; k < yM; k++)
            {
                if (!open)
                {
                    if (low[k] == empty || high[k] != empty)
                    {
                        continue;
                    }

                    AddWallEnd(target, j + 1, k, PlusXNormal, 0);
                }

                if (k != yM - 1 && low[k + 1] != empty && high[k + 1] == empty)
                {
                    open = true;
                    continue;
                }

                AddWallEnd(target, j + 1, k + 1, PlusXNormal, 1);
                AddFrontTriangles(target, a);
                a += 4;
                open = false;
            }
        }
    }

    /// <summary>
    /// The foot and the top of one end of a wall; <paramref name="along"/> is 0 at the run's start and 1 at
    /// its end, whatever its length, while the other texture coordinate runs up the wall.
    /// </summary>
    private static void AddWallEnd(Mesh target, float x, float z, Vec3 normal, float along)
    {
        target.AddVertex(new Vec3(x, 0, z), normal, new Vec2(0, along));
        target.AddVertex(new Vec3(x, WallHeight, z), normal, new Vec2(1, along));
    }

    private static void AddFrontTriangles(Mesh target, int a)
    {
        target.AddTriangle(a, a + 1, a + 2);
        target.AddTriangle(a + 2, a + 1, a + 3);
    }
}
