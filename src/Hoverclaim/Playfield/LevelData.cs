using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hoverclaim;

/// <summary>A level resource: one value per cell, cell (x, y) at index x × MaxY + y.</summary>
public sealed class LevelData
{
    public int[]? data { get; set; }

    /// <summary>Reads a level's text; null with a reason when the text is not a level.</summary>
    public static LevelData? Parse(string text, int cellsNeeded, out string? problem)
    {
        LevelData? level;
        try
        {
            level = JsonSerializer.Deserialize(text, LevelJson.Default.LevelData);
        }
        catch (JsonException e)
        {
            problem = "the text is not valid level JSON (" + FirstLine(e.Message) + ")";
            return null;
        }

        if (level?.data == null)
        {
            problem = "there is no \"data\" array";
            return null;
        }

        if (level.data.Length < cellsNeeded)
        {
            problem = FormattableString.Invariant($"\"data\" holds {level.data.Length} values where {cellsNeeded} are needed");
            return null;
        }

        problem = null;
        return level;
    }

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n', StringComparison.Ordinal);
        return (i < 0 ? s : s[..i]).Trim();
    }
}

[JsonSourceGenerationOptions(AllowTrailingCommas = false, ReadCommentHandling = JsonCommentHandling.Disallow)]
[JsonSerializable(typeof(LevelData))]
internal sealed partial class LevelJson : JsonSerializerContext
{
}
