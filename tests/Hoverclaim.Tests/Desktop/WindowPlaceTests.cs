/*
 * Checks what the game stores about its window in settings.json and what the next start makes of
 * it, with XDG_CONFIG_HOME set to a temporary folder that is deleted at the end. The first test
 * places a window, makes it full screen, ends the game, reads the file and starts a second window
 * from the same folder. The second test goes the other way: it writes the file itself, takes a
 * screenshot, then compares the picture's size and the stored values.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Hoverclaim.Tests.Desktop;

/// <summary>The real window kept between two starts: where and how big it was, and full screen; a screenshot run keeps nothing.</summary>
[Collection(BusyWindows.Name)]
public partial class WindowPlaceTests
{
    private const string Trace = "input trace: ";

    [DrivenWindowFact]
    public void The_window_comes_back_where_the_player_left_it_full_screen_over_its_windowed_place()
    {
        string config = Directory.CreateTempSubdirectory("hoverclaim-place-").FullName;
        try
        {
            var environment = new Dictionary<string, string> { ["HOVERCLAIM_TRACE_INPUT"] = "1", ["XDG_CONFIG_HOME"] = config };
            // The inner block ends the first window before the file is read and the second starts;
            // both use the same environment and so the same settings.
            using (DrivenWindow first = DrivenWindow.Start(environment, demo: false))
            {
                first.WaitFor(Trace + "on");
                string id = WindowId(first);
                // Size and place are set before F11, while the window is still windowed, since
                // these are the values that must outlive full screen.
                first.Xdotool("windowsize", "--sync", id, "1000", "600");
                first.Xdotool("windowmove", "--sync", id, "100", "50");
                first.Xdotool("windowfocus", "--sync", id);
                first.WhileStopped(() => first.Xdotool("key", "F11"));
                first.WaitFor(Trace + "full screen on");

                // A session that logs out ends the game cleanly: what it keeps is written.
                first.Terminate();
                Assert.Equal(0, first.WaitForExit());
            }

            Dictionary<string, int> kept = Settings(config);
            // The windowed place must be kept beside the full screen flag: 0, 0, 1280, 720 here
            // would mean that the full screen bounds had overwritten it.
            Assert.True(
                (kept["WindowX"], kept["WindowY"], kept["WindowWidth"], kept["WindowHeight"], kept["Fullscreen"]) == (100, 50, 1000, 600, 1),
                $"the settings kept {string.Join(", ", kept.Select(static p => $"{p.Key} {p.Value}"))}");

            using DrivenWindow second = DrivenWindow.Start(environment, demo: false);
            second.WaitFor(Trace + "on");
            string again = WindowId(second);
            Assert.Equal((0, 0, 1280, 720), Geometry(second, again)); // the whole virtual screen
            second.Xdotool("windowfocus", "--sync", again);
            second.WhileStopped(() => second.Xdotool("key", "F11"));
            second.WaitFor(Trace + "full screen off");
            // This window opened full screen and never had the windowed size in this run, so these
            // numbers can only come from the settings.
            Assert.Equal((100, 50, 1000, 600), Geometry(second, again));
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    [DisplayFact]
    public void A_screenshot_opens_the_default_window_whatever_was_kept_and_leaves_the_kept_window_alone()
    {
        string config = Directory.CreateTempSubdirectory("hoverclaim-place-shot-").FullName;
        try
        {
            string folder = Path.Combine(config, "Hoverclaim");
            Directory.CreateDirectory(folder);
            string file = Path.Combine(folder, "settings.json");
            // The size differs from the default 1280x720, so a screenshot that obeyed these
            // settings would show it in the picture.
            const string Kept = """{"Fullscreen": 1, "WindowHeight": 600, "WindowWidth": 1000, "WindowX": 100, "WindowY": 50}""";
            File.WriteAllText(file, Kept);
            string png = Path.Combine(config, "shot.png");
            DesktopHostProcess.Result run = DesktopHostProcess.Run(
                ["--screenshot", png, "--frames", "5"],
                new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config },
                TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}{run.StdOut}");

            PngPicture picture = PngPicture.Load(png);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            Dictionary<string, int> after = Settings(config);
            // Compares value by value and only the keys written above, so the run may reorder the
            // file or add settings of its own.
            foreach ((string key, int value) in JsonSerializer.Deserialize<Dictionary<string, int>>(Kept)!)
            {
                // When the key is missing, TryGetValue sets now to 0, so the message asks again
                // whether the key exists to tell "gone" from a real 0.
                Assert.True(after.TryGetValue(key, out int now) && now == value, $"{key} was {value}, is now {(after.ContainsKey(key) ? now : "gone")}");
            }
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    private static string WindowId(DrivenWindow window) => window.Xdotool("search", "--sync", "--name", "^Hoverclaim$").Split('\n')[0];

    /// <summary>The window's place and size as the X server has them.</summary>
    private static (int X, int Y, int Width, int Height) Geometry(DrivenWindow window, string id)
    {
        string said = window.Xdotool("getwindowgeometry", id);
        Match m = GeometryLine().Match(said);
        Assert.True(m.Success, $"xdotool said: {said}");
        int N(string group) => int.Parse(m.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);
        return (N("x"), N("y"), N("w"), N("h"));
    }

    /// <summary>
    /// Each value in the file must be a whole number: a text or true/false among them makes
    /// Deserialize throw.
    /// </summary>
    private static Dictionary<string, int> Settings(string config) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(config, "Hoverclaim", "settings.json")))!;

    /// <summary>
    /// Reads "Position: 100,50" and, on a later line, "Geometry: 1000x600" as 100, 50, 1000, 600.
    /// Singleline lets the dot cross the line break between them, and the optional minus allows for
    /// a window partly off the left or top edge.
    /// </summary>
    [GeneratedRegex(@"Position: (?<x>-?[0-9]+),(?<y>-?[0-9]+).*Geometry: (?<w>[0-9]+)x(?<h>[0-9]+)", RegexOptions.Singleline)]
    private static partial Regex GeometryLine();
}
