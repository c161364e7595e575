/*
 * Checks the numbers behind a benchmark line: FrameTimeRecorder's percentiles, its text and its
 * choice of frames, and the peak memory that ProcessMemory parses. The recorder tests call Mark at
 * the start of each frame and once more to end the last, because a frame is the time between two
 * marks. Slow frames are imitated with a sleep, then looked for in the 99th percentile.
 */
using System.Globalization;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

/// <summary>The figures of a benchmark line: the percentiles, the line itself whatever the locale, and the peak memory read from /proc.</summary>
public class BenchFiguresTests
{
    /// <summary>
    /// 50 is the median and averages the middle pair: 1 2 3 4 gives 2.5. 99 takes a value at its
    /// rank: of 540 frames that is the 535th in order (534.6 rounded up), so one long frame leaves
    /// 8, while six frames of 20 after 534 of 8 give 20.
    /// </summary>
    public static TheoryData<double[], int, double> Percentiles => new()
    {
        { [5, 1, 3], 50, 3 },
        { [4, 1, 3, 2], 50, 2.5 },
        { [.. Enumerable.Range(1, 100).Select(i => (double)i)], 99, 99 },
        { [.. Enumerable.Range(1, 100).Select(i => (double)i)], 50, 50.5 },

        // 540 measured frames of a 600-frame run: one long frame (the one that records the dump) is not the 99th percentile.
        { [.. Enumerable.Repeat(8.0, 539), 400.0], 99, 8 },
        { [.. Enumerable.Repeat(8.0, 534), .. Enumerable.Repeat(20.0, 6)], 99, 20 },
        { [7], 99, 7 },
    };

    [Theory]
    [MemberData(nameof(Percentiles))]
    public void The_median_and_the_nearest_rank_percentile(double[] values, int percent, double expected)
    {
        Assert.Equal(expected, FrameTimeRecorder.Percentile(values, percent));
    }

    [Fact]
    public void The_line_uses_points_and_plain_digits_whatever_the_locale()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a number formatted with the current culture would
            // show up as 8,91.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(
                "frame_ms median=8.91 p99=11.00 draw_calls=6 triangles=4298 rss_mb=218.4 first_frame_ms=800",
                FrameTimeRecorder.Line(8.914, 11, 6, 4298, 218.44, " first_frame_ms=800"));
            Assert.Equal("frame_ms median=1.00 p99=2.00 draw_calls=0 triangles=0 rss_mb=n/a", FrameTimeRecorder.Line(1, 2, 0, 0, null));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_recorder_times_only_the_frames_after_the_warm_up()
    {
        var recorder = new FrameTimeRecorder(FrameTimeRecorder.WarmUpFrames + 10);
        Assert.Equal(10, recorder.MeasuredFrames);
        for (int i = 0; i < recorder.Frames; i++)
        {
            recorder.Mark();
            if (i == FrameTimeRecorder.WarmUpFrames - 1)
            {
                Thread.Sleep(200); // the last warm-up frame is slow, as a first frame compiling code is
            }
        }

        Assert.Throws<InvalidOperationException>(() => recorder.Summary()); // the last frame's end is not marked yet
        recorder.Mark();
        // Ten frames are measured, so the 99th percentile is the largest of them and a single 200
        // ms frame would show.
        Assert.True(recorder.Summary().P99 < 100, "a warm-up frame was counted");
    }

    [Fact]
    public void A_frame_left_out_does_not_count_however_long_it_took()
    {
        var recorder = new FrameTimeRecorder(FrameTimeRecorder.WarmUpFrames + 10);
        for (int i = 0; i < recorder.Frames; i++)
        {
            recorder.Mark();
            if (i == FrameTimeRecorder.WarmUpFrames + 3)
            {
                // Called after Mark, so it drops the frame now running, the one the sleep falls
                // into.
                recorder.LeaveOut();
                Thread.Sleep(200);
            }
        }

        recorder.Mark();
        Assert.True(recorder.Summary().P99 < 100, "the left-out frame was counted");
    }

    /// <summary>
    /// Only the VmHWM line counts, and only as a number in kB; a missing line, a word or another
    /// unit gives null.
    /// </summary>
    [Theory]
    [InlineData("Name:\tdotnet\nVmPeak:\t 2000000 kB\nVmHWM:\t  223456 kB\nVmRSS:\t  200000 kB\n", 223456L)]
    [InlineData("VmHWM: 12 kB", 12L)]
    [InlineData("VmRSS:\t  200000 kB\n", null)]
    [InlineData("VmHWM:\t  lots kB\n", null)]
    [InlineData("VmHWM:\t  12 MB\n", null)]
    public void The_peak_resident_set_is_read_from_the_status_text(string status, long? kilobytes)
    {
        Assert.Equal(kilobytes, ProcessMemory.ParsePeakKilobytes(status));
    }

    [LinuxFact]
    public void On_linux_this_process_has_a_peak_resident_set()
    {
        // A null result becomes 0 and fails the range.
        Assert.InRange(ProcessMemory.PeakResidentMegabytes() ?? 0, 1, 1_000_000);
    }
}
