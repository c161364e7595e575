using System.Diagnostics;
using System.Runtime.Versioning;
using Hoverclaim.Audio.Synth;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// The files the host writes (the screenshot, the screenshot key's pictures, the sound export), in a
/// child process: whole or not at all, said to be written only when they are, with one error line and
/// nothing left behind when they cannot be.
/// </summary>
[Collection(BusyWindows.Name)]
public sealed class HostFileTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private readonly string folder = Directory.CreateTempSubdirectory("hoverclaim-host-files-").FullName;

    public void Dispose()
    {
        foreach (string path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            if (!FileKind.IsLink(path) && File.Exists(path))
            {
                File.SetAttributes(path, FileAttributes.Normal);
            }
        }

        Directory.Delete(folder, recursive: true);
    }

    private Dictionary<string, string?> Environment(bool display) => new()
    {
        ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
        ["HOME"] = folder,
        ["DISPLAY"] = display ? System.Environment.GetEnvironmentVariable("DISPLAY") : null,
        ["WAYLAND_DISPLAY"] = null,
    };

    private string[] Entries() => [.. Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal)];

    private static string[] Lines(DesktopHostProcess.Result run) =>
        run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [LinuxTheory]
    [InlineData("link", "{target} is a symbolic link; it is left alone")]
    [InlineData("link-to-device", "{target} is a symbolic link; it is left alone")]
    [InlineData("fifo", "{target} is not a regular file (a pipe, socket or device); it is left alone")]
    [InlineData("folder", "{target} is a folder; it is left alone")]
    [InlineData("read-only", "{target} is read-only; it is left alone")]
    [InlineData("inside-a-file", "{mine} is not a folder, so {target} cannot be made")]
    [SupportedOSPlatform("linux")]
    public void A_screenshot_onto_what_is_not_a_writable_file_is_refused_before_the_window_and_changes_nothing(string kind, string why)
    {
        string mine = Path.Combine(folder, "mine.txt");
        File.WriteAllText(mine, "my own words");
        string target = Path.Combine(folder, "shot.png");
        switch (kind)
        {
            case "link": File.CreateSymbolicLink(target, mine); break;
            case "link-to-device": File.CreateSymbolicLink(target, "/dev/null"); break;
            case "fifo": SpecialFiles.MakeFifo(target); break;
            case "folder": Directory.CreateDirectory(target); break;
            case "inside-a-file": target = Path.Combine(mine, "shot.png"); break;
            case "read-only":
                File.WriteAllText(target, "an old picture");
                File.SetUnixFileMode(target, UnixFileMode.UserRead);
                break;
        }

        string[] before = Entries();
        DesktopHostProcess.Result run = DesktopHostProcess.Run(["--screenshot", target, "--frames", "2"], Environment(display: false), Timeout);

        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(Lines(run));
        Assert.Equal("error: the screenshot was not written: " + why.Replace("{target}", target, StringComparison.Ordinal).Replace("{mine}", mine, StringComparison.Ordinal), line);
        Assert.Equal(before, Entries());
        Assert.Equal("my own words", File.ReadAllText(mine));
        if (kind == "read-only")
        {
            Assert.Equal("an old picture", File.ReadAllText(target));
        }
    }

    [LinuxFact]
    public void An_export_that_meets_a_link_stops_writes_through_nothing_and_removes_the_files_it_made()
    {
        string mine = Path.Combine(folder, "mine.txt");
        File.WriteAllText(mine, "my own words");
        string sounds = Path.Combine(folder, "sounds");
        Directory.CreateDirectory(sounds);

        // The last sound's name is a link to the user's file: every other sound is written before it.
        string lastName = SoundLibrary.Build().Clips[^1].Name + ".wav";
        File.CreateSymbolicLink(Path.Combine(sounds, lastName), mine);

        DesktopHostProcess.Result run = DesktopHostProcess.Run(["--export-sounds", sounds], Environment(display: false), Timeout);

        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(Lines(run));
        Assert.Equal($"error: the sounds were not written into {sounds}: {Path.Combine(sounds, lastName)} is a symbolic link; it is left alone", line);
        Assert.Equal([lastName], Directory.GetFileSystemEntries(sounds).Select(Path.GetFileName));
        Assert.Equal("my own words", File.ReadAllText(mine));
    }

    [SmallDiskFact]
    public void An_export_onto_a_full_disk_gives_code_2_one_line_and_leaves_no_file()
    {
        using SpecialFiles.SmallDisk disk = SpecialFiles.MountSmallDisk(16);
        string sounds = Path.Combine(disk.Folder, "sounds");

        DesktopHostProcess.Result run = DesktopHostProcess.Run(["--export-sounds", sounds], Environment(display: false), Timeout);

        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(Lines(run));
        Assert.StartsWith($"error: the sounds were not written into {sounds}: could not write {sounds}{Path.DirectorySeparatorChar}", line, StringComparison.Ordinal);
        Assert.EndsWith(": No space left on device", line, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(disk.Folder));
    }

    [SmallDiskDisplayFact]
    public void A_screenshot_onto_a_full_disk_gives_code_2_one_error_line_and_leaves_no_file()
    {
        using SpecialFiles.SmallDisk disk = SpecialFiles.MountSmallDisk(16);
        string target = Path.Combine(disk.Folder, "shot.png");

        DesktopHostProcess.Result run = DesktopHostProcess.Run(["--screenshot", target, "--frames", "3"], Environment(display: true), Timeout);

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}");
        string line = Assert.Single(Lines(run), l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Equal($"error: the screenshot was not written: could not write {target}: No space left on device", line);
        Assert.DoesNotContain(Lines(run), l => l.Contains("written to", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(disk.Folder));
    }

    [XdotoolDisplayFact]
    public void Every_press_of_the_screenshot_key_that_the_log_reports_is_a_picture_of_its_own()
    {
        const int Presses = 30;
        string pictures = Path.Combine(folder, "Pictures");
        using DesktopHostProcess.Running host = DesktopHostProcess.Start([], Environment(display: true));
        string window = WaitForWindow(host);

        Xdotool("windowfocus", "--sync", window);
        Xdotool("key", "--delay", "80", "--repeat", Presses.ToString(System.Globalization.CultureInfo.InvariantCulture), "F9");

        // The last pictures are still being written when the keys are done: wait until the log is quiet.
        int claimed = -1;
        for (var quiet = Stopwatch.StartNew(); quiet.Elapsed < TimeSpan.FromSeconds(2);)
        {
            int now = host.ErrorLines.Count(l => l.StartsWith("info: screenshot saved to ", StringComparison.Ordinal));
            if (now != claimed)
            {
                claimed = now;
                quiet.Restart();
            }

            Thread.Sleep(100);
        }

        string[] saved = [.. host.ErrorLines
            .Where(l => l.StartsWith("info: screenshot saved to ", StringComparison.Ordinal))
            .Select(l => l["info: screenshot saved to ".Length..])];
        string[] files = Directory.Exists(pictures) ? Directory.GetFiles(pictures) : [];

        Assert.DoesNotContain(host.ErrorLines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.True(saved.Length >= Presses / 3, $"only {saved.Length} of {Presses} presses were taken");
        Assert.Equal(saved.Length, saved.Distinct().Count());
        Assert.Equal([.. saved.Order()], [.. files.Order()]);
        Assert.All(files, f => Assert.Matches(@"Hoverclaim-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d-\d{3}(-\d+)?\.png$", f));
        Assert.All(files, f => Assert.Equal((1280, 720), (PngPicture.Load(f).Width, PngPicture.Load(f).Height)));
    }

    private static string WaitForWindow(DesktopHostProcess.Running host)
    {
        for (var clock = Stopwatch.StartNew(); clock.Elapsed < Timeout && !host.HasExited; Thread.Sleep(200))
        {
            // Other tests open windows of the same name on this display at the same time: only this host's will do.
            string id = Xdotool("search", "--pid", host.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Hoverclaim$")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? string.Empty;
            if (id.Length > 0)
            {
                return id.Trim();
            }
        }

        Assert.Fail("the window did not appear:\n" + string.Join('\n', host.ErrorLines));
        return string.Empty;
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}

/// <summary>A theory for Linux, where FIFOs and device links are made with the system's own tools.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        Skip = new LinuxFactAttribute().Skip;
    }
}

/// <summary>A fact that needs both a window and a tiny full disk.</summary>
public sealed class SmallDiskDisplayFactAttribute : FactAttribute
{
    public SmallDiskDisplayFactAttribute()
    {
        Skip = new DisplayFactAttribute().Skip ?? new SmallDiskFactAttribute().Skip;
    }
}

/// <summary>A fact that presses keys in the real window with xdotool.</summary>
public sealed class XdotoolDisplayFactAttribute : FactAttribute
{
    public XdotoolDisplayFactAttribute()
    {
        Skip = new DisplayFactAttribute().Skip;
        if (Skip == null && !Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool"))))
        {
            Skip = "xdotool is not installed";
        }
    }
}
