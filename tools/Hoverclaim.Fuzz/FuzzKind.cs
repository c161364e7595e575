namespace Hoverclaim.Fuzz;

/// <summary>The kinds of file the game loads, each through its own loader.</summary>
public enum FuzzKind
{
    Level,
    Settings,
    Leaderboard,
    Replay,
}

/// <summary>The names the command line and the corpus folders give the kinds.</summary>
public static class FuzzKinds
{
    public static IReadOnlyList<FuzzKind> All { get; } = [FuzzKind.Level, FuzzKind.Settings, FuzzKind.Leaderboard, FuzzKind.Replay];

    public static string Name(FuzzKind kind) => kind.ToString().ToLowerInvariant();

    public static bool TryParse(string name, out FuzzKind kind)
    {
        foreach (FuzzKind k in All)
        {
            if (Name(k) == name)
            {
                kind = k;
                return true;
            }
        }

        kind = default;
        return false;
    }

    /// <summary>The file name extension a file of this kind has.</summary>
    public static string Extension(FuzzKind kind) => kind == FuzzKind.Replay ? ".hcreplay" : ".json";
}
