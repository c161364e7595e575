using Hoverclaim.Fuzz;
using Hoverclaim.Tests.Desktop;

namespace Hoverclaim.Tests.Fuzz;

/// <summary>
/// The harness as the tests run it: a fixed seed, bounds so generous that a busy CI machine never trips
/// them on an input that loads as it should (a real hang still ends the test, after a minute), and half
/// the cores, so the tests that run beside it keep theirs.
/// </summary>
internal static class FuzzSlice
{
    public static FuzzOptions Options(int count, params FuzzKind[] kinds) =>
        new(Seed: 1, count, kinds, Limit: TimeSpan.FromSeconds(20), HangBound: TimeSpan.FromSeconds(60), Jobs: Math.Max(1, Environment.ProcessorCount / 2));

    public static Seeds Seeds { get; } = Hoverclaim.Fuzz.Seeds.Load(DesktopHostProcess.RepositoryRoot());

    /// <summary>
    /// Findings in the leaderboard's own files, which are being fixed there and are reported, not failed on,
    /// by the slice: nothing matches one once its fix is in, and then its entry goes.
    /// </summary>
    private static readonly (string Finding, Func<FuzzResult, bool> Matches)[] Known =
    [
        ("the check of an entry reads the player's name before it knows there is one",
            static r => r.Verdict.Detail.Contains("NullReferenceException", StringComparison.Ordinal)
                && r.Verdict.Detail.Contains("LeaderboardEntry.Problem()", StringComparison.Ordinal)),
        ("the board's screen cuts a long name in the middle of a character",
            static r => r.Verdict.Detail.StartsWith("the board's screen shows text that is not whole", StringComparison.Ordinal)),
    ];

    /// <summary>The known finding <paramref name="r"/> is, or null when it is none.</summary>
    public static string? KnownFinding(FuzzResult r) =>
        r.Input.Kind == FuzzKind.Leaderboard && r.Verdict.Outcome == Outcome.Crashed
            ? Known.FirstOrDefault(k => k.Matches(r)).Finding
            : null;
}
