namespace Hoverclaim.Balance;

/// <summary>What the bot's runs of one level on one difficulty came to.</summary>
/// <param name="Runs">Games played, one per seed.</param>
/// <param name="Wins">Games that reached the goal.</param>
/// <param name="MeanWinSeconds">Mean game seconds to the win, over the won games; null when none was won.</param>
/// <param name="MeanProgress">Mean of the best progress each game reached, in the status bar's percent (100 = the goal).</param>
/// <param name="Deaths">Lives lost, by cause, over all the games.</param>
/// <param name="TimeOuts">Games lost because the clock ran out.</param>
internal sealed record LevelRow(int Level, bool Hard, int Runs, int Wins, double? MeanWinSeconds, double MeanProgress, IReadOnlyDictionary<string, int> Deaths, int TimeOuts)
{
    public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;
}
