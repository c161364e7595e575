/*
 * Runs the main game scene in a headless host and checks what a level that loads, and one that
 * does not, leave behind. Each test calls Open, which picks the level, loads the scene and steps
 * the host, and then reads the resulting world through its tags, labels and session.
 */
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Playfield;

public class MainGameSceneTests
{
    private static HeadlessHost Open(int level)
    {
        HeadlessHost host = TestWorld.Host();
        // Set before the scene loads, since the load takes its level from the session: 30 here
        // ends up as the label "LEVEL: 30".
        host.World.Session.CurrentLevel = level;
        GameSetup.RegisterScenes(host.World);
        host.World.LoadSceneNow(MainGameScene.Name);
        host.Step(2);
        return host;
    }

    [Fact]
    public void The_game_scene_loads_its_level_with_enemies_meshes_and_label()
    {
        HeadlessHost host = Open(30);
        BaseMap map = host.World.FindWithTag("MapTag")!.GetComponent<BaseMap>()!;

        Assert.Equal("LEVEL: 30", host.Text("LevelText"));
        Assert.NotEmpty(map.Enemys);
        Assert.True(map.TrisStatic!.m.VertexCount > 0);
        Assert.True(map.TrisGap!.m.VertexCount > 0);
        Assert.Equal(2f, map.TrisStatic.gameObject.position.y);
        // Compared by reference: the renderer must hold the very element of Up that upIndex
        // selects, not an equal material.
        Assert.Same(map.Up[map.upIndex], map.TrisStatic.gameObject.renderer!.material);
        Assert.Same(map.Down[map.downIndex], map.plane!.renderer!.material);
        Assert.False(GameScene.Session(host).StopLogic);
    }

    [Fact]
    public void A_level_that_cannot_be_loaded_halts_the_level_and_says_so_back_on_level_select()
    {
        // When Open returns, the failed load has already led back to level select, so no further
        // step is needed.
        HeadlessHost host = Open(91);
        Assert.True(GameScene.Session(host).StopLogic); // the halt stays with the game across the scene load
        Assert.Equal(LevelSelectScene.Name, host.World.SceneName);
        Assert.Equal("Level 91 could not be loaded", host.Text("Message"));
    }

    [Fact]
    public void At_least_four_colour_schemes_cycle_with_the_level()
    {
        HeadlessHost host = Open(1);
        BaseMap map = host.World.FindWithTag("MapTag")!.GetComponent<BaseMap>()!;
        Assert.True(map.Up.Length >= 4);
        Assert.True(map.Gaps.Length >= map.Up.Length);
        // No two schemes may share a texture, or the distinct count falls below the array's
        // length.
        Assert.Equal(map.Up.Length, map.Up.Select(m => m.mainTexture).Distinct().Count());
    }
}
