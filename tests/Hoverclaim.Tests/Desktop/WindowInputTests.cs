/*
 * Opens the real game window, sends it mouse and key input through xdotool, and judges the result
 * by the lines the host traces. Each test waits for the line that says tracing is on, looks up the
 * window's id, then points at or focuses the window before it sends anything. Input goes out
 * inside WhileStopped, and the WaitFor after it holds the test until the host has reported the
 * effect. Where a test claims that nothing extra arrived, it looks only after a later input was
 * reported or the host has exited.
 */
using System.Text.RegularExpressions;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// The real window, driven by xdotool: clicks and chords quicker than a frame reach the game, each
/// exactly once. The host is stopped while xdotool sends, so the whole batch lands in one frame.
/// </summary>
[Collection(BusyWindows.Name)]
public partial class WindowInputTests
{
    private const string Trace = "input trace: ";
    /// <summary>
    /// Also the number of Alt+Enter presses in the full screen test: being odd, it leaves the
    /// window full screen for the click that ends that test.
    /// </summary>
    private const int Rounds = 5;
    private const int ClicksPerRound = 10;

    /// <summary>
    /// Shared by the tests, so one that needs another variable copies it first and leaves this one
    /// as it is.
    /// </summary>
    private static readonly Dictionary<string, string> Traced = new() { ["HOVERCLAIM_TRACE_INPUT"] = "1" };

    [DrivenWindowFact]
    public void Ten_quick_clicks_on_the_button_all_count_five_times_in_a_row()
    {
        using DrivenWindow window = DrivenWindow.Start(Traced);
        window.WaitFor(Trace + "on; events from the window's callbacks");
        // With --sync the search waits until a window of exactly this title exists; the first id
        // is taken should several match.
        string id = window.Xdotool("search", "--sync", "--name", "^Hoverclaim$").Split('\n')[0];
        window.Xdotool("mousemove", "--window", id, "--sync", "640", "650"); // the demo's ClickButton
        window.Xdotool("windowfocus", "--sync", id);

        for (int round = 1; round <= Rounds; round++)
        {
            // Clicks traced in earlier rounds, to be skipped below: in round 3 this is 20, so the
            // counts expected are 21 to 30.
            int before = window.Lines(Trace).Count(static l => l.Contains("click on", StringComparison.Ordinal));
            window.WhileStopped(() => window.Xdotool("click", "--repeat", $"{ClicksPerRound}", "--delay", "1", "1"));
            // The label reaches this number only when no click was lost: with one missing in round
            // 2 it would stop at 19, not 20.
            window.WaitFor($"click on ClickButton \"Clicks: {round * ClicksPerRound}\"");

            List<Match> clicks = [.. window.Lines(Trace).Select(static l => ClickLine().Match(l)).Where(static m => m.Success).Skip(before)];
            // Comparing the sequence catches a lost click, a doubled one and a wrong order alike.
            Assert.True(
                clicks.Select(static m => int.Parse(m.Groups["count"].Value)).SequenceEqual(Enumerable.Range(before + 1, ClicksPerRound)),
                $"round {round}: the counter did not go up by one per click:\n{window.Log}");
            // Without this check the round could pass with clicks spread over several frames,
            // which would prove nothing about quick ones.
            Assert.True(
                clicks.Select(static m => m.Groups["frame"].Value).Distinct().Count() == 1,
                $"round {round}: the clicks were meant to arrive within one frame:\n{window.Log}");
        }

        // A key afterwards shows the host has handled everything sent before it: no click counted twice.
        window.WhileStopped(() => window.Xdotool("key", "a"));
        window.WaitFor("key left down"); // A is a key of Move left
        Assert.Equal(Rounds * ClicksPerRound, window.Lines("click on").Count);
    }

    [DrivenWindowFact]
    public void Alt_Enter_pressed_quickly_toggles_full_screen_once_and_its_Enter_never_reaches_the_game()
    {
        using DrivenWindow window = DrivenWindow.Start(Traced);
        window.WaitFor(Trace + "on; events from the window's callbacks");
        string id = window.Xdotool("search", "--sync", "--name", "^Hoverclaim$").Split('\n')[0];
        window.Xdotool("mousemove", "--window", id, "--sync", "640", "650");
        window.Xdotool("windowfocus", "--sync", id);

        for (int round = 1; round <= Rounds; round++)
        {
            window.WhileStopped(() => window.Xdotool("key", "alt+Return"));
            // The round goes along so that the wait is for this round's toggle and not satisfied
            // by an earlier line.
            string line = window.WaitFor("full screen", round);
            // The window starts out windowed, so odd rounds turn full screen on and even rounds
            // turn it off.
            Assert.EndsWith(round % 2 == 1 ? "full screen on" : "full screen off", line, StringComparison.Ordinal);
        }

        // A click afterwards shows the host has handled everything sent before it.
        window.WhileStopped(() => window.Xdotool("click", "1"));
        window.WaitFor("click on ClickButton \"Clicks: 1\"");
        List<string> seen = window.Lines(Trace);
        // One line per press: a chord that toggled twice would leave more than five.
        Assert.Equal(Rounds, seen.Count(static l => l.Contains("full screen", StringComparison.Ordinal)));
        Assert.DoesNotContain(seen, static l => l.Contains("key return", StringComparison.Ordinal));
    }

    [DrivenWindowFact]
    public void Reading_raylib_state_instead_is_said_once_and_a_click_held_over_frames_still_counts()
    {
        using DrivenWindow window = DrivenWindow.Start(new Dictionary<string, string>(Traced) { ["HOVERCLAIM_INPUT"] = "polled" });
        // The wording differs from the callback tests, which proves that the variable took effect.
        window.WaitFor(Trace + "on; events from raylib's state at each frame");
        string id = window.Xdotool("search", "--sync", "--name", "^Hoverclaim$").Split('\n')[0];
        window.Xdotool("mousemove", "--window", id, "--sync", "640", "650");

        // The press is seen in one frame and the release in a later one.
        window.WhileStopped(() => window.Xdotool("mousedown", "1"));
        // The release is sent only once the press was seen; sent together, both could fall between
        // two looks at the button's state and the click would be missed.
        window.WaitFor("press on the UI");
        window.WhileStopped(() => window.Xdotool("mouseup", "1"));
        window.WaitFor("click on ClickButton \"Clicks: 1\"");
        Assert.Single(window.Lines("quick clicks shorter than a frame may be missed on this system"));
    }

    [DrivenWindowFact]
    public void On_level_select_Shift_Tab_and_Enter_press_Quit_and_the_window_closes_cleanly()
    {
        using DrivenWindow window = DrivenWindow.Start(Traced, demo: false);
        window.WaitFor(Trace + "on; events from the window's callbacks");
        string id = window.Xdotool("search", "--sync", "--name", "^Hoverclaim$").Split('\n')[0];
        window.Xdotool("windowfocus", "--sync", id);

        // With nothing focused, Shift+Tab starts from the last button in reading order: Quit.
        window.WhileStopped(() => window.Xdotool("key", "shift+Tab"));
        // Enter must wait until Tab has been handled, because it presses whatever button has the
        // focus by then.
        window.WaitFor("key tab down");
        window.WhileStopped(() => window.Xdotool("key", "Return"));
        Assert.Equal(0, window.WaitForExit());
        Assert.Single(window.Lines("key shift down"));
    }

    [DrivenWindowFact]
    public void A_key_without_a_name_of_its_own_reaches_the_game_as_the_other_key_and_the_window_s_own_keys_do_not()
    {
        // Null leaves the variable unset, so events come from the callbacks; the second pass runs
        // the same steps on polled state.
        foreach (string? source in (string?[])[null, "polled"])
        {
            var environment = new Dictionary<string, string>(Traced);
            if (source != null)
            {
                environment["HOVERCLAIM_INPUT"] = source;
            }

            using DrivenWindow window = DrivenWindow.Start(environment);
            window.WaitFor(Trace + "on; events from");
            string id = window.Xdotool("search", "--sync", "--name", "^Hoverclaim$").Split('\n')[0];
            window.Xdotool("windowfocus", "--sync", id);

            window.WhileStopped(() => window.Xdotool("key", "Insert"));
            window.WaitFor("key other up");
            window.WhileStopped(() => window.Xdotool("key", "F11"));
            window.WaitFor("full screen on");

            // A key afterwards shows the host has handled everything sent before it.
            window.WhileStopped(() => window.Xdotool("key", "a"));
            window.WaitFor("key left up"); // A is a key of Move left
            // Insert accounts for one down and one up; had F11 leaked through as the other key,
            // either count would be 2.
            Assert.True(
                window.Lines("key other down").Count == 1 && window.Lines("key other up").Count == 1,
                $"events from {source ?? "the callbacks"}: Insert once as the other key, F11 not at all:\n{window.Log}");
        }
    }

    /// <summary>
    /// Takes the frame and the counter out of a line: 'frame 41: click on ClickButton "Clicks: 7"'
    /// gives frame 41 and count 7.
    /// </summary>
    [GeneratedRegex("frame (?<frame>[0-9]+): click on ClickButton \"Clicks: (?<count>[0-9]+)\"")]
    private static partial Regex ClickLine();
}
