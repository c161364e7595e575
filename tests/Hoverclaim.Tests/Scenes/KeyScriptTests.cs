/*
 * Follows a key script from its text to the input the game reads. Parse takes a list such as
 * "5:escape,2:up" and the highest frame allowed, and gives a script, or null with an error text.
 * Its Play is set as the host's Script, and each step of the host then carries out what is due in
 * that frame. Edges boils the outcome down to one string per frame; the remaining tests look at
 * the last device used, the wording of refusals, clicks on the canvas and the count and last frame
 * of a list.
 */
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Scenes;

/// <summary>Keys from the command line: each goes down at its frame and up at the next, through the router as a player's keys do.</summary>
public class KeyScriptTests
{
    /// <summary>
    /// This order is also the order of the names within a frame's string, whatever the script's
    /// order. A key not listed here, such as "p", does not show up in Edges.
    /// </summary>
    private static readonly string[] Keys = ["up", "down", "left", "right", "escape"];

    /// <summary>Each frame's key edges and held keys, as the game reads them: "+up" went down, "-up" went up, "up" held.</summary>
    private static List<string> Edges(string script, int frames)
    {
        // A script that does not parse throws with its error, so a typing mistake in a test is not
        // taken for a wrong list of edges.
        KeyScript keys = KeyScript.Parse(script, 1000, out string? error) ?? throw new InvalidOperationException(error);
        HeadlessHost host = TestWorld.Host();
        host.Script = keys.Play;
        var seen = new List<string>();
        for (int f = 1; f <= frames; f++)
        {
            host.Step();
            Input input = host.World.Input;
            // Releases come first, then presses, then held keys, so a key pressed in this frame
            // appears twice, as in "+up up". A quiet frame gives an empty string.
            seen.Add(string.Join(" ", Keys.Where(input.GetKeyUp).Select(static k => "-" + k)
                .Concat(Keys.Where(input.GetKeyDown).Select(static k => "+" + k))
                .Concat(Keys.Where(input.GetKey))));
        }

        return seen;
    }

    [Fact]
    public void A_key_goes_down_at_its_frame_and_up_at_the_next_whatever_the_order_given()
    {
        // The first string is frame 1. The two entries for frame 5 stand apart in the list, yet
        // both go down in the fifth string and up in the sixth.
        Assert.Equal(
            ["", "+up up", "-up", "", "+left +escape left escape", "-left -escape"],
            Edges("5:escape,2:up,5:left", 6));
    }

    [Fact]
    public void The_same_key_on_two_frames_in_a_row_goes_up_and_down_again_and_stays_held()
    {
        // In frame 2 the release owed to the first entry meets the press of the second: both edges
        // show, and the key still reads as held.
        Assert.Equal(["+right right", "-right +right right", "-right", ""], Edges("1:right,2:right", 4));
    }

    [Fact]
    public void A_pad_button_is_pressed_on_a_pad_as_keys_are_and_the_game_takes_it_for_a_pad()
    {
        // Edges looks for key names alone, so pad-up has to arrive as "up" and pad-b as "escape"
        // to be seen here.
        Assert.Equal(["", "+up up", "-up +up up", "-up", "+escape escape", "-escape"], Edges("2:pad-up,3:pad-up,5:pad-b", 6));

        KeyScript keys = KeyScript.Parse("3:pad-start,4:up", 1000, out string? error) ?? throw new InvalidOperationException(error);
        HeadlessHost host = TestWorld.Host();
        host.Script = keys.Play;
        host.Step(3);
        Assert.True(host.World.Input.GetKeyDown("p"), "pad-start gave no pause key");
        Assert.Equal(InputDevice.Pad, host.World.Input.lastDevice);
        // Frame 4 holds both the release of pad-start and the press of a keyboard key; the press
        // must decide the last device.
        host.Step();
        Assert.True(host.World.Input.GetKeyUp("p"));
        Assert.Equal(InputDevice.Keyboard, host.World.Input.lastDevice);
    }

    /// <summary>
    /// The rows use 1000 as the limit because the test passes it to Parse. A sign, a digit outside
    /// ASCII and a number too large for an int are refused as frames, and a control character is
    /// quoted as its code. The NaN rows matter because NaN compares false with both bounds, so a
    /// check for "below 0 or above 1280" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("", "the list is empty")]
    [InlineData("3:up,", "entry 2 is empty")]
    [InlineData("3up", "'3up' has no colon between the frame and the key")]
    [InlineData(":up", "the frame of ':up' is not a whole number from 1 to 1000")]
    [InlineData("0:up", "the frame of '0:up' is not a whole number from 1 to 1000")]
    [InlineData("1001:up", "the frame of '1001:up' is not a whole number from 1 to 1000")]
    [InlineData("+5:up", "the frame of '+5:up' is not a whole number from 1 to 1000")]
    [InlineData("٣:up", "the frame of '٣:up' is not a whole number from 1 to 1000")]
    [InlineData("99999999999999:up", "the frame of '99999999999999:up' is not a whole number from 1 to 1000")]
    [InlineData("5:home", "'home' in '5:home' is not a key; the keys are {keys}, or a click@X:Y")]
    [InlineData("5:", "'' in '5:' is not a key; the keys are {keys}, or a click@X:Y")]
    [InlineData("5:u\np", "'u\\x0Ap' in '5:u\\x0Ap' is not a key; the keys are {keys}, or a click@X:Y")]
    [InlineData("5:pad-x", "'pad-x' in '5:pad-x' is not a pad button; the pad's are {pad}")]
    [InlineData("5:pad-", "'pad-' in '5:pad-' is not a pad button; the pad's are {pad}")]
    [InlineData("5:pad-A", "'pad-A' in '5:pad-A' is not a pad button; the pad's are {pad}")]
    [InlineData("5:pad", "'pad' in '5:pad' is not a key; the keys are {keys}, or a click@X:Y")]
    [InlineData("5:click@", "the click '5:click@' does not name a point X:Y of the 1280 × 720 canvas")]
    [InlineData("5:click@640", "the click '5:click@640' does not name a point X:Y of the 1280 × 720 canvas")]
    [InlineData("5:click@-3:40", "the click '5:click@-3:40' does not name a point X:Y of the 1280 × 720 canvas")]
    [InlineData("5:click@1281:40", "the click '5:click@1281:40' does not name a point X:Y of the 1280 × 720 canvas")]
    [InlineData("5:click@40:x", "the click '5:click@40:x' does not name a point X:Y of the 1280 × 720 canvas")]
    [InlineData("1:click@NaN:NaN", "the click '1:click@NaN:NaN' does not name a point X:Y of the 1280 × 720 canvas")]
    [InlineData("1:click@nan:1", "the click '1:click@nan:1' does not name a point X:Y of the 1280 × 720 canvas")]
    [InlineData("1:click@1:NaN", "the click '1:click@1:NaN' does not name a point X:Y of the 1280 × 720 canvas")]
    [InlineData("1:click@Infinity:1", "the click '1:click@Infinity:1' does not name a point X:Y of the 1280 × 720 canvas")]
    public void A_malformed_list_is_refused_with_what_is_wrong(string script, string expected)
    {
        Assert.Null(KeyScript.Parse(script, 1000, out string? error));
        string pad = "pad-up, pad-down, pad-left, pad-right, pad-a, pad-b, pad-start";
        // The key names come from KeyScript itself, so a new key does not break the rows, while
        // the pad's buttons are spelled out above and must be kept in step with it.
        Assert.Equal(
            expected.Replace("{keys}", $"{string.Join(", ", KeyScript.KeyNames)}, a pad button ({pad})", StringComparison.Ordinal).Replace("{pad}", pad, StringComparison.Ordinal),
            error);
    }

    [Fact]
    public void A_click_presses_the_button_under_its_canvas_point_in_its_frame_in_any_window()
    {
        KeyScript keys = KeyScript.Parse("3:click@300.5:200,4:click@10:10", 1000, out string? error) ?? throw new InvalidOperationException(error);
        HeadlessHost host = TestWorld.Host();
        Button button = host.World.Ui.Add(new Button("B", new UiRect(250, 150, 100, 100), "B", 20));
        var clicked = new List<int>();
        button.Clicked += () => clicked.Add(host.Frame);
        // The point 300.5:200 now lies at 450.75, 300 on the screen. Taken as screen pixels by
        // mistake, it would fall on canvas point 200.3, 133.3, outside the button, and the test
        // would fail.
        host.World.Input.SetScreenSize(1920, 1080); // the canvas is scaled up by half
        host.Script = keys.Play;
        host.Step(5);
        Assert.Equal([3], clicked); // the second click lies outside the button
    }

    [Fact]
    public void A_good_list_knows_its_last_frame()
    {
        // The highest frame stands in the middle of the list, so neither the first nor the last
        // entry would give the right answer.
        KeyScript? keys = KeyScript.Parse("30:right,200:up,7:down", 1000, out string? error);
        Assert.Null(error);
        Assert.Equal((3, 200), (keys!.Count, keys.LastFrame));
    }
}
