using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Playfield;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Enemies;

public class BallOracleTests
{
    [Fact]
    public void The_ball_pass_gives_exactly_the_plain_whole_grid_results_on_random_fields()
    {
        for (ulong seed = 1; seed <= 1500; seed++)
        {
            // Field, balls and headings are drawn from this one generator, so the order of the
            // calls is part of the case. Adding or moving a draw gives different fields for the
            // same seed.
            var r = new Rand(seed);
            (int[,] grid, int maxX, int maxY) = RandomGrid(r);
            var field = new BallField(Picture(grid, maxX, maxY));
            int count = r.Range(1, 9);
            var plain = new PlainBallPass.Ball[count];
            var balls = new Balls[count];
            for (int i = 0; i < count; i++)
            {
                // The upper bound is exclusive, so three of the six values give the usual radius
                // of 1 and the rest one odd size each.
                float radius = r.Range(0, 6) switch { 0 => 0.5f, 1 => 0.75f, 2 => 1.25f, _ => 1f };
                Vec3 at = RandomPosition(r, maxX, maxY);
                var heading = new Vec3(r.Range(-1f, 1f), 0, r.Range(-1f, 1f));
                balls[i] = field.Add(at.x, at.z, heading.x, heading.z, radius);
                balls[i].CollisionID = r.Range(0, 8) == 0 ? BaseMap.CM_EMPTY : BaseMap.CM_FILLED; // now and then one that bounces off open ground
                // The starting state is recorded before the map's pass below, which moves the real
                // balls.
                plain[i] = new PlainBallPass.Ball { Position = BallField.Position(balls[i]), Velocity = heading, Radius = radius, Solid = balls[i].CollisionID };
            }

            int[,] tmp = PlainBallPass.CollisionGrid(grid, maxX, maxY);
            field.Map.BallsWallsCollision();

            // The grids are compared before the balls, since a wrong cell would also show up as a
            // wrong bounce and hide the cause.
            for (int x = 0; x < maxX; x++)
            {
                for (int y = 0; y < maxY; y++)
                {
                    Assert.True(tmp[x, y] == field.Map.TmpGrid![x, y], $"seed {seed}: collision cell ({x}, {y}) is {field.Map.TmpGrid![x, y]}, the plain pass makes {tmp[x, y]}");
                }
            }

            for (int i = 0; i < count; i++)
            {
                PlainBallPass.Bounce(tmp, maxX, maxY, ref plain[i]);
                string what = $"seed {seed}, ball {i} from {plain[i].Position}";
                Assert.True(plain[i].Position == BallField.Position(balls[i]), $"{what}: at {BallField.Position(balls[i])}, the plain pass puts it at {plain[i].Position}");
                Assert.True(plain[i].Velocity == balls[i].velocity, $"{what}: heading {balls[i].velocity}, the plain pass gives {plain[i].Velocity}");
                Assert.True(plain[i].WallSounds == field.WallSounds(balls[i]), $"{what}: {field.WallSounds(balls[i])} wall sounds, the plain pass plays {plain[i].WallSounds}");
            }

            // The contact point, asked again from where the balls now stand.
            for (int i = 0; i < count; i++)
            {
                // After the first bounce a corrected ball has its pole exactly on a cell edge, for
                // example at x = 1 for a ball of radius 1 set to x = 2. Asking again therefore
                // tests the edge cases that random positions seldom hit.
                PlainBallPass.Ball again = plain[i];
                PlainBallPass.Bounce(tmp, maxX, maxY, ref again);
                Assert.Equal(again.Contact, balls[i].CollisionWithMap(field.Map));
            }
        }
    }

    /// <summary>
    /// The states real play reaches: after each of 600 frames of a shipped level (its balls have moved
    /// into the ground since the frame's own pass), the game's ball pass runs once more beside the plain
    /// one. Levels 30 and 90 have heavy balls and harvesters, 61 and 90 super balls.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(30, true)]
    [InlineData(61, true)]
    [InlineData(90, false)]
    public void On_the_frames_of_shipped_levels_the_ball_pass_gives_the_plain_whole_grid_results(int level, bool hard)
    {
        HeadlessHost host = GameScene.Open(level, hard, seed: 7);
        BaseMap map = GameScene.Map(host);
        int contacts = 0;
        for (int frame = 1; frame <= 600; frame++)
        {
            host.Step();
            BallPassOracle.Result pass = BallPassOracle.Pass(map);
            Assert.True(pass.Difference == null, $"level {level}, frame {frame}: {pass.Difference}");
            contacts += pass.Contacts;
        }

        // The balls did meet the ground, so the agreement says something of the bounce.
        Assert.True(contacts > 0, "no ball touched anything in 600 frames");
    }

    /// <summary>Captured blobs, single cells, one- and two-cell corridors, with or without a captured border.</summary>
    private static (int[,] Grid, int MaxX, int MaxY) RandomGrid(Rand r)
    {
        int maxX = r.Range(4, 40);
        int maxY = r.Range(4, 30);
        // The array has one column and one row more than the field; the loops below leave these
        // unset.
        var grid = new int[maxX + 1, maxY + 1];
        bool border = r.Range(0, 4) != 0;
        double density = r.Range(0, 4) * 0.12;
        for (int x = 0; x < maxX; x++)
        {
            for (int y = 0; y < maxY; y++)
            {
                bool ring = x == 0 || y == 0 || x == maxX - 1 || y == maxY - 1;
                // Border cells are decided before r.Value is read, so they use up no random
                // number. The density is 0, 0.12, 0.24 or 0.36.
                grid[x, y] = (border && ring) || r.Value < density ? BaseMap.CM_FILLED : BaseMap.CM_EMPTY;
            }
        }

        for (int i = r.Range(0, 5); i > 0; i--)
        {
            // A wall across the field with a gap of one or two cells in it.
            bool alongX = r.Range(0, 2) == 0;
            // The wall lies between 1 and the side minus 2, never on the outermost rows or
            // columns. The limits below also keep the gap off the border: with a side of 10 it
            // starts at 7 at the latest, and at width 2 it covers 7 and 8. With the smallest side,
            // 4, the gap always starts at 1.
            int at = r.Range(1, Math.Max(2, (alongX ? maxY : maxX) - 1));
            int gap = r.Range(1, Math.Max(2, (alongX ? maxX : maxY) - 2));
            int width = r.Range(1, 3);
            for (int k = 0; k < (alongX ? maxX : maxY); k++)
            {
                // Gap cells are written as open and not just skipped, so a wall also clears
                // captured cells in its gap, including those of an earlier wall.
                int code = k >= gap && k < gap + width ? BaseMap.CM_EMPTY : BaseMap.CM_FILLED;
                if (alongX)
                {
                    grid[k, at] = code;
                }
                else
                {
                    grid[at, k] = code;
                }
            }
        }

        return (grid, maxX, maxY);
    }

    /// <summary>Anywhere on the field, now and then on a cell edge or corner exactly, or off the field.</summary>
    private static Vec3 RandomPosition(Rand r, int maxX, int maxY) => r.Range(0, 4) switch
    {
        0 => new Vec3(r.Range(0, (maxX * 4) + 1) / 4f, 1, r.Range(0, (maxY * 4) + 1) / 4f),
        1 => new Vec3(r.Range(-2f, maxX + 2f), 1, r.Range(-2f, maxY + 2f)),
        _ => new Vec3(r.Range(0f, maxX), 1, r.Range(0f, maxY)),
    };

    /// <summary>
    /// Writes one line per y with x running along it, the layout BallField reads, so the map starts
    /// with the same cells as the grid given to the plain pass.
    /// </summary>
    private static string Picture(int[,] grid, int maxX, int maxY)
    {
        var rows = new List<string>();
        for (int y = 0; y < maxY; y++)
        {
            var row = new char[maxX];
            for (int x = 0; x < maxX; x++)
            {
                row[x] = grid[x, y] == BaseMap.CM_EMPTY ? '.' : '#';
            }

            rows.Add(new string(row));
        }

        return string.Join('\n', rows);
    }
}
