using Hoverclaim.Audio;
using Hoverclaim.Audio.Synth;
using Hoverclaim.Craft;
using Hoverclaim.Pickups;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Screens;
using Hoverclaim.Services;

namespace Hoverclaim;

/// <summary>
/// Everything one running game carries from scene to scene: the craft's score, clock and state, the
/// bonus values, the difficulty and speed ramp of the level being played, the halt flag, the level
/// progress, the fader's flag, the sound switch and the players and bridges of the running scene. A world
/// holds one (<see cref="WorldSession.get_Session"/>), made on first use; it survives scene loads, and
/// two worlds never share one, so two games can run side by side in one process. The settings store is
/// the world's (<see cref="World.Settings"/>); the progress below is read from and written to it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "The bonus values are mutable structs changed in place, as the craft and the pick-ups always did.")]
public sealed class GameSession
{
    // ---- the game being played: Reset puts every one of these back -------------------------------

    /// <summary>Level time left, seconds; the level clock sets it to 60 when a level starts.</summary>
    public float TimeLeft;

    /// <summary>Seconds played in the current level.</summary>
    public float TimeTotal;

    /// <summary>The score across levels.</summary>
    public int Score;

    /// <summary>The craft's state.</summary>
    public STATE State;

    /// <summary>Factor on every enemy's speed and spin.</summary>
    public BonusData EnemySpeed;

    /// <summary>Factor on the craft's speed and rotor spin.</summary>
    public BonusData PlayerSpeed;

    /// <summary>A pending camera wobble.</summary>
    public SingleUseBonusData CameraSlope;

    /// <summary>Seconds to add to the level clock.</summary>
    public SingleUseBonusData PlayerTime;

    /// <summary>Lives to add.</summary>
    public SingleUseBonusData PlayerLife;

    /// <summary>Points to add to the score.</summary>
    public SingleUseBonusData PlayerScoreBonus;

    /// <summary>The difficulty of the level being played.</summary>
    public DIFFICULT Settings;

    /// <summary>The enemy speed ramp of the level being played.</summary>
    public EnemySpeed Acceleration;

    /// <summary>The ramp's current factor, read by ball movement; the playfield sets it every frame.</summary>
    public float eSpeed;

    /// <summary>Set by pause, game over and level complete: the craft, its input and the spawner stand still.</summary>
    public bool StopLogic;

    /// <summary>The level being played, 1 to <see cref="LevelManager.MaxLevels"/>.</summary>
    public int CurrentLevel;

    /// <summary>
    /// The highest unlocked level, as last read from or written to the settings: read by the level-select
    /// screen's start hook and when a level opens, raised when a level is unlocked.
    /// </summary>
    public int LevelReached;

    /// <summary>A line for the level-select screen to show once it opens (a level that could not be loaded), or null.</summary>
    public string? PendingMessage;

    /// <summary>True from the start of a fade-out until the fade-in of the next scene begins.</summary>
    public bool FadeInProgress;

    /// <summary>Set when the last level is complete: no more pick-ups appear.</summary>
    public bool IsGameCompleted;

    /// <summary>Why each life of this game was lost, and each level that ran out of time, by cause.</summary>
    public DeathTally Deaths { get; } = new();

    // ---- how this game runs, and the parts of the scene it talks to: Reset leaves these -----------

    /// <summary>Whether scenes open with a fade-in; a benchmark run opens them clear.</summary>
    public bool FadeIn = true;

    /// <summary>
    /// The autopilot flies the craft in the game scene. Such a game stores nothing on the player's
    /// behalf: no level unlocked, no score reported, no first-play help marked as seen.
    /// </summary>
    public bool Autoplay;

    /// <summary>
    /// With <see cref="Autoplay"/>: a replay of the autopilot's game, flown by the move commands the
    /// autopilot sent when it was recorded (<see cref="Replays.RecordedPilot"/>), not by the autopilot.
    /// </summary>
    public bool AutoplayReplayed;

    /// <summary>
    /// The attract demo playing now, with the player's game it set aside, or null: from the moment level
    /// select starts it until level select opens again.
    /// </summary>
    public AttractDemo? AttractDemo;

    /// <summary>1 = sound effects on, 0 = off; read from the settings by the effect player.</summary>
    public int SoundOn = 1;

    /// <summary>The effect player of the running scene, or null.</summary>
    public AudioManager? AudioManager;

    /// <summary>The one music player: made with the first scene that holds one, it lives for the whole run.</summary>
    public MusicManager? MusicManager;

    /// <summary>The game-services bridge of the running scene, or null when it has none.</summary>
    public GPServices? GPServices;

    /// <summary>The game-services client this game is offered and the one it made active.</summary>
    public GameServices GameServices { get; } = new();

    /// <summary>
    /// Where a build inside a web page hands its script to the page; null on a desktop, where there is
    /// no page and a link opens its address with the platform's opener.
    /// </summary>
    public Action<string>? ScriptHost;

    /// <summary>The level-select screen in the scene now, or null; unlocking a level looks through its buttons.</summary>
    public LevelManager? LevelSelect;

    /// <summary>The clips the scenes take; the host may choose them before the first scene is built.</summary>
    public SoundLibrary Sounds
    {
        get => sounds ?? SoundLibrary.Shared;
        set => sounds = value ?? throw new ArgumentNullException(nameof(value));
    }

    private SoundLibrary? sounds;

    public GameSession() => Reset();

    /// <summary>
    /// Puts the game back where a new one starts: no score, no time, the craft idle, no bonus running,
    /// easy, the ramp at 1, nothing halted, level 1 and progress 1 (the settings are read again when
    /// level select opens), no pending line, no fade, the last level not complete, no death counted. The sounds, the
    /// switches and the parts of the running scene stay as they are.
    /// </summary>
    public void Reset()
    {
        TimeLeft = 0;
        TimeTotal = 0;
        Score = 0;
        State = default;
        StopAllBonuses();
        Settings = DIFFICULT.Easy;
        Acceleration = default;
        eSpeed = 1f;
        StopLogic = false;
        CurrentLevel = 1;
        LevelReached = 1;
        PendingMessage = null;
        FadeInProgress = false;
        IsGameCompleted = false;
        Deaths.Clear();
    }

    /// <summary>
    /// Puts this game where <paramref name="other"/>'s stands: every value <see cref="Reset"/> puts back,
    /// the deaths by cause included, is taken from it; how the game runs and the parts of the scene stay.
    /// </summary>
    public void TakeGame(GameSession other)
    {
        ArgumentNullException.ThrowIfNull(other);
        TimeLeft = other.TimeLeft;
        TimeTotal = other.TimeTotal;
        Score = other.Score;
        State = other.State;
        EnemySpeed = other.EnemySpeed;
        PlayerSpeed = other.PlayerSpeed;
        CameraSlope = other.CameraSlope;
        PlayerTime = other.PlayerTime;
        PlayerLife = other.PlayerLife;
        PlayerScoreBonus = other.PlayerScoreBonus;
        Settings = other.Settings;
        Acceleration = other.Acceleration;
        eSpeed = other.eSpeed;
        StopLogic = other.StopLogic;
        CurrentLevel = other.CurrentLevel;
        LevelReached = other.LevelReached;
        PendingMessage = other.PendingMessage;
        FadeInProgress = other.FadeInProgress;
        IsGameCompleted = other.IsGameCompleted;
        Deaths.CopyFrom(other.Deaths);
    }

    /// <summary>Ends every running bonus and drops every pending amount.</summary>
    public void StopAllBonuses()
    {
        EnemySpeed.Reset();
        PlayerSpeed.Reset();
        CameraSlope.Reset();
        PlayerTime.Reset();
        PlayerLife.Reset();
        PlayerScoreBonus.Reset();
    }
}

/// <summary>The session a world carries.</summary>
public static class WorldSession
{
    extension(World world)
    {
        /// <summary>The game this world runs; made, fresh, the first time it is asked for.</summary>
        public GameSession Session => world.GameState as GameSession ?? Begin(world);
    }

    private static GameSession Begin(World world)
    {
        if (world.GameState != null)
        {
            throw new InvalidOperationException("this world runs something other than the game");
        }

        var session = new GameSession();
        world.GameState = session;
        return session;
    }
}
