/*
 * Runs the whole measurement from the command line: it reads the options, checks that the output
 * can be replaced, plays the games in parallel, condenses them into one row per level and
 * difficulty, and writes the chart and the report. Workers share two concurrent bags and a
 * counter, and nothing is written to the output files until they have finished. Any failed game
 * stops the run before that point. Progress and errors go to standard error, the target verdicts
 * to standard output.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Hoverclaim.Balance;
using Hoverclaim.Platform;

// Plays every level on easy and hard with the game's bot, several seeds each, on every core, and
// writes the balance table and its chart.
//   usage: tools/balance [--seeds N] [--levels FROM-TO] [--out docs/BALANCE.md]
return BalanceRun.Run(args);

namespace Hoverclaim.Balance
{
    internal static class BalanceRun
    {
        private const string Usage = "usage: tools/balance [--seeds N (1-100, default 5)] [--levels FROM-TO (1-90, default 1-90)] [--out FILE.md (default docs/BALANCE.md)]";

        /// <summary>
        /// Returns the exit code: 0 when the files are written or help was asked for, 64 for a
        /// refused command line or output path, 70 when a game threw, and 73 when writing failed
        /// with an IOException.
        /// </summary>
        public static int Run(string[] args)
        {
            int seeds = 5;
            int from = 1;
            int to = 90;
            string output = Path.Combine("docs", "BALANCE.md");
            // Options come in pairs of name and value, and a repeated option overrides the earlier
            // one. Help takes no value, so it is handled before the check for a missing one.
            for (int i = 0; i < args.Length; i++)
            {
                string name = args[i];
                if (name is "--help" or "-h")
                {
                    Console.WriteLine(Usage);
                    return 0;
                }

                if (i + 1 >= args.Length)
                {
                    return ToolArgs.Refuse($"{name} needs a value", Usage);
                }

                // Moves past the value, so the loop's own increment lands on the next name.
                string value = args[++i];
                switch (name)
                {
                    // A guard that fails falls to the unguarded case of the same name, which
                    // refuses the value. NumberStyles.None admits digits alone, so '+5' is refused
                    // as well as '101'.
                    case "--seeds" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 100:
                        seeds = n;
                        break;
                    case "--seeds":
                        return ToolArgs.Refuse($"--seeds must be a whole number from 1 to 100 (got '{value}')", Usage);
                    // A failed attempt also overwrites from and to, but the next case then
                    // returns, so those values are not used.
                    case "--levels" when ToolArgs.TryLevels(value, out from, out to):
                        break;
                    case "--levels":
                        return ToolArgs.Refuse($"--levels must be FROM-TO within 1-90, FROM at most TO (got '{value}')", Usage);
                    // The required ending also ensures that the chart, which swaps it for .png,
                    // gets a name different from the report's.
                    case "--out" when value.EndsWith(".md", StringComparison.OrdinalIgnoreCase):
                        output = value;
                        break;
                    case "--out":
                        return ToolArgs.Refuse($"--out must name a .md file (got '{value}')", Usage);
                    default:
                        return ToolArgs.Refuse($"unknown option '{name}'", Usage);
                }
            }

            // Taking the full path first gives a bare file name a folder too, the current
            // directory.
            string folder = Path.GetDirectoryName(Path.GetFullPath(output))!;
            // Name without folder, because the report links to the chart beside it.
            string chart = Path.ChangeExtension(Path.GetFileName(output), ".png");
            string chartPath = Path.Combine(folder, chart);
            try
            {
                // Refused now, not after minutes of play: what is there must be a file that can be replaced.
                SafeFile.CheckReplaceable(output);
                SafeFile.CheckReplaceable(chartPath);
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return ToolArgs.Refuse($"the table cannot be written: {e.Message}", Usage);
            }

            var clock = Stopwatch.StartNew();
            // The full list is built up front, which gives the progress lines their total. By
            // default it holds 90 levels * 2 modes * 5 seeds = 900 games.
            var games = new List<(int Level, bool Hard, ulong Seed)>();
            for (int level = from; level <= to; level++)
            {
                foreach (bool hard in new[] { false, true })
                {
                    for (ulong seed = 1; seed <= (ulong)seeds; seed++)
                    {
                        games.Add((level, hard, seed));
                    }
                }
            }

            // Games finish in any order on several threads, so these must be concurrent
            // collections and nothing may rely on the order inside them.
            var results = new ConcurrentBag<(int Level, bool Hard, GameResult Result)>();
            var failures = new ConcurrentBag<string>();
            int done = 0;
            Parallel.ForEach(games, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, game =>
            {
                try
                {
                    results.Add((game.Level, game.Hard, BotGames.Play(game.Level, game.Hard, game.Seed)));
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Recording the exception here lets the other games go on, so one run reports
                    // all the failures. OutOfMemoryException is let through and ends the loop.
                    failures.Add($"level {game.Level} {(game.Hard ? "hard" : "easy")} seed {game.Seed}: {e.GetType().Name}: {e.Message} at {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
                }

                // Interlocked gives each finished game its own number. Using that copy, and not
                // reading done again, makes each multiple of 50 print once even when several
                // threads finish together.
                int n = Interlocked.Increment(ref done);
                if (n % 50 == 0 || n == games.Count)
                {
                    Console.Error.WriteLine($"{n} of {games.Count} games played ({clock.Elapsed.TotalSeconds:0} s)");
                }
            });

            if (!failures.IsEmpty)
            {
                // A table with games missing would show a curve that was never played: none is written.
                foreach (string line in failures.Order(StringComparer.Ordinal))
                {
                    Console.Error.WriteLine($"error: {line}");
                }

                Console.Error.WriteLine($"error: {failures.Count} of {games.Count} games stopped with an exception; {output} was left as it was");
                return 70;
            }

            // The groups come out in arbitrary order; the chart and the report sort them again.
            LevelRow[] rows = [.. results.GroupBy(static r => (r.Level, r.Hard)).Select(static g => Row(g.Key.Level, g.Key.Hard, [.. g.Select(static x => x.Result)]))];
            // The union of all causes, sorted, so the columns stay in the same places from run to
            // run. A cause that took no life still has a column, since BotGames records zeros.
            string[] causes = [.. rows.SelectMany(static r => r.Deaths.Keys).Distinct().Order(StringComparer.Ordinal)];
            // Printed in the report so that the table can be made again; the level range is left
            // out when it is the default.
            string command = $"tools/balance --seeds {seeds}" + (from == 1 && to == 90 ? string.Empty : $" --levels {from}-{to}");
            try
            {
                // Each is the old file or the whole new one; a full disk leaves both as they were.
                SafeFile.WriteAtomically(chartPath, Chart.Png(rows, to));
                SafeFile.WriteAtomically(output, System.Text.Encoding.UTF8.GetBytes(BalanceTable.Markdown(rows, seeds, chart, command, causes)));
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"error: the table was not written: {e.Message}");
                return 73;
            }

            // A missed target is printed but does not change the exit code.
            foreach (string line in BalanceTable.Targets(rows))
            {
                Console.WriteLine(line);
            }

            Console.Error.WriteLine($"{games.Count} games in {clock.Elapsed.TotalSeconds:0} s; wrote {output} and {chart}");
            return 0;
        }

        /// <summary>
        /// Sums up one level on one difficulty. The array must not be empty, as Average throws on
        /// an empty sequence; groups from GroupBy hold at least one game.
        /// </summary>
        private static LevelRow Row(int level, bool hard, GameResult[] games)
        {
            GameResult[] won = [.. games.Where(static g => g.Won)];
            var deaths = new Dictionary<string, int>();
            foreach (GameResult g in games)
            {
                foreach ((string cause, int n) in g.Deaths)
                {
                    // GetValueOrDefault gives 0 for a cause not met before, so the first game
                    // needs no special case.
                    deaths[cause] = deaths.GetValueOrDefault(cause) + n;
                }
            }

            // The time is averaged over the wins: three wins in 20, 30 and 40 s out of five games
            // give 30 s, whatever the two losses took. Without a win it is null, which also keeps
            // Average away from an empty array. Progress is averaged over all the games.
            return new LevelRow(level, hard, games.Length, won.Length, won.Length == 0 ? null : won.Average(static g => g.Seconds),
                games.Average(static g => g.BestProgress), deaths, games.Count(static g => g.TimedOut));
        }
    }
}
