namespace Hoverclaim.LevelTools;

/// <summary>
/// Puts a level's enemies on its layout, spread out: for each enemy a number of random places
/// that pass the per-enemy rules are drawn and the one farthest from every enemy already placed,
/// from the rebirth cell and (counted more strongly) from captured ground wins. Enemies so start
/// out in the open rather than against the frame. Special enemies go first so they get the
/// roomiest places.
/// </summary>
internal static class EnemyPlacer
{
    private const int Tries = 40;
    private const double WallWeight = 2.5;

    public static void Place(Canvas canvas, LevelEntry entry, SplitMix64 random)
    {
        var layout = new LevelGrid(canvas.ToArray());
        var wall = WallDistances(layout);
        var placed = new List<Enemy>();
        foreach (var (code, count) in (ReadOnlySpan<(int, int)>)[
            (Codes.Harvester, entry.Harvesters),
            (Codes.SuperBall, entry.SuperBalls),
            (Codes.HeavyBall, entry.Heavy),
            (Codes.Ball, entry.Balls)])
        {
            var spots = Spots(layout, code);
            for (var i = 0; i < count; i++)
            {
                var enemy = Choose(spots, wall, placed, code, random);
                placed.Add(enemy);
                canvas[enemy.X, enemy.Y] = code;
            }
        }
    }

    private static List<(int X, int Y)> Spots(LevelGrid layout, int code)
    {
        var spots = new List<(int X, int Y)>();
        for (var x = Field.Left; x <= Field.Right; x++)
        {
            for (var y = Field.Bottom; y <= Field.Top; y++)
            {
                if (LevelRules.Fits(layout, x, y, code))
                {
                    spots.Add((x, y));
                }
            }
        }
        return spots;
    }

    private static Enemy Choose(List<(int X, int Y)> spots, int[] wall, List<Enemy> placed, int code, SplitMix64 random)
    {
        var free = spots.Where(s => placed.All(e => LevelRules.Distance(s.X, s.Y, e.X, e.Y) >= LevelRules.MinEnemySpacing)).ToList();
        if (free.Count == 0)
        {
            throw new InvalidOperationException($"no room left for another {Codes.Name(code)}");
        }
        var best = free[0];
        var bestScore = -1.0;
        for (var t = 0; t < Tries; t++)
        {
            var spot = free[random.Below(free.Count)];
            var alone = Math.Min(
                LevelRules.Distance(spot.X, spot.Y, Field.RebirthX, Field.RebirthY),
                WallWeight * wall[Field.Index(spot.X, spot.Y)]);
            var score = placed.Aggregate(alone, (nearest, e) => Math.Min(nearest, LevelRules.Distance(spot.X, spot.Y, e.X, e.Y)));
            if (score > bestScore)
            {
                best = spot;
                bestScore = score;
            }
        }
        return new Enemy(best.X, best.Y, code);
    }

    /// <summary>Steps (diagonals count as one) from each cell to the nearest captured cell.</summary>
    private static int[] WallDistances(LevelGrid layout)
    {
        var distance = new int[Field.CellCount];
        Array.Fill(distance, -1);
        var queue = new Queue<(int X, int Y)>();
        for (var x = 0; x < Field.Width; x++)
        {
            for (var y = 0; y < Field.Height; y++)
            {
                if (!layout.IsOpen(x, y))
                {
                    distance[Field.Index(x, y)] = 0;
                    queue.Enqueue((x, y));
                }
            }
        }
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dy = -1; dy <= 1; dy++)
                {
                    if (Field.Contains(x + dx, y + dy) && distance[Field.Index(x + dx, y + dy)] < 0)
                    {
                        distance[Field.Index(x + dx, y + dy)] = distance[Field.Index(x, y)] + 1;
                        queue.Enqueue((x + dx, y + dy));
                    }
                }
            }
        }
        return distance;
    }
}
