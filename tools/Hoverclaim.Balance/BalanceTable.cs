/*
 * Turns the per-level results into the Markdown report and judges them against the difficulty
 * targets. Markdown writes the text from top to bottom: introduction, chart link, target lines, a
 * table by decade and a table by level. Targets supplies the target lines and is called separately
 * for the console, so both places show the same verdicts. The small helpers pool several rows into
 * one figure, and a dash stands in where there is nothing to average. No state is kept between
 * calls, and rows may arrive in any order because both public methods sort what they need.
 */
using System.Globalization;
using System.Text;

namespace Hoverclaim.Balance;

/// <summary>docs/BALANCE.md: how the bot fared on every level, with the chart and the targets the curve is held to.</summary>
internal static class BalanceTable
{
    /// <summary>
    /// The causes become the last columns of the level table, in the order given, so the caller
    /// decides that order. The chart file is put into the link as it stands and must therefore be a
    /// path relative to the report.
    /// </summary>
    public static string Markdown(IReadOnlyList<LevelRow> rows, int seeds, string chartFile, string command, IReadOnlyList<string> causes)
    {
        // Numbers are formatted with the invariant culture throughout, so a machine that writes
        // decimal commas produces the same report.
        var s = new StringBuilder();
        s.AppendLine("# Balance");
        s.AppendLine();
        s.AppendLine(CultureInfo.InvariantCulture, $"Made by `{command}`: the game's own bot played every level on easy and on hard, {seeds} games (seeds 1 to {seeds}) each,");
        s.AppendLine("headless at 1/60 s a frame, all in one process on every core. A game ends when the level is won, the");
        s.AppendLine("clock runs out or the last life is lost. Progress is the status bar's (100 = the goal, three quarters");
        s.AppendLine("of the open ground); time to win is game time; deaths count every life lost, by what took it.");
        s.AppendLine();
        s.AppendLine(CultureInfo.InvariantCulture, $"![win rate and time to win across the levels]({chartFile})");
        s.AppendLine();
        s.AppendLine("## The curve against its targets");
        s.AppendLine();
        foreach (string line in Targets(rows))
        {
            s.AppendLine(CultureInfo.InvariantCulture, $"- {line}");
        }

        s.AppendLine();
        s.AppendLine("## By decade");
        s.AppendLine();
        s.AppendLine("| levels | easy win rate | easy time to win (s) | hard win rate | hard time to win (s) |");
        s.AppendLine("|---|---|---|---|---|");
        // Subtracting 1 before the division keeps the tens together: level 10 gives 9 / 10 = 0 and
        // level 11 gives 10 / 10 = 1. Key 1 is then printed as 11–20.
        foreach (IGrouping<int, LevelRow> decade in rows.GroupBy(static r => (r.Level - 1) / 10).OrderBy(static g => g.Key))
        {
            LevelRow[] easy = [.. decade.Where(static r => !r.Hard)];
            LevelRow[] hard = [.. decade.Where(static r => r.Hard)];
            s.AppendLine(CultureInfo.InvariantCulture, $"| {(decade.Key * 10) + 1}–{(decade.Key * 10) + 10} | {Rate(easy)} | {Time(easy)} | {Rate(hard)} | {Time(hard)} |");
        }

        s.AppendLine();
        s.AppendLine("## Every level");
        s.AppendLine();
        string deathHeads = string.Join(" | ", causes);
        s.AppendLine(CultureInfo.InvariantCulture, $"| level | mode | won | time to win (s) | progress (%) | time-outs | {deathHeads} |");
        // One separator cell is added per cause, because a Markdown table needs as many here as in
        // its heading row.
        s.AppendLine(CultureInfo.InvariantCulture, $"|---|---|---|---|---|---|{string.Concat(causes.Select(static _ => "---|"))}");
        // False sorts before true, so the easy row of a level comes above its hard row.
        foreach (LevelRow r in rows.OrderBy(static r => r.Level).ThenBy(static r => r.Hard))
        {
            // Walking the causes rather than the row's own dictionary keeps the numbers under
            // their headings; a cause the row lacks prints 0.
            string deaths = string.Join(" | ", causes.Select(c => r.Deaths.TryGetValue(c, out int n) ? n.ToString(CultureInfo.InvariantCulture) : "0"));
            s.AppendLine(CultureInfo.InvariantCulture,
                $"| {r.Level} | {(r.Hard ? "hard" : "easy")} | {r.Wins}/{r.Runs} | {(r.MeanWinSeconds is double t ? t.ToString("0.0", CultureInfo.InvariantCulture) : "–")} | {r.MeanProgress.ToString("0.0", CultureInfo.InvariantCulture)} | {r.TimeOuts} | {deaths} |");
        }

        return s.ToString();
    }

    /// <summary>The targets, each with whether the table meets it and, where not, the levels that miss.</summary>
    public static IReadOnlyList<string> Targets(IReadOnlyList<LevelRow> rows)
    {
        // The sort matters for more than looks: the drop check below pairs neighbours in this
        // array.
        LevelRow[] easy = [.. rows.Where(static r => !r.Hard).OrderBy(static r => r.Level)];
        LevelRow[] hard = [.. rows.Where(static r => r.Hard).OrderBy(static r => r.Level)];
        // Each query selects the rows that break a target, not those that keep it. For the drop
        // check, Zip pairs a row with its successor and reports the later one: 5 of 5 won followed
        // by 3 of 5 is a drop of 0.4, so the second level is listed.
        var lines = new List<string>
        {
            Check("easy, levels 1–30: at least 90 % won", easy.Where(static r => r.Level <= 30).Where(static r => r.WinRate < 0.9)),
            Check("easy, every level: at least 60 % won", easy.Where(static r => r.WinRate < 0.6)),
            Check("easy: the win rate never drops by more than 30 points from one level to the next",
                easy.Zip(easy.Skip(1)).Where(static p => p.First.WinRate - p.Second.WinRate > 0.3).Select(static p => p.Second)),
            Check("hard, every level: at least 30 % won", hard.Where(static r => r.WinRate < 0.3)),
        };
        foreach ((string mode, LevelRow[] set) in new[] { ("easy", easy), ("hard", hard) })
        {
            // A decade without a single win yields null here, which is shown as a dash and makes
            // the rise count as not met.
            double?[] decades = [.. set.GroupBy(static r => (r.Level - 1) / 10).OrderBy(static g => g.Key).Select(static g => Mean(g))];
            string figures = string.Join(", ", decades.Select(static d => d is double v ? v.ToString("0.0", CultureInfo.InvariantCulture) : "–"));
            // Equal neighbours still pass. With one decade there is no pair to compare, so the
            // result is true.
            bool rising = decades.Zip(decades.Skip(1)).All(static p => p.First is double a && p.Second is double b && b >= a);
            lines.Add($"{mode}: the mean time to win rises across the decades ({figures} s): {(rising ? "met" : "not met")}");
        }

        return lines;
    }

    /// <summary>
    /// The query runs once, when it is copied into the array. No misses reads as met, which is also
    /// the answer when no rows fell within the target's levels.
    /// </summary>
    private static string Check(string target, IEnumerable<LevelRow> misses)
    {
        int[] levels = [.. misses.Select(static r => r.Level)];
        return levels.Length == 0 ? $"{target}: met" : $"{target}: not met on {levels.Length} level(s): {string.Join(", ", levels)}";
    }

    /// <summary>
    /// Weights each level's mean by its wins, which gives the mean over the won games themselves.
    /// Two wins at 10 s and one at 40 s make (20 + 40) / 3 = 20 s, where a plain mean of the two
    /// levels would say 25 s. Null means no wins, and also avoids dividing by zero.
    /// </summary>
    private static double? Mean(IEnumerable<LevelRow> rows)
    {
        double total = 0;
        int wins = 0;
        foreach (LevelRow r in rows)
        {
            if (r.MeanWinSeconds is double t)
            {
                total += t * r.Wins;
                wins += r.Wins;
            }
        }

        return wins == 0 ? null : total / wins;
    }

    /// <summary>
    /// Pools wins and runs before dividing, so 47 wins in 50 games print as 94 %. No runs print a
    /// dash instead of dividing by zero.
    /// </summary>
    private static string Rate(LevelRow[] rows)
    {
        int runs = rows.Sum(static r => r.Runs);
        return runs == 0 ? "–" : (100.0 * rows.Sum(static r => r.Wins) / runs).ToString("0", CultureInfo.InvariantCulture) + " %";
    }

    private static string Time(LevelRow[] rows) => Mean(rows) is double t ? t.ToString("0.0", CultureInfo.InvariantCulture) : "–";
}
