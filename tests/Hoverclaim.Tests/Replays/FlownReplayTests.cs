using Hoverclaim.Autoplay;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Replays;
using Hoverclaim.Services;

namespace Hoverclaim.Tests.Replays;

/// <summary>
/// Games the autopilot flew, recorded as the hosts record them and replayed in a fresh world that has no
/// autopilot: the moves it sent, kept in the frames it sent them in, fly the same game to the bit, and
/// the replay, like the autopilot's game, stores nothing for the player.
/// </summary>
public class FlownReplayTests
{
    /// <summary>A game of the autopilot's: the level, the difficulty, the seed, whether the first-play help was seen, and how it ends.</summary>
    private sealed record Flight(int Level, bool Hard, ulong Seed, bool HelpSeen, STATE Ends);

    private static readonly Dictionary<string, Flight> Flights = new()
    {
        ["level 2, won in a few cuts"] = new(2, false, 3, true, STATE.cmLevelCompleted),
        ["level 5 on hard, won"] = new(5, true, 2, true, STATE.cmLevelCompleted),

        // The help would open (and halt the clock) a second in, were the replay not the autopilot's game.
        ["level 1 of a fresh installation"] = new(1, false, 2, false, STATE.cmLevelCompleted),
    };

    public static TheoryData<string> FlightNames => [.. Flights.Keys];

    /// <summary>Records the autopilot flying <paramref name="flight"/> to its end, as a headless run does.</summary>
    private static (World Recorded, RecordedGame Replay) Fly(Flight flight)
    {
        var settings = new SettingsStore();
        if (flight.HelpSeen)
        {
            BaseMap.MarkHelpSeen(settings);
        }

        if (flight.Hard)
        {
            settings.SetInt(BaseMap.EasyModeKey, 0);
        }

        HeadlessHost host = RecordedRun.Flown(flight.Seed, flight.Level, settings);
        return (host.World, RecordedRun.Reread(ReplayFile.Bytes(host.World)));
    }

    private static int Count<T>(World world)
        where T : Behaviour => world.Objects.Count(static o => !o.IsDestroyed && o.GetComponent<T>() != null);

    /// <summary>What the game has stored for the player: the settings that shape play, and the scores on its board.</summary>
    private static (string Settings, int Scores) Stored(World world) =>
        (string.Join(',', ReplayStart.Of(0, null, false, world.Settings).Settings), ((LocalGameServices)world.Session.GameServices.Offered!).Entries.Count);

    [Theory]
    [MemberData(nameof(FlightNames))]
    public void A_replay_flies_the_autopilot_s_game_to_the_bit_by_its_recorded_moves_alone(string name)
    {
        Flight flight = Flights[name];
        (World recorded, RecordedGame replay) = Fly(flight);

        World replayed = RecordedRun.Replay(replay);

        Assert.Equal(flight.Ends, recorded.Session.State);
        Assert.True(replay.Start.Autoplay);
        Assert.True(replay.Frames.CommandCount > 0, "the autopilot's moves were not recorded");
        Assert.Null(replay.Mismatch(replayed));
        Assert.Equal(RecordedRun.Fingerprint(recorded), RecordedRun.Fingerprint(replayed));

        // The recorded moves fly the replay, not the autopilot: it has none to run.
        Assert.Equal((1, 0), (Count<AutoPilot>(recorded), Count<RecordedPilot>(recorded)));
        Assert.Equal((0, 1), (Count<AutoPilot>(replayed), Count<RecordedPilot>(replayed)));

        // Both are the autopilot's game: the win unlocked no level, put no score on the board, and the help was neither shown nor marked seen.
        string before = string.Join(',', replay.Start.Settings);
        Assert.Equal((before, 0), Stored(recorded));
        Assert.Equal((before, 0), Stored(replayed));
        Assert.True(replayed.Session.Autoplay);
    }

    [Fact]
    public void Without_its_recorded_moves_the_same_start_plays_another_game()
    {
        (World recorded, RecordedGame replay) = Fly(Flights["level 2, won in a few cuts"]);

        // The same start and input, in a game scene where nothing sends the recorded moves.
        World unflown = RecordedRun.Replay(replay, replay.Start with { Autoplay = false });

        Assert.Equal(0, Count<RecordedPilot>(unflown) + Count<AutoPilot>(unflown));
        Assert.NotNull(replay.Mismatch(unflown));
        Assert.Equal(STATE.cmIdle, unflown.Session.State);
        Assert.Equal(STATE.cmLevelCompleted, recorded.Session.State);
    }
}
