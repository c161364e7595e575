using Hoverclaim.Audio.Synth;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;

namespace Hoverclaim.Autoplay;

/// <summary>How one level flown by the autopilot went.</summary>
/// <param name="Level">The level played, 1 to 90.</param>
/// <param name="Hard">Played on hard.</param>
/// <param name="Seed">The seed of the game's random numbers.</param>
/// <param name="Won">The level was won.</param>
/// <param name="Seconds">Game seconds to the win, or played when it was not won.</param>
/// <param name="MaxPercent">The highest percentage the status bar showed (100 is the goal).</param>
/// <param name="FinalPercent">The percentage it showed at the end.</param>
/// <param name="Deaths">Lives lost, by <see cref="DeathCause"/> (a time-out counted under its own cause).</param>
/// <param name="Frames">Frames stepped.</param>
/// <param name="GameOver">The game was over (lives or time used up) before the frame cap.</param>
public sealed record AutoplayOutcome(int Level, bool Hard, ulong Seed, bool Won, float Seconds, float MaxPercent, float FinalPercent, IReadOnlyList<int> Deaths, int Frames, bool GameOver)
{
    /// <summary>Lives lost to <paramref name="cause"/>.</summary>
    public int DeathsBy(DeathCause cause) => Deaths[(int)cause];

    /// <summary>Every life lost, time-outs left out.</summary>
    public int LivesLost
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Deaths.Count; i++)
            {
                n += i == (int)DeathCause.TimeOut ? 0 : Deaths[i];
            }

            return n;
        }
    }
}

/// <summary>
/// Plays one level with the autopilot and no window, no sound and nothing stored: a world of its own
/// (settings in memory, the first-play help seen, the difficulty asked for), the game scene with the
/// autopilot on, stepped at 1/60 s until the level is won, the game is over or the frame cap is reached.
/// Each call builds its own world, so runs on several threads do not meet.
/// </summary>
public static class AutoplayRun
{
    /// <summary>Frames stepped at most when the caller names no cap: ten minutes of play.</summary>
    public const int DefaultFrameCap = 36_000;

    public static AutoplayOutcome Play(int level, bool hard, ulong seed, int frameCap = DefaultFrameCap)
    {
        HeadlessHost host = Open(level, hard, seed);
        return Finish(host, level, hard, seed, frameCap);
    }

    /// <summary>The game scene of <paramref name="level"/> with the autopilot on, in a world of its own, not yet stepped.</summary>
    public static HeadlessHost Open(int level, bool hard, ulong seed, SoundLibrary? sounds = null)
    {
        var settings = new SettingsStore();
        BaseMap.MarkHelpSeen(settings);
        settings.SetInt(BaseMap.EasyModeKey, hard ? 0 : 1);
        var world = new World(settings, TextResources.NextToGame(), seed);
        world.Session.Sounds = sounds ?? SoundLibrary.Unrendered();
        world.Session.Autoplay = true;
        world.Session.CurrentLevel = level;
        GameSetup.RegisterScenes(world, fadeIn: false);
        world.LoadSceneNow(MainGameScene.Name);
        return new HeadlessHost(world);
    }

    /// <summary>Whether a game flown by the autopilot has come to its end: won, or over.</summary>
    public static bool Ended(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        return session.State is STATE.cmLevelCompleted or STATE.cmGameCompleted or STATE.cmGameOverPrepare or STATE.cmGameOver;
    }

    /// <summary>Steps <paramref name="host"/> until its game ends or <paramref name="frameCap"/> frames have run, and says how it went.</summary>
    public static AutoplayOutcome Finish(HeadlessHost host, int level, bool hard, ulong seed, int frameCap = DefaultFrameCap)
    {
        ArgumentNullException.ThrowIfNull(host);
        GameSession session = host.World.Session;
        BaseMap? map = null;
        float seconds = 0;
        float maxPercent = 0;
        while (host.Frame < frameCap && !Ended(session))
        {
            host.Step();
            map ??= host.World.FindWithTag("MapTag")?.GetComponent<BaseMap>();
            if (map != null)
            {
                maxPercent = MathF.Max(maxPercent, map.Persent);
            }

            // The clock is reset as the level is won: the time of the win is the one read before.
            if (!Ended(session))
            {
                seconds = session.TimeTotal;
            }
        }

        var deaths = new int[DeathTally.Causes];
        for (int i = 0; i < deaths.Length; i++)
        {
            deaths[i] = session.Deaths[(DeathCause)i];
        }

        bool won = session.State is STATE.cmLevelCompleted or STATE.cmGameCompleted;
        bool over = session.State is STATE.cmGameOverPrepare or STATE.cmGameOver;
        return new AutoplayOutcome(level, hard, seed, won, seconds, maxPercent, map?.Persent ?? 0, deaths, host.Frame, over);
    }
}
