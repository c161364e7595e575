using System.Text.RegularExpressions;
using Hoverclaim.Platform.Rendering;
using Hoverclaim.Tests.Desktop;

namespace Hoverclaim.Tests.Lab;

/// <summary>
/// The lab's benchmark run of the real window, in a child process: one line of figures on standard
/// output, settings of its own, the last frame's draw calls dumped and replayed by the floor tool.
/// </summary>
[Collection(BusyWindows.Name)]
public partial class BenchRenderTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [DisplayFact]
    public void A_short_bench_prints_one_line_of_figures_and_its_dump_replays_to_the_same_draw_calls()
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-bench-").FullName;
        try
        {
            string config = Directory.CreateDirectory(Path.Combine(folder, "config")).FullName;
            string dump = Path.Combine(folder, "frame.draws");
            DesktopHostProcess.Result run = DesktopHostProcess.RunLab(
                ["--bench-render", "--level", "90", "--frames", "150", "--seed", "1", "--dump-draws", dump],
                new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["HOME"] = folder },
                Timeout);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}{run.StdOut}");
            Match line = BenchLine().Match(run.StdOut);
            Assert.True(line.Success, $"standard output is not one line of figures:\n{run.StdOut}");
            Assert.DoesNotContain("error:", run.StdErr, StringComparison.Ordinal);
            Assert.Single(run.StdErr.Split('\n'), l => l.StartsWith("info: anti-aliasing ", StringComparison.Ordinal));
            Assert.Contains("host allocated 0 bytes", run.StdErr, StringComparison.Ordinal);

            // Settings of its own: nothing is written to the player's folders (the sound server may make its own there).
            Assert.Empty(Directory.GetFileSystemEntries(folder, "Hoverclaim", SearchOption.AllDirectories));

            // The dump holds the last frame (the one the line counted) and every 60th before it among
            // those measured (frames 60 on): with 150 frames, frames 90 and 150 counting from 1.
            DrawDump frames = DrawDump.Read(File.ReadAllBytes(dump));
            Assert.Equal(2, frames.Frames.Count);
            DumpFrame last = frames.Frames[^1];
            Assert.Equal(line.Groups["draws"].Value, last.Draws.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(line.Groups["triangles"].Value, frames.Triangles(last).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(run.StdErr.Contains("info: anti-aliasing on", StringComparison.Ordinal), frames.Antialiasing);

            // A mesh that is the same in both frames (the field, the balls) is kept once.
            Assert.True(frames.Meshes.Count < frames.Frames.Sum(f => f.Draws.Count), $"{frames.Meshes.Count} meshes for {frames.Frames.Sum(f => f.Draws.Count)} draws");

            DesktopHostProcess.Result replay = DesktopHostProcess.RunDll(
                DesktopHostProcess.ProgramDll(Path.Combine("tools", "Hoverclaim.DrawReplay"), "Hoverclaim.DrawReplay.dll"),
                [dump, "--frames", "61"],
                new Dictionary<string, string?>(),
                Timeout);
            Assert.True(replay.ExitCode == 0, $"exit code {replay.ExitCode}; the replay printed:\n{replay.StdErr}{replay.StdOut}");
            Match floor = ReplayLine().Match(replay.StdOut);
            Assert.True(floor.Success, $"the replay's standard output is not one line of figures:\n{replay.StdOut}");
            Assert.Equal((line.Groups["draws"].Value, line.Groups["triangles"].Value), (floor.Groups["draws"].Value, floor.Groups["triangles"].Value));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [GeneratedRegex(@"\Aframe_ms median=\d+\.\d\d p99=\d+\.\d\d draw_calls=(?<draws>\d+) triangles=(?<triangles>\d+) rss_mb=\d+\.\d first_frame_ms=\d+\n\z")]
    private static partial Regex BenchLine();

    [GeneratedRegex(@"\Aframe_ms median=\d+\.\d\d p99=\d+\.\d\d draw_calls=(?<draws>\d+) triangles=(?<triangles>\d+) rss_mb=\d+\.\d\n\z")]
    private static partial Regex ReplayLine();
}
