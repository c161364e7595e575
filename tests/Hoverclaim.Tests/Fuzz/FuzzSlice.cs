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
}
