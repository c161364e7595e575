using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>Swaps its renderer between two materials, lit for half of every period; it follows game time, so a pause holds it.</summary>
public sealed class BlinkingLight : Behaviour
{
    public Material? on;

    public Material? off;

    /// <summary>Seconds of one blink, lit and dark.</summary>
    public float period = 0.5f;

    private float clock;

    public override void OnFrameStep(float dt)
    {
        Renderer? r = gameObject.renderer;
        if (r == null || !(period > 0))
        {
            return;
        }

        clock = (clock + dt) % period;
        r.material = clock < period * 0.5f ? on : off;
    }
}
