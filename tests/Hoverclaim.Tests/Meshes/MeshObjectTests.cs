using Hoverclaim.Meshes;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Meshes;

/// <summary>The three field meshes as scene objects: start hooks, the rise of fresh ground, rebuild cost.</summary>
public class MeshObjectTests
{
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
        Assert.Equal(new Vec3(0, -0.01f, 0), gaps.gameObject.position);
    }

    [Fact]
    public void Fresh_ground_rises_one_fixed_step_a_frame_rests_at_exactly_two_and_restarts_on_rebuild()
    {
        HeadlessHost host = TestWorld.Host();
        host.FrameTime = 1f / 30f; // the rise ignores the frame time
        int[,] grid = GridPicture.Parse(Field, out int maxX, out int maxY);
        DynamiMesh fresh = AddMeshObject(host.World, new DynamiMesh { vel = new Vec3(0, 3, 0) });
        host.Step();
        Assert.Equal(new Vec3(0, 2, 0), fresh.gameObject.position);

        fresh.GenerateMesh(grid, maxX, maxY, BaseMap.CM_FILLED);
        Assert.Equal(Vec3.Zero, fresh.gameObject.position);
        Assert.Equal(new Vec3(0, 3, 0), fresh.tmpVel);
        host.Step(10);
        Assert.Equal(10 * 3 * GameTime.FixedDeltaTime, fresh.gameObject.position.y, 1e-4f);

        fresh.GenerateMesh(grid, maxX, maxY, BaseMap.CM_FILLED);
        Assert.Equal(Vec3.Zero, fresh.gameObject.position);
        int frames = 0;
        while (fresh.tmpVel != Vec3.Zero && frames < 100)
        {
            host.Step();
            frames++;
        }

        Assert.InRange(frames, 33, 34); // 2 / (3 × 0.02), give or take float rounding
        Assert.Equal(new Vec3(0, 2, 0), fresh.gameObject.position);
        host.Step(5);
        Assert.Equal(new Vec3(0, 2, 0), fresh.gameObject.position);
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
        int builds = Allocations.AssertNoneOnceWarm(() => BuildAll(grid));

        Assert.Equal([versions[0] + builds, versions[1] + builds, versions[2] + builds], [surface.m.Version, fresh.m.Version, gaps.m.Version]);
        BuildAll(null);
        Assert.Equal([0, 0, 0], [surface.m.VertexCount + surface.m.IndexCount, fresh.m.VertexCount + fresh.m.IndexCount, gaps.m.VertexCount + gaps.m.IndexCount]);
        Assert.Equal([versions[0] + builds + 1, versions[1] + builds + 1, versions[2] + builds + 1], [surface.m.Version, fresh.m.Version, gaps.m.Version]);
    }
}
