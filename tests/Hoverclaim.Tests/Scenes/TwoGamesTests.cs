using System.Globalization;
using System.Text;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Scenes;

/// <summary>
/// Each game keeps its whole state in its own world, so two games in one process never see each other:
/// played side by side on two threads, each ends exactly where it ends when it plays alone.
/// </summary>
public sealed class TwoGamesTests
{
    /// <summary>A level, a difficulty, a seed and keys that capture, die and take pick-ups along the way.</summary>
    public sealed record Game(int Level, bool Hard, ulong Seed, string Keys, int Frames);

    private static readonly Game[] Pairs =
    [
        // The first level on easy against the super balls of level 40 on hard: the ramp, the difficulty,
        // the score scale, the eating and the pick-ups all differ between the two.
        new(1, false, 3, "150:up,400:left,600:down,800:right,1000:up", 1500),
        new(40, true, 11, "60:up,200:right,340:down,500:left,700:up,900:right", 1500),
    ];

    [Fact]
    public void Two_games_on_two_threads_each_give_what_they_give_alone()
    {
        string[] alone = [.. Pairs.Select(Play)];
        Assert.NotEqual(alone[0], alone[1]);

        for (int round = 0; round < 3; round++)
        {
            string[] together = new string[Pairs.Length];
            using var bothReady = new Barrier(Pairs.Length);
            Thread[] threads =
            [
                .. Pairs.Select((game, i) => new Thread(() =>
                {
                    bothReady.SignalAndWait();
                    together[i] = Play(game);
                })),
            ];
            foreach (Thread t in threads)
            {
                t.Start();
            }

            foreach (Thread t in threads)
            {
                t.Join();
            }

            Assert.Equal(alone, together);
        }
    }

    [Fact]
    public void A_game_started_in_one_world_leaves_a_second_world_untouched()
    {
        HeadlessHost busy = GameScene.Open(40, hard: true, seed: 11);
        HeadlessHost fresh = TestWorld.Host();
        busy.Step(600);

        GameSession untouched = fresh.World.Session;
        var blank = new GameSession();
        Assert.Equal((blank.Score, blank.TimeLeft, blank.State, blank.CurrentLevel, blank.StopLogic, blank.eSpeed, blank.Settings.ScoreScale),
            (untouched.Score, untouched.TimeLeft, untouched.State, untouched.CurrentLevel, untouched.StopLogic, untouched.eSpeed, untouched.Settings.ScoreScale));
        Assert.Equal(40, busy.World.Session.CurrentLevel);
        Assert.Equal(DIFFICULT.Hard.ScoreScale, busy.World.Session.Settings.ScoreScale);
    }

    /// <summary>Plays the game and describes where it stands: the session, the craft, every enemy and the grid.</summary>
    private static string Play(Game game)
    {
        HeadlessHost host = GameScene.Open(game.Level, game.Hard, game.Seed);
        KeyScript keys = KeyScript.Parse(game.Keys, game.Frames, out string? error) ?? throw new InvalidOperationException(error);
        host.Script = keys.Play;
        host.Step(game.Frames);
        return Describe(host.World);
    }

    private static string Describe(World world)
    {
        GameSession s = world.Session;
        BaseMap map = world.FindWithTag("MapTag")!.GetComponent<BaseMap>()!;
        Player craft = world.FindWithTag("Player")!.GetComponent<Player>()!;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"level {s.CurrentLevel} score {s.Score} time {s.TimeLeft:R} state {s.State} ramp {s.eSpeed:R} ");
        text.Append(CultureInfo.InvariantCulture, $"craft {craft.x},{craft.y} lives {craft.Lifes} trail {craft.Way.Count} percent {map.Persent:R}\n");
        foreach (GameObject enemy in world.FindAllWithTag("EnemyTag"))
        {
            Vec3 p = enemy.position;
            text.Append(CultureInfo.InvariantCulture, $"{enemy.name} {p.x:R},{p.y:R},{p.z:R}\n");
        }

        int[,] grid = map.Grid!;
        for (int y = 0; y < grid.GetLength(1); y++)
        {
            for (int x = 0; x < grid.GetLength(0); x++)
            {
                text.Append((char)('0' + grid[x, y]));
            }

            text.Append('\n');
        }

        return text.ToString();
    }
}
