/*
 * Converts a level's cells to and from JSON text. Write joins the codes in storage order, while
 * Parse checks from the outside in (syntax, object, array, length, then each value) and stops at
 * the first stage that fails. Malformed text comes back as a ParseResult naming the broken rule
 * rather than as an exception.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hoverclaim.LevelTools;

/// <summary>The level file: a JSON object whose "data" array holds one code per cell.</summary>
internal static class LevelFile
{
    public static string FileName(int level) => level.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>Compact, one line, always the same bytes for the same cells.</summary>
    public static string Write(int[] cells)
    {
        // One digit and a comma per cell plus the wrapper: 3072 cells make 6155 characters, within
        // the 6160 reserved.
        var text = new StringBuilder("{\"data\":[", (cells.Length * 2) + 16);
        for (var i = 0; i < cells.Length; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }
            text.Append(cells[i].ToString(CultureInfo.InvariantCulture));
        }
        return text.Append("]}\n").ToString();
    }

    /// <summary>Reads the cells, or names the rule the text breaks and how.</summary>
    public static ParseResult Parse(string jsonText)
    {
        try
        {
            // The JSON parser rejects a leading byte order mark, so it is stripped first.
            using var document = JsonDocument.Parse(jsonText.TrimStart('\uFEFF'));
            var root = document.RootElement;
            // TryGetProperty throws InvalidOperationException on a non-object, which the catch
            // below would not handle.
            if (root.ValueKind != JsonValueKind.Object)
            {
                return ParseResult.Fail("json", $"the text is a JSON {Describe(root.ValueKind)}, not an object");
            }
            if (!root.TryGetProperty("data", out var data))
            {
                return ParseResult.Fail("data", "there is no \"data\" array");
            }
            if (data.ValueKind != JsonValueKind.Array)
            {
                return ParseResult.Fail("data", $"\"data\" is a JSON {Describe(data.ValueKind)}, not an array");
            }
            var count = data.GetArrayLength();
            if (count != Field.CellCount)
            {
                return ParseResult.Fail("cell-count", $"\"data\" holds {count} values; a {Field.Width} x {Field.Height} field needs exactly {Field.CellCount}");
            }
            return ReadCodes(data);
        }
        catch (JsonException error)
        {
            return ParseResult.Fail("json", $"not valid JSON: {error.Message}");
        }
    }

    private static ParseResult ReadCodes(JsonElement data)
    {
        var cells = new int[Field.CellCount];
        var bad = 0;
        string? first = null;
        var i = 0;
        foreach (var value in data.EnumerateArray())
        {
            // The kind test comes first because TryGetInt32 throws on non-numbers; for 1.5 or an
            // overflowing number it returns false.
            var ok = value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out cells[i]) && cells[i] >= 0 && cells[i] <= Codes.Max;
            if (!ok)
            {
                bad++;
                // Undoes Field.Index: index 100 is cell (2, 4), since 100 = 2 * 48 + 4.
                first ??= $"value {value.GetRawText()} at index {i}, cell ({i / Field.Height}, {i % Field.Height})";
            }
            i++;
        }
        return bad == 0
            ? new ParseResult(cells, null, null)
            : ParseResult.Fail("codes", $"{bad} values are not cell codes 0..{Codes.Max}, first {first}");
    }

    private static string Describe(JsonValueKind kind) => kind.ToString().ToLowerInvariant();
}

/// <summary>
/// Parse returns either Cells with the other two null, or null Cells with Rule and Detail saying
/// why.
/// </summary>
internal readonly record struct ParseResult(int[]? Cells, string? Rule, string? Detail)
{
    public static ParseResult Fail(string rule, string detail) => new(null, rule, detail);
}
