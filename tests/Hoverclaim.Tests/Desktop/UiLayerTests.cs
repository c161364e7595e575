using System.Globalization;
using System.Text.RegularExpressions;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// The real window draws its UI into a layer only when the UI's picture changed, and shows the layer on
/// the other frames: it is drawn again for every change a player can see and for nothing else, and what
/// it shows is the picture the UI drawn afresh each frame gives.
/// </summary>
[Collection(BusyWindows.Name)]
public partial class UiLayerTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>The fifth Tab on level select reaches the leaderboard button, whose Enter opens its panel.</summary>
    private const string OpenLeaderboard = "60:tab,70:tab,80:tab,90:tab,100:tab,110:return";

    /// <summary>
    /// A run of fixed frames, then what its last line says: how many times the UI was drawn. Both runs of
    /// a case play the same frames at the same fixed step, so each redraw of the run without keys (the
    /// fade-in, anything that moves on its own) is one of the run with them too.
    /// </summary>
    private static (int Redraws, PngPicture Picture) Run(string folder, string[] scene, int frames, string? keys, string? mode = null)
    {
        string png = Path.Combine(folder, $"{Guid.NewGuid():N}.png");
        List<string> args = ["--screenshot", png, "--frames", frames.ToString(CultureInfo.InvariantCulture), .. scene];
        if (keys != null)
        {
            args.AddRange(["--keys", keys]);
        }

        DesktopHostProcess.Result run = DesktopHostProcess.Run(
            args,
            new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = folder, ["HOME"] = folder, ["HOVERCLAIM_UI"] = mode },
            Timeout);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; the host printed:\n{run.StdErr}");
        Match drawn = Redrawn().Match(run.StdErr);
        Assert.True(drawn.Success, $"no line says how often the UI was drawn:\n{run.StdErr}");
        return (int.Parse(drawn.Groups[1].Value, CultureInfo.InvariantCulture), PngPicture.Load(png));
    }

    /// <summary>Each case: a scene, keys, and how many more times the UI is drawn than in the same run without them.</summary>
    public static TheoryData<string, string[], string, int> Changes => new()
    {
        { "the focus ring comes up round level 1", [], "60:tab", 1 },
        { "the focus ring moves on to level 2", [], "60:tab,70:right", 2 },
        { "the ring comes up on the demo's button, then its press writes the click count", ["--demo"], "60:tab,70:return", 2 },
    };

    [DisplayTheory]
    [MemberData(nameof(Changes))]
    public void The_UI_is_drawn_again_once_for_each_change_of_its_picture(string why, string[] scene, string keys, int more)
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-ui-layer-").FullName;
        try
        {
            int still = Run(folder, scene, 150, null).Redraws;
            int changed = Run(folder, scene, 150, keys).Redraws;

            Assert.True(changed - still == more, $"{why}: drawn {changed} times against {still} without the keys; {more} more were expected");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string, string[], string?> StillScenes => new()
    {
        { "level select", [], null },
        { "the demo", ["--demo"], null },
        { "level select with the leaderboard's panel faded in", [], OpenLeaderboard },
    };

    [DisplayTheory]
    [MemberData(nameof(StillScenes))]
    public void A_UI_that_stays_the_same_is_not_drawn_again(string why, string[] scene, string? keys)
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-ui-layer-").FullName;
        try
        {
            // By frame 150 the fades are over: 90 frames more of the same UI draw nothing.
            int at150 = Run(folder, scene, 150, keys).Redraws;
            int at240 = Run(folder, scene, 240, keys).Redraws;

            Assert.True(at150 == at240, $"{why}: drawn {at150} times in 150 frames and {at240} times in 240");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void A_panel_fading_in_is_drawn_on_every_frame_of_its_fade()
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-ui-layer-").FullName;
        try
        {
            int still = Run(folder, [], 150, null).Redraws;
            int opened = Run(folder, [], 150, OpenLeaderboard).Redraws;

            // Five moves of the ring, the panel, then each frame of its fade.
            Assert.True(opened - still > 5 + 1 + 5, $"drawn {opened} times with the panel opened against {still} without");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string, string[], string?> Pictures => new()
    {
        { "level select with the ring round level 1", [], "60:tab" },
        { "the leaderboard's panel over level select", [], OpenLeaderboard },
        { "the demo after a click", ["--demo"], "60:tab,70:return" },
        { "level 90 paused", ["--level", "90", "--seed", "2"], "60:escape" },
    };

    [DisplayTheory]
    [MemberData(nameof(Pictures))]
    public void The_UI_shown_from_its_layer_looks_as_the_UI_drawn_afresh(string why, string[] scene, string? keys)
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-ui-layer-").FullName;
        try
        {
            PngPicture layer = Run(folder, scene, 150, keys).Picture;
            PngPicture direct = Run(folder, scene, 150, keys, "direct").Picture;

            // The layer holds premultiplied colours in 8 bits: a step or two of 255 apart at most, nowhere more.
            (int largest, int differing) = PngPicture.Difference(layer, direct);

            Assert.True(largest <= 2, $"{why}: a pixel differs by {largest} of 255 ({differing} pixels differ at all)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [GeneratedRegex(@"info: frame \d+: .*; the UI drawn (\d+) times")]
    private static partial Regex Redrawn();
}
