namespace Hoverclaim.Tests.Desktop;

/// <summary>Texts shown from the textures they were drawn into once look as they do drawn afresh, layer by layer, each frame.</summary>
[Collection(BusyWindows.Name)]
public class UiTextTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [DisplayFact]
    public void Kept_texts_show_the_same_picture_as_texts_drawn_as_layers_every_frame()
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-text-").FullName;
        try
        {
            PngPicture Shot(string name, string? mode)
            {
                string png = Path.Combine(folder, name);
                DesktopHostProcess.Result run = DesktopHostProcess.Run(
                    ["--screenshot", png, "--frames", "30", "--seed", "3"],
                    new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = folder, ["HOME"] = folder, ["HOVERCLAIM_TEXT"] = mode },
                    Timeout);
                Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}");
                return PngPicture.Load(png);
            }

            PngPicture kept = Shot("kept.png", null);
            PngPicture layers = Shot("layers.png", "layers");

            // Premultiplied colours are stored in 8 bits: a step or two of 255 apart at most, nowhere more.
            (int largest, int differing) = PngPicture.Difference(kept, layers);

            Assert.True(largest <= 2, $"a pixel differs by {largest} of 255 ({differing} pixels differ at all)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
