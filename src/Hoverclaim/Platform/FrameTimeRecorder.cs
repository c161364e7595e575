using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Hoverclaim.Platform;

/// <summary>
/// Wall time between the starts of consecutive frames, for a benchmark run of a known number of
/// frames. The first <see cref="WarmUpFrames"/> frames (caches filling, code being compiled) are not
/// counted. Room for every timestamp is made up front, so a frame allocates nothing.
/// </summary>
public sealed class FrameTimeRecorder
{
    /// <summary>Frames 0 to 59 fill the caches and compile the code; frames 60 on are measured.</summary>
    public const int WarmUpFrames = 60;

    private readonly long[] starts;
    private readonly bool[] leftOut;
    private int marks;

    /// <param name="frames">The frames the run draws; must be more than <see cref="WarmUpFrames"/>.</param>
    public FrameTimeRecorder(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(frames, WarmUpFrames);
        Frames = frames;
        starts = new long[frames + 1];
        leftOut = new bool[frames + 1];
    }

    public int Frames { get; }

    /// <summary>Frames whose time is measured: frames 60 to <see cref="Frames"/> − 1.</summary>
    public int MeasuredFrames => Frames - WarmUpFrames;

    /// <summary>Call as each frame starts, and once more as the last one ends.</summary>
    public void Mark()
    {
        if (marks < starts.Length)
        {
            starts[marks++] = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>The frame that started with the last <see cref="Mark"/> is not counted (it did extra work, such as recording the dump).</summary>
    public void LeaveOut()
    {
        if (marks > 0)
        {
            leftOut[marks - 1] = true;
        }
    }

    /// <summary>The median and the 99th percentile (nearest rank) of the measured frames not left out, in milliseconds.</summary>
    public (double Median, double P99) Summary()
    {
        if (marks < starts.Length)
        {
            throw new InvalidOperationException($"{marks} of the {starts.Length} frame marks were given");
        }

        var ms = new List<double>(MeasuredFrames);
        bool keepAll = Array.IndexOf(leftOut, false, WarmUpFrames, MeasuredFrames) < 0; // a run too short to leave any out
        for (int frame = WarmUpFrames; frame < Frames; frame++)
        {
            if (keepAll || !leftOut[frame])
            {
                ms.Add((starts[frame + 1] - starts[frame]) * 1000.0 / Stopwatch.Frequency);
            }
        }

        ReadOnlySpan<double> kept = CollectionsMarshal.AsSpan(ms);
        return (Percentile(kept, 50), Percentile(kept, 99));
    }

    /// <summary>
    /// The median (the mean of the two middle values for an even count) for 50, else the nearest-rank
    /// percentile: the smallest value with at least <paramref name="percent"/> % of the values at or below it.
    /// </summary>
    public static double Percentile(ReadOnlySpan<double> values, int percent)
    {
        if (values.IsEmpty)
        {
            throw new ArgumentException("there are no values", nameof(values));
        }

        double[] sorted = values.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        if (percent == 50)
        {
            return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
        }

        int rank = (int)Math.Ceiling(percent / 100.0 * n);
        return sorted[Math.Clamp(rank, 1, n) - 1];
    }

    /// <summary>
    /// The one line a benchmark run prints: "frame_ms median=M p99=P draw_calls=D triangles=T rss_mb=R",
    /// then any further figures as given (" first_frame_ms=F").
    /// </summary>
    public static string Line(double median, double p99, int drawCalls, long triangles, double? peakResidentMegabytes, string extra = "") =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"frame_ms median={median:0.00} p99={p99:0.00} draw_calls={drawCalls} triangles={triangles} rss_mb={(peakResidentMegabytes is double mb ? mb.ToString("0.0", CultureInfo.InvariantCulture) : "n/a")}{extra}");
}
