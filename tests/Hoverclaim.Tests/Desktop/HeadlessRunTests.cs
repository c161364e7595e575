using System.Globalization;
using System.Text.Json;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// The real game with no window (<c>--headless</c>), run as a script would: one JSON object on the last
/// line, its fields in a fixed order, the same line for the same command line, no display needed.
/// </summary>
public class HeadlessRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>No display: a headless run must not reach for one.</summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["LANG"] = "de_DE.UTF-8", ["LC_ALL"] = "de_DE.UTF-8" };

    private static readonly string[] Fields =
        ["scene", "level", "difficulty", "frames", "state", "percent", "score", "lives", "timeLeft", "craftCell", "trailLength", "enemies", "bombs", "pickups", "levelComplete", "gameOver", "gridChecksum"];

    /// <summary>Runs the host headless and returns its last line of standard output, parsed, with the raw line.</summary>
    private static (JsonElement Summary, string Line, DesktopHostProcess.Result Run) Headless(params string[] args)
    {
        DesktopHostProcess.Result run = DesktopHostProcess.Run(["--headless", .. args], NoDisplay, Timeout);
        Assert.True(run.ExitCode == 0, $"the headless run exited with {run.ExitCode}:\n{run.StdErr}");
        string[] lines = run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.NotEmpty(lines);
        string line = lines[^1];
        using JsonDocument doc = JsonDocument.Parse(line);
        return (doc.RootElement.Clone(), line, run);
    }

    [Fact]
    public void The_summary_has_every_field_in_order_and_says_what_was_asked_for()
    {
        (JsonElement easy, _, DesktopHostProcess.Result run) = Headless("--level", "7", "--frames", "30");
        (JsonElement hard, _, DesktopHostProcess.Result late) = Headless("--level", "90", "--frames", "1", "--hard", "--seed", "12", "--keys", "1:left,5:up,9:down");

        Assert.Equal(Fields, easy.EnumerateObject().Select(static p => p.Name));
        Assert.Equal(Fields, hard.EnumerateObject().Select(static p => p.Name));
        Assert.Equal((7, "easy", 30), (easy.GetProperty("level").GetInt32(), easy.GetProperty("difficulty").GetString(), easy.GetProperty("frames").GetInt32()));
        Assert.Equal((90, "hard", 1), (hard.GetProperty("level").GetInt32(), hard.GetProperty("difficulty").GetString(), hard.GetProperty("frames").GetInt32()));
        foreach (JsonElement s in new[] { easy, hard })
        {
            Assert.StartsWith("cm", s.GetProperty("state").GetString(), StringComparison.Ordinal);
            Assert.Equal(JsonValueKind.Number, s.GetProperty("percent").ValueKind);
            Assert.Equal(JsonValueKind.Number, s.GetProperty("score").ValueKind);
            Assert.Equal(JsonValueKind.Number, s.GetProperty("timeLeft").ValueKind);
            Assert.True(s.GetProperty("enemies").GetInt32() > 0, "every level has a ball");
            Assert.Equal(JsonValueKind.Number, s.GetProperty("trailLength").ValueKind);
            Assert.False(s.GetProperty("levelComplete").GetBoolean());
            Assert.False(s.GetProperty("gameOver").GetBoolean());
        }

        Assert.Single(run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries)); // the log stays on standard error
        Assert.Equal(string.Empty, run.StdErr);

        // Keys after the last frame are not pressed, and the log says so.
        Assert.Equal("warning: --keys: 2 of the 3 keys come after the last frame (1) and are not pressed\n", late.StdErr);
    }

    [Fact]
    public void The_same_command_line_prints_the_same_line_with_a_seed_and_without()
    {
        string[][] lines =
        [
            ["--level", "12", "--frames", "400", "--seed", "77", "--keys", "100:up,160:left,161:up"],
            ["--level", "12", "--frames", "400", "--hard"],
            ["--level", "3", "--frames", "150", "--first-run", "--keys", "90:right"],
        ];
        foreach (string[] args in lines)
        {
            string first = Headless(args).Line;
            string second = Headless(args).Line;
            Assert.Equal(first, second);
        }
    }

    [Fact]
    public void Keys_from_the_command_line_steer_the_craft_through_the_player_s_input_path()
    {
        // The craft drops in above (32, 0) and settles within two seconds; up then glides it into the field.
        (JsonElement still, _, _) = Headless("--level", "1", "--frames", "150");
        (JsonElement moved, _, _) = Headless("--level", "1", "--frames", "180", "--keys", "150:up");

        Assert.Equal("cmIdle", still.GetProperty("state").GetString());
        Assert.Equal([32, 0], still.GetProperty("craftCell").EnumerateArray().Select(static c => c.GetInt32()));
        Assert.Equal("cmMoveUp", moved.GetProperty("state").GetString());
        int[] cell = [.. moved.GetProperty("craftCell").EnumerateArray().Select(static c => c.GetInt32())];
        Assert.Equal(32, cell[0]);
        Assert.True(cell[1] > 0, $"the craft did not move up: {moved}");
        Assert.Equal(3, moved.GetProperty("lives").GetInt32());
        Assert.True(moved.GetProperty("timeLeft").GetDouble() is > 56 and < 58, $"the clock did not run: {moved}");
    }

    [Fact]
    public void Two_cuts_across_level_1_win_it()
    {
        // Up the middle cuts off the half without the ball; down to the middle of that line and right
        // across the ball's half cuts off its upper quarter: three quarters of the open ground.
        // The seed places the ball in the half the second cut crosses; the pick-ups it drops leave the craft's way as planned.
        string[] args = ["--level", "1", "--seed", "13", "--frames", "1000", "--keys", "150:up,420:down,530:right"];
        (JsonElement won, string line, _) = Headless(args);

        Assert.Equal("cmLevelCompleted", won.GetProperty("state").GetString());
        Assert.True(won.GetProperty("levelComplete").GetBoolean());
        Assert.False(won.GetProperty("gameOver").GetBoolean());
        Assert.True(won.GetProperty("percent").GetDouble() >= 100, $"the level was won short of its goal: {won}");
        Assert.Equal(3, won.GetProperty("lives").GetInt32());
        Assert.True(won.GetProperty("score").GetInt32() > 0);
        Assert.Equal(line, Headless(args).Line);
    }

    [Fact]
    public void The_autopilot_flies_level_2_to_a_win_and_stops_there_without_frames_given()
    {
        (JsonElement won, string line, DesktopHostProcess.Result run) = Headless("--autoplay", "--level", "2", "--seed", "5");

        Assert.Equal(("MainGame", 2, "cmLevelCompleted"), (won.GetProperty("scene").GetString(), won.GetProperty("level").GetInt32(), won.GetProperty("state").GetString()));
        Assert.True(won.GetProperty("percent").GetDouble() >= 100, $"the level was won short of its goal: {won}");
        Assert.True(won.GetProperty("frames").GetInt32() < 3600, $"the run went on past the win: {won}");
        Assert.Equal(string.Empty, run.StdErr);
        Assert.Equal(line, Headless("--autoplay", "--level", "2", "--seed", "5").Line);
    }

    /// <summary>
    /// A whole visit, by keys and clicks as a player would: Tab and Enter open level 1 from level select;
    /// two cuts win it, with a pause by the on-screen button and a click on Continue between them; Enter
    /// takes the next level; left alone, level 2 is lost on time; a click on Replay starts it again; Esc
    /// pauses and a click on Level select goes back.
    /// </summary>
    private const string Visit =
        "5:tab,6:return,200:right,240:up,470:click@1200:33,530:click@640:303,540:right,580:down,960:return,4700:click@770:555,4800:escape,4850:click@640:471";

    [Fact]
    public async Task A_visit_from_level_select_through_a_win_a_loss_and_a_replay_back_to_level_select()
    {
        (JsonElement, string, DesktopHostProcess.Result)[] at = await Task.WhenAll(new[] { 500, 955, 4650, 4760, 5000 }
            .Select(f => Task.Run(() => Headless("--seed", "3", "--frames", f.ToString(CultureInfo.InvariantCulture), "--keys", Visit))));
        JsonElement paused = at[0].Item1, won = at[1].Item1, lost = at[2].Item1, replayed = at[3].Item1, back = at[4].Item1;

        // Paused after the first cut: the clock stands where it was when the button was pressed.
        Assert.Equal(("MainGame", 1, 3), (paused.GetProperty("scene").GetString(), paused.GetProperty("level").GetInt32(), paused.GetProperty("lives").GetInt32()));
        Assert.True(paused.GetProperty("percent").GetDouble() > 0);

        // Won with three stars: 900 points on top of the captures, all landed just before Enter (the panel
        // opens after the level end's hold, so the last star lands a little before frame 950).
        Assert.True(won.GetProperty("levelComplete").GetBoolean());
        Assert.True(won.GetProperty("percent").GetDouble() > 105, $"not a three-star win: {won}");
        int score = won.GetProperty("score").GetInt32();

        // Level 2 keeps the score; its clock runs out.
        Assert.Equal((2, score, true), (lost.GetProperty("level").GetInt32(), lost.GetProperty("score").GetInt32(), lost.GetProperty("gameOver").GetBoolean()));

        // The replay after a game over: three lives and no points.
        Assert.Equal((2, 0, 3, false), (replayed.GetProperty("level").GetInt32(), replayed.GetProperty("score").GetInt32(), replayed.GetProperty("lives").GetInt32(), replayed.GetProperty("gameOver").GetBoolean()));

        Assert.Equal("LevelSelect", back.GetProperty("scene").GetString());
    }

    [Fact]
    public void A_level_left_alone_is_lost_when_the_clock_runs_out()
    {
        (JsonElement lost, _, _) = Headless("--level", "1", "--frames", "3700");

        Assert.Equal("cmGameOver", lost.GetProperty("state").GetString());
        Assert.True(lost.GetProperty("gameOver").GetBoolean());
        Assert.Equal(0, lost.GetProperty("timeLeft").GetDouble());
    }

    [Fact]
    public void A_fresh_installation_stops_at_the_first_play_help_and_its_clock_stands_still()
    {
        (JsonElement seen, _, _) = Headless("--level", "1", "--frames", "600");
        (JsonElement fresh, _, _) = Headless("--level", "1", "--frames", "600", "--first-run");

        Assert.True(seen.GetProperty("timeLeft").GetDouble() < 51, $"the clock did not run: {seen}");
        Assert.True(fresh.GetProperty("timeLeft").GetDouble() > 58, $"the help did not halt game time: {fresh}");
    }
}
