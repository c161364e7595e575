using System.Text.Json;

namespace Hoverclaim;

/// <summary>
/// A level resource: a JSON object whose integer array "data" holds one value per cell, cell (x, y)
/// at index x × MaxY + y. Other members are allowed and skipped; when "data" appears more than once
/// the last one counts.
/// </summary>
public static class LevelData
{
    /// <summary>
    /// Reads a level's UTF-8 JSON into <paramref name="cells"/>, which must be as long as the field has
    /// cells; values past that are read and checked but not kept. False with a reason when the bytes are
    /// not a level: then what <paramref name="cells"/> holds means nothing. Reads straight from the bytes,
    /// so a level that is read allocates nothing.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> json, Span<int> cells, out string? problem)
    {
        int count = -1; // values in the last "data" array; -1 while there is none
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problem = NotLevelJson("the text is not a JSON object");
                return false;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isData = reader.ValueTextEquals("data"u8);
                reader.Read();
                if (!isData)
                {
                    reader.Skip();
                    continue;
                }

                if (reader.TokenType == JsonTokenType.Null)
                {
                    count = -1;
                    continue;
                }

                if (reader.TokenType != JsonTokenType.StartArray)
                {
                    problem = NotLevelJson(FormattableString.Invariant($"\"data\" is not an array, at byte {reader.TokenStartIndex}"));
                    return false;
                }

                count = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                    {
                        problem = NotLevelJson(FormattableString.Invariant($"value {count} of \"data\" is not a whole number, at byte {reader.TokenStartIndex}"));
                        return false;
                    }

                    if (count < cells.Length)
                    {
                        cells[count] = value;
                    }

                    count++;
                }

                if (reader.TokenType != JsonTokenType.EndArray)
                {
                    problem = NotLevelJson("\"data\" is not closed");
                    return false;
                }
            }

            // The object must be closed, with nothing but white space after it.
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                problem = NotLevelJson(FormattableString.Invariant($"the object is not closed where the text ends, at byte {reader.TokenStartIndex}"));
                return false;
            }
        }
        catch (JsonException e)
        {
            problem = NotLevelJson(FirstLine(e.Message));
            return false;
        }

        if (count < 0)
        {
            problem = "there is no \"data\" array";
            return false;
        }

        if (count < cells.Length)
        {
            problem = FormattableString.Invariant($"\"data\" holds {count} values where {cells.Length} are needed");
            return false;
        }

        problem = null;
        return true;
    }

    private static string NotLevelJson(string why) => "the text is not valid level JSON (" + why + ")";

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n', StringComparison.Ordinal);
        return (i < 0 ? s : s[..i]).Trim();
    }
}
