/*
 * Pins down how a BallsBomba falls, lands, rolls and bounces, and how bombs are cleared and
 * dropped again around the player's death. The movement tests put a bomb on a pictured
 * SpecialField and drive it by hand with two calls: the map's BallsWallsCollision, which corrects
 * its place and heading, and the bomb's own OnFrameStep, which sinks or rolls it. Where both run
 * in a frame, the pass comes first and the roll works from its result. The last test opens a level
 * through GameScene instead and lets the host step the whole game.
 */
using Hoverclaim.Audio.Synth;
using Hoverclaim.Craft;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Enemies;

public class BombTests
{
    /// <summary>
    /// Twenty columns by fourteen rows without an open cell, so only the field's edges, x = 0 or 20
    /// and z = 0 or 14, can turn a bomb here.
    /// </summary>
    private static readonly string Captured = string.Join('\n', Enumerable.Repeat(new string('#', 20), 14));

    /// <summary>
    /// Landing takes a height strictly below 3. At 0.125 s a frame the bomb loses 1.25 each time:
    /// from 12 it is at 3.25 after seven frames and would be at 2 after eight, which is raised to
    /// 3. At 0.5 s it goes from 13 to 8, then to exactly 3 while still falling, and lands in the
    /// third frame.
    /// </summary>
    [Theory]
    [InlineData(12f, 0.125f, 8)] // 10 units sunk in the eighth frame
    [InlineData(13f, 0.5f, 3)] // exactly at 3 after the second frame is not below it
    public void A_bomb_sinks_ten_units_a_second_straight_down_lands_at_three_and_rolls_from_the_next_frame(float start, float dt, int landingFrame)
    {
        var f = new SpecialField(Captured);
        BallsBomba bomb = f.Add<BallsBomba>(10f, 7f, height: start);
        bomb.OnStart();
        Assert.True(bomb.Falling && bomb.RemoveOnPlayerDie);
        for (int frame = 1; frame <= landingFrame; frame++)
        {
            Assert.True(bomb.Falling, $"frame {frame}");
            bomb.OnFrameStep(dt);
            Vec3 p = bomb.gameObject.position;
            Assert.Equal((10f, 7f), (p.x, p.z));
            // Exact equality works because 0.125, 0.5 and the heights reached with them have exact
            // binary values; a frame time such as 0.1 would need a tolerance.
            Assert.Equal(frame < landingFrame ? start - (frame * dt * 10) : 3f, p.y);
        }

        Assert.False(bomb.Falling);
        bomb.OnFrameStep(dt);
        Assert.NotEqual((10f, 7f), (bomb.gameObject.position.x, bomb.gameObject.position.z));
        Assert.Equal(3f, bomb.gameObject.position.y);
    }

    /// <summary>
    /// The expected place is 0.2 inside the crossed edge. The heading's component across that edge
    /// is reversed, and a shallow one is enlarged as well: -0.005 × 100 and -0.05 × 10 both end as
    /// 0.5, while -0.6 and 0.2 keep their size. The last row crosses two edges, and both axes are
    /// corrected in one pass.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 7f, -0.005f, 1f, 0.2f, 7f, 0.5f, 1f)] // × 100
    [InlineData(-0.1f, 7f, -0.05f, 1f, 0.2f, 7f, 0.5f, 1f)] // × 10
    [InlineData(-0.1f, 7f, -0.6f, 1f, 0.2f, 7f, 0.6f, 1f)]
    [InlineData(20.1f, 7f, 0.005f, 1f, 19.8f, 7f, -0.5f, 1f)]
    [InlineData(10f, -0.1f, 1f, -0.005f, 10f, 0.2f, 1f, 0.5f)]
    [InlineData(10f, 14.1f, 1f, 0.2f, 10f, 13.8f, 1f, -0.2f)]
    [InlineData(-0.1f, -0.1f, -0.05f, -0.05f, 0.2f, 0.2f, 0.5f, 0.5f)]
    public void A_bomb_past_an_edge_comes_back_just_inside_and_steeper_when_it_ran_along_the_edge(float x, float z, float vx, float vz, float ex, float ez, float evx, float evz)
    {
        var f = new SpecialField(Captured);
        BallsBomba bomb = f.Add<BallsBomba>(x, z, vx, vz, height: 3f);

        f.Map.BallsWallsCollision();

        Assert.Equal(new Vec3(ex, 3, ez), bomb.gameObject.position);
        // The changed heading is brought back to length 1, so (0.5, 1) is expected as about
        // (0.447, 0.894); the scaling rounds, hence the small tolerance.
        Vec3 expected = new Vec3(evx, 0, evz).Normalized;
        Assert.True(Vec3.Distance(expected, bomb.velocity) < 1e-5f, $"heading {bomb.velocity}, not {expected}");
    }

    [Theory]
    [InlineData(0.3f, 7f, -1f, 0.05f)] // head-on at the lower x edge
    [InlineData(19.7f, 7f, 1f, -0.05f)] // at the upper x edge
    [InlineData(10f, 13.8f, 0.3f, 1f)] // at the upper z edge
    [InlineData(0.17f, 0.1f, -0.86f, -0.51f)] // into a corner: one edge, and the other in the next frame
    [InlineData(19.9f, 13.6f, 0.3f, 0.95f)] // into the far corner
    public void A_rolling_bomb_never_stands_beyond_the_field_edge_after_a_frame(float x, float z, float vx, float vz)
    {
        var f = new SpecialField(Captured);
        f.Session.eSpeed = 1f;
        BallsBomba bomb = f.Add<BallsBomba>(x, z, vx, vz, height: 3f);
        for (int frame = 1; frame <= 90; frame++)
        {
            // The game's order: the playfield's pass, then the bomb's own roll.
            f.Map.BallsWallsCollision();
            bomb.OnFrameStep(1f / 60f);
            Vec3 p = bomb.gameObject.position;
            Assert.True(p.x >= 0 && p.z >= 0 && p.x <= f.Map.MaxX && p.z <= f.Map.MaxY, $"frame {frame}: the bomb stands at {p}, beyond the edge");
        }
    }

    /// <summary>
    /// The starts lie three units from the edge or edges they aim at. The corner directions are
    /// diagonals of length √2, not unit vectors.
    /// </summary>
    public static TheoryData<string, Vec2, Vec2> EdgesAndCorners => new()
    {
        // name, where the bomb starts on the 20 × 14 field, the way into the edge or corner
        { "the lower x edge", new(3f, 7f), new(-1, 0) },
        { "the upper x edge", new(17f, 7f), new(1, 0) },
        { "the lower z edge", new(10f, 3f), new(0, -1) },
        { "the upper z edge", new(10f, 11f), new(0, 1) },
        { "the corner at (0, 0)", new(3f, 3f), new(-1, -1) },
        { "the corner at (20, 0)", new(17f, 3f), new(1, -1) },
        { "the corner at (0, 14)", new(3f, 11f), new(-1, 1) },
        { "the corner at (20, 14)", new(17f, 11f), new(1, 1) },
    };

    [Theory]
    [MemberData(nameof(EdgesAndCorners))]
    public void A_bomb_rolled_into_an_edge_or_a_corner_at_any_angle_speed_and_frame_time_stays_inside_the_field(string name, Vec2 start, Vec2 into)
    {
        // The extreme pair asks for 60 × 0.25 = 15 units in one roll, more than the field's depth
        // of 14, so overshooting an edge by far is covered too.
        float[] frameTimes = [1f / 240f, 1f / 120f, 1f / 60f, 1f / 30f, 0.1f, 0.25f];
        float[] speeds = [2f, 8f, 20f, 60f];
        int cases = 0;
        // Thirty-five angles. At ±90° an edge row would run parallel to its edge and not meet it.
        for (int degrees = -85; degrees <= 85; degrees += 5)
        {
            // Turned from straight into the edge (or the corner's diagonal) by the angle.
            float a = degrees * MathF.PI / 180f;
            // A plain rotation in x and z that keeps the length: (1, 0) turned by 30° becomes
            // about (0.866, 0.5).
            var way = new Vec3((into.x * MathF.Cos(a)) - (into.y * MathF.Sin(a)), 0, (into.x * MathF.Sin(a)) + (into.y * MathF.Cos(a)));
            foreach (float dt in frameTimes)
            {
                foreach (float speed in speeds)
                {
                    // A new field for each combination keeps the place and heading left by one run
                    // out of the next.
                    var f = new SpecialField(Captured);
                    f.Session.eSpeed = 1f;
                    BallsBomba bomb = f.Add<BallsBomba>(start.x, start.y, way.x, way.z, height: 3f);
                    bomb.speed = speed;
                    for (int frame = 1; frame <= 60; frame++)
                    {
                        // The game's order: the playfield's pass, then the bomb's own roll.
                        f.Map.BallsWallsCollision();
                        // Checked after the pass and again after the roll, so a bomb that is
                        // outside for only half a frame is still caught.
                        AssertInside(f, bomb, $"{name}, {degrees}°, {speed} a second, frames of {dt} s: after the pass of frame {frame}");
                        bomb.OnFrameStep(dt);
                        AssertInside(f, bomb, $"{name}, {degrees}°, {speed} a second, frames of {dt} s: after the roll of frame {frame}");
                    }

                    cases++;
                }
            }
        }

        // 840 runs for each start. The count fails if a loop is cut short, which the checks inside
        // it could not notice.
        Assert.Equal(35 * 6 * 4, cases);
    }

    /// <summary>
    /// Tests the bomb's centre, not its rim, and counts standing exactly on an edge as inside.
    /// </summary>
    private static void AssertInside(SpecialField f, BallsBomba bomb, string when)
    {
        Vec3 p = bomb.gameObject.position;
        Assert.True(p.x >= 0 && p.z >= 0 && p.x <= f.Map.MaxX && p.z <= f.Map.MaxY, $"{when} the bomb stands at {p}, beyond the field's edge");
    }

    [Fact]
    public void A_bomb_rolls_over_captured_ground_and_bounces_off_open_ground()
    {
        var f = new SpecialField("""
            ##########
            ##########
            ##########
            #####.####
            ##########
            """);
        // The open cell is (5, 3), counted from 0. Heading along +x, the bomb overlaps that cell's
        // side at x = 5, so the pass puts it back to 4 and reverses its heading.
        BallsBomba bomb = f.Add<BallsBomba>(4.5f, 3.5f, 1, 0, height: 3f);
        f.Map.BallsWallsCollision();
        Assert.Equal((4f, 3.5f, -1f), (bomb.gameObject.position.x, bomb.gameObject.position.z, bomb.velocity.x));

        // The ground around (2.5, 1.5) is captured, so the pass must leave this bomb where it
        // stands; the rolling itself is done by OnFrameStep.
        BallsBomba rolling = f.Add<BallsBomba>(2.5f, 1.5f, 1, 0, height: 3f);
        f.Map.BallsWallsCollision();
        Assert.Equal(new Vec3(2.5f, 3, 1.5f), rolling.gameObject.position);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 4)]
    public void Without_a_death_two_bombs_drop_on_easy_and_four_on_hard_and_at_the_death_each_explodes_and_the_next_drops_in_the_next_frame(bool hard, int bombs)
    {
        HeadlessHost host = GameScene.Open(1, hard);
        BaseMap map = GameScene.Map(host);
        Player craft = GameScene.Craft(host);
        craft.gameObject.collider!.enabled = false; // nothing touches it: no death before the test's own
        host.Step(60 * 55);

        // Copied to a list because the death takes the bombs out of map.Enemys, and the test still
        // has to look at them afterwards.
        List<BallsBomba> dropped = map.Enemys.OfType<BallsBomba>().ToList();
        Assert.Equal(bombs, dropped.Count);
        Assert.Equal(bombs, map.NumBombs);
        foreach (BallsBomba b in dropped)
        {
            Vec3 p = b.gameObject.position;
            Assert.False(b.Falling);
            Assert.Equal(3f, p.y);
            Assert.InRange(p.x, 0f, map.MaxX);
            Assert.InRange(p.z, 0f, map.MaxY);
        }

        // Counts taken just before the death, with no frame in between, so the differences below
        // belong to the death alone.
        int blasts = Count(host, "BombBlast");
        int booms = host.World.Audio.Played.Count(n => n == SoundNames.BombExplode);
        craft.OnPlayerDie();

        Assert.Empty(map.Enemys.OfType<BallsBomba>());
        Assert.All(dropped, b => Assert.True(b.gameObject.IsDestroyed));
        Assert.Equal(0, map.NumBombs);
        Assert.Equal(blasts + bombs, Count(host, "BombBlast"));
        Assert.Equal(booms + bombs, host.World.Audio.Played.Count(n => n == SoundNames.BombExplode));

        // The first frame creates the new bomb at height 12 and does not move it yet; the second
        // has it sinking, so its height must then be lower.
        host.Step();
        BallsBomba next = Assert.Single(map.Enemys.OfType<BallsBomba>());
        Assert.Equal(12f, next.gameObject.position.y);
        host.Step();
        Assert.True(next.Falling);
        Assert.InRange(next.gameObject.position.y, 3f, 11.9f);
    }

    private static int Count(HeadlessHost host, string name) => host.World.Objects.Count(o => o.name == name && !o.IsDestroyed);
}
