/*
 * Builds DrawList from small headless worlds and checks what it lists: opaque batches, transparent
 * draws and particle batches, with the model matrices that batches point into by Start and Count.
 * A test sets up a world with a camera, steps the host where particles must be born, builds the
 * list, and reads its spans. Objects get distinct positions so that a matrix's translation tells
 * which object it came from. The last test reuses one list over several builds to check that
 * rebuilding allocates nothing.
 */
using System.Numerics;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform.Rendering;

/// <summary>What a frame draws and in how many calls: batching of copies, the transparent order, particle quads.</summary>
public class DrawListTests
{
    /// <summary>
    /// Builds a new list, so nothing carries over from an earlier build. The world must already
    /// hold a camera, since the result of FindCamera is used without a null check.
    /// </summary>
    private static DrawList BuildFrom(World world)
    {
        var list = new DrawList();
        list.Build(world, DrawList.FindCamera(world, out _)!);
        return list;
    }

    /// <summary>
    /// Checks that draw calls grow with the number of different batches and not with the number of
    /// objects: 300 markers fold into one batch and 500 particles into two.
    /// </summary>
    [Fact]
    public void Three_hundred_markers_and_five_hundred_particles_cost_three_draws_more_than_the_scene_without_them()
    {
        DrawList without = BuildFrom(EffectScene.Build().World);
        DrawList with = BuildFrom(EffectScene.Build(markers: 300, particles: 500).World);

        Assert.Equal(EffectScene.BaseBatches, without.DrawCount);
        Assert.True(with.DrawCount - without.DrawCount <= 10, $"{with.DrawCount - without.DrawCount} more draws");
        Assert.Equal(without.DrawCount + 3, with.DrawCount); // one batch of markers, one of particles per blend

        MeshBatch markers = Assert.Single(with.Opaque.ToArray(), b => b.Material.name == "Marker");
        Assert.Equal(300, markers.Count);
        // Markers add one matrix each, while particles add none because their positions are baked
        // into the batch's mesh.
        Assert.Equal(EffectScene.BaseBatches + 300, with.Models.Length);
        Assert.Equal([(ParticleBlend.Alpha, 200), (ParticleBlend.Additive, 300)], with.Particles.ToArray().Select(p => (p.Blend, p.Count)));
        // A particle takes four vertices and six indices, two triangles sharing an edge. The 200
        // alpha particles thus need 800 vertices and 1200 indices, the 300 additive ones 1200 and
        // 1800.
        Assert.All(with.Particles.ToArray(), p => Assert.Equal((p.Count * 4, p.Count * 6), (p.Mesh.VertexCount, p.Mesh.IndexCount)));
    }

    /// <summary>
    /// The numbers in a row pick entries from the two-element material and mesh arrays, for
    /// renderer A and then B; the last is the expected batch count. In the final row both renderers
    /// are cubes with different meshes and still share a batch, because a mesh counts only when the
    /// shape is Mesh.
    /// </summary>
    [Theory]
    [InlineData("same shape, same material", Shape.Cube, 0, 0, Shape.Cube, 0, 0, 1)]
    [InlineData("same shape, another material of the same colour", Shape.Cube, 0, 0, Shape.Cube, 1, 0, 2)]
    [InlineData("another shape, same material", Shape.Cube, 0, 0, Shape.Sphere, 0, 0, 2)]
    [InlineData("same mesh, same material", Shape.Mesh, 0, 0, Shape.Mesh, 0, 0, 1)]
    [InlineData("another mesh, same material", Shape.Mesh, 0, 0, Shape.Mesh, 0, 1, 2)]
    [InlineData("a mesh given to a shape renderer is not part of its key", Shape.Cube, 0, 0, Shape.Cube, 0, 1, 1)]
    public void Renderers_batch_together_when_they_share_shape_or_mesh_and_material(string why, Shape shapeA, int materialA, int meshA, Shape shapeB, int materialB, int meshB, int batches)
    {
        HeadlessHost host = TestWorld.Host();
        EffectScene.AddCamera(host.World, new Vec3(0, 5, -10), Vec3.Zero);
        // Both materials are white and both meshes are quads from the same factory call, so the
        // rows that expect two batches show that the key is the object itself and not equal
        // contents.
        Material[] materials = [new("A", Color.White), new("B", Color.White)];
        Mesh[] meshes = [Mesh.CreateQuad(), Mesh.CreateQuad()];
        GameObject a = host.World.Create("A");
        a.AddComponent(new Renderer { shape = shapeA, material = materials[materialA], mesh = meshes[meshA] });
        GameObject b = host.World.Create("B");
        b.AddComponent(new Renderer { shape = shapeB, material = materials[materialB], mesh = meshes[meshB] });
        // B stands at x = 3 while A stays at 0, which is how the loop below tells whose matrix it
        // is looking at.
        b.localPosition = new Vec3(3, 0, 0);

        DrawList list = BuildFrom(host.World);

        Assert.True(batches == list.Opaque.Length, $"{why}: {list.Opaque.Length} batches");
        // Both renderers keep a matrix of their own, whether they end up in one batch or two.
        Assert.Equal(2, list.Models.Length);
        foreach (MeshBatch batch in list.Opaque)
        {
            // Each batch's models are those of its own renderers.
            foreach (Matrix4x4 model in list.Models.Slice(batch.Start, batch.Count))
            {
                GameObject owner = model.Translation.X == 0 ? a : b;
                Assert.Same(owner.renderer!.material, batch.Material);
                Assert.Equal(owner.renderer.shape, batch.Shape);
            }
        }
    }

    /// <summary>
    /// Checks the order that blending needs, where what lies behind is drawn first. The four
    /// spheres share shape and material, yet each stays a draw of its own, as merging them would
    /// lose that order.
    /// </summary>
    [Fact]
    public void Transparent_renderers_are_drawn_one_by_one_from_far_to_near_and_equal_distances_keep_scene_order()
    {
        HeadlessHost host = TestWorld.Host();
        EffectScene.AddCamera(host.World, Vec3.Zero, new Vec3(0, 0, 1));
        // An alpha of 0.5 puts these renderers in the transparent list; the fully opaque white one
        // made later goes to the opaque list.
        var glass = new Material("Glass", new Color(1, 1, 1, 0.5f));
        (string Name, Vec3 At)[] placed = [("near", new Vec3(0, 0, 5)), ("far", new Vec3(0, 0, 20)), ("middle", new Vec3(0, 0, 10)), ("middle too", new Vec3(6, 0, 8))];
        foreach ((string name, Vec3 at) in placed)
        {
            GameObject go = host.World.Create(name);
            go.AddComponent(Renderer.ForShape(Shape.Sphere, glass));
            go.localPosition = at;
        }

        GameObject solid = host.World.Create("solid");
        solid.AddComponent(Renderer.ForShape(Shape.Sphere, new Material("Solid", Color.White)));

        DrawList list = BuildFrom(host.World);

        Assert.Equal(1, Assert.Single(list.Opaque.ToArray()).Count);
        // Each transparent draw has a single matrix, so Start alone finds it. The distances from
        // the camera at the origin are 20, 10, 10 and 5: the one at (6, 0, 8) is the root of 36 +
        // 64, or 10, as far as the middle one, and comes after it because it was created later.
        Vec3[] order = list.Transparent.ToArray().Select(t => (Vec3)list.Models[t.Start].Translation).ToArray();
        Assert.Equal([placed[1].At, placed[2].At, placed[3].At, placed[0].At], order);
        Assert.All(list.Transparent.ToArray(), t => Assert.Equal(1, t.Count));
    }

    /// <summary>
    /// Checks that the background flag both delays a renderer and splits its batch, so a backdrop
    /// made first is still drawn after the opaque objects in front of it.
    /// </summary>
    [Fact]
    public void Background_renderers_are_drawn_after_every_other_opaque_batch_and_batch_apart_from_the_rest()
    {
        HeadlessHost host = TestWorld.Host();
        EffectScene.AddCamera(host.World, new Vec3(0, 20, -20), Vec3.Zero);
        Mesh quad = Mesh.CreateQuad();
        var ground = new Material("Ground", Color.White);
        var ball = new Material("Ball", Color.White);
        var glass = new Material("Glass", new Color(1, 1, 1, 0.5f));
        // The x position doubles as the object's number in the expected lists below.
        void Add(Material material, bool background, float x)
        {
            GameObject go = host.World.Create("Quad");
            go.AddComponent(Renderer.ForMesh(quad, material)).background = background;
            go.localPosition = new Vec3(x, 0, 0);
        }

        // The backdrop is made first, as a scene makes it before what stands on it.
        Add(ground, background: true, 1);
        Add(ground, background: false, 2);
        Add(ball, background: false, 3);
        Add(ground, background: true, 4);
        Add(glass, background: true, 5);

        DrawList list = BuildFrom(host.World);

        // Turns every opaque batch into the x positions of its matrices. Objects 2 and 1 share
        // mesh and material but differ in the flag, so they are in separate batches, and the two
        // background quads 1 and 4 merge into the last one.
        float[][] opaque = list.Opaque.ToArray().Select(b => list.Models.Slice(b.Start, b.Count).ToArray().Select(m => m.Translation.X).ToArray()).ToArray();
        Assert.Equal([[2f], [3f], [1f, 4f]], opaque);

        // A transparent backdrop stays in the far-to-near pass that follows the opaque one.
        MeshBatch transparent = Assert.Single(list.Transparent.ToArray());
        Assert.Equal(5f, list.Models[transparent.Start].Translation.X);
    }

    /// <summary>
    /// Gives each reason for leaving an object out its own object, with one valid object beside
    /// them.
    /// </summary>
    [Fact]
    public void Only_active_objects_with_an_enabled_renderer_and_something_to_draw_are_listed()
    {
        HeadlessHost host = TestWorld.Host();
        EffectScene.AddCamera(host.World, new Vec3(0, 5, -10), Vec3.Zero);
        var material = new Material("M", Color.White);
        GameObject Add(string name)
        {
            GameObject go = host.World.Create(name);
            go.AddComponent(Renderer.ForShape(Shape.Cube, material));
            return go;
        }

        // Only this object is moved to x = 7, so the single matrix found at the end is known to be
        // its own.
        Add("shown").localPosition = new Vec3(7, 0, 0);
        Add("switched off").SetActive(false);
        GameObject parent = host.World.Create("parent");
        parent.SetActive(false);
        Add("under a switched-off parent").SetParent(parent);
        Add("renderer disabled").renderer!.enabled = false;
        Add("mesh renderer without a mesh").renderer!.shape = Shape.Mesh;
        // No step follows the Destroy, so the build runs in the same frame and must leave the
        // object out by itself.
        host.World.Destroy(Add("destroyed this frame"));

        DrawList list = BuildFrom(host.World);

        Assert.Equal(7, Assert.Single(list.Models.ToArray()).Translation.X);
    }

    /// <summary>
    /// Checks particle geometry, colour and order from single particles that do not change: speed
    /// is zero, and start and end agree in size and colour, so each one stays at its emitter with
    /// known values.
    /// </summary>
    [Fact]
    public void A_particle_is_a_square_facing_the_camera_in_its_colour_and_alpha_particles_come_far_first()
    {
        HeadlessHost host = TestWorld.Host();
        GameObject cam = EffectScene.AddCamera(host.World, new Vec3(4, 9, -12), new Vec3(0, 0, 6));
        var colour = new Color(1, 0.5f, 0.25f, 0.8f);
        ParticleEmitter Add(Vec3 at, ParticleBlend blend)
        {
            GameObject go = host.World.Create("Effect");
            go.localPosition = at;
            return go.AddComponent(new ParticleEmitter { burst = 1, speedMin = 0, speedMax = 0, lifetimeMin = 10, lifetimeMax = 10, startSize = 2, endSize = 2, startColor = colour, endColor = colour, blend = blend });
        }

        // The nearer alpha particle is made first. From the camera it is about 15.5 away and the
        // other about 33.5, so finding the farther one in quad 0 shows sorting and not creation
        // order.
        Add(new Vec3(0, 0, 0), ParticleBlend.Alpha);
        Add(new Vec3(0, 0, 20), ParticleBlend.Alpha);
        Add(new Vec3(3, 1, 2), ParticleBlend.Additive);
        // The bursts need a step before there are particles to draw.
        host.Step();

        DrawList list = BuildFrom(host.World);

        ParticleBatch alpha = list.Particles[0];
        ParticleBatch additive = list.Particles[1];
        Assert.Equal((ParticleBlend.Alpha, 2, ParticleBlend.Additive, 1), (alpha.Blend, alpha.Count, additive.Blend, additive.Count));
        Assert.Equal(new Vec3(0, 0, 20), Centre(alpha.Mesh, 0));
        Assert.Equal(new Vec3(0, 0, 0), Centre(alpha.Mesh, 1));

        ReadOnlySpan<Vec3> v = additive.Mesh.Vertices;
        Assert.Equal(new Vec3(3, 1, 2), Centre(additive.Mesh, 0));
        // Corner 1 lies to the right of corner 0 and corner 2 above it, along the camera's own
        // axes. The size of 2 is the full edge length, not half of it, and the texture coordinates
        // below follow the same corner order.
        AssertClose(cam.right * 2, v[1] - v[0]);
        AssertClose(cam.up * 2, v[2] - v[0]);
        Assert.Equal([colour, colour, colour, colour], additive.Mesh.Colors.ToArray());
        Assert.Equal([new Vec2(0, 0), new Vec2(1, 0), new Vec2(0, 1), new Vec2(1, 1)], additive.Mesh.UV.ToArray());
    }

    /// <summary>
    /// Checks that emitters are merged by blend even when one object carries several of them.
    /// </summary>
    [Fact]
    public void Every_emitter_of_an_object_is_drawn_and_those_of_inactive_objects_are_not()
    {
        HeadlessHost host = TestWorld.Host();
        EffectScene.AddCamera(host.World, new Vec3(0, 5, -10), Vec3.Zero);
        GameObject both = host.World.Create("Sparks and smoke");
        both.AddComponent(new ParticleEmitter { burst = 3, lifetimeMin = 10, lifetimeMax = 10 });
        both.AddComponent(new ParticleEmitter { burst = 4, lifetimeMin = 10, lifetimeMax = 10 });
        both.AddComponent(new ParticleEmitter { burst = 5, lifetimeMin = 10, lifetimeMax = 10, blend = ParticleBlend.Alpha });
        GameObject hidden = host.World.Create("Hidden");
        hidden.AddComponent(new ParticleEmitter { burst = 6, lifetimeMin = 10, lifetimeMax = 10 });
        host.Step();
        // Switched off after the step, when its 6 particles already exist, so the build has to
        // skip them; otherwise the additive count would be 13 and not 3 + 4 = 7. Alpha comes first
        // in the result although its emitter was added last.
        hidden.SetActive(false);

        DrawList list = BuildFrom(host.World);

        Assert.Equal([(ParticleBlend.Alpha, 5), (ParticleBlend.Additive, 7)], list.Particles.ToArray().Select(p => (p.Blend, p.Count)));
    }

    /// <summary>
    /// Keeps one list for all builds, since a new list would have to grow its buffers again. The
    /// glass sphere brings the transparent path into the measurement, next to the opaque and
    /// particle ones.
    /// </summary>
    [Fact]
    public void Building_allocates_nothing_once_warm()
    {
        HeadlessHost host = EffectScene.Build(markers: 300, particles: 500, moving: true);
        GameObject glass = host.World.Create("Glass");
        glass.AddComponent(Renderer.ForShape(Shape.Sphere, new Material("Glass", new Color(1, 1, 1, 0.4f))));
        GameObject camera = DrawList.FindCamera(host.World, out _)!;
        var list = new DrawList();
        // Three rounds of step and build let the buffers reach their working size before anything
        // is measured.
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            list.Build(host.World, camera);
        }

        Allocations.AssertNoneOnceWarm(meter =>
        {
            for (int i = 0; i < 5; i++)
            {
                host.Step(); // particles move, die and are born between builds
                // Only the build runs inside the meter, so whatever the step allocates is not
                // counted.
                meter.Measure(() => list.Build(host.World, camera));
            }
        });
        // Confirms that the measured builds had real work: the base scene, one marker batch, one
        // glass draw and two particle batches.
        Assert.Equal(EffectScene.BaseBatches + 1 + 1 + 2, list.DrawCount);
    }

    /// <summary>
    /// Averages the four corners of one quad; quad 1 covers vertices 4 to 7. Rounding to four
    /// decimals removes the float error of camera-facing corners, so callers can compare with exact
    /// equality.
    /// </summary>
    private static Vec3 Centre(Mesh mesh, int quad)
    {
        ReadOnlySpan<Vec3> v = mesh.Vertices.Slice(quad * 4, 4);
        Vec3 c = (v[0] + v[1] + v[2] + v[3]) / 4;
        return new Vec3(MathF.Round(c.x, 4), MathF.Round(c.y, 4), MathF.Round(c.z, 4));
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.0001, because corner differences along a tilted
    /// camera's axes do not come out exact.
    /// </summary>
    private static void AssertClose(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
