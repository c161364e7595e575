using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Scenes;

public sealed class StepOrderTests
{
    private sealed class Recorder(List<string> log) : Behaviour
    {
        public override void OnFrameStep(float dt) => log.Add(gameObject.name);

        public override void OnPhysicsStep(float dt) => log.Add("physics " + gameObject.name);
    }

    [Fact]
    public void Objects_step_by_their_step_order_then_in_the_order_they_were_made()
    {
        World world = TestWorld.Create();
        var log = new List<string>();
        foreach ((string name, int order) in new[] { ("a", 0), ("b", 1), ("c", -1), ("d", 0) })
        {
            GameObject go = world.Create(name);
            go.StepOrder = order;
            go.AddComponent(new Recorder(log));
        }

        var host = new HeadlessHost(world) { FrameTime = 0.02f };
        host.Step();
        Assert.Equal(["physics c", "physics a", "physics d", "physics b", "c", "a", "d", "b"], log);

        // A changed order counts from the next frame on; an object made later joins its order's end.
        log.Clear();
        world.FindByName("b")!.StepOrder = -5;
        world.Create("e").AddComponent(new Recorder(log)).gameObject.StepOrder = -1;
        host.Step();
        Assert.Equal(["physics b", "physics c", "physics e", "physics a", "physics d", "b", "c", "e", "a", "d"], log);
    }

    /// <summary>
    /// The craft steps before the playfield whatever order the scene makes them in: in the frame the craft
    /// reaches claimed ground with a trail, the playfield already sees it there and closes the capture.
    /// Stepped the other way round, the trail would still stand at the end of that frame.
    /// </summary>
    [Fact]
    public void The_craft_steps_before_the_playfield_so_a_capture_closes_in_the_frame_the_craft_lands()
    {
        HeadlessHost host = GameScene.Open(1, seed: 3);
        Player craft = GameScene.Craft(host);
        BaseMap map = GameScene.Map(host);
        host.Script = KeyScript.Parse("150:up,180:right,210:down", 400, out _)!.Play;

        Assert.True(craft.gameObject.StepOrder < map.gameObject.StepOrder);
        for (int frame = 0; frame < 400; frame++)
        {
            bool hadTrail = craft.IsWayExist();
            host.Step();
            int cell = map.Grid![craft.x, craft.y];
            if (hadTrail && cell is BaseMap.CM_WALL or BaseMap.CM_FILLED)
            {
                Assert.False(craft.IsWayExist(), $"the craft landed on claimed ground in frame {host.Frame} and its trail still stands");
                Assert.True(map.Persent > 0, "the capture claimed nothing");
                return;
            }
        }

        Assert.Fail("the craft never came back to claimed ground with a trail");
    }
}
