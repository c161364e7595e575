using System.Globalization;
using System.Text.Json.Serialization;

namespace Hoverclaim.Services;

/// <summary>
/// One score on the leaderboard: who made it, on which level and difficulty, and when (UTC). An entry is
/// identified by all five together (record equality): the same score by the same player on the same level
/// and difficulty within the same second is one entry, so writing a board again, or merging it with the
/// file another copy of the game wrote, never doubles an entry.
/// </summary>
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

    /// <summary>
    /// Why this entry cannot be on a board, or null when it can. The file is read as JSON, where any text
    /// field may be null ("player": null passes the reader's required-field check): such an entry has a
    /// problem too, never an exception.
    /// </summary>
    public string? Problem()
    {
        if (Difficulty is null || Date is null || Player is null)
        {
            string field = Difficulty is null ? "difficulty" : Date is null ? "date" : "player name";
            return $"no {field} (null)";
        }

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

    /// <summary>Best first: the higher score, then the earlier date (who got there first), then the lower level; then difficulty and player, so only equal entries tie.</summary>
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
        if (c != 0)
        {
            return c;
        }

        c = a.Level.CompareTo(b.Level);
        if (c != 0)
        {
            return c;
        }

        // Ties to the second (two copies of the game) still have one order, so every copy writes the same board.
        c = string.CompareOrdinal(a.Difficulty, b.Difficulty);
        return c != 0 ? c : string.CompareOrdinal(a.Player, b.Player);
    }

    private static bool TryParseDate(string text, out DateTimeOffset at) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out at)
        && text.Length >= 10 && char.IsAsciiDigit(text[0]);
}
