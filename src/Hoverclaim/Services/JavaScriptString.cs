using System.Globalization;
using System.Text;

namespace Hoverclaim.Services;

/// <summary>Text as a JavaScript string literal that no character of it can end or change.</summary>
public static class JavaScriptString
{
    /// <summary>
    /// <paramref name="text"/> in double quotes, escaped so it stays one string literal wherever the script
    /// sits: quotes and backslashes, line breaks and every other control character, U+2028 and U+2029
    /// (line ends to older engines), lone surrogates, and "&lt;/" and "&lt;!--" (which would end or open
    /// something in an HTML script element). The result is also a valid JSON string.
    /// </summary>
    public static string Quote(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var sb = new StringBuilder(text.Length + 8);
        sb.Append('"');
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                case '/' when i > 0 && text[i - 1] == '<':
                    sb.Append("\\/");
                    break;
                case '<' when string.CompareOrdinal(text, i, "<!--", 0, 4) == 0:
                    Escape(sb, c);
                    break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029' || IsLoneSurrogate(text, i))
                    {
                        Escape(sb, c);
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        return sb.Append('"').ToString();
    }

    private static void Escape(StringBuilder sb, char c) =>
        sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));

    private static bool IsLoneSurrogate(string s, int i) =>
        char.IsHighSurrogate(s[i]) ? i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])
        : char.IsLowSurrogate(s[i]) && (i == 0 || !char.IsHighSurrogate(s[i - 1]));
}
