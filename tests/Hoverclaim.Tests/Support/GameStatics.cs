namespace Hoverclaim.Tests.Support;

/// <summary>
/// Tests that touch the game's statics (score, difficulty, current level, the fader's flag, the sound
/// players, the address opener) run one at a time in this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";
}
