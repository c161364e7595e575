using System.Globalization;
using System.Text;

namespace Hoverclaim.Platform;

/// <summary>Outside text shown in a message: in quotes, on one line and not too long, however it came.</summary>
public static class Quoted
{
    /// <summary>How many characters of the text a message shows before it cuts it off with an ellipsis.</summary>
    public const int MaxLength = 40;

    public static string Of(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var quoted = new StringBuilder("'");
        foreach (Rune r in value.EnumerateRunes())
        {
            if (quoted.Length > MaxLength)
            {
                quoted.Append('…');
                break;
            }

            if (Rune.IsControl(r))
            {
                quoted.Append(CultureInfo.InvariantCulture, $"\\x{r.Value:X2}");
            }
            else
            {
                quoted.Append(r.ToString());
            }
        }

        return quoted.Append('\'').ToString();
    }
}
