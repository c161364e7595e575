using System.Globalization;

namespace Hoverclaim.Balance;

/// <summary>What the bot's tools (the balance table, the soak) read on their command lines the same way.</summary>
public static class ToolArgs
{
    /// <summary>FROM-TO within levels 1 to 90, FROM at most TO.</summary>
    public static bool TryLevels(string text, out int from, out int to)
    {
        from = to = 0;
        string[] parts = (text ?? string.Empty).Split('-');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out from)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out to)
            && from >= 1 && to <= 90 && from <= to;
    }

    /// <summary>One line saying what is wrong, the usage, and the command-line mistake's exit code.</summary>
    public static int Refuse(string why, string usage)
    {
        Console.Error.WriteLine($"error: {why}");
        Console.Error.WriteLine(usage);
        return 64;
    }
}
