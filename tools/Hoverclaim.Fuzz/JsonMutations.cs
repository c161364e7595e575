/*
 * Parses a seed into JSON nodes, picks one of ten mutations and writes the tree back as compact
 * UTF-8 text. Values that a node cannot hold, such as 01 or a repeated key, go in as a placeholder
 * string that is swapped for raw text after serializing. The result may therefore no longer parse,
 * and a later step on it then gets null. Null tells the caller that this mutation does not apply
 * and another kind should be used.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hoverclaim.Platform;

namespace Hoverclaim.Fuzz;

/// <summary>
/// Mutations that keep the text JSON but not the file's shape: nulls, wrong types, arrays for objects,
/// edge numbers, fields missing, extra or twice, deep nesting, long and odd strings.
/// </summary>
internal static class JsonMutations
{
    /// <summary>Numbers (and near-numbers) at the edges of what readers take, written as they stand in the text.</summary>
    public static readonly string[] EdgeNumbers =
    [
        "1e400", "-1e400", "1e-400", "NaN", "Infinity", "-Infinity", "-0", "0.5", "1.0", "1E2", "-1", "0", "6", "255", "256", "65536",
        "2147483647", "2147483648", "-2147483648", "-2147483649", "9223372036854775807", "9223372036854775808", "-9223372036854775809",
        "99999999999999999999999999999999", "01", "+1", ".5", "1.", "0x10", "\"NaN\"", "\"Infinity\"", "\"12\"", "\"\"", "true", "false",
    ];

    /// <summary>
    /// Entries carry their own quotes because they are spliced in as raw JSON. The doubled
    /// backslashes leave an escape in the file itself: a real lone surrogate in the C# string would
    /// be turned into a replacement character by the UTF-8 encoding.
    /// </summary>
    private static readonly string[] OddStrings =
    [
        "\"\"", "\"\\u0000\"", "\"\\ud800\"", "\"\\udc00\\ud800\"", "\"\\n\\t\\u001b\"", "\"\\\\..\\\\..\"", "\"../../etc/passwd\"", "\"  \"",
        "\"2026-02-30T25:61:61Z\"", "\"0001-01-01T00:00:00Z\"", "\"9999-12-31T23:59:59-14:00\"", "\"2026-12-23\"", "\"easy \"", "\"EASY\"", "\"hard\"",
        "\"😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀\"", "\"e\u0301\u0301\u0301\u0301\"",
    ];

    /// <summary>
    /// Has to be text that the serializer writes without escapes and that the seeds do not hold,
    /// since the swap looks for it in quotes and replaces each match.
    /// </summary>
    private const string Marker = "@@raw@@";

    /// <summary>One mutation of the JSON in <paramref name="seed"/>, or null when the seed is not JSON (or holds what the nodes refuse: a key twice, a key that is not UTF-8).</summary>
    public static byte[]? Apply(Rand r, byte[] seed, out string name)
    {
        // JsonObject reads its fields lazily, so a repeated key passes the parse and throws only
        // when the nodes are walked. That happens, for instance, when an earlier step wrote a
        // field twice.
        try
        {
            return Mutate(r, seed, out name);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            name = "json";
            return null;
        }
    }

    private static byte[]? Mutate(Rand r, byte[] seed, out string name)
    {
        name = "json";
        JsonNode? root;
        try
        {
            // The parser refuses a byte-order mark, so its three bytes are skipped. They are not
            // put back in the result.
            ReadOnlySpan<byte> text = seed.AsSpan().StartsWith(ByteMutations.Bom) ? seed.AsSpan(3) : seed;
            root = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }

        // The JSON text null parses to a null reference, which leaves no tree to change.
        if (root == null)
        {
            return null;
        }

        var nodes = new List<JsonNode?>();
        Collect(root, nodes);
        // Containers count as nodes too, so the pick can replace a whole object or array, or the
        // root itself.
        JsonNode? target = nodes[r.Range(0, nodes.Count)];
        string raw;
        // Edge numbers hold two of the ten picks, the other mutations one each.
        switch (r.Range(0, 10))
        {
            case 0:
                name = "json: null";
                raw = "null";
                break;
            case 1:
                name = "json: wrong type";
                // A number is wrapped in quotes, so 5 becomes "5". A string turns into a number or
                // a boolean, and anything else into a string or a number.
                raw = target?.GetValueKind() switch
                {
                    JsonValueKind.Number => "\"" + target.ToJsonString() + "\"",
                    JsonValueKind.String => r.Range(0, 2) == 0 ? "7" : "true",
                    _ => r.Range(0, 2) == 0 ? "\"x\"" : "12",
                };
                break;
            case 2:
                name = "json: array for object";
                string inner = target?.ToJsonString() ?? "null";
                // An array is wrapped in an object, so [1,2] becomes {"x":[1,2]}. Other values are
                // wrapped in an array or give way to an empty one.
                raw = target?.GetValueKind() == JsonValueKind.Array ? "{\"x\":" + inner + "}" : r.Range(0, 2) == 0 ? "[" + inner + "]" : "[]";
                break;
            case 3:
            case 4:
                name = "json: edge number";
                // Aims at a number where there is one, otherwise the node picked above takes the
                // edge number.
                target = PickNumber(r, nodes) ?? target;
                raw = EdgeNumbers[r.Range(0, EdgeNumbers.Length)];
                break;
            case 5:
                name = "json: field missing";
                return Removed(r, root, nodes) is { } removed ? Utf8(removed) : null;
            case 6:
                name = "json: extra field";
                return Utf8(Extra(r, root, nodes));
            case 7:
                name = "json: deep nesting";
                // System.Text.Json stops at a depth of 64 by default, so 65 is just past it. A
                // later JSON step cannot parse the result either.
                int depth = r.Pick(65, 1000, 10_000);
                raw = r.Range(0, 2) == 0
                    ? new string('[', depth) + new string(']', depth)
                    : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "0" + new string('}', depth);
                break;
            case 8:
                name = "json: odd string";
                raw = r.Range(0, 4) == 0 ? "\"" + new string('W', r.Range(33, 100_000)) + "\"" : OddStrings[r.Range(0, OddStrings.Length)];
                break;
            default:
                name = "json: field twice";
                return Twice(r, root, nodes) is { } twice ? Utf8(twice) : null;
        }

        return Utf8(Replace(root, target, raw));
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Adds a node before its children, so the root comes first. The recursion stays shallow
    /// because the parser has already refused text nested past its depth limit.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonNode?> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject o:
                foreach (KeyValuePair<string, JsonNode?> p in o)
                {
                    Collect(p.Value, into);
                }

                break;
            case JsonArray a:
                foreach (JsonNode? n in a)
                {
                    Collect(n, into);
                }

                break;
        }
    }

    private static JsonNode? PickNumber(Rand r, List<JsonNode?> nodes)
    {
        List<JsonNode?> numbers = [.. nodes.Where(static n => n?.GetValueKind() == JsonValueKind.Number)];
        return numbers.Count == 0 ? null : numbers[r.Range(0, numbers.Count)];
    }

    /// <summary>The text with <paramref name="target"/> (which may be a null in an array or an object) written as <paramref name="raw"/>.</summary>
    private static string Replace(JsonNode root, JsonNode? target, string raw)
    {
        // The root has no parent to hold the marker, so the raw text becomes the whole file.
        if (target == null || target == root)
        {
            return raw;
        }

        JsonNode parent = target.Parent!;
        if (parent is JsonObject o)
        {
            o[target.GetPropertyName()] = Marker;
        }
        else if (parent is JsonArray a)
        {
            a[target.GetElementIndex()] = Marker;
        }

        return root.ToJsonString().Replace("\"" + Marker + "\"", raw, StringComparison.Ordinal);
    }

    private static List<JsonObject> Objects(List<JsonNode?> nodes) => [.. nodes.OfType<JsonObject>()];

    private static string? Removed(Rand r, JsonNode root, List<JsonNode?> nodes)
    {
        // Empty objects are left out because they have no field to pick.
        List<JsonObject> objects = [.. Objects(nodes).Where(static o => o.Count > 0)];
        if (objects.Count == 0)
        {
            return null;
        }

        JsonObject o = objects[r.Range(0, objects.Count)];
        o.Remove(o.ElementAt(r.Range(0, o.Count)).Key);
        return root.ToJsonString();
    }

    private static string Extra(Rand r, JsonNode root, List<JsonNode?> nodes)
    {
        List<JsonObject> objects = Objects(nodes);
        if (objects.Count == 0)
        {
            // With no object to extend, a second value follows the first, as in [1,2] {}, which
            // tests how a reader takes content after the root.
            return root.ToJsonString() + " {}";
        }

        JsonObject o = objects[r.Range(0, objects.Count)];
        string key = r.Pick("extra", "", "data", "entries", "\u00e9", "__proto__");
        // Assigning to a key already there would overwrite its value, so a seed with "data" gets
        // "data2" instead.
        if (o.ContainsKey(key))
        {
            key += "2";
        }

        o[key] = Marker;
        return root.ToJsonString().Replace("\"" + Marker + "\"", EdgeNumbers[r.Range(0, EdgeNumbers.Length)], StringComparison.Ordinal);
    }

    /// <summary>One field of an object written twice, the second with another value.</summary>
    private static string? Twice(Rand r, JsonNode root, List<JsonNode?> nodes)
    {
        List<JsonObject> objects = [.. Objects(nodes).Where(static o => o.Count > 0)];
        if (objects.Count == 0)
        {
            return null;
        }

        JsonObject o = objects[r.Range(0, objects.Count)];
        string key = o.ElementAt(r.Range(0, o.Count)).Key;
        const string Twin = "@@twin@@";
        o[Twin] = r.Range(0, 2) == 0 ? null : o[key]?.DeepClone();
        // Serializing the key gives it quotes and escapes, so a key with a quote in it still makes
        // a well-formed name.
        return root.ToJsonString().Replace("\"" + Twin + "\"", JsonSerializer.Serialize(key), StringComparison.Ordinal);
    }
}
