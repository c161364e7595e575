/*
 * Starts the host in three ways and checks what each leaves behind: a start-up trace line, a
 * profile file or a folder of sound files. Each test points the host's configuration at its own
 * temporary folder, and the profile and export tests do the same with the cache, so they can tell
 * what the host wrote there. The export is compared with the sound library that the class fixture
 * holds in the test process.
 */
using Hoverclaim.Audio.Synth;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// What each way of starting the host makes of the sounds: a game makes them beside its start-up (seen
/// through the lab's start-up trace), an export makes and writes every one, and a screenshot run makes
/// none (see the lab's window tests).
/// </summary>
[Collection(BusyWindows.Name)]
public sealed class StartupPathTests(Audio.SoundLibraryFixture sounds) : IDisposable, IClassFixture<Audio.SoundLibraryFixture>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string folder = Directory.CreateTempSubdirectory("hoverclaim-startup-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DisplayFact]
    public void A_game_makes_its_sounds_beside_the_start_up_and_shows_its_first_frame_without_waiting_for_them()
    {
        using DesktopHostProcess.Running host = DesktopHostProcess.Start(
            [],
            new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = folder, ["HOVERCLAIM_TRACE_STARTUP"] = "1" },
            DesktopHostProcess.LabDllPath());

        string? line = null;
        // Looks every 50 ms until the line appears, the host exits or 60 seconds pass. The last
        // two leave line null, and the assertion below then shows what the host printed.
        for (var waited = System.Diagnostics.Stopwatch.StartNew(); line == null && !host.HasExited && waited.Elapsed < Patience; Thread.Sleep(50))
        {
            line = host.ErrorLines.FirstOrDefault(l => l.StartsWith("info: start-up: first frame presented ", StringComparison.Ordinal));
        }

        Assert.True(line != null, "no first frame; the host printed:\n" + string.Join('\n', host.ErrorLines));
        Assert.DoesNotContain("error:", string.Join('\n', host.ErrorLines), StringComparison.Ordinal);
        // Both endings are allowed, because whether the sounds are ready by the first frame
        // depends on the machine's speed.
        Assert.Matches(@"; sounds (made beside it in \d+ ms|still being made)$", line);
    }

    [DisplayTheory]
    [InlineData("", "startup.jitprofile", "startup-level.jitprofile")]
    [InlineData("--level 1", "startup-level.jitprofile", "startup.jitprofile")]
    public void A_run_that_opens_the_window_records_its_start_up_profile_for_the_next_start_of_its_kind(string start, string kept, string other)
    {
        string cache = Path.Combine(folder, "cache");
        // Dropping empty entries turns "" into no arguments at all, while "--level 1" becomes two.
        string[] args = [.. start.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--screenshot", Path.Combine(folder, "shot.png"), "--frames", "2"];
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = folder, ["XDG_CACHE_HOME"] = cache };

        DesktopHostProcess.Result first = DesktopHostProcess.Run(args, environment, Patience);
        string profile = Path.Combine(cache, "Hoverclaim", kept);
        Assert.True(first.ExitCode == 0 && File.Exists(profile), $"exit code {first.ExitCode}, no profile; the host printed:\n{first.StdErr}");
        // A start at a level and a start without one keep separate profiles, so a run must not
        // touch the other kind's file.
        Assert.False(File.Exists(Path.Combine(cache, "Hoverclaim", other)));

        // A damaged profile is the runtime's to ignore: the game starts as usual and writes a good one.
        File.WriteAllText(profile, "not a profile");
        DesktopHostProcess.Result second = DesktopHostProcess.Run(args, environment, Patience);
        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}; the host printed:\n{second.StdErr}");
        // An exit code of 0 shows only that the bad profile did no harm; the changed text shows
        // that the run replaced it.
        Assert.NotEqual("not a profile", File.ReadAllText(profile));
    }

    [LinuxFact]
    public void An_export_makes_and_writes_every_clip_as_the_game_holds_it_and_leaves_no_start_up_profile()
    {
        string exported = Path.Combine(folder, "sounds");
        string cache = Path.Combine(folder, "cache");

        DesktopHostProcess.Result run = DesktopHostProcess.Run(
            ["--export-sounds", exported],
            new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = folder, ["XDG_CACHE_HOME"] = cache, ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            Patience);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}");
        // The test names this folder but never creates it, so if it exists the host made it.
        Assert.False(Directory.Exists(cache), "an export recorded a start-up profile that would replace the window's");
        // xUnit builds a class fixture once and shares it among the tests of the class, so the
        // library is not made again for each one.
        SoundLibrary library = sounds.Library;
        // GetFiles promises no order, so both sides are sorted the same way. Comparing whole
        // sequences catches a missing file as well as an extra one.
        Assert.Equal(library.Clips.Select(c => c.Name + ".wav").Order(StringComparer.Ordinal), Directory.GetFiles(exported).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (AudioClip clip in library.Clips)
        {
            // The files come from another process than the library, so this byte-for-byte match
            // also requires the sounds to come out the same each time they are made.
            Assert.Equal(WavWriter.Bytes(clip), File.ReadAllBytes(Path.Combine(exported, clip.Name + ".wav")));
        }
    }
}
