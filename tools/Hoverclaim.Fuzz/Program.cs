/*
 * Turns the command line into a FuzzOptions, hands it to FuzzRun with the loaded seeds, and maps
 * the findings to an exit code. Run parses the arguments first, then finds the repository root,
 * then loads the seeds, so a bad option is refused before any file is read. Bad input and a
 * missing repository both leave through Refuse, which gives an exit code of its own. Progress
 * lines go to the console as the run produces them; the summary follows once it has ended.
 */
using System.Diagnostics;
using System.Globalization;
using Hoverclaim.Fuzz;

// Mutated level, settings, leaderboard and replay files through the game's own loaders, the game played
// on whatever loads. Prints a table of outcomes per kind and a line per crash or hang; exit 1 if any.
//   usage: tools/fuzz [--seed N] [--count N] [--kinds level,settings,leaderboard,replay] [--out DIR] ...
return FuzzProgram.Run(args);

namespace Hoverclaim.Fuzz
{
    internal static class FuzzProgram
    {
        private const string Usage = """
            usage: tools/fuzz [--seed N (default 1)] [--count N of each kind (default 10000)]
                              [--kinds level,settings,leaderboard,replay (default all)] [--out DIR (default out/fuzz)]
                              [--limit S per input before it is reported slow (default 2)] [--hang S before it counts as hung (default 10)]
                              [--jobs N (default every core)] [--keep DIR (the first small input of each new outcome, for the corpus)]
            """;

        public static int Run(string[] args)
        {
            ulong seed = 1;
            int count = 10_000;
            IReadOnlyList<FuzzKind> kinds = FuzzKinds.All;
            string outDir = Path.Combine("out", "fuzz");
            double limit = 2, hang = 10;
            // Zero can only mean that --jobs was not given, since the parser refuses values below
            // 1. The closing line prints options.Threads, the number used, rather than this.
            int jobs = 0;
            string? keep = null;
            for (int i = 0; i < args.Length; i++)
            {
                // Help is seen only where an option is expected: after --out, the text --help is
                // taken as the folder's name.
                if (args[i] is "--help" or "-h")
                {
                    Console.WriteLine(Usage);
                    return 0;
                }

                // This comes before the option's name is looked at, so a last argument without a
                // value gets this message even when the option is unknown.
                if (i + 1 >= args.Length)
                {
                    return Refuse($"{args[i]} needs a value");
                }

                // The increment steps over the value, so from here on the option's name is args[i
                // - 1].
                string value = args[++i];
                switch (args[i - 1])
                {
                    // A guard that fails falls through to default and ends in Refuse. TryParse has
                    // set the variable to 0 by then, but the method returns before it is used.
                    // NumberStyles.None takes digits only, so "-5" and "+5" are refused.
                    case "--seed" when ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seed):
                        break;
                    case "--count" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= 1:
                        break;
                    case "--kinds" when TryKinds(value, out List<FuzzKind> list):
                        kinds = list;
                        break;
                    case "--out":
                        outDir = value;
                        break;
                    case "--keep":
                        keep = value;
                        break;
                    case "--limit" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out limit) && limit > 0:
                        break;
                    case "--hang" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out hang) && hang > 0:
                        break;
                    case "--jobs" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out jobs) && jobs >= 1:
                        break;
                    default:
                        return Refuse($"{args[i - 1]} does not take '{value}'");
                }
            }

            // Watchdog.Run waits for the limit first and then for the bound minus the limit, so
            // the difference must not be negative. Equal values pass and leave a second wait of
            // zero.
            if (hang < limit)
            {
                return Refuse("--hang must be at least --limit");
            }

            string? root = Seeds.FindRepositoryRoot();
            if (root == null)
            {
                return Refuse("the repository (Hoverclaim.slnx) was not found above this program or the current folder; the kept replays are its seeds");
            }

            var options = new FuzzOptions(seed, count, kinds, TimeSpan.FromSeconds(limit), TimeSpan.FromSeconds(hang), Jobs: jobs, OutDir: outDir, KeepDir: keep);
            // Started before Seeds.Load, so the time printed includes reading the seeds.
            var clock = Stopwatch.StartNew();
            FuzzRun run = FuzzRun.Run(options, Seeds.Load(root), static line => Console.WriteLine(line));
            Console.Write(run.Summary());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz: {run.Results.Count} inputs in {clock.Elapsed.TotalSeconds:0} s on {options.Threads} threads; summary and findings in {Path.GetFullPath(outDir)}"));
            return run.Findings.Any() ? 1 : 0;
        }

        /// <summary>
        /// Keeps the order given and drops repeats: "replay, level,replay" gives replay, then
        /// level. One unknown name fails the whole list, which Run then reports through its default
        /// case.
        /// </summary>
        private static bool TryKinds(string text, out List<FuzzKind> kinds)
        {
            kinds = [];
            foreach (string name in text.Split(','))
            {
                if (!FuzzKinds.TryParse(name.Trim(), out FuzzKind kind))
                {
                    return false;
                }

                if (!kinds.Contains(kind))
                {
                    kinds.Add(kind);
                }
            }

            return kinds.Count > 0;
        }

        /// <summary>
        /// Errors go to standard error, apart from the table on standard output, and 64 keeps a run
        /// that never started distinct from the 1 of a run with findings.
        /// </summary>
        private static int Refuse(string why)
        {
            Console.Error.WriteLine($"error: {why}");
            Console.Error.WriteLine(Usage);
            return 64;
        }
    }
}
