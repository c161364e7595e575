using System.Globalization;
using System.Text.RegularExpressions;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// The real window, in a child process: it opens with the anti-aliasing the settings and the command
/// line ask for, draws the first scene and writes what it shows; and where no window can be had, the
/// host says so in one line and exits with code 1.
/// </summary>
[Collection(BusyWindows.Name)]
public partial class WindowSmokeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>Long enough for the first scene's fireworks to come and overlap.</summary>
    private const int Frames = 400;

    [DisplayFact]
    public void The_window_draws_the_lit_scene_and_the_ui_into_a_screenshot()
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-window-").FullName;
        try
        {
            string png = Path.Combine(folder, "shot.png");

            // Settings go to a folder of the test's own, so the player's progress is never touched.
            DesktopHostProcess.Result run = DesktopHostProcess.Run(
                ["--demo", "--screenshot", png, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--seed", "1"],
                new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = folder, ["HOVERCLAIM_TRACE_STARTUP"] = "1" },
                Timeout);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}{run.StdOut}");
            Assert.DoesNotContain("error:", run.StdErr, StringComparison.Ordinal);

            // The game measures nothing of itself: the start-up trace and the allocation count are the lab's.
            Assert.DoesNotContain("start-up:", run.StdErr, StringComparison.Ordinal);
            Assert.DoesNotContain("host allocated", run.StdErr, StringComparison.Ordinal);
            Assert.Single(run.StdErr.Split('\n'), l => l.StartsWith("info: display: OpenGL ", StringComparison.Ordinal) && l.Contains(" on ", StringComparison.Ordinal));

            // One real draw call per batch of the frame's draw list: the trail's markers went out in
            // one instanced draw and the particles in one draw per blend.
            Match counts = DrawCallsLine().Match(run.StdErr);
            Assert.True(counts.Success, $"no draw-call line; the host printed:\n{run.StdErr}");
            Assert.Equal(HeadlessDrawCount(Frames, seed: 1), int.Parse(counts.Groups[1].Value, CultureInfo.InvariantCulture));
            Assert.True(File.Exists(png), "no screenshot was written");

            PngPicture picture = PngPicture.Load(png);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));

            // The middle of the picture is the 3D scene: lit, textured shapes shade into hundreds of
            // colours there, where a frame with the UI alone has one.
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 160; y < 560; y += 2)
            {
                for (int x = 100; x < 1180; x += 2)
                {
                    colours.Add(picture[x, y]);
                }
            }

            Assert.True(colours.Count > 300, $"only {colours.Count} distinct colours in the middle: the 3D scene did not draw");

            // The title sits in the top band of the canvas, bright against the dark background.
            int bright = 0;
            for (int y = 20; y < 120; y++)
            {
                for (int x = 0; x < picture.Width; x++)
                {
                    (byte r, byte g, byte b) = picture[x, y];
                    if (Math.Max(r, Math.Max(g, b)) > 140)
                    {
                        bright++;
                    }
                }
            }

            Assert.True(bright > 2000, $"only {bright} bright pixels where the title should be: the UI text did not draw");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayTheory]
    [InlineData(null, "info: anti-aliasing on (4x MSAA): the setting AntiAliasing is 1 (on; --antialias auto lets the machine choose)")]
    [InlineData("off", "info: anti-aliasing off: asked for with --antialias off")]
    public void The_anti_aliasing_setting_is_read_before_the_window_opens_and_the_command_line_wins_over_it(string? commandLine, string expected)
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-aa-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Hoverclaim"));
            File.WriteAllText(Path.Combine(folder, "Hoverclaim", "settings.json"), """{"AntiAliasing": 1}""");
            List<string> args = ["--screenshot", Path.Combine(folder, "shot.png"), "--frames", "2"];
            if (commandLine != null)
            {
                args.AddRange(["--antialias", commandLine]);
            }

            DesktopHostProcess.Result run = DesktopHostProcess.Run(args, new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = folder, ["HOME"] = folder }, Timeout);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}");
            string said = Assert.Single(run.StdErr.Split('\n'), l => l.StartsWith("info: anti-aliasing ", StringComparison.Ordinal));
            Assert.Equal(expected, said);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayTheory]
    [InlineData("2.1")]
    [InlineData("3.0")]
    [InlineData("3.2")]
    public void Below_opengl_3_3_the_host_says_what_the_machine_offers_in_one_line_and_exits_with_code_1(string offered)
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-old-gl-").FullName;
        try
        {
            // Mesa holds its OpenGL back to the version named here, as an old driver would.
            DesktopHostProcess.Result run = DesktopHostProcess.Run(
                ["--screenshot", Path.Combine(folder, "shot.png"), "--frames", "1"],
                new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = offered, ["XDG_CONFIG_HOME"] = folder },
                Timeout);

            Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}");
            string line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.StartsWith("Hoverclaim could not open a window on this machine: OpenGL 3.3 is needed, but the X display ", line, StringComparison.Ordinal);
            Assert.Contains($"offers only OpenGL {offered}", line, StringComparison.Ordinal);
            Assert.Contains($"MESA_GL_VERSION_OVERRIDE={offered} is set", line, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayTheory]
    [InlineData("XDG_CACHE_HOME")]
    [InlineData("MESA_SHADER_CACHE_DIR")]
    public void A_relative_cache_folder_never_fills_the_folder_the_game_was_started_from(string variable)
    {
        string started = Directory.CreateTempSubdirectory("hoverclaim-started-").FullName;
        string home = Directory.CreateTempSubdirectory("hoverclaim-home-").FullName;
        try
        {
            DesktopHostProcess.Result run = DesktopHostProcess.Run(
                ["--screenshot", Path.Combine(home, "shot.png"), "--frames", "2"],
                new Dictionary<string, string?> { [variable] = "relative-cache", ["XDG_CONFIG_HOME"] = home, ["HOME"] = home },
                Timeout,
                workingDirectory: started);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}");
            Assert.Empty(Directory.EnumerateFileSystemEntries(started));
            Assert.Contains($"{variable}='relative-cache' is relative", run.StdErr, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(started, recursive: true);
            Directory.Delete(home, recursive: true);
        }
    }

    [DisplayFact]
    public void A_driver_that_refuses_the_core_profile_is_named_as_that_not_as_too_old_an_opengl()
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-glsl-").FullName;
        try
        {
            // Mesa offers OpenGL 4.5 here, but with its shading language held at 1.20 it refuses a core profile.
            DesktopHostProcess.Result run = DesktopHostProcess.Run(
                ["--screenshot", Path.Combine(folder, "shot.png"), "--frames", "1"],
                new Dictionary<string, string?> { ["MESA_GLSL_VERSION_OVERRIDE"] = "120", ["XDG_CONFIG_HOME"] = folder },
                Timeout);

            Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}");
            string line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.Contains("its driver refused the core profile", line, StringComparison.Ordinal);
            Assert.Contains("MESA_GLSL_VERSION_OVERRIDE=120 is set", line, StringComparison.Ordinal);
            Assert.DoesNotContain("offers only", line, StringComparison.Ordinal);
            Assert.DoesNotContain("update Mesa", line, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The draw calls the demo's draw list asks for after the same frames, run headless.</summary>
    private static int HeadlessDrawCount(int frames, ulong seed)
    {
        World world = TestWorld.Create(seed);
        GameSetup.RegisterScenes(world);
        world.LoadSceneNow(DemoScene.Name);
        new HeadlessHost(world).Step(frames);
        var list = new DrawList();
        list.Build(world, DrawList.FindCamera(world, out _)!);
        return list.DrawCount;
    }

    [GeneratedRegex(@"info: frame \d+: (\d+) draw calls, \d+ triangles")]
    private static partial Regex DrawCallsLine();

    [X11SystemFact]
    public void Without_a_display_the_host_says_so_in_one_line_and_exits_with_code_1()
    {
        DesktopHostProcess.Result run = DesktopHostProcess.Run(
            ["--screenshot", Path.Combine(Path.GetTempPath(), "hoverclaim-never.png"), "--frames", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            Timeout);

        Assert.Equal(1, run.ExitCode);
        string[] lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string line = Assert.Single(lines);
        Assert.StartsWith("Hoverclaim could not open a window on this machine: ", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.StdOut.Trim());
    }
}

/// <summary>A fact that is skipped where there is no display to open a window on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "no display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test";
        }
    }
}

/// <summary>A theory that is skipped where there is no display to open a window on.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        Skip = new DisplayFactAttribute().Skip;
    }
}

/// <summary>A theory for systems whose windows come from an X display named in the environment (Linux, BSD).</summary>
public sealed class X11SystemTheoryAttribute : TheoryAttribute
{
    public X11SystemTheoryAttribute()
    {
        Skip = new X11SystemFactAttribute().Skip;
    }
}

/// <summary>A fact for systems whose windows come from an X display named in the environment (Linux, BSD).</summary>
public sealed class X11SystemFactAttribute : FactAttribute
{
    public X11SystemFactAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            Skip = "only X11 systems can be made to have no display by unsetting DISPLAY";
        }
    }
}
