namespace Hoverclaim.Platform.Recording;

/// <summary>
/// Plays a recording's frames into a world: each frame's input through an input routing of its own, in
/// the order it was received, then the world's step with the frame time it had and the commands the game
/// sent in it (<see cref="World.ReplayedCommands"/>). A world built as the recorded one was (same seed,
/// same settings, same first scene) then plays the same game, frame for frame. Allocates nothing per frame.
/// </summary>
public sealed class FramePlayer
{
    /// <summary>Game time a paced replay catches up on at most after a stall; beyond it, the replay runs late.</summary>
    public const float MaxCatchUp = 0.25f;

    private readonly FrameTape tape;
    private readonly InputRouter router = new();
    private FrameReader reader;
    private float owed;
    private int width;
    private int height;

    public FramePlayer(FrameTape tape)
    {
        ArgumentNullException.ThrowIfNull(tape);
        this.tape = tape;
        reader = new FrameReader(tape.Bytes);
    }

    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }

    public int FrameCount => tape.FrameCount;

    public bool Done => Played == tape.FrameCount;

    /// <summary>Plays the next frame: its input, then the world's step.</summary>
    public void PlayFrame(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Done)
        {
            throw new InvalidOperationException($"every one of the {tape.FrameCount} frames has been played");
        }

        while (reader.TryNext(out FrameEntry e))
        {
            switch (e.Token)
            {
                case FrameToken.Step or FrameToken.StepSame:
                    TakeCommands(world);
                    world.Step(tape.FrameTime(Played++));
                    return;
                case FrameToken.Begin:
                    (width, height) = (e.A, e.B);
                    router.BeginFrame(world, width, height);
                    break;
                case FrameToken.BeginSame:
                    router.BeginFrame(world, width, height);
                    break;
                case FrameToken.End:
                    router.EndFrame();
                    break;
                case FrameToken.KeyDown:
                    router.KeyDown(tape.Names[e.A]);
                    break;
                case FrameToken.KeyUp:
                    router.KeyUp(tape.Names[e.A]);
                    break;
                case FrameToken.PointerDown:
                    router.PointerDown(new Vec2(e.X, e.Y));
                    break;
                case FrameToken.PointerMove:
                    router.PointerMove(new Vec2(e.X, e.Y));
                    break;
                case FrameToken.PointerUp:
                    router.PointerUp(new Vec2(e.X, e.Y));
                    break;
                case FrameToken.CancelFocusLost or FrameToken.CancelQuiet:
                    router.Cancel(e.Token == FrameToken.CancelFocusLost);
                    break;
                case FrameToken.Character:
                    router.TypeCharacter((char)e.A);
                    break;
                case FrameToken.Backspace:
                    router.Backspace();
                    break;
                case FrameToken.Submit:
                    router.Submit();
                    break;
                case FrameToken.Touch:
                    router.Touch(new Touch(e.A, (TouchPhase)e.B, new Vec2(e.X, e.Y), new Vec2(e.Dx, e.Dy)));
                    break;
            }
        }

        throw new InvalidOperationException("the frames ended inside a frame, which the tape's check rules out");
    }

    /// <summary>Hands the world the commands sent in the step just read: the entries after it, up to the next frame's.</summary>
    private void TakeCommands(World world)
    {
        FrameReader ahead = reader;
        while (ahead.TryNext(out FrameEntry e) && e.Token is FrameToken.Command or FrameToken.Name)
        {
            if (e.Token == FrameToken.Command)
            {
                world.ReplayCommand(tape.Names[e.A]);
            }

            reader = ahead;
        }
    }

    /// <summary>
    /// Plays the frames due after <paramref name="realSeconds"/> more of real time, so that the recording
    /// keeps its own pace on a display of any rate: a frame plays once at least half its time is due, at
    /// most <paramref name="maxFrames"/> in one call; after a stall the replay catches up on
    /// <see cref="MaxCatchUp"/> at most and then runs late. Returns the game's frame time played.
    /// </summary>
    public float PlayFor(float realSeconds, World world, int maxFrames)
    {
        owed += float.IsFinite(realSeconds) ? Math.Max(0, realSeconds) : 0;
        float played = 0;
        for (int n = 0; n < maxFrames && !Done; n++)
        {
            float t = tape.FrameTime(Played);
            t = float.IsNaN(t) ? 0 : Math.Clamp(t, 0, World.MaxRealFrameTime);
            if (owed < t / 2)
            {
                break;
            }

            owed -= t;
            played += t;
            PlayFrame(world);
        }

        owed = Math.Min(owed, MaxCatchUp);
        return played;
    }
}
