using Hoverclaim.Platform;

namespace Hoverclaim;

/// <summary>A trail marker: falls to height 1 and rests; burns once an enemy touches it.</summary>
public sealed class WayPoint : Behaviour
{
    public Renderer? render;

    /// <summary>True once the marker is burning; a burning marker is not turned into captured ground.</summary>
    public bool flag;

    public Vec3 vel = new(0, -10, 0);

    public override void OnStart()
    {
        render = gameObject.renderer;
        if (render != null)
        {
            render.enabled = true;
        }

        flag = false;
    }

    public void SetFlagged() => flag = true;
}
