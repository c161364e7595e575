using Hoverclaim.CameraRig;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Craft;

/// <summary>
/// Turns finger movements into the craft's move commands: a short tap is "Stop", a swipe is "Up",
/// "Down", "Left" or "Right" by the larger part of the finger's offset from where it went down. Each
/// command reaches <see cref="recipient"/> as the named message "AcceptMoveCmd", and the craft decides
/// whether it applies. A swipe is sent again every frame the finger stays away from its press point.
/// </summary>
/// <remarks>
/// It reads the platform's touch list: the touches a device reports, and the mouse, which the input
/// router gives as finger 0 wherever a press does not land on the UI. All touches share one press point
/// and one latest position. The tap and swipe threshold is <see cref="Delta"/> pixels of the 1280 x 720
/// reference canvas, so a swipe is as long a gesture in a small window as in a large one.
/// </remarks>
public sealed class TouchInput : Behaviour
{
    /// <summary>The message the craft receives commands by.</summary>
    public const string MoveMessage = "AcceptMoveCmd";

    /// <summary>Tap and swipe threshold, in pixels of the reference canvas.</summary>
    public const int Delta = 10;

    public const string Up = "Up";
    public const string Down = "Down";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Stop = "Stop";

    /// <summary>No behaviour.</summary>
    public Camera? mainCamera;

    /// <summary>No behaviour.</summary>
    public GameObject? Kerrit;

    /// <summary>The horizontal plane through the origin, set at the start hook; nothing reads it.</summary>
    public GroundPlane m_Plane;

    /// <summary>Receives the commands; in the game scene, the craft.</summary>
    public GameObject? recipient;

    /// <summary>The command built last; a swipe exactly along a diagonal sends it again.</summary>
    public string Cmd = string.Empty;

    /// <summary>No behaviour.</summary>
    public Vec3 Dir;

    /// <summary>Where the current touch went down, in pixels (y up).</summary>
    public Vec2 pressPosition;

    /// <summary>The latest known position of the touch.</summary>
    public Vec2 movePosition;

    /// <summary>The latest swipe: <see cref="movePosition"/> − <see cref="pressPosition"/>.</summary>
    public Vec2 Tmp;

    /// <summary>
    /// Adds the touch input to the game scene, sending to the craft (the object tagged "Player") when
    /// there is one. Call it once the craft is in the scene.
    /// </summary>
    public static TouchInput AddTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject? craft = world.FindWithTag("Player");
        return world.Create("TouchInput").AddComponent(new TouchInput
        {
            recipient = craft,
            Kerrit = craft,
            mainCamera = world.FindWithTag("MainCamera")?.GetComponent<Camera>(),
        });
    }

    /// <summary>The threshold in window pixels for a window of this size: <see cref="Delta"/> scaled as the canvas is.</summary>
    public static float ThresholdFor(int screenWidth, int screenHeight) => Delta * CanvasPlacement.ForWindow(screenWidth, screenHeight).Scale;

    public override void OnStart() => m_Plane = new GroundPlane(Vec3.Up, 0);

    public override void OnFrameStep(float dt)
    {
        Input input = Game.Input;
        IReadOnlyList<Touch> touches = input.touches;
        if (touches.Count == 0)
        {
            return;
        }

        float delta = ThresholdFor(input.screenWidth, input.screenHeight);
        for (int i = 0; i < touches.Count; i++)
        {
            Touch touch = touches[i];
            if (touch.Phase == TouchPhase.Began)
            {
                pressPosition = touch.Position;
                movePosition = touch.Position;
            }

            if (touch.Phase == TouchPhase.Ended)
            {
                movePosition = touch.Position;
                if (Vec2.Distance(pressPosition, touch.Position) < delta)
                {
                    Cmd = Stop;
                    Send(Stop);
                }
            }

            Vec2 q = movePosition;
            if (touch.Phase is TouchPhase.Moved or TouchPhase.Stationary)
            {
                movePosition = touch.Position;
                q = touch.Position;
            }

            if (Vec2.Distance(pressPosition, q) > delta)
            {
                Tmp = movePosition - pressPosition;
                float ax = MathF.Abs(Tmp.x);
                float ay = MathF.Abs(Tmp.y);
                if (ax > ay)
                {
                    Cmd = Tmp.x < 0 ? Left : Right;
                }

                if (ay > ax)
                {
                    Cmd = Tmp.y < 0 ? Down : Up;
                }

                Send(Cmd);
            }
        }
    }

    private void Send(string command) => recipient?.SendMessage(MoveMessage, command);

    /// <summary>A plane by its normal and its distance from the origin.</summary>
    public readonly record struct GroundPlane(Vec3 Normal, float Distance);
}
