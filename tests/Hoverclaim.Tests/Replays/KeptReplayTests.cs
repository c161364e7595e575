using Hoverclaim.Tests.Desktop;

namespace Hoverclaim.Tests.Replays;

/// <summary>
/// The replays kept in <c>Replays/Kept</c> play, headless, to the summary kept beside each: the game
/// still plays every recorded input into the same game (see Kept/README.md for when one is recorded again).
/// </summary>
public class KeptReplayTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private static string Folder => Path.Combine(DesktopHostProcess.RepositoryRoot(), "tests", "Hoverclaim.Tests", "Replays", "Kept");

    public static TheoryData<string> Kept => [.. Directory.GetFiles(Folder, "*.hcreplay").Select(static f => Path.GetFileName(f)).Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(Kept))]
    public void A_kept_replay_plays_to_the_summary_kept_beside_it(string name)
    {
        string replay = Path.Combine(Folder, name);
        string summary = Path.ChangeExtension(replay, ".summary.json");
        Assert.True(File.Exists(summary), $"{name} has no summary beside it: {Path.GetFileName(summary)}");

        DesktopHostProcess.Result run = DesktopHostProcess.Run(["--replay", replay, "--headless"], new Dictionary<string, string?>(), Timeout);

        Assert.True(run.ExitCode == 0, run.ExitCode == 65
            ? $"{name} can no longer be played: {run.StdErr.Trim()}; if the rules changed on purpose, record it again (Kept/README.md)"
            : $"the replay of {name} exited with {run.ExitCode}:\n{run.StdErr}");
        Assert.Equal(string.Empty, run.StdErr);
        Assert.Equal(File.ReadAllText(summary).Trim(), run.StdOut.Trim());
    }
}
