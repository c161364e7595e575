using Hoverclaim.LevelTools;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Fuzz;

/// <summary>
/// A level file through the game's reader (<see cref="LevelData"/>), the level tool's file read and checks
/// (<see cref="LevelText.TryRead"/>, <see cref="LevelRules.Validate"/>, which never throws), and the game scene that loads it as level 1
/// (<see cref="BaseMap.LoadMap"/> through the resources) and is then played for some frames.
/// </summary>
internal static class LevelTarget
{
    public static Verdict Check(FuzzInput input, string folder, FuzzOptions options)
    {
        string root = Path.Combine(folder, "Resources");
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        string file = Path.Combine(root, "Levels", "1.json");
        input.Place(file);
        if (input.Bytes is byte[] bytes)
        {
            try
            {
                LevelData.TryRead(bytes, new int[64 * 48], out _);
            }
            catch (Exception e)
            {
                return Verdict.Crashed("LevelData.TryRead", e);
            }
        }

        try
        {
            if (LevelText.TryRead(file, out _) is string text)
            {
                LevelRules.Validate("1.json", text);
            }
        }
        catch (Exception e)
        {
            return Verdict.Crashed("the level tool", e);
        }

        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            var settings = new SettingsStore();
            settings.SetInt(BaseMap.EasyModeKey, input.Index % 2);
            BaseMap.MarkHelpSeen(settings);
            World world = GamePlay.NewWorld(settings, new TextResources(root), (ulong)input.Index);
            var host = new HeadlessHost(world);
            BaseMap? map;
            try
            {
                // Taken before the first frame loads the level: a level refused takes the game back to level select.
                GamePlay.OpenLevel(world, 1);
                map = world.FindWithTag("MapTag")?.GetComponent<BaseMap>();
                host.Step();
            }
            catch (Exception e)
            {
                return Verdict.Crashed("opening the level", e);
            }

            if (map == null)
            {
                return Verdict.Crashed("the game scene has no playfield");
            }

            if (map.LoadProblem is string why)
            {
                return lines.Any(static l => l.Contains("level 1 could not be loaded", StringComparison.Ordinal))
                    ? Verdict.Refused(why)
                    : Verdict.Crashed($"the level was refused ({why}) without the log line that says so");
            }

            if ((Broken(map, "once loaded") ?? NotCellsOnly(map)) is string broken)
            {
                return Verdict.Crashed(broken);
            }

            try
            {
                GamePlay.Steer(host, options.LevelFrames);
            }
            catch (Exception e)
            {
                return Verdict.Crashed($"playing the level (frame {host.Frame})", e);
            }

            if (Broken(map, $"after {host.Frame} frames") is string later)
            {
                return Verdict.Crashed(later);
            }

            return lines.FirstOrDefault(static l => l.StartsWith("error:", StringComparison.Ordinal)) is string error
                ? Verdict.Crashed($"the game logged an error on a level it loaded: {error}")
                : Verdict.Loaded();
        }
    }

    /// <summary>A level just loaded holds open and captured ground only: every other code was placed as an enemy or left open.</summary>
    private static string? NotCellsOnly(BaseMap map)
    {
        for (int x = 0; x < map.MaxX; x++)
        {
            for (int y = 0; y < map.MaxY; y++)
            {
                if (map.Grid![x, y] is not (BaseMap.CM_EMPTY or BaseMap.CM_FILLED))
                {
                    return $"cell ({x}, {y}) holds {map.Grid[x, y]} once loaded";
                }
            }
        }

        return null;
    }

    /// <summary>What the game assumes of a level it plays: a whole field, the share claimed a percentage, every enemy on the field.</summary>
    private static string? Broken(BaseMap map, string when)
    {
        if (map.Grid is not { } grid || grid.GetLength(0) < map.MaxX || grid.GetLength(1) < map.MaxY)
        {
            return $"the field does not hold {map.MaxX} x {map.MaxY} cells {when}";
        }

        if (!float.IsFinite(map.Persent) || map.Persent < 0 || map.Persent > 100)
        {
            return $"the share claimed is {map.Persent}% {when}";
        }

        foreach (Enemies.Balls e in map.Enemys)
        {
            if (e.gameObject.IsDestroyed)
            {
                continue;
            }

            Vec3 p = e.gameObject.position;
            if (!float.IsFinite(p.x) || !float.IsFinite(p.z) || p.x < 0 || p.z < 0 || p.x > map.MaxX || p.z > map.MaxY)
            {
                return $"{e.gameObject.name} stands at ({p.x}, {p.z}), off the field, {when}";
            }
        }

        return null;
    }
}
