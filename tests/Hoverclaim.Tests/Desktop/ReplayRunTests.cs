/*
 * Starts the host as a separate process without a display, records games to files and plays them
 * back, comparing what the runs print. Run launches the host, and LastLine checks its exit code
 * and picks the summary from its output. The refusal tests first record a good replay, then damage
 * it or put something else in its place, and expect an exact error line and exit code. ReplayFile
 * is also read directly in places, to look inside a recording or to take a move's name from it.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text.Json;
using Hoverclaim.Replays;
using Hoverclaim.Tests.Replays;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// <c>--record</c> and <c>--replay</c> with no window, run as a script would: a recorded run replays to
/// the very summary it printed, the autopilot's too (without it), a file that cannot be played is refused
/// in one line with code 65 or 66, and a replay that cannot be written is refused before the game or
/// leaves nothing behind.
/// </summary>
public sealed class ReplayRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// The German locale writes a decimal comma, which would break the JSON these tests parse if it
    /// reached the summary.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["LANG"] = "de_DE.UTF-8", ["LC_ALL"] = "de_DE.UTF-8" };

    /// <summary>
    /// xUnit builds a new instance for each test case, so cases never share a folder, and Dispose
    /// removes it after each one.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("hoverclaim-replays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static DesktopHostProcess.Result Run(params string[] args) => DesktopHostProcess.Run(args, NoDisplay, Timeout);

    /// <summary>
    /// The exit code is checked first, so a failed run reports its error output instead of a
    /// missing line. Dropping empty entries removes the piece after the final newline, which makes
    /// [^1] the last line with text.
    /// </summary>
    private static string LastLine(DesktopHostProcess.Result run)
    {
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.StdErr}");
        return run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
    }

    /// <summary>Runs that each show something else: a level won by keys; a whole visit by keys and clicks from level select; hard, a first play and the pause.</summary>
    public static TheoryData<string[]> Recorded => new()
    {
        { ["--level", "1", "--seed", "13", "--frames", "1000", "--keys", "150:up,420:down,530:right"] },
        { ["--seed", "3", "--frames", "5000", "--keys", "5:tab,6:return,200:right,240:up,470:click@1200:33,530:click@640:303,540:right,580:down,960:return,4700:click@770:555,4800:escape,4850:click@640:471"] },
        { ["--level", "12", "--frames", "400", "--hard", "--first-run", "--keys", "100:escape,160:up,300:escape"] },
    };

    [Theory]
    [MemberData(nameof(Recorded))]
    public void A_recorded_run_replays_to_the_summary_it_printed_every_time(string[] game)
    {
        string file = Path.Combine(folder, "game.hcreplay");
        DesktopHostProcess.Result recorded = Run(["--headless", .. game, "--record", file]);
        string line = LastLine(recorded);

        // The replay is given only the file: level, seed, keys and frame count all have to come
        // out of the recording.
        DesktopHostProcess.Result first = Run("--replay", file, "--headless");
        // A second replay shows that the result repeats and that the first one left the file
        // playable.
        DesktopHostProcess.Result second = Run("--replay", file, "--headless");

        Assert.Equal(line, LastLine(first));
        Assert.Equal(line, LastLine(second));
        Assert.Equal((string.Empty, string.Empty), (first.StdErr, second.StdErr));
        // The count is the argument after "--frames", "1000" in the first case. Each case here
        // must name it: without it IndexOf gives -1 and the first argument would be taken instead.
        string frames = game[Array.IndexOf(game, "--frames") + 1];
        Assert.EndsWith($"info: replay of {frames} frames written to {file}\n", recorded.StdErr, StringComparison.Ordinal);

        // The field's checksum closes the summary: a number on a field, null in level select.
        using JsonDocument summary = JsonDocument.Parse(line);
        // EnumerateObject keeps the order of the text, so a property added after gridChecksum
        // fails here.
        JsonProperty last = summary.RootElement.EnumerateObject().Last();
        Assert.Equal("gridChecksum", last.Name);
        Assert.Equal(summary.RootElement.GetProperty("scene").GetString() == "MainGame" ? JsonValueKind.Number : JsonValueKind.Null, last.Value.ValueKind);
    }

    /// <summary>Games of the autopilot's: a level it wins quickly, and one on hard.</summary>
    public static TheoryData<string[]> Flown => new()
    {
        { ["--level", "2", "--seed", "3"] },
        { ["--level", "5", "--hard", "--seed", "2"] },
    };

    [Theory]
    [MemberData(nameof(Flown))]
    public void The_autopilot_s_recorded_game_replays_without_it_to_the_summary_it_printed_field_by_field(string[] game)
    {
        string file = Path.Combine(folder, "flown.hcreplay");
        // Only the recording run gets --autoplay. No --frames is passed either, so the end of the
        // game is left to the host.
        DesktopHostProcess.Result recorded = Run(["--headless", "--autoplay", .. game, "--record", file]);
        using JsonDocument flown = JsonDocument.Parse(LastLine(recorded));

        DesktopHostProcess.Result first = Run("--replay", file, "--headless");
        DesktopHostProcess.Result second = Run("--replay", file, "--headless");
        using JsonDocument replayed = JsonDocument.Parse(LastLine(first));

        // Equal summaries alone would also pass for two lost games, so the win is checked on its
        // own.
        Assert.Equal("cmLevelCompleted", flown.RootElement.GetProperty("state").GetString());
        // Fields are compared in order as name and raw text, so a failure names the field, and
        // numbers must match as written: 1 and 1.0 would differ.
        Assert.Equal(
            flown.RootElement.EnumerateObject().Select(static p => $"{p.Name}: {p.Value.GetRawText()}"),
            replayed.RootElement.EnumerateObject().Select(static p => $"{p.Name}: {p.Value.GetRawText()}"));
        Assert.Equal(LastLine(first), LastLine(second));
        Assert.Equal((string.Empty, string.Empty), (first.StdErr, second.StdErr));

        // Load gives null for a file it refuses and puts the reason in why, which becomes the
        // exception's message.
        RecordedGame kept = ReplayFile.Load(file, out _, out string why) ?? throw new InvalidOperationException(why);
        // Matching summaries do not show where the moves came from. This looks in the file itself
        // for the autoplay mark and at least one stored command.
        Assert.True(kept.Start.Autoplay && kept.Frames.CommandCount > 0, "the replay holds no move of the autopilot's");
    }

    /// <summary>What is wrong with the moves kept in a replay of the autopilot's game, and the end of the line.</summary>
    public static TheoryData<string, string> DamagedMoves => new()
    {
        { "a move renamed", "it is damaged (its frames hold the command '{move}#', which is no move of the craft)" },
        { "a move naming no name", "it is damaged (the command at byte 9 uses name 7, but only 0 are defined)" },
        { "a move before the first frame", "it is damaged (the command at byte 0 comes before the first frame began)" },
    };

    [Theory]
    [MemberData(nameof(DamagedMoves))]
    public void A_damaged_move_of_the_autopilot_s_is_refused_in_one_line_with_code_65(string kind, string why)
    {
        string good = Path.Combine(folder, "flown.hcreplay");
        // Called for its check of the exit code; the summary it returns is not needed.
        LastLine(Run("--headless", "--autoplay", "--level", "2", "--seed", "3", "--record", good));
        byte[] bytes = File.ReadAllBytes(good);
        // The name is read from the undamaged file, since both the marring and the expected
        // message depend on it.
        string move = (ReplayFile.Load(good, out _, out string problem) ?? throw new InvalidOperationException(problem)).Frames.CommandNames[0];
        // The two hand-written frame lists differ in where the 18 stands: at index 9, followed by
        // 7, or at index 0 before everything else. The expected messages quote those positions, so
        // a byte added or moved here changes them too.
        byte[] damaged = kind switch
        {
            "a move renamed" => RecordedRun.WithNameMarred(bytes, move),
            "a move naming no name" => RecordedRun.WithFrames(bytes, [3, 0, 0, 5, 1, 0x89, 0x88, 0x88, 0x3C, 18, 7]),
            _ => RecordedRun.WithFrames(bytes, [18, 0, 3, 0, 0, 5, 1, 0x89, 0x88, 0x88, 0x3C]),
        };
        string file = Path.Combine(folder, "damaged.hcreplay");
        File.WriteAllBytes(file, damaged);

        DesktopHostProcess.Result run = Run("--replay", file, "--headless");

        Assert.Equal(65, run.ExitCode);
        // A marred name is expected to end in '#' in place of its last character: a move called
        // "abc" would be reported as 'ab#'. The whole error output is compared, so a second line
        // would fail.
        Assert.Equal($"error: the replay {file} was not played: {why.Replace("{move}", move[..^1], StringComparison.Ordinal)}\n", run.StdErr);
        Assert.Equal(string.Empty, run.StdOut);
    }

    /// <summary>What the replay file is, whether the run has a window, the exit code, and the end of the line.</summary>
    public static TheoryData<string, bool, int, string> Refusals => new()
    {
        { "cut short", true, 65, "it is cut short (100 of its {length} bytes)" },
        { "flipped", true, 65, "it is damaged (its checksum does not match what it holds)" },
        { "foreign", true, 65, "it is not a Hoverclaim replay" },
        { "newer", true, 65, $"it was written by a newer Hoverclaim (replay format {ReplayFile.FormatVersion + 1}; this one reads format {ReplayFile.FormatVersion})" },
        { "other rules", true, 65, $"it was recorded under rules version {GameRules.Version + 1} and this game plays by version {GameRules.Version}, so it would play another game" },
        { "other rules", false, 65, $"it was recorded under rules version {GameRules.Version + 1} and this game plays by version {GameRules.Version}, so it would play another game" },
        { "missing", true, 66, "it does not exist" },
        { "missing", false, 66, "it does not exist" },
        { "folder", true, 66, "it is a folder, not a file" },
        { "a link to a device", false, 66, "it is not a regular file (a pipe, socket or device)" },

        // A regular file whose read fails, as a failing disk's does (root reads past a mode of 000).
        { "unreadable", true, 66, "it could not be read (Input/output error)" },
    };

    [LinuxTheory]
    [MemberData(nameof(Refusals))]
    public void A_replay_that_cannot_be_played_is_refused_in_one_line_before_anything_opens(string kind, bool headless, int code, string why)
    {
        string good = Path.Combine(folder, "good.hcreplay");
        // The good recording is made for every kind, even those that never use its bytes, and its
        // success shows that recording itself works.
        LastLine(Run("--headless", "--level", "2", "--frames", "200", "--keys", "120:up", "--record", good));
        byte[] bytes = File.ReadAllBytes(good);
        string file = Path.Combine(folder, "game.hcreplay");
        // "missing" has no case: nothing is written, so the path stays without a file.
        switch (kind)
        {
            case "cut short": File.WriteAllBytes(file, bytes[..100]); break;
            // Flips a single bit and leaves the stored checksum as it was.
            case "flipped": bytes[60] ^= 4; File.WriteAllBytes(file, bytes); break;
            case "foreign": File.WriteAllText(file, "{\"EasyMode\":1}"); break;
            // The format version is the two bytes at offset 8. The checksum is not renewed here,
            // so the expected message also requires the version to be judged before the checksum.
            case "newer": BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), ReplayFile.FormatVersion + 1); File.WriteAllBytes(file, bytes); break;
            // The rules version is the four bytes at offset 10. The change goes through Resealed
            // because the refusal must name the rules and not a checksum that no longer matches.
            case "other rules": File.WriteAllBytes(file, RecordedRun.Resealed(bytes, static b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(10), GameRules.Version + 1))); break;
            case "folder": Directory.CreateDirectory(file); break;
            // Reading /dev/zero never reaches an end, so the host has to recognise the device
            // without reading the file through.
            case "a link to a device": File.CreateSymbolicLink(file, "/dev/zero"); break;
            // This path lies outside the test's folder, and the error line must name it. For the
            // host, self is its own process.
            case "unreadable": file = "/proc/self/mem"; break;
        }

        // Without --headless the host would want a window, yet no display is offered. The same
        // refusal in both forms shows that the file is judged before a window is tried.
        DesktopHostProcess.Result run = headless ? Run("--replay", file, "--headless") : Run("--replay", file);

        Assert.Equal(code, run.ExitCode);
        Assert.Equal($"error: the replay {file} was not played: {why.Replace("{length}", bytes.Length.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)}\n", run.StdErr);
        Assert.Equal(string.Empty, run.StdOut);
    }
}
