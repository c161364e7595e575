/*
 * Drives the real window with xdotool and checks that what it records or replays agrees with
 * headless runs of the same game. DrivenWindow starts the host and gives access to its printed
 * lines, and DesktopHostProcess runs the headless side. The order in the tests matters: they wait
 * for the window or its trace lines before sending input, and let a recording run end before its
 * file is replayed. Player supplies the settings folders and turns on the input trace that several
 * checks read.
 */
using Hoverclaim.Replays;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// Replays and the real window: a game played in it with keys and the mouse at the window's own uneven
/// frame times, and ended by SIGTERM, is kept and replays to one summary headless and in the window; Esc
/// stops a window's replay; a recorded screenshot run is the game of its headless twin.
/// </summary>
[Collection(BusyWindows.Name)]
public sealed class ReplayWindowTests : IDisposable
{
    private const string Trace = "input trace: ";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private readonly string folder = Directory.CreateTempSubdirectory("hoverclaim-replay-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A player's own settings (the first-play help seen) and leaderboard, in the test's folder.</summary>
    private Dictionary<string, string> Player()
    {
        string config = Path.Combine(folder, "config", "Hoverclaim");
        Directory.CreateDirectory(config);
        // The host looks for its settings under XDG_CONFIG_HOME in a Hoverclaim folder. ShowHelp
        // is set here because the first test later expects HelpSeen in the recorded start.
        File.WriteAllText(Path.Combine(config, "settings.json"), "{\"ShowHelp\":1,\"LevelReached\":4}");
        return new()
        {
            [InputTrace] = "1",
            ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
            ["XDG_DATA_HOME"] = Path.Combine(folder, "data"),
        };
    }

    private const string InputTrace = "HOVERCLAIM_TRACE_INPUT";

    /// <summary>
    /// Single throws unless exactly one summary line was printed, so a missing or repeated summary
    /// fails the test.
    /// </summary>
    private static string Summary(DrivenWindow window) => window.Lines("{\"scene\":").Single();

    [DrivenWindowFact]
    public void A_game_played_in_the_window_and_ended_by_sigterm_replays_headless_and_in_the_window_to_one_summary()
    {
        string file = Path.Combine(folder, "played.hcreplay");
        Dictionary<string, string> player = Player();
        // The block closes the recording window before the file is replayed.
        using (DrivenWindow played = DrivenWindow.Start(player, arguments: ["--record", file, "--level", "1"]))
        {
            // Input sent before the trace is on could be missed by the waits that follow.
            played.WaitFor(Trace + "on; events from the window's callbacks");
            // xdotool prints one window id per line when several match; the first is used.
            string id = played.Xdotool("search", "--sync", "--name", "^Hoverclaim$").Split('\n')[0];
            played.Xdotool("windowfocus", "--sync", id);
            // The keys go out 1500 ms apart, so play goes on between them. Down is the last, so
            // seeing its release means the whole series has arrived.
            played.Xdotool("key", "--delay", "1500", "Up", "Right", "Down");
            played.WaitFor(": key down up");
            // One xdotool call makes a drag: pressed at (900, 300), moved up 150 pixels, released
            // at (900, 150). Each --sync waits for the pointer to move before the next step.
            played.Xdotool("mousemove", "--window", id, "--sync", "900", "300", "mousedown", "1", "mousemove", "--window", id, "--sync", "900", "150", "mouseup", "1");
            played.WaitFor(": press as a touch");
            played.Xdotool("key", "Escape");
            played.WaitFor(": key escape up");

            // SIGTERM has to count as an ordinary end: exit code 0, with the replay written on the
            // way out.
            played.Terminate();
            Assert.Equal(0, played.WaitForExit());
            played.WaitFor("info: SIGTERM: the game ends after this frame and its replay is written");
            played.WaitFor("info: replay of ");
        }

        DesktopHostProcess.Result headless = DesktopHostProcess.Run(["--replay", file, "--headless"], new Dictionary<string, string?>(), Timeout);
        Assert.True(headless.ExitCode == 0 && headless.StdErr.Length == 0, $"the headless replay exited with {headless.ExitCode}:\n{headless.StdErr}");

        using DrivenWindow replayed = DrivenWindow.Start(player, arguments: ["--replay", file]);
        // Nothing is sent to this window, so it must close by itself when the replay is over.
        Assert.Equal(0, replayed.WaitForExit());
        Assert.Equal(headless.StdOut.TrimEnd('\n'), Summary(replayed));
        Assert.Empty(replayed.Lines("warning:"));

        // What was recorded is a player's game: the window's frame times, and the keys as they came.
        RecordedGame game = ReplayFile.Load(file, out _, out string why) ?? throw new InvalidOperationException(why);
        int frames = game.Frames.FrameCount;
        // A fixed step would give a single distinct time. A game of 1200 frames needs more than
        // 120 different ones to pass.
        Assert.True(Enumerable.Range(0, frames).Select(game.Frames.FrameTime).Distinct().Count() > frames / 10, "the frame times are not the window's own");
        Assert.Equal(1, game.Start.Level);
        Assert.True(game.Start.HelpSeen);
        Assert.Contains("\"scene\":\"MainGame\",\"level\":1,", Summary(replayed), StringComparison.Ordinal);
    }

    [DrivenWindowFact]
    public void Esc_stops_a_replay_in_the_window_where_it_stands_and_nothing_else_of_the_window_reaches_the_game()
    {
        string file = Path.Combine(folder, "long.hcreplay");
        // A long recording without keys leaves time to reach the window and stop it before the
        // replay ends by itself.
        DesktopHostProcess.Result recorded = DesktopHostProcess.Run(["--headless", "--level", "2", "--frames", "6000", "--record", file], new Dictionary<string, string?>(), Timeout);
        Assert.Equal(0, recorded.ExitCode);

        using DrivenWindow replayed = DrivenWindow.Start(Player(), arguments: ["--replay", file]);
        string id = replayed.Xdotool("search", "--sync", "--name", "^Hoverclaim$").Split('\n')[0];
        replayed.Xdotool("windowfocus", "--sync", id);
        // The key and the click go in before Escape, so the checks below have real input to find
        // missing.
        replayed.Xdotool("key", "Up");
        replayed.Xdotool("mousemove", "--window", id, "--sync", "600", "400", "click", "1");
        replayed.Xdotool("key", "Escape");

        Assert.Equal(0, replayed.WaitForExit());
        // The anchors make the pattern cover the whole line, and 6000 is the length recorded
        // above.
        Assert.Matches(@"^info: the replay was stopped at frame \d+ of 6000$", replayed.WaitFor("the replay was stopped"));
        // A stopped replay prints no summary, since the game did not reach its recorded end.
        Assert.Empty(replayed.Lines("{\"scene\":"));
        // These two checks mean something only because Player switches the input trace on; without
        // it no such line would appear in any case.
        Assert.Empty(replayed.Lines(Trace + "key"));
        Assert.Empty(replayed.Lines(Trace + "press"));
    }

    /// <summary>A screenshot run's game, and what its summary shows.</summary>
    public static TheoryData<string[], string> Shots => new()
    {
        { ["--level", "1", "--seed", "3", "--frames", "240", "--keys", "150:up,200:left"], "\"state\":\"cmMoveLeft\"" },

        // The autopilot flying in the window: its moves are kept, and the replay needs no autopilot.
        { ["--autoplay", "--level", "2", "--seed", "3", "--frames", "300"], "\"state\":\"cmLevelCompleted\"" },
    };

    [DisplayTheory]
    [MemberData(nameof(Shots))]
    public void A_recorded_screenshot_run_replays_to_the_game_of_its_headless_twin(string[] game, string shows)
    {
        string file = Path.Combine(folder, "shot.hcreplay");
        DesktopHostProcess.Result shot = DesktopHostProcess.Run(["--screenshot", Path.Combine(folder, "shot.png"), .. game, "--record", file], new Dictionary<string, string?>(), Timeout);
        Assert.True(shot.ExitCode == 0, shot.StdErr);

        DesktopHostProcess.Result replay = DesktopHostProcess.Run(["--replay", file, "--headless"], new Dictionary<string, string?>(), Timeout);
        // The twin plays the same arguments with neither a window nor a recording, so it is an
        // independent reference for the replay.
        DesktopHostProcess.Result twin = DesktopHostProcess.Run(["--headless", .. game], new Dictionary<string, string?>(), Timeout);

        Assert.Equal((0, 0), (replay.ExitCode, twin.ExitCode));
        Assert.Equal(twin.StdOut, replay.StdOut);
        Assert.Equal(string.Empty, replay.StdErr);
        // Equal output could also come from two games in which nothing happened; this shows the
        // game reached the expected state.
        Assert.Contains(shows, replay.StdOut, StringComparison.Ordinal);
    }
}
