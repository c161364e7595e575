using Hoverclaim.Platform;

namespace Hoverclaim.Services;

/// <summary>
/// The bridge to the game-services client: signs the player in when its scene starts and reports the
/// score of a completed level to the game's leaderboard. A scene that needs it holds one; the first live
/// one is the session's (<see cref="GameSession.GPServices"/>) and a second one in the same scene removes
/// itself. It is not kept across scene loads: the next scene's bridge takes its place once this one is gone.
/// </summary>
public sealed class GPServices : Behaviour
{
    /// <summary>The game's one leaderboard.</summary>
    public const string LeaderboardId = "hoverclaim.best-scores";

    /// <summary>The outcome of the last score report: false until its callback says it was taken.</summary>
    public bool Result;

    /// <summary>Whether the sign-in succeeded (set by its callback, a frame or more after the start).</summary>
    public bool Connected;

    /// <summary>Puts a bridge into the scene being built and returns it (or the bridge already there).</summary>
    public static GPServices AddTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GPServices bridge = world.Create("GPServices").AddComponent(new GPServices());
        return world.Session.GPServices ?? bridge;
    }

    /// <summary>Opens the leaderboard screen of <paramref name="session"/>'s active client; nothing happens without one.</summary>
    public static void ShowLeaderboard(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.GameServices.Active?.ShowLeaderboardUI();
    }

    public override void OnCreate()
    {
        if (Game.Session.GPServices is not { gameObject.IsDestroyed: false } live)
        {
            Game.Session.GPServices = this;
        }
        else if (live != this)
        {
            Game.Destroy(gameObject);
        }
    }

    public override void OnStart()
    {
        IGameServicesClient? client = Game.Session.GameServices.Offered;
        if (client == null)
        {
            return; // no client on this platform: nobody to sign in to, and Connected stays false
        }

        client.SetDebugLog(true);
        client.Activate();
        client.Authenticate((success, _) => Connected = success);
    }

    public override void OnRemove()
    {
        if (Game.Session.GPServices == this)
        {
            Game.Session.GPServices = null;
        }
    }

    /// <summary>
    /// Reports <paramref name="Score"/> to the leaderboard whether or not the sign-in succeeded. Returns
    /// <see cref="Result"/> right after the call: false unless the client answered at once; its callback
    /// sets <see cref="Result"/> later. The autopilot's scores are never reported.
    /// </summary>
    public bool ReportScore(int Score)
    {
        Result = false;
        if (Game.Session.Autoplay)
        {
            return Result;
        }

        Game.Session.GameServices.Active?.ReportScore(Score, LeaderboardId, success => Result = success);
        return Result;
    }
}
