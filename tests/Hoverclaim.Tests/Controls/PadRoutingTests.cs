/*
 * Drives PadRouting with made-up pad states and checks both the names it gives and what the game
 * does with them. The nested Pads class takes over a host's Script: a test sets a state with Hold
 * or Unplug, and the next Step feeds the states to the routing. Heard collects the names in order,
 * "+" for down and "-" for up, while Changes collects connections and disconnections. Bare gives a
 * host without a level for tests of the routing itself; the others open a level to see pausing,
 * panels and steering.
 */
using Hoverclaim.Controls;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Craft;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Controls;

/// <summary>
/// Game pads through the real input routing: the stick's dead zone and hysteresis, one key down per
/// push, the rules the keys follow, the panels, several pads and a pad pulled out while held.
/// </summary>
public class PadRoutingTests
{
    /// <summary>Pads a test holds as it likes, handed to the routing every frame through the host's script; the names they gave, in order.</summary>
    private sealed class Pads
    {
        /// <summary>
        /// One state per pad the routing can take. Entries no test has touched keep their default
        /// value and count as not plugged in, so they add no change to the list.
        /// </summary>
        private readonly PadState[] states = new PadState[PadRouting.MaxPads];

        /// <summary>
        /// Sets the host's Script, so a host can serve one Pads at a time and a script set later
        /// would cut the pads off.
        /// </summary>
        public Pads(HeadlessHost host)
        {
            Routing.Heard = (name, down) => Heard.Add((down ? "+" : "-") + name);
            host.Script = (_, router) =>
            {
                for (int i = 0; i < states.Length; i++)
                {
                    // Every slot is updated in every frame, held or not, because the routing finds
                    // presses and releases by comparing a state with the one before.
                    Changes.Add(Routing.Update(i, states[i], router));
                }

                // Quiet frames give None for every pad. Dropping those leaves only real changes,
                // and the list keeps its capacity, so this stays free of allocations once warm.
                Changes.RemoveAll(static c => c == PadChange.None);
            };
        }

        public PadRouting Routing { get; } = new();

        public List<string> Heard { get; } = [];

        public List<PadChange> Changes { get; } = [];

        public string HeardText => string.Join(" ", Heard);

        /// <summary>
        /// Replaces the whole state: a button or axis left out is let go. Hold(0) therefore means
        /// plugged in, with no button down and the stick in the middle.
        /// </summary>
        public void Hold(int pad, PadButtons buttons = PadButtons.None, float x = 0, float y = 0) => states[pad] = new PadState(true, buttons, x, y);

        public void Unplug(int pad) => states[pad] = PadState.Unplugged;
    }

    private static (HeadlessHost Host, Pads Pads) Bare()
    {
        HeadlessHost host = TestWorld.Host();
        // With this off, direction names do not move a menu's focus, so only the routing is under
        // test.
        host.World.Ui.ArrowKeysMoveFocus = false;
        return (host, new Pads(host));
    }

    /// <summary>Stick positions, one a frame ("x,y" with y growing downward), and the names they give, in order.</summary>
    public static TheoryData<string, string, string> StickPaths => new()
    {
        { "a stick drifting near the middle turns nothing", "0.3,0.2 -0.45,0.1 0.2,-0.49 0.49,0.49 0,0", "" },
        { "a push held gives one key down, whatever it does past the entry", "0.2,0 0.7,0 1,0 1,0 0.9,0.1 1,0.3 1,0", "+right" },
        { "eased back under the entry but not under the exit it is still held", "0.6,0 0.4,0 0.6,0 0.36,0 0.3,0 0.45,0 0.55,0", "+right -right +right" },
        { "up is y below 0", "0,-0.8 0,0 0,0.8", "+up -up +down" },
        { "a diagonal keeps the way the stick entered by", "-0.6,0 -0.7,-0.7 -0.72,-0.69 -0.69,-0.72 -0.6,-0.75", "+left" },
        { "swept from left to up: left goes up before up goes down", "-1,0 -0.92,-0.38 -0.71,-0.71 -0.38,-0.92 0,-1 0,0", "+left -left +up -up" },
        { "flicked through the middle between two frames", "1,0 -1,0 0,0", "+right -right +left -left" },
        { "the stronger axis wins as the stick enters", "0.55,-0.6 0,0 0.6,-0.55", "+up -up +right" },
        { "readings that are no number count as the middle", "NaN,0 1,0 NaN,NaN", "+right -right" },
    };

    /// <summary>
    /// The paths pin two limits. A push enters somewhere between 0.49 and 0.55 and ends between 0.3
    /// and 0.36, so 0.36 still holds right, 0.3 lets it go, 0.45 is too weak to enter again and
    /// 0.55 gives a second "+right". The limits apply to each axis alone: 0.49,0.49 gives nothing
    /// although the stick is about 0.69 from the middle.
    /// </summary>
    [Theory]
    [MemberData(nameof(StickPaths))]
    public void The_stick_gives_a_direction_past_its_dead_zone_once_per_push(string what, string path, string heard)
    {
        (HeadlessHost host, Pads pads) = Bare();
        int downs = 0;
        foreach (string sample in path.Split(' '))
        {
            string[] xy = sample.Split(',');
            // The invariant culture reads "0.7" the same on a machine whose decimal sign is a
            // comma, and also accepts "NaN".
            pads.Hold(0, x: float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), y: float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
            host.Step();
            downs += new[] { "up", "down", "left", "right" }.Count(host.World.Input.GetKeyDown);
        }

        Assert.True(heard == pads.HeardText, $"{what}: heard '{pads.HeardText}'");
        // Every "+" heard must also have been a key down in the Input, which catches a name that
        // is reported but never arrives.
        Assert.Equal(pads.Heard.Count(static h => h[0] == '+'), downs);
    }

    [Fact]
    public void The_d_pad_and_the_stick_share_a_direction_and_the_buttons_give_the_keys_names()
    {
        (HeadlessHost host, Pads pads) = Bare();
        // Left passes from the d-pad to both and then to the stick alone. It goes up only when the
        // last of the two lets go, so four frames give one "+left" and one "-left".
        pads.Hold(0, PadButtons.Left);
        host.Step();
        pads.Hold(0, PadButtons.Left, x: -1);
        host.Step();
        pads.Hold(0, x: -1);
        host.Step();
        Assert.True(host.World.Input.GetKey("left"), "the stick still holds left");
        pads.Hold(0);
        host.Step();
        Assert.Equal("+left -left", pads.HeardText);

        pads.Heard.Clear();
        pads.Hold(0, PadButtons.A | PadButtons.B | PadButtons.Start);
        host.Step();
        Assert.Equal("+return +escape +p", pads.HeardText);
        Assert.Equal(InputDevice.Pad, host.World.Input.lastDevice);

        // The pad's three buttons are still held, but the newest press decides lastDevice.
        host.Press("space");
        host.Step();
        Assert.Equal(InputDevice.Keyboard, host.World.Input.lastDevice);
    }

    [Fact]
    public void Over_open_ground_the_stick_pulled_back_is_refused_as_the_reverse_key_is_and_the_d_pad_turns()
    {
        CraftRun run = CraftRun.Open();
        var pads = new Pads(run.Host);
        // The two axes run opposite ways: the stick's y is negative when pushed up, while the
        // craft's y grows as it moves up.
        pads.Hold(0, y: -1);
        run.StepUntil(() => run.Craft.y >= 6, 600, "the stick pushed up did not take the craft into the open field");
        Assert.Equal(STATE.cmMoveUp, run.Session.State);

        pads.Hold(0, y: 1);
        run.Step();
        Assert.Equal(STATE.cmMoveUp, run.Session.State);

        pads.Hold(0);
        run.Step();
        pads.Hold(0, PadButtons.Left);
        run.Step();
        Assert.Equal(STATE.cmMoveLeft, run.Session.State);
        // "+down" was heard although the craft kept going up, so the routing passes the reverse on
        // and the game's own rule refuses it.
        Assert.Equal("+up -up +down -down +left", pads.HeardText);
    }

    [Fact]
    public void Start_pauses_and_continues_a_level_A_presses_the_panels_button_and_B_closes_the_help()
    {
        HeadlessHost host = GameScene.Open(3, warmUpFrames: 90);
        var pads = new Pads(host);
        BaseMap map = GameScene.Map(host);

        // The empty frame after the press is needed: a button that stays held gives no second key
        // down, so the next Start would do nothing.
        void Press(PadButtons button)
        {
            pads.Hold(0, button);
            host.Step();
            pads.Hold(0);
            host.Step();
        }

        Press(PadButtons.Start);
        Assert.True(map.pausePanel!.IsShown, "Start did not pause the level");
        Assert.Equal(0, host.World.Time.timeScale);
        Press(PadButtons.Start);
        Assert.False(map.pausePanel.IsShown, "Start did not continue the level");
        Assert.Equal(1, host.World.Time.timeScale);

        Press(PadButtons.Start);
        Press(PadButtons.A); // the pause panel's default button: Continue
        Assert.False(map.pausePanel.IsShown, "A did not press Continue");

        // A first play of level 1 opens with the help panel shown. It runs in a new host, which
        // needs its own Pads to have its states fed.
        HeadlessHost first = GameScene.Open(1, warmUpFrames: 70, firstPlay: true);
        var firstPads = new Pads(first);
        BaseMap firstMap = GameScene.Map(first);
        Assert.True(firstMap.helpPanel!.IsShown);
        firstPads.Hold(0, PadButtons.B);
        first.Step();
        Assert.False(firstMap.helpPanel.IsShown, "B did not close the help");
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_what_it_held_while_another_pad_still_steers()
    {
        (HeadlessHost host, Pads pads) = Bare();
        Input input = host.World.Input;
        pads.Hold(0, PadButtons.A, x: -1);
        pads.Hold(1, PadButtons.Left);
        host.Step();
        Assert.Equal([PadChange.Connected, PadChange.Connected], pads.Changes);
        Assert.True(input.GetKey("left") && input.GetKey("return"));

        pads.Changes.Clear();
        pads.Unplug(0);
        host.Step();
        Assert.Equal([PadChange.Disconnected], pads.Changes);
        // Return had pad 0 as its only holder and goes up with it, while left is also held by pad
        // 1 and stays down until that pad is unplugged too.
        Assert.True(input.GetKeyUp("return"), "the unplugged pad's A stayed down");
        Assert.True(input.GetKey("left"), "the other pad's d-pad no longer holds left");

        pads.Unplug(1);
        host.Step();
        Assert.False(input.GetKey("left"), "left stuck after both pads were pulled out");

        // Plugged in again with the stick pushed: a push like any other.
        pads.Hold(0, x: -1);
        host.Step();
        Assert.True(input.GetKeyDown("left"));
        Assert.Equal("+return +left -return -left +left", pads.HeardText);
    }

    [Fact]
    public void After_a_lost_focus_a_button_still_held_gives_nothing_until_it_is_pressed_again()
    {
        (HeadlessHost host, Pads pads) = Bare();
        Input input = host.World.Input;
        pads.Hold(0, PadButtons.Start, y: 1);
        host.Step();
        host.LoseFocus();
        host.Step();
        pads.Routing.Forget(); // as the desktop host does when the window tells it the focus went
        // The pad state has not changed since before the focus was lost. Five more frames of it
        // must not be taken for a new press.
        host.Step(5);
        Assert.False(input.GetKey("p") || input.GetKey("down"), "a key the lost focus let go of came back");

        // Start is let go for a frame while the stick stays pushed, so the next frame gives p
        // again but not down.
        pads.Hold(0, y: 1);
        host.Step();
        pads.Hold(0, PadButtons.Start, y: 1);
        host.Step();
        Assert.True(input.GetKeyDown("p"));
        Assert.False(input.GetKey("down"), "the stick was never let go");
        // No "-" appears before the second "+p": Forget drops what was held without reporting
        // releases.
        Assert.Equal("+p +down +p", pads.HeardText);
    }

    [Fact]
    public void Frames_of_a_paused_level_with_a_pad_moving_the_focus_and_the_hint_changing_device_allocate_nothing()
    {
        HeadlessHost host = GameScene.Open(3, warmUpFrames: 90);
        var pads = new Pads(host);
        host.Tap("escape");
        host.Step();
        Assert.True(GameScene.Map(host).pausePanel!.IsShown);

        // Four rounds of five frames mix stick, d-pad and tab, so the focus moves and the hint
        // switches to the pad and back in each round. Ending on tab leaves the keys' hint for the
        // last assertion.
        void Window()
        {
            for (int i = 0; i < 4; i++)
            {
                pads.Hold(0, x: i % 2 == 0 ? 1 : -1);
                host.Step();
                pads.Hold(0);
                host.Step();
                pads.Hold(0, PadButtons.Down);
                host.Step();
                pads.Hold(0);
                host.Press("tab"); // back to the keys' hint
                host.Step();
                host.Release("tab");
                host.Step();
            }
        }

        Window();
        pads.Heard.Clear();
        // The recorder joins strings and grows a list, so it is taken off before measuring;
        // otherwise its own allocations would be counted.
        pads.Routing.Heard = null;
        Allocations.AssertNoneOnceWarm(Window);
        Assert.True(GameScene.Map(host).pausePanel!.IsShown, "the pad closed the pause panel");
        Assert.Equal("Esc or P continues", host.Text("PauseHint"));
    }
}
