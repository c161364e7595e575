using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>Keeps its object level whatever its parent does (a rolling ball) and turns it slowly about the world's up axis.</summary>
public sealed class LevelSpin : Behaviour
{
    public float radiansPerSecond = 1f;

    private float angle;

    public override void OnFrameStep(float dt)
    {
        angle = (angle + (radiansPerSecond * dt)) % (2 * MathF.PI);
        gameObject.rotation = Rotation.AngleAxis(angle, Vec3.Up);
    }
}
