/*
 * Checks a slider first by direct assignment, comparing the kept value, its text and the change
 * events, then through a canvas, where key moves, a press and drags must end on steps too. The
 * second test is one running sequence, so each assertion rests on the value the earlier input
 * left.
 */
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Tests.Platform;

/// <summary>The slider keeps its value on a step inside its range, however it is given one.</summary>
public sealed class SliderTests
{
    [Theory]
    [InlineData("above the range", 250, 100)]
    [InlineData("below the range", -3, 0)]
    [InlineData("nearer the step below", 42, 40)]
    [InlineData("nearer the step above", 43, 45)]
    [InlineData("on a step", 65, 65)]
    public void A_value_goes_to_the_nearest_step_in_range_and_its_text_follows(string what, int given, int kept)
    {
        // Range 0 to 100, step 5, start 50: 42 is 2 from 40 but 3 from 45, so it goes down.
        var slider = new Slider("Volume", new UiRect(0, 0, 400, 40), 0, 100, 5, 50, " %");
        var raised = new List<int>();
        slider.ValueChanged += raised.Add;

        slider.value = given;
        Assert.Equal(kept, slider.value);
        Assert.Equal($"{kept} %", slider.ValueText);
        // The event must carry the kept value, so 250 raises a single 100.
        Assert.True(raised.SequenceEqual(kept == 50 ? [] : [kept]), $"{what}: raised {string.Join(", ", raised)}");
    }

    [Fact]
    public void Keys_stop_at_the_ends_and_a_press_or_drag_past_the_track_takes_its_end()
    {
        var ui = new UiCanvas();
        Slider slider = ui.Add(new Slider("Volume", new UiRect(100, 100, 400, 40), 0, 100, 10, 90));
        int raised = 0;
        slider.ValueChanged += _ => raised++;

        slider.Move(1);
        // The first move already reached 100 from 90; this one changes nothing and must raise
        // nothing.
        slider.Move(1);
        Assert.Equal((100, 1), (slider.value, raised));

        UiRect track = slider.Track;
        // 26 % along the track means 26, whose nearest step of 10 is 30.
        Assert.True(ui.PointerDown(new Vec2(track.X + (track.Width * 0.26f), 120)));
        Assert.Equal(30, slider.value);
        ui.PointerDrag(new Vec2(-500, 400));
        Assert.Equal(0, slider.value);
        ui.PointerDrag(new Vec2(track.Right + 500, 120));
        ui.PointerUp(new Vec2(track.Right + 500, 120));
        Assert.Equal(100, slider.value);

        // Let go, the pointer moves it no more; nor does anything while it cannot be used.
        ui.PointerDrag(new Vec2(track.X, 120));
        slider.interactable = false;
        slider.Move(-1);
        Assert.Equal(100, slider.value);
    }
}
