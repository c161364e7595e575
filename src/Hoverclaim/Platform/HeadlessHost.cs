using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Platform;

/// <summary>
/// Runs the game with no window, no sound card and no GPU: a clock the caller controls, keys, pointer
/// presses and touches given by the caller, UI clicks by element name, labels and played sounds read back.
/// Keys and pointer events are queued and reach the game at the next step in the order they were given,
/// through the same routing as the window's, so a press and a release before one step both count.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<QueuedEvent> queued = [];
    private readonly List<Touch> pendingTouches = [];
    private readonly InputRouter router = new();

    public HeadlessHost(World world)
    {
        World = world;
    }

    private enum EventKind
    {
        KeyDown,
        KeyUp,
        PointerDown,
        PointerMove,
        PointerUp,
        FocusLost,
    }

    public World World { get; }

    /// <summary>The frame time used by <see cref="Step"/> when none is given.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public int Frame { get; private set; }

    /// <summary>
    /// Scripted input: called each frame with the frame number, after the queued events and before the
    /// frame's input ends, to give the router key edges of its own (as a benchmark run's keys are given).
    /// </summary>
    public Action<int, InputRouter>? Script { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each (default <see cref="FrameTime"/>).</summary>
    public void Step(int frames = 1, float? frameTime = null)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame++;
            Input input = World.Input;
            router.BeginFrame(World, input.screenWidth, input.screenHeight);
            CanvasPlacement placement = CanvasPlacement.ForWindow(input.screenWidth, input.screenHeight);
            foreach (QueuedEvent e in queued)
            {
                switch (e.Kind)
                {
                    case EventKind.KeyDown:
                        router.KeyDown(e.Key!);
                        break;
                    case EventKind.KeyUp:
                        router.KeyUp(e.Key!);
                        break;
                    case EventKind.PointerDown:
                        router.PointerDown(placement.ToWindow(e.CanvasPos));
                        break;
                    case EventKind.PointerMove:
                        router.PointerMove(placement.ToWindow(e.CanvasPos));
                        break;
                    case EventKind.PointerUp:
                        router.PointerUp(placement.ToWindow(e.CanvasPos));
                        break;
                    case EventKind.FocusLost:
                        router.Cancel();
                        break;
                }
            }

            queued.Clear();
            Script?.Invoke(Frame, router);
            router.EndFrame();
            foreach (Touch t in pendingTouches)
            {
                router.Touch(t);
            }

            pendingTouches.Clear();
            World.Step(frameTime ?? FrameTime);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>The key goes down at the next step and stays down until released.</summary>
    public void Press(string key) => queued.Add(new QueuedEvent(EventKind.KeyDown, key, default));

    /// <summary>The key goes up at the next step, after whatever was given before.</summary>
    public void Release(string key) => queued.Add(new QueuedEvent(EventKind.KeyUp, key, default));

    /// <summary>Press for one frame, then release at the next.</summary>
    public void Tap(string key)
    {
        Press(key);
        Step();
        Release(key);
    }

    /// <summary>The pointer goes down at a reference-canvas position (y down) at the next step.</summary>
    public void PointerDown(Vec2 canvasPos) => queued.Add(new QueuedEvent(EventKind.PointerDown, null, canvasPos));

    /// <summary>The pointer moves to a reference-canvas position at the next step.</summary>
    public void PointerMove(Vec2 canvasPos) => queued.Add(new QueuedEvent(EventKind.PointerMove, null, canvasPos));

    /// <summary>The pointer goes up at a reference-canvas position at the next step.</summary>
    public void PointerUp(Vec2 canvasPos) => queued.Add(new QueuedEvent(EventKind.PointerUp, null, canvasPos));

    /// <summary>The window loses the focus at the next step, after whatever was given before.</summary>
    public void LoseFocus() => queued.Add(new QueuedEvent(EventKind.FocusLost, null, default));

    /// <summary>A quick click at a reference-canvas position: down and up, both within the next step.</summary>
    public void ClickAt(Vec2 canvasPos)
    {
        PointerDown(canvasPos);
        PointerUp(canvasPos);
    }

    /// <summary>Gives a touch to the next frame as it is (pixels, y growing upward), after the routed events.</summary>
    public void Touch(int finger, TouchPhase phase, Vec2 position, Vec2 delta = default) =>
        pendingTouches.Add(new Touch(finger, phase, position, delta));

    /// <summary>
    /// Clicks a UI element by name, at once and past the input routing, so a recording of the world does
    /// not hold it (<see cref="ClickAt"/> goes through the routing); false when it is missing, hidden or covered.
    /// </summary>
    public bool Click(string elementName) => World.Ui.Click(elementName);

    /// <summary>The text of a label, button or toggle, or null when there is no such element.</summary>
    public string? Text(string elementName) => World.Ui.Find(elementName) switch
    {
        Label l => l.text,
        Button b => b.text,
        Toggle t => t.text,
        InputField f => f.text,
        _ => null,
    };

    public IReadOnlyList<string> SoundsPlayed => World.Audio.Played;

    private readonly record struct QueuedEvent(EventKind Kind, string? Key, Vec2 CanvasPos);
}
