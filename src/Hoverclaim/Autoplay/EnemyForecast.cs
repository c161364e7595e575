using System.Numerics;
using Hoverclaim.Enemies;
using Hoverclaim.Pickups;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Autoplay;

/// <summary>
/// Where every enemy will be over the next few seconds, frame by frame, by the game's own rules: the
/// speed ramp and the slow-down pick-up, the ball-to-ball exchange, the bounce off claimed cells and
/// pinched gaps, the field edge, the super ball's border, the bomb's fall and roll, the harvester's walk
/// (up to its next random turn; after it, every way it may take). Heavy balls, super balls and
/// harvesters change a copy of the grid as they would change the field. From the paths it marks, per
/// cell and frame, where a trail marker would be touched and where the craft would be hit.
/// </summary>
internal sealed class EnemyForecast
{
    /// <summary>Frames looked ahead: nine seconds.</summary>
    public const int Frames = 540;

    public const float FrameTime = 1f / 60f;

    /// <summary>Half the edge of a trail marker, and of the craft's volume seen from above.</summary>
    private const float MarkerHalf = 0.275f;

    private const float CraftHalf = 0.4f;

    /// <summary>How far the craft's centre strays from its cell's centre while it crosses the cell.</summary>
    private const float CraftSway = 0.3f;

    /// <summary>How far off its cell's centre the craft may glide across claimed ground (its turns are taken that close).</summary>
    private const float CornerSway = 0.05f;

    /// <summary>A bomb higher than this cannot reach the craft, however high it hovers.</summary>
    private const float BombReachHeight = 6.75f;

    /// <summary>Distance margin at once and added per second looked ahead: the forecast is never exact.</summary>
    private const float MarginNow = 0.05f;

    private const float MarginPerSecond = 0.05f;

    private const int MaxBodies = 48;

    private readonly int words = (Frames + 63) / 64;
    private readonly Body[] bodies = new Body[MaxBodies];
    private int bodyCount;

    private int maxX;
    private int maxY;
    private int rows;
    private int[] cells = [];
    private int[] live = [];
    private ulong[] trailBits = [];
    private ulong[] craftBits = [];
    private float[] blockX = [];
    private float[] blockZ = [];
    private readonly List<int> blockers = new(MaxBodies);

    private enum Kind
    {
        Ball,
        Heavy,
        Super,
        Bomb,
        Harvester,
    }

    private struct Body
    {
        public Kind Kind;
        public Vec3 Position;
        public Vec3 Velocity;
        public float Speed;
        public float Radius;

        /// <summary>How far from its centre it touches the craft or a marker: its volume's reach, or its radius when it has none.</summary>
        public float Reach;
        public bool Falling;
        public bool BlocksCapture;

        /// <summary>Not the enemy itself but one of the ways a harvester may go after its random turn.</summary>
        public bool Ghost;
        public Int2 Cell;
        public int Dx;
        public int Dy;
        public float StepTime;
        public int StepsLeft;
    }

    /// <summary>Width of the field the forecast was made for.</summary>
    public int MaxX => maxX;

    public int MaxY => maxY;

    /// <summary>Rows per column of the flat grids: cell (x, y) is number x × Rows + y.</summary>
    public int Rows => rows;

    /// <summary>The enemies that keep a region from being claimed, as the capture would see them.</summary>
    public int BlockerCount => blockers.Count;

    /// <summary>
    /// Forecasts the enemies of <paramref name="map"/> from where they stand now, with the speed factors
    /// of <paramref name="session"/>, for <see cref="Frames"/> frames of <see cref="FrameTime"/>.
    /// </summary>
    public void Run(BaseMap map, GameSession session)
    {
        int[,] grid = map.Grid!;
        maxX = map.MaxX;
        maxY = map.MaxY;
        rows = grid.GetLength(1);
        int n = grid.Length;
        if (cells.Length != n)
        {
            cells = new int[n];
            live = new int[n];
            trailBits = new ulong[n * words];
            craftBits = new ulong[n * words];
        }

        BaseMap.Cells(grid).CopyTo(live);
        BaseMap.Cells(grid).CopyTo(cells);
        MarkPinched();
        Array.Clear(trailBits);
        Array.Clear(craftBits);
        TakeBodies(map);
        if (blockX.Length < MaxBodies * (Frames + 1))
        {
            blockX = new float[MaxBodies * (Frames + 1)];
            blockZ = new float[MaxBodies * (Frames + 1)];
        }

        BonusData slow = session.EnemySpeed;
        EnemySpeed ramp = session.Acceleration;
        float scale = session.Settings.EnemySpeedScale;
        RememberBlockers(0);
        for (int k = 1; k <= Frames; k++)
        {
            slow.Advance(FrameTime);
            float eSpeed = ramp.Advance(FrameTime);
            Contacts();
            for (int i = 0; i < bodyCount; i++)
            {
                Bounce(ref bodies[i]);
            }

            int count = bodyCount; // ghosts made in this frame start moving in the next
            for (int i = 0; i < count; i++)
            {
                Move(ref bodies[i], slow.Value, eSpeed * scale);
            }

            float margin = MarginNow + (MarginPerSecond * k * FrameTime);
            for (int i = 0; i < bodyCount; i++)
            {
                MarkDanger(in bodies[i], k, margin);
            }

            RememberBlockers(k);
        }
    }

    /// <summary>True when a trail marker on cell <paramref name="cell"/> may be touched in a frame from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool TrailTouched(int cell, int from, int to) => Any(trailBits, cell, from, to);

    /// <summary>True when the craft on cell <paramref name="cell"/> may be hit in a frame from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool CraftHit(int cell, int from, int to) => Any(craftBits, cell, from, to);

    /// <summary>The first frame from <paramref name="from"/> on in which a marker on the cell may be touched; past the forecast, <see cref="Frames"/> + 1.</summary>
    public int FirstTrailTouch(int cell, int from) => First(trailBits, cell, from);

    /// <summary>The first frame from <paramref name="from"/> on in which the craft on the cell may be hit; past the forecast, <see cref="Frames"/> + 1.</summary>
    public int FirstCraftHit(int cell, int from) => First(craftBits, cell, from);

    /// <summary>
    /// Marks, in a copy of the grid's cells, the cell of every enemy that keeps a region from being
    /// claimed in frame <paramref name="frame"/>, as the capture marks it. A super ball or a harvester
    /// opens the ground along its way, so the whole way from now on is marked too: whatever region that
    /// ground joins by then holds the enemy.
    /// </summary>
    public void MarkBlockers(Span<int> copy, int frame)
    {
        int k = Math.Clamp(frame, 0, Frames);
        for (int b = 0; b < blockers.Count; b++)
        {
            int reach = bodies[blockers[b]].Kind switch
            {
                Kind.Super => 2,
                Kind.Harvester => 1,
                _ => -1,
            };
            for (int j = reach < 0 ? k : 0; j <= k; j = j == k ? k + 1 : Math.Min(j + 4, k))
            {
                float x = blockX[(b * (Frames + 1)) + j];
                float z = blockZ[(b * (Frames + 1)) + j];
                int cx = (int)x;
                int cz = (int)z;
                if (!(x > -1 && z > -1 && cx <= maxX && cz <= maxY))
                {
                    continue;
                }

                copy[(cx * rows) + cz] = BaseMap.CM_ENEMY;
                for (int x1 = Math.Max(0, cx - reach); x1 <= Math.Min(maxX - 1, cx + reach); x1++)
                {
                    for (int z1 = Math.Max(0, cz - reach); z1 <= Math.Min(maxY - 1, cz + reach); z1++)
                    {
                        copy[(x1 * rows) + z1] = BaseMap.CM_ENEMY;
                    }
                }
            }
        }
    }

    private bool Any(ulong[] bits, int cell, int from, int to)
    {
        from = Math.Max(from, 0);
        to = Math.Min(to, Frames);
        if (to < from)
        {
            return false;
        }

        int baseWord = cell * words;
        int w0 = from >> 6;
        int w1 = to >> 6;
        for (int w = w0; w <= w1; w++)
        {
            ulong word = bits[baseWord + w];
            if (w == w0)
            {
                word &= ulong.MaxValue << (from & 63);
            }

            if (w == w1 && (to & 63) != 63)
            {
                word &= (1UL << ((to & 63) + 1)) - 1;
            }

            if (word != 0)
            {
                return true;
            }
        }

        return false;
    }

    private int First(ulong[] bits, int cell, int from)
    {
        from = Math.Max(from, 0);
        if (from > Frames)
        {
            return Frames + 1;
        }

        int baseWord = cell * words;
        for (int w = from >> 6; w < words; w++)
        {
            ulong word = bits[baseWord + w];
            if (w == from >> 6)
            {
                word &= ulong.MaxValue << (from & 63);
            }

            if (word != 0)
            {
                return Math.Min((w << 6) + BitOperations.TrailingZeroCount(word), Frames + 1);
            }
        }

        return Frames + 1;
    }

    /// <summary>The balls' grid of a frame: open cells with claimed ground on both sides are solid for them.</summary>
    private void MarkPinched()
    {
        for (int x = 1; x <= maxX - 2; x++)
        {
            for (int y = 1; y <= maxY - 2; y++)
            {
                int at = (x * rows) + y;
                if (live[at] == BaseMap.CM_EMPTY
                    && ((live[at - rows] == BaseMap.CM_FILLED && live[at + rows] == BaseMap.CM_FILLED)
                        || (live[at - 1] == BaseMap.CM_FILLED && live[at + 1] == BaseMap.CM_FILLED)))
                {
                    cells[at] = BaseMap.CM_NO_WAY;
                }
            }
        }
    }

    private void TakeBodies(BaseMap map)
    {
        bodyCount = 0;
        blockers.Clear();
        foreach (Balls e in map.Enemys)
        {
            if (e.gameObject.IsDestroyed || bodyCount >= MaxBodies - 4)
            {
                continue;
            }

            var b = new Body
            {
                Kind = e switch
                {
                    SuperBall => Kind.Super,
                    BallsHeavy => Kind.Heavy,
                    BallsBomba => Kind.Bomb,
                    Harvester => Kind.Harvester,
                    _ => Kind.Ball,
                },
                Position = e.gameObject.position,
                Velocity = e.velocity,
                Speed = e.speed,
                Radius = e.Radius,
                Reach = Reach(e),
                BlocksCapture = e.affectFilling,
            };
            if (e is BallsBomba bomb)
            {
                b.Falling = bomb.Falling;
            }

            if (e is Harvester h)
            {
                b.Cell = h.currentXY;
                b.Dx = h.dx;
                b.Dy = h.dy;
                b.StepTime = h.lTime;
                b.StepsLeft = h.StepsLeft;
            }

            if (b.BlocksCapture)
            {
                blockers.Add(bodyCount);
            }

            bodies[bodyCount++] = b;
        }
    }

    private void RememberBlockers(int k)
    {
        for (int b = 0; b < blockers.Count; b++)
        {
            Vec3 p = bodies[blockers[b]].Position;
            blockX[(b * (Frames + 1)) + k] = p.x;
            blockZ[(b * (Frames + 1)) + k] = p.z;
        }
    }

    /// <summary>The playfield's ball-to-ball pass: every touching pair once, the earlier first.</summary>
    private void Contacts()
    {
        for (int i = 0; i < bodyCount; i++)
        {
            if (bodies[i].Kind == Kind.Harvester)
            {
                continue;
            }

            for (int k = i + 1; k < bodyCount; k++)
            {
                if (bodies[k].Kind != Kind.Harvester && Vec3.Distance(bodies[i].Position, bodies[k].Position) < Balls.TouchDistance)
                {
                    Balls.Exchange(bodies[i].Position, ref bodies[i].Velocity, bodies[k].Position, ref bodies[k].Velocity, out bodies[k].Position);
                }
            }
        }
    }

    private void Bounce(ref Body b)
    {
        switch (b.Kind)
        {
            case Kind.Ball:
                GridBounce(ref b, BaseMap.CM_FILLED);
                Balls.KeepOnField(maxX, maxY, b.Radius, ref b.Position, ref b.Velocity);
                break;
            case Kind.Heavy:
                {
                    Vec3 hit = GridBounce(ref b, BaseMap.CM_FILLED);
                    if (Balls.KeepOnField(maxX, maxY, b.Radius, ref b.Position, ref b.Velocity))
                    {
                        hit = new Vec3(b.Position.x, 1, b.Position.z);
                    }

                    Break(hit);
                    break;
                }

            case Kind.Super:
                Eat(ref b);
                break;
            case Kind.Bomb:
                GridBounce(ref b, BaseMap.CM_EMPTY);
                BallsBomba.ClampToField(maxX, maxY, ref b.Position, ref b.Velocity);
                break;
            case Kind.Harvester:
                Cut(in b);
                break;
        }
    }

    /// <summary>The ball's bounce off cells of the solid code and pinched gaps, by the game's rule; the last contact point, or (−1, −1, −1).</summary>
    private Vec3 GridBounce(ref Body b, int solid)
    {
        var hit = new Vec3(-1, -1, -1);
        Balls.BounceOff(cells, rows, maxX, maxY, solid, b.Radius, ref b.Position, ref b.Velocity, ref hit, out _, out _);
        return hit;
    }

    private void Break(Vec3 h)
    {
        if (!(h.x > BallsHeavy.InnerMargin && h.z > BallsHeavy.InnerMargin && h.x < maxX - BallsHeavy.InnerMargin && h.z < maxY - BallsHeavy.InnerMargin))
        {
            return;
        }

        Balls.Window(h.x, BallsHeavy.BreakReach + 1f, maxX, out int x0, out int x1);
        Balls.Window(h.z, BallsHeavy.BreakReach + 1f, maxY, out int y0, out int y1);
        for (int x = Math.Max(x0, BallsHeavy.FirstBreakable); x <= x1 && x < maxX - BallsHeavy.FarBand; x++)
        {
            for (int y = Math.Max(y0, BallsHeavy.FirstBreakable); y <= y1 && y < maxY - BallsHeavy.FarBand; y++)
            {
                int at = (x * rows) + y;
                if (cells[at] == BaseMap.CM_FILLED && Vec3.Distance(new Vec3(x + 0.5f, 1, y + 0.5f), h) < BallsHeavy.BreakReach)
                {
                    cells[at] = BaseMap.CM_EMPTY;
                }
            }
        }
    }

    private void Eat(ref Body b)
    {
        Vec3 p = b.Position;
        float limit = SuperBall.EatRadii * b.Radius;
        int lastX = maxX - 1 - SuperBall.ScanFrom;
        int lastY = maxY - 1 - SuperBall.ScanFrom;
        Balls.Window(p.x, limit + 1f, lastX + 1, out int x0, out int x1);
        Balls.Window(p.z, limit + 1f, lastY + 1, out int y0, out int y1);
        for (int x = Math.Max(x0, SuperBall.FirstEdible); x <= Math.Min(x1, lastX); x++)
        {
            for (int y = Math.Max(y0, SuperBall.FirstEdible); y <= Math.Min(y1, lastY); y++)
            {
                int at = (x * rows) + y;
                if (cells[at] == BaseMap.CM_FILLED && Vec3.Distance(new Vec3(x + 0.5f, 1, y + 0.5f), p) < limit)
                {
                    cells[at] = BaseMap.CM_EMPTY;
                }
            }
        }

        if (p.x - SuperBall.BorderReach < SuperBall.BorderLow)
        {
            p.x = SuperBall.BackLow;
            b.Velocity.x = MathF.Abs(b.Velocity.x);
        }

        if (p.x + SuperBall.BorderReach > SuperBall.BorderHighX)
        {
            p.x = SuperBall.BackHighX;
            b.Velocity.x = -MathF.Abs(b.Velocity.x);
        }

        if (p.z + SuperBall.BorderReach > SuperBall.BorderHighZ)
        {
            p.z = SuperBall.BackHighZ;
            b.Velocity.z = -MathF.Abs(b.Velocity.z);
        }

        if (p.z - SuperBall.BorderReach < SuperBall.BorderLow)
        {
            p.z = SuperBall.BackLow;
            b.Velocity.z = MathF.Abs(b.Velocity.z);
        }

        b.Position = p;
    }

    private void Cut(in Body b)
    {
        int tx = b.Cell.x + b.Dx;
        int ty = b.Cell.y + b.Dy;
        for (int k = -1; k <= 1; k++)
        {
            int x = b.Dx == 0 ? b.Cell.x + k : tx;
            int y = b.Dx == 0 ? ty : b.Cell.y + k;
            if ((uint)x < (uint)maxX && (uint)y < (uint)maxY)
            {
                cells[(x * rows) + y] = BaseMap.CM_EMPTY;
            }
        }
    }

    private void Move(ref Body b, float slow, float factor)
    {
        if (b.Kind == Kind.Harvester)
        {
            Walk(ref b, slow);
            return;
        }

        if (b.Kind == Kind.Bomb && b.Falling)
        {
            Vec3 q = b.Position;
            q.y -= BallsBomba.FallSpeed * FrameTime;
            if (q.y < BallsBomba.RollHeight)
            {
                q.y = BallsBomba.RollHeight;
                b.Falling = false;
            }

            b.Position = q;
            return;
        }

        Vec3 old = b.Position;
        b.Velocity = b.Velocity.Normalized;
        Vec3 next = old + (b.Velocity * (FrameTime * b.Speed * slow * factor));
        if (Vec3.Distance(old, next) > b.Radius)
        {
            next = old + (b.Velocity * b.Radius);
        }

        b.Position = next;
        if (b.Kind == Kind.Bomb)
        {
            BallsBomba.ClampToField(maxX, maxY, ref b.Position, ref b.Velocity); // its roll keeps it inside the field
        }
    }

    /// <summary>The harvester's cell-by-cell walk; at its random turn it goes on as one ghost per way it may take.</summary>
    private void Walk(ref Body b, float slow)
    {
        var from = new Vec3(b.Cell.x + 0.5f, 0, b.Cell.y + 0.5f);
        var to = new Vec3(b.Cell.x + b.Dx + 0.5f, 0, b.Cell.y + b.Dy + 0.5f);
        b.StepTime += FrameTime * Harvester.CellsPerSecond * slow;
        b.Position = from + ((to - from) * MathF.Min(b.StepTime, 1f));
        if (!(b.StepTime > 1))
        {
            return;
        }

        b.Position = to;
        b.StepTime = 0;
        b.Cell = new Int2(b.Cell.x + b.Dx, b.Cell.y + b.Dy);
        if (b.Cell.x <= Harvester.TurnLow)
        {
            (b.Dx, b.Dy) = (1, 0);
        }

        if (b.Cell.x >= Harvester.TurnHighX)
        {
            (b.Dx, b.Dy) = (-1, 0);
        }

        if (b.Cell.y <= Harvester.TurnLow)
        {
            (b.Dx, b.Dy) = (0, 1);
        }

        if (b.Cell.y >= Harvester.TurnHighY)
        {
            (b.Dx, b.Dy) = (0, -1);
        }

        b.StepsLeft -= 1;
        if (b.StepsLeft > 0 || b.Ghost)
        {
            return;
        }

        // The way after a random turn is not known: it goes every way, the enemy itself one of them.
        b.StepsLeft = int.MaxValue;
        ReadOnlySpan<Int2> ways = [new Int2(1, 0), new Int2(-1, 0), new Int2(0, 1), new Int2(0, -1)];
        for (int i = 0; i < ways.Length; i++)
        {
            if (ways[i].x == b.Dx && ways[i].y == b.Dy)
            {
                continue;
            }

            if (bodyCount < MaxBodies)
            {
                Body ghost = b;
                ghost.Ghost = true;
                ghost.BlocksCapture = false;
                ghost.Dx = ways[i].x;
                ghost.Dy = ways[i].y;
                bodies[bodyCount++] = ghost;
            }
        }
    }

    /// <summary>The reach of an enemy's sphere volume at its scale; its radius in the rules when it has no such volume.</summary>
    private static float Reach(Balls e)
    {
        Collider? volume = e.gameObject.GetComponent<Collider>();
        if (volume is not { shape: ColliderShape.Sphere })
        {
            return e.Radius;
        }

        Vec3 scale = e.gameObject.lossyScale;
        return volume.radius * MathF.Max(MathF.Abs(scale.x), MathF.Max(MathF.Abs(scale.y), MathF.Abs(scale.z)));
    }

    private void MarkDanger(in Body b, int frame, float margin)
    {
        Vec3 p = b.Position;
        switch (b.Kind)
        {
            case Kind.Ball:
            case Kind.Heavy:
                // A ball keeps a radius off claimed ground, its corners too, but beside a corner it
                // comes up to the corner point itself: the craft on claimed ground there may be hit.
                Mark(trailBits, p, MarkerHalf, b.Radius + margin, frame, Ground.Open);
                Mark(craftBits, p, CraftHalf + CraftSway, b.Radius + margin, frame, Ground.Open);
                Mark(craftBits, p, CraftHalf + CornerSway, b.Radius, frame, Ground.Claimed);
                break;
            case Kind.Super:
                Mark(trailBits, p, MarkerHalf, b.Reach + margin, frame, Ground.Any);
                Mark(craftBits, p, CraftHalf + CraftSway, b.Reach + margin, frame, Ground.Any);
                break;
            case Kind.Bomb:
                if (p.y < BombReachHeight)
                {
                    Mark(craftBits, p, CraftHalf + CraftSway, b.Radius + margin, frame, Ground.Any);
                }

                break;
            case Kind.Harvester:
                // Its body rides low: a marker's top is just within its reach.
                Mark(trailBits, p, MarkerHalf, (0.7f * b.Radius) + margin, frame, Ground.Any);
                Mark(craftBits, p, CraftHalf + CraftSway, b.Radius + margin, frame, Ground.Any);
                break;
        }
    }

    private enum Ground
    {
        Any,
        Open,
        Claimed,
    }

    private void Mark(ulong[] bits, Vec3 p, float half, float radius, int frame, Ground ground)
    {
        if (!(float.IsFinite(p.x) && float.IsFinite(p.z)))
        {
            return;
        }

        float reach = half + radius;
        int x0 = Math.Max(0, (int)MathF.Floor(p.x - reach));
        int x1 = Math.Min(maxX - 1, (int)MathF.Floor(p.x + reach));
        int y0 = Math.Max(0, (int)MathF.Floor(p.z - reach));
        int y1 = Math.Min(maxY - 1, (int)MathF.Floor(p.z + reach));
        float r2 = radius * radius;
        int word = frame >> 6;
        ulong bit = 1UL << (frame & 63);
        for (int x = x0; x <= x1; x++)
        {
            float dx = MathF.Max(MathF.Abs(x + 0.5f - p.x) - half, 0);
            for (int y = y0; y <= y1; y++)
            {
                int at = (x * rows) + y;
                if (ground != Ground.Any && (live[at] == BaseMap.CM_EMPTY) != (ground == Ground.Open))
                {
                    continue;
                }

                float dz = MathF.Max(MathF.Abs(y + 0.5f - p.z) - half, 0);
                if ((dx * dx) + (dz * dz) < r2)
                {
                    bits[(at * words) + word] |= bit;
                }
            }
        }
    }
}
