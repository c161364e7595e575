using Hoverclaim.Platform;

namespace Hoverclaim.Services;

/// <summary>
/// The bridge to the game-services client: signs the player in when its scene starts and reports the
/// score of a completed level to the game's leaderboard. A scene that needs it holds one; the first live
/// one is <see cref="instance"/> and a second one in the same scene removes itself. It is not kept across
/// scene loads: the next scene's bridge becomes the instance once this one is gone.
/// </summary>
public sealed class GPServices : Behaviour
{
    /// <summary>The game's one leaderboard.</summary>
    public const string LeaderboardId = "hoverclaim.best-scores";

    /// <summary>The bridge of the running scene, or null when it has none.</summary>
    public static GPServices? instance;

    /// <summary>The outcome of the last score report: false until its callback says it was taken.</summary>
    public bool Result;

    /// <summary>Whether the sign-in succeeded (set by its callback, a frame or more after the start).</summary>
    public bool Connected;

    /// <summary>Puts a bridge into the scene being built and returns it (or the bridge already there).</summary>
    public static GPServices AddTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GPServices bridge = world.Create("GPServices").AddComponent(new GPServices());
        return instance ?? bridge;
    }

    /// <summary>Opens the leaderboard screen of the active client; nothing happens without one.</summary>
    public static void ShowLeaderboard() => GameServices.Active?.ShowLeaderboardUI();

    public override void OnCreate()
    {
        if (instance == null || !instance.IsLiveIn(World))
        {
            instance = this;
        }
        else if (instance != this)
        {
            Game.Destroy(gameObject);
        }
    }

    public override void OnStart()
    {
        IGameServicesClient? client = GameServices.Offered;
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
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// Reports <paramref name="Score"/> to the leaderboard whether or not the sign-in succeeded. Returns
    /// <see cref="Result"/> right after the call: false unless the client answered at once; its callback
    /// sets <see cref="Result"/> later.
    /// </summary>
    public bool ReportScore(int Score)
    {
        Result = false;
        GameServices.Active?.ReportScore(Score, LeaderboardId, success => Result = success);
        return Result;
    }

    /// <summary>Not destroyed, and in this bridge's world (a bridge of an unloaded scene, or of another world, is not live).</summary>
    private bool IsLiveIn(World? world) => world != null && World == world && !gameObject.IsDestroyed;
}
