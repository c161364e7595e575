using Hoverclaim.Platform;

namespace Hoverclaim.Craft;

/// <summary>A trail marker: falls to height 1 and rests; burns once an enemy touches it.</summary>
public sealed class WayPoint : Behaviour
{
    /// <summary>The height the marker rests at.</summary>
    private const float RestHeight = 1f;

    public Renderer? render;

    /// <summary>True once the marker is burning; a burning marker is not turned into captured ground.</summary>
    public bool flag;

    public Vec3 vel = new(0, -10, 0);

    /// <summary>The marker is out of the scene, switched off, waiting to be laid again (see <see cref="Player"/>'s marker stock).</summary>
    internal bool Resting;

    /// <summary>Fresh as a new copy of the template: not burning, drawn, falling, back in the scene.</summary>
    internal void Renew()
    {
        Resting = false;
        flag = false;
        vel = new Vec3(0, -10, 0);
        if (gameObject.renderer != null)
        {
            gameObject.renderer.enabled = true;
        }
    }

    public override void OnStart()
    {
        render = gameObject.renderer;
        if (render != null)
        {
            render.enabled = true;
        }

        flag = false;
    }

    /// <summary>Falls at <see cref="vel"/> until it rests; runs also while the game is halted.</summary>
    public override void OnFrameStep(float dt)
    {
        Vec3 p = gameObject.position + (vel * dt);
        if (p.y < RestHeight)
        {
            p.y = RestHeight;
        }

        gameObject.position = p;
    }

    /// <summary>Anything but a pick-up that reaches the marker sets it burning.</summary>
    public override void OnTriggerEntry(GameObject other)
    {
        if (other != null && !other.CompareTag("BonusTag"))
        {
            flag = true;
        }
    }

    public void SetFlagged() => flag = true;
}
