/*
 * Plays scripted keys, presses and touches into a small world and checks what the button, the text
 * field and the world's Input show once the frame is over. Some tests go through HeadlessHost,
 * which takes the events and then a Step; others hold an InputRouter themselves and must place
 * each event between BeginFrame and EndFrame. A press that lands on the button can become a click
 * and gives no touch, while a press elsewhere becomes a touch. Touch positions count y from the
 * bottom of the window, pointer positions from the top, so the expected numbers look mirrored. The
 * last tests set holdBack on Input, which keeps events from the UI and the game while presses are
 * still counted.
 */
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

/// <summary>
/// The routing both hosts share: a frame's key and pointer events reach the UI and the game in the
/// order they happened, so nothing that begins and ends between two frames is lost.
/// </summary>
public class InputRoutingTests
{
    /// <summary>
    /// Inside the button made by WithButton, which spans x 490 to 790 and y 615 to 685.
    /// </summary>
    private static readonly Vec2 OnButton = new(640, 650);
    /// <summary>
    /// Clear of the button. In a 720 pixel high window it is reported as a touch at y 720 - 200 =
    /// 520.
    /// </summary>
    private static readonly Vec2 Elsewhere = new(100, 200);

    /// <summary>
    /// The second value reads the captured counter when it is called, so a test sees clicks made
    /// after this method has returned.
    /// </summary>
    private static (HeadlessHost Host, Func<int> Clicks) WithButton()
    {
        HeadlessHost host = TestWorld.Host();

        // As in the game scene, the arrows are the game's: these tests follow keys to the game.
        host.World.Ui.ArrowKeysMoveFocus = false;
        // The Clicked handler and the returned function share this one local; each call of
        // WithButton has its own, so hosts do not mix their counts.
        int clicks = 0;
        host.World.Ui.Add(new Button("ClickButton", UiRect.Centered(640, 650, 300, 70), "Clicks")).Clicked += () => clicks++;
        return (host, () => clicks);
    }

    /// <summary>
    /// Keeps the order of the touch list, so a comparison also checks that a press comes before its
    /// end.
    /// </summary>
    private static TouchPhase[] Phases(HeadlessHost host) => [.. host.World.Input.touches.Select(static t => t.Phase)];

    [Fact]
    public void A_click_within_one_step_counts_once_on_the_button_and_is_no_touch()
    {
        (HeadlessHost host, Func<int> clicks) = WithButton();

        host.ClickAt(OnButton);
        host.Step();
        Assert.Equal(1, clicks());
        Assert.Empty(host.World.Input.touches);

        // No new events here: a click that was not cleared after its step would be counted again
        // in these three.
        host.Step(3);
        Assert.Equal(1, clicks());

        // By name, as before.
        Assert.True(host.Click("ClickButton"));
        // The click by name counts without a Step in between.
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void A_press_and_release_off_the_ui_within_one_step_is_a_touch_that_begins_and_ends()
    {
        // No button is needed, since the press has to miss the UI.
        HeadlessHost host = TestWorld.Host();

        host.ClickAt(Elsewhere);
        host.Step();
        Assert.Equal(
            [
                new Touch(0, TouchPhase.Began, new Vec2(100, 520), Vec2.Zero),
                new Touch(0, TouchPhase.Ended, new Vec2(100, 520), Vec2.Zero),
            ],
            host.World.Input.touches);

        // An ended touch is listed for one step and then gone, so a game that reads touches once a
        // step sees the end once.
        host.Step();
        Assert.Empty(host.World.Input.touches);
    }

    /// <summary>
    /// After the name come whether the key is held beforehand, the events of the step, then the
    /// expected down edge, up edge and held state. With the key held before, "release, press" gives
    /// both edges and leaves it held; a further "press" on a held key gives no edge at all.
    /// </summary>
    [Theory]
    [InlineData("down then up in one step", false, new[] { "press", "release" }, true, true, false)]
    [InlineData("up then down in one step, held before", true, new[] { "release", "press" }, true, true, true)]
    [InlineData("tapped twice in one step", false, new[] { "press", "release", "press", "release" }, true, true, false)]
    [InlineData("pressed again while held", true, new[] { "press" }, false, false, true)]
    public void Keys_show_every_edge_of_a_step_in_order(string name, bool heldBefore, string[] events, bool wentDown, bool wentUp, bool held)
    {
        HeadlessHost host = TestWorld.Host();
        if (heldBefore)
        {
            host.Press("space");
            // Uses up the down edge of this first press. Without it the row "pressed again while
            // held" would find a down edge that belongs to the setup.
            host.Step();
        }

        foreach (string e in events)
        {
            if (e == "press")
            {
                host.Press("space");
            }
            else
            {
                host.Release("space");
            }
        }

        host.Step();
        Input input = host.World.Input;
        Assert.True((wentDown, wentUp, held) == (input.GetKeyDown("space"), input.GetKeyUp("space"), input.GetKey("space")), name);

        // A step without events: both edges must clear while the held state stays as the last
        // event left it.
        host.Step();
        Assert.False(input.GetKeyDown("space") || input.GetKeyUp("space"), $"{name}: the edges last one step");
        Assert.Equal(held, input.GetKey("space"));
    }

    [Fact]
    public void Several_events_in_one_step_keep_their_order()
    {
        (HeadlessHost host, Func<int> clicks) = WithButton();

        // A drag off the UI, then a click on the button, then a press that slides off the button.
        host.PointerDown(Elsewhere);
        // The two moves get no entries of their own, because the touch ends in the same step. Its
        // Ended entry carries the whole way from where it began: (200 - 100, 500 - 520) = (100,
        // -20).
        host.PointerMove(new Vec2(150, 200));
        host.PointerMove(new Vec2(180, 210));
        host.PointerUp(new Vec2(200, 220));
        host.ClickAt(OnButton);
        // A press that starts on the button belongs to the UI until it is let go, so its release
        // elsewhere gives neither a click nor a touch.
        host.PointerDown(OnButton);
        host.PointerUp(Elsewhere);
        host.Press("a");
        host.Release("a");
        host.Press("b");
        host.Step();

        // The one click is ClickAt's. The list below holds the drag alone.
        Assert.Equal(1, clicks());
        Assert.Equal(
            [
                new Touch(0, TouchPhase.Began, new Vec2(100, 520), Vec2.Zero),
                new Touch(0, TouchPhase.Ended, new Vec2(200, 500), new Vec2(100, -20)),
            ],
            host.World.Input.touches);
        Input input = host.World.Input;
        // "a" went down and up within the step and shows both edges without being held; "b" has no
        // release and stays held.
        Assert.Equal((true, true, false), (input.GetKeyDown("a"), input.GetKeyUp("a"), input.GetKey("a")));
        Assert.Equal((true, false, true), (input.GetKeyDown("b"), input.GetKeyUp("b"), input.GetKey("b")));
    }

    [Fact]
    public void A_held_touch_moves_stands_and_ends_across_steps()
    {
        HeadlessHost host = TestWorld.Host();

        // Press and move fall in one step but the touch goes on, so the move keeps its own entry,
        // with a delta of (10, 0) from the press.
        host.PointerDown(Elsewhere);
        host.PointerMove(new Vec2(110, 200));
        host.Step();
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved], Phases(host));
        Assert.Equal(new Touch(0, TouchPhase.Moved, new Vec2(110, 520), new Vec2(10, 0)), host.World.Input.touches[1]);

        // A held touch without an event is still listed, as Stationary, so a game can tell it from
        // one that has ended.
        host.Step();
        Assert.Equal([TouchPhase.Stationary], Phases(host));

        // The pointer goes up the window from y 200 to 150, which raises the touch from 520 to 570
        // and makes its delta +50.
        host.PointerMove(new Vec2(110, 150));
        host.Step();
        Assert.Equal(new Touch(0, TouchPhase.Moved, new Vec2(110, 570), new Vec2(0, 50)), Assert.Single(host.World.Input.touches));

        // The release comes where the pointer already stands, hence the zero delta.
        host.PointerUp(new Vec2(110, 150));
        host.Step();
        Assert.Equal(new Touch(0, TouchPhase.Ended, new Vec2(110, 570), Vec2.Zero), Assert.Single(host.World.Input.touches));
    }

    [Fact]
    public void Losing_the_focus_lets_go_of_keys_and_presses_without_a_click()
    {
        (HeadlessHost host, Func<int> clicks) = WithButton();
        World world = host.World;
        // The test drives its own router rather than the host's, to place Cancel between exact
        // events. The world is never stepped.
        var router = new InputRouter();

        router.BeginFrame(world, 1280, 720);
        router.KeyDown("up");
        router.PointerDown(OnButton);
        router.EndFrame();
        router.BeginFrame(world, 1280, 720);
        // Must come before the release: PointerUp on the button while the press is still held
        // would count as a click.
        router.Cancel();
        router.PointerUp(OnButton); // the release the window reports after the focus went: already let go
        router.EndFrame();
        Assert.Equal(0, clicks());
        Assert.True(world.Input.GetKeyUp("up") && !world.Input.GetKey("up"));
        // The cancelled press was on the button and so never became a touch; there is nothing to
        // report as cancelled.
        Assert.Empty(world.Input.touches);

        router.BeginFrame(world, 1280, 720);
        // Off the UI the same loss of focus is visible to the game: the touch begins and is
        // cancelled within one frame.
        router.PointerDown(Elsewhere);
        router.Cancel();
        router.EndFrame();
        Assert.Equal([TouchPhase.Began, TouchPhase.Canceled], Phases(host));
        Assert.False(router.PointerIsDown);
    }

    [Fact]
    public void A_busy_frame_of_input_allocates_nothing_even_in_a_fresh_world()
    {
        // 8 named keys, 26 letters and 10 digits: 44 keys, all pressed in the one measured frame.
        string[] names = ["up", "down", "left", "right", "space", "return", "escape", "backspace",
            .. Enumerable.Range('a', 26).Select(static c => ((char)c).ToString()),
            .. Enumerable.Range('0', 10).Select(static c => ((char)c).ToString())];

        // Static, so it cannot capture locals; a captured world or router would bring a closure
        // into the code being measured.
        static void Busy(World world, InputRouter router, string[] names)
        {
            router.BeginFrame(world, 1280, 720);
            foreach (string n in names)
            {
                router.KeyDown(n);
            }

            for (int i = 0; i < 10; i++)
            {
                // Each round gives one touch off the UI (Began and Ended) and one click. Ten
                // rounds make the 20 touches and 10 clicks asserted below.
                router.PointerDown(Elsewhere);
                router.PointerMove(Elsewhere + new Vec2(i, 0));
                router.PointerUp(Elsewhere + new Vec2(i, 1));
                router.PointerDown(OnButton);
                router.PointerUp(OnButton);
            }

            // Lets go of all 44 keys at once, so the measured frame covers their up edges too.
            router.Cancel();
            router.EndFrame();
        }

        (HeadlessHost warm, _) = WithButton();
        Busy(warm.World, new InputRouter(), names); // the code's first run, in another world

        Allocations.AssertNoneOnceWarm(meter =>
        {
            (HeadlessHost host, Func<int> clicks) = WithButton();
            // World, button and router are built outside Measure, so their own allocations do not
            // count. The frame still meets a world that has seen no input, where a list that grows
            // on first use would show up.
            var router = new InputRouter();
            meter.Measure(() => Busy(host.World, router, names));
            Assert.Equal(10, clicks());
            Assert.Equal(20, host.World.Input.touchCount);
        });
    }

    [Fact]
    public void Pointer_positions_follow_the_canvas_into_a_window_of_another_shape()
    {
        (HeadlessHost host, Func<int> clicks) = WithButton();
        World world = host.World;
        var router = new InputRouter();

        // 1920 x 1200: the canvas is scaled by 1.5 and sits 60 pixels down.
        router.BeginFrame(world, 1920, 1200);
        // The inverse of the canvas placement: x 960 / 1.5 = 640 and y (1035 - 60) / 1.5 = 650,
        // the button's centre. The scale is the smaller of 1920 / 1280 = 1.5 and 1200 / 720 =
        // 1.67, and the spare 1200 - 1080 = 120 pixels are split above and below.
        Assert.True(router.PointerDown(new Vec2(960, 60 + (650 * 1.5f))));
        Assert.Same(world.Ui.Find("ClickButton"), router.PointerUp(new Vec2(960, 60 + (650 * 1.5f))));
        // Below the canvas, which ends at pixel 1140. The press still reaches the game, as a touch
        // in window pixels counted from the bottom: 1200 - 1190 = 10.
        router.PointerDown(new Vec2(960, 1190));
        router.EndFrame();

        Assert.Equal(1, clicks());
        Assert.Equal(new Touch(0, TouchPhase.Began, new Vec2(960, 10), Vec2.Zero), Assert.Single(world.Input.touches));
    }

    /// <summary>
    /// The texts are also the keys of the switch in the test that reads them. One changed here
    /// alone would match no case, and its row would then run without an event, as "nothing" does on
    /// purpose.
    /// </summary>
    public static TheoryData<string, bool, bool> CountedEvents => new()
    {
        // the event, whether it is a press, whether it counts as input at all
        { "a key down", true, true },
        { "a key up", false, true },
        { "a typed character", true, true },
        { "a press on the button", true, true },
        { "a press off the UI", true, true },
        { "the pointer let go", false, true },
        { "the pointer moved", false, true },
        { "the pointer given where it stands", false, false },
        { "a touch began", true, true },
        { "a touch moved", false, true },
        { "the focus lost", false, false },
        { "nothing", false, false },
    };

    [Theory]
    [MemberData(nameof(CountedEvents))]
    public void Every_event_a_player_makes_is_counted_whoever_takes_it_and_while_input_is_held_back(string happens, bool press, bool input)
    {
        // A fresh world for each value, so nothing held in the first pass reaches the second.
        foreach (bool heldBack in (bool[])[false, true])
        {
            (HeadlessHost host, _) = WithButton();
            World world = host.World;
            var router = new InputRouter();

            // The frame before: the pointer stands off the UI, and a key and the pointer are held for the
            // events that let them go.
            router.BeginFrame(world, 1280, 720);
            // Makes Elsewhere the known position, so that giving it again in the next frame is no
            // movement.
            router.PointerMove(Elsewhere);
            if (happens is "a key up" or "the pointer let go")
            {
                router.KeyDown("up");
                router.PointerDown(Elsewhere);
            }

            router.EndFrame();
            // Set between the frames: the setup has to go through normally for the key and the
            // press to be held at all.
            world.Input.holdBack = heldBack;

            // The counts asked for below are this frame's. The setup's move and presses must not
            // show, or the row "nothing" would fail.
            router.BeginFrame(world, 1280, 720);
            switch (happens)
            {
                case "a key down": router.KeyDown("x"); break;
                case "a key up": router.KeyUp("up"); break;
                case "a typed character": router.TypeCharacter('x'); break;
                case "a press on the button": router.PointerDown(OnButton); break;
                case "a press off the UI": router.PointerDown(Elsewhere); break;
                case "the pointer let go": router.PointerUp(Elsewhere); break;
                case "the pointer moved": router.PointerMove(OnButton); break;
                case "the pointer given where it stands": router.PointerMove(Elsewhere); break;
                case "a touch began": router.Touch(new Touch(1, TouchPhase.Began, new Vec2(50, 50), Vec2.Zero)); break;
                // Sent without a Began for this touch; it counts as input but not as a press.
                case "a touch moved": router.Touch(new Touch(1, TouchPhase.Moved, new Vec2(60, 50), new Vec2(10, 0))); break;
                case "the focus lost": router.Cancel(); break;
            }

            router.EndFrame();
            Assert.True(
                (press, input) == (world.Input.anyPress, world.Input.anyInput),
                $"{happens}, held back {heldBack}: press {world.Input.anyPress}, input {world.Input.anyInput}");
        }
    }

    [Fact]
    public void Input_held_back_reaches_neither_the_ui_nor_the_game_and_what_was_held_is_let_go_without_effect()
    {
        (HeadlessHost host, Func<int> clicks) = WithButton();
        Input input = host.World.Input;
        // Covers x 100 to 400 and y 100 to 150, so Elsewhere at y 200 misses it and the later
        // click at (250, 125) hits its centre.
        InputField field = host.World.Ui.Add(new InputField("Name", new UiRect(100, 100, 300, 50)));
        host.Press("space");
        host.PointerDown(OnButton);
        host.Step();
        Assert.True(input.GetKey("space"));

        // The key goes up as the hold begins; the press on the button ends without a click.
        input.holdBack = true;
        Assert.True(input.GetKeyUp("space"));
        Assert.False(input.GetKey("space"));
        // Releases the press made before the hold. Handled normally this would be the button's
        // click.
        host.PointerUp(OnButton);
        host.Press("up");
        host.Press("tab");
        host.ClickAt(OnButton);
        host.ClickAt(Elsewhere);
        host.Touch(1, TouchPhase.Began, new Vec2(50, 50));
        host.LoseFocus();
        host.Step();

        // None of the held-back events had an effect: no click, no key, no focus moved by tab, no
        // touch and no focusLost. They still count in anyPress, so the host can tell that the
        // player is there.
        Assert.Equal(0, clicks());
        Assert.False(input.GetKey("up") || input.GetKeyDown("up") || input.GetKeyDown("tab"));
        Assert.Null(host.World.Ui.Focus.Current);
        Assert.Empty(input.touches);
        Assert.False(input.focusLost);
        Assert.True(input.anyPress);

        // A press off the UI held as the hold begins is a touch cancelled, and its release is nothing.
        input.holdBack = false;
        // These keys went down during the hold and are let go here, so the rest of the test starts
        // with no key down.
        host.Release("up");
        host.Release("tab");
        host.PointerDown(Elsewhere);
        host.Step();
        Assert.Equal(TouchPhase.Began, Assert.Single(input.touches).Phase);
        input.holdBack = true;
        // The hold itself ends the touch: no release or loss of focus was sent. The game gets one
        // Canceled entry although input is held back, so it is not left with an open touch.
        host.Step();
        Assert.Equal(TouchPhase.Canceled, Assert.Single(input.touches).Phase);
        host.PointerUp(Elsewhere);
        host.Step();
        Assert.Empty(input.touches);

        // Let go, input goes on as before; typing reaches a text field only while nothing is held back.
        input.holdBack = false;
        // The button's first counted click; the one held back earlier is not made up for when the
        // hold ends.
        host.ClickAt(OnButton);
        host.ClickAt(new Vec2(250, 125));
        host.Step();
        Assert.Equal(1, clicks());
        Assert.True(field.IsFocused);
        // Types an "x" in both steps that follow, one held back and one not. The field must end
        // with "x"; "xx" would mean that the held character got through or was kept for later.
        host.Script = static (_, router) => router.TypeCharacter('x');
        input.holdBack = true;
        host.Step();
        input.holdBack = false;
        host.Step();
        Assert.Equal("x", field.text);
    }
}
