using System.Globalization;

namespace Hoverclaim.Desktop;

/// <summary>
/// One row of the host's option table: its name, the value it takes (if any) and how that value lands in
/// <see cref="HostOptions"/>. The help text and every error line about the option are made from the row.
/// </summary>
internal sealed record HostOption
{
    /// <summary>The option as typed: "--level".</summary>
    public required string Name { get; init; }

    /// <summary>A short second spelling ("-h"), or null.</summary>
    public string? Alias { get; init; }

    /// <summary>The value's placeholder in the help ("N", "FILE"); null for a switch that takes none.</summary>
    public string? ValueName { get; init; }

    /// <summary>What the value must be, said so it reads after "must be": "a whole number from 1 to 90".</summary>
    public string Takes { get; init; } = string.Empty;

    /// <summary>The range the help shows for a number ("a whole number from 1 to 90"); null where the name says enough.</summary>
    public string? Range { get; init; }

    public required string Help { get; init; }

    /// <summary>Puts the value into the options; null when the value is not one this option takes.</summary>
    public required Func<HostOptions, string, HostOptions?> Apply { get; init; }

    /// <summary>Other options this one only makes sense with (any of them); given without them, the command line is refused.</summary>
    public IReadOnlyList<string>? Needs { get; init; }

    /// <summary>Options this one cannot be given with.</summary>
    public IReadOnlyList<string>? Excludes { get; init; }

    /// <summary>Says what is wrong with a value <see cref="Apply"/> refused, to follow "must be ...: "; null says nothing more.</summary>
    public Func<string, string?>? Why { get; init; }

    /// <summary>The option does a whole job of its own (writes and exits): no other option may come with it.</summary>
    public bool Alone { get; init; }

    /// <summary>The option is answered at once (help, version), whatever else the command line holds.</summary>
    public bool Immediate { get; init; }

    public bool TakesValue => ValueName != null;

    /// <summary>A switch: present or not.</summary>
    public static HostOption Switch(string name, string help, Func<HostOptions, HostOptions> apply) =>
        new() { Name = name, Help = help, Apply = (o, _) => apply(o) };

    /// <summary>An option whose value is non-empty text (a file or folder name) that <paramref name="accepts"/>, when given, lets through.</summary>
    public static HostOption Text(string name, string valueName, string takes, string help, Func<HostOptions, string, HostOptions> apply, Func<string, bool>? accepts = null) =>
        new()
        {
            Name = name,
            ValueName = valueName,
            Takes = takes,
            Help = help,
            Apply = (o, v) => v.Length == 0 || (accepts != null && !accepts(v)) ? null : apply(o, v),
        };

    /// <summary>An option whose value is one of a few words, as typed.</summary>
    public static HostOption Choice(string name, string valueName, IReadOnlyList<string> words, string help, Func<HostOptions, string, HostOptions> apply)
    {
        string takes = "one of " + string.Join(", ", words);
        return new()
        {
            Name = name,
            ValueName = valueName,
            Takes = takes,
            Range = takes,
            Help = help,
            Apply = (o, v) => words.Contains(v) ? apply(o, v) : null,
        };
    }

    /// <summary>An option whose value is a whole number from <paramref name="min"/> to <paramref name="max"/>, in plain digits.</summary>
    public static HostOption Whole(string name, ulong min, ulong max, string help, Func<HostOptions, ulong, HostOptions> apply)
    {
        string range = string.Create(CultureInfo.InvariantCulture, $"a whole number from {min} to {max}");
        return new()
        {
            Name = name,
            ValueName = "N",
            Takes = range,
            Range = range,
            Help = help,
            Apply = (o, v) => ParseWhole(v) is ulong n && n >= min && n <= max ? apply(o, n) : null,
        };
    }

    /// <summary>Plain ASCII digits only: no sign, no spaces, no exponent, no digits of other scripts, whatever the locale.</summary>
    private static ulong? ParseWhole(string text)
    {
        if (text.Length == 0)
        {
            return null;
        }

        ulong n = 0;
        foreach (char c in text)
        {
            if (!char.IsAsciiDigit(c))
            {
                return null;
            }

            ulong digit = (ulong)(c - '0');
            if (n > (ulong.MaxValue - digit) / 10)
            {
                return null; // past the largest number; out of every range
            }

            n = (n * 10) + digit;
        }

        return n;
    }

}
