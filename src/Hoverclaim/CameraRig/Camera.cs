using System.Collections;
using System.Numerics;
using Hoverclaim.Platform;

namespace Hoverclaim.CameraRig;

/// <summary>
/// The game camera: follows the craft at an offset with damping, travelling far less than the craft
/// (a fifth across around the middle, a sixth in depth around the middle), and on request wobbles
/// slowly for 10 s. Given a <see cref="Framing"/>, it takes its offset from the picture's aspect so the
/// whole field stays in view wherever the craft goes; without one it keeps <see cref="offset"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The middle across of the 64-cell field.</summary>
    private const float MiddleX = FieldFraming.FieldWidth / 2;

    /// <summary>The middle in depth of the 48-cell field.</summary>
    private const float MiddleZ = FieldFraming.FieldDepth / 2;

    /// <summary>The share of the craft's movement across the camera follows.</summary>
    public const float FollowAcross = 0.2f;

    /// <summary>The share of the craft's movement in depth the camera follows.</summary>
    public const float FollowDepth = 1f / 6f;

    /// <summary>How far in depth a shake of magnitude 1 jitters the follow point.</summary>
    private const float ShakeDepth = 0.35f;

    private float framedAspect = float.NaN;

    public Quaternion originalRotationValue = Quaternion.Identity;

    /// <summary>The followed object.</summary>
    public GameObject? Kerrit;

    /// <summary>Camera position relative to the follow point; with a <see cref="Framing"/>, set from it for the picture's aspect.</summary>
    public Vec3 offset;

    /// <summary>The lens the offset is framed for, or null to keep <see cref="offset"/> as given.</summary>
    public FieldFraming? Framing;

    /// <summary>Share of the remaining distance covered per frame.</summary>
    public float smoothSpeed = 0.125f;

    public float DistScale;

    /// <summary>Phase of the wobble, radians.</summary>
    public float alfa;

    /// <summary>Wobble time left, seconds.</summary>
    public float fade_time;

    /// <summary>The point the camera follows for a followed position.</summary>
    public static Vec3 FollowPoint(Vec3 p) => new(MiddleX + (FollowAcross * (p.x - MiddleX)), p.y, MiddleZ + (FollowDepth * (p.z - MiddleZ)));

    /// <summary>With a framing, the camera starts settled on its place for the craft, framed for the picture.</summary>
    public override void OnStart()
    {
        originalRotationValue = gameObject.rotation;
        if (Framing != null && Kerrit != null)
        {
            FrameForPicture();
            gameObject.position = FollowPoint(Kerrit.position) + offset;
        }
    }

    /// <summary>Takes the offset for the picture's aspect from the framing; computed again only when the aspect changes.</summary>
    private void FrameForPicture()
    {
        if (Framing is not FieldFraming framing)
        {
            return;
        }

        float aspect = Game.Input.screenWidth / (float)Game.Input.screenHeight;
        if (aspect != framedAspect)
        {
            framedAspect = aspect;
            offset = framing.OffsetFor(aspect);
        }
    }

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
        FrameForPicture();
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
            Vec3 target = FollowPoint(new Vec3(Kerrit.position.x, c.y, c.z)) + new Vec3(0, 0, ShakeDepth * j) + (offset * DistScale);
            Vec3 pos = gameObject.position;
            gameObject.position = pos + ((target - pos) * 0.25f);
            yield return null;
        }

        gameObject.position = c;
    }
}
