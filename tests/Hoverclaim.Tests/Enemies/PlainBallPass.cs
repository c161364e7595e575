using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Enemies;

/// <summary>
/// The per-frame ball pass done the plain way, as a yardstick for the game's: the collision copy of the
/// grid made cell by cell with its two marking passes, then for each ball a visit of every cell of the
/// field, x outer and y inner, and last the field edge that puts a ball pushed off the field back in.
/// </summary>
internal static class PlainBallPass
{
    public const int Empty = 0;
    public const int Filled = 2;
    public const int NoWay = 4;

    public struct Ball
    {
        public Vec3 Position;
        public Vec3 Velocity;
        public float Radius;
        public int Solid;
        public Vec3 Contact;
        public int WallSounds;
    }

    /// <summary>The collision copy of <paramref name="grid"/>: an open cell with captured ground on both sides, left and right or below and above, is a pinched gap.</summary>
    public static int[,] CollisionGrid(int[,] grid, int maxX, int maxY)
    {
        int[,] tmp = new int[grid.GetLength(0), grid.GetLength(1)];
        for (int x = 0; x < maxX; x++)
        {
            for (int y = 0; y < maxY; y++)
            {
                tmp[x, y] = grid[x, y];
            }
        }

        for (int x = 1; x <= maxX - 2; x++)
        {
            for (int y = 1; y <= maxY - 2; y++)
            {
                if (grid[x, y] == Empty && grid[x - 1, y] == Filled && grid[x + 1, y] == Filled)
                {
                    tmp[x, y] = NoWay;
                }

                if (grid[x, y] == Empty && grid[x, y - 1] == Filled && grid[x, y + 1] == Filled)
                {
                    tmp[x, y] = NoWay;
                }
            }
        }

        return tmp;
    }

    /// <summary>One ball against the collision copy, every cell of the field visited.</summary>
    public static void Bounce(int[,] tmp, int maxX, int maxY, ref Ball b)
    {
        b.Contact = new Vec3(-1, -1, -1);
        bool xHit = false;
        bool zHit = false;
        float r = b.Radius;
        for (int x = 0; x < maxX; x++)
        {
            for (int y = 0; y < maxY; y++)
            {
                if (tmp[x, y] != b.Solid && tmp[x, y] != NoWay)
                {
                    continue;
                }

                bool contact = false;
                if (!xHit)
                {
                    Vec3 p = b.Position;
                    if (Inside(x, y, p.x - r, p.z))
                    {
                        b.Contact = new Vec3(p.x - r, 1, p.z);
                        b.Velocity.x = MathF.Abs(b.Velocity.x);
                        b.Position.x = x + 1 + r;
                        xHit = contact = true;
                    }
                    else if (Inside(x, y, p.x + r, p.z))
                    {
                        b.Contact = new Vec3(p.x + r, 1, p.z);
                        b.Velocity.x = -MathF.Abs(b.Velocity.x);
                        b.Position.x = x - r;
                        xHit = contact = true;
                    }
                }

                if (!zHit)
                {
                    Vec3 p = b.Position;
                    if (Inside(x, y, p.x, p.z - r))
                    {
                        b.Contact = new Vec3(p.x, 1, p.z - r);
                        b.Velocity.z = MathF.Abs(b.Velocity.z);
                        b.Position.z = y + 1 + r;
                        zHit = contact = true;
                    }
                    else if (Inside(x, y, p.x, p.z + r))
                    {
                        b.Contact = new Vec3(p.x, 1, p.z + r);
                        b.Velocity.z = -MathF.Abs(b.Velocity.z);
                        b.Position.z = y - r;
                        zHit = contact = true;
                    }
                }

                if (contact)
                {
                    b.WallSounds++;
                }
            }
        }

        // The field's edge: a centre closer than one radius to it is put one radius inside.
        Vec3 q = b.Position;
        bool moved = false;
        if (!(q.x >= r))
        {
            q.x = r;
            b.Velocity.x = MathF.Abs(b.Velocity.x);
            moved = true;
        }
        else if (q.x > maxX - r)
        {
            q.x = maxX - r;
            b.Velocity.x = -MathF.Abs(b.Velocity.x);
            moved = true;
        }

        if (!(q.z >= r))
        {
            q.z = r;
            b.Velocity.z = MathF.Abs(b.Velocity.z);
            moved = true;
        }
        else if (q.z > maxY - r)
        {
            q.z = maxY - r;
            b.Velocity.z = -MathF.Abs(b.Velocity.z);
            moved = true;
        }

        if (moved)
        {
            b.Position = q;
            b.Contact = new Vec3(q.x, 1, q.z);
            b.WallSounds++;
        }
    }

    private static bool Inside(int x, int y, float px, float pz) => x <= px && px <= x + 1 && y <= pz && pz <= y + 1;
}
