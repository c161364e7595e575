/*
 * Checks the progress readout at two levels: a ProgressMeter built on bare labels and fed from a
 * small map, and the running game scene on a headless host. The tests fill grid cells directly,
 * ask CheckLevelCompl whether the level is won, then hold that answer against the meter's number,
 * caption and bar, or against the texts on screen. In the scene a frame is stepped after a change
 * to the grid or the state, before the texts are read. The helpers at the end reduce labels,
 * colours and texture pixels to plain values for the help tests.
 */
using System.Globalization;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;
using Hoverclaim.Tests.Playfield;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Screens;

/// <summary>
/// The status bar, the help and the level-end panels speak of progress in one language, the claimed
/// share of the open ground against the 75 % goal, and agree with the level end on what wins.
/// </summary>
public sealed class StatusBarTests
{
    private const float Frame = 1f / 60f;

    private static ProgressMeter NewMeter() =>
        new(new Label("Caption", default), new Label("Value", default), new Image("Fill", new UiRect(0, 0, 360, 9), Color.White));

    /// <summary>
    /// Undoes the meter's own formatting, so "0.7 %" becomes 0.7. The invariant culture keeps the
    /// decimal point readable whatever the machine's locale.
    /// </summary>
    private static float Shown(ProgressMeter meter) =>
        float.Parse(meter.Value.TrimEnd('%', ' '), CultureInfo.InvariantCulture);

    /// <summary>An open field of <paramref name="width"/> × <paramref name="height"/> cells inside a claimed border.</summary>
    private static string OpenField(int width, int height)
    {
        // The edge is two wider than the field to cover both side columns: 7 × 1 gives nine '#',
        // then '#', seven dots and '#', then nine '#' again.
        string edge = new('#', width + 2);
        string row = "#" + new string('.', width) + "#";
        return string.Join('\n', [edge, .. Enumerable.Repeat(row, height), edge]);
    }

    // Fields whose cell counts make shares fall just short of the goal (a level of 133 cells is won at
    // 100 cells, 75.19 %; 99 of them are 74.44 %); the full field of the game is among them.
    [Theory]
    [InlineData(7, 1)]
    [InlineData(37, 1)]
    [InlineData(19, 7)]
    [InlineData(62, 46)]
    public void On_every_count_of_claimed_cells_the_status_bar_shows_the_goal_reached_exactly_when_the_level_is_won(int width, int height)
    {
        var f = new MapFixture(OpenField(width, height));
        ProgressMeter meter = NewMeter();
        int open = width * height;
        // Both ends are included, so the untouched field and the fully claimed one are checked
        // too.
        for (int claimed = 0; claimed <= open; claimed++)
        {
            if (claimed > 0)
            {
                // Cells are claimed one a turn, row by row; the 1 added to each index skips the
                // border. On a field 19 wide the 20th claim is cell 19, which lands at x = 1, y =
                // 2.
                int cell = claimed - 1;
                f.Map.Grid![1 + (cell % width), 1 + (cell / width)] = BaseMap.CM_FILLED;
            }

            bool won = f.Map.CheckLevelCompl();
            meter.Show(f.Map.Persent);
            float shown = Shown(meter);
            float share = 100f * claimed / open;
            string at = $"{claimed} of {open} claimed ({share} %), shown {meter.Value} {meter.Caption}";

            Assert.True(won == (meter.Caption == ProgressMeter.GoalReached), at);
            // The number must fall on the same side of the goal as the verdict: 99 of 133 may not
            // read 75 %, and 100 of 133 may not read less.
            Assert.True(won ? shown >= ProgressMeter.GoalShare : shown < ProgressMeter.GoalShare, at);
            Assert.True(shown >= 0 && shown <= share + 0.001f, at); // never rounded up past the field
            // The bar follows the number shown, not the exact share. With 1 of 133 claimed the
            // meter reads 0.7 and the bar 0.007, while the exact share would round to 0.008 and
            // fail here.
            Assert.Equal(shown / 100f, meter.Filled, 3);
        }
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.749f, false)]
    [InlineData(0.8f, true)]
    public void The_status_bar_and_the_level_end_panels_agree_on_the_real_field(float fraction, bool wins)
    {
        HeadlessHost host = GameScene.Open(3);
        BaseMap map = GameScene.Map(host);
        // Rounded to whole cells, so the share can miss the fraction by half a cell; the range
        // checked below leaves room for that and for the cut to a tenth. With 2852 open cells,
        // 0.749 asks for 2136, which is 74.89 % and reads 74.8.
        int target = (int)MathF.Round(map.StartEmpty * fraction);
        // Both loops test the count, so filling stops in the middle of a column once the target is
        // met.
        for (int x = 0, claimed = 0; x < map.MaxX && claimed < target; x++)
        {
            for (int y = 0; y < map.MaxY && claimed < target; y++)
            {
                // Cells that are not empty are passed over uncounted, which keeps the target a
                // count of open ground.
                if (map.Grid![x, y] == BaseMap.CM_EMPTY)
                {
                    map.Grid[x, y] = BaseMap.CM_FILLED;
                    claimed++;
                }
            }
        }

        Assert.Equal(wins, map.CheckLevelCompl());
        host.Step(1);
        float shown = float.Parse(host.Text("PersentText")!.TrimEnd('%', ' '), CultureInfo.InvariantCulture);
        Assert.InRange(shown, (fraction * 100) - 0.2f, fraction * 100); // cut off to a tenth, never up
        Assert.Equal(wins ? ProgressMeter.GoalReached : ProgressMeter.GoalAhead, host.Text("ProgressCaption"));
        if (wins)
        {
            Assert.False(map.levelComplPanel!.IsShown, "the field holds the moment before the panel");
            // The hold is in seconds and a second is sixty steps; rounding up and adding one frame
            // carries the scene past its end.
            host.Step((int)MathF.Ceiling(BaseMap.LevelEndHold * 60) + 1);
        }

        Assert.Equal(wins, map.levelComplPanel!.IsShown);
        if (!wins)
        {
            GameScene.Session(host).State = STATE.cmGameOverPrepare; // the level is lost as it stands
            host.Step(1);
            Assert.True(map.goPanel!.IsShown);
        }

        // The expected line is built from the status bar's own text, so the panel has to repeat
        // the same figure character for character, as in "74.8 % claimed of the 75 % goal".
        string panelLine = host.Text(wins ? "LevelCompleteClaim" : "GameOverClaim")!;
        Assert.Equal(host.Text("PersentText") + (wins ? " claimed: the 75 % goal reached" : " claimed of the 75 % goal"), panelLine);
    }

    [Theory]
    [InlineData(false, "EASY")]
    [InlineData(true, "HARD")]
    public void The_status_bar_names_the_difficulty_of_the_level_loaded(bool hard, string shown)
    {
        HeadlessHost host = GameScene.Open(5, hard: hard);
        Assert.Equal(shown, host.Text("DifficultyText"));

        // Switched at level select, the next level shows the other.
        host.World.Settings.SetInt(BaseMap.EasyModeKey, hard ? 1 : 0);
        // The stored value was just flipped (1 is easy, 0 is hard), and the label names the level
        // loaded, so the scene is loaded afresh before it is read again.
        host.World.LoadSceneNow(MainGameScene.Name);
        host.Step(2);
        Assert.Equal(hard ? "EASY" : "HARD", host.Text("DifficultyText"));
    }

    [Fact]
    public void The_help_says_what_claimed_ground_keeps_out_and_what_hard_adds()
    {
        HeadlessHost host = GameScene.Open(1, warmUpFrames: 70, firstPlay: true);
        Assert.True(GameScene.Map(host).helpPanel!.IsShown);
        // The labels are joined with spaces, so a sentence split over two labels is still found.
        string help = string.Join(' ', Labels(host.World.Ui.Find("HelpPanel")!).Select(l => l.text));

        Assert.Contains("Claim 75 % of the open ground", help, StringComparison.Ordinal);
        Assert.Contains("tick on it marks the goal", help, StringComparison.Ordinal);
        Assert.Contains("Balls cannot enter claimed ground", help, StringComparison.Ordinal);
        Assert.Contains("Bombs can: they drop onto claimed ground, roll on it.", help, StringComparison.Ordinal);
        Assert.Contains("On hard, crossing your own trail costs a life.", help, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_pick_up_in_the_help_is_shown_by_a_picture_of_its_token_in_the_token_s_own_colours()
    {
        HeadlessHost host = GameScene.Open(1);
        UiElement help = host.World.Ui.Find("HelpPanel")!;
        (Func<GameObject> Token, string Words)[] kinds =
        [
            (PickupTemplates.Chevrons, "Speed-up"),
            (PickupTemplates.Snowflake, "Slower balls"),
            (PickupTemplates.Cross, "A life"),
            (PickupTemplates.Star, "100 points"),
            (PickupTemplates.Clock, "10 more seconds"),
            (PickupTemplates.Box, "A surprise"),
        ];
        // The help numbers its icons and words from 1, and the array above must list the kinds in
        // that same order.
        for (int i = 0; i < kinds.Length; i++)
        {
            GameObject token = kinds[i].Token();
            var icon = (Image)help.FindByName($"HelpPickupIcon{i + 1}")!;
            var words = (Label)help.FindByName($"HelpPickup{i + 1}")!;
            Assert.StartsWith(kinds[i].Words, words.text, StringComparison.Ordinal);
            Assert.Equal(icon.rect.Y + 4, words.rect.Y); // beside its words

            Texture picture = icon.texture!;
            Assert.Equal(token.name + " icon", picture.Name);
            int rim = (int)(PickupIcons.Size * 0.055f); // halfway through the rim, left of the middle
            Assert.Equal(Bytes(PickupIcons.PartColour(token, "Rim")), Pixel(picture, rim, PickupIcons.Size / 2));
            string symbol = token.FindInChildren("Model")!.Children[2].name; // the first part over the disc and the rim
            // Looks for one pixel of exactly the symbol's colour, wherever it lies; a symbol drawn
            // in another colour, or blended throughout, would fail.
            Assert.Contains(Bytes(PickupIcons.PartColour(token, symbol)), Pixels(picture));
        }
    }

    [Fact]
    public void The_status_bar_allocates_nothing_while_the_progress_stands_still()
    {
        var f = new MapFixture(OpenField(19, 7));
        ProgressMeter meter = NewMeter();
        f.Map.Progress = meter;
        f.Map.Grid![1, 1] = BaseMap.CM_FILLED;
        f.Map.CheckLevelCompl();
        // This first step writes the new share into the labels, which may allocate, so it is done
        // before the measuring starts. One of 133 cells is 0.75 %, cut to 0.7.
        f.Map.OnFrameStep(Frame);
        Assert.Equal("0.7 %", meter.Value);

        // Two seconds of frames without a new claim: building the text again on each frame would
        // show up as allocations.
        Allocations.AssertNoneOnceWarm(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                f.Map.OnFrameStep(Frame);
            }
        });
    }

    /// <summary>
    /// Walks the tree depth first, each element before its children. The cast gives null for an
    /// element that is no label, and OfType drops those nulls.
    /// </summary>
    private static IEnumerable<Label> Labels(UiElement e) =>
        e.Children.SelectMany(Labels).Prepend(e as Label).OfType<Label>();

    /// <summary>
    /// Rounds rather than truncates, so 0.5 becomes 128 and not 127; the comparisons with the
    /// picture are exact, so one step of difference would fail them.
    /// </summary>
    private static (byte R, byte G, byte B) Bytes(Color c) =>
        ((byte)MathF.Round(c.r * 255), (byte)MathF.Round(c.g * 255), (byte)MathF.Round(c.b * 255));

    private static (byte R, byte G, byte B) Pixel(Texture t, int x, int y)
    {
        // Pixels lie row by row at four bytes each, and the fourth is left out of the result. In a
        // texture 10 wide, x = 3, y = 2 starts at byte 92.
        int i = ((y * t.Width) + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    private static IEnumerable<(byte R, byte G, byte B)> Pixels(Texture t)
    {
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                yield return Pixel(t, x, y);
            }
        }
    }
}
