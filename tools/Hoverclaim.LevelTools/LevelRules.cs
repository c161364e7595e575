namespace Hoverclaim.LevelTools;

/// <summary>
/// The rules every shipped level keeps. <see cref="Validate"/> never throws: broken text is
/// reported like any other failure, one message per broken rule, "FILE: rule: detail".
/// </summary>
public static partial class LevelRules
{
    private static readonly (string Name, Func<LevelGrid, string?> Check)[] Rules =
    [
        ("outer-ring", OuterRing),
        ("rebirth-cell", RebirthCell),
        ("bomb-frame", BombFrame),
        ("enemy-clearance", EnemyClearance),
        ("super-ball-border", SuperBallBorder),
        ("harvester-turns", HarvesterTurns),
        ("enemy-spacing", EnemySpacing),
        ("rebirth-distance", RebirthDistance),
        ("ball-present", BallPresent),
        ("enemy-count", EnemyCount),
        ("easy-ball", EasyBall),
        ("open-ground", OpenGround),
        ("roaming-room", RoamingRoom),
        ("target-reachable", TargetReachable),
        ("pinched-cell", PinchedCell),
        ("open-pocket", OpenPocket),
    ];

    /// <summary>The names of the rules checked on a well-formed level, in the order they run.</summary>
    public static IReadOnlyList<string> RuleNames { get; } = Rules.Select(r => r.Name).ToArray();

    /// <summary>Checks one level file's text; an empty list means the level is good.</summary>
    public static IReadOnlyList<string> Validate(string fileName, string jsonText)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (jsonText is null)
        {
            return [$"{fileName}: json: there is no text"];
        }
        var parsed = LevelFile.Parse(jsonText);
        if (parsed.Cells is null)
        {
            return [$"{fileName}: {parsed.Rule}: {parsed.Detail}"];
        }
        var grid = new LevelGrid(parsed.Cells);
        var failures = new List<string>();
        foreach (var (name, check) in Rules)
        {
            if (check(grid) is { } detail)
            {
                failures.Add($"{fileName}: {name}: {detail}");
            }
        }
        return failures;
    }

    /// <summary>
    /// Whether an enemy of this kind may start in this cell of the bare layout: the per-enemy
    /// rules below, shared with the enemy placement so that it only picks places that pass.
    /// </summary>
    internal static bool Fits(LevelGrid grid, int x, int y, int code) =>
        grid.HasClearance(x, y)
        && InsideSuperBallBorder(code, x, y)
        && InsideHarvesterTurns(code, x, y)
        && FarFromRebirth(x, y)
        && HasRoamingRoom(grid, x, y, code);

    private static string? FirstOf(IEnumerable<string> problems, string what)
    {
        var list = problems.ToList();
        return list.Count switch
        {
            0 => null,
            1 => list[0],
            _ => $"{list.Count} {what}, first {list[0]}",
        };
    }
}
