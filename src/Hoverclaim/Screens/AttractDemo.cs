using Hoverclaim.Autoplay;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;

namespace Hoverclaim.Screens;

/// <summary>
/// The attract demo. After <see cref="IdleSeconds"/> of game time on level select with no input, no
/// dialog up and no fade running, the autopilot plays a random open level (drawn from the world's own
/// random numbers) in the game scene, under a small "Demo" label. Any key, click or touch brings level
/// select back at once; so does the end of the demo's game (won, lost or out of time), once it has been
/// shown for <see cref="EndShownSeconds"/>, through the fader.
/// </summary>
/// <remarks>
/// From its start until level select opens again the input is held back (<see cref="Input.holdBack"/>):
/// the press that ends the demo reaches neither the game nor the level-select screen it brings back. The
/// demo's game is the autopilot's (<see cref="GameSession.Autoplay"/>), so it stores nothing: no level
/// unlocked, no score, no first-play help marked as seen; it plays the difficulty the player chose. The
/// player's game is set aside as the demo starts and put back as level select opens, however the demo
/// ended (<see cref="PutBack"/>).
/// </remarks>
public sealed class AttractDemo
{
    /// <summary>Game seconds without input on level select before the demo starts.</summary>
    public const float IdleSeconds = 30f;

    /// <summary>Game seconds the end of the demo's game stays in view before level select comes back.</summary>
    public const float EndShownSeconds = 5f;

    /// <summary>The label the game scene shows while the demo plays.</summary>
    public const string LabelName = "DemoLabel";

    public const string LabelText = "Demo";

    private readonly GameSession setAside = new();
    private readonly bool autoplayBefore;
    private readonly bool replayedBefore;
    private readonly float timeScaleBefore;

    private AttractDemo(int level, GameSession session, float timeScale)
    {
        Level = level;
        setAside.TakeGame(session);
        autoplayBefore = session.Autoplay;
        replayedBefore = session.AutoplayReplayed;
        timeScaleBefore = timeScale;
    }

    /// <summary>The level the demo plays.</summary>
    public int Level { get; }

    /// <summary>A press came while level select faded out to the demo: it ends as soon as its scene is up.</summary>
    public bool EndAsked { get; private set; }

    /// <summary>Puts the idle count into the level-select scene being built; <paramref name="fader"/> fades over to the demo.</summary>
    public static void AddCountdown(World world, SceneFader? fader)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Create("AttractDemoCountdown").AddComponent(new Countdown { sceneFader = fader });
    }

    /// <summary>
    /// Starts the demo on a level from 1 to the highest open one: sets the player's game aside, holds the
    /// input back, turns the autopilot on and fades (with <paramref name="fader"/>, else loads) over to
    /// the game scene.
    /// </summary>
    public static AttractDemo Begin(World world, SceneFader? fader)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameSession session = world.Session;
        if (session.AttractDemo != null)
        {
            throw new InvalidOperationException("a demo is already playing");
        }

        int open = Math.Clamp(session.LevelReached, 1, LevelManager.MaxLevels);
        var demo = new AttractDemo(world.Random.Range(1, open + 1), session, world.Time.timeScale);
        session.AttractDemo = demo;
        world.Input.holdBack = true;
        session.Autoplay = true;
        session.AutoplayReplayed = false; // the demo is the autopilot's own, even in the replay of a bot's game

        // As a level button opens a level.
        session.CurrentLevel = demo.Level;
        session.StopLogic = false;
        if (fader != null)
        {
            fader.FadeAndChangeScene(MainGameScene.Name);
        }
        else
        {
            world.LoadScene(MainGameScene.Name);
        }

        return demo;
    }

    /// <summary>
    /// Puts the "Demo" label and what ends the demo into the game scene being built around
    /// <paramref name="map"/>, and takes its pause button away: a demo is not paused, a press ends it.
    /// </summary>
    public static void AddTo(World world, BaseMap map)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(map);
        if (world.Session.AttractDemo is not { } demo)
        {
            return;
        }

        map.pauseBtn?.SetActive(false);

        // Under the status bar's level, clear of the field's middle where the craft drops in.
        Panel tag = world.Ui.Add(new Panel("DemoTag", new UiRect(20, 76, 104, 34)));
        tag.Add(new Image("DemoTagBack", new UiRect(0, 0, 104, 34), Color.Black.WithAlpha(0.55f)) { roundness = 0.5f });
        tag.Add(new Label(LabelName, new UiRect(0, 4, 104, 26), LabelText, 24) { color = Color.FromHex(0xFFE66D) });
        world.Create("AttractDemo").AddComponent(new Watch { demo = demo, sceneFader = map.sceneFader });
    }

    /// <summary>
    /// As level select opens: when a demo was playing, the player's game comes back as it was set aside,
    /// with the autopilot's flag and the time scale as they were, and the input goes on again.
    /// </summary>
    public static void PutBack(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameSession session = world.Session;
        if (session.AttractDemo is not { } demo)
        {
            return;
        }

        session.TakeGame(demo.setAside);
        session.Autoplay = demo.autoplayBefore;
        session.AutoplayReplayed = demo.replayedBefore;
        session.AttractDemo = null;
        world.Time.timeScale = demo.timeScaleBefore;
        world.Input.holdBack = false;
    }

    /// <summary>Counts the game seconds of level select without input and starts the demo when they reach <see cref="IdleSeconds"/>.</summary>
    private sealed class Countdown : Behaviour
    {
        public SceneFader? sceneFader;
        private float idle;

        public override void OnFrameStep(float dt)
        {
            GameSession session = Game.Session;
            Input input = Game.Input;
            if (session.AttractDemo is { } starting)
            {
                // Fading out to the demo: a press now ends it as it opens.
                starting.EndAsked |= input.anyPress;
                return;
            }

            if (input.anyInput || session.FadeInProgress || Game.Ui.Focus.FrontModal() != null)
            {
                idle = 0;
                return;
            }

            idle += dt;
            if (idle >= IdleSeconds)
            {
                Begin(Game, sceneFader);
            }
        }
    }

    /// <summary>Ends the demo on a press, or when its game has ended and been shown for <see cref="EndShownSeconds"/>.</summary>
    private sealed class Watch : Behaviour
    {
        public AttractDemo? demo;
        public SceneFader? sceneFader;
        private float endShown;

        public override void OnFrameStep(float dt)
        {
            GameSession session = Game.Session;
            if (Game.Input.anyPress || demo is { EndAsked: true })
            {
                Game.LoadScene(LevelManager.SceneName);
                return;
            }

            if (!AutoplayRun.Ended(session) || session.FadeInProgress)
            {
                return;
            }

            endShown += dt;
            if (endShown < EndShownSeconds)
            {
                return;
            }

            if (sceneFader != null)
            {
                sceneFader.FadeAndChangeScene(LevelManager.SceneName);
            }
            else
            {
                Game.LoadScene(LevelManager.SceneName);
            }
        }
    }
}
