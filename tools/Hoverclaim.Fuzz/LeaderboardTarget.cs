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

        if (Broken(loaded) is string wrong)
        {
            return Verdict.Crashed(wrong);
        }

        if (FileKind.Of(path, followLinks: false) is not (FileKindOf.Regular or FileKindOf.Missing))
        {
            return Verdict.Loaded(); // the board is never written through a link or over a special file: there is no game to check on it
        }

        try
        {
            return InGame(path) is string broken ? Verdict.Crashed(broken) : Verdict.Loaded();
        }
        catch (Exception e)
        {
            return Verdict.Crashed("the game on the board read", e);
        }
    }

    /// <summary>
    /// The game on a board it took: its screen shows the board, a new score joins it and is saved, and the
    /// saved file reads back as a board with that score. Null when all of that holds.
    /// </summary>
    private static string? InGame(string path)
    {
        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            World world = GamePlay.NewWorld(new SettingsStore(), TextResources.NextToGame(), 1);
            var client = new LocalGameServices(world, new LeaderboardFile(path, static work => work()), playerName: "Fuzz", debugLinesAllowed: false);
            world.Session.GameServices.Offered = client;
            client.Activate();
            world.LoadSceneNow(Scenes.GameSetup.FirstScene);
            var host = new HeadlessHost(world);
            host.Step();
            client.Pump();
            client.ReportScore(123_456, GPServices.LeaderboardId, static _ => { });
            LeaderboardScreen screen = LeaderboardScreen.Show(world, client);
            for (int i = 0; i < 5; i++)
            {
                host.Step();
                client.Pump();
            }

            if (screen.Panel is { } panel && BadText(panel) is string bad)
            {
                return $"the board's screen shows text that is not whole: {bad}";
            }

            if (!client.WaitForWrites(TimeSpan.FromSeconds(5)))
            {
                return "the board's write did not end";
            }

            if (lines.FirstOrDefault(static l => l.StartsWith("error:", StringComparison.Ordinal)) is string error)
            {
                return $"the game logged an error on a board it took: {error}";
            }
        }

        if (SafeFile.TryRead(path, LeaderboardFile.MaxFileBytes, out byte[] saved, out string detail) != ReadProblem.None)
        {
            return $"the board saved cannot be read back: {detail}";
        }

        LeaderboardEntry[]? again = LeaderboardFile.Parse(saved, out string why);
        if (again == null)
        {
            return $"the board saved is refused: {why}";
        }

        return again.Length < LeaderboardFile.MaxEntries && !again.Any(static e => e.Score == 123_456 && e.Player == "Fuzz")
            ? "the score reported is not on the board saved"
            : null;
    }

    /// <summary>A label whose text holds half of a surrogate pair, as cutting a name in the middle of a character leaves.</summary>
    private static string? BadText(Platform.Ui.UiElement element)
    {
        if (element is Platform.Ui.Label label && HasLoneSurrogate(label.text))
        {
            return $"{label.name} \"{label.text}\"";
        }

        foreach (Platform.Ui.UiElement child in element.Children)
        {
            if (BadText(child) is string bad)
            {
                return bad;
            }
        }

        return null;
    }

    private static bool HasLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return true;
            }
        }

        return false;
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
