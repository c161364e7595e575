using System.Globalization;

namespace Hoverclaim.Tests.Desktop;

/// <summary>The window opened at the size the command line asks for, with the game laid out to its edges.</summary>
[Collection(BusyWindows.Name)]
public class WindowSizeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>The game scene's clear colour: it must never show, the ground reaches past every edge.</summary>
    private static readonly (byte R, byte G, byte B) Clear = (0x0B, 0x0F, 0x17);

    [DisplayTheory]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void A_picture_of_the_size_asked_for_shows_the_bar_across_its_top_and_ground_at_every_edge(int width, int height)
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-size-").FullName;
        try
        {
            string png = Path.Combine(folder, "shot.png");
            string size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
            DesktopHostProcess.Result run = DesktopHostProcess.Run(
                ["--window-size", size, "--screenshot", png, "--level", "1", "--frames", "60", "--keys", "5:up"],
                new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = folder },
                Timeout);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}{run.StdOut}");

            PngPicture picture = PngPicture.Load(png);
            Assert.Equal((width, height), (picture.Width, picture.Height));

            // The bar's dark band darkens the ground at both ends of the top row, against the ground just under it.
            float scale = MathF.Min(width / 1280f, height / 720f);
            int under = (int)(70 * scale);
            foreach (int x in new[] { 3, width - 4 })
            {
                Assert.True(Brightness(picture[x, 3]) < Brightness(picture[x, under]) * 0.8f, $"no bar at the top of column {x}");
            }

            for (int x = 0; x < width; x += 7)
            {
                Assert.NotEqual(Clear, picture[x, height - 1]);
                Assert.NotEqual(Clear, picture[x, 0]);
            }

            for (int y = 0; y < height; y += 7)
            {
                Assert.NotEqual(Clear, picture[0, y]);
                Assert.NotEqual(Clear, picture[width - 1, y]);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static float Brightness((byte R, byte G, byte B) c) => c.R + c.G + c.B;
}
