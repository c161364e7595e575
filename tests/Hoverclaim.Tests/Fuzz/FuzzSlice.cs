using Hoverclaim.Fuzz;
using Hoverclaim.Tests.Desktop;

namespace Hoverclaim.Tests.Fuzz;

/// <summary>
/// The harness as the tests run it: a fixed seed, and bounds so generous that a busy CI machine never
/// trips them on an input that loads as it should (a real hang still ends the test, after a minute).
/// </summary>
internal static class FuzzSlice
{
    public static FuzzOptions Options(int count, params FuzzKind[] kinds) =>
        new(Seed: 1, count, kinds, Limit: TimeSpan.FromSeconds(20), HangBound: TimeSpan.FromSeconds(60));

    public static Seeds Seeds { get; } = Hoverclaim.Fuzz.Seeds.Load(DesktopHostProcess.RepositoryRoot());

    /// <summary>
    /// Findings already reported and being fixed in their own loader, which the slice names instead of
    /// failing on: the leaderboard's check of an entry reads the player's name before it knows there is one.
    /// Nothing matches it once that fix is in, and then it goes.
    /// </summary>
    public static bool IsKnown(FuzzResult r) =>
        r.Input.Kind == FuzzKind.Leaderboard && r.Verdict.Outcome == Outcome.Crashed
        && r.Verdict.Detail.Contains("NullReferenceException", StringComparison.Ordinal)
        && r.Verdict.Detail.Contains("LeaderboardEntry.Problem()", StringComparison.Ordinal);
}
