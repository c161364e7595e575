using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Tests.Enemies;

/// <summary>
/// The heavy ball's break scan and the super ball's eat scan visit only a window of cells around the
/// point; with <see cref="BaseMap.PlainScans"/> they visit every cell the rules name. Both must break
/// and eat the same cells, throw the same debris the same way, sound the same and leave the ball in
/// the same place.
/// </summary>
public class SpecialScanOracleTests
{
    [Fact]
    public void The_windowed_break_and_eat_scans_match_the_whole_field_scans_on_random_fields()
    {
        for (ulong seed = 1; seed <= 800; seed++)
        {
            Outcome windowed = Run(seed, plain: false);
            Outcome plain = Run(seed, plain: true);
            Assert.True(plain.Grid == windowed.Grid, $"seed {seed}: the grids differ\nplain:\n{plain.Grid}\nwindowed:\n{windowed.Grid}");
            Assert.True(plain.Rest == windowed.Rest, $"seed {seed}: plain {plain.Rest}, windowed {windowed.Rest}");
        }
    }

    private sealed record Outcome(string Grid, string Rest);

    private static Outcome Run(ulong seed, bool plain)
    {
        var r = new Rand(seed);
        int maxX = r.Range(6, 65);
        int maxY = r.Range(6, 49);
        double density = 0.2 + (r.Range(0, 4) * 0.2);
        var rows = new List<string>();
        for (int y = 0; y < maxY; y++)
        {
            var row = new char[maxX];
            for (int x = 0; x < maxX; x++)
            {
                row[x] = r.Value < density ? '#' : '.';
            }

            rows.Add(new string(row));
        }

        var f = new SpecialField(string.Join('\n', rows));
        int count = r.Range(1, 5);
        for (int i = 0; i < count; i++)
        {
            float radius = r.Range(0, 5) switch { 0 => 0.5f, 1 => 1.5f, 2 => 0.8f, _ => 1f };
            float x = r.Range(0, 3) == 0 ? r.Range(0, (maxX * 4) + 1) / 4f : r.Range(-1f, maxX + 1f);
            float z = r.Range(0, 3) == 0 ? r.Range(0, (maxY * 4) + 1) / 4f : r.Range(-1f, maxY + 1f);
            var heading = new Vec3(r.Range(-1f, 1f), 0, r.Range(-1f, 1f));
            if (r.Range(0, 2) == 0)
            {
                f.Add<BallsHeavy>(x, z, heading.x, heading.z, radius);
            }
            else
            {
                f.Add<SuperBall>(x, z, heading.x, heading.z, radius);
            }
        }

        BaseMap.PlainScans = plain;
        try
        {
            f.Map.BallsWallsCollision();
            f.Map.BallsWallsCollision();
        }
        finally
        {
            BaseMap.PlainScans = false;
        }

        var grid = new System.Text.StringBuilder();
        for (int y = 0; y < maxY; y++)
        {
            for (int x = 0; x < maxX; x++)
            {
                grid.Append(f.Map.Grid![x, y] == BaseMap.CM_EMPTY ? '.' : '#');
            }

            grid.Append('\n');
        }

        var rest = new System.Text.StringBuilder();
        foreach (Balls b in f.Map.Enemys)
        {
            rest.Append(FormattableString.Invariant($"{b.GetType().Name} {b.gameObject.position} {b.velocity}; "));
        }

        foreach (GameObject d in f.DebrisCopies())
        {
            rest.Append(FormattableString.Invariant($"debris {d.position} {d.forward}; "));
        }

        rest.Append(FormattableString.Invariant($"sounds {f.Sounds}, rebuilds {f.GroundRebuilds}"));
        return new Outcome(grid.ToString(), rest.ToString());
    }
}
