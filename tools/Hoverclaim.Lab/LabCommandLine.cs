/*
 * Builds the option table that the lab hands to the shared host, as its own rows followed by the
 * game's rows. Each game row passes through a switch on its name, which returns a changed copy for
 * the few options a benchmark affects and the row itself for the rest. The lab's own setters cast
 * the options they are given to LabOptions, so parsing has to start from a LabOptions, as Program
 * does. A last check looks at the options as a whole, for a rule that spans two of them.
 */
using Hoverclaim.Desktop;
using Hoverclaim.Platform;

namespace Hoverclaim.Lab;

/// <summary>The lab's command line: its own options first, then the game's, some of them widened to the benchmark.</summary>
internal static class LabCommandLine
{
    /// <summary>The options only the lab has.</summary>
    private static readonly HostOption[] Own =
    [
        HostOption.Switch(
            "--bench-render",
            "Play level select, the level of --level or the demo of --demo with scripted keys at a fixed 1/60 s per frame, vsync off and settings of its own"
            + " (nothing is read or saved), then print one line: frame_ms median=M p99=P draw_calls=D triangles=T rss_mb=R first_frame_ms=F."
            + $" Frame times are the wall time from one frame's start to the next, over frames {FrameTimeRecorder.WarmUpFrames} on (counting from 0);"
            + " draw calls and triangles are the last frame's; rss_mb is the peak resident memory; first_frame_ms runs from the process start to the first frame shown.",
            static o => ((LabOptions)o) with { BenchRender = true }) with { Excludes = ["--screenshot"] },
        HostOption.Text(
            "--dump-draws", "FILE", "a file name",
            "Write the 3D draw calls (meshes, textures, matrices, material, camera, light and shaders) of the last frame"
            + $" and of every {RenderBench.RecordEvery}th frame before it among those measured to FILE, for tools/Hoverclaim.DrawReplay. A regular FILE is replaced.",
            static (o, v) => ((LabOptions)o) with { DumpDrawsPath = v }) with { Needs = ["--bench-render"] },
    ];

    /// <summary>
    /// Must stay below Own: static initializers run in textual order, so placed above it this would
    /// spread a null array and the type would fail to initialize. Widened matches rows by exact
    /// name, so a game option renamed in GameTable falls through unchanged, without an error.
    /// </summary>
    public static HostCommandLine Instance { get; } = new(
        [.. Own, .. HostCommandLine.GameTable.Select(Widened)],
        "Hoverclaim.Lab",
        "tools/Hoverclaim.Lab",
        "Hoverclaim's lab: the game in its window, timed, counted and recorded.\n"
        + "Every run of fixed frames (a screenshot, a benchmark) logs the bytes the host\n"
        + $"allocated in its steady frames; with {StartupTrace.Variable}=1 in the\n"
        + "environment, a run logs where its start-up went.",
        "the screenshot, sounds, icon, replay or draw dump",
        BenchLongEnough);

    /// <summary>--frames counts a benchmark's frames too, a headless run has no window to measure, and a benchmark can be run in either palette.</summary>
    private static HostOption Widened(HostOption row) => row.Name switch
    {
        "--frames" => row with
        {
            Help = $"Frames to render: before the screenshot (default {HostOptions.DefaultFrames}), or in a --bench-render run (default {LabOptions.DefaultBenchFrames}, at least {FrameTimeRecorder.WarmUpFrames + 1});"
                + " frames to play in a --headless run (no default).",
            Needs = ["--screenshot", "--bench-render", "--headless"],
        },
        "--headless" or "--replay" => row with { Excludes = [.. row.Excludes ?? [], "--bench-render"] },
        "--palette" => row with { Needs = [.. row.Needs ?? [], "--bench-render"] },
        _ => row,
    };

    /// <summary>
    /// Returns the message to show, or null when the options pass, which includes every run without
    /// --bench-render. The bound is strict because frames count from 0: with W warm-up frames,
    /// --frames W runs only 0 to W-1 and measures none, while W+1 leaves one to measure.
    /// </summary>
    private static string? BenchLongEnough(HostOptions options) =>
        options is LabOptions { BenchRender: true } bench && bench.Frames <= FrameTimeRecorder.WarmUpFrames
            ? $"--frames must be at least {FrameTimeRecorder.WarmUpFrames + 1} with --bench-render, whose first {FrameTimeRecorder.WarmUpFrames} frames are not measured (got {bench.Frames})"
            : null;
}
