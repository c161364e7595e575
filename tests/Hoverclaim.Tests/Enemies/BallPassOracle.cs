using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Tests.Enemies;

/// <summary>
/// The playfield's ball pass held to <see cref="PlainBallPass"/>: from the state the playfield is in, the
/// plain pass runs on copies of the grid and of every ball it knows (plain, heavy and super balls), then
/// the game's pass runs once. The collision copy, the cells opened and the places and headings of the
/// plain and heavy balls must be the same. Bombs and harvesters take their own turns, which no
/// whole-field scan decides; the cells a harvester cuts next to it are the only ones the game may open
/// beyond the plain pass.
/// </summary>
internal static class BallPassOracle
{
    /// <summary>What the plain pass did, how many of its balls touched something, and the first thing the game's pass did otherwise (null when nothing).</summary>
    public sealed record Result(PlainBallPass.Effects Effects, int Contacts, string? Difference);

    public static Result Pass(BaseMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        int maxX = map.MaxX;
        int maxY = map.MaxY;
        int[,] before = (int[,])map.Grid!.Clone();
        int[,] tmp = PlainBallPass.CollisionGrid(before, maxX, maxY);
        int[,] grid = (int[,])before.Clone();
        var effects = new PlainBallPass.Effects();
        var moved = new List<(Balls Enemy, PlainBallPass.Ball Plain)>();
        var harvesters = new List<Int2>();
        foreach (Balls enemy in map.Enemys)
        {
            if (enemy.gameObject.IsDestroyed)
            {
                continue;
            }

            var b = new PlainBallPass.Ball { Position = enemy.gameObject.position, Velocity = enemy.velocity, Radius = enemy.Radius, Solid = enemy.CollisionID };
            switch (enemy)
            {
                case SuperBall:
                    PlainBallPass.Eat(tmp, grid, maxX, maxY, b, effects);
                    break;
                case BallsHeavy:
                    PlainBallPass.Break(tmp, grid, maxX, maxY, ref b, effects);
                    moved.Add((enemy, b));
                    break;
                case Harvester harvester:
                    harvesters.Add(harvester.currentXY);
                    break;
                case BallsBomba:
                    break;
                default:
                    PlainBallPass.Bounce(tmp, maxX, maxY, ref b);
                    moved.Add((enemy, b));
                    break;
            }
        }

        map.BallsWallsCollision();
        int contacts = moved.Count(m => m.Plain.Contact != new Vec3(-1, -1, -1));
        return new Result(effects, contacts, Compare(map, tmp, before, grid, moved, harvesters));
    }

    private static string? Compare(BaseMap map, int[,] tmp, int[,] before, int[,] grid, List<(Balls Enemy, PlainBallPass.Ball Plain)> moved, List<Int2> harvesters)
    {
        for (int x = 0; x < map.MaxX; x++)
        {
            for (int y = 0; y < map.MaxY; y++)
            {
                if (map.TmpGrid![x, y] != tmp[x, y])
                {
                    return $"collision cell ({x}, {y}) is {map.TmpGrid[x, y]}, the plain pass makes {tmp[x, y]}";
                }

                int cell = map.Grid![x, y];
                bool cut = cell == PlainBallPass.Empty && before[x, y] != PlainBallPass.Empty && harvesters.Exists(h => Math.Abs(h.x - x) <= 2 && Math.Abs(h.y - y) <= 2);
                if (cell != grid[x, y] && !cut)
                {
                    return $"cell ({x}, {y}) is {cell} after the pass, the plain pass leaves {grid[x, y]}";
                }
            }
        }

        foreach ((Balls enemy, PlainBallPass.Ball plain) in moved)
        {
            Vec3 at = enemy.gameObject.position;
            if (at != plain.Position || enemy.velocity != plain.Velocity)
            {
                return $"{enemy.GetType().Name} {map.Enemys.IndexOf(enemy)} is at {at} heading {enemy.velocity}, the plain pass puts it at {plain.Position} heading {plain.Velocity}";
            }
        }

        return null;
    }
}
