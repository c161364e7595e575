using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Platform;

/// <summary>
/// Runs the game with no window, no sound card and no GPU: a clock the caller controls, keys and
/// touches given by the caller, UI clicks by element name, labels and played sounds read back.
/// </summary>
public sealed class HeadlessHost
{
    private readonly HashSet<string> keysHeld = new(StringComparer.Ordinal);
    private readonly HashSet<string> keysToRelease = new(StringComparer.Ordinal);
    private readonly List<Touch> pendingTouches = [];

    public HeadlessHost(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>The frame time used by <see cref="Step"/> when none is given.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each (default <see cref="FrameTime"/>).</summary>
    public void Step(int frames = 1, float? frameTime = null)
    {
        for (int i = 0; i < frames; i++)
        {
            Input input = World.Input;
            input.BeginFrame();
            foreach (string k in keysHeld)
            {
                input.SetKey(k, true);
            }

            foreach (string k in keysToRelease)
            {
                input.SetKey(k, false);
            }

            keysToRelease.Clear();
            foreach (Touch t in pendingTouches)
            {
                input.AddTouch(t);
            }

            pendingTouches.Clear();
            World.Step(frameTime ?? FrameTime);
            World.CollectOverlay();
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>The key goes down at the next frame and stays down until released.</summary>
    public void Press(string key)
    {
        keysToRelease.Remove(key);
        keysHeld.Add(key);
    }

    /// <summary>The key goes up at the next frame.</summary>
    public void Release(string key)
    {
        if (keysHeld.Remove(key))
        {
            keysToRelease.Add(key);
        }
    }

    /// <summary>Press for one frame, then release at the next.</summary>
    public void Tap(string key)
    {
        Press(key);
        Step();
        Release(key);
    }

    /// <summary>Gives a touch to the next frame (pixels, y growing upward).</summary>
    public void Touch(int finger, TouchPhase phase, Vec2 position, Vec2 delta = default) =>
        pendingTouches.Add(new Touch(finger, phase, position, delta));

    /// <summary>Clicks a UI element by name; false when it is missing, hidden or covered.</summary>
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
}
