using Hoverclaim.Screens;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Screens;

public class ScreenshotToastTests
{
    private const float Frame = 1f / 60f;

    /// <summary>What the screenshot key's save returned, and the line the player reads: the file's name alone, never its folder.</summary>
    public static TheoryData<string?, string> Lines => new()
    {
        { "/home/pat/Pictures/Hoverclaim-2027-01-03_10-24-43-550.png", "Screenshot saved: Hoverclaim-2027-01-03_10-24-43-550.png" },
        { "/home/pat/Pictures/Hoverclaim-2027-01-03_10-24-43-550-2.png", "Screenshot saved: Hoverclaim-2027-01-03_10-24-43-550-2.png" },
        { "shot.png", "Screenshot saved: shot.png" },
        { null, "Screenshot not saved" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_line_names_the_file_saved_or_says_none_was(string? written, string line)
    {
        var toast = new ScreenshotToast();
        Assert.Null(toast.Text);
        toast.Announce(written);
        Assert.Equal(line, toast.Text);
    }

    /// <summary>Frames of a given length, and how many of them after the announcing frame still show the line.</summary>
    [Theory]
    [InlineData(Frame, 119)]
    [InlineData(1f / 144f, 287)]
    [InlineData(0.25f, 7)]
    [InlineData(0f, -1)] // a halted clock: the line stays until time moves
    public void The_line_stays_for_two_seconds_of_frame_time(float frameSeconds, int framesUp)
    {
        var toast = new ScreenshotToast();
        toast.Announce("shot.png");
        int shown = 0;
        for (int frame = 0; frame < 1000 && toast.Text != null; frame++)
        {
            toast.Advance(frameSeconds);
            shown += toast.Text != null ? 1 : 0;
        }

        Assert.Equal(framesUp < 0 ? 1000 : framesUp, shown);
    }

    [Fact]
    public void A_new_screenshot_replaces_the_line_and_starts_its_time_again()
    {
        var toast = new ScreenshotToast();
        toast.Announce("first.png");
        for (int i = 0; i < 100; i++)
        {
            toast.Advance(Frame);
        }

        toast.Announce(null);
        for (int i = 0; i < 100; i++)
        {
            toast.Advance(Frame);
        }

        Assert.Equal("Screenshot not saved", toast.Text);
    }

    [Fact]
    public void Showing_and_counting_down_the_line_allocates_nothing_once_warm()
    {
        var toast = new ScreenshotToast();
        Allocations.AssertNoneOnceWarm(meter =>
        {
            toast.Announce("shot.png"); // the line is made once per screenshot, outside the frames measured
            meter.Measure(() =>
            {
                for (int i = 0; i < 150; i++)
                {
                    toast.Advance(Frame);
                    _ = toast.Text?.Length;
                }
            });
        });
        Assert.Null(toast.Text);
    }
}
