/*
 * Defines the leaderboard's JSON shape, an object with a camel-case "entries" array, and has
 * System.Text.Json generate its serialization metadata at compile time.
 */
using System.Text.Json.Serialization;

namespace Hoverclaim.Services;

/// <summary>The leaderboard file: its entries, best first.</summary>
internal sealed class LeaderboardDocument
{
    /// <summary>
    /// Without this, JSON lacking "entries" would keep the empty default list and read as an empty
    /// board; with it, deserializing throws a JsonException.
    /// </summary>
    [JsonRequired]
    public List<LeaderboardEntry> Entries { get; init; } = [];
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, AllowTrailingCommas = false, RespectNullableAnnotations = true)]
[JsonSerializable(typeof(LeaderboardDocument))]
internal sealed partial class LeaderboardJson : JsonSerializerContext
{
}
