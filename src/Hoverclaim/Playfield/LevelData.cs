using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Hoverclaim.Playfield;

/// <summary>
/// A level resource: a JSON object whose integer array "data" holds one value per cell, cell (x, y)
/// at index x × MaxY + y. Other members are allowed and skipped; when "data" appears more than once
/// the last one counts. A file as the level tools write it, the object with nothing but "data", is
/// read by a small direct scan; anything else goes through the JSON reader, which also says what is wrong.
/// </summary>
public static class LevelData
{
    /// <summary>
    /// The most enemies a level may hold: balls, heavy balls, harvesters and super balls together. The
    /// shipped levels hold at most 13; the cap leaves room for more while a frame stays as cheap as on a
    /// shipped level (the render benchmark on level 90 filled up to 32 balls, or 32 heavy balls: a median
    /// frame of about 5 ms, as for level 90 itself), and the autopilot's forecast still follows every
    /// enemy and the bombs besides. The level tool states and checks the same number.
    /// </summary>
    public const int MaxEnemies = 32;

    /// <summary>The codes of a level's enemies: 2 a ball, 3 a heavy ball, 4 a harvester, 5 a super ball.</summary>
    public static bool IsEnemy(int code) => code is >= 2 and <= 5;

    /// <summary>How many of the cells hold an enemy.</summary>
    public static int CountEnemies(ReadOnlySpan<int> cells)
    {
        int count = 0;
        foreach (int code in cells)
        {
            if (IsEnemy(code))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Reads a level's UTF-8 JSON into <paramref name="cells"/>, which must be as long as the field has
    /// cells; values past that are read and checked but not kept. False with a reason when the bytes are
    /// not a level: then what <paramref name="cells"/> holds means nothing. Reads straight from the bytes,
    /// so a level that is read allocates nothing.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> json, Span<int> cells, out string? problem)
    {
        if (TryReadPlain(json, cells, out int plainCount) && plainCount >= cells.Length)
        {
            problem = null;
            return true;
        }

        return TryReadAnyShape(json, cells, out problem);
    }

    /// <summary>
    /// Reads exactly <c>{"data":[n, n, …]}</c> with white space anywhere between the tokens, each n a JSON
    /// integer that fits an int, and nothing after the object. False for anything else, which may still be a
    /// level: then the JSON reader decides. What this accepts is valid JSON that the reader reads the same way.
    /// </summary>
    private static bool TryReadPlain(ReadOnlySpan<byte> json, Span<int> cells, out int count)
    {
        count = 0;
        int i = SkipSpace(json, 0);
        if (!json[i..].StartsWith("{"u8))
        {
            return false;
        }

        i = SkipSpace(json, i + 1);
        if (!json[i..].StartsWith("\"data\""u8))
        {
            return false;
        }

        i = SkipSpace(json, i + 6);
        if (!json[i..].StartsWith(":"u8))
        {
            return false;
        }

        i = SkipSpace(json, i + 1);
        if (!json[i..].StartsWith("["u8))
        {
            return false;
        }

        i = SkipSpace(json, i + 1);
        if (!json[i..].StartsWith("]"u8))
        {
            while (true)
            {
                if (!TryReadInteger(json, ref i, out int value))
                {
                    return false;
                }

                if (count < cells.Length)
                {
                    cells[count] = value;
                }

                count++;
                i = SkipSpace(json, i);
                if (i < json.Length && json[i] == (byte)',')
                {
                    i = SkipSpace(json, i + 1);
                    continue;
                }

                break;
            }
        }

        if (!json[i..].StartsWith("]"u8))
        {
            return false;
        }

        i = SkipSpace(json, i + 1);
        if (!json[i..].StartsWith("}"u8))
        {
            return false;
        }

        return SkipSpace(json, i + 1) == json.Length;
    }

    /// <summary>A JSON integer, <c>-?(0|[1-9][0-9]*)</c>, not followed by a fraction or an exponent, that fits an int.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TryReadInteger(ReadOnlySpan<byte> json, ref int i, out int value)
    {
        value = 0;
        int at = i;
        bool negative = at < json.Length && json[at] == (byte)'-';
        if (negative)
        {
            at++;
        }

        int first = at;
        long v = 0;
        while (at < json.Length && (uint)(json[at] - '0') <= 9)
        {
            v = (v * 10) + (json[at] - '0');
            at++;
            if (at - first > 10)
            {
                return false;
            }
        }

        int digits = at - first;
        if (digits == 0 || (digits > 1 && json[first] == (byte)'0'))
        {
            return false;
        }

        if (at < json.Length && json[at] is (byte)'.' or (byte)'e' or (byte)'E')
        {
            return false;
        }

        v = negative ? -v : v;
        if (v < int.MinValue || v > int.MaxValue)
        {
            return false;
        }

        value = (int)v;
        i = at;
        return true;
    }

    /// <summary>The first position from <paramref name="i"/> on that is not JSON white space.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int SkipSpace(ReadOnlySpan<byte> json, int i)
    {
        while (i < json.Length && json[i] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r')
        {
            i++;
        }

        return i;
    }

    private static bool TryReadAnyShape(ReadOnlySpan<byte> json, Span<int> cells, out string? problem)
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
