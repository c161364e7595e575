/*
 * Checks which overlaps the physics step reports, to whom and how often, on small scenes worked
 * out by hand. Most tests place objects, step the host by 0.02 s and read the names that a Hits
 * component gathered. An entry belongs to the start of an overlap, so objects must be moved
 * between steps for a new one to be heard. Colliders sit around their object's origin, and the
 * distances in the tests follow from that.
 */
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

public class PhysicsTests
{
    /// <summary>
    /// Keeps lists and not sets, so an entry reported twice makes a test fail.
    /// </summary>
    private sealed class Hits : Behaviour
    {
        public List<string> triggers = [];
        public List<string> contacts = [];

        public override void OnTriggerEntry(GameObject other) => triggers.Add(other.name);

        public override void OnContactEntry(GameObject other) => contacts.Add(other.name);
    }

    /// <summary>
    /// The ball is a solid moving body that starts at x = -5, well clear of the marker, a still
    /// trigger box at the origin reaching 0.5 each way. Tests move the ball to bring about an
    /// overlap.
    /// </summary>
    private static (HeadlessHost Host, GameObject Mover, Hits MoverHits, Hits MarkerHits) Setup(int moverLayer = 0, int markerLayer = 0)
    {
        HeadlessHost host = TestWorld.Host();
        GameObject mover = host.World.Create("Ball");
        mover.layer = moverLayer;
        mover.AddComponent(Collider.Sphere(0.5f, trigger: false, rigidBody: true));
        Hits moverHits = mover.AddComponent(new Hits());
        mover.localPosition = new Vec3(-5, 0, 0);

        GameObject marker = host.World.Create("Marker");
        marker.layer = markerLayer;
        marker.AddComponent(Collider.Box(Vec3.One, trigger: true));
        Hits markerHits = marker.AddComponent(new Hits());
        return (host, mover, moverHits, markerHits);
    }

    [Fact]
    public void Trigger_entry_fires_once_per_overlap_start_on_both_objects()
    {
        (HeadlessHost host, GameObject mover, Hits moverHits, Hits markerHits) = Setup();
        host.Step(2, 0.02f);
        Assert.Empty(moverHits.triggers);

        // The ball now reaches down to x = 0.3, inside the box's face at 0.5, and the five steps
        // that follow must still give a single entry.
        mover.localPosition = new Vec3(0.8f, 0, 0); // sphere edge inside the box
        host.Step(5, 0.02f);
        Assert.Equal(["Marker"], moverHits.triggers);
        Assert.Equal(["Ball"], markerHits.triggers);

        mover.localPosition = new Vec3(5, 0, 0);
        // The ball has to be stepped while outside: without this the physics would never see it
        // leave, and the return would be no new entry.
        host.Step(2, 0.02f);
        mover.localPosition = Vec3.Zero;
        host.Step(2, 0.02f);
        Assert.Equal(["Marker", "Marker"], moverHits.triggers);
        Assert.Empty(moverHits.contacts);
    }

    [Fact]
    public void Layers_that_do_not_meet_never_report()
    {
        (HeadlessHost host, GameObject mover, Hits moverHits, _) = Setup(moverLayer: 3, markerLayer: 4);
        host.World.Physics.SetLayersMeet(3, 4, false);
        mover.localPosition = Vec3.Zero;
        host.Step(5, 0.02f);
        Assert.Empty(moverHits.triggers);

        // The two already overlap, yet the entry comes now: a pair kept apart by its layers does
        // not count as having met.
        host.World.Physics.SetLayersMeet(3, 4, true);
        host.Step(1, 0.02f);
        Assert.Equal(["Marker"], moverHits.triggers);
    }

    [Fact]
    public void Two_solid_bodies_report_a_contact_and_still_volumes_never_meet_each_other()
    {
        HeadlessHost host = TestWorld.Host();
        GameObject a = host.World.Create("A");
        a.AddComponent(Collider.Sphere(1f, rigidBody: true));
        Hits ha = a.AddComponent(new Hits());
        GameObject b = host.World.Create("B");
        b.AddComponent(Collider.Sphere(1f, rigidBody: true));
        Hits hb = b.AddComponent(new Hits());
        // Radii of 1 and centres 1.5 apart make the spheres overlap by 0.5. The two walls below
        // share one place, but neither has a rigid body, so they stay silent.
        b.localPosition = new Vec3(1.5f, 0, 0);
        GameObject wall1 = host.World.Create("W1");
        wall1.AddComponent(Collider.Box(Vec3.One, trigger: true));
        Hits hw = wall1.AddComponent(new Hits());
        wall1.localPosition = new Vec3(50, 0, 0);
        GameObject wall2 = host.World.Create("W2");
        wall2.AddComponent(Collider.Box(Vec3.One, trigger: true));
        wall2.localPosition = new Vec3(50, 0, 0);

        host.Step(3, 0.02f);

        Assert.Equal(["B"], ha.contacts);
        Assert.Equal(["A"], hb.contacts);
        Assert.Empty(hw.triggers);
    }

    [Fact]
    public void Trigger_volumes_scale_with_their_object()
    {
        (HeadlessHost host, GameObject mover, Hits moverHits, _) = Setup();
        host.World.FindByName("Marker")!.localScale = new Vec3(4, 4, 4);
        // The ball reaches down to x = 1.8. The box scaled by 4 ends at 2, where the unscaled one
        // would end at 0.5 and miss it.
        mover.localPosition = new Vec3(2.3f, 0, 0);
        host.Step(1, 0.02f);
        Assert.Equal(["Marker"], moverHits.triggers);
    }

    /// <summary>
    /// Destroys its own object in the middle of the reporting, before the other side has had its
    /// turn.
    /// </summary>
    private sealed class Vanishes : Behaviour
    {
        public override void OnTriggerEntry(GameObject other) => Game.Destroy(gameObject);
    }

    [Fact]
    public void Both_sides_hear_an_entry_even_when_the_first_destroys_itself_in_its_hook()
    {
        HeadlessHost host = TestWorld.Host();
        GameObject pickup = host.World.Create("Pickup"); // made first: its hook runs first
        pickup.AddComponent(Collider.Sphere(0.5f, trigger: true, rigidBody: true));
        pickup.AddComponent(new Vanishes());
        GameObject craft = host.World.Create("Craft");
        craft.AddComponent(Collider.Sphere(0.5f, rigidBody: true));
        Hits craftHits = craft.AddComponent(new Hits());

        host.Step(1, 0.02f);

        Assert.True(pickup.IsDestroyed);
        Assert.Equal(["Pickup"], craftHits.triggers);
    }

    [Fact]
    public void A_volume_on_a_part_reports_to_its_body_and_the_parts_of_one_body_never_meet()
    {
        HeadlessHost host = TestWorld.Host();
        GameObject ball = host.World.Create("Ball", "EnemyTag");
        ball.AddComponent(Collider.Sphere(0.1f, rigidBody: true));
        Hits ballHits = ball.AddComponent(new Hits());
        // Shell and spike have no rigid body of their own and count as parts of the ball's. All
        // three spheres share a centre and overlap, yet must not report one another.
        var shell = new GameObject("Shell");
        shell.AddComponent(Collider.Sphere(0.6f, trigger: true));
        Hits shellHits = shell.AddComponent(new Hits());
        shell.SetParent(ball);
        var spike = new GameObject("Spike");
        spike.AddComponent(Collider.Sphere(0.3f, trigger: true));
        spike.SetParent(ball);

        GameObject marker = host.World.Create("Marker");
        marker.AddComponent(Collider.Box(Vec3.One, trigger: true));
        Hits markerHits = marker.AddComponent(new Hits());
        // At x = 1 the ball reaches down to 0.9, the spike to 0.7 and the shell to 0.4, and the
        // marker's face is at 0.5.
        ball.localPosition = new Vec3(1.0f, 0, 0); // only the shell reaches the marker

        host.Step(2, 0.02f);

        Assert.Equal(["Marker"], shellHits.triggers);
        // The ball hears the entry through its part, while the marker is told of the shell that
        // touched it and not of the ball.
        Assert.Equal(["Marker"], ballHits.triggers);
        Assert.Equal(["Shell"], markerHits.triggers);
    }
}
