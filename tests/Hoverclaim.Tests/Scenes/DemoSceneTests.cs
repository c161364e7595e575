/*
 * Tests the demo scene's marker trail and its fireworks. The first test moves a rider by hand past
 * three markers, few enough for each position to be worked out. The second plays the whole scene
 * for 2400 frames, gathers object counts and draw counts frame by frame, and judges their extremes
 * at the end.
 */
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Scenes;

public class DemoSceneTests
{
    [Fact]
    public void The_trail_reuses_its_oldest_marker_first_and_tapers_from_the_newest()
    {
        HeadlessHost host = TestWorld.Host();
        var markers = new GameObject[3];
        for (int i = 0; i < markers.Length; i++)
        {
            markers[i] = host.World.Create("Marker");
            // The markers start inactive, so activeSelf tells which ones the trail has laid.
            markers[i].SetActive(false);
        }

        GameObject rider = host.World.Create("Rider");
        // The rider moves at y = 7 while the height is 0.5, so a marker that copied the rider's
        // height would show.
        rider.AddComponent(new MarkerTrail { markers = markers, spacing = 1, height = 0.5f, size = 1 });

        host.Step();
        Assert.Equal([true, false, false], markers.Select(m => m.activeSelf));
        for (int x = 1; x <= 3; x++)
        {
            rider.localPosition = new Vec3(x, 7, 0);
            host.Step();
        }

        // Laid at x = 0, 1, 2; the fourth, at x = 3, took the oldest one's place.
        Assert.Equal([3f, 1f, 2f], markers.Select(m => m.localPosition.x));
        Assert.All(markers, m => Assert.Equal(0.5f, m.localPosition.y));
        // By age the slots run 0 (x = 3, newest), 2 (x = 2), 1 (x = 1, oldest), and the scale must
        // fall in that order.
        Assert.True(markers[0].localScale.x > markers[2].localScale.x && markers[2].localScale.x > markers[1].localScale.x);

        // A long frame lays every marker it passed, 'spacing' apart.
        rider.localPosition = new Vec3(6, 7, 0);
        // The jump from x = 3 to 6 lays markers at 4, 5 and 6, which take slots 1, 2 and 0, the
        // oldest first each time.
        host.Step();
        Assert.Equal([6f, 4f, 5f], markers.Select(m => m.localPosition.x));
    }

    [Fact]
    public void The_demo_fills_its_trail_sets_off_fireworks_that_clean_up_after_themselves_and_draws_them_in_three_more_calls()
    {
        World world = TestWorld.Create();
        GameSetup.RegisterScenes(world);
        world.LoadSceneNow(DemoScene.Name);
        var host = new HeadlessHost(world);
        int objectsAtStart = world.Objects.Count;
        // A set, so a firework seen in many frames counts once; 40 seconds at one per two seconds
        // gives about 20.
        var fireworks = new HashSet<GameObject>();
        int mostAtOnce = 0;
        var list = new DrawList();
        GameObject camera = DrawList.FindCamera(world, out _)!;
        int fewestDraws = int.MaxValue;
        int mostDraws = 0;
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            host.Step();
            int live = 0;
            foreach (GameObject go in world.Objects)
            {
                if (go.name == "Firework")
                {
                    fireworks.Add(go);
                    live++;
                }
            }

            mostAtOnce = Math.Max(mostAtOnce, live);
            list.Build(world, camera);
            fewestDraws = Math.Min(fewestDraws, list.DrawCount);
            mostDraws = Math.Max(mostDraws, list.DrawCount);
        }

        Assert.Equal(DemoScene.TrailMarkers, world.Objects.Count(go => go.name == "TrailMarker" && go.activeSelf));
        Assert.InRange(fireworks.Count, 19, 21); // one every two seconds
        Assert.InRange(mostAtOnce, 1, 2);
        // Some 20 fireworks have gone off by now, so a margin of four holds only if the finished
        // ones left the world.
        Assert.True(world.Objects.Count <= objectsAtStart + 4, $"{world.Objects.Count - objectsAtStart} objects more than at the start");

        // Six lit objects; the trail is one batch and the particles one per blend, whatever their number.
        Assert.Equal(6 + 1 + 2, mostDraws);
        // A frame may lack one or both particle batches, but not the six objects or the trail.
        Assert.InRange(fewestDraws, 6 + 1, 6 + 2);
    }
}
