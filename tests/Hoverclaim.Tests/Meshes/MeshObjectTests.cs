/*
 * Runs the mesh builders as components of a headless world, where the order of GenerateMesh and
 * host.Step matters: start hooks and the rise advance with steps, while a build takes effect at
 * once. Each test parses the same small picture into a grid, attaches builders through one helper
 * and then reads back the mesh, its version count and the object's position. The shapes of the
 * meshes are left aside here; vertex counts serve to show that something was built and kept.
 */
using Hoverclaim.Meshes;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Meshes;

/// <summary>The three field meshes as scene objects: start hooks, the rise of fresh ground, rebuild cost.</summary>
public class MeshObjectTests
{
    /// <summary>
    /// The captured patch touches no edge of the picture, so it yields both a floor and walls
    /// around it; neither mesh can come out empty by accident.
    /// </summary>
    private const string Field = """
        ........
        .####...
        .####...
        ...##...
        ........
        """;

    private static T AddMeshObject<T>(World world, T builder)
        where T : Behaviour
    {
        GameObject go = world.Create(typeof(T).Name);
        // The renderer goes on before the builder and starts as a cube, so finding Shape.Mesh
        // after a step proves that the builder switched it over.
        go.AddComponent(Renderer.ForShape(Shape.Cube, new Material("Ground", Color.White)));
        return go.AddComponent(builder);
    }

    [Fact]
    public void A_build_asked_for_before_the_start_hooks_is_shown_and_kept()
    {
        HeadlessHost host = TestWorld.Host();
        int[,] grid = GridPicture.Parse(Field, out int maxX, out int maxY);
        StaticMesh surface = AddMeshObject(host.World, new StaticMesh());
        GapMesh gaps = AddMeshObject(host.World, new GapMesh());
        gaps.gameObject.position = new Vec3(0, -0.01f, 0);

        // Both builds come before the first step, so the start hooks run on meshes that are
        // already filled and must not replace or clear them.
        surface.GenerateMesh(grid, maxX, maxY, BaseMap.CM_FILLED);
        gaps.GenerateMesh(grid, maxX, maxY, BaseMap.CM_EMPTY, BaseMap.CM_FILLED);
        int surfaceVertices = surface.m.VertexCount;
        int gapVertices = gaps.m.VertexCount;
        host.Step();

        Assert.True(surfaceVertices > 0 && gapVertices > 0);
        Assert.Same(surface.m, surface.mf!.mesh);
        Assert.Equal(Shape.Mesh, surface.mf.shape);
        Assert.Equal(surfaceVertices, surface.m.VertexCount);
        Assert.Equal(new Vec3(0, 2, 0), surface.gameObject.position);
        Assert.Same(gaps.m, gaps.mf!.mesh);
        Assert.Equal(gapVertices, gaps.m.VertexCount);
        // The surface is moved to height 2 by its start, but the walls must keep the height they
        // were given.
        Assert.Equal(new Vec3(0, -0.01f, 0), gaps.gameObject.position);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void Fresh_ground_rises_over_the_same_game_time_at_any_frame_rate_lands_at_exactly_two_and_restarts_on_rebuild(int framesPerSecond)
    {
        HeadlessHost host = TestWorld.Host();
        host.FrameTime = 1f / framesPerSecond;
        int[,] grid = GridPicture.Parse(Field, out int maxX, out int maxY);
        DynamiMesh fresh = AddMeshObject(host.World, new DynamiMesh());
        host.Step();
        Assert.Equal(new Vec3(0, 2, 0), fresh.gameObject.position);

        // The second pass starts from ground at rest, so it fails if a rebuild does not begin the
        // rise again.
        for (int build = 0; build < 2; build++)
        {
            fresh.GenerateMesh(grid, maxX, maxY, BaseMap.CM_FILLED);
            Assert.InRange(fresh.gameObject.position.y, 0.001f, 0.1f); // shown just over the floor, not in it
            var heights = new List<float>();
            // The cap turns a rise that never ends into a failure: 1000 frames at 144 per second
            // are about 6.9 s, far beyond the 0.5 s allowed below.
            while (fresh.Rising && heights.Count < 1000)
            {
                host.Step();
                heights.Add(fresh.gameObject.position.y);
            }

            float seconds = heights.Count * host.FrameTime;
            Assert.InRange(seconds, 0.3f, 0.5f);
            Assert.Equal(2f, heights[^1]); // exactly at rest, where captured ground lies
            Assert.All(heights.Zip(heights.Skip(1)), p => Assert.True(p.Second >= p.First, $"the surface sank from {p.First} to {p.Second}"));
            Assert.All(heights, h => Assert.InRange(h, 0f, 2f)); // never above the ground beside it

            // It lands: the first half of the time covers most of the way, the last frames little.
            Assert.True(DynamiMesh.HeightAt(DynamiMesh.RiseSeconds / 2) > 1.6f);
            host.Step(5);
            Assert.Equal(new Vec3(0, 2, 0), fresh.gameObject.position);
        }
    }

    [Fact]
    public void Rebuilds_allocate_nothing_announce_each_change_once_and_a_missing_grid_empties_the_mesh()
    {
        HeadlessHost host = TestWorld.Host();
        int[,] grid = GridPicture.Parse(Field, out int maxX, out int maxY);
        StaticMesh surface = AddMeshObject(host.World, new StaticMesh());
        DynamiMesh fresh = AddMeshObject(host.World, new DynamiMesh());
        GapMesh gaps = AddMeshObject(host.World, new GapMesh());
        void BuildAll(int[,]? g)
        {
            surface.GenerateMesh(g, maxX, maxY, BaseMap.CM_FILLED);
            fresh.GenerateMesh(g, maxX, maxY, BaseMap.CM_FILLED);
            gaps.GenerateMesh(g, maxX, maxY, BaseMap.CM_EMPTY, BaseMap.CM_FILLED);
        }

        BuildAll(grid);
        int[] versions = [surface.m.Version, fresh.m.Version, gaps.m.Version];
        // The returned count is how often the builds ran, which gives the versions expected below:
        // one step up per build.
        int builds = Allocations.AssertNoneOnceWarm(() => BuildAll(grid));

        Assert.Equal([versions[0] + builds, versions[1] + builds, versions[2] + builds], [surface.m.Version, fresh.m.Version, gaps.m.Version]);
        BuildAll(null);
        Assert.Equal([0, 0, 0], [surface.m.VertexCount + surface.m.IndexCount, fresh.m.VertexCount + fresh.m.IndexCount, gaps.m.VertexCount + gaps.m.IndexCount]);
        // Emptying a mesh is announced like any other change, hence one more than after the warm
        // rebuilds.
        Assert.Equal([versions[0] + builds + 1, versions[1] + builds + 1, versions[2] + builds + 1], [surface.m.Version, fresh.m.Version, gaps.m.Version]);
    }
}
