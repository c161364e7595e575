/*
 * Eases its object each frame toward a follow point computed from Kerrit's position plus the
 * offset, holding still while Kerrit is null.
 */
using Hoverclaim.Platform;

namespace Hoverclaim.CameraRig;

/// <summary>A follow-only camera: half the craft's movement around the middle, never turning.</summary>
public sealed class GameCamera : Behaviour
{
    public GameObject? Kerrit;

    public Vec3 offset;

    public float smoothSpeed = 0.125f;

    /// <summary>
    /// For example, x 0 gives 16 and x 64 gives 48; z 48 gives 24, and height passes through
    /// unscaled.
    /// </summary>
    public static Vec3 FollowPoint(Vec3 p) => new(32f + (0.5f * (p.x - 32f)), p.y, 0.5f * p.z);

    public override void OnFrameStep(float dt)
    {
        if (Kerrit == null)
        {
            return;
        }

        Vec3 pos = gameObject.position;
        // At 0.125 a gap of 8 shrinks to 7, then 6.125.
        gameObject.position = pos + ((FollowPoint(Kerrit.position) + offset - pos) * smoothSpeed);
    }
}
