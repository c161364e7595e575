namespace Hoverclaim.Fuzz;

/// <summary>
/// How a run goes: which inputs (<paramref name="Seed"/>, <paramref name="Count"/> of each of
/// <paramref name="Kinds"/>), how long one may take before it is reported slow (<paramref name="Limit"/>)
/// and before it counts as hung (<paramref name="HangBound"/>), how far the game is played on what loads,
/// on how many threads, and where the findings go.
/// </summary>
public sealed record FuzzOptions(
    ulong Seed,
    int Count,
    IReadOnlyList<FuzzKind> Kinds,
    TimeSpan Limit,
    TimeSpan HangBound,
    int LevelFrames = 120,
    int ReplayFrames = 600,
    int Jobs = 0,
    string? OutDir = null,
    string? KeepDir = null)
{
    public int Threads => Jobs > 0 ? Jobs : Environment.ProcessorCount;
}
