using System.Buffers.Binary;
using System.Globalization;
using System.Text.Json;
using Hoverclaim.Tests.Replays;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// <c>--record</c> and <c>--replay</c> with no window, run as a script would: a recorded run replays to
/// the very summary it printed, a file that cannot be played is refused in one line with code 65 or 66,
/// and a replay that cannot be written is refused before the game or leaves nothing behind.
/// </summary>
public sealed class ReplayRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["LANG"] = "de_DE.UTF-8", ["LC_ALL"] = "de_DE.UTF-8" };

    private readonly string folder = Directory.CreateTempSubdirectory("hoverclaim-replays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static DesktopHostProcess.Result Run(params string[] args) => DesktopHostProcess.Run(args, NoDisplay, Timeout);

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

        DesktopHostProcess.Result first = Run("--replay", file, "--headless");
        DesktopHostProcess.Result second = Run("--replay", file, "--headless");

        Assert.Equal(line, LastLine(first));
        Assert.Equal(line, LastLine(second));
        Assert.Equal((string.Empty, string.Empty), (first.StdErr, second.StdErr));
        string frames = game[Array.IndexOf(game, "--frames") + 1];
        Assert.EndsWith($"info: replay of {frames} frames written to {file}\n", recorded.StdErr, StringComparison.Ordinal);

        // The field's checksum closes the summary: a number on a field, null in level select.
        using JsonDocument summary = JsonDocument.Parse(line);
        JsonProperty last = summary.RootElement.EnumerateObject().Last();
        Assert.Equal("gridChecksum", last.Name);
        Assert.Equal(summary.RootElement.GetProperty("scene").GetString() == "MainGame" ? JsonValueKind.Number : JsonValueKind.Null, last.Value.ValueKind);
    }

    /// <summary>What the replay file is, whether the run has a window, the exit code, and the end of the line.</summary>
    public static TheoryData<string, bool, int, string> Refusals => new()
    {
        { "cut short", true, 65, "it is cut short (100 of its {length} bytes)" },
        { "flipped", true, 65, "it is damaged (its checksum does not match what it holds)" },
        { "foreign", true, 65, "it is not a Hoverclaim replay" },
        { "newer", true, 65, "it was written by a newer Hoverclaim (replay format 2; this one reads format 1)" },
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
        LastLine(Run("--headless", "--level", "2", "--frames", "200", "--keys", "120:up", "--record", good));
        byte[] bytes = File.ReadAllBytes(good);
        string file = Path.Combine(folder, "game.hcreplay");
        switch (kind)
        {
            case "cut short": File.WriteAllBytes(file, bytes[..100]); break;
            case "flipped": bytes[60] ^= 4; File.WriteAllBytes(file, bytes); break;
            case "foreign": File.WriteAllText(file, "{\"EasyMode\":1}"); break;
            case "newer": BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), 2); File.WriteAllBytes(file, bytes); break;
            case "other rules": File.WriteAllBytes(file, RecordedRun.Resealed(bytes, static b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(10), GameRules.Version + 1))); break;
            case "folder": Directory.CreateDirectory(file); break;
            case "a link to a device": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "unreadable": file = "/proc/self/mem"; break;
        }

        DesktopHostProcess.Result run = headless ? Run("--replay", file, "--headless") : Run("--replay", file);

        Assert.Equal(code, run.ExitCode);
        Assert.Equal($"error: the replay {file} was not played: {why.Replace("{length}", bytes.Length.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)}\n", run.StdErr);
        Assert.Equal(string.Empty, run.StdOut);
    }
}
