using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Replays;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;

namespace Hoverclaim.Tests.Replays;

/// <summary>
/// Real games recorded as the hosts record them, written to a replay file, read back and played in a
/// fresh world: the replay ends where the game did, to the bit, and says so; a replay that goes another
/// way says that too.
/// </summary>
public class ReplayRoundTripTests
{
    /// <summary>A game: how it starts, how it is played, and what it must have come to (so a round trip of a game that did nothing proves nothing).</summary>
    private sealed record Game(ulong Seed, int? Level, bool FadeIn, Action<SettingsStore> Settings, Action<HeadlessHost> Play, Func<World, bool> Shows);

    private static readonly Dictionary<string, Game> Games = new()
    {
        ["level 1 won by two cuts"] = new(13, 1, false, Seen, static host => Keys(host, "150:up,420:down,530:right", 1000), static w => w.Session.State == STATE.cmLevelCompleted),
        ["level 12 on hard, steered by swipes at a window's uneven frame times"] = new(
            77,
            12,
            false,
            static s => { Seen(s); s.SetInt(BaseMap.EasyModeKey, 0); },
            static host =>
            {
                uint lcg = 12345;
                float Uneven()
                {
                    lcg = (lcg * 1664525) + 1013904223;
                    return (1f / 144) + ((lcg >> 8) / (float)(1 << 24) * (1f / 20));
                }

                for (int frame = 1; frame <= 900; frame++)
                {
                    // A swipe up, then one to the right: the press, two moves and the release in separate frames.
                    Vec2 from = new(640, 400);
                    Vec2 way = frame < 300 ? new Vec2(0, -120) : new Vec2(120, 0);
                    switch (frame % 150)
                    {
                        case 10: host.PointerDown(from); break;
                        case 11: host.PointerMove(from + (way * 0.5f)); break;
                        case 12: host.PointerMove(from + way); break;
                        case 13: host.PointerUp(from + way); break;
                    }

                    host.Step(1, frame == 500 ? 0.8f : Uneven());
                }
            },
            static w => w.FindWithTag("MapTag")!.GetComponent<BaseMap>()!.Persent > 0),
        ["a visit from level select: keys, clicks, a win, a loss, a replay, a pause"] = new(
            3,
            null,
            true,
            Seen,
            static host => Keys(host, "5:tab,6:return,200:right,240:up,470:click@1200:33,530:click@640:303,540:right,580:down,960:return,4700:click@770:555,4800:escape,4850:click@640:471", 5000),
            static w => w.SceneName == LevelSelectScene.Name && w.Settings.GetInt(LevelManager.LevelReachedKey) == 2),
        ["a first play: the help opens, Esc closes it, the window loses the focus"] = new(
            5,
            3,
            false,
            static _ => { },
            static host =>
            {
                Keys(host, "130:escape,160:up", 200);
                host.LoseFocus();
                host.Step(60);
                host.Tap("escape");
                host.Step(200);
            },
            static w => w.Settings.GetInt(BaseMap.ShowHelpKey) == 1 && w.Session.TimeLeft < 58),
    };

    public static TheoryData<string> GameNames => [.. Games.Keys];

    private static void Seen(SettingsStore settings) => BaseMap.MarkHelpSeen(settings);

    private static void Keys(HeadlessHost host, string keys, int frames)
    {
        KeyScript script = KeyScript.Parse(keys, frames, out string? why) ?? throw new ArgumentException(why);
        host.Script = script.Play;
        host.Step(frames);
        host.Script = null;
    }

    private static (World Recorded, byte[] File) RecordGame(Game game)
    {
        var settings = new SettingsStore();
        game.Settings(settings);
        HeadlessHost host = RecordedRun.Record(game.Seed, game.Level, game.FadeIn, settings);
        game.Play(host);
        return (host.World, ReplayFile.Bytes(host.World));
    }

    [Theory]
    [MemberData(nameof(GameNames))]
    public void A_replay_plays_the_recorded_game_to_the_bit_and_ends_where_it_did(string name)
    {
        Game game = Games[name];
        (World recorded, byte[] file) = RecordGame(game);
        RecordedGame replay = RecordedRun.Reread(file);

        World replayed = RecordedRun.Replay(replay);

        Assert.Null(replay.Mismatch(replayed));
        string expected = RecordedRun.Fingerprint(recorded);
        Assert.True(game.Shows(recorded), $"the game did not come to what it is played for:\n{expected}");
        Assert.Equal(expected, RecordedRun.Fingerprint(replayed));
    }

    [Fact]
    public void A_replay_that_goes_another_way_says_how_its_end_differs()
    {
        (_, byte[] file) = RecordGame(Games["level 1 won by two cuts"]);
        RecordedGame replay = RecordedRun.Reread(file);

        // The same input on another seed: the ball starts elsewhere, and the cuts claim other ground.
        World other = RecordedRun.Replay(replay, seed: 14);

        string? mismatch = replay.Mismatch(other);
        Assert.NotNull(mismatch);
        Assert.StartsWith("the replay ended on another game than the one recorded (score ", mismatch, StringComparison.Ordinal);
        Assert.Contains($"; recorded: score {replay.End!.Value.Score}, grid checksum {replay.End.Value.Grid}", mismatch, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_starts_from_the_settings_the_game_read_not_those_it_wrote_since()
    {
        var settings = new SettingsStore();
        settings.SetInt(LevelManager.LevelReachedKey, 7);
        settings.SetInt("AntiAliasing", 2);
        HeadlessHost host = RecordedRun.Record(5, 3, fadeIn: false, settings);
        host.Step(120); // the first-play help opens and the game marks it seen

        RecordedGame replay = RecordedRun.Reread(ReplayFile.Bytes(host.World));

        Assert.Equal(1, settings.GetInt(BaseMap.ShowHelpKey));
        Assert.False(replay.Start.HelpSeen);
        Assert.Equal("easy", replay.Start.Difficulty);
        // The cards' key is kept as read, nothing stored (0): a replay without it plays with every card seen.
        Assert.Equal([new KeyValuePair<string, int>(EnemyCard.SeenKey, 0), new KeyValuePair<string, int>(LevelManager.LevelReachedKey, 7)], replay.Start.Settings);
        Assert.Equal((5UL, 3, false), (replay.Start.Seed, replay.Start.Level, replay.Start.FadeIn));
    }

    [Fact]
    public void A_game_that_stopped_on_an_error_leaves_a_replay_with_no_end_to_check()
    {
        HeadlessHost host = RecordedRun.Record(1, 1, fadeIn: false, new SettingsStore());
        host.Step(30);

        RecordedGame replay = RecordedRun.Reread(ReplayFile.Bytes(host.World, endedOnError: true));

        Assert.Null(replay.End);
        Assert.Equal(30, replay.Frames.FrameCount);
        Assert.Null(replay.Mismatch(RecordedRun.ForReplay(replay.Start)));
    }
}
