/*
 * Loads a scene without a window, steps it three frames, builds the draw list from its camera, and
 * checks that the named backdrop forms the final opaque batch by itself.
 */
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Scenes;

/// <summary>The scenes' large backdrops are drawn after what stands on them, so the covered pixels are not shaded twice.</summary>
public class SceneDrawOrderTests
{
    [Theory]
    [InlineData(DemoScene.Name, "Floor")]
    [InlineData(MainGameScene.Name, "GapPlane")]
    public void The_backdrop_is_the_last_opaque_draw(string scene, string backdrop)
    {
        World world = TestWorld.Create();
        GameSetup.RegisterScenes(world);
        world.LoadSceneNow(scene);
        new HeadlessHost(world).Step(3);

        var list = new DrawList();
        list.Build(world, DrawList.FindCamera(world, out _)!);

        // The batch is recognised by sharing the backdrop's mesh and material instances. More than
        // two batches are required first, because a lone batch would be last whatever the sorting
        // did.
        Renderer plane = world.FindByName(backdrop)!.renderer!;
        Assert.True(list.Opaque.Length > 2, $"{list.Opaque.Length} opaque batches");
        MeshBatch last = list.Opaque[^1];
        Assert.Same(plane.mesh, last.Mesh);
        Assert.Same(plane.material, last.Material);
        Assert.Equal(1, last.Count);
    }
}
