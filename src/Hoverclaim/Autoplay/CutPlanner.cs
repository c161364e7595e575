using Hoverclaim.Playfield;

namespace Hoverclaim.Autoplay;

/// <summary>Where the craft stands and how fast it glides, as the planner reads it.</summary>
internal struct CraftStart
{
    /// <summary>The craft's place on the ground plane (x, z) and its cell.</summary>
    public float Px;

    public float Pz;

    public int Cx;

    public int Cy;

    /// <summary>The heading it glides in, or <see cref="Heading.None"/> when it stands.</summary>
    public int Moving;

    /// <summary>Cells a second without a speed pick-up, and with the one running for <see cref="BoostLeft"/> seconds more.</summary>
    public float Speed;

    public float BoostSpeed;

    public float BoostLeft;

    /// <summary>The cells of the trail laid so far, oldest first (flat grid numbers).</summary>
    public int[] Trail;

    public int TrailCount;
}

/// <summary>A pick-up on the field, with what taking it is worth in claimed cells.</summary>
internal readonly record struct PickupSpot(float X, float Z, int Worth);

/// <summary>
/// Chooses the autopilot's flights. From claimed ground it tries cuts: a glide over claimed ground to a
/// cell beside open ground, then out and back to claimed ground in up to three straight legs (straight
/// across, an L, or a U or step back); each cut's trail cells must stay untouched by every forecast
/// enemy until well after it closes, and the craft unhit all the way. Of the safe cuts it takes the one
/// that claims most ground a second, counted as the capture would count it (regions cut off without a
/// ball are claimed). With no safe cut it stays or moves to the claimed cell that stays clear longest.
/// Out on open ground it checks its cut every frame and, when a ball threatens it, turns back the
/// quickest safe way.
/// </summary>
internal sealed class CutPlanner
{
    /// <summary>How far (in cells) the craft glides over claimed ground to start a cut.</summary>
    public const int MaxTravel = 30;

    /// <summary>How far it glides over claimed ground when no cut starts nearer.</summary>
    public const int FarTravel = MaxTravel * 2;

    /// <summary>How far it glides over claimed ground to get out of an enemy's way.</summary>
    public const int WaitTravel = MaxTravel + 10;

    /// <summary>Where a first and a second leg may turn, in cells from their start.</summary>
    private static readonly int[] FirstTurns = [1, 2, 3, 4, 5, 6, 7, 8, 10, 12, 14, 17, 20, 24, 28, 33, 38, 44];

    private static readonly int[] SecondTurns = [1, 2, 3, 4, 5, 6, 8, 10, 12, 15, 18, 22, 26, 31, 37, 44, 52, 60];

    /// <summary>Seconds every cut is charged on top of its flight: the stops and starts between cuts.</summary>
    private const float CutOverhead = 0.35f;

    private const int MaxCandidates = 40_000;
    private const int MaxStraightFloods = 1500;
    private const int MaxShapedFloods = 48;

    private readonly Candidate[] candidates = new Candidate[MaxCandidates];
    private int candidateCount;

    private EnemyForecast forecast = null!;
    private int[] live = [];
    private int[] copy = [];
    private int[] stamp = [];
    private int[] openPrefix = [];
    private int maxX;
    private int maxY;
    private int rows;
    private CraftStart start;
    private float marginBase;
    private float marginShare;
    private RegionFill? fill;

    // The glide over claimed ground: distance in cells, the cell before, the heading that reached it.
    private int[] travel = [];
    private int[] parent = [];
    private int[] arrival = [];
    private int[] turnsTo = [];
    private int[] queue = [];
    private int[] toOpen = [];
    private bool nothingNear;
    private readonly int[] route = new int[FarTravel + 1];

    private readonly List<Launch> launches = new(512);
    private readonly List<PickupSpot> pickups = new(8);

    // The path being walked (trail cells only), for the stamps.
    private readonly int[] walked = new int[512];
    private int walkedCount;
    private int launchIndex;
    private readonly int[] legHeading = new int[3];
    private readonly int[] legLength = new int[3];

    private struct Launch
    {
        public int Cell;
        public int X;
        public int Y;
        public int Heading;

        /// <summary>The distance glided (from now) when the craft enters the launch cell.</summary>
        public float Entry;

        /// <summary>The cells of the glide to the launch cell: <see cref="route"/> entries, the start excluded.</summary>
        public int RouteLength;
        public int FirstHeading;
    }

    private struct Candidate
    {
        public int Launch;
        public int Legs;
        public int H0;
        public int H1;
        public int H2;
        public int L0;
        public int L1;
        public int L2;
        public float CloseTime;
        public int Slack;
        public int TrailCells;
        public int Estimate;
        public float Rate;
    }

    /// <summary>Cells claimed so far, and how many must be for the level to be won.</summary>
    public int Claimed { get; set; }

    public int Goal { get; set; }

    /// <summary>Claimed cells a second the enemies open again (super balls, heavy balls, harvesters), lately.</summary>
    public float Erosion { get; set; }

    /// <summary>Candidate cuts looked at by the last plan (for the measurements).</summary>
    public int LastCandidates => candidateCount;

    public List<PickupSpot> Pickups => pickups;

    /// <summary>Takes the field as it is now: its cells and the forecast of its enemies.</summary>
    public void Begin(BaseMap map, EnemyForecast enemies, in CraftStart craft)
    {
        int[,] grid = map.Grid!;
        forecast = enemies;
        maxX = map.MaxX;
        maxY = map.MaxY;
        rows = grid.GetLength(1);
        int n = grid.Length;
        if (live.Length != n)
        {
            live = new int[n];
            copy = new int[n];
            stamp = new int[n];
            travel = new int[n];
            parent = new int[n];
            arrival = new int[n];
            turnsTo = new int[n];
            queue = new int[n];
            toOpen = new int[n];
            openPrefix = new int[(maxX + 1) * (maxY + 1)];
            fill = new RegionFill(grid.GetLength(0), rows);
        }

        BaseMap.Cells(grid).CopyTo(live);
        start = craft;
        Array.Clear(stamp);
        for (int i = 0; i < start.TrailCount; i++)
        {
            stamp[start.Trail[i]] = 1;
        }
    }

    /// <summary>
    /// The best safe cut from where the craft stands on claimed ground into <paramref name="plan"/>; false
    /// (and the plan untouched) when there is none.
    /// </summary>
    public bool PlanCut(FlightPlan plan)
    {
        marginBase = 4;
        marginShare = 0.04f;
        candidateCount = 0;
        PrefixOpen();

        // Far from any open ground the glide reaches further: the ground left to claim may lie across the field.
        for (int reach = MaxTravel; candidateCount == 0 && reach <= FarTravel; reach *= 2)
        {
            Glide(reach);
            FindLaunches(reach == MaxTravel ? 0 : reach / 2);
            nothingNear = reach == MaxTravel && launches.Count == 0;
            for (int i = 0; i < launches.Count; i++)
            {
                Launch l = launches[i];
                if (!GlideIsClear(l))
                {
                    continue;
                }

                launchIndex = i;
                walkedCount = 0;
                Walk(l.X, l.Y, l.Heading, 0, l.Entry, EnemyForecast.Frames + 1, branchEvery: false);
            }
        }

        return Choose(plan, quickest: false);
    }

    /// <summary>
    /// Out on open ground: the way back to claimed ground that closes soonest and stays safe, or, when no
    /// way is safe, the one that leaves the most time before a ball can reach it.
    /// </summary>
    public bool PlanEscape(FlightPlan plan)
    {
        if (start.Moving == Heading.None)
        {
            return false; // standing, it stands on claimed ground: there is nothing to turn back from
        }

        marginBase = 4;
        marginShare = 0.03f;
        candidateCount = 0;
        launches.Clear();
        int startCell = (start.Cx * rows) + start.Cy;
        launches.Add(new Launch { Cell = startCell, X = start.Cx, Y = start.Cy, Heading = start.Moving, RouteLength = 0, FirstHeading = start.Moving });
        launchIndex = 0;
        int touch = EnemyForecast.Frames + 1;
        for (int i = 0; i < start.TrailCount; i++)
        {
            touch = Math.Min(touch, forecast.FirstTrailTouch(start.Trail[i], 0));
        }

        bool startIsTrail = live[startCell] == BaseMap.CM_EMPTY;
        if (startIsTrail && stamp[startCell] == 0)
        {
            touch = Math.Min(touch, forecast.FirstTrailTouch(startCell, 0));
        }

        stamp[startCell] = 1;
        walkedCount = 0;
        float entry = Entry(start.Moving) - 1;
        Walk(start.Cx, start.Cy, start.Moving, 0, entry, touch, branchEvery: true, trailBefore: start.TrailCount + (startIsTrail ? 1 : 0));
        for (int side = 0; side < 2; side++)
        {
            int h = Heading.Side(start.Moving, side);
            float e = Entry(h);
            if (e >= 0)
            {
                legHeading[0] = h;
                legLength[0] = 0;
                Walk(start.Cx, start.Cy, h, 1, e - 1, touch, branchEvery: true, trailBefore: start.TrailCount + (startIsTrail ? 1 : 0));
            }
        }

        if (candidateCount == 0)
        {
            marginBase = -1000; // nothing safe: take what is least bad
            marginShare = 0;
            Walk(start.Cx, start.Cy, start.Moving, 0, entry, touch, branchEvery: true, trailBefore: start.TrailCount + (startIsTrail ? 1 : 0));
        }

        return Choose(plan, quickest: true);
    }

    /// <summary>
    /// Nothing to cut: stay, or glide over claimed ground to the cell that stays clear of every enemy
    /// longest (a pick-up on the way counts), into <paramref name="plan"/>. False: stay where it is.
    /// </summary>
    public bool PlanWait(FlightPlan plan)
    {
        int startCell = (start.Cx * rows) + start.Cy;
        int here = forecast.FirstCraftHit(startCell, 0);
        Glide(WaitTravel);
        if (nothingNear)
        {
            DistanceToOpen();
        }

        int best = -1;
        float bestValue = Math.Min(here, EnemyForecast.Frames) + (PickupWorthAt(start.Cx, start.Cy) * 10) - NearOpen(startCell);
        for (int c = 0; c < live.Length; c++)
        {
            if (travel[c] <= 0 || travel[c] > WaitTravel)
            {
                continue;
            }

            int length = Route(c, out int first);
            float e = Entry(first);
            if (e < 0)
            {
                continue;
            }

            if (!RouteIsClear(length, e))
            {
                continue;
            }

            int arrive = Frame(Time(e + length - 1));
            int hit = Math.Min(forecast.FirstCraftHit(c, arrive), EnemyForecast.Frames);
            float value = hit - (travel[c] * 0.5f) + (PickupWorthAt(c / rows, c % rows) * 10) - NearOpen(c);
            if (value > bestValue + 6)
            {
                bestValue = value;
                best = c;
            }
        }

        if (best < 0)
        {
            return false;
        }

        plan.Clear();
        int n = Route(best, out int firstHeading);
        AddGlideTurns(plan, n, firstHeading);
        plan.Cut = false;
        plan.EndX = best / rows;
        plan.EndY = best % rows;
        return true;
    }

    /// <summary>Whether the plan, flown from where the craft is now (its next turn <paramref name="next"/>), stays safe; false also when the craft is off it.</summary>
    public bool StillSafe(FlightPlan plan, int next)
    {
        marginBase = 3;
        marginShare = 0.02f;
        int x = start.Cx;
        int y = start.Cy;
        int h = start.Moving;
        float entry;
        int t = next;
        int startCell = (x * rows) + y;
        int trail = start.TrailCount;
        int touch = EnemyForecast.Frames + 1;
        for (int i = 0; i < start.TrailCount; i++)
        {
            touch = Math.Min(touch, forecast.FirstTrailTouch(start.Trail[i], 0));
        }

        if (live[startCell] == BaseMap.CM_EMPTY)
        {
            if (stamp[startCell] == 0)
            {
                trail++;
                touch = Math.Min(touch, forecast.FirstTrailTouch(startCell, 0));
            }
        }

        if (t < plan.Turns.Count && plan.Turns[t].X == x && plan.Turns[t].Y == y && plan.Turns[t].Heading != h)
        {
            h = plan.Turns[t].Heading;
            t++;
        }
        else if (t < plan.Turns.Count && plan.Turns[t].X == x && plan.Turns[t].Y == y)
        {
            t++;
        }

        if (h == Heading.None)
        {
            return !plan.Cut && x == plan.EndX && y == plan.EndY;
        }

        entry = Entry(h);
        if (entry < 0)
        {
            return false;
        }

        entry -= 1;
        if (!plan.Cut && x == plan.EndX && y == plan.EndY)
        {
            return true;
        }

        for (int step = 1; step < 300; step++)
        {
            x += Heading.StepX(h);
            y += Heading.StepY(h);
            if (x < 0 || y < 0 || x >= maxX || y >= maxY)
            {
                return false;
            }

            int at = (x * rows) + y;
            float e = entry + step;
            int f = Frame(Time(e));
            if (forecast.CraftHit(at, f - 1, f + CellFrames() + 1))
            {
                return false;
            }

            if (live[at] != BaseMap.CM_EMPTY)
            {
                if (plan.Cut && trail > 0)
                {
                    int close = f + 2;
                    if (t > plan.LaunchTurn)
                    {
                        return touch > close + Margin(close);
                    }

                    // Ground opened under the glide: a small trail closes on the way to the cut.
                    if (touch <= close + Margin(close))
                    {
                        return false;
                    }

                    trail = 0;
                    touch = EnemyForecast.Frames + 1;
                }
            }
            else
            {
                if (!plan.Cut || !Trailable(x, y) || stamp[at] != 0)
                {
                    return false;
                }

                trail++;
                touch = Math.Min(touch, forecast.FirstTrailTouch(at, f));
                if (touch <= f + 2 + Margin(f))
                {
                    return false;
                }
            }

            if (!plan.Cut && x == plan.EndX && y == plan.EndY)
            {
                return true;
            }

            if (t < plan.Turns.Count && plan.Turns[t].X == x && plan.Turns[t].Y == y)
            {
                h = plan.Turns[t].Heading;
                t++;
            }
        }

        return false;
    }

    /// <summary>With no open ground near, waiting nearer to it is worth more: a frame of safety per cell.</summary>
    private float NearOpen(int cell) => nothingNear ? toOpen[cell] * 10f : 0;

    /// <summary>Cells from every claimed cell to the nearest open ground, over claimed ground.</summary>
    private void DistanceToOpen()
    {
        Array.Fill(toOpen, 10_000);
        int head = 0;
        int tail = 0;
        for (int c = 0; c < live.Length; c++)
        {
            int x = c / rows;
            int y = c % rows;
            if (x < maxX && y < maxY && live[c] == BaseMap.CM_EMPTY && Trailable(x, y))
            {
                toOpen[c] = 0;
                queue[tail++] = c;
            }
        }

        while (head < tail)
        {
            int c = queue[head++];
            for (int h = 0; h < 4; h++)
            {
                if (Beside(c, h, out int n) && toOpen[n] > toOpen[c] + 1 && live[n] != BaseMap.CM_EMPTY)
                {
                    toOpen[n] = toOpen[c] + 1;
                    queue[tail++] = n;
                }
            }
        }
    }

    private int Margin(int frame) => (int)(marginBase + (marginShare * frame));

    private int CellFrames() => (int)MathF.Ceiling(1f / (MathF.Min(start.Speed, start.BoostSpeed) * EnemyForecast.FrameTime));

    private static int Frame(float seconds) => (int)(seconds * 60f);

    /// <summary>Seconds to glide <paramref name="cells"/> cells from now, the speed pick-up counted while it lasts.</summary>
    private float Time(float cells)
    {
        float boosted = start.BoostSpeed * start.BoostLeft;
        return cells <= boosted ? cells / start.BoostSpeed : start.BoostLeft + ((cells - boosted) / start.Speed);
    }

    /// <summary>
    /// The distance from where the craft is to the edge of its cell it leaves by when it sets off in
    /// <paramref name="h"/> now (turning at the cell's centre if it glides across that way); −1 when it
    /// has gone past the centre and can no longer turn in this cell, or may not turn back.
    /// </summary>
    private float Entry(int h)
    {
        bool alongX = Heading.AlongX(h);
        float q = alongX ? start.Px : start.Pz;
        int c = alongX ? start.Cx : start.Cy;
        int m = start.Moving;
        bool positive = h == Heading.Right || h == Heading.Up;
        if (m == Heading.None || m == h || (m == Heading.Opposite(h) && start.TrailCount == 0 && live[(start.Cx * rows) + start.Cy] != BaseMap.CM_EMPTY))
        {
            return positive ? c + 1 - q : q - c;
        }

        if (m == Heading.Opposite(h))
        {
            return -1;
        }

        bool mAlongX = Heading.AlongX(m);
        float qm = mAlongX ? start.Px : start.Pz;
        int cm = mAlongX ? start.Cx : start.Cy;
        bool mPositive = m == Heading.Right || m == Heading.Up;
        float ahead = mPositive ? cm + 0.5f - qm : qm - (cm + 0.5f);
        float half = start.Speed * EnemyForecast.FrameTime * 0.5f;
        if (ahead < -half)
        {
            return -1;
        }

        return MathF.Max(ahead, 0) + 0.5f;
    }

    /// <summary>The cell next to <paramref name="cell"/> heading <paramref name="h"/>, when it lies on the field.</summary>
    private bool Beside(int cell, int h, out int next)
    {
        int nx = (cell / rows) + Heading.StepX(h);
        int ny = (cell % rows) + Heading.StepY(h);
        next = (nx * rows) + ny;
        return nx >= 0 && ny >= 0 && nx < maxX && ny < maxY;
    }

    private bool Trailable(int x, int y) => x >= 1 && y >= 1 && x <= maxX - 2 && y <= maxY - 2;

    /// <summary>Open cells in the rectangle of columns x0..x1 and rows y0..y1.</summary>
    private int OpenIn(int x0, int y0, int x1, int y1)
    {
        if (x1 < x0 || y1 < y0)
        {
            return 0;
        }

        int w = maxY + 1;
        return openPrefix[((x1 + 1) * w) + y1 + 1] - openPrefix[(x0 * w) + y1 + 1] - openPrefix[((x1 + 1) * w) + y0] + openPrefix[(x0 * w) + y0];
    }

    private void PrefixOpen()
    {
        int w = maxY + 1;
        for (int x = 0; x < maxX; x++)
        {
            for (int y = 0; y < maxY; y++)
            {
                int open = live[(x * rows) + y] == BaseMap.CM_EMPTY ? 1 : 0;
                openPrefix[((x + 1) * w) + y + 1] = open + openPrefix[(x * w) + y + 1] + openPrefix[((x + 1) * w) + y] - openPrefix[(x * w) + y];
            }
        }
    }

    /// <summary>Breadth-first over claimed cells from the craft's, fewest turns among the shortest ways.</summary>
    private void Glide(int limit)
    {
        Array.Fill(travel, -1);
        int startCell = (start.Cx * rows) + start.Cy;
        travel[startCell] = 0;
        parent[startCell] = -1;
        arrival[startCell] = start.Moving;
        turnsTo[startCell] = 0;
        if (live[startCell] == BaseMap.CM_EMPTY)
        {
            return;
        }

        int head = 0;
        int tail = 0;
        queue[tail++] = startCell;
        while (head < tail)
        {
            int c = queue[head++];
            if (travel[c] >= limit)
            {
                continue;
            }

            for (int h = 0; h < 4; h++)
            {
                if (!Beside(c, h, out int n) || live[n] == BaseMap.CM_EMPTY)
                {
                    continue;
                }

                int turns = turnsTo[c] + (arrival[c] == h ? 0 : 1);
                if (travel[n] < 0)
                {
                    travel[n] = travel[c] + 1;
                    parent[n] = c;
                    arrival[n] = h;
                    turnsTo[n] = turns;
                    queue[tail++] = n;
                }
                else if (travel[n] == travel[c] + 1 && turns < turnsTo[n])
                {
                    parent[n] = c;
                    arrival[n] = h;
                    turnsTo[n] = turns;
                }
            }
        }
    }

    /// <summary>The glide to <paramref name="cell"/> into <see cref="route"/> (the start left out), with its first heading; its length.</summary>
    private int Route(int cell, out int firstHeading)
    {
        int n = travel[cell];
        int c = cell;
        for (int i = n - 1; i >= 0; i--)
        {
            route[i] = c;
            c = parent[c];
        }

        firstHeading = n > 0 ? arrival[route[0]] : Heading.None;
        return n;
    }

    /// <summary>Claimed cells the glide reaches, further than <paramref name="beyond"/> cells, with open ground beside them, and the heading into it.</summary>
    private void FindLaunches(int beyond)
    {
        launches.Clear();
        for (int c = 0; c < live.Length && launches.Count < 1024; c++)
        {
            if (travel[c] < 0 || (beyond > 0 && travel[c] <= beyond))
            {
                continue;
            }

            int cx = c / rows;
            int cy = c % rows;
            for (int h = 0; h < 4; h++)
            {
                if (!Beside(c, h, out int n) || !Trailable(n / rows, n % rows) || live[n] != BaseMap.CM_EMPTY)
                {
                    continue;
                }

                float entry;
                int length = Route(c, out int first);
                if (length == 0)
                {
                    float e = Entry(h);
                    if (e < 0)
                    {
                        continue;
                    }

                    entry = e - 1;
                    first = h;
                }
                else
                {
                    float e = Entry(first);
                    if (e < 0)
                    {
                        continue;
                    }

                    entry = e + length - 1;
                }

                launches.Add(new Launch { Cell = c, X = cx, Y = cy, Heading = h, Entry = entry, RouteLength = length, FirstHeading = first });
            }
        }
    }

    private bool GlideIsClear(in Launch l)
    {
        int n = Route(l.Cell, out int first);
        if (n == 0)
        {
            return true;
        }

        return RouteIsClear(n, Entry(first));
    }

    /// <summary>No enemy hits the craft on the first <paramref name="length"/> cells of <see cref="route"/>, the first entered at distance <paramref name="entry"/>.</summary>
    private bool RouteIsClear(int length, float entry)
    {
        for (int j = 0; j < length; j++)
        {
            int f = Frame(Time(entry + j));
            if (forecast.CraftHit(route[j], f - 1, f + CellFrames() + 1))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Walks leg <paramref name="leg"/> from cell (x, y), entered at distance <paramref name="entry"/>,
    /// heading <paramref name="h"/>: every cell must leave the craft unhit and keep the trail so far
    /// untouched past now; meeting claimed ground closes a cut; at the leg's turn lengths (every cell
    /// for an escape) the next leg branches off to either side.
    /// </summary>
    private void Walk(int x, int y, int h, int leg, float entry, int touch, bool branchEvery, int trailBefore = 0)
    {
        legHeading[leg] = h;
        int pushed = 0;
        int cellFrames = CellFrames();
        for (int len = 1; len < 200; len++)
        {
            int nx = x + (Heading.StepX(h) * len);
            int ny = y + (Heading.StepY(h) * len);
            if (nx < 0 || ny < 0 || nx >= maxX || ny >= maxY)
            {
                break;
            }

            int at = (nx * rows) + ny;
            float e = entry + len;
            int f = Frame(Time(e));
            if (f > EnemyForecast.Frames || forecast.CraftHit(at, f - 1, f + cellFrames + 1))
            {
                break;
            }

            int trail = trailBefore + walkedCount;
            if (live[at] != BaseMap.CM_EMPTY)
            {
                if (trail > 0)
                {
                    int close = f + 2;
                    if (touch > close + Margin(close))
                    {
                        legLength[leg] = len;
                        Add(leg + 1, Time(e) + (2 * EnemyForecast.FrameTime), touch - close, trail);
                    }
                }

                break;
            }

            if (!Trailable(nx, ny) || stamp[at] != 0)
            {
                break;
            }

            touch = Math.Min(touch, forecast.FirstTrailTouch(at, f));
            if (touch <= f + 2 + Margin(f))
            {
                break;
            }

            stamp[at] = 1;
            walked[walkedCount++] = at;
            pushed++;
            if (leg < 2 && (branchEvery || Array.IndexOf(leg == 0 ? FirstTurns : SecondTurns, len) >= 0 || TurnsAcrossPickup(nx, ny, h)))
            {
                legLength[leg] = len;
                for (int side = 0; side < 2; side++)
                {
                    Walk(nx, ny, Heading.Side(h, side), leg + 1, e, touch, branchEvery, trailBefore);
                }

                legHeading[leg] = h;
            }
        }

        for (int i = 0; i < pushed; i++)
        {
            stamp[walked[--walkedCount]] = 0;
        }
    }

    /// <summary>A turn at cell (x, y), heading <paramref name="h"/>, would take the next leg through a pick-up worth having.</summary>
    private bool TurnsAcrossPickup(int x, int y, int h)
    {
        foreach (PickupSpot p in pickups)
        {
            if (p.Worth >= 50 && (Heading.AlongX(h) ? MathF.Abs(x + 0.5f - p.X) < 1 : MathF.Abs(y + 0.5f - p.Z) < 1))
            {
                return true;
            }
        }

        return false;
    }

    private void Add(int legs, float closeTime, int slack, int trail)
    {
        if (candidateCount >= MaxCandidates)
        {
            return;
        }

        var c = new Candidate
        {
            Launch = launchIndex,
            Legs = legs,
            H0 = legHeading[0],
            H1 = legs > 1 ? legHeading[1] : -1,
            H2 = legs > 2 ? legHeading[2] : -1,
            L0 = legLength[0],
            L1 = legs > 1 ? legLength[1] : 0,
            L2 = legs > 2 ? legLength[2] : 0,
            CloseTime = closeTime,
            Slack = slack,
            TrailCells = trail,
        };
        c.Estimate = legs == 3 && c.H2 == Heading.Opposite(c.H0) ? Enclosed(in c) + trail : legs == 3 ? trail : int.MaxValue;
        candidates[candidateCount++] = c;
    }

    /// <summary>The open cells inside a U: between its first and its last leg, beside its second.</summary>
    private int Enclosed(in Candidate c)
    {
        if (c.L0 < 2 || c.L1 < 2)
        {
            return 0;
        }

        Launch l = launches[c.Launch];
        int px = l.X + Heading.StepX(c.H0) + Heading.StepX(c.H1);
        int py = l.Y + Heading.StepY(c.H0) + Heading.StepY(c.H1);
        int qx = l.X + (Heading.StepX(c.H0) * (c.L0 - 1)) + (Heading.StepX(c.H1) * (c.L1 - 1));
        int qy = l.Y + (Heading.StepY(c.H0) * (c.L0 - 1)) + (Heading.StepY(c.H1) * (c.L1 - 1));
        return OpenIn(Math.Min(px, qx), Math.Min(py, qy), Math.Max(px, qx), Math.Max(py, qy));
    }

    /// <summary>Scores the safe candidates (the capture counted exactly for the promising ones) and writes the best into <paramref name="plan"/>.</summary>
    private bool Choose(FlightPlan plan, bool quickest)
    {
        if (candidateCount == 0)
        {
            return false;
        }

        int best = -1;
        float bestRate = float.MinValue;
        if (quickest)
        {
            for (int i = 0; i < candidateCount; i++)
            {
                ref Candidate c = ref candidates[i];
                float rate = c.Slack >= 0 ? -c.CloseTime + (c.TrailCells * 0.001f) : c.Slack - 1000;
                if (rate > bestRate)
                {
                    bestRate = rate;
                    best = i;
                }
            }
        }
        else
        {
            int straight = 0;
            for (int i = 0; i < candidateCount; i++)
            {
                ref Candidate c = ref candidates[i];
                c.Rate = c.Estimate / (c.CloseTime + CutOverhead);
                if (c.Estimate == int.MaxValue && straight++ < MaxStraightFloods)
                {
                    Score(i, plan, ref best, ref bestRate);
                }
            }

            // The U-shaped cuts in order of the ground they enclose a second; the best few counted exactly.
            Array.Sort(candidates, 0, candidateCount, RateOrder.Instance);
            int shaped = 0;
            for (int i = 0; i < candidateCount && shaped < MaxShapedFloods; i++)
            {
                if (candidates[i].Estimate != int.MaxValue)
                {
                    shaped++;
                    Score(i, plan, ref best, ref bestRate);
                }
            }

            if (best >= 0)
            {
                candidates[0] = bestCandidate;
                best = 0;
            }
        }

        if (best < 0)
        {
            return false;
        }

        int keepGain = plan.Gain;
        Write(plan, in candidates[best]);
        plan.Gain = keepGain;
        return true;
    }

    private Candidate bestCandidate;

    private void Score(int i, FlightPlan plan, ref int best, ref float bestRate)
    {
        ref Candidate c = ref candidates[i];
        int gain = Capture(in c, out bool finishes);
        float time = c.CloseTime + CutOverhead;
        float slackSeconds = c.Slack * EnemyForecast.FrameTime;
        float rate = (gain + PickupWorth(in c)) / time * (0.85f + (0.15f * MathF.Min(1f, slackSeconds / 1.5f)));
        if (finishes)
        {
            rate = 100_000f / time;
        }

        if (rate > bestRate)
        {
            bestRate = rate;
            best = i;
            bestCandidate = c;
            plan.Gain = gain;
        }
    }

    private sealed class RateOrder : IComparer<Candidate>
    {
        public static readonly RateOrder Instance = new();

        public int Compare(Candidate a, Candidate b) => b.Rate.CompareTo(a.Rate);
    }

    /// <summary>The cells a candidate's trail crosses, in order, into <see cref="walked"/>; their number.</summary>
    private int TrailOf(in Candidate c)
    {
        Launch l = launches[c.Launch];
        int n = 0;
        int x = l.X;
        int y = l.Y;
        for (int leg = 0; leg < c.Legs; leg++)
        {
            int h = leg == 0 ? c.H0 : leg == 1 ? c.H1 : c.H2;
            int len = leg == 0 ? c.L0 : leg == 1 ? c.L1 : c.L2;
            for (int j = 0; j < len; j++)
            {
                x += Heading.StepX(h);
                y += Heading.StepY(h);
                int at = (x * rows) + y;
                if (live[at] == BaseMap.CM_EMPTY && n < walked.Length)
                {
                    walked[n++] = at;
                }
            }
        }

        return n;
    }

    /// <summary>The cells the capture would claim at the candidate's close, its trail included, as the playfield counts them.</summary>
    private int Capture(in Candidate c, out bool finishes)
    {
        int n = TrailOf(in c);
        live.CopyTo(copy, 0);
        for (int i = 0; i < start.TrailCount; i++)
        {
            copy[start.Trail[i]] = BaseMap.CM_FILLED;
        }

        for (int i = 0; i < n; i++)
        {
            copy[walked[i]] = BaseMap.CM_FILLED;
        }

        forecast.MarkBlockers(copy, Frame(c.CloseTime));
        RegionFill f = fill!;
        f.BeginCapture();
        int gain = n + start.TrailCount;
        for (int pass = 0; pass < 2; pass++)
        {
            int count = pass == 0 ? start.TrailCount : n;
            for (int i = 0; i < count; i++)
            {
                int cell = pass == 0 ? start.Trail[i] : walked[i];
                gain += ClaimBeside(f, cell);
            }
        }

        finishes = Claimed + gain - (Erosion * (c.CloseTime + 0.1f)) >= Goal;
        return gain;
    }

    private int ClaimBeside(RegionFill f, int cell)
    {
        int cx = cell / rows;
        int cy = cell % rows;
        for (int h = 0; h < 4; h++)
        {
            // The capture's order: lower x, higher x, lower y, higher y.
            int d = h switch { 0 => Heading.Left, 1 => Heading.Right, 2 => Heading.Down, _ => Heading.Up };
            int nx = cx + Heading.StepX(d);
            int ny = cy + Heading.StepY(d);
            int at = (nx * rows) + ny;
            if (nx < 0 || ny < 0 || copy[at] != BaseMap.CM_EMPTY)
            {
                continue;
            }

            int region = f.RegionOf(copy, nx, ny, maxX, maxY);
            if (f.TouchesBall(region))
            {
                continue;
            }

            ReadOnlySpan<int> starts = f.RunStarts(region);
            ReadOnlySpan<int> lengths = f.RunLengths(region);
            int size = 0;
            for (int r = 0; r < starts.Length; r++)
            {
                copy.AsSpan(starts[r], lengths[r]).Fill(BaseMap.CM_JUST_FILLED);
                size += lengths[r];
            }

            return size;
        }

        return 0;
    }

    private int PickupWorth(in Candidate c)
    {
        if (pickups.Count == 0)
        {
            return 0;
        }

        int worth = 0;
        int n = TrailOf(in c);
        foreach (PickupSpot p in pickups)
        {
            for (int i = 0; i < n; i++)
            {
                if (Near(walked[i], p))
                {
                    worth += p.Worth;
                    break;
                }
            }
        }

        return worth;
    }

    private int PickupWorthAt(int x, int y)
    {
        int worth = 0;
        foreach (PickupSpot p in pickups)
        {
            if (Near((x * rows) + y, p))
            {
                worth += p.Worth;
            }
        }

        return worth;
    }

    private bool Near(int cell, PickupSpot p)
    {
        float dx = (cell / rows) + 0.5f - p.X;
        float dz = (cell % rows) + 0.5f - p.Z;
        return (dx * dx) + (dz * dz) < 1.2f * 1.2f;
    }

    /// <summary>The candidate as turns: the glide to its launch cell, then its legs.</summary>
    private void Write(FlightPlan plan, in Candidate c)
    {
        plan.Clear();
        Launch l = launches[c.Launch];
        if (l.RouteLength > 0)
        {
            int n = Route(l.Cell, out int first);
            AddGlideTurns(plan, n, first);
        }

        plan.LaunchTurn = plan.Turns.Count;
        plan.GlideCells = l.RouteLength;
        plan.Turns.Add(new PlanTurn(l.X, l.Y, c.H0));
        int x = l.X + (Heading.StepX(c.H0) * c.L0);
        int y = l.Y + (Heading.StepY(c.H0) * c.L0);
        if (c.Legs > 1)
        {
            plan.Turns.Add(new PlanTurn(x, y, c.H1));
            x += Heading.StepX(c.H1) * c.L1;
            y += Heading.StepY(c.H1) * c.L1;
        }

        if (c.Legs > 2)
        {
            plan.Turns.Add(new PlanTurn(x, y, c.H2));
        }

        plan.Cut = true;
        plan.Seconds = c.CloseTime;
    }

    /// <summary>Turns of the glide held in <see cref="route"/>: one at the start, one wherever its heading changes.</summary>
    private void AddGlideTurns(FlightPlan plan, int n, int first)
    {
        if (n == 0)
        {
            return;
        }

        plan.Turns.Add(new PlanTurn(start.Cx, start.Cy, first));
        int h = first;
        for (int j = 0; j + 1 < n; j++)
        {
            int next = arrival[route[j + 1]];
            if (next != h)
            {
                plan.Turns.Add(new PlanTurn(route[j] / rows, route[j] % rows, next));
                h = next;
            }
        }
    }
}
