using System.Globalization;
using System.Text.Json.Serialization;

namespace Hoverclaim.Services;

/// <summary>One score on the leaderboard: who made it, on which level and difficulty, and when (UTC).</summary>
public sealed record LeaderboardEntry
{
    public const string Easy = "easy";
    public const string Hard = "hard";

    /// <summary>The longest player name kept; longer ones are cut.</summary>
    public const int MaxNameLength = 32;

    [JsonRequired]
    public long Score { get; init; }

    [JsonRequired]
    public int Level { get; init; }

    /// <summary><see cref="Easy"/> or <see cref="Hard"/>.</summary>
    [JsonRequired]
    public string Difficulty { get; init; } = Easy;

    /// <summary>When the score was made, UTC, ISO 8601 to the second ("2026-12-23T19:30:00Z").</summary>
    [JsonRequired]
    public string Date { get; init; } = string.Empty;

    [JsonRequired]
    public string Player { get; init; } = string.Empty;

    /// <summary>A moment as the board writes it: UTC, to the second.</summary>
    public static string FormatDate(DateTimeOffset at) =>
        at.ToUniversalTime().ToString("yyyy-MM-dd'T'HH':'mm':'ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>The date as the board shows it (year, month, day), or the text as it is when it is no date; not kept in the file.</summary>
    [JsonIgnore]
    public string ShownDate => TryParseDate(Date, out DateTimeOffset at)
        ? at.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
        : Date;

    /// <summary>Why this entry cannot be on a board, or null when it can.</summary>
    public string? Problem()
    {
        if (Score < 0)
        {
            return "a score below zero";
        }

        if (Level < 1)
        {
            return "a level below 1";
        }

        if (Difficulty is not (Easy or Hard))
        {
            return "a difficulty that is neither easy nor hard";
        }

        if (!TryParseDate(Date, out _))
        {
            return "a date that is not an ISO 8601 date and time";
        }

        if (Player.Length is 0 or > MaxNameLength || Player.Any(char.IsControl))
        {
            return "a player name that is empty, too long or holds control characters";
        }

        return null;
    }

    /// <summary>Best first: the higher score, then the earlier date (who got there first), then the lower level.</summary>
    public static int BestFirst(LeaderboardEntry? a, LeaderboardEntry? b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }

        if (a == null || b == null)
        {
            return a == null ? 1 : -1;
        }

        int c = b.Score.CompareTo(a.Score);
        if (c != 0)
        {
            return c;
        }

        c = string.CompareOrdinal(a.Date, b.Date);
        return c != 0 ? c : a.Level.CompareTo(b.Level);
    }

    private static bool TryParseDate(string text, out DateTimeOffset at) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out at)
        && text.Length >= 10 && char.IsAsciiDigit(text[0]);
}
