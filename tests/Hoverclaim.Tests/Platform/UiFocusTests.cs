using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

/// <summary>The keyboard focus on any screen: a modal dialog keeps it, Enter finds its default button, the arrows stay the game's where they steer.</summary>
public class UiFocusTests
{
    /// <summary>A screen with two buttons and, over it, a hidden modal dialog with "Cancel" and "OK" (the default).</summary>
    private sealed class Dialog
    {
        public readonly HeadlessHost Host = TestWorld.Host();
        public readonly Panel Panel;
        public readonly List<string> Clicked = new(64);

        public Dialog(bool arrowsMoveFocus)
        {
            UiCanvas ui = Host.World.Ui;
            ui.ArrowKeysMoveFocus = arrowsMoveFocus;
            Add(ui.Root, "Behind1", new UiRect(100, 100, 200, 60));
            Add(ui.Root, "Behind2", new UiRect(400, 100, 200, 60));
            Panel = ui.Add(new Panel("Dialog", new UiRect(340, 260, 600, 200)) { modal = true });
            Add(Panel, "Cancel", new UiRect(40, 120, 200, 60));
            Panel.defaultButton = Add(Panel, "OK", new UiRect(360, 120, 200, 60));
            Panel.SetActive(false);
        }

        public UiElement? Focused => Host.World.Ui.Focus.Current;

        private Button Add(UiElement parent, string name, UiRect rect)
        {
            Button b = parent.Add(new Button(name, rect, name));
            b.Clicked += () => Clicked.Add(name);
            return b;
        }
    }

    [Fact]
    public void While_a_modal_panel_shows_the_keys_stay_inside_it_and_Enter_presses_its_default_button()
    {
        var d = new Dialog(arrowsMoveFocus: true);
        d.Host.Tap("tab");
        Assert.Equal("Behind1", d.Focused?.name);

        // The dialog opens: the focus behind it is no longer shown, and Enter with nothing focused presses OK.
        d.Panel.SetActive(true);
        Assert.Null(d.Focused);
        d.Host.Tap("return");
        Assert.Equal(["OK"], d.Clicked);
        Assert.False(d.Host.World.Input.GetKeyDown("return"));

        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            d.Host.Tap("tab");
            seen.Add(d.Focused!.name);
        }

        Assert.Equal(["Cancel", "OK", "Cancel", "OK"], seen);
        d.Host.Tap("left");
        Assert.Equal("Cancel", d.Focused?.name);
        d.Host.Tap("up"); // nothing inside above: the background is out of reach
        Assert.Equal("Cancel", d.Focused?.name);
        d.Host.Tap("space");
        Assert.Equal(["OK", "Cancel"], d.Clicked);

        // Closed again, the screen behind takes the keys.
        d.Panel.SetActive(false);
        d.Host.Tap("tab");
        Assert.Equal("Behind1", d.Focused?.name);
    }

    [Fact]
    public void Where_the_arrows_steer_they_reach_the_game_unless_a_modal_panel_shows()
    {
        var d = new Dialog(arrowsMoveFocus: false);
        Input input = d.Host.World.Input;

        d.Host.Press("right");
        d.Host.Step();
        Assert.True(input.GetKeyDown("right"));
        Assert.Null(d.Focused);
        d.Host.Release("right");

        // Tab still reaches the buttons, and the arrows then still steer.
        d.Host.Tap("tab");
        Assert.Equal("Behind1", d.Focused?.name);
        d.Host.Press("right");
        d.Host.Step();
        Assert.True(input.GetKeyDown("right"));
        Assert.Equal("Behind1", d.Focused?.name);
        d.Host.Release("right");

        // Enter and Space with nothing focused are the game's too.
        d.Host.World.Ui.Focus.Set(null);
        d.Host.Press("space");
        d.Host.Step();
        Assert.True(input.GetKeyDown("space"));
        d.Host.Release("space");

        d.Panel.SetActive(true);
        d.Host.Press("right");
        d.Host.Step();
        Assert.False(input.GetKeyDown("right"));
        Assert.Equal("OK", d.Focused?.name); // the first arrow starts on the default button
        d.Host.Release("right");
        d.Host.Step();
        Assert.False(input.GetKeyUp("right")); // nor does its release reach the game
    }

    [Fact]
    public void A_click_takes_the_focus_ring_away_and_hidden_or_disabled_buttons_are_skipped()
    {
        var d = new Dialog(arrowsMoveFocus: true);
        UiCanvas ui = d.Host.World.Ui;
        ((Button)ui.Find("Behind1")!).interactable = false;
        d.Host.Tap("tab");
        Assert.Equal("Behind2", d.Focused?.name);

        Assert.True(d.Host.Click("Behind2"));
        Assert.Null(d.Focused);

        // A text field keeps its keys: Space is typed, not a press.
        InputField field = ui.Add(new InputField("Name", new UiRect(100, 600, 300, 50)));
        Assert.True(d.Host.Click("Name"));
        ui.Focus.Set(ui.Find("Behind2"));
        Assert.False(ui.KeyDown("space", shift: false));
        Assert.Equal(["Behind2"], d.Clicked);
        Assert.True(ui.KeyDown("tab", shift: false));
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Moving_and_pressing_the_focus_allocates_nothing()
    {
        static void Keys(Dialog d)
        {
            UiCanvas ui = d.Host.World.Ui;
            for (int i = 0; i < 20; i++)
            {
                ui.KeyDown("tab", shift: i % 3 == 0);
                ui.KeyDown("right", shift: false);
                ui.KeyDown("down", shift: false);
                _ = ui.Focus.Current;
            }

            d.Panel.SetActive(true);
            ui.Focus.Set(null);
            ui.KeyDown("return", shift: false);
            ui.KeyDown("left", shift: false);
            d.Panel.SetActive(false);
        }

        Keys(new Dialog(arrowsMoveFocus: true)); // the code's first run
        Allocations.AssertNoneOnceWarm(meter =>
        {
            var d = new Dialog(arrowsMoveFocus: true);
            meter.Measure(() => Keys(d));
        });
    }
}
