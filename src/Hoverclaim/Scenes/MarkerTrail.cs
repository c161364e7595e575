using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>
/// Lays a trail of small markers behind the object it rides on: one each time the object has gone
/// <see cref="spacing"/> units further, taken from a fixed set of marker objects, the oldest re-used
/// first. The older a marker, the smaller it is drawn, so the trail tapers off behind the object.
/// </summary>
public sealed class MarkerTrail : Behaviour
{
    /// <summary>The marker objects, made inactive in the scene; they are switched on as they are laid.</summary>
    public GameObject[] markers = [];

    public float spacing = 1.1f;

    /// <summary>Height of the markers' centres above the floor.</summary>
    public float height = 0.25f;

    /// <summary>Size of the newest marker; the oldest is a quarter of it.</summary>
    public float size = 0.7f;

    private Vec3 last;
    private int next;
    private int laid;

    public override void OnFrameStep(float dt)
    {
        if (markers.Length == 0)
        {
            return;
        }

        Vec3 here = gameObject.position;
        here.y = height;
        if (laid == 0)
        {
            Lay(here, Vec3.Forward);
        }

        // Markers sit every 'spacing' units along the path, however far the object went this frame.
        Vec3 gone = here - last;
        float distance = gone.Length;
        if (distance >= spacing)
        {
            Vec3 step = gone * (spacing / distance);
            for (int n = (int)(distance / spacing); n > 0; n--)
            {
                Lay(last + step, step);
            }
        }

        Taper();
    }

    private void Lay(Vec3 at, Vec3 heading)
    {
        GameObject marker = markers[next];
        marker.localPosition = at;
        marker.localRotation = Rotation.LookRotation(heading, Vec3.Up);
        marker.SetActive(true);
        last = at;
        next = (next + 1) % markers.Length;
        laid = Math.Min(laid + 1, markers.Length);
    }

    private void Taper()
    {
        for (int age = 0; age < laid; age++)
        {
            // age 0 is the newest marker, the one laid just before 'next'.
            GameObject marker = markers[(next - 1 - age + markers.Length) % markers.Length];
            float s = size * (1f - (0.75f * age / markers.Length));
            marker.localScale = new Vec3(s, s * 0.5f, s);
        }
    }
}
