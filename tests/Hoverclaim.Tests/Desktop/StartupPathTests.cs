using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// What each way of starting the host makes of the sounds: a game makes them beside its start-up, an
/// export makes and writes every one, and a screenshot run makes none (see the window smoke test).
/// </summary>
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
            new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = folder, ["HOVERCLAIM_TRACE_STARTUP"] = "1" });

        string? line = null;
        for (var waited = System.Diagnostics.Stopwatch.StartNew(); line == null && !host.HasExited && waited.Elapsed < Patience; Thread.Sleep(50))
        {
            line = host.ErrorLines.FirstOrDefault(l => l.StartsWith("info: start-up: first frame presented ", StringComparison.Ordinal));
        }

        Assert.True(line != null, "no first frame; the host printed:\n" + string.Join('\n', host.ErrorLines));
        Assert.DoesNotContain("error:", string.Join('\n', host.ErrorLines), StringComparison.Ordinal);
        Assert.Matches(@"; sounds (made beside it in \d+ ms|still being made)$", line);
    }

    [LinuxFact]
    public void An_export_makes_and_writes_every_clip_as_the_game_holds_it()
    {
        string exported = Path.Combine(folder, "sounds");

        DesktopHostProcess.Result run = DesktopHostProcess.Run(
            ["--export-sounds", exported],
            new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = folder, ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            Patience);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}");
        SoundLibrary library = sounds.Library;
        Assert.Equal(library.Clips.Select(c => c.Name + ".wav").Order(StringComparer.Ordinal), Directory.GetFiles(exported).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (AudioClip clip in library.Clips)
        {
            Assert.Equal(WavWriter.Bytes(clip), File.ReadAllBytes(Path.Combine(exported, clip.Name + ".wav")));
        }
    }
}
