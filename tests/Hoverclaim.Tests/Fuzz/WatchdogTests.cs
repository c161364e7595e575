/*
 * Pins down what Watchdog.Run returns for a check that hangs, one that throws and one that is
 * merely late: no verdict, a crash verdict, or the check's own verdict flagged slow.
 */
using System.Diagnostics;
using Hoverclaim.Fuzz;

namespace Hoverclaim.Tests.Fuzz;

/// <summary>The harness never hangs on an input and never takes an exception for a refusal.</summary>
public sealed class WatchdogTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan Bound = TimeSpan.FromMilliseconds(400);

    [Fact]
    public void A_check_that_never_ends_is_left_behind_once_the_bound_is_up()
    {
        using var never = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();

        // The check waits on an event that is set only after the assertions, so nothing but the
        // 400 ms bound can bring this call back.
        Verdict? verdict = Watchdog.Run(() => { never.Wait(); return Verdict.Loaded(); }, Limit, Bound, out bool slow, out _);

        Assert.Null(verdict);
        Assert.True(slow);
        Assert.InRange(clock.Elapsed, Bound, Bound + TimeSpan.FromSeconds(30));
        // Lets the abandoned check finish; it must come before the event is disposed at the end of
        // the method.
        never.Set();
    }

    [Fact]
    public void An_exception_out_of_a_check_is_a_crash_with_the_exception()
    {
        Verdict? verdict = Watchdog.Run(static () => throw new FormatException("no date"), Limit, Bound, out _, out _);

        Assert.Equal(Outcome.Crashed, verdict?.Outcome);
        Assert.Contains("FormatException: no date", verdict?.Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void A_check_over_the_limit_but_inside_the_bound_keeps_its_verdict_and_is_slow()
    {
        // Sleeping 200 ms passes the 100 ms limit, while the 30 s bound leaves a loaded machine
        // room before the verdict would be lost.
        Verdict? verdict = Watchdog.Run(() => { Thread.Sleep(Limit * 2); return Verdict.Refused("late"); }, Limit, TimeSpan.FromSeconds(30), out bool slow, out TimeSpan took);

        Assert.Equal(Verdict.Refused("late"), verdict);
        Assert.True(slow);
        Assert.True(took >= Limit * 2);
    }
}
