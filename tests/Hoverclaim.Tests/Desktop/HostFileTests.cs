/*
 * Starts the host as a child process with an obstacle in the way of its output, or with none, then
 * checks the exit code, the log lines and what is left on disk. Each test works in a temporary
 * folder of its own, which Environment also hands to the host as its home; the full-disk tests
 * write to a small mounted disk instead. Most runs go through DesktopHostProcess.Run and end by
 * themselves, while the screenshot key test keeps a host running and drives its window through
 * WaitForWindow and Xdotool. The attributes at the end skip tests whose display, disk or tool is
 * absent.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Hoverclaim.Audio.Synth;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// The files the host writes (the screenshot, the screenshot key's pictures, the sound export, a replay), in a
/// child process: whole or not at all, said to be written only when they are, with one error line and
/// nothing left behind when they cannot be.
/// </summary>
[Collection(BusyWindows.Name)]
public sealed class HostFileTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private readonly string folder = Directory.CreateTempSubdirectory("hoverclaim-host-files-").FullName;

    /// <summary>
    /// Attributes are reset first because a read-only file makes the recursive delete fail on
    /// Windows. Links are passed over, since a test may have pointed one outside the folder, at
    /// /dev/null for example; File.Exists leaves folders out.
    /// </summary>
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

    /// <summary>
    /// HOME is the test's folder, which is why the screenshot key's pictures are looked for in its
    /// Pictures subfolder. Inside this class the method's name hides the framework's Environment
    /// class, so that one has to be written with its namespace.
    /// </summary>
    private Dictionary<string, string?> Environment(bool display) => new()
    {
        ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
        ["HOME"] = folder,
        ["DISPLAY"] = display ? System.Environment.GetEnvironmentVariable("DISPLAY") : null,
        ["WAYLAND_DISPLAY"] = null,
    };

    /// <summary>
    /// Sorted because the file system promises no order, so that a list from before a run can be
    /// compared with one from after it. It holds top-level paths only; contents need asserts of
    /// their own.
    /// </summary>
    private string[] Entries() => [.. Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal)];

    private static string[] Lines(DesktopHostProcess.Result run) =>
        run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>What is written (a screenshot, the icon or a replay), what stands at its name, and the reason the line gives.</summary>
    public static TheoryData<string, string, string> Unwritable
    {
        get
        {
            // Three kinds of output times seven obstacles make 21 cases. The reasons carry
            // {target} and {mine} as placeholders because the temporary folder does not exist yet
            // when this data is built; the test fills them in.
            var data = new TheoryData<string, string, string>();
            foreach (string what in (string[])["screenshot", "icon", "replay"])
            {
                data.Add(what, "link", "{target} is a symbolic link; it is left alone");
                data.Add(what, "link-to-device", "{target} is a symbolic link; it is left alone");
                data.Add(what, "fifo", "{target} is not a regular file (a pipe, socket or device); it is left alone");
                data.Add(what, "folder", "{target} is a folder; it is left alone");
                data.Add(what, "read-only", "{target} is read-only; it is left alone");
                data.Add(what, "inside-a-file", "{mine} is not a folder, so {target} cannot be made");
                data.Add(what, "in-a-folder-nothing-can-be-written-in", "nothing can be written in /proc");
            }

            return data;
        }
    }

    /// <summary>
    /// Each case puts its obstacle in place, runs the host without a display, and expects exit code
    /// 2 with a single line on standard error.
    /// </summary>
    [LinuxTheory]
    [MemberData(nameof(Unwritable))]
    [SupportedOSPlatform("linux")]
    public void A_screenshot_icon_or_replay_onto_what_is_not_a_writable_file_is_refused_before_the_game_and_changes_nothing(string what, string kind, string why)
    {
        string mine = Path.Combine(folder, "mine.txt");
        File.WriteAllText(mine, "my own words");
        string name = what switch { "screenshot" => "shot.png", "icon" => "icon.png", _ => "game.hcreplay" };
        string target = Path.Combine(folder, name);
        switch (kind)
        {
            // A write that followed this link would end up in mine.txt, so the check of that
            // file's words at the end catches it.
            case "link": File.CreateSymbolicLink(target, mine); break;
            case "link-to-device": File.CreateSymbolicLink(target, "/dev/null"); break;
            case "fifo": SpecialFiles.MakeFifo(target); break;
            case "folder": Directory.CreateDirectory(target); break;
            // The path becomes mine.txt/shot.png, for example: its parent exists but is a file, so
            // no folder can be made there.
            case "inside-a-file": target = Path.Combine(mine, name); break;
            case "in-a-folder-nothing-can-be-written-in": target = Path.Combine("/proc", name); break; // refused even to root
            case "read-only":
                File.WriteAllText(target, "an old one");
                // Root may write to a file of this mode all the same, so under root the refusal
                // has to come from a look at the mode and not from a failed open.
                File.SetUnixFileMode(target, UnixFileMode.UserRead);
                break;
        }

        // Taken after the obstacle is in place, so that any difference found later is the host's
        // doing, including a temporary file left beside the target.
        string[] before = Entries();
        string[] args = what switch
        {
            "screenshot" => ["--screenshot", target, "--frames", "2"],
            "icon" => ["--export-icon", target],
            _ => ["--headless", "--level", "1", "--frames", "30", "--record", target],
        };
        DesktopHostProcess.Result run = DesktopHostProcess.Run(args, Environment(display: false), Timeout);

        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(Lines(run));
        Assert.Equal($"error: the {what} was not written: " + why.Replace("{target}", target, StringComparison.Ordinal).Replace("{mine}", mine, StringComparison.Ordinal), line);
        // A headless run that plays prints its summary on standard output, so for the replay an
        // empty output shows that the refusal came before the game.
        Assert.Equal(string.Empty, run.StdOut);
        Assert.Equal(before, Entries());
        Assert.Equal("my own words", File.ReadAllText(mine));
        if (kind == "read-only")
        {
            Assert.Equal("an old one", File.ReadAllText(target));
        }
    }

    /// <summary>Where the icon goes: a new file, one in folders that are made, or a regular file that is replaced.</summary>
    [Theory]
    [InlineData("icon.png", false)]
    [InlineData("share/icons/hoverclaim.png", false)]
    [InlineData("old.PNG", true)]
    public void The_icon_is_written_whole_as_the_same_256_pixel_picture_without_a_display(string name, bool replaces)
    {
        // For share/icons/hoverclaim.png the test makes no folders, so the run passes only if the
        // host makes them.
        string target = Path.Combine(folder, name);
        if (replaces)
        {
            File.WriteAllText(target, "an old one");
        }

        DesktopHostProcess.Result run = DesktopHostProcess.Run(["--export-icon", target], Environment(display: false), Timeout);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}");
        Assert.Equal($"info: icon written to {target}", Assert.Single(Lines(run)));
        PngPicture picture = PngPicture.Load(target);
        Assert.Equal((256, 256), (picture.Width, picture.Height));

        // The file holds the game's own picture: the opaque middle pixel by pixel as GameIcon draws it.
        byte[] rgba = Hoverclaim.Screens.GameIcon.Pixels(256);
        // Every seventh pixel from 64 to 190 is compared, 19 along each axis and 361 in all. Only
        // red, green and blue are compared.
        for (int y = 64; y < 192; y += 7)
        {
            for (int x = 64; x < 192; x += 7)
            {
                // Four bytes a pixel, row after row: x = 71, y = 64 gives (64 × 256 + 71) × 4 =
                // 65820, the index of its red byte.
                int i = ((y * 256) + x) * 4;
                Assert.Equal((rgba[i], rgba[i + 1], rgba[i + 2]), picture[x, y]);
            }
        }

        // The second export meets the file the first one made, so equal bytes show both that an
        // existing icon is accepted as a target and that the encoding does not vary between runs.
        byte[] first = File.ReadAllBytes(target);
        Assert.Equal(0, DesktopHostProcess.Run(["--export-icon", target], Environment(display: false), Timeout).ExitCode);
        Assert.Equal(first, File.ReadAllBytes(target));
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
        // The name has to match the last clip's exactly. Were the link on an earlier sound, fewer
        // files would exist when the export stops, and the removal would be tested less.
        File.CreateSymbolicLink(Path.Combine(sounds, lastName), mine);

        DesktopHostProcess.Result run = DesktopHostProcess.Run(["--export-sounds", sounds], Environment(display: false), Timeout);

        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(Lines(run));
        Assert.Equal($"error: the sounds were not written into {sounds}: {Path.Combine(sounds, lastName)} is a symbolic link; it is left alone", line);
        // The folder was there before the run and stays; the link must survive too, while the
        // sounds written ahead of it must be gone.
        Assert.Equal([lastName], Directory.GetFileSystemEntries(sounds).Select(Path.GetFileName));
        Assert.Equal("my own words", File.ReadAllText(mine));
    }

    /// <summary>What is written onto the full disk, and the pattern of the one error line ({disk} for the disk's folder).</summary>
    public static TheoryData<string, string> OntoAFullDisk => new()
    {
        { "sounds", @"^error: the sounds were not written into \{disk}/sounds: could not write \{disk}/sounds/[^/]+\.wav: No space left on device$" },

        // Ten minutes of play take some 100 KB, more than the disk holds; the game itself was played.
        { "replay", @"^error: the replay was not written: could not write \{disk}/game\.hcreplay: No space left on device$" },
    };

    [SmallDiskTheory]
    [MemberData(nameof(OntoAFullDisk))]
    public void Sounds_or_a_replay_onto_a_full_disk_give_code_2_one_line_and_leave_no_file(string what, string line)
    {
        using SpecialFiles.SmallDisk disk = SpecialFiles.MountSmallDisk(16);
        // The sounds folder does not exist on the disk yet, so the host has to make it. The replay
        // needs a long run, as a short recording would fit and nothing would fail.
        string[] args = what == "sounds"
            ? ["--export-sounds", Path.Combine(disk.Folder, "sounds")]
            : ["--headless", "--level", "1", "--frames", "36000", "--record", Path.Combine(disk.Folder, "game.hcreplay")];

        DesktopHostProcess.Result run = DesktopHostProcess.Run(args, Environment(display: false), Timeout);

        Assert.Equal(2, run.ExitCode);
        // The patterns have a backslash before {disk}, which stays after the replacement and
        // escapes the folder's leading slash; \/ matches a plain slash. Regex.Escape keeps dots
        // and the like in the folder's name literal.
        Assert.Matches(line.Replace("{disk}", System.Text.RegularExpressions.Regex.Escape(disk.Folder), StringComparison.Ordinal), Assert.Single(Lines(run)));
        // A replay fails only once the game is over, so its summary is still printed; a sound
        // export plays no game and must print none.
        Assert.Equal(what == "replay", run.StdOut.Contains("\"scene\":\"MainGame\"", StringComparison.Ordinal));
        // This lists the top of the disk, so a sounds folder left behind would fail it even when
        // empty.
        Assert.Empty(Directory.GetFileSystemEntries(disk.Folder));
    }

    [SmallDiskDisplayFact]
    public void A_screenshot_onto_a_full_disk_gives_code_2_one_error_line_and_leaves_no_file()
    {
        using SpecialFiles.SmallDisk disk = SpecialFiles.MountSmallDisk(16);
        string target = Path.Combine(disk.Folder, "shot.png");

        DesktopHostProcess.Result run = DesktopHostProcess.Run(["--screenshot", target, "--frames", "3"], Environment(display: true), Timeout);

        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}");
        // A run with a window may log other lines, so only those that start with error: are
        // counted, unlike in the tests without a display.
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

        // The keys below are sent without a window id and go to whichever window has the focus, so
        // the focus must have arrived first.
        Xdotool("windowfocus", "--sync", window);
        Xdotool("key", "--delay", "80", "--repeat", Presses.ToString(System.Globalization.CultureInfo.InvariantCulture), "F9");

        // The last pictures are still being written when the keys are done: wait until the log is quiet.
        int claimed = -1;
        // The loop ends after two seconds without a new saved line. Starting from -1 makes the
        // first count differ even when it is 0, and every change restarts the clock.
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
        // Not every press has to be taken, but at least 10 of the 30 must be; without this floor
        // an empty log and an empty folder would pass the comparisons below.
        Assert.True(saved.Length >= Presses / 3, $"only {saved.Length} of {Presses} presses were taken");
        Assert.Equal(saved.Length, saved.Distinct().Count());
        // Equality works both ways: a logged picture without a file fails, and so does a file the
        // log never mentioned. Both sides are sorted because the folder's listing order is not the
        // log's.
        Assert.Equal([.. saved.Order()], [.. files.Order()]);
        Assert.All(files, f => Assert.Matches(@"Hoverclaim-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d-\d{3}(-\d+)?\.png$", f));
        Assert.All(files, f => Assert.Equal((1280, 720), (PngPicture.Load(f).Width, PngPicture.Load(f).Height)));
    }

    /// <summary>
    /// Asks xdotool every 200 ms and returns the first window id it prints. It gives up at the
    /// timeout or as soon as the host exits, and then fails with the host's log.
    /// </summary>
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
        // Never reached, since Assert.Fail throws; the method needs a return value on this path to
        // compile.
        return string.Empty;
    }

    /// <summary>
    /// The exit code is not looked at: a search that finds nothing yields an empty string, which
    /// WaitForWindow takes as not there yet. Arguments go through ArgumentList without a shell, so
    /// ^Hoverclaim$ needs no quoting.
    /// </summary>
    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        // Output is read to its end before the wait; the other way round, a child blocked on a
        // full pipe would never exit.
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
        // Borrows the reason from the matching fact attribute, so that facts and theories are
        // skipped under the same condition; null lets the theory run.
        Skip = new LinuxFactAttribute().Skip;
    }
}

/// <summary>A theory that needs a tiny full disk.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        Skip = new SmallDiskFactAttribute().Skip;
    }
}

/// <summary>A fact that needs both a window and a tiny full disk.</summary>
public sealed class SmallDiskDisplayFactAttribute : FactAttribute
{
    public SmallDiskDisplayFactAttribute()
    {
        // The display's reason comes first, and the disk is only checked when a display is there;
        // the test runs when both give null.
        Skip = new DisplayFactAttribute().Skip ?? new SmallDiskFactAttribute().Skip;
    }
}

/// <summary>A fact that presses keys in the real window with xdotool.</summary>
public sealed class XdotoolDisplayFactAttribute : FactAttribute
{
    public XdotoolDisplayFactAttribute()
    {
        Skip = new DisplayFactAttribute().Skip;
        // PATH is searched only if the display check has not already set a reason, so that reason
        // is never overwritten.
        if (Skip == null && !Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool"))))
        {
            Skip = "xdotool is not installed";
        }
    }
}
