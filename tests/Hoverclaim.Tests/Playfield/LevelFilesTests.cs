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
        Assert.False(File.Exists(Path.Combine(dir, "91.json")));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_loads_on_both_difficulties_with_its_enemies(int level)
    {
        foreach (bool hard in new[] { false, true })
        {
            var settings = new SettingsStore();
            settings.SetInt(BaseMap.EasyModeKey, hard ? 0 : 1);
            var world = new World(settings, TextResources.NextToGame());
            var map = world.Create("Map").AddComponent(new BaseMap
            {
                Enemy = EnemyTemplates.Ball(),
                EnemyH = EnemyTemplates.Heavy(),
                EnemyHarvester = EnemyTemplates.Harvester(),
                SBall = EnemyTemplates.Super(),
            });
            map.CreateGrid();

            Assert.True(map.LoadMap(level), map.LoadProblem);
            Assert.Contains(map.Enemys, e => e is not Harvester);
            Assert.True(map.StartEmpty > 0);
        }
    }
}
