namespace Hoverclaim.Screens;

/// <summary>
/// The short line that tells the player the screenshot key did something: "Screenshot saved: NAME" (the
/// file's name, not its folder) or "Screenshot not saved", shown for <see cref="ShowSeconds"/> of frame
/// time. Its text is made once per screenshot; showing it and counting it down allocate nothing.
/// </summary>
public sealed class ScreenshotToast
{
    /// <summary>How long the line stays up.</summary>
    public const float ShowSeconds = 2f;

    /// <summary>Less than any frame: sums of frame times drift by a few float steps, which must not keep the line up a frame longer.</summary>
    private const float Slack = 1e-4f;

    private float left;

    /// <summary>The line to show now, or null when there is none.</summary>
    public string? Text { get; private set; }

    /// <summary>Says that the picture went to <paramref name="writtenPath"/>, or, when it is null, that it was not saved.</summary>
    public void Announce(string? writtenPath)
    {
        Text = writtenPath == null ? "Screenshot not saved" : "Screenshot saved: " + Path.GetFileName(writtenPath);
        left = ShowSeconds;
    }

    /// <summary>
    /// Counts <paramref name="frameSeconds"/> of the line's time off; it goes when its time is up. The frame
    /// that announces it shows it too, so at 60 frames a second it is up for 120 frames.
    /// </summary>
    public void Advance(float frameSeconds)
    {
        if (Text == null)
        {
            return;
        }

        left -= frameSeconds;
        if (left <= Slack)
        {
            Text = null;
        }
    }
}
