using System.Globalization;
using Hoverclaim.Platform;
using Hoverclaim.Services;

namespace Hoverclaim.FileWriter;

/// <summary>
/// A test's child process: writes the settings and the leaderboard through the game's own code, over and
/// over, and says on standard output what each write has put in place, so the test that kills it at any
/// moment knows what the files may hold. Not part of the game.
///
///   Hoverclaim.FileWriter SETTINGS|- BOARD PLAYER FIRST COUNT [CLOCK-AHEAD-SECONDS]
///
/// Writes entries FIRST, FIRST+1, … (COUNT of them, or without end when COUNT is 0): for each, the
/// settings value "written" (unless SETTINGS is "-"), then the board with that entry added. Prints
/// "ready" once both are open (the start-up clean-up done), "settings N" and "board N" once a write is in
/// place; a given COUNT of writes waits for a line on standard input after "ready", so two copies start together. The clock of both runs CLOCK-AHEAD-SECONDS ahead, so a test can have the start-up clean-up
/// take every temporary file left so far without waiting a minute. Exits 0 once every write is in place.
/// </summary>
internal static class Program
{
    public const string WrittenKey = "written";

    private static int Main(string[] args)
    {
        if (args.Length is < 5 or > 6)
        {
            Console.Error.WriteLine("usage: Hoverclaim.FileWriter SETTINGS|- BOARD PLAYER FIRST COUNT [CLOCK-AHEAD-SECONDS]");
            return 2;
        }

        Log.SetSink(static line => Console.Error.WriteLine(line));
        string? settingsPath = args[0] == "-" ? null : args[0];
        string boardPath = args[1];
        string player = args[2];
        long first = long.Parse(args[3], CultureInfo.InvariantCulture);
        long count = long.Parse(args[4], CultureInfo.InvariantCulture);
        TimeProvider clock = args.Length == 6
            ? new AheadClock(TimeSpan.FromSeconds(double.Parse(args[5], CultureInfo.InvariantCulture)))
            : TimeProvider.System;

        using SettingsStore? settings = settingsPath == null ? null : new SettingsStore(settingsPath, clock: clock);
        var file = new LeaderboardFile(boardPath, static work => work(), clock);
        file.StartLoading();
        if (!file.TryTakeLoaded(out LeaderboardEntry[] loaded))
        {
            Console.Error.WriteLine("the board was not read");
            return 1;
        }

        var board = new List<LeaderboardEntry>(loaded);
        Console.Out.WriteLine("ready");
        if (count > 0)
        {
            Console.In.ReadLine(); // a given number of writes starts when the test says, beside another copy's
        }

        bool allWritten = true;
        for (long i = first; count == 0 || i < first + count; i++)
        {
            if (settings != null)
            {
                settings.SetInt(WrittenKey, checked((int)i));
                Console.Out.WriteLine($"settings {i}");
            }

            board = [.. LeaderboardFile.Merge(board, [Entry(player, i)])];
            bool written = false;
            file.Save([.. board], ok => written = ok);
            Console.Out.WriteLine(written ? $"board {i}" : $"board {i} not written");
            allWritten &= written;
        }

        // A save that missed the lock is carried by the next one: the last must reach the file.
        for (int attempt = 0; !allWritten && attempt < 30; attempt++)
        {
            file.Save([.. board], ok => allWritten = ok);
        }

        return allWritten ? 0 : 1;
    }

    /// <summary>The entry number <paramref name="i"/> of a player: the same every time it is made, scores in no order.</summary>
    public static LeaderboardEntry Entry(string player, long i) => new()
    {
        Score = i * 7919 % 10007,
        Level = (int)(1 + (i % 90)),
        Difficulty = i % 3 == 0 ? LeaderboardEntry.Hard : LeaderboardEntry.Easy,
        Date = LeaderboardEntry.FormatDate(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).AddSeconds(i)),
        Player = player,
    };

    private sealed class AheadClock(TimeSpan ahead) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + ahead;
    }
}
