using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// The desktop host in a child process on a virtual screen of its own (no other window can cover it
/// or take its clicks), driven by xdotool, with its log read line by line while it runs. The host can
/// be stopped and let go again, so that input sent meanwhile reaches it in one batch: the same as a
/// click or a chord quicker than a frame, without depending on how fast the frames come.
/// </summary>
internal sealed class DrivenWindow : IDisposable
{
    private const int SignalTerminate = 15;
    private const int SignalContinue = 18;
    private const int SignalStop = 19;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process screen;
    private readonly Process host;
    private readonly string display;
    private readonly string configFolder;
    private readonly List<string> lines = [];

    private DrivenWindow(Process screen, string display, IReadOnlyDictionary<string, string> environment, IReadOnlyList<string> arguments)
    {
        this.screen = screen;
        this.display = display;
        configFolder = Directory.CreateTempSubdirectory("hoverclaim-input-").FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = configFolder,
        };
        start.ArgumentList.Add(DesktopHostProcess.DllPath());
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["XDG_CONFIG_HOME"] = configFolder; // the player's progress is never touched
        start.Environment["XDG_CACHE_HOME"] = DesktopHostProcess.TestCache;
        foreach ((string name, string value) in environment)
        {
            start.Environment[name] = value;
        }

        host = new Process { StartInfo = start };
        host.ErrorDataReceived += (_, e) => Add(e.Data);
        host.OutputDataReceived += (_, e) => Add(e.Data);
        host.Start();
        host.BeginErrorReadLine();
        host.BeginOutputReadLine();
    }

    /// <summary>Why window input cannot be tested here, or null when it can.</summary>
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "driving the window needs Linux with Xvfb and xdotool";
        }

        foreach (string tool in new[] { "Xvfb", "xdotool" })
        {
            bool found = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
                .Split(':', StringSplitOptions.RemoveEmptyEntries)
                .Any(dir => File.Exists(Path.Combine(dir, tool)));
            if (!found)
            {
                return $"{tool} is not installed (apt-get install {(tool == "Xvfb" ? "xvfb" : tool)})";
            }
        }

        return null;
    }

    /// <summary>Starts a virtual screen and the host on it with the given extra environment.</summary>
    /// <param name="environment">Extra environment for the host.</param>
    /// <param name="demo">True opens the engine demo, false the game's first screen, level select.</param>
    /// <param name="arguments">The host's command line, in place of the one <paramref name="demo"/> chooses.</param>
    /// <param name="contentScale">2 for a screen whose resources say 192 dpi (and is large enough for a window of twice the default size).</param>
    public static DrivenWindow Start(IReadOnlyDictionary<string, string> environment, bool demo = true, IReadOnlyList<string>? arguments = null, int contentScale = 1)
    {
        (Process screen, string display) = VirtualScreen.Start(contentScale == 1 ? "1280x720x24" : "2600x1500x24", contentScale);

        // Most tests press the demo's button, which counts its clicks.
        return new DrivenWindow(screen, display, environment, arguments ?? (demo ? ["--demo"] : []));
    }

    /// <summary>Everything the host printed so far.</summary>
    public string Log
    {
        get
        {
            lock (lines)
            {
                return string.Join('\n', lines);
            }
        }
    }

    /// <summary>The lines printed so far that contain <paramref name="text"/>.</summary>
    public List<string> Lines(string text)
    {
        lock (lines)
        {
            return [.. lines.Where(l => l.Contains(text, StringComparison.Ordinal))];
        }
    }

    /// <summary>Waits until the host has printed <paramref name="occurrence"/> lines that contain <paramref name="text"/>, and returns the last of them.</summary>
    public string WaitFor(string text, int occurrence = 1)
    {
        var clock = Stopwatch.StartNew();
        lock (lines)
        {
            while (true)
            {
                string? found = lines.Where(l => l.Contains(text, StringComparison.Ordinal)).Skip(occurrence - 1).FirstOrDefault();
                if (found != null)
                {
                    return found;
                }

                TimeSpan left = Patience - clock.Elapsed;
                if (left <= TimeSpan.Zero || host.HasExited)
                {
                    Assert.Fail($"the host never printed \"{text}\" ({occurrence} times){(host.HasExited ? $" (it exited with code {host.ExitCode})" : string.Empty)}; it printed:\n{string.Join('\n', lines)}");
                }

                Monitor.Wait(lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>Runs xdotool on this screen and returns what it printed.</summary>
    public string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Patience))
        {
            p.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish");
        }

        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {stderr.Result}");
        return stdout.Result.Trim();
    }

    /// <summary>
    /// Stops the host, runs <paramref name="send"/>, and lets the host go on: whatever was sent reaches
    /// the host's next frame at once, however quickly its frames come.
    /// </summary>
    public void WhileStopped(Action send)
    {
        ArgumentNullException.ThrowIfNull(send);
        Assert.Equal(0, Kill(host.Id, SignalStop));
        try
        {
            send();

            // xdotool has finished, so the X server has its events; give it a moment to write them out.
            Thread.Sleep(100);
        }
        finally
        {
            Assert.Equal(0, Kill(host.Id, SignalContinue));
        }
    }

    /// <summary>Sends the host SIGTERM, as a session that logs out or a script that ends it does.</summary>
    public void Terminate() => Assert.Equal(0, Kill(host.Id, SignalTerminate));

    /// <summary>The host's exit code once it has ended by itself within the patience (and every line it printed is in), else null.</summary>
    public int? WaitForExit()
    {
        if (!host.WaitForExit(Patience))
        {
            return null;
        }

        host.WaitForExit(); // without a time limit, this one also waits for the last lines to be read
        return host.ExitCode;
    }

    public void Dispose()
    {
        // The X server is asked to stop, so that it takes its socket and lock file with it.
        Stop(host, graceful: false);
        Stop(screen, graceful: true);
        Directory.Delete(configFolder, recursive: true);
    }

    private static void Stop(Process p, bool graceful)
    {
        try
        {
            if (!p.HasExited && !(graceful && Kill(p.Id, SignalTerminate) == 0 && p.WaitForExit(TimeSpan.FromSeconds(10))))
            {
                p.Kill();
                p.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // it had already gone
        }

        p.Dispose();
    }

    private void Add(string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (lines)
        {
            lines.Add(line);
            Monitor.PulseAll(lines);
        }
    }

    [DllImport("libc.so.6", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}

/// <summary>A fact that is skipped where the window cannot be driven (no Xvfb, no xdotool, not Linux).</summary>
public sealed class DrivenWindowFactAttribute : FactAttribute
{
    public DrivenWindowFactAttribute()
    {
        Skip = DrivenWindow.WhyNot();
    }
}
