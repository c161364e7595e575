using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Enemies;

/// <summary>
/// The per-frame ball pass done the plain way, as a yardstick for the game's: the collision copy of the
/// grid made cell by cell with its two marking passes, then for each ball a visit of every cell of the
/// field, x outer and y inner, then the cell under the centre or else a cell reached into over a corner or a face, and last the field edge that puts a ball
/// pushed off the field back in.
/// The heavy ball's break and the super ball's meal visit every cell of the field the same way.
/// </summary>
internal static class PlainBallPass
{
    public const int Empty = 0;
    public const int Filled = 2;
    public const int NoWay = 4;

    /// <summary>A heavy ball breaks cells around a contact point more than this far from every edge.</summary>
    private const float InnerMargin = 2f;

    /// <summary>Cells closer than this to the heavy ball's contact point break.</summary>
    private const float BreakReach = 1.1f;

    /// <summary>Cells closer than this many radii to the super ball are eaten.</summary>
    private const float EatRadii = 2.5f;

    public struct Ball
    {
        public Vec3 Position;
        public Vec3 Velocity;
        public float Radius;
        public int Solid;
        public Vec3 Contact;
        public int WallSounds;
    }

    /// <summary>What the heavy and super balls' turns do besides opening cells: the debris (where, towards what), their sounds and the ground's rebuilds.</summary>
    public sealed class Effects
    {
        public List<(Vec3 At, Vec3 Towards)> Debris { get; } = [];

        public int Sounds { get; set; }

        public int Rebuilds { get; set; }
    }

    /// <summary>The collision copy of <paramref name="grid"/>: an open cell with captured ground on both sides, left and right or below and above, is a pinched gap.</summary>
    public static int[,] CollisionGrid(int[,] grid, int maxX, int maxY)
    {
        int[,] tmp = new int[grid.GetLength(0), grid.GetLength(1)];
        CollisionGrid(grid, maxX, maxY, tmp);
        return tmp;
    }

    /// <summary>The collision copy of <paramref name="grid"/> made into <paramref name="tmp"/>, a grid of the same size.</summary>
    public static void CollisionGrid(int[,] grid, int maxX, int maxY, int[,] tmp)
    {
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

        // A centre still in a solid cell came in between the poles: on each axis no pole bounced it on,
        // it turns back off the side behind its heading (the nearer side if it does not move that way)
        // and is put as far outside that side as it had gone in.
        Vec3 o = b.Position;
        if (!(xHit && zHit) && o.x >= 0 && o.z >= 0 && o.x < maxX && o.z < maxY && (tmp[(int)o.x, (int)o.z] == b.Solid || tmp[(int)o.x, (int)o.z] == NoWay))
        {
            var crossed = new Vec3(o.x, 1, o.z);
            if (!xHit)
            {
                bool low = b.Velocity.x > 0 || (b.Velocity.x == 0 && o.x - (int)o.x < 0.5f);
                crossed.x = low ? (int)o.x : (int)o.x + 1;
                b.Position.x = (2 * crossed.x) - o.x;
                b.Velocity.x = low ? -MathF.Abs(b.Velocity.x) : MathF.Abs(b.Velocity.x);
            }

            if (!zHit)
            {
                bool low = b.Velocity.z > 0 || (b.Velocity.z == 0 && o.z - (int)o.z < 0.5f);
                crossed.z = low ? (int)o.z : (int)o.z + 1;
                b.Position.z = (2 * crossed.z) - o.z;
                b.Velocity.z = low ? -MathF.Abs(b.Velocity.z) : MathF.Abs(b.Velocity.z);
            }

            b.Contact = crossed;
            b.WallSounds++;
        }
        else if (!(xHit && zHit))
        {
            // Up to four cells reached into, one after another; one contact in all.
            bool met = false;
            for (int round = 0; round < 4 && MeetCorner(tmp, maxX, maxY, ref b, !xHit, !zHit); round++)
            {
                met = true;
            }

            if (met)
            {
                b.WallSounds++;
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

    /// <summary>
    /// A heavy ball's turn: the bounce, then, when the contact point lies inside the field's outer band,
    /// every captured cell of the collision copy from (3, 3) to the third-last row and column whose centre
    /// lies within reach of it breaks in <paramref name="grid"/>, one piece of debris each; the breaking
    /// sound and the ground's rebuild follow whether or not anything broke.
    /// </summary>
    public static void Break(int[,] tmp, int[,] grid, int maxX, int maxY, ref Ball b, Effects effects)
    {
        Bounce(tmp, maxX, maxY, ref b);
        Vec3 h = b.Contact;
        if (!(h.x > InnerMargin && h.z > InnerMargin && h.x < maxX - InnerMargin && h.z < maxY - InnerMargin))
        {
            return;
        }

        for (int x = 0; x < maxX; x++)
        {
            for (int y = 0; y < maxY; y++)
            {
                var c = new Vec3(x + 0.5f, 1, y + 0.5f);
                if (tmp[x, y] == b.Solid && x >= 3 && y >= 3 && x < maxX - 2 && y < maxY - 2 && Vec3.Distance(c, h) < BreakReach)
                {
                    grid[x, y] = Empty;
                    effects.Debris.Add((b.Position, b.Position + new Vec3(0, 2, 0) - c));
                }
            }
        }

        effects.Sounds++;
        effects.Rebuilds++;
    }

    /// <summary>
    /// A super ball's meal (its border, which no cell decides, is left out): every captured cell of the
    /// collision copy from (3, 3) to the third-last row and column whose centre lies within 2.5 radii of
    /// the ball is eaten in <paramref name="grid"/>; a meal throws one piece of debris, turned away from
    /// the last cell eaten, sounds and rebuilds the ground.
    /// </summary>
    public static void Eat(int[,] tmp, int[,] grid, int maxX, int maxY, Ball b, Effects effects)
    {
        Vec3? last = null;
        for (int x = 0; x < maxX; x++)
        {
            for (int y = 0; y < maxY; y++)
            {
                var c = new Vec3(x + 0.5f, 1, y + 0.5f);
                if (tmp[x, y] == b.Solid && x >= 3 && y >= 3 && x <= maxX - 3 && y <= maxY - 3 && Vec3.Distance(c, b.Position) < EatRadii * b.Radius)
                {
                    grid[x, y] = Empty;
                    last = c;
                }
            }
        }

        if (last is Vec3 l)
        {
            effects.Debris.Add((b.Position, b.Position + new Vec3(0, 2, 0) - l));
            effects.Sounds++;
            effects.Rebuilds++;
        }
    }

    /// <summary>
    /// A ball reaching more than a hair (1e-4) into a solid cell its centre is outside of, over a corner
    /// or a face, meets the cell reached deepest (the first of equal ones, x outer and y inner) at the
    /// cell's point nearest the centre: with both axes free it is mirrored off the line from that point to
    /// its centre and put one radius out along it; with one axis free only a cell the centre is beyond on
    /// that axis counts, and the ball is turned back and put just clear on that axis alone.
    /// </summary>
    private static bool MeetCorner(int[,] tmp, int maxX, int maxY, ref Ball b, bool freeX, bool freeZ)
    {
        float r = MathF.Abs(b.Radius);
        Vec3 p = b.Position;
        float best = (r - 1e-4f) * (r - 1e-4f);
        Vec2? met = null;
        for (int x = 0; x < maxX; x++)
        {
            for (int y = 0; y < maxY; y++)
            {
                bool beyondX = p.x < x || p.x > x + 1;
                bool beyondZ = p.z < y || p.z > y + 1;
                if (!(beyondX || beyondZ) || (!freeX && !beyondZ) || (!freeZ && !beyondX) || (tmp[x, y] != b.Solid && tmp[x, y] != NoWay))
                {
                    continue;
                }

                var near = new Vec2(Math.Clamp(p.x, x, x + 1), Math.Clamp(p.z, y, y + 1));
                float d2 = ((p.x - near.x) * (p.x - near.x)) + ((p.z - near.y) * (p.z - near.y));
                if (d2 < best)
                {
                    best = d2;
                    met = near;
                }
            }
        }

        if (met is not Vec2 c)
        {
            return false;
        }

        float ox = p.x - c.x;
        float oz = p.z - c.y;
        if (freeX && freeZ)
        {
            float d = MathF.Sqrt((ox * ox) + (oz * oz));
            float nx = ox / d;
            float nz = oz / d;
            float into = (b.Velocity.x * nx) + (b.Velocity.z * nz);
            if (into < 0)
            {
                b.Velocity.x -= 2f * into * nx;
                b.Velocity.z -= 2f * into * nz;
            }

            b.Position.x = c.x + (nx * r);
            b.Position.z = c.y + (nz * r);
        }
        else if (freeZ)
        {
            b.Position.z = c.y + (MathF.Sign(oz) * MathF.Sqrt((r * r) - (ox * ox)));
            b.Velocity.z = MathF.Sign(oz) * MathF.Abs(b.Velocity.z);
        }
        else
        {
            b.Position.x = c.x + (MathF.Sign(ox) * MathF.Sqrt((r * r) - (oz * oz)));
            b.Velocity.x = MathF.Sign(ox) * MathF.Abs(b.Velocity.x);
        }

        b.Contact = new Vec3(c.x, 1, c.y);
        return true;
    }

    private static bool Inside(int x, int y, float px, float pz) => x <= px && px <= x + 1 && y <= pz && pz <= y + 1;
}
