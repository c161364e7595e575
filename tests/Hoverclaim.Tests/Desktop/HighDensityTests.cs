using System.Diagnostics;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// A display of content scale 2 (an X server whose Xft.dpi is 192, as a desktop set to 200 % has): a
/// window of the same size in pixels must show the same picture as on a display of scale 1. raylib
/// scales 2D drawing by the content scale on its own, which would draw the UI twice as large.
/// </summary>
[Collection(BusyWindows.Name)]
public class HighDensityTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [HighDensityFact]
    public void A_window_on_a_2x_display_shows_the_picture_it_shows_at_1x()
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-dpi-").FullName;
        try
        {
            // The help panel: text of many sizes, icons, buttons and the status bar over a level.
            string[] args = ["--window-size", "1280x720", "--level", "1", "--first-run", "--frames", "150", "--screenshot"];
            string dense = Path.Combine(folder, "dense.png");
            string plain = Path.Combine(folder, "plain.png");
            string said;
            (Process server, string display) = VirtualScreen.Start("1600x900x24", contentScale: 2);
            using (server)
            {
                DesktopHostProcess.Result run = DesktopHostProcess.Run([.. args, dense], new Dictionary<string, string?> { ["DISPLAY"] = display, ["XDG_CONFIG_HOME"] = folder }, Timeout);
                server.Kill();
                server.WaitForExit();
                Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}{run.StdOut}");
                said = run.StdErr;
            }

            Assert.Contains("content scale 2", said, StringComparison.Ordinal);
            DesktopHostProcess.Result again = DesktopHostProcess.Run([.. args, plain], new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = folder }, Timeout);
            Assert.True(again.ExitCode == 0, $"exit code {again.ExitCode}; the host printed:\n{again.StdErr}{again.StdOut}");
            Assert.Contains("content scale 1", again.StdErr, StringComparison.Ordinal);

            PngPicture a = PngPicture.Load(dense);
            PngPicture b = PngPicture.Load(plain);
            Assert.Equal((1280, 720), (a.Width, a.Height));
            int differ = 0;
            for (int y = 0; y < a.Height; y++)
            {
                for (int x = 0; x < a.Width; x++)
                {
                    differ += a[x, y] == b[x, y] ? 0 : 1;
                }
            }

            Assert.True(differ == 0, $"{differ} pixels differ between the 2x and the 1x picture ({dense}, {plain})");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [HighDensityFact]
    public void On_a_2x_display_a_click_lands_on_the_button_under_the_pointer_whichever_way_events_are_read()
    {
        foreach (string? source in (string?[])[null, "polled"])
        {
            var environment = new Dictionary<string, string> { ["HOVERCLAIM_TRACE_INPUT"] = "1" };
            if (source != null)
            {
                environment["HOVERCLAIM_INPUT"] = source;
            }

            using DrivenWindow window = DrivenWindow.Start(environment, contentScale: 2);
            window.WaitFor("input trace: on");
            Assert.Single(window.Lines("content scale 2"));
            string id = window.Xdotool("search", "--sync", "--name", "^Hoverclaim$").Split('\n')[0];

            // The default window opens at twice 1280 x 720 pixels: the demo's button, at (640, 650) of the
            // canvas, is at (1280, 1300) of the window. The press and the release come in frames of their own.
            window.Xdotool("mousemove", "--window", id, "--sync", "1280", "1300");
            window.WhileStopped(() => window.Xdotool("mousedown", "1"));
            window.WaitFor("press on the UI");
            window.WhileStopped(() => window.Xdotool("mouseup", "1"));
            window.WaitFor("click on ClickButton \"Clicks: 1\"");
        }
    }
}
