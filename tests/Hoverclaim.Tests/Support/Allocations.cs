using System.Diagnostics;
using System.Runtime;

namespace Hoverclaim.Tests.Support;

/// <summary>
/// Checks that code allocates nothing once warm, however long the runtime takes to warm up.
/// <para>
/// A warm-up of a fixed number of calls cannot be sure to have finished: the runtime recompiles hot
/// methods when it gets round to it (tiered compilation waits until no new code has been compiled for a
/// while, which a busy test run may put off for seconds; dynamic PGO recompiles twice; loops move to
/// optimised code mid-call), and a recompilation, a first call or a cache the collector emptied can cost
/// a few bytes in whatever window it falls. So the window is measured again and again: the check passes
/// at the first window that allocates nothing. A real allocation shows in every window, so it fails, but
/// only once it cannot be warm-up any more: every window allocated, and the JIT has compiled nothing in
/// the whole process for the last <see cref="Rule.QuietTime"/> (ten times the runtime's 100 ms wait
/// before it starts counting calls) and in at least two whole windows, so no recompilation was under way
/// or just installed; or, whatever the runtime keeps doing, once <see cref="Rule.Limit"/> has passed.
/// </para>
/// <para>
/// A window must be as long as the stretch the test means to hold (every frame of it must allocate
/// nothing), and the state it runs on must stay the same kind of state however often it is repeated: a
/// test whose scene moves on builds a fresh one in each window and measures only the part it means.
/// </para>
/// </summary>
internal static class Allocations
{
    /// <summary>How many of the first and of the last windows a failure shows.</summary>
    private const int Shown = 3;

    /// <summary>When a window that keeps allocating counts as a real allocation.</summary>
    internal readonly record struct Rule(TimeSpan QuietTime, TimeSpan Limit)
    {
        public static readonly Rule Default = new(TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(2));
    }

    /// <summary>Measures the spans of one window that the test means; what runs between them is not counted.</summary>
    internal sealed class Meter
    {
        private readonly List<long> spans = [];

        public long Bytes { get; private set; }

        public IReadOnlyList<long> Spans => spans;

        /// <summary>Runs <paramref name="action"/> and counts the bytes this thread allocates meanwhile.</summary>
        public void Measure(Action action)
        {
            ArgumentNullException.ThrowIfNull(action);
            long before = GC.GetAllocatedBytesForCurrentThread();
            action();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Bytes += bytes;
            spans.Add(bytes);
        }
    }

    /// <summary>
    /// Runs <paramref name="window"/> on the same state until a run allocates nothing (see the class for
    /// when it gives up) and returns how many runs that took.
    /// </summary>
    public static int AssertNoneOnceWarm(Action window) => AssertNoneOnceWarm(meter => meter.Measure(window), Rule.Default);

    /// <summary>
    /// Runs <paramref name="window"/>, which builds what it needs and measures what it means with the
    /// meter it is given, until a run allocates nothing in what it measured (see the class for when it
    /// gives up), and returns how many runs that took.
    /// </summary>
    public static int AssertNoneOnceWarm(Action<Meter> window) => AssertNoneOnceWarm(window, Rule.Default);

    internal static int AssertNoneOnceWarm(Action<Meter> window, Rule rule)
    {
        ArgumentNullException.ThrowIfNull(window);
        var clock = Stopwatch.StartNew();
        var first = new List<Meter>();
        var last = new Queue<Meter>();
        int windows = 0;
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: false);
        TimeSpan lastCompiling = TimeSpan.Zero; // the warm-up before the first window compiled
        int quietWindows = 0;
        while (true)
        {
            var meter = new Meter();
            window(meter);
            windows++;
            if (meter.Spans.Count == 0)
            {
                throw new InvalidOperationException("the window measured nothing");
            }

            if (meter.Bytes == 0)
            {
                return windows;
            }

            if (first.Count < Shown)
            {
                first.Add(meter);
            }
            else
            {
                last.Enqueue(meter);
                if (last.Count > Shown)
                {
                    last.Dequeue();
                }
            }

            long now = JitInfo.GetCompiledMethodCount(currentThread: false);
            if (now != compiled)
            {
                compiled = now;
                lastCompiling = clock.Elapsed;
                quietWindows = 0;
            }
            else
            {
                quietWindows++;
            }

            TimeSpan quietFor = clock.Elapsed - lastCompiling;
            bool quiet = quietWindows >= 2 && quietFor >= rule.QuietTime;
            if (quiet || clock.Elapsed >= rule.Limit)
            {
                static string Bytes(Meter m) => m.Spans.Count == 1 ? $"{m.Bytes}" : $"{m.Bytes} ({string.Join(" + ", m.Spans)})";
                string shown = string.Join(", ", first.Select(Bytes))
                    + (windows > first.Count + last.Count ? ", …" : "")
                    + string.Concat(last.Select(m => ", " + Bytes(m)));
                string why = quiet ? $"the runtime compiling nothing in the last {quietFor.TotalSeconds:0.0} s" : "the runtime still compiling";
                Assert.Fail($"every one of {windows} windows allocated, over {clock.Elapsed.TotalSeconds:0.0} s with {why}; bytes per window: {shown}");
            }
        }
    }
}
