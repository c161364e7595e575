/*
 * Tests the allocation checker itself with windows whose allocations are known: some that stop
 * allocating, some that allocate only outside the measured spans, one that never stops and one
 * that measures nothing. Cases that might have to wait for the checker to give up use the short
 * rule, which ends them within about two seconds.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Sdk;

namespace Hoverclaim.Tests.Support;

public partial class AllocationsTests
{
    /// <summary>Short enough for a test that has to wait the rule out.</summary>
    private static readonly Allocations.Rule Quick = new(TimeSpan.FromMilliseconds(50), TimeSpan.FromSeconds(2));

    /// <summary>
    /// Storing each array in a static lets it escape, so the JIT cannot optimise the allocation
    /// away.
    /// </summary>
    private static object? kept;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Windows_that_allocate_while_warming_up_are_measured_again_until_one_allocates_nothing(int warmUpWindows)
    {
        int runs = 0;
        int windows = Allocations.AssertNoneOnceWarm(() =>
        {
            // With 4 warm-up windows, runs 0 to 3 allocate and the fifth is the first that can
            // pass.
            if (runs++ < warmUpWindows)
            {
                kept = new byte[100];
            }
        });

        Assert.Equal(runs, windows);
        // More windows than the minimum are accepted, since the runtime's own warm-up may spoil
        // some.
        Assert.True(windows > warmUpWindows, $"passed after {windows} windows, {warmUpWindows} of them allocating");
    }

    [Fact]
    public void Only_the_measured_spans_of_a_window_count()
    {
        Allocations.AssertNoneOnceWarm(
            meter =>
            {
                // Both arrays lie outside the measured span and come in every window; if they
                // counted, no window would ever reach zero.
                kept = new byte[100];
                meter.Measure(static () => { });
                kept = new byte[100];
            },
            Quick);
    }

    [Fact]
    public void A_window_that_allocates_every_time_fails_with_the_bytes_of_each_span()
    {
        FailException e = Assert.Throws<FailException>(() => Allocations.AssertNoneOnceWarm(
            meter =>
            {
                // The empty span makes two per window, and only with more than one does the
                // message list spans in brackets for the pattern to find.
                meter.Measure(static () => { });
                meter.Measure(static () => kept = new byte[1000]);
            },
            Quick));

        // The first windows may carry the first calls' own costs as well; the leak shows in every one.
        Assert.StartsWith("every one of ", e.Message, StringComparison.Ordinal);
        MatchCollection windows = WindowBytes().Matches(e.Message);
        Assert.NotEmpty(windows);
        Assert.All(windows, w =>
        {
            long[] bytes = [.. new[] { "all", "first", "second" }.Select(g => long.Parse(w.Groups[g].Value, CultureInfo.InvariantCulture))];
            // A window shown as "1024 (0 + 1024)" gives 1024 as the total and 0 and 1024 as its
            // spans.
            Assert.Equal(bytes[0], bytes[1] + bytes[2]);
            Assert.True(bytes[2] >= 1000, $"the leaking span shows {bytes[2]} bytes in: {e.Message}");
        });
    }

    [Fact]
    public void A_window_that_measures_nothing_is_refused()
    {
        // Zero bytes from no spans must not pass as a clean window, so the checker throws after
        // the first one.
        Assert.Throws<InvalidOperationException>(() => Allocations.AssertNoneOnceWarm(static _ => { }, Quick));
    }

    [GeneratedRegex(@"(?<all>\d+) \((?<first>\d+) \+ (?<second>\d+)\)")]
    private static partial Regex WindowBytes();
}
