/*
 * Checks how pick-ups move frame by frame: the fall, the rest at height 1, the hover at 3 near
 * captured ground, the spin and pulse, and the halt during a fade. The scene tests open a fresh
 * PickupField, drop a pick-up from a shipped template and step the headless host, so game time
 * advances only when a test asks for it. The hover rule is also checked without a scene, by
 * comparing Bonus.NearGround with the plain scan in PlainHover. The last test calls the frame
 * steps directly to measure their allocations.
 */
using Hoverclaim.Pickups;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Meshes;

using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Pickups;

public class PickupTests
{
    /// <summary>A cell corner in the open middle of level 1, as the spawner picks them.</summary>
    private static readonly Vec3 Open = new(20, BonusController.SpawnHeight, 20);

    [Fact]
    public void A_pick_up_falls_to_rest_over_open_ground_spinning_and_pulsing_and_rises_over_captured_ground_that_comes_near()
    {
        PickupField field = PickupField.Open();
        ScoreBonus pickup = field.Drop(field.Template<ScoreBonus>(), Open);
        GameObject go = pickup.gameObject;

        field.Host.Step(); // the start hook and the first fall of 8 units a second
        Assert.Equal(BonusController.SpawnHeight - (8f / 60), go.position.y, 1e-4f);
        field.Host.RunSeconds(1);
        // Exact equality holds because the fall ends on the rest height itself, not a fraction of
        // a step past it.
        Assert.Equal(1f, go.position.y);
        Assert.Equal((20f, 20f), (go.position.x, go.position.z));

        // About 32 degrees a second about the vertical; the pulse stays between 1 and a frame past 1.25.
        Vec3 before = go.forward;
        float least = float.MaxValue, most = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            field.Host.Step();
            least = MathF.Min(least, pickup.Scale);
            most = MathF.Max(most, pickup.Scale);
            Assert.Equal(new Vec3(pickup.Scale, pickup.Scale, pickup.Scale), go.localScale);
        }

        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        // hence the clamp. The angle is unsigned, which suffices because one second turns far less
        // than half a circle.
        float turned = MathF.Acos(Math.Clamp(Vec3.Dot(before, go.forward), -1, 1)) * 180 / MathF.PI;
        Assert.Equal(32f, turned, 0.5f);
        Assert.InRange(least, 0.99f, 1.01f);
        Assert.InRange(most, 1.24f, 1.26f);

        // The craft captures the cell beside it: the pick-up jumps above the ground at once and stays.
        field.Run.Map.Grid![19, 19] = BaseMap.CM_FILLED;
        // The centre of cell [19, 19] is (19.5, 19.5), about 0.71 from the pick-up at (20, 20) and
        // so within the reach of 1.5. One step must be enough for the jump.
        field.Host.Step();
        Assert.Equal(3f, go.position.y);
        for (int i = 0; i < 120; i++)
        {
            field.Host.Step();
            Assert.True(go.position.y >= 3f, $"sank to {go.position.y} in frame {i}");
        }

        field.Run.Map.Grid[19, 19] = BaseMap.CM_EMPTY;
        field.Host.RunSeconds(1);
        Assert.Equal(1f, go.position.y);
    }

    /// <summary>
    /// A cell counts when the squared distance to its centre is below 1.5 squared, 2.25. From
    /// corner (20, 20), cell [21, 19] has its centre at (21.5, 19.5), giving 2.25 + 0.25 = 2.5, too
    /// far. From x = 21.99 the centre of cell [20, 20] is 1.49 away, giving 2.22 and a hover; from
    /// 22.01 it is 1.51, giving 2.28 and a rest at 1.
    /// </summary>
    public static TheoryData<string, float, float, int, int, float> Reaches => new()
    {
        // name, pick-up across and deep, the captured cell, the height it rests at
        { "diagonal cell of a corner", 20f, 20f, 19, 19, 3f },
        { "two along and one across from a corner", 20f, 20f, 21, 19, 1f },
        { "the cell ahead of a cell centre", 20.5f, 20.5f, 21, 20, 3f },
        { "two ahead of a cell centre", 20.5f, 20.5f, 22, 20, 1f },
        { "diagonal of a cell centre", 20.5f, 20.5f, 21, 21, 3f },
        { "just inside the reach", 21.99f, 20.5f, 20, 20, 3f },
        { "just outside the reach", 22.01f, 20.5f, 20, 20, 1f },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void A_pick_up_hovers_only_over_captured_cells_whose_centre_is_closer_than_one_and_a_half(string name, float x, float z, int cx, int cz, float height)
    {
        PickupField field = PickupField.Open();
        field.Run.Map.Grid![cx, cz] = BaseMap.CM_FILLED;
        ScoreBonus pickup = field.Drop(field.Template<ScoreBonus>(), new Vec3(x, 6, z));
        field.Host.RunSeconds(1);
        Assert.True(height == pickup.gameObject.position.y, $"{name}: rests at {pickup.gameObject.position.y}");
    }

    [Fact]
    public void Pick_ups_stand_still_while_a_fade_runs()
    {
        PickupField field = PickupField.Open();
        ScoreBonus pickup = field.Drop(field.Template<ScoreBonus>(), Open);
        field.Host.Step();
        Vec3 at = pickup.gameObject.position;
        // One step has already started the fall, so an unchanged position after 30 more frames
        // shows the fade holding the pick-up, not a start hook that has yet to run.
        field.Session.FadeInProgress = true;
        field.Host.Step(30);
        Assert.Equal(at, pickup.gameObject.position);
    }

    [Fact]
    public void The_near_ground_search_of_the_cells_around_agrees_with_a_scan_of_the_whole_field()
    {
        var rand = new Rand(7);
        var map = new BaseMap();
        int checkedPoints = 0, near = 0;
        foreach ((int w, int h) in new[] { (64, 48), (7, 5), (1, 1), (30, 60) })
        {
            for (int field = 0; field < 150; field++)
            {
                map.MaxX = w;
                map.MaxY = h;
                map.Grid = RandomGrid.Make(rand, w, h, BaseMap.CM_EMPTY, 0.9f);
                for (int k = 0; k < 40; k++)
                {
                    // Points over the field and a little past its edges, on corners, centres and anywhere.
                    float x = rand.Range(-3f, w + 3f);
                    float z = rand.Range(-3f, h + 3f);
                    (x, z) = (k % 4) switch
                    {
                        0 => (MathF.Round(x), MathF.Round(z)),
                        1 => (MathF.Floor(x) + 0.5f, MathF.Floor(z) + 0.5f),
                        _ => (x, z),
                    };
                    bool plain = PlainHover.NearGround(map, x, z);
                    Assert.True(plain == Bonus.NearGround(map, x, z), $"{w}x{h} field {field}: at {x}, {z} the whole scan says {plain}");
                    checkedPoints++;
                    near += plain ? 1 : 0;
                }
            }
        }

        // The fields mix both answers, so agreement means something.
        Assert.InRange(near, checkedPoints / 10, checkedPoints - (checkedPoints / 10));

        map.Grid = RandomGrid.Make(rand, 64, 48, BaseMap.CM_FILLED, 1f);
        (map.MaxX, map.MaxY) = (64, 48);
        // The plain scan says no for each of these whatever the grid holds: comparisons with NaN
        // are false, and the rest lie far out of reach. The search of nearby cells has to agree
        // without an out-of-range index.
        foreach (float odd in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e9f, -1e9f })
        {
            Assert.Equal(PlainHover.NearGround(map, odd, 10), Bonus.NearGround(map, odd, 10));
            Assert.Equal(PlainHover.NearGround(map, 10, odd), Bonus.NearGround(map, 10, odd));
        }
    }

    [Fact]
    public void Falling_and_resting_pick_ups_allocate_nothing_in_a_frame()
    {
        Allocations.AssertNoneOnceWarm(meter =>
        {
            PickupField field = PickupField.Open();
            foreach (Bonus template in field.Spawner.Cache!)
            {
                // The count grows with each drop, so the pick-ups stand 4 apart: x is 20, then 24,
                // then 28.
                field.Drop(template, Open + new Vec3(field.Pickups().Count * 4, 0, 0));
            }

            field.Host.Step(3);
            // Gathered before measuring, because the query and the array allocate.
            Bonus[] pickups = [.. field.Pickups().Select(p => p.GetComponent<Bonus>()!)];
            meter.Measure(() =>
            {
                for (int frame = 0; frame < 120; frame++)
                {
                    foreach (Bonus b in pickups)
                    {
                        // Called directly, so the measure holds the steps of the pick-ups and the
                        // spawner and leaves out the rest of the host's frame.
                        b.OnFrameStep(1f / 60);
                    }

                    field.Spawner.OnFrameStep(1f / 60);
                }
            });
        });
    }
}
