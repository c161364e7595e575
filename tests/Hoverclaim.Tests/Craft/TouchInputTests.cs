using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Craft;

/// <summary>
/// Swipes and taps become the craft's move commands: the threshold, the direction by the larger part of
/// the offset from the press point, the repeat while a finger is held, and the same through the mouse.
/// </summary>
public class TouchInputTests
{
    private static readonly Vec2 Press = new(400, 300);

    /// <summary>A scene with a recipient that writes down every command it is sent, frame by frame.</summary>
    private sealed class Rig
    {
        public Rig(int screenWidth = 1280, int screenHeight = 720)
        {
            Host = TestWorld.Host();
            Host.World.Input.SetScreenSize(screenWidth, screenHeight);
            GameObject craft = Host.World.Create("Player", "Player");
            craft.AddComponent(Log);
            Touch = TouchInput.AddTo(Host.World);
        }

        public HeadlessHost Host { get; }

        public CommandLog Log { get; } = new();

        public TouchInput Touch { get; }

        /// <summary>Steps one frame with the given touches (pixels, y up) and returns what was sent in it.</summary>
        public string[] Frame(params (TouchPhase Phase, Vec2 At)[] touches)
        {
            foreach ((TouchPhase phase, Vec2 at) in touches)
            {
                Host.Touch(0, phase, at);
            }

            int before = Log.Commands.Count;
            Host.Step();
            return [.. Log.Commands.Skip(before)];
        }

        /// <summary>Press, move by <paramref name="offset"/> (one frame each) and lift there; every frame's commands.</summary>
        public string[][] Drag(Vec2 offset, int heldFrames = 0)
        {
            var frames = new List<string[]> { Frame((TouchPhase.Began, Press)), Frame((TouchPhase.Moved, Press + offset)) };
            for (int i = 0; i < heldFrames; i++)
            {
                frames.Add(Frame((TouchPhase.Stationary, Press + offset)));
            }

            frames.Add(Frame((TouchPhase.Ended, Press + offset)));
            return [.. frames];
        }
    }

    private sealed class CommandLog : Behaviour
    {
        public List<string> Commands { get; } = [];

        public void AcceptMoveCmd(string cmd) => Commands.Add(cmd);
    }

    [Theory]
    [InlineData(50, 0, "Right")]
    [InlineData(-50, 0, "Left")]
    [InlineData(0, 50, "Up")] // y grows toward the top of the screen
    [InlineData(30, -40, "Down")]
    [InlineData(-12, 11, "Left")]
    [InlineData(0, -11, "Down")]
    public void A_swipe_goes_by_the_larger_part_of_the_offset_every_frame_it_is_held_and_once_more_when_lifted(float dx, float dy, string expected)
    {
        var rig = new Rig();

        string[][] frames = rig.Drag(new Vec2(dx, dy), heldFrames: 3);

        Assert.Empty(frames[0]); // the press itself says nothing
        Assert.All(frames.Skip(1), f => Assert.Equal([expected], f)); // moved, 3 held, lifted
        Assert.Empty(rig.Frame());
        Assert.Equal(expected, rig.Touch.Cmd);
        Assert.Equal(new Vec2(dx, dy), rig.Touch.Tmp);
    }

    [Theory]
    [InlineData(4, 0, "Stop")]
    [InlineData(0, 0, "Stop")]
    [InlineData(6, -7, "Stop")] // 9.2 px
    [InlineData(10, 0, null)] // exactly the threshold: neither a tap nor a swipe
    [InlineData(6, 8, null)]
    public void Lifting_within_the_threshold_is_a_tap_and_at_exactly_the_threshold_nothing_is_sent(float dx, float dy, string? expected)
    {
        var rig = new Rig();

        string[] sent = [.. rig.Drag(new Vec2(dx, dy), heldFrames: 2).SelectMany(static f => f)];

        Assert.Equal(expected == null ? [] : [expected], sent);
    }

    [Fact]
    public void A_swipe_exactly_along_a_diagonal_sends_the_command_built_before_it()
    {
        var rig = new Rig();
        rig.Drag(new Vec2(-40, 0));
        rig.Drag(new Vec2(3, 0)); // a tap: "Stop" is the command built last

        Assert.Equal([["Stop"], ["Stop"]], rig.Drag(new Vec2(20, 20)).Skip(1));

        rig.Drag(new Vec2(0, 30));
        Assert.Equal([["Up"], ["Up"]], rig.Drag(new Vec2(-20, -20)).Skip(1));
    }

    [Fact]
    public void The_direction_follows_the_offset_from_the_press_point_not_the_latest_motion()
    {
        var rig = new Rig();
        rig.Frame((TouchPhase.Began, Press));
        Assert.Equal(["Right"], rig.Frame((TouchPhase.Moved, Press + new Vec2(60, 0))));

        // Moving back left, but still right of the press point.
        Assert.Equal(["Right"], rig.Frame((TouchPhase.Moved, Press + new Vec2(30, 5))));

        // Back within the threshold: nothing while held, a tap when lifted there.
        Assert.Empty(rig.Frame((TouchPhase.Moved, Press + new Vec2(5, 0))));
        Assert.Equal(["Stop"], rig.Frame((TouchPhase.Ended, Press + new Vec2(5, 0))));
    }

    [Fact]
    public void A_canceled_touch_counts_where_it_was_last_seen_and_a_second_finger_moves_the_press_point()
    {
        var rig = new Rig();
        rig.Frame((TouchPhase.Began, Press));
        rig.Frame((TouchPhase.Moved, Press + new Vec2(0, -50)));
        Assert.Equal(["Down"], rig.Frame((TouchPhase.Canceled, Press)));
        Assert.Empty(rig.Frame());

        // Finger 0 held 50 px right of its press; finger 1 goes down there: no offset is left.
        rig.Frame((TouchPhase.Began, Press));
        Assert.Equal(["Right"], rig.Frame((TouchPhase.Moved, Press + new Vec2(50, 0))));
        rig.Host.Touch(0, TouchPhase.Stationary, Press + new Vec2(50, 0));
        rig.Host.Touch(1, TouchPhase.Began, Press + new Vec2(50, 0));
        Assert.Equal(["Right"], rig.Frame()); // finger 0 is still 50 px from the old press point when it is read
        Assert.Empty(rig.Frame((TouchPhase.Stationary, Press + new Vec2(50, 0))));
    }

    [Fact]
    public void With_no_touches_or_no_recipient_nothing_is_sent()
    {
        var rig = new Rig();
        for (int i = 0; i < 5; i++)
        {
            Assert.Empty(rig.Frame());
        }

        rig.Touch.recipient = null;
        rig.Drag(new Vec2(50, 0)); // nobody to send to: no fault either
        Assert.Empty(rig.Log.Commands);
    }

    [Theory]
    [InlineData(640, 360, 7, "Right")] // half the canvas: the threshold is 5 px
    [InlineData(640, 360, 4, "Stop")]
    [InlineData(2560, 1440, 15, "Stop")] // twice the canvas: 20 px
    [InlineData(2560, 1440, 25, "Right")]
    [InlineData(3000, 720, 15, "Right")] // a wide window scales by its height
    public void The_threshold_is_scaled_to_the_window_as_the_canvas_is(int width, int height, float dx, string expected)
    {
        var rig = new Rig(width, height);

        string[] sent = [.. rig.Drag(new Vec2(dx, 0)).SelectMany(static f => f).Distinct()];

        Assert.Equal([expected], sent);
        Assert.Equal(TouchInput.Delta * MathF.Min(width / 1280f, height / 720f), TouchInput.ThresholdFor(width, height));
    }

    [Fact]
    public void A_mouse_drag_off_the_ui_swipes_and_a_click_on_a_button_does_not()
    {
        var rig = new Rig();
        int clicks = 0;
        rig.Host.World.Ui.Add(new Button("PauseButton", UiRect.Centered(1200, 40, 120, 60), "Pause")).Clicked += () => clicks++;

        // Canvas positions have y growing downward: a drag toward the top of the window is "Up".
        rig.Host.PointerDown(new Vec2(600, 400));
        rig.Host.Step();
        rig.Host.PointerMove(new Vec2(603, 340));
        rig.Host.Step();
        rig.Host.Step(); // held still
        rig.Host.PointerUp(new Vec2(603, 340));
        rig.Host.Step();
        Assert.Equal(["Up", "Up", "Up"], rig.Log.Commands);

        // A quick click in the open is a tap.
        rig.Host.ClickAt(new Vec2(300, 300));
        rig.Host.Step();
        Assert.Equal("Stop", rig.Log.Commands[^1]);

        // A press on the button, dragged away from it, is the button's and no swipe.
        int sent = rig.Log.Commands.Count;
        rig.Host.PointerDown(new Vec2(1200, 40));
        rig.Host.Step();
        rig.Host.PointerMove(new Vec2(900, 300));
        rig.Host.Step();
        rig.Host.PointerUp(new Vec2(1200, 40));
        rig.Host.Step();
        Assert.Equal(sent, rig.Log.Commands.Count);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Swiping_and_tapping_frame_after_frame_allocates_nothing()
    {
        static void Swipes(Rig rig, int rounds)
        {
            for (int i = 0; i < rounds; i++)
            {
                rig.Host.Touch(0, TouchPhase.Began, Press);
                rig.Host.Step();
                rig.Host.Touch(0, TouchPhase.Moved, Press + new Vec2(i % 2 == 0 ? 40 : -40, 5));
                rig.Host.Step();
                rig.Host.Touch(0, TouchPhase.Stationary, Press + new Vec2(i % 2 == 0 ? 40 : -40, 5));
                rig.Host.Step();
                rig.Host.Touch(0, TouchPhase.Ended, Press + new Vec2(i % 2 == 0 ? 40 : -40, 5));
                rig.Host.Touch(1, TouchPhase.Began, Press);
                rig.Host.Touch(1, TouchPhase.Ended, Press + new Vec2(2, 2));
                rig.Host.Step();
            }
        }

        Allocations.AssertNoneOnceWarm(meter =>
        {
            var rig = new Rig();
            rig.Log.Commands.Capacity = 1000;
            Swipes(rig, 5); // first runs: the message is bound, lists reach their size
            meter.Measure(() => Swipes(rig, 50));
            Assert.Equal(55 * 4, rig.Log.Commands.Count); // three swipes and a tap per round
        });
    }

    [Fact]
    public void A_press_handler_calls_its_handlers_in_order_when_a_pointer_goes_down_on_its_element()
    {
        HeadlessHost host = TestWorld.Host();
        Image pad = host.World.Ui.Add(new Image("Pad", UiRect.Centered(640, 360, 200, 200), Color.White));
        PressHandler relay = PressHandler.AttachTo(pad);
        var calls = new List<string>();
        relay.OnPress.AddListener(() => calls.Add("first"));
        relay.OnPress.AddListener(() => calls.Add("second"));

        host.PointerDown(new Vec2(640, 360));
        host.Step();
        Assert.Equal(["first", "second"], calls);
        Assert.Empty(host.World.Input.touches); // the element took the press

        host.PointerUp(new Vec2(640, 360));
        host.ClickAt(new Vec2(100, 100)); // off the element
        host.Step();
        Assert.Equal(2, calls.Count);
    }
}
