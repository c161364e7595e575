/*
 * Checks the level files that ship with the game, first as text against LevelRules, then by
 * loading them into a BaseMap. The files are read from the Resources folder beside the test
 * binaries, so the build must have copied them there. One test also overfills a shipped level in
 * memory to see the enemy cap reported.
 */
using Hoverclaim.Enemies;
using Hoverclaim.LevelTools;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Playfield;

public class LevelFilesTests
{
    public static TheoryData<int> Levels => [.. Enumerable.Range(1, 90)];

    [Fact]
    public void All_ninety_levels_ship_next_to_the_game_and_keep_every_rule()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "Resources", "Levels");
        // Problems are gathered across all files and asserted once, so a single run names each
        // broken level.
        var failures = new List<string>();
        for (int n = 1; n <= 90; n++)
        {
            string file = Path.Combine(dir, $"{n}.json");
            if (!File.Exists(file))
            {
                failures.Add($"{n}.json: missing");
                continue;
            }

            failures.AddRange(LevelRules.Validate($"{n}.json", File.ReadAllText(file)));
        }

        Assert.True(failures.Count == 0, string.Join('\n', failures));
        // Pins the end of the range: a level added after 90 fails here until the counts in this
        // class are raised.
        Assert.False(File.Exists(Path.Combine(dir, "91.json")));
    }

    [Fact]
    public void The_level_tool_holds_levels_to_the_games_enemy_cap_and_flags_one_over_it_with_the_count_and_the_cap()
    {
        // The tool and the game each have their own constant, and this keeps them equal.
        Assert.Equal(LevelData.MaxEnemies, LevelRules.MaxEnemies);
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Levels", "90.json"));
        int[] cells = System.Text.Json.JsonDocument.Parse(shipped).RootElement.GetProperty("data").EnumerateArray().Select(v => v.GetInt32()).ToArray();
        int shippedEnemies = LevelData.CountEnemies(cells);
        // Turns empty cells into enemies until the count is one over the cap. With a cap of 10 and
        // 8 shipped enemies, three cells would change and the loop would stop at 11.
        for (int i = 0; shippedEnemies <= LevelData.MaxEnemies; i++)
        {
            if (cells[i] == 0)
            {
                cells[i] = 2;
                shippedEnemies++;
            }
        }

        string crowded = "{\"data\":[" + string.Join(',', cells) + "]}";
        IReadOnlyList<string> problems = LevelRules.Validate("90.json", crowded);

        // Filtered by rule name because this cut-down file holds only the cells and may break
        // other rules as well.
        string line = Assert.Single(problems, p => p.Contains("enemy-count", StringComparison.Ordinal));
        Assert.Equal($"90.json: enemy-count: {LevelData.MaxEnemies + 1} enemies, more than the {LevelData.MaxEnemies} a level may hold", line);
        Assert.DoesNotContain(LevelRules.Validate("90.json", shipped), p => p.Contains("enemy-count", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_loads_on_both_difficulties_with_its_enemies(int level)
    {
        foreach (bool hard in new[] { false, true })
        {
            var settings = new SettingsStore();
            // The setting is stored as easy mode, so hard is 0. It is set before the map exists.
            settings.SetInt(BaseMap.EasyModeKey, hard ? 0 : 1);
            var world = new World(settings, TextResources.NextToGame());
            var map = world.Create("Map").AddComponent(new BaseMap
            {
                Enemy = EnemyTemplates.Ball(),
                EnemyH = EnemyTemplates.Heavy(),
                EnemyHarvester = EnemyTemplates.Harvester(),
                SBall = EnemyTemplates.Super(),
            });
            // The grid must exist before LoadMap fills it.
            map.CreateGrid();

            Assert.True(map.LoadMap(level), map.LoadProblem);
            // Harvesters alone are not enough: each level needs at least one enemy of another
            // kind.
            Assert.Contains(map.Enemys, e => e is not Harvester);
            Assert.True(map.StartEmpty > 0);
        }
    }
}
