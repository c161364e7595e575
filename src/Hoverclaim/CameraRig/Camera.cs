using System.Collections;
using System.Numerics;
using Hoverclaim.Platform;

namespace Hoverclaim.CameraRig;

/// <summary>
/// The game camera: follows the craft at a fixed offset with damping, travelling less than the craft
/// (0.65 across around the middle, 0.35 in depth), and on request wobbles slowly for 10 s.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The middle across of the 64-cell field.</summary>
    private const float MiddleX = 32f;

    public Quaternion originalRotationValue = Quaternion.Identity;

    /// <summary>The followed object.</summary>
    public GameObject? Kerrit;

    /// <summary>Camera position relative to the follow point.</summary>
    public Vec3 offset;

    /// <summary>Share of the remaining distance covered per frame.</summary>
    public float smoothSpeed = 0.125f;

    public float DistScale;

    /// <summary>Phase of the wobble, radians.</summary>
    public float alfa;

    /// <summary>Wobble time left, seconds.</summary>
    public float fade_time;

    /// <summary>The point the camera follows for a followed position.</summary>
    public static Vec3 FollowPoint(Vec3 p) => new(MiddleX + (0.65f * (p.x - MiddleX)), p.y, 0.35f * p.z);

    public override void OnStart() => originalRotationValue = gameObject.rotation;

    public void SetDistance(float Dist) => DistScale = Dist;

    /// <summary>Asks for a 10 s wobble; ignored while 1 s or more of one is left.</summary>
    public void PrepareRotation()
    {
        if (fade_time < 1)
        {
            alfa = 0;
            fade_time = 10;
        }
    }

    /// <summary>Runs every frame, also while the game is paused: the damping is per frame, not per second.</summary>
    public override void OnFrameStep(float dt)
    {
        if (Kerrit != null)
        {
            DistScale = 1;
            Vec3 target = FollowPoint(Kerrit.position) + (offset * DistScale);
            Vec3 pos = gameObject.position;
            gameObject.position = pos + ((target - pos) * smoothSpeed);
        }

        gameObject.rotation = originalRotationValue;
        alfa += dt * 1.5f;
        fade_time -= dt;
        float w;
        if (fade_time < 0)
        {
            fade_time = 0;
            w = 0;
        }
        else
        {
            w = fade_time > 5 ? 1 : fade_time / 5;
        }

        float angle = w * MathF.Sin(alfa) * 0.25f * Rotation.Deg2Rad;
        gameObject.Rotate(Vec3.Forward, angle);
        gameObject.Rotate(Vec3.Up, angle);
    }

    /// <summary>A routine that jitters the camera in depth for <paramref name="duration"/> seconds while it keeps following across.</summary>
    public IEnumerator Shake(float duration, float magnitude)
    {
        if (Kerrit == null)
        {
            yield break;
        }

        Vec3 c = Kerrit.position;
        float elapsed = 0;
        while (elapsed < duration)
        {
            float j = Game.Random.Range(-1f, 1f) * magnitude;
            elapsed += Game.Time.deltaTime;
            DistScale = 1;
            Vec3 target = new Vec3(MiddleX + (0.65f * (Kerrit.position.x - MiddleX)), c.y, 0.35f * (c.z + j)) + (offset * DistScale);
            Vec3 pos = gameObject.position;
            gameObject.position = pos + ((target - pos) * 0.25f);
            yield return null;
        }

        gameObject.position = c;
    }
}
