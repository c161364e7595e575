using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Craft;

/// <summary>Mouse drags in the real game scene steer the craft through the touch input and the craft's move commands.</summary>
public class SwipeSteeringTests
{
    /// <summary>Presses at the canvas centre, drags by (dx, dy) canvas pixels (y down) over two frames and lets go.</summary>
    private static void Swipe(HeadlessHost host, float dx, float dy)
    {
        var from = new Vec2(640, 420);
        host.PointerDown(from);
        host.Step();
        host.PointerMove(from + new Vec2(dx, dy));
        host.Step();
        host.PointerUp(from + new Vec2(dx, dy));
        host.Step();
    }

    [Fact]
    public void Drags_turn_the_craft_a_reversal_over_open_ground_is_ignored_and_a_tap_on_captured_ground_stops_it()
    {
        HeadlessHost host = GameScene.Open(1);
        host.Step(150); // the craft has dropped in above (32, 0)
        Player craft = GameScene.Craft(host);
        GameSession session = GameScene.Session(host);
        TouchInput touch = Assert.Single(host.World.Objects.Select(static o => o.GetComponent<TouchInput>()).OfType<TouchInput>());
        Assert.Same(craft.gameObject, touch.recipient);
        Assert.Equal(STATE.cmIdle, session.State);

        // Along the captured bottom row, then a tap there: it stops.
        Swipe(host, 60, 0);
        Assert.Equal(STATE.cmMoveRight, session.State);
        host.ClickAt(new Vec2(300, 300));
        host.Step();
        Assert.Equal(STATE.cmIdle, session.State);

        // Toward the top of the window: up into the open field.
        Swipe(host, 0, -60);
        Assert.Equal(STATE.cmMoveUp, session.State);
        host.Step(30);
        Assert.True(craft.y > 2, $"the craft did not glide up: cell ({craft.x}, {craft.y})");

        // Over open ground a drag back down is ignored, a tap too; a turn to the left is taken.
        Swipe(host, 0, 60);
        host.ClickAt(new Vec2(300, 300));
        host.Step();
        Assert.Equal(STATE.cmMoveUp, session.State);
        Swipe(host, -60, 5);
        Assert.Equal(STATE.cmMoveLeft, session.State);
    }
}
