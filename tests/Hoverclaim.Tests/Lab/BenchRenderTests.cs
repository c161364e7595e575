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

    [DisplayFact]
    public void Level_select_has_a_floor_of_its_own_its_dumped_UI_replayed_over_a_cleared_frame()
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-bench-").FullName;
        try
        {
            string config = Directory.CreateDirectory(Path.Combine(folder, "config")).FullName;
            string dump = Path.Combine(folder, "select.draws");
            DesktopHostProcess.Result run = DesktopHostProcess.RunLab(
                ["--bench-render", "--frames", "150", "--seed", "1", "--dump-draws", dump],
                new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["HOME"] = folder },
                Timeout);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}{run.StdOut}");
            Assert.Contains("host allocated 0 bytes", run.StdErr, StringComparison.Ordinal);

            // Level select draws only UI over its cleared background: no 3D draw, and the UI's parts shown.
            DrawDump frames = DrawDump.Read(File.ReadAllBytes(dump));
            Assert.Equal(2, frames.Frames.Count);
            Assert.All(frames.Frames, f => Assert.Empty(f.Draws));
            Assert.All(frames.Frames, f => Assert.True(f.UiLayer >= 0 && f.UiShown.Length > 0, "a frame without its UI"));

            string png = Path.Combine(folder, "replayed.png");
            DesktopHostProcess.Result replay = DesktopHostProcess.RunDll(
                DesktopHostProcess.ProgramDll(Path.Combine("tools", "Hoverclaim.DrawReplay"), "Hoverclaim.DrawReplay.dll"),
                [dump, "--frames", "61", "--screenshot", png],
                new Dictionary<string, string?>(),
                Timeout);
            Assert.True(replay.ExitCode == 0, $"exit code {replay.ExitCode}; the replay printed:\n{replay.StdErr}{replay.StdOut}");

            // The replayed frame shows the screen's title, yellow on the dark header, and the red Quit button.
            PngPicture picture = PngPicture.Load(png);
            Assert.True(Count(picture, 480, 15, 800, 70, (r, g, b) => r > 230 && g > 190 && b < 140) > 500, "no yellow title in the replayed frame");
            Assert.True(Count(picture, 650, 640, 880, 675, (r, g, b) => r > 160 && g < 90 && b < 90) > 2000, "no red Quit button in the replayed frame");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Count(PngPicture picture, int left, int top, int right, int bottom, Func<byte, byte, byte, bool> wanted)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                (byte r, byte g, byte b) = picture[x, y];
                n += wanted(r, g, b) ? 1 : 0;
            }
        }

        return n;
    }

    [GeneratedRegex(@"\Aframe_ms median=\d+\.\d\d p99=\d+\.\d\d draw_calls=(?<draws>\d+) triangles=(?<triangles>\d+) rss_mb=\d+\.\d first_frame_ms=\d+\n\z")]
    private static partial Regex BenchLine();

    [GeneratedRegex(@"\Aframe_ms median=\d+\.\d\d p99=\d+\.\d\d draw_calls=(?<draws>\d+) triangles=(?<triangles>\d+) rss_mb=\d+\.\d\n\z")]
    private static partial Regex ReplayLine();
}
