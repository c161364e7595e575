/*
 * Checks how keys and messages move the craft: which turns are refused, where the field's edges
 * stop it, how far one frame carries it and how it settles onto a lane and down to its base
 * height. One rule runs through the tests: over open ground the craft can neither reverse nor
 * stop, over captured ground it can do both. Cell n has its centre at n + 0.5, and positions are
 * checked against that. A tapped key sets the craft gliding until something stops it, so such
 * tests step until the state is cmIdle; OverOpenGround leaves its key pressed.
 */
using Hoverclaim.Controls;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Craft;

public class MovementTests
{
    /// <summary>Up from the rebirth cell into the open field, holding the key.</summary>
    private static CraftRun OverOpenGround(bool hard = false)
    {
        CraftRun run = CraftRun.Open(hard: hard);
        run.GlideTo("up", new Int2(32, 6), hold: true);
        return run;
    }

    [Fact]
    public void The_craft_drops_in_above_the_rebirth_cell_and_lands_idle_on_it()
    {
        HeadlessHost host = CraftRun.OpenScene();
        Player craft = GameScene.Craft(host);
        GameSession session = GameScene.Session(host);
        Assert.Equal(STATE.cmBorning, session.State);
        // One frame of the fall has already passed, so the height is compared loosely: anything
        // within 0.6 of 21 will do.
        Assert.Equal(new Vec3(32.5f, 21f, 0.5f), craft.gameObject.position with { y = MathF.Round(craft.gameObject.position.y, 1) }, new Vec3Near(0.6f));

        host.Step(80);

        Assert.Equal(STATE.cmIdle, session.State);
        Assert.Equal((32, 0), (craft.x, craft.y));
    }

    [Fact]
    public void Over_open_ground_the_reverse_key_is_refused_and_ends_the_frame_step_over_captured_ground_it_turns_at_once()
    {
        CraftRun run = OverOpenGround();
        run.Host.Press("down");
        run.Host.Press("left"); // after the refused reverse key, in the same frame: not looked at
        run.Step();
        Assert.Equal(STATE.cmMoveUp, run.Session.State);

        // The same left key without the reverse key now turns the craft, so it was the refused key
        // that ended the frame's step above.
        run.Host.Release("down");
        run.Host.Release("left");
        run.Host.Press("left");
        run.Step();
        Assert.Equal(STATE.cmMoveLeft, run.Session.State);

        CraftRun onWall = CraftRun.Open();
        onWall.Host.Press("up");
        onWall.Step(8);
        Assert.Equal((32, 1), (onWall.Craft.x, onWall.Craft.y));
        // Makes sure of the ground under the craft, as the reversal below is allowed just because
        // the cell is captured.
        Assert.NotEqual(BaseMap.CM_EMPTY, onWall.Code(32, 1));
        onWall.Host.Press("down");
        onWall.Step();
        Assert.Equal(STATE.cmMoveDown, onWall.Session.State);
    }

    [Fact]
    public void The_letter_keys_steer_as_the_arrows_do()
    {
        CraftRun run = CraftRun.Open();
        var routing = new KeyRouting();
        int tap = KeyCode.None;
        // Sends the key down and up within one frame and then clears tap, so that each letter is
        // delivered once.
        run.Host.Script = (_, router) =>
        {
            if (tap != KeyCode.None)
            {
                routing.Key(router, tap, down: true);
                routing.Key(router, tap, down: false);
                tap = KeyCode.None;
            }
        };

        // Right, up, left: each is a quarter turn from the one before, so the reversal rule cannot
        // refuse any of them.
        foreach ((int key, STATE state) in new[] { (KeyCode.D, STATE.cmMoveRight), (KeyCode.W, STATE.cmMoveUp), (KeyCode.A, STATE.cmMoveLeft) })
        {
            tap = key;
            run.Host.Step();
            Assert.Equal(state, run.Session.State);
        }
    }

    /// <summary>
    /// Commands are matched by their exact spelling: in the last two cases "down" and an empty
    /// command change nothing, though "Down" would reverse the craft there.
    /// </summary>
    [Theory]
    [InlineData(false, "Down", STATE.cmMoveUp)]
    [InlineData(false, "Stop", STATE.cmMoveUp)]
    [InlineData(false, "Left", STATE.cmMoveLeft)]
    [InlineData(false, "Right", STATE.cmMoveRight)]
    [InlineData(true, "Down", STATE.cmMoveDown)]
    [InlineData(true, "Stop", STATE.cmIdle)]
    [InlineData(true, "down", STATE.cmMoveUp)]
    [InlineData(true, "", STATE.cmMoveUp)]
    public void Move_commands_by_message_keep_the_reversal_rule_and_stop_only_over_captured_ground(bool onCaptured, string command, STATE expected)
    {
        CraftRun run = CraftRun.Open();
        if (onCaptured)
        {
            run.Host.Press("up");
            // Eight frames bring the craft to cell (32, 1), which is still captured ground.
            run.Step(8);
        }
        else
        {
            run.GlideTo("up", new Int2(32, 6), hold: true);
        }

        Assert.Equal(STATE.cmMoveUp, run.Session.State);
        // True says that the message found its receiver, not that the command was obeyed; it holds
        // for the refused ones too.
        Assert.True(run.Craft.gameObject.SendMessage("AcceptMoveCmd", command));
        Assert.Equal(expected, run.Session.State);
    }

    [Fact]
    public void Move_commands_are_ignored_while_the_game_is_halted_and_while_the_craft_is_dying()
    {
        CraftRun run = CraftRun.Open();
        run.Session.StopLogic = true;
        run.Craft.AcceptMoveCmd("Up");
        Assert.Equal(STATE.cmIdle, run.Session.State);
        // The halt is lifted so that the enemy can strike and the second half tests dying alone.
        run.Session.StopLogic = false;

        run.Enemy(run.Position);
        run.Step(2);
        Assert.NotEqual(STATE.cmIdle, run.Session.State);
        STATE dying = run.Session.State;
        run.Craft.AcceptMoveCmd("Up");
        Assert.Equal(dying, run.Session.State);
        // A dying craft cannot collect bonuses either.
        Assert.False(Player.PossibleToGetBonus(run.Session));
    }

    [Fact]
    public void The_field_edges_stop_the_craft_just_inside_the_centre_of_the_outermost_cells()
    {
        CraftRun run = CraftRun.Open();
        run.Host.Tap("down"); // already in the bottom row: nothing happens
        Assert.Equal(STATE.cmIdle, run.Session.State);

        run.Host.Tap("left");
        run.StepUntil(() => run.Session.State == STATE.cmIdle, 400, "the left edge never stopped the craft");
        // The edge stops the craft 0.01 inside the cell's centre: 0.51 for column 0, and below
        // 47.49 for row 47 (centre 47.5) and 63.49 for column 63 (centre 63.5).
        Assert.Equal(0.51f, run.Position.x, 4);
        Assert.Equal((0, 0), (run.Craft.x, run.Craft.y));

        run.Host.Tap("up"); // up the wall column to the top-left corner
        run.StepUntil(() => run.Session.State == STATE.cmIdle, 400, "the top edge never stopped the craft");
        Assert.Equal(47.49f, run.Position.z, 4);
        run.Host.Tap("up");
        Assert.Equal(STATE.cmIdle, run.Session.State);

        run.Host.Tap("right");
        run.StepUntil(() => run.Session.State == STATE.cmIdle, 400, "the right edge never stopped the craft");
        Assert.Equal(63.49f, run.Position.x, 4);
        Assert.Equal(47.5f, run.Position.z, 2); // gliding along the top row eased it onto the row's centre line
        Assert.Equal((63, 47), (run.Craft.x, run.Craft.y));
        // The whole way led along the captured border, where no trail is laid.
        Assert.False(run.Craft.IsWayExist());
    }

    /// <summary>
    /// The craft moves 12 units a second: 12 / 60 = 0.2 in a normal frame, and half of that at
    /// factor 0.5. A frame of 0.25 s would carry it 3 units and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 1f, 0.2f)]
    [InlineData(1f / 60, 0.5f, 0.1f)]
    [InlineData(0.25f, 1f, 1f)]
    public void One_frame_never_carries_the_craft_more_than_one_unit(float frameTime, float speedFactor, float expected)
    {
        CraftRun run = CraftRun.Open();
        run.Host.Press("right");
        // Gets the craft moving first, so that the measured frame is one of steady gliding.
        run.Step(3);
        run.Session.PlayerSpeed.GetBonus(speedFactor, 10);
        float before = run.Position.x;

        run.Host.Step(1, frameTime);

        Assert.Equal(expected, run.Position.x - before, 4);
    }

    [Fact]
    public void Across_the_field_the_cross_coordinate_eases_toward_the_lane_centre()
    {
        CraftRun run = OverOpenGround();
        run.Step(); // one frame more up, so that the turn comes off the row's centre line
        run.Host.Release("up");
        run.Host.Press("right");
        run.Step();
        float off = MathF.Abs(run.Position.z - 6.5f);
        // The easing can be measured only if the turn really came off the centre line, 6.5 for row
        // 6.
        Assert.True(off > 0.1f, $"the turn came at z {run.Position.z}");
        run.Step(60);
        Assert.Equal(6, run.Craft.y);
        Assert.True(MathF.Abs(run.Position.z - 6.5f) < off * 0.5f, $"z {run.Position.z} did not ease toward 6.5");
    }

    [Fact]
    public void Standing_still_the_craft_sinks_back_to_its_base_height_as_its_hover_factor_fades()
    {
        CraftRun run = CraftRun.Open();
        run.Craft.lerp_MR_time = 3;
        run.Step();
        // A frame at rest takes a tenth of the factor: 3 x 0.9 = 2.7. The height is the base of 1
        // plus the factor, so 3.7 here.
        Assert.Equal(2.7f, run.Craft.lerp_MR_time, 4);
        Assert.Equal(1 + 2.7f, run.Position.y, 4);
        run.Step(60);
        // 2.7 x 0.9 to the power of 60 is about 0.005.
        Assert.True(run.Craft.lerp_MR_time < 0.01f);
        Assert.Equal(1f, run.Position.y, 2);
    }

    /// <summary>
    /// Compares each axis on its own, so two points may lie further apart than the tolerance in a
    /// straight line and still be equal.
    /// </summary>
    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => MathF.Abs(a.x - b.x) <= tolerance && MathF.Abs(a.y - b.y) <= tolerance && MathF.Abs(a.z - b.z) <= tolerance;

        /// <summary>
        /// Points that count as equal must share a hash code, and with a tolerance no hash of the
        /// coordinates could promise that; a constant leaves the decision to Equals.
        /// </summary>
        public int GetHashCode(Vec3 v) => 0;
    }
}
