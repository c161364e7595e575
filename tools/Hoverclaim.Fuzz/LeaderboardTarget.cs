using Hoverclaim.Platform;
using Hoverclaim.Services;

namespace Hoverclaim.Fuzz;

/// <summary>
/// A leaderboard file through its parse step (<see cref="LeaderboardFile.Parse"/>, called straight so
/// that no catch-all hides what it throws) and through <see cref="LeaderboardFile.StartLoading"/> as the
/// game reads it at start-up. The load's own catch-all line is a crash too.
/// </summary>
internal static class LeaderboardTarget
{
    /// <summary>The line of the load's catch-all: an exception the reading did not expect.</summary>
    public const string CatchAllLine = "could not read the leaderboard:";

    public static Verdict Check(FuzzInput input, string folder)
    {
        string path = Path.Combine(folder, LeaderboardFile.FileName);
        input.Place(path);
        LeaderboardEntry[]? parsed = null;
        if (input.Bytes is byte[] bytes)
        {
            try
            {
                parsed = LeaderboardFile.Parse(bytes, out _);
            }
            catch (Exception e)
            {
                return Verdict.Crashed("LeaderboardFile.Parse", e);
            }

            if (parsed != null && Broken(parsed) is string broken)
            {
                return Verdict.Crashed(broken);
            }
        }

        var lines = new List<string>();
        LeaderboardEntry[] loaded;
        using (Log.Capture(lines.Add))
        {
            var board = new LeaderboardFile(path, static work => work());
            board.StartLoading();
            if (!board.TryTakeLoaded(out loaded))
            {
                return Verdict.Crashed("the load run in place was not done when it returned");
            }
        }

        if (lines.FirstOrDefault(static l => l.Contains(CatchAllLine, StringComparison.Ordinal)) is string caught)
        {
            return Verdict.Crashed($"the load's catch-all caught an exception: {caught}");
        }

        if (lines.FirstOrDefault(static l => l.Contains("damaged", StringComparison.Ordinal)) is string refused)
        {
            return parsed != null && input.Bytes!.Length <= LeaderboardFile.MaxFileBytes
                ? Verdict.Crashed($"the parse step took the file and the load refused it: {refused}")
                : Verdict.Refused(refused);
        }

        if (input.Bytes != null && parsed == null && input.Bytes.Length <= LeaderboardFile.MaxFileBytes)
        {
            return Verdict.Crashed("the parse step refused the file and the load took it without a word");
        }

        return Broken(loaded) is string wrong ? Verdict.Crashed(wrong) : Verdict.Loaded();
    }

    /// <summary>What a board read must hold: at most the entries a board keeps, each fit for it, best first, and the same when written and read again.</summary>
    private static string? Broken(LeaderboardEntry[] entries)
    {
        if (entries.Length > LeaderboardFile.MaxEntries)
        {
            return $"the board read holds {entries.Length} entries";
        }

        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i].Problem() is string problem)
            {
                return $"entry {i + 1} of the board read holds {problem}";
            }

            _ = entries[i].ShownDate;
            if (i > 0 && LeaderboardEntry.BestFirst(entries[i - 1], entries[i]) > 0)
            {
                return $"entries {i} and {i + 1} of the board read are not best first";
            }
        }

        LeaderboardEntry[]? again = LeaderboardFile.Parse(LeaderboardFile.Serialize(entries), out string why);
        if (again == null || !again.SequenceEqual(entries))
        {
            return $"the board read does not read back the same once written ({(again == null ? why : "other entries")})";
        }

        return null;
    }
}
