using System.Globalization;

namespace Hoverclaim.Desktop;

/// <summary>A window's size in pixels as the command line gives it: "1024x768".</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;

    public static readonly string Takes = string.Create(CultureInfo.InvariantCulture, $"a size WxH from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight}");

    /// <summary>Two whole numbers in plain digits around an "x": the size, or null when it is not one or out of range.</summary>
    public static WindowSize? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int x = text.IndexOfAny(['x', 'X']);
        if (x < 0 || Number(text.AsSpan(0, x), MaxWidth) is not int w || Number(text.AsSpan(x + 1), MaxHeight) is not int h)
        {
            return null;
        }

        return w >= MinWidth && h >= MinHeight ? new WindowSize(w, h) : null;
    }

    /// <summary>ASCII digits only, at most <paramref name="max"/>: no sign, no spaces, no digits of other scripts.</summary>
    private static int? Number(ReadOnlySpan<char> digits, int max)
    {
        if (digits.Length == 0 || digits.Length > 5)
        {
            return null;
        }

        int n = 0;
        foreach (char c in digits)
        {
            if (!char.IsAsciiDigit(c))
            {
                return null;
            }

            n = (n * 10) + (c - '0');
        }

        return n <= max ? n : null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
