using System.Globalization;
using System.Text.RegularExpressions;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// The real window tells a frame whose UI changed from one whose UI stayed as it was, and draws its UI
/// into a layer only on a change, showing the layer on the other frames: a change is seen for every
/// change a player can see and for nothing else, and what the layer shows is the picture the UI drawn
/// afresh each frame gives.
/// </summary>
[Collection(BusyWindows.Name)]
public partial class UiLayerTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>Five Tabs on level select reach level 5, which is locked: Enter fades in the line that says how to open it.</summary>
    private const string LockedLevel = "60:tab,70:tab,80:tab,90:tab,100:tab,110:return";

    /// <summary>
    /// A run of fixed frames, then what its last line says: how many frames' UI changed, and how many
    /// times it was drawn into its layer. Both runs of a case play the same frames at the same fixed
    /// step, so each change of the run without keys (the fade-in, anything that moves on its own) is one
    /// of the run with them too.
    /// </summary>
    private static (int Changes, int Redraws, PngPicture Picture) Run(string folder, string[] scene, int frames, string? keys, string? mode = null)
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
        return (int.Parse(drawn.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(drawn.Groups[2].Value, CultureInfo.InvariantCulture), PngPicture.Load(png));
    }

    /// <summary>Each case: a scene, keys, and how many more frames' UI changes than in the same run without them.</summary>
    public static TheoryData<string, string[], string, int> Changes => new()
    {
        { "the focus ring comes up round level 1", [], "60:tab", 1 },
        { "the focus ring moves on to level 2", [], "60:tab,70:right", 2 },
        { "the ring comes up on the demo's button, then its press writes the click count", ["--demo"], "60:tab,70:return", 2 },
    };

    [DisplayTheory]
    [MemberData(nameof(Changes))]
    public void One_change_is_seen_for_each_change_of_the_UI_s_picture(string why, string[] scene, string keys, int more)
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-ui-layer-").FullName;
        try
        {
            int still = Run(folder, scene, 150, null).Changes;
            int changed = Run(folder, scene, 150, keys).Changes;

            Assert.True(changed - still == more, $"{why}: changed {changed} times against {still} without the keys; {more} more were expected");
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
        { "level select with the locked level's line faded in", [], LockedLevel },
        { "level 90 paused: its clock and balls stop under the pause panel", ["--level", "90", "--seed", "2"], "60:escape" },
    };

    [DisplayTheory]
    [MemberData(nameof(StillScenes))]
    public void A_UI_that_stays_the_same_is_neither_changed_nor_drawn_again(string why, string[] scene, string? keys)
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-ui-layer-").FullName;
        try
        {
            // By frame 150 the fades are over: 90 frames more of the same UI draw nothing.
            (int changes150, int redraws150, _) = Run(folder, scene, 150, keys);
            (int changes240, int redraws240, _) = Run(folder, scene, 240, keys);

            Assert.True((changes150, redraws150) == (changes240, redraws240), $"{why}: changed {changes150} times and drawn into the layer {redraws150} in 150 frames, {changes240} and {redraws240} in 240");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void A_line_fading_in_is_drawn_into_the_layer_on_every_frame_of_its_fade()
    {
        string folder = Directory.CreateTempSubdirectory("hoverclaim-ui-layer-").FullName;
        try
        {
            // Level select's buttons over their panels pay for the layer: each change is drawn into it.
            int still = Run(folder, [], 150, null).Redraws;
            int faded = Run(folder, [], 150, LockedLevel).Redraws;

            // Five moves of the ring, then the line on each frame of its fade.
            Assert.True(faded - still > 5 + 5, $"drawn {faded} times with the line faded in against {still} without");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string, string[], string?> Pictures => new()
    {
        { "level select with the ring round level 1", [], "60:tab" },
        { "the locked level's line over level select", [], LockedLevel },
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

    [GeneratedRegex(@"info: frame \d+: .*; the UI changed (\d+) times, drawn into its layer (\d+)")]
    private static partial Regex Redrawn();
}
