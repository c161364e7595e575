namespace Hoverclaim.Services;

/// <summary>
/// A game-services client: signs the player in, takes scores for a leaderboard and draws its own
/// leaderboard screen. Every answer comes through a callback on a later frame; no call blocks.
/// </summary>
public interface IGameServicesClient
{
    /// <summary>Switches the client's own log lines on or off.</summary>
    void SetDebugLog(bool on);

    /// <summary>Makes this client the one <see cref="GameSession.GameServices.Active"/> hands out.</summary>
    void Activate();

    /// <summary>Signs the local user in; <paramref name="done"/> is called once, later, with the outcome and an error text.</summary>
    void Authenticate(Action<bool, string> done);

    /// <summary>Submits <paramref name="score"/> to the leaderboard <paramref name="leaderboardId"/>; <paramref name="done"/> is called later.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> done);

    /// <summary>Opens the client's leaderboard screen over the current scene.</summary>
    void ShowLeaderboardUI();
}

/// <summary>The game-services client a game talks to, once one has made itself the active one.</summary>
public sealed class GameServices
{
    public IGameServicesClient? Active { get; set; }

    /// <summary>
    /// The client this platform offers (the host installs it); the bridge switches its log on and
    /// activates it. Null where the game runs without one: the bridge then signs nobody in.
    /// </summary>
    public IGameServicesClient? Offered { get; set; }
}
