/*
 * Measures how well the autopilot plays: it reads the options, lists every combination of
 * difficulty, level and seed, plays them in parallel and prints tables from the outcomes. Each
 * outcome goes into the slot of its run, and the tables are built only after the parallel loop has
 * returned. Progress lines appear as runs finish, while the tables always go from easy to hard and
 * by rising level.
 */
using System.Diagnostics;
using System.Globalization;
using Hoverclaim.Autoplay;
using Hoverclaim.Craft;

namespace Hoverclaim.AutoplaySweep;

/// <summary>
/// Flies the autopilot over a range of levels, on easy and hard, with a few seeds each, every run on a
/// thread of its own, and prints one line a run and a table by ten levels: wins, the mean time to win,
/// and how the lost runs ended (lives lost by cause, time-outs).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Without options this makes 90 levels × 2 difficulties × 3 seeds = 540 runs.
        int first = 1;
        int last = 90;
        int seeds = 3;
        bool easy = true;
        bool hard = true;
        bool quiet = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option; without one the argument falls through
                // to the default case and ends in the usage message.
                case "--levels" when i + 1 < args.Length:
                    string[] range = args[++i].Split('-');
                    first = int.Parse(range[0], CultureInfo.InvariantCulture);
                    // "5-12" gives levels 5 to 12, and "7" alone gives just level 7.
                    last = range.Length > 1 ? int.Parse(range[1], CultureInfo.InvariantCulture) : first;
                    break;
                case "--seeds" when i + 1 < args.Length:
                    seeds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--easy":
                    // Each of these two options works by switching the other difficulty off.
                    hard = false;
                    break;
                case "--hard":
                    easy = false;
                    break;
                case "--quiet":
                    quiet = true;
                    break;
                default:
                    Console.Error.WriteLine($"error: unknown argument '{args[i]}'");
                    Console.Error.WriteLine("usage: Hoverclaim.AutoplaySweep [--levels A-B] [--seeds N] [--easy|--hard] [--quiet]");
                    return 64;
            }
        }

        var runs = new List<(int Level, bool Hard, ulong Seed)>();
        foreach (bool h in new[] { false, true })
        {
            if ((h && !hard) || (!h && !easy))
            {
                continue;
            }

            for (int level = first; level <= last; level++)
            {
                for (int s = 1; s <= seeds; s++)
                {
                    // Seeds count from 1 and are the same for every level and difficulty, so a
                    // repeated sweep asks for the same runs.
                    runs.Add((level, h, (ulong)s));
                }
            }
        }

        // One slot per run lets the threads write without a lock, each to its own index, and keeps
        // the order of the list whichever run ends first.
        var outcomes = new AutoplayOutcome[runs.Count];
        var clock = Stopwatch.StartNew();
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            (int level, bool h, ulong seed) = runs[i];
            AutoplayOutcome o = AutoplayRun.Play(level, h, seed);
            outcomes[i] = o;
            if (!quiet)
            {
                // Lines come out in the order the runs finish, so each one carries its own level,
                // difficulty and seed.
                Console.WriteLine(Line(o));
            }
        });

        Console.WriteLine();
        Console.WriteLine(FormattableString.Invariant($"{runs.Count} runs in {clock.Elapsed.TotalSeconds:0.0} s on {Environment.ProcessorCount} threads"));
        foreach (bool h in new[] { false, true })
        {
            AutoplayOutcome[] mine = outcomes.Where(o => o.Hard == h).ToArray();
            // A difficulty that was switched off has no outcomes and gets no table.
            if (mine.Length == 0)
            {
                continue;
            }

            Console.WriteLine();
            Console.WriteLine(h ? "hard" : "easy");
            Console.WriteLine("levels   won        mean s  ball burn bomb harv own  timeout  max% of lost  max% of all");
            // Subtracting 1 before dividing puts levels 1 to 10 in band 0 and 11 to 20 in band 1.
            // A sweep of 5-12 therefore prints two rows, labelled with the full bands 1-10 and
            // 11-20 though only part of each was played.
            for (int d = (first - 1) / 10; d <= (last - 1) / 10; d++)
            {
                AutoplayOutcome[] group = mine.Where(o => (o.Level - 1) / 10 == d).ToArray();
                if (group.Length > 0)
                {
                    Console.WriteLine(Row($"{(d * 10) + 1,2}-{(d * 10) + 10,-3}", group));
                }
            }

            Console.WriteLine(Row("all   ", mine));
        }

        return 0;
    }

    private static string Line(AutoplayOutcome o) => FormattableString.Invariant(
        $"level {o.Level,2} {(o.Hard ? "hard" : "easy")} seed {o.Seed}: {(o.Won ? "won " : "lost")} {o.Seconds,5:0.0} s, {o.FinalPercent,5:0.0} % (max {o.MaxPercent:0.0}), deaths {string.Join('/', o.Deaths)}");

    /// <summary>
    /// Builds one table row, whose column widths must match the header printed in Main. The group
    /// must not be empty: the win rate divides by its length and the last column averages over it.
    /// </summary>
    private static string Row(string name, AutoplayOutcome[] group)
    {
        AutoplayOutcome[] won = group.Where(o => o.Won).ToArray();
        AutoplayOutcome[] lost = group.Where(o => !o.Won).ToArray();
        // Deaths are summed over the whole group, so lives lost in runs that were won in the end
        // count too.
        int By(DeathCause c) => group.Sum(o => o.DeathsBy(c));
        // Average throws on an empty sequence, so a dash of the same width stands in when no run
        // was won; the lost column does likewise.
        string mean = won.Length > 0 ? FormattableString.Invariant($"{won.Average(o => o.Seconds),6:0.0}") : "     -";
        string lostMax = lost.Length > 0 ? FormattableString.Invariant($"{lost.Average(o => o.MaxPercent),6:0.0}") : "     -";
        // 27 wins in 30 runs show as 90%. The last column caps each run at 100 before averaging,
        // so a run that peaked at 104 counts as 100; the column for lost runs has no cap.
        return FormattableString.Invariant(
            $"{name}  {won.Length,3}/{group.Length,-3} {100.0 * won.Length / group.Length,5:0}%  {mean}  {By(DeathCause.Ball),4} {By(DeathCause.Burn),4} {By(DeathCause.Bomb),4} {By(DeathCause.Harvester),4} {By(DeathCause.OwnTrail),3}  {By(DeathCause.TimeOut),6}  {lostMax}       {group.Average(o => Math.Min(o.MaxPercent, 100)),6:0.0}");
    }
}
