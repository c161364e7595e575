using Hoverclaim.Tests.Desktop;

namespace Hoverclaim.Tests.Lab;

/// <summary>
/// The game's window run through the lab, in a child process: once the caches have warmed up, the host
/// itself (input, drawing, presenting, sound) allocates nothing in a frame, whatever the frame shows; and
/// the start-up trace says a screenshot run made no sounds.
/// </summary>
[Collection(BusyWindows.Name)]
public class HostAllocationTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>The run, and what the same command line shows headless (null where there is no headless run of it).</summary>
    public static TheoryData<string[], string?> SteadyRuns => new()
    {
        // The first scene's fireworks come and overlap well after the caches have warmed up: a particle
        // mesh that had to move into larger GPU buffers would show as bytes the host allocated.
        { ["--demo", "--frames", "400", "--seed", "1"], null },

        // A level played through a death brings what the first screen never shows: an explosion's
        // translucent particles sorted by depth, effect meshes that come and go, kept texts freed. The
        // seed's ball meets the craft on its way up (the pick-ups draw from the same random numbers).
        { ["--level", "1", "--seed", "2", "--keys", "150:up", "--frames", "420"], "\"lives\":2" },

        // The same game recorded: the recording takes what the routing hears, in the frame, as it happens.
        { ["--level", "1", "--seed", "2", "--keys", "150:up", "--frames", "420", "--record", "{folder}/game.hcreplay"], null },
    };

    [DisplayTheory]
    [MemberData(nameof(SteadyRuns))]
    public void A_screenshot_run_allocates_nothing_in_the_host_once_warmed_up(string[] game, string? headlessShows)
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-lab-").FullName;
        try
        {
            DesktopHostProcess.Result run = DesktopHostProcess.RunLab(
                [.. game.Select(a => a.Replace("{folder}", folder, StringComparison.Ordinal)), "--screenshot", Path.Combine(folder, "shot.png")],
                new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = folder, ["HOVERCLAIM_TRACE_STARTUP"] = "1" },
                Timeout);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; the lab printed:\n{run.StdErr}{run.StdOut}");
            Assert.DoesNotContain("error:", run.StdErr, StringComparison.Ordinal);
            Assert.Contains("host allocated 0 bytes", run.StdErr, StringComparison.Ordinal);

            // A screenshot run is silent, so it does not pay for making the sounds.
            Assert.Single(run.StdErr.Split('\n'), l => l.StartsWith("info: start-up: first frame presented ", StringComparison.Ordinal) && l.EndsWith("; no sounds made: a silent run", StringComparison.Ordinal));

            if (headlessShows != null)
            {
                // The same command line headless plays the same game: what the run was for did happen in it.
                DesktopHostProcess.Result headless = DesktopHostProcess.Run(["--headless", .. game], new Dictionary<string, string?>(), Timeout);
                Assert.Contains(headlessShows, headless.StdOut, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
