using System.Numerics;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Enemies;

/// <summary>
/// The heavy ball's break scan and the super ball's eat scan visit only a window of cells around the
/// point; the rules read as scans of the whole field (<see cref="PlainBallPass"/>). On random fields
/// both must break and eat the same cells, throw the same debris the same way, sound the same and leave
/// the heavy balls in the same place.
/// </summary>
public class SpecialScanOracleTests
{
    [Fact]
    public void The_windowed_break_and_eat_scans_match_the_whole_field_scans_on_random_fields()
    {
        for (ulong seed = 1; seed <= 800; seed++)
        {
            SpecialField f = RandomField(new Rand(seed));
            var debris = new List<(Vec3 At, Vec3 Towards)>();
            int sounds = 0;
            int rebuilds = 0;

            // Two passes: the second starts from the cells the first opened and the places it left.
            for (int pass = 1; pass <= 2; pass++)
            {
                BallPassOracle.Result result = BallPassOracle.Pass(f.Map);
                Assert.True(result.Difference == null, $"seed {seed}, pass {pass}: {result.Difference}");
                debris.AddRange(result.Effects.Debris);
                sounds += result.Effects.Sounds;
                rebuilds += result.Effects.Rebuilds;
            }

            // The same place, turned the same way (up to the rounding of the turn's normalisation).
            var thrown = f.DebrisCopies().Select(d => (d.position, d.rotation)).ToList();
            var plain = debris.Select(d => (d.At, Rotation.FromTo(Vec3.Forward, d.Towards))).ToList();
            bool same = plain.Count == thrown.Count && plain.Zip(thrown).All(p => p.First.At == p.Second.position && Quaternion.Dot(p.First.Item2, p.Second.rotation) > 1 - 1e-6f);
            Assert.True(same, $"seed {seed}: debris {string.Join("; ", thrown)}, the plain scans throw {string.Join("; ", plain)}");
            Assert.True((sounds, rebuilds) == (f.Sounds, f.GroundRebuilds), $"seed {seed}: {f.Sounds} sounds and {f.GroundRebuilds} rebuilds, the plain scans make {sounds} and {rebuilds}");
        }
    }

    /// <summary>A field of 6 × 6 to 64 × 48 cells, a fifth to four fifths captured, with one to four heavy and super balls anywhere on it and a little beyond.</summary>
    private static SpecialField RandomField(Rand r)
    {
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

        return f;
    }
}
