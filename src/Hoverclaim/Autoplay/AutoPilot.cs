using Hoverclaim.Craft;
using Hoverclaim.Pickups;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Autoplay;

/// <summary>
/// Flies the craft by itself, with the move commands a player's swipes send
/// (<see cref="Player.AcceptMoveCmd"/>). Every frame, before the craft moves, it forecasts the enemies
/// (<see cref="EnemyForecast"/>) and checks its flight: on claimed ground it picks the cut that claims
/// most ground a second among those no enemy can spoil (<see cref="CutPlanner"/>), or waits, moving
/// away from whatever comes near; out on open ground it flies its cut and turns back early once the
/// cut is no longer safe. It reads only the game's state, so the same game always plays the same way.
/// A recording of the world writes down each command it sends (<see cref="World.RecordCommand"/>), and
/// the replay sends them again without it (<see cref="Replays.RecordedPilot"/>).
/// </summary>
public sealed class AutoPilot : Behaviour
{
    /// <summary>The autopilot steps before the craft: its commands act on the craft's move of the same frame.</summary>
    public const int StepOrder = -2;

    /// <summary>Cells a second the autopilot claims on a typical level, to weigh seconds against ground.</summary>
    private const float ClaimRate = 35;

    /// <summary>Seconds over which the ground the enemies open again is averaged.</summary>
    private const float ErosionWindow = 4;

    /// <summary>Frames between two tries at a cut while nothing is safe.</summary>
    private const int RetryFrames = 3;

    /// <summary>Frames between two looks for a better cut while gliding to the planned one.</summary>
    private const int GlideRetryFrames = 10;

    /// <summary>The craft it flies and the playfield it reads; the scene gives both.</summary>
    public Player? Craft;

    public BaseMap? Map;

    private readonly EnemyForecast forecast = new();
    private readonly CutPlanner planner = new();
    private readonly FlightPlan plan = new();
    private readonly FlightPlan other = new();
    private readonly int[] trail = new int[1024];
    private readonly List<GameObject> found = new(16);
    private bool flying;
    private bool launched;
    private int next;
    private int retry;
    private float plannedAt;
    private int lastOpen = -1;

    /// <summary>Adds the autopilot to the game scene, flying <paramref name="craft"/> over <paramref name="map"/>.</summary>
    public static AutoPilot AddTo(World world, Player craft, BaseMap map)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject go = world.Create("AutoPilot");
        go.StepOrder = StepOrder;
        return go.AddComponent(new AutoPilot { Craft = craft, Map = map });
    }

    public override void OnFrameStep(float dt)
    {
        GameSession session = Game.Session;
        if (Craft == null || Map?.Grid == null || session.StopLogic || session.FadeInProgress)
        {
            return;
        }

        if (Heading.Of(session.State) == Heading.None && session.State != STATE.cmIdle)
        {
            flying = false;
            retry = 0;
            return;
        }

        CraftStart start = ReadCraft(session);
        forecast.Run(Map, session);
        planner.Begin(Map, forecast, start);
        int open = Map.CountCells(Map.Grid, BaseMap.CM_EMPTY);
        planner.Claimed = Map.StartEmpty - open;
        MeasureErosion(open, dt);
        planner.Goal = Map.StartEmpty - (int)(Map.StartEmpty * 0.25f) + 1;
        ReadPickups(session);

        int cell = (start.Cx * Map.Grid.GetLength(1)) + start.Cy;
        bool hasTrail = start.TrailCount > 0;

        // A craft that stands touches claimed ground, even with its centre just over an open cell's edge.
        bool onClaimed = BaseMap.Cells(Map.Grid)[cell] != BaseMap.CM_EMPTY || (start.Moving == Heading.None && !hasTrail);
        if (flying && plan.Cut)
        {
            if (hasTrail && next > plan.LaunchTurn)
            {
                launched = true;
            }
            else if (launched && !hasTrail && onClaimed)
            {
                flying = false; // the cut closed
                retry = 0;
            }
        }

        if (flying && !planner.StillSafe(plan, next))
        {
            flying = false;
            if (hasTrail || !onClaimed)
            {
                Escape();
            }
        }
        else if (!flying && (hasTrail || !onClaimed))
        {
            Escape();
        }

        bool gliding = flying && plan.Cut && next <= plan.LaunchTurn;
        if ((!flying || !plan.Cut || gliding) && onClaimed && !hasTrail && --retry <= 0)
        {
            retry = gliding ? GlideRetryFrames : RetryFrames;
            if (planner.PlanCut(other) && (!gliding || Better(other, session.TimeTotal)))
            {
                plan.CopyFrom(other);
                next = 0;
                flying = true;
                launched = false;
                plannedAt = session.TimeTotal;
            }
            else if (!flying && planner.PlanWait(other))
            {
                plan.CopyFrom(other);
                next = 0;
                flying = true;
            }
        }

        if (flying)
        {
            Steer(start);
        }
        else
        {
            HoldStill(start);
        }
    }

    /// <summary>A cut found while gliding to the planned one claims clearly more a second than what is left of that one.</summary>
    private bool Better(FlightPlan found, float now)
    {
        float left = MathF.Max(plan.Seconds - (now - plannedAt), 0.05f);
        return found.Gain / (found.Seconds + 0.35f) > 1.2f * plan.Gain / (left + 0.35f);
    }

    /// <summary>How fast the enemies open claimed ground again, over the last few seconds.</summary>
    private void MeasureErosion(int open, float dt)
    {
        int opened = lastOpen >= 0 && open > lastOpen ? open - lastOpen : 0;
        lastOpen = open;
        if (dt > 0)
        {
            float share = MathF.Min(1f, dt / ErosionWindow);
            planner.Erosion += ((opened / dt) - planner.Erosion) * share;
        }
    }

    private void Escape()
    {
        if (planner.PlanEscape(other))
        {
            plan.CopyFrom(other);
            next = 0;
            flying = true;
            launched = true;
        }
    }

    private CraftStart ReadCraft(GameSession session)
    {
        Player craft = Craft!;
        Vec3 p = craft.gameObject.position;
        Int2 cell = Map!.GetPlayerCurrentXY();
        int rows = Map.Grid!.GetLength(1);
        int n = 0;
        foreach (WayNode node in craft.Way)
        {
            if (n < trail.Length)
            {
                trail[n++] = (node.p.x * rows) + node.p.y;
            }
        }

        float speed = craft.playerSpeed;
        bool boosted = session.PlayerSpeed.Duration >= 0;
        return new CraftStart
        {
            Px = p.x,
            Pz = p.z,
            Cx = cell.x,
            Cy = cell.y,
            Moving = Heading.Of(session.State),
            Speed = speed,
            BoostSpeed = boosted ? speed * session.PlayerSpeed.Value : speed,
            BoostLeft = boosted ? session.PlayerSpeed.Duration : 0,
            Trail = trail,
            TrailCount = n,
        };
    }

    /// <summary>The pick-ups on the field, each with what it is worth now in claimed cells.</summary>
    private void ReadPickups(GameSession session)
    {
        planner.Pickups.Clear();
        foreach (GameObject go in Game.FindAllWithTag("BonusTag", found))
        {
            // Worth in cells claimed: the time pick-up is ten seconds of claiming (less near a full
            // clock, which it cannot pass), a life matters once few are left.
            int worth = go.GetComponent<Bonus>() switch
            {
                TimeBonus => (int)(ClaimRate * MathF.Min(10, Player.LevelTime - session.TimeLeft)),
                LifeBonus => Craft!.Lifes <= 1 ? 300 : 40,
                SlowBonus => 100,
                AcceletateBonus => 60,
                _ => 0,
            };
            if (worth > 0 && planner.Pickups.Count < 8)
            {
                planner.Pickups.Add(new PickupSpot(go.position.x, go.position.z, worth));
            }
        }
    }

    /// <summary>Takes the plan's next turn once the craft is at its cell's centre; stops at a glide's end.</summary>
    private void Steer(in CraftStart start)
    {
        if (next < plan.Turns.Count)
        {
            PlanTurn t = plan.Turns[next];
            if (t.X != start.Cx || t.Y != start.Cy)
            {
                return;
            }

            if (start.Moving == t.Heading)
            {
                next++;
            }
            else if (start.Moving == Heading.None || start.Moving == Heading.Opposite(t.Heading) || AtCentre(start))
            {
                Send(t.Heading);
                next++;
            }

            return;
        }

        if (!plan.Cut && start.Cx == plan.EndX && start.Cy == plan.EndY && (start.Moving == Heading.None || AtCentre(start)))
        {
            if (start.Moving != Heading.None)
            {
                Send(TouchInput.Stop);
            }

            flying = false;
        }
    }

    /// <summary>Nothing to fly: a gliding craft stops, at a cell's centre unless open ground is just ahead.</summary>
    private void HoldStill(in CraftStart start)
    {
        if (start.Moving == Heading.None)
        {
            return;
        }

        int nx = start.Cx + Heading.StepX(start.Moving);
        int ny = start.Cy + Heading.StepY(start.Moving);
        bool openAhead = nx <= 0 || ny <= 0 || nx >= Map!.MaxX - 1 || ny >= Map.MaxY - 1 || Map.Grid![nx, ny] == BaseMap.CM_EMPTY;
        if (openAhead || AtCentre(start))
        {
            Send(TouchInput.Stop);
        }
    }

    /// <summary>The craft's next glide takes it across its cell's centre line, or it is about on it.</summary>
    private static bool AtCentre(in CraftStart start)
    {
        int m = start.Moving;
        if (m == Heading.None)
        {
            return true;
        }

        bool alongX = Heading.AlongX(m);
        float q = alongX ? start.Px : start.Pz;
        float c = (alongX ? start.Cx : start.Cy) + 0.5f;
        float ahead = (m == Heading.Right || m == Heading.Up) ? c - q : q - c;
        float step = (start.BoostLeft > 0 ? start.BoostSpeed : start.Speed) * EnemyForecast.FrameTime;
        return ahead <= step * 0.5f && ahead >= -step;
    }

    private void Send(int heading) => Send(Heading.Command(heading));

    /// <summary>A move command to the craft, written down where it is sent for a recording's replay to send again.</summary>
    private void Send(string command)
    {
        Game.RecordCommand(command);
        Craft!.AcceptMoveCmd(command);
    }
}
