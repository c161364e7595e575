/*
 * Checks the wording that ControlPrompts gives for a Prompt, first through its Text method and
 * then in the labels of real scenes. Two things decide the wording: the KeyBindings give the key
 * names, and the Input tells whether a key or a pad was used last. Pad states reach the Input
 * through a PadRouting called from the host's Script, so a changed variable has no effect until
 * the next Step. The rebinding and same-string tests need no frames, so they build KeyBindings and
 * Input by hand.
 */
using Hoverclaim.Controls;
using Hoverclaim.Platform;
using Hoverclaim.Preferences;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Controls;

/// <summary>The lines that name the controls: the player's keys, or the pad's buttons after a pad's press, kept current while shown.</summary>
public class ControlPromptsTests
{
    /// <summary>Each line with the default keys and with a pad.</summary>
    public static TheoryData<Prompt, string, string> Lines => new()
    {
        { Prompt.PauseHint, "Esc or P continues", "B or Start continues" },
        { Prompt.HelpSteer, "Arrows or W A S D; or drag the mouse, or swipe.", "D-pad or left stick; or drag the mouse, or swipe." },
        { Prompt.HelpPause, "Esc or P pauses the game.", "Start pauses the game." },
        { Prompt.MenuChoose, "Tab or arrows: choose", "D-pad or stick: choose" },
        { Prompt.MenuPress, "Enter or Space: press", "A: press" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_names_the_keys_until_a_pad_gives_a_press_and_the_keys_again_after_a_key(Prompt prompt, string keys, string pad)
    {
        HeadlessHost host = TestWorld.Host();
        var pads = new PadRouting();
        bool padPress = false;
        host.Script = (_, router) =>
        {
            // The pad is plugged in from the first frame but holds no button, so the first
            // assertion also shows that a connected pad alone does not change the line. The lambda
            // reads padPress anew each frame.
            pads.Update(0, new PadState(true, padPress ? PadButtons.B : PadButtons.None, 0, 0), router);
        };
        var prompts = new ControlPrompts(host.World.Options.Keys, host.World.Input);
        host.Step();
        Assert.Equal(keys, prompts.Text(prompt));

        padPress = true;
        host.Step();
        Assert.Equal(pad, prompts.Text(prompt));

        // B is still held here, since padPress stays true. A held button is no new press, so the
        // tab key wins the line back.
        host.Press("tab");
        host.Step();
        Assert.Equal(keys, prompts.Text(prompt));
    }

    /// <summary>Key changes (action, slot, key; 0 clears the slot) and the lines they give.</summary>
    public static TheoryData<string, (GameAction Action, int Slot, int Key)[], string, string, string> Rebindings => new()
    {
        { "another pause key", [(GameAction.Pause, 0, 'Q')], "Esc or Q continues", "Arrows or W A S D; or drag the mouse, or swipe.", "Tab or arrows: choose" },
        { "a second back key", [(GameAction.Back, 1, KeyCode.Backspace + 1)], "Esc or Insert or P continues", "Arrows or W A S D; or drag the mouse, or swipe.", "Tab or arrows: choose" },
        {
            "the letters moved over", [(GameAction.MoveUp, 1, 'I'), (GameAction.MoveLeft, 1, 'J'), (GameAction.MoveDown, 1, 'K'), (GameAction.MoveRight, 1, 'L')],
            "Esc or P continues", "Arrows or I J K L; or drag the mouse, or swipe.", "Tab or arrows: choose"
        },
        { "no letter for up", [(GameAction.MoveUp, 1, 0)], "Esc or P continues", "Arrows; or drag the mouse, or swipe.", "Tab or arrows: choose" },
        {
            "letters first, arrows second", [(GameAction.MoveUp, 0, 'I'), (GameAction.MoveUp, 1, KeyCode.Up), (GameAction.MoveDown, 0, 'K'), (GameAction.MoveDown, 1, KeyCode.Down)],
            "Esc or P continues", "I Left K Right or Up A Down D; or drag the mouse, or swipe.", "Tab or I Left K Right: choose"
        },
        {
            "no slot with every move", [(GameAction.MoveUp, 1, 0), (GameAction.MoveLeft, 0, 0)],
            "Esc or P continues", "Up, A, Down or S, Right or D; or drag the mouse, or swipe.", "Tab or the move keys: choose"
        },
    };

    [Theory]
    [MemberData(nameof(Rebindings))]
    public void The_key_lines_follow_a_rebinding(string what, (GameAction Action, int Slot, int Key)[] changes, string pauseHint, string steer, string choose)
    {
        var keys = new KeyBindings();
        var prompts = new ControlPrompts(keys, new Input());
        // Reading a line before the changes means that a text kept from this call would show up as
        // stale below.
        Assert.Equal("Esc or P continues", prompts.Text(Prompt.PauseHint));
        foreach ((GameAction action, int slot, int key) in changes)
        {
            bool done = key == KeyCode.None ? keys.TryClear(action, slot, out string why) : keys.TryBind(action, slot, key, out why);
            Assert.True(done, $"{what}: {why}");
        }

        Assert.Equal((pauseHint, steer, choose), (prompts.Text(Prompt.PauseHint), prompts.Text(Prompt.HelpSteer), prompts.Text(Prompt.MenuChoose)));
    }

    [Fact]
    public void A_line_read_again_without_a_change_is_the_same_string()
    {
        var keys = new KeyBindings();
        var prompts = new ControlPrompts(keys, new Input());
        string first = prompts.Text(Prompt.HelpSteer);
        Assert.Same(first, prompts.Text(Prompt.HelpSteer));
        // Q is not part of the steering line, yet the line must come back as a new object: a
        // changed binding renews even a line whose words stay the same.
        Assert.True(keys.TryBind(GameAction.Pause, 1, 'Q', out _));
        Assert.NotSame(first, prompts.Text(Prompt.HelpSteer));
    }

    [Fact]
    public void The_pause_hint_changes_while_shown_when_the_player_picks_up_a_pad_or_rebinds_a_key()
    {
        HeadlessHost host = GameScene.Open(3, warmUpFrames: 90);
        var pads = new PadRouting();
        PadButtons held = PadButtons.None;
        host.Script = (_, router) => pads.Update(0, new PadState(true, held, 0, 0), router);

        host.Tap("escape");
        host.Step();
        Assert.True(host.World.Ui.Find(GamePanels.PausePanelName)!.activeInHierarchy);
        Assert.Equal("Esc or P continues", host.Text("PauseHint"));

        // The d-pad moves the panel's focus: the panel stays, its hint names the pad's buttons.
        held = PadButtons.Down;
        host.Step();
        Assert.True(host.World.Ui.Find(GamePanels.PausePanelName)!.activeInHierarchy);
        Assert.Equal("B or Start continues", host.Text("PauseHint"));

        // The d-pad is let go in the same frame as tab goes down, and the key press brings the
        // hint back to key names.
        held = PadButtons.None;
        host.Press("tab");
        host.Step();
        // No key or button changes between this binding and the assertions, so the step alone has
        // to refresh the labels. Esc comes from the Back action and Q from Pause; the hint joins
        // both.
        Assert.True(host.World.Options.Keys.TryBind(GameAction.Pause, 0, 'Q', out _));
        host.Step();
        Assert.Equal("Esc or Q continues", host.Text("PauseHint"));
        Assert.Equal("Esc or Q pauses the game.", host.Text("HelpSteer2"));
    }

    [Fact]
    public void The_level_select_hints_name_the_pad_after_a_pad_press()
    {
        HeadlessHost host = TestWorld.Host();
        GameSetup.RegisterScenes(host.World, fadeIn: false);
        host.World.LoadSceneNow(GameSetup.FirstScene);
        var pads = new PadRouting();
        PadButtons held = PadButtons.None;
        host.Script = (_, router) => pads.Update(0, new PadState(true, held, 0, 0), router);
        host.Step(2);
        Assert.Equal(("Tab or arrows: choose", "Enter or Space: press"), (host.Text("KeysHint"), host.Text("KeysHint2")));

        // One press does two jobs here: it switches both hints to the pad's names and moves the
        // menu's focus.
        held = PadButtons.Right;
        host.Step();
        Assert.Equal(("D-pad or stick: choose", "A: press"), (host.Text("KeysHint"), host.Text("KeysHint2")));
        Assert.NotNull(host.World.Ui.Focus.Current); // the d-pad moved the menu's focus
    }
}
