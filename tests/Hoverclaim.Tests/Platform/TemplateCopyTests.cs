/*
 * Builds a template whose part refers both to the template's own children and to objects outside
 * it, instantiates it twice, and compares the copies' references by identity. It then changes one
 * copy's collections and looks for traces in the other copy and in the template. A second test
 * covers how children are looked up in a small tree, by bare name, by path and at depth.
 */
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

public class TemplateCopyTests
{
    /// <summary>A harvester-like part: it points at its own knives and model, and at things outside itself.</summary>
    private sealed class Rig : Behaviour
    {
        public GameObject? knife;
        public Renderer? model;
        public GameObject[] knives = [];
        /// <summary>
        /// The template leaves this list and the set below empty, so anything found in them later
        /// was put there through a copy.
        /// </summary>
        public List<GameObject> cut = [];
        public Dictionary<string, GameObject> byName = new(StringComparer.Ordinal);
        public HashSet<int> seen = [];
        public float[] speeds = [1, 2];
        public GameObject? target;
        public GameObject? effect;
        public Material? paint;
    }

    [Fact]
    public void A_copy_points_at_its_own_children_and_parts_and_shares_only_what_lies_outside_the_template()
    {
        HeadlessHost host = TestWorld.Host();
        GameObject outside = host.World.Create("Craft", "Player");
        // Never parented to the template, so it counts as outside, and both copies must keep this
        // very object.
        var effectTemplate = new GameObject("Explosion");
        var paint = new Material("Steel", Color.White);

        var template = new GameObject("Harvester", "EnemyTag");
        var left = new GameObject("KnifeLeft");
        var right = new GameObject("KnifeRight");
        var body = new GameObject("Body");
        Renderer bodyRenderer = body.AddComponent(Renderer.ForShape(Shape.Cube, paint));
        left.SetParent(template);
        right.SetParent(template);
        body.SetParent(template);
        template.AddComponent(new Rig
        {
            knife = left,
            model = bodyRenderer,
            knives = [left, right],
            byName = new(StringComparer.Ordinal) { ["left"] = left },
            target = outside,
            effect = effectTemplate,
            paint = paint,
        });

        // Two copies are made so that sharing between siblings shows up, as well as sharing with
        // the template.
        GameObject a = host.World.Instantiate(template, new Vec3(10, 0, 10));
        GameObject b = host.World.Instantiate(template, new Vec3(20, 0, 20));
        Rig ra = a.GetComponent<Rig>()!;
        Rig rb = b.GetComponent<Rig>()!;

        foreach ((GameObject copy, Rig rig) in new[] { (a, ra), (b, rb) })
        {
            // Identity matters here: a reference still leading to the template's knife would have
            // the right name, yet moving or hiding it would act on the wrong object.
            Assert.Same(copy.FindChild("KnifeLeft"), rig.knife);
            Assert.Same(copy.FindChild("Body")!.renderer, rig.model);
            Assert.Equal([copy.FindChild("KnifeLeft")!, copy.FindChild("KnifeRight")!], rig.knives);
            Assert.Same(copy.FindChild("KnifeLeft"), rig.byName["left"]);
            Assert.Same(outside, rig.target);
            Assert.Same(effectTemplate, rig.effect);
            Assert.Same(paint, rig.paint);
        }

        // Collections are each copy's own: what one copy does to them the other never sees.
        ra.cut.Add(outside);
        ra.seen.Add(3);
        // Both arrays start as 1, 2; were the array shared, the second copy would read 9 below.
        ra.speeds[0] = 9;
        Assert.Empty(rb.cut);
        Assert.Empty(rb.seen);
        Assert.Equal(1, rb.speeds[0]);
        Assert.Empty(template.GetComponent<Rig>()!.cut);
        // Redirecting references must happen in the copies only, so the template still points at
        // its own knife and can be instantiated again.
        Assert.Same(left, template.GetComponent<Rig>()!.knife);
    }

    [Fact]
    public void Children_are_found_by_name_or_by_path_and_a_missing_one_is_null()
    {
        var root = new GameObject("Craft");
        var body = new GameObject("Body");
        var rotor = new GameObject("Rotor");
        body.SetParent(root);
        rotor.SetParent(body);
        // The rotor is switched off before the lookups, so they must find inactive children as
        // well.
        rotor.SetActive(false);

        Assert.Same(body, root.FindChild("Body"));
        Assert.Same(rotor, root.FindChild("Body/Rotor"));
        Assert.Null(root.FindChild("Rotor")); // not a direct child
        // This search goes below the direct children, so the bare name is enough for a grandchild.
        Assert.Same(rotor, root.FindInChildren("Rotor"));
        Assert.Null(root.FindChild("Body/Wing"));
        Assert.Null(root.FindInChildren("Wing"));
    }
}
