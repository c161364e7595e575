/*
 * Checks the life of a GameSession: what a reset restores, how long a world keeps one, and when a
 * world will not give one out. The reset test compares sessions through PlayState, which flattens
 * the values into one string, so a value left out of that string is not checked. The other tests
 * compare references, because equal values would not show whether a session is shared.
 */
using Hoverclaim.Platform;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests;

public sealed class GameSessionTests
{
    /// <summary>Every value a reset puts back, in one line.</summary>
    private static string PlayState(GameSession s) =>
        $"{s.TimeLeft} {s.TimeTotal} {s.Score} {s.State} {s.EnemySpeed.Value} {s.EnemySpeed.Duration} {s.PlayerSpeed.Value} " +
        $"{s.PlayerSpeed.Duration} {s.CameraSlope.Value} {s.PlayerTime.Value} {s.PlayerLife.Value} {s.PlayerScoreBonus.Value} " +
        $"{s.Settings.ScoreScale} {s.Settings.EnemySpeedScale} {s.Settings.MaxBombs} {s.Settings.PossibleCrossWay} " +
        $"{s.Acceleration.A} {s.Acceleration.B} {s.Acceleration.C} {s.Acceleration.t} {s.eSpeed} {s.StopLogic} {s.CurrentLevel} {s.LevelReached} {s.PendingMessage} " +
        $"{s.FadeInProgress} {s.IsGameCompleted}";

    [Fact]
    public void Reset_puts_a_played_game_back_where_a_new_one_starts()
    {
        HeadlessHost host = GameScene.Open(40, hard: true, seed: 11);
        host.Script = KeyScript.Parse("30:up,200:right,400:escape", 600, out _)!.Play;
        host.Step(600);
        GameSession played = host.World.Session;
        string fresh = PlayState(new GameSession());
        // Guards against an empty pass: if the scripted keys had changed nothing, the comparison
        // after Reset would hold even if Reset did nothing.
        Assert.NotEqual(fresh, PlayState(played));
        var sounds = played.Sounds;
        var audio = played.AudioManager;

        played.Reset();

        Assert.Equal(fresh, PlayState(played));
        Assert.Same(sounds, played.Sounds); // how the game runs and the scene's players stay
        Assert.Same(audio, played.AudioManager);
    }

    [Fact]
    public void A_world_keeps_its_session_across_scene_loads_and_never_shares_it()
    {
        HeadlessHost host = GameScene.Open(5);
        GameSession session = host.World.Session;
        // A score set by hand marks the session, so the later check also catches a scene load that
        // keeps the object but clears its values.
        session.Score = 1234;
        host.World.LoadSceneNow(LevelSelectScene.Name);
        host.Step(2);

        Assert.Same(session, host.World.Session);
        Assert.Equal(1234, host.World.Session.Score);
        Assert.NotSame(session, TestWorld.Create().Session);
    }

    [Fact]
    public void A_world_that_runs_something_else_refuses_to_hand_out_a_session()
    {
        World world = TestWorld.Create();
        // GameState now holds a string, so the Session getter has to throw instead of replacing
        // the other program's state.
        world.GameState = "another program's state";
        Assert.Throws<InvalidOperationException>(() => world.Session);
    }
}
