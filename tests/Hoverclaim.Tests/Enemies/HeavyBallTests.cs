/*
 * Pins down what a BallsHeavy does to captured ground when it bounces: which cells break, the
 * debris, sound and rebuilds that follow, and the bounce itself. The tests place a ball on the
 * pictured Field and either run the map's whole pass or, through PrepareGrid, ready the collision
 * grid only and call CollisionWithMap themselves to read the contact point. The ball reaches one
 * unit from its centre, so its starting x decides how deep its pole sits in a cell.
 */
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Tests.Enemies;

public class HeavyBallTests
{
    // A captured column at x = 6 (rows 3..6), a lone captured cell at (2, 5) in the outer band, and a
    // block at x = 11..12 (rows 3..6) reaching into the far band x ≥ MaxX − 2 = 12.
    private const string Field = """
        ##############
        #............#
        #............#
        #.....#....###
        #.....#....###
        #.#...#....###
        #.....#....###
        #............#
        #............#
        ##############
        """;

    /// <summary>
    /// From x = 5.01 the pole is at 6.01, just inside column 6; from 5.5 it is at 6.5. From 10.9 it
    /// is at 11.9, where column 11 breaks and column 12 stays. Heading along -x, 3.99 reaches 2.99
    /// in the lone cell (2, 5), and 1.99 reaches 0.99 in the border.
    /// </summary>
    [Theory]
    [InlineData("a pole 0.01 inside the middle of a side breaks that cell only", 5.01f, 4.5f, 1, 0, "6,4", true)]
    [InlineData("a pole half a cell deep breaks the neighbours on both sides too", 5.5f, 4.5f, 1, 0, "6,3 6,4 6,5", true)]
    [InlineData("cells in the far band never break, their neighbours inside do", 10.9f, 4.5f, 1, 0, "11,3 11,4 11,5", true)]
    [InlineData("a cell of the outer band sounds and rebuilds but does not break", 3.99f, 5.5f, -1, 0, "", true)]
    [InlineData("a contact two units or less from an edge does nothing", 1.99f, 4.5f, -1, 0, "", false)]
    [InlineData("no contact does nothing", 8.5f, 7.5f, 0, 1, "", false)]
    public void A_bounce_in_the_inner_area_breaks_the_captured_cells_near_the_contact_point(string what, float x, float z, float vx, float vz, string broken, bool breaksOut)
    {
        var f = new SpecialField(Field);
        f.Add<BallsHeavy>(x, z, vx, vz);
        int[,] before = f.Snapshot();

        f.Map.BallsWallsCollision();

        List<(int X, int Y)> expected = Cells(broken);
        Assert.True(expected.SequenceEqual(f.Opened(before)), $"{what}: opened {string.Join(' ', f.Opened(before))}");
        // Debris comes per opened cell, but sound and rebuilds once per bounce: three broken cells
        // give three copies and one sound.
        Assert.Equal(expected.Count, f.DebrisCopies().Count);
        int outbursts = breaksOut ? 1 : 0;
        Assert.Equal(outbursts, f.Sounds);
        Assert.Equal(outbursts, f.GroundRebuilds);
        Assert.Equal(outbursts, f.WallRebuilds);
    }

    [Fact]
    public void The_debris_takes_the_wall_material_and_flies_from_the_cell_towards_above_the_ball_for_five_seconds()
    {
        var f = new SpecialField(Field);
        BallsHeavy heavy = f.Add<BallsHeavy>(5.01f, 4.5f, 1, 0);
        f.Map.BallsWallsCollision();

        GameObject debris = Assert.Single(f.DebrisCopies());
        Assert.Same(f.Wall, debris.renderer!.material);
        Assert.Same(f.Wall, debris.GetComponent<ParticleEmitter>()!.tint);
        // The ball has been put out to x = 5 by now, so the direction is (5, 3, 4.5) - (6.5, 1,
        // 4.5) = (-1.5, 2, 0), or (-0.6, 0.8, 0) at length 1.
        Vec3 expected = (heavy.gameObject.position + new Vec3(0, 2, 0) - new Vec3(6.5f, 1, 4.5f)).Normalized;
        Assert.True(Vec3.Distance(expected, debris.forward) < 1e-4f, $"debris faces {debris.forward}, not {expected}");
        Assert.Equal(heavy.gameObject.position, debris.position);

        // Looks at 4.9 s and then at 5.1 s, so rounding in the summed tenths cannot decide the
        // result at 5 s.
        Steps(f, 49);
        Assert.True(debris.activeSelf);
        Steps(f, 2);
        Assert.False(debris.activeSelf); // gone from view, waiting for the next break
    }

    [Fact]
    public void The_ball_is_reflected_and_put_out_of_the_cell_as_an_ordinary_ball_is()
    {
        var f = new SpecialField(Field);
        BallsHeavy heavy = f.Add<BallsHeavy>(5.5f, 4.5f, 0.6f, 0.8f);

        // The pole is half a cell deep at 6.5, so the ball goes back to x = 5, where it just
        // touches the cell, and only the x part of its heading is reversed.
        Vec3 contact = heavy.CollisionWithMap(PrepareGrid(f));

        Assert.Equal(new Vec3(6.5f, 1, 4.5f), contact);
        Assert.Equal(new Vec3(5f, 1, 4.5f), heavy.gameObject.position);
        Assert.Equal(new Vec3(-0.6f, 0, 0.8f), heavy.velocity);
    }

    /// <summary>Tenths of a second of game time.</summary>
    internal static void Steps(SpecialField f, int tenths)
    {
        for (int i = 0; i < tenths; i++)
        {
            f.World.Step(0.1f);
        }
    }

    private static BaseMap PrepareGrid(SpecialField f)
    {
        // The collision copy without the enemies' pass: the playfield's own preparation, no enemy listed.
        List<Balls> enemies = [.. f.Map.Enemys];
        // Left in the list, the heavy ball would bounce and break cells during this pass, and the
        // direct call would start from a changed ball and grid.
        f.Map.Enemys.Clear();
        f.Map.BallsWallsCollision();
        f.Map.Enemys.AddRange(enemies);
        return f.Map;
    }

    /// <summary>
    /// An empty string gives an empty list, for the rows where nothing breaks. The order is kept,
    /// since the caller compares the cells in sequence.
    /// </summary>
    private static List<(int X, int Y)> Cells(string cells) =>
        cells.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(c => c.Split(','))
            .Select(p => (int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();
}
