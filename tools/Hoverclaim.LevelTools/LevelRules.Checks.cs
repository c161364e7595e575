namespace Hoverclaim.LevelTools;

/// <summary>The rules, one small check each, with the reason it exists.</summary>
public static partial class LevelRules
{
    internal const double MinEnemySpacing = 4.0;
    internal const double MinRebirthDistance = 8.0;
    internal const int MinRoamingRoom = 40;
    internal const int MinOpenCells = 1200;
    internal const int HeldPerEnemy = 25;
    internal const double Target = 0.75;
    internal const int MinOpenRegion = 16;

    /// <summary>The most enemies a level may hold; the game refuses a level file with more.</summary>
    public const int MaxEnemies = 32;

    /// <summary>
    /// The outermost ring is captured ground. The craft can never lay a trail on it, so open
    /// ground there could only be taken by a flood fill, and balls would roll against the bare
    /// edge of the world.
    /// </summary>
    private static string? OuterRing(LevelGrid grid) => FirstOf(
        Ring(0).Where(c => grid.IsOpen(c.X, c.Y)).Select(c => $"cell ({c.X}, {c.Y}) is open"),
        "cells of the outer ring are open");

    /// <summary>The craft is reborn above (32, 0) and drops straight down: it must land on safe ground.</summary>
    private static string? RebirthCell(LevelGrid grid) =>
        grid.IsOpen(Field.RebirthX, Field.RebirthY) ? $"the rebirth cell ({Field.RebirthX}, {Field.RebirthY}) is open" : null;

    /// <summary>
    /// The two rings inside the outer ring are captured too, making a frame three cells deep.
    /// Bombs drop onto lines two cells inside each edge and treat open ground as solid, so they
    /// must land on captured ground; heavy and super balls never break these rings and harvesters
    /// turn back before them, so the frame stays the craft's road all level long.
    /// </summary>
    private static string? BombFrame(LevelGrid grid) => FirstOf(
        Ring(1).Concat(Ring(2)).Where(c => grid.IsOpen(c.X, c.Y)).Select(c => $"cell ({c.X}, {c.Y}) is open"),
        "cells of the frame are open");

    /// <summary>
    /// Every enemy starts with its 3 × 3 neighbourhood open. Balls have a radius of one cell and
    /// bounce as soon as a pole touches captured ground, so a tighter start puts them inside a
    /// wall. A harvester cuts only the lane ahead of it, three cells wide, never the cells it
    /// already covers, so its own 3 × 3 must be open or captured ground would stay under its lane;
    /// beyond that it cuts its own way and needs nothing more.
    /// </summary>
    private static string? EnemyClearance(LevelGrid grid) => FirstOf(
        grid.Enemies.Where(e => !grid.HasClearance(e.X, e.Y)).Select(e => $"{e} touches captured ground"),
        "enemies touch captured ground");

    /// <summary>
    /// A super ball ignores captured ground and is held only by a fixed border that keeps its centre
    /// within 3..61 across and 3..45 deep; starting outside it would be thrown back on the first frame.
    /// </summary>
    private static string? SuperBallBorder(LevelGrid grid) => FirstOf(
        grid.Enemies.Where(e => !InsideSuperBallBorder(e.Code, e.X, e.Y)).Select(e => $"{e} is outside cells 3..60 x 3..44"),
        "super balls start outside their border");

    /// <summary>
    /// A harvester turns back when a step ends on cell 3 or 60 across, 3 or 44 deep. Its first
    /// direction is random, so it starts one cell further in (4..59 by 4..43): even that first step
    /// ends inside the turns and its lane never reaches the outer ring.
    /// </summary>
    private static string? HarvesterTurns(LevelGrid grid) => FirstOf(
        grid.Enemies.Where(e => !InsideHarvesterTurns(e.Code, e.X, e.Y)).Select(e => $"{e} is outside cells 4..59 x 4..43"),
        "harvesters start outside their turns");

    /// <summary>
    /// Enemies start at least 4 cells apart. Two balls touch below a centre distance of 2 and would
    /// be knocked apart on the first frame; a wider gap also keeps the start from looking clumped.
    /// </summary>
    private static string? EnemySpacing(LevelGrid grid)
    {
        var problems = new List<string>();
        var enemies = grid.Enemies;
        for (var i = 0; i < enemies.Count; i++)
        {
            for (var j = i + 1; j < enemies.Count; j++)
            {
                var d = Distance(enemies[i].X, enemies[i].Y, enemies[j].X, enemies[j].Y);
                if (d < MinEnemySpacing)
                {
                    problems.Add($"{enemies[i]} and {enemies[j]} are {d:0.0} cells apart");
                }
            }
        }
        return FirstOf(problems, "pairs of enemies are too close");
    }

    /// <summary>
    /// No enemy starts within 8 cells of the rebirth cell: the craft drops in there at the start and
    /// after every death, and balls in the lower half start moving towards it.
    /// </summary>
    private static string? RebirthDistance(LevelGrid grid) => FirstOf(
        grid.Enemies.Where(e => !FarFromRebirth(e.X, e.Y)).Select(e => $"{e} is {Distance(e.X, e.Y, Field.RebirthX, Field.RebirthY):0.0} cells from the rebirth cell"),
        "enemies start near the rebirth cell");

    /// <summary>A level needs at least one ball of some kind; a harvester alone never threatens the open field.</summary>
    private static string? BallPresent(LevelGrid grid) =>
        grid.Enemies.Any(e => Codes.IsBallKind(e.Code)) ? null : "there is no ball, heavy ball or super ball";

    /// <summary>
    /// At most <see cref="MaxEnemies"/> enemies of all kinds. The shipped levels hold up to 13; every
    /// enemy costs each frame its bounce, its contacts with every other one and the autopilot's forecast,
    /// and the game refuses to load a level over the cap.
    /// </summary>
    private static string? EnemyCount(LevelGrid grid) =>
        grid.Enemies.Count > MaxEnemies ? $"{grid.Enemies.Count} enemies, more than the {MaxEnemies} a level may hold" : null;

    /// <summary>
    /// On easy the game drops the first ball, the third heavy ball and the second harvester it
    /// meets; at least one ball of some kind must be left, or the easy level is empty.
    /// </summary>
    private static string? EasyBall(LevelGrid grid)
    {
        var balls = grid.Enemies.Count(e => e.Code == Codes.Ball);
        var heavy = grid.Enemies.Count(e => e.Code == Codes.HeavyBall);
        var super = grid.Enemies.Count(e => e.Code == Codes.SuperBall);
        var kept = Math.Max(0, balls - 1) + (heavy >= 3 ? heavy - 1 : heavy) + super;
        return kept > 0 ? null : $"easy keeps no ball (balls {balls}, heavy {heavy}, super {super}): add another ball";
    }

    /// <summary>
    /// At least 1,200 cells start open, about half the inner field. The target is counted against
    /// the ground open at the start, so a field that starts mostly captured is won in a stroke or
    /// two and its percentages jump.
    /// </summary>
    private static string? OpenGround(LevelGrid grid) =>
        grid.OpenCount >= MinOpenCells ? null : $"only {grid.OpenCount} cells are open; at least {MinOpenCells} are needed";

    /// <summary>
    /// Ordinary and heavy balls are not sealed in a pocket: the places a ball's centre can reach
    /// from its start (cells with an open 3 × 3, connected by their sides) number at least 40.
    /// Super balls and harvesters pass through captured ground and cannot be sealed in.
    /// </summary>
    private static string? RoamingRoom(LevelGrid grid) => FirstOf(
        grid.Enemies.Where(e => !HasRoamingRoom(grid, e.X, e.Y, e.Code)).Select(e => $"{e} can reach only {grid.RoamingRoom(e.X, e.Y)} places"),
        "balls are sealed in");

    /// <summary>
    /// The 75 % target can be reached. A region that holds an enemy cannot be captured, and the
    /// craft cannot cut closer to a ball than its reach, so every enemy keeps about a 5 × 5 patch
    /// of its region open to the end (all of it, if the region is smaller). What is left after those
    /// patches must still be 75 % of the open ground.
    /// </summary>
    private static string? TargetReachable(LevelGrid grid)
    {
        var enemiesPerRegion = new Dictionary<int, int>();
        foreach (var e in grid.Enemies)
        {
            var region = grid.OpenRegion(e.X, e.Y);
            enemiesPerRegion[region] = enemiesPerRegion.GetValueOrDefault(region) + 1;
        }
        var held = enemiesPerRegion.Sum(p => Math.Min(grid.OpenRegionSizes[p.Key], p.Value * HeldPerEnemy));
        var takeable = (grid.OpenCount - held) / (double)grid.OpenCount;
        return takeable >= Target ? null : $"enemies hold {held} of {grid.OpenCount} open cells; only {takeable:P0} can be taken";
    }

    /// <summary>
    /// No open cell has captured ground on both sides. Balls treat such a cell as a wall, so it
    /// would look like open ground yet behave like captured ground.
    /// </summary>
    private static string? PinchedCell(LevelGrid grid) => FirstOf(
        AllCells().Where(c => grid.IsPinched(c.X, c.Y)).Select(c => $"cell ({c.X}, {c.Y}) is pinched between captured cells"),
        "open cells are pinched");

    /// <summary>
    /// Every open region has at least 16 cells. Smaller pockets are noise: the craft must fly in to
    /// take them one by one for a sliver of the target.
    /// </summary>
    private static string? OpenPocket(LevelGrid grid) => FirstOf(
        AllCells()
            .Where(c => grid.IsOpen(c.X, c.Y) && grid.OpenRegionSizes[grid.OpenRegion(c.X, c.Y)] < MinOpenRegion)
            .GroupBy(c => grid.OpenRegion(c.X, c.Y))
            .Select(g => $"a pocket of {g.Count()} open cells at ({g.First().X}, {g.First().Y})"),
        "open pockets are too small");

    private static bool InsideSuperBallBorder(int code, int x, int y) =>
        code != Codes.SuperBall || (x >= 3 && x <= Field.Width - 4 && y >= 3 && y <= Field.Height - 4);

    private static bool InsideHarvesterTurns(int code, int x, int y) =>
        code != Codes.Harvester || (x >= 4 && x <= Field.Width - 5 && y >= 4 && y <= Field.Height - 5);

    private static bool FarFromRebirth(int x, int y) =>
        Distance(x, y, Field.RebirthX, Field.RebirthY) >= MinRebirthDistance;

    private static bool HasRoamingRoom(LevelGrid grid, int x, int y, int code) =>
        code is not (Codes.Ball or Codes.HeavyBall) || grid.RoamingRoom(x, y) >= MinRoamingRoom;

    internal static double Distance(int ax, int ay, int bx, int by) =>
        Math.Sqrt(((ax - bx) * (ax - bx)) + ((ay - by) * (ay - by)));

    private static IEnumerable<(int X, int Y)> AllCells()
    {
        for (var x = 0; x < Field.Width; x++)
        {
            for (var y = 0; y < Field.Height; y++)
            {
                yield return (x, y);
            }
        }
    }

    /// <summary>The cells exactly d steps in from the field's edge.</summary>
    private static IEnumerable<(int X, int Y)> Ring(int d) =>
        AllCells().Where(c => Math.Min(Math.Min(c.X, Field.Width - 1 - c.X), Math.Min(c.Y, Field.Height - 1 - c.Y)) == d);
}
