using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

/// <summary>
/// Which states of the window and the game let the desktop host draw at the low rate, read from the
/// real game; and that frames at the low rate leave a paused game as frames at the full rate would.
/// </summary>
public class IdleFramesTests
{
    private const float FullRate = 1f / 60f;
    private const float LowRate = (float)IdleFrames.LowRateFrameSeconds;

    public static TheoryData<string, IdleFrames.State, bool> States => new()
    {
        { "a level in play", new(Minimised: false, Focused: true, Paused: false, PanelUp: false, GameTimeStopped: false), false },
        { "a level in play, unfocused (the pause is yet to open)", new(false, false, false, false, false), false },
        { "level select, minimised (its count to the demo runs)", new(true, false, false, false, false), false },
        { "a help panel or an enemy card, focused (it animates)", new(false, true, false, true, true), false },
        { "a level's end, focused", new(false, true, false, true, false), false },
        { "paused", new(false, true, true, true, true), true },
        { "paused, unfocused", new(false, false, true, true, true), true },
        { "a level's end, unfocused", new(false, false, false, true, false), true },
        { "the leaderboard, minimised", new(true, false, false, true, false), true },
        { "the leaderboard, minimised with focus kept", new(true, true, false, true, false), true },
        { "minimised with game time stopped and no panel", new(true, false, false, false, true), true },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_low_rate_is_asked_for_only_while_the_game_waits_for_the_player(string what, IdleFrames.State state, bool low)
    {
        Assert.True(IdleFrames.WantsLowRate(state) == low, $"{what}: expected {(low ? "the low rate" : "the full rate")}");
    }

    [Fact]
    public void The_real_pause_panel_asks_for_the_low_rate_and_the_key_that_closes_it_gives_the_full_rate_back()
    {
        HeadlessHost host = GameScene.Open(3, warmUpFrames: 90);
        Assert.False(LowRateWanted(host, focused: true), "a level in play");
        Assert.False(LowRateWanted(host, focused: false), "a level in play, before the lost focus is handled");

        host.Tap("escape");
        host.Step();
        Assert.True(LowRateWanted(host, focused: true), "the pause panel is up");

        // The key that wakes the host from its sleep is handled in the next frame, which then runs at full rate.
        host.Tap("escape");
        host.Step(1, LowRate);
        Assert.False(LowRateWanted(host, focused: true), "the pause was closed");
    }

    [Fact]
    public void Frames_at_the_low_rate_while_paused_leave_the_game_as_frames_at_the_full_rate_do()
    {
        // The same flight in two games, paused for the same real time: one at the full rate, one at the
        // low rate, whose frame that closes the pause is handed to the world as after a sleep the key ended.
        (HeadlessHost full, double fullTime) = PausedFor(seconds: 5, FullRate, resumeFrame: FullRate);
        (HeadlessHost low, double lowTime) = PausedFor(seconds: 5, LowRate, resumeFrame: IdleFrames.WorldFrameTime(LowRate, wokenByInput: true));
        Assert.Equal(fullTime, lowTime);
        Assert.Equal(Snapshot(full), Snapshot(low));

        full.Step(120, FullRate);
        low.Step(120, FullRate);
        Assert.Equal(Snapshot(full), Snapshot(low));
        Assert.Equal(full.World.Time.time, low.World.Time.time);
    }

    private static bool LowRateWanted(HeadlessHost host, bool focused) =>
        IdleFrames.WantsLowRate(IdleFrames.Read(host.World, minimised: false, focused, GamePanels.PausePanelName));

    /// <summary>A flight in level 2, paused for <paramref name="seconds"/> in frames of <paramref name="frame"/>, then continued.</summary>
    private static (HeadlessHost Host, double GameTimeWhilePaused) PausedFor(float seconds, float frame, float resumeFrame)
    {
        HeadlessHost host = GameScene.Open(2, warmUpFrames: 90);
        host.Press("up");
        host.Step(20, FullRate);
        host.Release("up");
        host.Tap("escape");
        host.Step(1, FullRate);
        Assert.True(LowRateWanted(host, focused: true));

        double before = host.World.Time.time;
        string paused = Snapshot(host);
        host.Step((int)MathF.Round(seconds / frame), frame);
        Assert.Equal(paused, Snapshot(host));
        double during = host.World.Time.time - before;

        host.Tap("escape");
        host.Step(1, resumeFrame);
        Assert.False(GameScene.Map(host).pausePanel!.IsShown);
        return (host, during);
    }

    /// <summary>What play is made of: game time, the craft, its trail, the enemies, the clock and the score.</summary>
    private static string Snapshot(HeadlessHost host)
    {
        BaseMap map = GameScene.Map(host);
        var craft = GameScene.Craft(host);
        string enemies = string.Join(';', map.Enemys.Select(e => e.gameObject.position.ToString()));
        return $"time {host.World.Time.time}; craft {craft.gameObject.position} trail {craft.Way.Count}; enemies {enemies}; session {GameScene.Session(host).Acceleration.t}";
    }
}
