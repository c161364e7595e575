/*
 * Runs the host once for each of three key scripts, takes a screenshot from each run, and counts
 * ring-coloured pixels above the first two level buttons to tell which one has the keyboard focus.
 * The test keeps the loaded pictures in a dictionary under their key script, and RingPixels
 * measures them against Level1 and Level2. The screenshots and the host's config share one
 * temporary folder, deleted whether or not the asserts hold.
 */
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Tests.Desktop;

/// <summary>The real window draws the keyboard focus as a ring that moves with the keys.</summary>
[Collection(BusyWindows.Name)]
public class FocusRingTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>Level select's first two buttons on the reference canvas (the window is 1280 × 720, so 1:1).</summary>
    private static readonly UiRect Level1 = new(89, 118, 66, 62);
    private static readonly UiRect Level2 = new(163, 118, 66, 62);

    /// <summary>Pixels of the ring's colour in a strip just above <paramref name="button"/>, where only a ring around it draws.</summary>
    private static int RingPixels(PngPicture picture, UiRect button)
    {
        // For Level1 the strip is rows 109 to 116 and columns 99 to 144, 46 × 8 = 368 pixels; the
        // inset of 10 at each side keeps the corners out of the count.
        int n = 0;
        for (int y = (int)button.Y - 9; y < (int)button.Y - 1; y++)
        {
            for (int x = (int)button.X + 10; x < (int)button.Right - 10; x++)
            {
                (byte r, byte g, byte b) = picture[x, y];
                if (r > 230 && g > 200 && g < 245 && b < 150)
                {
                    n++;
                }
            }
        }

        return n;
    }

    [DisplayFact]
    public void Tab_rings_the_first_level_and_an_arrow_moves_the_ring_to_its_neighbour()
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-focus-").FullName;
        try
        {
            var pictures = new Dictionary<string, PngPicture>();
            foreach (string keys in new[] { "60:escape", "60:tab", "60:tab,70:right" })
            {
                string png = Path.Combine(folder, $"{pictures.Count}.png");
                DesktopHostProcess.Result run = DesktopHostProcess.Run(
                    ["--screenshot", png, "--frames", "90", "--keys", keys],
                    new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = folder },
                    Timeout);
                Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}");
                pictures[keys] = PngPicture.Load(png);
            }

            // The Escape run is the baseline: zero hits here show that the background in both
            // strips does not itself pass the colour test.
            Assert.Equal((0, 0), (RingPixels(pictures["60:escape"], Level1), RingPixels(pictures["60:escape"], Level2)));
            Assert.True(RingPixels(pictures["60:tab"], Level1) > 40, "no ring around level 1 after Tab");
            Assert.Equal(0, RingPixels(pictures["60:tab"], Level2));
            Assert.Equal(0, RingPixels(pictures["60:tab,70:right"], Level1));
            Assert.True(RingPixels(pictures["60:tab,70:right"], Level2) > 40, "the ring did not move to level 2");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
