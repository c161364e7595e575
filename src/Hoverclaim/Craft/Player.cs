using Hoverclaim.CameraRig;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Screens;

namespace Hoverclaim.Craft;

/// <summary>
/// The craft the player steers over the cell grid: its state machine, glide and keys
/// (Player.Movement.cs), its trail (Player.Trail.cs), the burn, death and rebirth (Player.Burn.cs),
/// the level clock, lives, score and level end (Player.Clock.cs). Its score, clock, state and bonus
/// values are the game's (<see cref="GameSession"/>). This file holds the fields and the frame step's
/// master order.
/// </summary>
public sealed partial class Player : Behaviour
{
    /// <summary>Level time below which the ticking sound starts.</summary>
    public const float lowTime = 50;

    /// <summary>The game this craft plays in: its score, clock, state and bonus values live there.</summary>
    private GameSession Session => Game.Session;

    /// <summary>The camera rig, found at the start hook by tag "MainCamera".</summary>
    public Camera? mainCamera;

    /// <summary>The craft's own drawing part; fetched at every rebirth, switched off at the explosion.</summary>
    public Renderer? rend;

    /// <summary>Firework effects for the completion show.</summary>
    public GameObject[] Fireworks = [];

    /// <summary>Phase of the completion-show orbit.</summary>
    public float angle;

    /// <summary>Seconds since the completion show began.</summary>
    public float goShowTime;

    /// <summary>Seconds since the last firework.</summary>
    public float fwRunTime;

    /// <summary>Firework bangs.</summary>
    public AudioClip[] FwExpl = [];

    /// <summary>The level-complete jingle.</summary>
    public AudioClip? LevCmpClip;

    /// <summary>True while the ticking sound is suppressed.</summary>
    public bool TitTakPaused;

    public Label? TimeText;

    public Label? ScoreText;

    /// <summary>Lives left; 3 at the start hook.</summary>
    public int Lifes;

    public Label? LifesText;

    /// <summary>Base hover height.</summary>
    public float InitialYp = 1;

    /// <summary>Seconds spent hidden before rebirth.</summary>
    public float deathDelay;

    /// <summary>An enemy hit was taken; blocks a second one until rebirth or <see cref="Reset"/>.</summary>
    public bool AlreadyCollided;

    /// <summary>The glide velocity in the move states, the flight velocity while dying or being reborn.</summary>
    public Vec3 vel;

    /// <summary>The acceleration of the death flight and the drop-in.</summary>
    public Vec3 dVel;

    /// <summary>The playfield, found at the start hook by tag "MapTag".</summary>
    public BaseMap? Map;

    /// <summary>The trail marker template (it carries a <see cref="WayPoint"/> and a trigger volume).</summary>
    public GameObject? CubeWp;

    /// <summary>The craft's current cell.</summary>
    public int x;

    public int y;

    /// <summary>The cell of the newest trail node (the rebirth cell when there is none).</summary>
    public int prev_x;

    public int prev_y;

    /// <summary>Centre of the upper-right corner cell.</summary>
    public Vec3 URBound;

    /// <summary>Centre of the lower-left corner cell.</summary>
    public Vec3 DLBound;

    /// <summary>Set by a move command; cleared when the arrow key of the current direction is let go and at rebirth. While clear, a capture stops the craft.</summary>
    public bool isCtrlKeyPressesd;

    /// <summary>Glide speed in cells per second.</summary>
    public float playerSpeed;

    /// <summary>The trail, oldest node first.</summary>
    public List<WayNode> Way = [];

    /// <summary>The rotor model, spun every frame.</summary>
    public GameObject? mdlRotor;

    /// <summary>The body model, spun every frame.</summary>
    public GameObject? mdlBody;

    /// <summary>Hover factor, 0 to 3: rises while a trail is laid, sinks while idle.</summary>
    public float lerp_MR_time;

    /// <summary>Effect for one exploding trail piece.</summary>
    public GameObject? wayExplParticle;

    /// <summary>Effect for the craft's explosion.</summary>
    public GameObject? playerExplParticle;

    /// <summary>The rotor sound (looping).</summary>
    public AudioSource? AudioSrc;

    /// <summary>True while the ticking sound source has been started.</summary>
    public bool IsTikTakPlayed;

    /// <summary>The ticking sound (looping).</summary>
    public AudioSource? TimeAudioSrc;

    public AudioClip? timeClip;

    public AudioClip? rotorClip;

    public AudioClip? wayDestrClip;

    public AudioClip? playerExplClip;

    public AudioClip? playerCollisionClip;

    /// <summary>The flash, knock and hit-stop of a fatal touch, and the glow of the burn; none in a bare test scene.</summary>
    public HitFeedback? Hit;

    /// <summary>True once the rotor sound was started for the current trail.</summary>
    public bool isMoved;

    /// <summary>Only the idle and move states let the craft take a pick-up.</summary>
    public static bool PossibleToGetBonus(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        return IsSteered(session.State);
    }

    public bool IsWayExist() => Way.Count > 0;

    /// <summary>True in the states in which the craft glides and is steered: idle and the four moves.</summary>
    private static bool IsSteered(STATE s) => s is STATE.cmIdle or STATE.cmMoveLeft or STATE.cmMoveRight or STATE.cmMoveUp or STATE.cmMoveDown;

    /// <summary>a + (b − a) × t with t clamped to [0, 1].</summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    public override void OnStart()
    {
        Session.Score = 0;
        angle = 0;
        goShowTime = 0;
        fwRunTime = 0;
        IsTikTakPlayed = false;
        Lifes = 3;
        Way = new List<WayNode>(TrailRoom);
        Map = Game.FindWithTag("MapTag")?.GetComponent<BaseMap>();
        if (Map != null)
        {
            DLBound = BaseMap.GetPositionCorr(0, 0);
            URBound = BaseMap.GetPositionCorr(Map.MaxX - 1, Map.MaxY - 1);
        }

        mainCamera = Game.FindWithTag("MainCamera")?.GetComponent<Camera>();
        if (AudioSrc != null)
        {
            AudioSrc.loop = true;
            AudioSrc.Stop();
            AudioSrc.clip = rotorClip;
        }

        if (TimeAudioSrc != null)
        {
            TimeAudioSrc.loop = true;
            TimeAudioSrc.Stop();
            TimeAudioSrc.clip = timeClip;
        }

        StockMarkers();
        Reset();
        OnPlayerBorn();
    }

    /// <summary>Room for a trail across the whole field and back, so that laying one never grows the list.</summary>
    private const int TrailRoom = 512;

    public override void OnFrameStep(float dt)
    {
        Step(dt);

        // The ticking may be started and stopped again within one frame step (between 10 and 50 s
        // left); only what stands at the end of the step reaches the sound source.
        FlushTicking();
    }

    /// <summary>The frame step in its master order.</summary>
    private void Step(float dt)
    {
        if (Session.FadeInProgress)
        {
            return;
        }

        if (Session.State == STATE.cmGameCompleted)
        {
            CompletionShow(dt);
            return;
        }

        GameOverChecks();
        TickingStartStop();
        Session.EnemySpeed.Advance(dt);
        Session.PlayerSpeed.Advance(dt);
        if (Session.CameraSlope.GetValue() >= 1)
        {
            mainCamera?.PrepareRotation();
        }

        Spin(dt);
        if (Session.State == STATE.cmLevelCompleted)
        {
            Rise(dt);
        }

        if (Session.StopLogic)
        {
            // The level stands still, but the status bar keeps up: the points of the capture that ended
            // the level and of the stars counting up show as they come.
            ShowStatus();
            return;
        }

        RunningStatus(dt);
        if (Session.State == STATE.cmIdle)
        {
            lerp_MR_time = Lerp(lerp_MR_time, 0, 0.1f);
            Vec3 p = gameObject.position;
            gameObject.position = new Vec3(p.x, InitialYp + lerp_MR_time, p.z);
        }

        switch (Session.State)
        {
            case STATE.cmDestruction:
                DestructionFlight(dt);
                break;
            case STATE.cmAwaitBorning:
                RebirthDelay(dt);
                break;
            case STATE.cmBorning:
                DropIn(dt);
                break;
            default:
                MovementStep(dt);
                if (IsSteered(Session.State) && KeyboardStep())
                {
                    VisualMarkAsDestroyed();
                }

                break;
        }
    }
}
