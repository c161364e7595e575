namespace Hoverclaim.Platform;

/// <summary>Frame time, the fixed physics step and the time scale.</summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step in seconds of game time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>
    /// At most this many physics steps run in one frame, so a long frame never snowballs; a frame counts
    /// at most as much game time as they cover (0.3 s, see <see cref="World.MaxFrameTime"/>).
    /// </summary>
    public const int MaxPhysicsStepsPerFrame = 15;

    private float scale = 1f;

    /// <summary>0 stops game time: frame steps see a frame time of 0, physics steps and game-time waits stand still; the UI still works.</summary>
    public float timeScale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled time of the step now running: the frame time in frame steps, the fixed step in physics steps.</summary>
    public float deltaTime { get; internal set; }

    /// <summary>The real duration of the current frame.</summary>
    public float unscaledDeltaTime { get; internal set; }

    /// <summary>Game time since the world began.</summary>
    public double time { get; internal set; }

    /// <summary>Real time since the world began.</summary>
    public double realTime { get; internal set; }

    public long frameCount { get; internal set; }
}
