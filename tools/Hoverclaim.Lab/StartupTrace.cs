using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Hoverclaim.Platform;

namespace Hoverclaim.Lab;

/// <summary>
/// Where the lab's start of the game spends its time, from the first line of Main to the first presented
/// frame. In the environment, HOVERCLAIM_TRACE_STARTUP=1 logs one line with each step once the first
/// frame is on screen, with the memory each step added on Linux (what runs before Main, the runtime's own
/// start, is not seen from here); when the process is then ended with SIGTERM, one more line gives the
/// garbage collector's figures.
/// </summary>
internal static class StartupTrace
{
    public const string Variable = "HOVERCLAIM_TRACE_STARTUP";

    private const int MaxSteps = 16;

    private static readonly long MainStarted = Stopwatch.GetTimestamp();
    private static readonly bool Tracing = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly (string Name, long At, long Resident)[] Steps = new (string, long, long)[MaxSteps];
    private static int count;
    private static bool reported;

    /// <summary>How long the sounds took on the thread pool, in stopwatch ticks: 0 while they are being made, -1 when none are.</summary>
    private static long soundTicks;
    private static PosixSignalRegistration? terminated;

    /// <summary>Starts the clock; called first thing in Main.</summary>
    public static void Start() => _ = MainStarted;

    /// <summary>Marks the end of a step of start-up.</summary>
    public static void Mark(string step)
    {
        if (!reported && count < MaxSteps)
        {
            Steps[count++] = (step, Stopwatch.GetTimestamp(), Tracing ? ResidentBytes() : 0);
        }
    }

    /// <summary>The sounds are made (on any thread), in <paramref name="took"/>.</summary>
    public static void SoundsMade(TimeSpan took) => Interlocked.Exchange(ref soundTicks, Math.Max(1, took.Ticks));

    /// <summary>This run makes no sounds.</summary>
    public static void NoSounds() => Interlocked.Exchange(ref soundTicks, -1);

    /// <summary>Called once the first frame is on screen: logs the steps when asked to, and stops recording.</summary>
    public static void FirstFramePresented()
    {
        if (reported)
        {
            return;
        }

        Mark("first frame");
        reported = true;
        if (!Tracing)
        {
            return;
        }

        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"start-up: first frame presented {Milliseconds(MainStarted, Steps[count - 1].At):0} ms after Main (");
        long previous = MainStarted;
        long resident = 0;
        for (int i = 0; i < count; i++)
        {
            line.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? ", " : string.Empty)}{Steps[i].Name} {Milliseconds(previous, Steps[i].At):0}");
            if (Steps[i].Resident > 0)
            {
                line.Append(CultureInfo.InvariantCulture, $" [{(Steps[i].Resident - resident) / 1048576.0:+0.0;-0.0} MB]");
                resident = Steps[i].Resident;
            }

            previous = Steps[i].At;
        }

        line.Append(')');
        long sounds = Interlocked.Read(ref soundTicks);
        line.Append(sounds switch
        {
            < 0 => "; no sounds made: a silent run",
            0 => "; sounds still being made",
            _ => FormattableString.Invariant($"; sounds made beside it in {TimeSpan.FromTicks(sounds).TotalMilliseconds:0} ms"),
        });
        Log.Info(line.ToString());
        // A measuring script ends the game with SIGTERM: the GC's own figures go with the mapping's.
        terminated = PosixSignalRegistration.Create(PosixSignal.SIGTERM, static _ => LogMemory());
    }

    private static void LogMemory()
    {
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        Log.Info(FormattableString.Invariant(
            $"memory: GC heap {gc.HeapSizeBytes / 1048576.0:0.0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB, allocated {GC.GetTotalAllocatedBytes() / 1048576.0:0.0} MB in all, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections"));
    }

    /// <summary>The process's resident memory, from /proc on Linux (0 elsewhere).</summary>
    private static long ResidentBytes()
    {
        try
        {
            string[] fields = File.ReadAllText("/proc/self/statm").Split(' ');
            return long.Parse(fields[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return 0;
        }
    }

    private static double Milliseconds(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
