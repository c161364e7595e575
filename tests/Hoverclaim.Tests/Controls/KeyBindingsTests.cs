/*
 * Covers KeyBindings, which maps two key slots per action, and KeyRouting, which turns key codes
 * into the names the game's Input knows. The first tests work on the bindings alone: loading from
 * a SettingsStore, refusing clashes, clearing and restoring. The last two send key codes through a
 * KeyRouting inside the host's Script and read the result from Input after a Step. A KeyRouting
 * learns of player bindings through Follow, which is called again after a rebinding.
 */
using Hoverclaim.Controls;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Controls;

/// <summary>The player's keys: stored and read back, refused where they would clash, and routed to the game's names.</summary>
public class KeyBindingsTests
{
    [Fact]
    public void A_settings_file_without_keys_plays_with_the_default_keys_and_a_rebinding_survives_a_restart()
    {
        string dir = Directory.CreateTempSubdirectory("hoverclaim-keys-").FullName;
        try
        {
            string file = Path.Combine(dir, "settings.json");
            // With no key entries in the file the bindings start from their defaults. LevelReached
            // is there to show that storing keys leaves other settings alone.
            File.WriteAllText(file, """{"LevelReached": 7, "SoundOn": 0}""");
            // The block disposes the first store before the same file is opened again, which plays
            // the part of a restart.
            using (var store = new SettingsStore(file))
            {
                var keys = new KeyBindings(store);
                Assert.Equal((KeyCode.Up, KeyCode.W), (keys.Key(GameAction.MoveUp, 0), keys.Key(GameAction.MoveUp, 1)));
                Assert.Equal("Up or W", keys.Describe(GameAction.MoveUp));
                Assert.Equal("Esc", keys.Describe(GameAction.Back));
                Assert.True(keys.TryBind(GameAction.MoveUp, 1, 'I', out _));
                Assert.True(keys.TryClear(GameAction.Confirm, 1, out _));
            }

            using var reopened = new SettingsStore(file);
            var again = new KeyBindings(reopened);
            Assert.Equal("Up or I", again.Describe(GameAction.MoveUp));
            // A cleared slot is stored as cleared: after reopening, Confirm has Enter alone and
            // does not get its second default key back.
            Assert.Equal("Enter", again.Describe(GameAction.Confirm));
            Assert.Equal(GameAction.MoveUp, again.ActionOf('I'));
            Assert.Null(again.ActionOf(KeyCode.W));
            Assert.Equal(7, reopened.GetInt("LevelReached"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(GameAction.MoveDown, 0, KeyCode.W, "W is already bound to Move up; give that action another key first")]
    [InlineData(GameAction.MoveUp, 0, KeyCode.W, "W is already Move up's other key")]
    [InlineData(GameAction.Pause, 1, KeyCode.F9, "F9 is already bound to Screenshot; give that action another key first")]
    [InlineData(GameAction.Confirm, 0, KeyCode.Tab, "Tab cannot be bound: it moves between the buttons of a menu")]
    [InlineData(GameAction.Back, 1, KeyCode.LeftShift, "Left Shift cannot be bound: it is a modifier or a system key")]
    [InlineData(GameAction.Back, 1, 999, "key 999 cannot be bound: it is no key the game knows")]
    public void A_key_that_would_clash_is_refused_with_a_line_naming_who_holds_it(GameAction action, int slot, int code, string line)
    {
        var keys = new KeyBindings();
        int before = keys.Key(action, slot);

        Assert.False(keys.TryBind(action, slot, code, out string refusal));
        Assert.Equal(line, refusal);
        Assert.Equal(before, keys.Key(action, slot));
        // Version still being 0 shows that a refused binding does not count as a change, so
        // whoever watches the number has no reason to refresh.
        Assert.Equal(0, keys.Version);
    }

    [Fact]
    public void An_action_keeps_at_least_one_key_and_the_defaults_come_back()
    {
        var keys = new KeyBindings();
        // P is Pause's only key by default, so clearing it would leave the action without one.
        // Once Space sits in slot 1 the same call succeeds.
        Assert.False(keys.TryClear(GameAction.Pause, 0, out string refusal));
        Assert.Equal("Pause needs a key; bind another before clearing P", refusal);

        // Space belongs to no action by default, which lets this binding through and makes
        // ActionOf give null again after the defaults return.
        Assert.True(keys.TryBind(GameAction.Pause, 1, KeyCode.Space, out _));
        Assert.True(keys.TryClear(GameAction.Pause, 0, out _));
        Assert.Equal("Space", keys.Describe(GameAction.Pause));

        keys.RestoreDefaults();
        Assert.Equal("P", keys.Describe(GameAction.Pause));
        Assert.Null(keys.ActionOf(KeyCode.Space));
    }

    [Fact]
    public void Hand_edited_keys_that_clash_or_name_no_key_are_put_right_and_said()
    {
        // Two bad entries meet: 12345 is no key, so Move up's first slot falls back to the Up
        // arrow, and W for Move down collides with Move up's default second key.
        var store = new SettingsStore();
        store.SetInt(KeyBindings.SettingName(GameAction.MoveUp, 0), 12345);
        store.SetInt(KeyBindings.SettingName(GameAction.MoveDown, 0), KeyCode.W);
        var lines = new List<string>();
        KeyBindings keys;
        // The bindings are read from the store in the constructor, so the log is captured just
        // around it.
        using (Log.Capture(lines.Add))
        {
            keys = new KeyBindings(store);
        }

        // The key the file names wins over a default: W moves down, Move up keeps only its arrow.
        Assert.Equal(KeyCode.Up, keys.Key(GameAction.MoveUp, 0));
        Assert.Equal(KeyCode.W, keys.Key(GameAction.MoveDown, 0));
        Assert.Equal(KeyCode.None, keys.Key(GameAction.MoveUp, 1));
        Assert.Equal(KeyCode.S, keys.Key(GameAction.MoveDown, 1));
        // Only the unknown key is logged; a default giving way to a key from the file is not.
        // Setting names count slots from 1, so slot 0 of Move up is KeyMoveUp1.
        string line = Assert.Single(lines);
        Assert.Contains("KeyMoveUp1 is 12345", line, StringComparison.Ordinal);

        // Now two entries in the store name W. Move down keeps it and Move left's slot ends up
        // empty instead of taking its default. The single log line also shows that 12345 is not
        // reported a second time.
        store.SetInt(KeyBindings.SettingName(GameAction.MoveLeft, 0), KeyCode.W);
        lines.Clear();
        using (Log.Capture(lines.Add))
        {
            keys = new KeyBindings(store);
        }

        Assert.Equal(KeyCode.None, keys.Key(GameAction.MoveLeft, 0));
        Assert.Contains("KeyMoveLeft1 names W, which KeyMoveDown1 already has", Assert.Single(lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Rebound_keys_reach_the_game_as_their_action_and_the_old_key_no_longer_does()
    {
        HeadlessHost host = TestWorld.Host();
        var keys = new KeyBindings();
        Assert.True(keys.TryBind(GameAction.MoveUp, 1, 'I', out _));
        var routing = new KeyRouting();
        routing.Follow(keys);
        Input input = host.World.Input;

        (int Code, bool Down)[] script = [];
        // The lambda replays whatever script holds in each frame, so the list is replaced before
        // every step.
        host.Script = (_, router) =>
        {
            foreach ((int code, bool down) in script)
            {
                routing.Key(router, code, down);
            }
        };

        script = [('I', true)];
        host.Step();
        Assert.True(input.GetKeyDown("up"));

        // The old key W is any other key now; the arrow still moves up, and holding both keeps "up" held.
        script = [(KeyCode.W, true), (KeyCode.Up, true), ('I', false)];
        host.Step();
        Assert.True(input.GetKeyDown(KeyRouting.OtherKeyName));
        Assert.True(input.GetKey("up"));
        Assert.False(input.GetKeyUp("up"));

        // Rebinding while a key is held: its release still lets go of the name it gave.
        Assert.True(keys.TryBind(GameAction.MoveLeft, 1, KeyCode.F1, out _));
        routing.Follow(keys);
        script = [(KeyCode.Up, false)];
        host.Step();
        Assert.True(input.GetKeyUp("up"));
        // Screenshot is looked up by key code through WindowAction, not as a name in the Input,
        // and F9 still gives it after the other keys were rebound.
        Assert.Equal(GameAction.Screenshot, routing.WindowAction(KeyCode.F9));
    }

    [Fact]
    public void A_binding_that_waits_for_a_key_catches_it_and_nothing_of_it_reaches_the_game()
    {
        HeadlessHost host = TestWorld.Host();
        var routing = new KeyRouting();
        Input input = host.World.Input;
        // While captureKeys is on, a key goes into capturedKey instead of becoming a name.
        input.captureKeys = true;
        host.Script = (frame, router) =>
        {
            if (frame == 1)
            {
                // Both keys go down in one frame, and the first is the one caught. The second must
                // not slip through to the game either, though anyPress still reports that
                // something was pressed.
                routing.Key(router, KeyCode.Escape, true);
                routing.Key(router, KeyCode.Down, true);
            }
        };

        host.Step();
        Assert.Equal(KeyCode.Escape, input.capturedKey);
        Assert.False(input.GetKeyDown("escape") || input.GetKeyDown("down"));
        Assert.True(input.anyPress);
    }
}
