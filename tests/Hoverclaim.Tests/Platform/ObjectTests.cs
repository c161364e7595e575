/*
 * Checks what game objects do when they are destroyed, copied from a template, sent messages by
 * name, rotated or put under a parent. Tests of destruction and copying need a world, and
 * destruction takes effect through its steps; the geometry tests use loose objects, whose
 * placement can be read at once. The small behaviours count or record the calls they get, so a
 * test can tell one removal or creation from two. Positions that come out of rotation or scaling
 * are compared through AssertNear, plain copies exactly.
 */
using System.Numerics;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

public class ObjectTests
{
    private sealed class Removed : Behaviour
    {
        /// <summary>
        /// A count rather than a flag, so a second removal would be noticed.
        /// </summary>
        public int removals;

        public override void OnRemove() => removals++;
    }

    [Fact]
    public void Delayed_destroy_counts_game_time_and_removes_once()
    {
        HeadlessHost host = TestWorld.Host();
        GameObject go = host.World.Create("Spark", "Fx");
        Removed r = go.AddComponent(new Removed());
        host.World.Destroy(go, 1f);

        // 55 / 60 = 0.92 s, just short of the delay. The 5 s with timeScale 0 add nothing, and six
        // more frames bring it to 61 / 60 = 1.02 s.
        host.Step(55, 1f / 60f);
        Assert.False(go.IsDestroyed);
        host.World.Time.timeScale = 0;
        host.RunSeconds(5);
        Assert.False(go.IsDestroyed);
        host.World.Time.timeScale = 1;
        host.Step(6, 1f / 60f);

        Assert.True(go.IsDestroyed);
        Assert.Equal(1, r.removals);
        Assert.Null(host.World.FindWithTag("Fx"));
        Assert.DoesNotContain(go, host.World.Objects);
    }

    [Fact]
    public void Destroying_a_parent_removes_its_children_and_stops_their_sounds()
    {
        HeadlessHost host = TestWorld.Host();
        GameObject parent = host.World.Create("Parent");
        var child = new GameObject("Child", "Part");
        // Looping, so the sound does not end by itself and its stop can be put down to the
        // removal.
        AudioSource src = child.AddComponent(new AudioSource { clip = new AudioClip("hum", new float[44100]), loop = true });
        child.SetParent(parent);
        host.World.Add(child);
        src.Play();
        Assert.True(src.isPlaying);

        host.World.Destroy(parent);
        // The checks come after a step, which is when the destruction is carried out.
        host.Step();

        Assert.True(child.IsDestroyed);
        Assert.False(src.isPlaying);
        Assert.Empty(host.World.FindAllWithTag("Part"));
    }

    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Stays 0 on the template and becomes 1 on a copy, which shows whose creation hook has
        /// run.
        /// </summary>
        public int creates;
        public int config;

        public override void OnCreate() => creates++;
    }

    [Fact]
    public void Template_copies_are_independent_and_a_template_change_reaches_later_copies_only()
    {
        HeadlessHost host = TestWorld.Host();
        var red = new Material("Red", new Color(1, 0, 0));
        var blue = new Material("Blue", new Color(0, 0, 1));
        // Never added to the world: it serves as a pattern, so it gets no hooks and is not found
        // by its tag.
        var template = new GameObject("Ball", "EnemyTag");
        template.AddComponent(Renderer.ForShape(Shape.Sphere, red));
        template.AddComponent(new Marker { config = 7 });
        var knob = new GameObject("Knob");
        knob.localPosition = new Vec3(0, 1, 0);
        knob.SetParent(template);

        GameObject first = host.World.Instantiate(template, new Vec3(5, 1, 5), Quaternion.Identity);
        // Changed between the two copies: the first has to keep red and the second has to be blue.
        template.renderer!.material = blue;
        GameObject second = host.World.Instantiate(template, new Vec3(9, 1, 9));

        Assert.Null(template.World);
        Assert.Equal(0, template.GetComponent<Marker>()!.creates);
        Assert.Same(red, first.renderer!.material);
        Assert.Same(blue, second.renderer!.material);
        Assert.NotSame(first.GetComponent<Marker>(), second.GetComponent<Marker>());
        Assert.Equal(7, second.GetComponent<Marker>()!.config);
        Assert.Equal(1, first.GetComponent<Marker>()!.creates);
        // The copied knob keeps its offset from the copy: (9, 1, 9) + (0, 1, 0).
        Assert.Equal(new Vec3(9, 2, 9), second.Children[0].position);
        // The template bears the same tag but is not in the world, so two are found and not three.
        Assert.Equal(2, host.World.FindAllWithTag("EnemyTag").Count);

        first.localPosition = new Vec3(0, 0, 0);
        Assert.Equal(new Vec3(9, 1, 9), second.position);
    }

    private sealed class Steering : Behaviour
    {
        public List<string> commands = [];

        /// <summary>
        /// Reached by its name through SendMessage, so renaming it would break delivery without a
        /// compile error.
        /// </summary>
        public void AcceptMoveCmd(string cmd) => commands.Add(cmd);
    }

    /// <summary>
    /// Has no method for the command; its presence shows that a component that does not take the
    /// message does not disturb delivery.
    /// </summary>
    private sealed class Other : Behaviour
    {
    }

    [Fact]
    public void Named_messages_reach_the_method_with_one_string_argument_and_nothing_else()
    {
        HeadlessHost host = TestWorld.Host();
        GameObject craft = host.World.Create("Craft", "Player");
        Steering s = craft.AddComponent(new Steering());
        craft.AddComponent(new Other());

        Assert.True(craft.SendMessage("AcceptMoveCmd", "Up"));
        Assert.True(craft.SendMessage("AcceptMoveCmd", "Stop"));
        // False tells the sender that no component had a fitting method.
        Assert.False(craft.SendMessage("NoSuchCommand", "Up"));
        Assert.False(craft.SendMessage("ToString", "x"), "a method without one string parameter is not a message");

        Assert.Equal(["Up", "Stop"], s.commands);
    }

    private sealed class Fussy : Behaviour
    {
        public int received;

        /// <summary>
        /// An unknown command throws before the addition is stored, so received counts the accepted
        /// "Up" commands alone.
        /// </summary>
        public void AcceptMoveCmd(string cmd) => received += cmd == "Up" ? 1 : throw new ArgumentException($"no such command '{cmd}'", nameof(cmd));
    }

    [Fact]
    public void Named_messages_allocate_nothing_per_delivery_and_pass_a_receivers_exception_on_as_thrown()
    {
        var craft = new GameObject("Craft");
        Fussy fussy = craft.AddComponent(new Fussy());
        for (int i = 0; i < 1000; i++)
        {
            craft.SendMessage("AcceptMoveCmd", "Up"); // the method is looked up and bound on the first
        }

        // Returns how many times the loop was measured, which the exact count below needs: 1000
        // deliveries beforehand and 1000 for each run.
        int windows = Allocations.AssertNoneOnceWarm(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                craft.SendMessage("AcceptMoveCmd", "Up");
            }
        });

        Assert.Equal(1000 + (1000 * windows), fussy.received);
        // The receiver's own exception type has to arrive; a call through plain reflection would
        // wrap it in a TargetInvocationException.
        ArgumentException e = Assert.Throws<ArgumentException>(() => craft.SendMessage("AcceptMoveCmd", "Sideways"));
        Assert.Contains("Sideways", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Rotations_about_a_point_from_to_and_look_at_place_objects_where_expected()
    {
        var go = new GameObject("G") { localPosition = new Vec3(2, 0, 0) };
        go.RotateAround(Vec3.Zero, Vec3.Up, MathF.PI / 2);
        // A quarter turn about the up axis takes +X to -Z and keeps the distance of 2.
        AssertNear(new Vec3(0, 0, -2), go.position);

        Quaternion q = Rotation.FromTo(Vec3.Forward, new Vec3(1, 0, 0));
        AssertNear(new Vec3(1, 0, 0), q.Rotate(Vec3.Forward));
        // Opposite directions are the special case: their cross product is zero and gives no axis,
        // so a half turn needs another one at right angles.
        Quaternion opposite = Rotation.FromTo(Vec3.Forward, Vec3.Back);
        AssertNear(Vec3.Back, opposite.Rotate(Vec3.Forward));

        var cam = new GameObject("Cam") { localPosition = new Vec3(0, 10, 0) };
        cam.LookAt(new Vec3(0, 0, 10));
        // From (0, 10, 0) to (0, 0, 10) the way is (0, -10, 10), which has the direction (0, -1,
        // 1).
        AssertNear(new Vec3(0, -1, 1).Normalized, cam.forward);
    }

    [Fact]
    public void Children_follow_parents_and_keep_their_world_placement_when_reparented()
    {
        var parent = new GameObject("P") { localPosition = new Vec3(10, 0, 0), localScale = new Vec3(2, 2, 2) };
        var child = new GameObject("C") { localPosition = new Vec3(1, 1, 1) };
        child.SetParent(parent);
        AssertNear(new Vec3(1, 1, 1), child.position);
        // The world position stays (1, 1, 1), so the local one is recomputed: (1 - 10) / 2 = -4.5
        // and (1 - 0) / 2 = 0.5, with the parent's scale of 2.
        AssertNear(new Vec3(-4.5f, 0.5f, 0.5f), child.localPosition);

        parent.localPosition = new Vec3(20, 0, 0);
        // 20 + 2 * -4.5 = 11: the child moves by the same 10 as its parent.
        AssertNear(new Vec3(11, 1, 1), child.position);

        parent.SetActive(false);
        // The child itself was not switched off; an inactive parent is enough.
        Assert.False(child.activeInHierarchy);
    }

    private static void AssertNear(Vec3 expected, Vec3 actual)
    {
        // Compares the distance between the points, since sines and square roots in float rarely
        // give exact values.
        Assert.True((expected - actual).Length < 1e-4f, $"expected {expected}, got {actual}");
    }
}
