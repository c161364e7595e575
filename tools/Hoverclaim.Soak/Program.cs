using System.Diagnostics;
using System.Globalization;
using Hoverclaim.Balance;
using Hoverclaim.Soak;

// The bot plays every level on easy and hard, over and over on every core, for a stretch of game time,
// and every frame is held to the rules of SoakAudit. One line per broken rule; exit 1 if any broke.
//   usage: tools/soak [--hours H (game time, default 2)] [--levels FROM-TO]
return SoakRun.Run(args);

namespace Hoverclaim.Soak
{
    internal static class SoakRun
    {
        private const string Usage = "usage: tools/soak [--hours H (game time, 0.01-100, default 2)] [--levels FROM-TO (1-90, default 1-90)]";

        public static int Run(string[] args)
        {
            double hours = 2;
            int from = 1;
            int to = 90;
            for (int i = 0; i < args.Length; i++)
            {
                if (args[i] is "--help" or "-h")
                {
                    Console.WriteLine(Usage);
                    return 0;
                }

                if (i + 1 >= args.Length)
                {
                    return ToolArgs.Refuse($"{args[i]} needs a value", Usage);
                }

                string value = args[i + 1];
                switch (args[i++])
                {
                    case "--hours" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double h) && h is >= 0.01 and <= 100:
                        hours = h;
                        break;
                    case "--hours":
                        return ToolArgs.Refuse($"--hours must be a number from 0.01 to 100 (got '{value}')", Usage);
                    case "--levels" when ToolArgs.TryLevels(value, out from, out to):
                        break;
                    case "--levels":
                        return ToolArgs.Refuse($"--levels must be FROM-TO within 1-90, FROM at most TO (got '{value}')", Usage);
                    default:
                        return ToolArgs.Refuse($"unknown option '{args[i - 1]}'", Usage);
                }
            }

            var clock = Stopwatch.StartNew();
            Totals totals = Soak.Play(from, to, hours * 3600, Environment.ProcessorCount, line => Console.WriteLine(line));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak: {totals.GameSeconds / 3600:0.00} h of game time, {totals.Frames} frames, {totals.Games} games ({totals.Won} won, {totals.Lost} lost), {totals.Broken} broken rules, {clock.Elapsed.TotalMinutes:0.0} min wall time on {Environment.ProcessorCount} cores"));
            return totals.Broken == 0 ? 0 : 1;
        }
    }
}
