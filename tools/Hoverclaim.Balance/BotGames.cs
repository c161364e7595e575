using Hoverclaim.Autoplay;
using Hoverclaim.Craft;

namespace Hoverclaim.Balance;

/// <summary>One game of the bot's, as the table counts it.</summary>
/// <param name="Seconds">Game seconds to the win, or played.</param>
/// <param name="BestProgress">The best progress reached, in the status bar's percent.</param>
/// <param name="Deaths">Lives lost, by cause (the clock running out is not a life and is counted apart).</param>
internal sealed record GameResult(bool Won, double Seconds, double BestProgress, IReadOnlyDictionary<string, int> Deaths, bool TimedOut);

internal static class BotGames
{
    public static GameResult Play(int level, bool hard, ulong seed)
    {
        AutoplayOutcome o = AutoplayRun.Play(level, hard, seed);
        var deaths = new Dictionary<string, int>();
        foreach (DeathCause cause in Enum.GetValues<DeathCause>())
        {
            if (cause != DeathCause.TimeOut)
            {
                deaths[Name(cause)] = o.DeathsBy(cause);
            }
        }

        return new GameResult(o.Won, o.Seconds, o.MaxPercent, deaths, !o.Won && o.DeathsBy(DeathCause.TimeOut) > 0);
    }

    private static string Name(DeathCause cause) => cause switch
    {
        DeathCause.Ball => "ball",
        DeathCause.Burn => "burn",
        DeathCause.Bomb => "bomb",
        DeathCause.Harvester => "harvester",
        DeathCause.OwnTrail => "own trail",
        _ => cause.ToString().ToLowerInvariant(),
    };
}
