using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>
/// The keys a benchmark run plays, the same on every run: from the first second on, every second the
/// craft turns to the next of right, up, left and down, so it draws small squares around where it
/// starts. Each direction is held until the next turn lets it go. The keys reach the game through
/// <see cref="InputRouter"/>, as a player's do.
/// </summary>
public static class BenchInput
{
    public const int FramesPerTurn = 60;

    /// <summary>Gives the router the key edges of <paramref name="frame"/> (the first frame is 1).</summary>
    public static void Play(int frame, InputRouter router)
    {
        ArgumentNullException.ThrowIfNull(router);
        if (frame < FramesPerTurn || frame % FramesPerTurn != 0)
        {
            return;
        }

        int turn = (frame / FramesPerTurn) - 1;
        if (turn > 0)
        {
            router.KeyUp(Direction(turn - 1));
        }

        router.KeyDown(Direction(turn));
    }

    /// <summary>Right, up, left, down, round and round (literals: nothing is made on the first turn).</summary>
    private static string Direction(int turn) => (turn % 4) switch
    {
        0 => "right",
        1 => "up",
        2 => "left",
        _ => "down",
    };
}
