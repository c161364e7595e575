using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Meshes;

/// <summary>
/// The field meshes built the plain way, cell by cell through the grid's indexer, as a yardstick for the
/// game's builders: the same vertices, normals, texture coordinates and triangles in the same order.
/// </summary>
internal static class PlainMeshes
{
    private static readonly Vec3 Up = new(0, 1, 0);

    /// <summary>The captured-ground surface: one rectangle per run of key cells in a column; the last row stands alone.</summary>
    public static Mesh Surface(int[,] grid, int xM, int yM, int key, float scale)
    {
        var m = new Mesh();
        int a = 0;
        for (int x = 0; x < xM; x++)
        {
            int y = 0;
            while (y < yM)
            {
                if (grid[x, y] != key)
                {
                    y++;
                    continue;
                }

                int end = y + 1;
                while (end < yM - 1 && grid[x, end] == key)
                {
                    end++;
                }

                foreach (int z in new[] { y, end })
                {
                    m.AddVertex(new Vec3(x, 0, z), Up, new Vec2(scale * x, scale * z));
                    m.AddVertex(new Vec3(x + 1, 0, z), Up, new Vec2(scale * (x + 1), scale * z));
                }

                m.AddTriangle(a, a + 2, a + 1);
                m.AddTriangle(a + 1, a + 2, a + 3);
                a += 4;
                y = end;
            }
        }

        return m;
    }

    /// <summary>The walls: along x where open ground lies below captured ground, then facing −x, then facing +x.</summary>
    public static Mesh Walls(int[,] grid, int xM, int yM, int empty)
    {
        var m = new Mesh();
        int a = 0;
        bool E(int x, int y) => grid[x, y] == empty;

        for (int i = 1; i <= yM - 2; i++)
        {
            Runs(1, xM - 1, g => E(g, i) && !E(g, i + 1), (from, to) => Wall(m, ref a, from, i + 1, to + 1, i + 1, new Vec3(0, 0, 1), front: true));
        }

        for (int i = 0; i <= xM - 2; i++)
        {
            Runs(0, yM - 1, j => E(i, j) && !E(i + 1, j), (from, to) => Wall(m, ref a, i + 1, from, i + 1, to + 1, new Vec3(-1, 0, 0), front: false));
        }

        for (int j = 0; j <= xM - 2; j++)
        {
            Runs(0, yM - 1, k => !E(j, k) && E(j + 1, k), (from, to) => Wall(m, ref a, j + 1, from, j + 1, to + 1, new Vec3(1, 0, 0), front: true));
        }

        return m;
    }

    /// <summary>Every maximal stretch first..last of indices in lo..hi where the condition holds, in order.</summary>
    private static void Runs(int lo, int hi, Func<int, bool> holds, Action<int, int> run)
    {
        for (int s = lo; s <= hi; s++)
        {
            if (!holds(s))
            {
                continue;
            }

            int e = s;
            while (e + 1 <= hi && holds(e + 1))
            {
                e++;
            }

            run(s, e);
            s = e;
        }
    }

    private static void Wall(Mesh m, ref int a, float x0, float z0, float x1, float z1, Vec3 normal, bool front)
    {
        m.AddVertex(new Vec3(x0, 0, z0), normal, new Vec2(0, 0));
        m.AddVertex(new Vec3(x0, 2, z0), normal, new Vec2(1, 0));
        m.AddVertex(new Vec3(x1, 0, z1), normal, new Vec2(0, 1));
        m.AddVertex(new Vec3(x1, 2, z1), normal, new Vec2(1, 1));
        if (front)
        {
            m.AddTriangle(a, a + 1, a + 2);
            m.AddTriangle(a + 2, a + 1, a + 3);
        }
        else
        {
            m.AddTriangle(a + 2, a + 1, a);
            m.AddTriangle(a + 3, a + 1, a + 2);
        }

        a += 4;
    }
}
