using Hoverclaim.Autoplay;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Playfield;

namespace Hoverclaim.Tests.Autoplay;

/// <summary>
/// A fixture field for the autopilot's planner: a picture with one rectangle of open ground, balls with
/// a start direction and speed, and the craft standing (or gliding) on a cell. It asks the planner, and
/// flies a plan frame by frame against its own plain model of the balls (straight lines clamped back
/// inside the open rectangle, as the bounce does) to say whether any ball touched the trail or the craft.
/// </summary>
internal sealed class PilotField
{
    private const float Dt = 1f / 60f;
    private const float CraftSpeed = 12f;

    private readonly List<(Balls Ball, Vec3 Start, Vec3 Direction)> balls = [];
    private readonly int openX0;
    private readonly int openY0;
    private readonly int openX1;
    private readonly int openY1;

    public PilotField(string picture)
    {
        Fixture = new MapFixture(picture);
        Fixture.Session.Acceleration.Init(0);
        Fixture.Session.eSpeed = 1;
        (openX0, openY0, openX1, openY1) = (int.MaxValue, int.MaxValue, -1, -1);
        for (int x = 0; x < Map.MaxX; x++)
        {
            for (int y = 0; y < Map.MaxY; y++)
            {
                if (Map.Grid![x, y] == BaseMap.CM_EMPTY)
                {
                    (openX0, openY0, openX1, openY1) = (Math.Min(openX0, x), Math.Min(openY0, y), Math.Max(openX1, x), Math.Max(openY1, y));
                }
            }
        }
    }

    public MapFixture Fixture { get; }

    public BaseMap Map => Fixture.Map;

    public CutPlanner Planner { get; } = new();

    public EnemyForecast Forecast { get; } = new();

    /// <summary>A ball of radius 1 at (x, z), setting off along (dx, dz) at <paramref name="speed"/> units a second before the difficulty.</summary>
    public Balls Ball(float x, float z, float dx, float dz, float speed = 7f)
    {
        Balls b = Fixture.AddBall(x, z);
        b.Radius = 1;
        b.speed = speed;
        b.velocity = new Vec3(dx, 0, dz).Normalized;
        b.CollisionID = BaseMap.CM_FILLED;
        balls.Add((b, b.gameObject.position, b.velocity));
        return b;
    }

    /// <summary>A super ball: it rolls over claimed ground as over open ground.</summary>
    public SuperBall Super(float x, float z, float dx, float dz)
    {
        GameObject go = Fixture.World.Create("Super", "EnemyTag");
        go.localPosition = new Vec3(x, 1, z);
        SuperBall s = go.AddComponent(new SuperBall { Radius = 1, speed = 7, velocity = new Vec3(dx, 0, dz).Normalized, CollisionID = BaseMap.CM_FILLED });
        Map.Enemys.Add(s);
        return s;
    }

    /// <summary>The craft at the centre of cell (x, y), standing or gliding along <paramref name="heading"/>, with this trail behind it.</summary>
    public CraftStart Craft(int x, int y, int heading = Heading.None, params (int X, int Y)[] trail)
    {
        int rows = Map.Grid!.GetLength(1);
        int[] cells = trail.Select(c => (c.X * rows) + c.Y).ToArray();
        return new CraftStart
        {
            Px = x + 0.5f,
            Pz = y + 0.5f,
            Cx = x,
            Cy = y,
            Moving = heading,
            Speed = CraftSpeed,
            BoostSpeed = CraftSpeed,
            Trail = cells,
            TrailCount = cells.Length,
        };
    }

    /// <summary>Forecasts the balls and gives the planner the field and the craft.</summary>
    public CutPlanner Begin(in CraftStart craft)
    {
        Forecast.Run(Map, Fixture.Session);
        Planner.Begin(Map, Forecast, craft);
        int open = Map.CountCells(Map.Grid!, BaseMap.CM_EMPTY);
        Planner.Claimed = 0;
        Planner.Goal = open + 1; // no cut ends the level: every choice is on its merits
        return Planner;
    }

    /// <summary>What flying a plan did: whether it closed, whether anything touched the trail or the craft, and when it closed.</summary>
    public readonly record struct Flight(bool Closed, bool Touched, float Seconds, int TrailCells, string Story);

    /// <summary>
    /// Flies <paramref name="plan"/> from <paramref name="craft"/> at 12 cells a second, taking each turn at its cell's centre,
    /// with the balls moving in straight lines from where they were put, until the trail meets claimed ground again.
    /// </summary>
    public Flight Fly(FlightPlan plan, in CraftStart craft, float difficulty = 0.75f)
    {
        int rows = Map.Grid!.GetLength(1);
        float px = craft.Px;
        float pz = craft.Pz;
        int h = craft.Moving;
        int turn = 0;
        var trail = new List<(int X, int Y)>();
        for (int i = 0; i < craft.TrailCount; i++)
        {
            trail.Add((craft.Trail[i] / rows, craft.Trail[i] % rows));
        }

        var at = balls.Select(b => (Position: b.Start, Direction: b.Direction, Speed: b.Ball.speed)).ToArray();
        float step = CraftSpeed * Dt;
        (int, int) last = (craft.Cx, craft.Cy);
        for (int frame = 1; frame <= 900; frame++)
        {
            int cx = (int)MathF.Floor(px);
            int cy = (int)MathF.Floor(pz);
            if (turn < plan.Turns.Count && plan.Turns[turn].X == cx && plan.Turns[turn].Y == cy)
            {
                float along = h is Heading.Up or Heading.Down ? pz - (cy + 0.5f) : px - (cx + 0.5f);
                if (h == Heading.None || h == plan.Turns[turn].Heading || MathF.Abs(along) <= (step / 2) + 1e-4f)
                {
                    h = plan.Turns[turn].Heading;
                    turn++;
                }
            }

            if (h == Heading.None)
            {
                return new Flight(false, false, frame * Dt, trail.Count, "the craft never set off");
            }

            px += Heading.StepX(h) * step;
            pz += Heading.StepY(h) * step;
            cx = (int)MathF.Floor(px);
            cy = (int)MathF.Floor(pz);
            if (cx < 0 || cy < 0 || cx >= Map.MaxX || cy >= Map.MaxY)
            {
                return new Flight(false, false, frame * Dt, trail.Count, "the craft left the field");
            }

            bool claimed = Map.Grid[cx, cy] != BaseMap.CM_EMPTY;
            bool entered = (cx, cy) != last;
            last = (cx, cy);
            if (!claimed && entered && trail.Contains((cx, cy)))
            {
                return new Flight(false, true, frame * Dt, trail.Count, FormattableString.Invariant($"the craft crossed its own trail on ({cx}, {cy}) in frame {frame}"));
            }

            if (!claimed && !trail.Contains((cx, cy)))
            {
                trail.Add((cx, cy));
            }

            for (int b = 0; b < at.Length; b++)
            {
                at[b].Position = Move(at[b].Position, ref at[b].Direction, at[b].Speed * difficulty);
                Vec3 p = at[b].Position;
                if (Reaches(p, px, pz, 0.4f))
                {
                    return new Flight(false, true, frame * Dt, trail.Count, FormattableString.Invariant($"a ball at {p} hit the craft at ({px:0.00}, {pz:0.00}) in frame {frame}"));
                }

                foreach ((int x, int y) in trail)
                {
                    if (Reaches(p, x + 0.5f, y + 0.5f, 0.275f))
                    {
                        return new Flight(false, true, frame * Dt, trail.Count, FormattableString.Invariant($"a ball at {p} touched the trail on ({x}, {y}) in frame {frame}"));
                    }
                }
            }

            if (claimed && trail.Count > 0)
            {
                return new Flight(true, false, frame * Dt, trail.Count, FormattableString.Invariant($"closed at ({cx}, {cy}) in frame {frame}"));
            }
        }

        return new Flight(false, false, 900 * Dt, trail.Count, "the trail never closed");
    }

    /// <summary>One frame of a ball: turned back in from the open rectangle's edges, then moved.</summary>
    private Vec3 Move(Vec3 p, ref Vec3 d, float speed)
    {
        (p.x, d.x) = Inside(p.x, d.x, openX0, openX1);
        (p.z, d.z) = Inside(p.z, d.z, openY0, openY1);
        return p + (d * (speed * Dt));
    }

    /// <summary>Along one axis: a ball of radius 1 over the open cells first..last is put back in and turned round.</summary>
    private static (float Place, float Way) Inside(float at, float way, int first, int last) =>
        at - 1 < first ? (first + 1, MathF.Abs(way)) : at + 1 > last + 1 ? (last, -MathF.Abs(way)) : (at, way);

    /// <summary>A ball of radius 1 at <paramref name="p"/> overlaps the square of half edge <paramref name="half"/> around (x, z).</summary>
    private static bool Reaches(Vec3 p, float x, float z, float half)
    {
        float dx = MathF.Max(MathF.Abs(p.x - x) - half, 0);
        float dz = MathF.Max(MathF.Abs(p.z - z) - half, 0);
        return (dx * dx) + (dz * dz) < 1;
    }
}
