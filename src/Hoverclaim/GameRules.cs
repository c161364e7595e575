namespace Hoverclaim;

/// <summary>The version of the game's rules, which a replay is recorded under and only plays under.</summary>
public static class GameRules
{
    /// <summary>
    /// Raise it by one whenever a change makes the same input play another game: a rule of play, a
    /// tuning value (a speed, a time, a score, a chance), a level file, the order things step in or draw
    /// random numbers. A replay from another version is refused, since it would play another game; the
    /// kept replays of the tests (tests/Hoverclaim.Tests/Replays/Kept) are then recorded again.
    /// </summary>
    public const int Version = 7;
}
