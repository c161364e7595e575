using Hoverclaim.Platform;
using Hoverclaim.Platform.Recording;

namespace Hoverclaim.Replays;

/// <summary>How a recorded game stood when its recording ended: the score and the field's checksum (null without a field).</summary>
public readonly record struct ReplayEnd(int Score, uint? Grid)
{
    public static ReplayEnd Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new ReplayEnd(world.Session.Score, GridChecksum.Of(world));
    }
}

/// <summary>
/// A replay as read from its file: where the game started, its frames, and how it stood at the end
/// (null when the recording ended on an error or grew full, so the end cannot be checked).
/// </summary>
public sealed class RecordedGame(ReplayStart start, FrameTape frames, ReplayEnd? end)
{
    public ReplayStart Start { get; } = start;

    public FrameTape Frames { get; } = frames;

    public ReplayEnd? End { get; } = end;

    /// <summary>
    /// After every frame was played into <paramref name="world"/>: null when it stands as the recorded
    /// game ended, else the line that says how it differs (the game no longer plays the same, although the
    /// rules version says it does).
    /// </summary>
    public string? Mismatch(World world)
    {
        if (End is not ReplayEnd recorded)
        {
            return null;
        }

        ReplayEnd now = ReplayEnd.Of(world);
        if (now == recorded)
        {
            return null;
        }

        return $"the replay ended on another game than the one recorded (score {now.Score}, grid checksum {Shown(now.Grid)};"
            + $" recorded: score {recorded.Score}, grid checksum {Shown(recorded.Grid)}): the game no longer plays the same under rules version {GameRules.Version}";
    }

    private static string Shown(uint? grid) => grid?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none";
}
