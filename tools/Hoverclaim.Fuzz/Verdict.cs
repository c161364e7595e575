namespace Hoverclaim.Fuzz;

/// <summary>What a loader made of one input.</summary>
public enum Outcome
{
    /// <summary>Accepted, and what it gave held up: its own checks, and the game played on it.</summary>
    Loaded,

    /// <summary>Turned down the way the loader is meant to: its return value, its log line.</summary>
    Refused,

    /// <summary>An exception escaped, a catch-all caught one, or what was loaded broke the game's assumptions.</summary>
    Crashed,

    /// <summary>It took longer than the hang bound.</summary>
    Hung,
}

/// <summary>An outcome and what it was: the refusal's reason, or the crash's exception.</summary>
public readonly record struct Verdict(Outcome Outcome, string Detail)
{
    public static Verdict Loaded(string detail = "") => new(Outcome.Loaded, detail);

    public static Verdict Refused(string why) => new(Outcome.Refused, why);

    public static Verdict Crashed(string what) => new(Outcome.Crashed, what);

    public static Verdict Crashed(string where, Exception e) => new(Outcome.Crashed, $"{where}: {e}");
}

/// <summary>A verdict that is a crash, thrown from deep in a check to end it there.</summary>
public sealed class BrokenInvariantException(string message) : Exception(message);
