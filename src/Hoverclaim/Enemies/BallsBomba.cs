using System.Numerics;
using Hoverclaim.Audio;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;

namespace Hoverclaim.Enemies;

/// <summary>
/// A bomb: dropped from above by the playfield's bomb timer, it sinks onto the field, then rolls on
/// captured ground, bounces off open ground and stays inside the field; it explodes when the craft
/// dies. It never keeps a region from being captured.
/// </summary>
public class BallsBomba : Balls
{
    /// <summary>Units a second a bomb sinks.</summary>
    public const float FallSpeed = 10f;

    /// <summary>The height a bomb lands at and rolls at.</summary>
    public const float RollHeight = 3f;

    /// <summary>How far inside the field a bomb that left it is put back.</summary>
    public const float EdgeInset = 0.2f;

    /// <summary>Seconds the explosion stays.</summary>
    public const float ExplosionLife = 2f;

    /// <summary>True from the start hook until the bomb has landed.</summary>
    public bool Falling;

    /// <summary>The explosion effect.</summary>
    public GameObject? explParticle;

    /// <summary>Played as the bomb explodes.</summary>
    public AudioClip? explClip;

    // The field the playfield's pass last kept the bomb in (0 before the first pass); its roll keeps it there too.
    private int fieldX;
    private int fieldY;

    /// <summary>The start of a ball; then the bomb goes when the craft dies, and it falls.</summary>
    public override void OnStart()
    {
        base.OnStart();
        RemoveOnPlayerDie = true;
        Falling = true;
    }

    /// <summary>
    /// While falling the bomb sinks straight down and lands at <see cref="RollHeight"/>; from the next frame
    /// on it rolls as a ball, and a roll that carries it past an edge of the field turns it back in at once
    /// (<see cref="ClampToField"/>): it never stands beyond the edge until the next pass.
    /// </summary>
    public override void OnFrameStep(float dt)
    {
        if (!Falling)
        {
            base.OnFrameStep(dt);
            if (fieldX > 0)
            {
                KeepInField(fieldX, fieldY);
            }

            return;
        }

        GameObject go = gameObject;
        Vec3 p = go.position;
        p.y -= FallSpeed * dt;
        if (p.y < RollHeight)
        {
            p.y = RollHeight;
            Falling = false;
        }

        go.position = p;
    }

    /// <summary>The explosion where the bomb is, with no rotation, gone after <see cref="ExplosionLife"/>.</summary>
    public override void RunDestrEffect()
    {
        Vec3 at = gameObject.position;
        if (explParticle != null)
        {
            EffectStock.Of(Game).Play(explParticle, at, Quaternion.Identity, ExplosionLife);
        }

        Game.Session.AudioManager?.PlaySound(explClip, at);
    }

    /// <summary>A nearly flat x direction is made steeper (×100 below 0.01, ×10 below 0.1), then the direction is normalised.</summary>
    public void NormalizeX()
    {
        velocity.x *= Steepen(velocity.x);
        velocity = velocity.Normalized;
    }

    /// <summary>As <see cref="NormalizeX"/>, for the z direction.</summary>
    public void NormalizeZ()
    {
        velocity.z *= Steepen(velocity.z);
        velocity = velocity.Normalized;
    }

    private static float Steepen(float v)
    {
        float a = MathF.Abs(v);
        return a < 0.01f ? 100f : a < 0.1f ? 10f : 1f;
    }

    /// <summary>
    /// The grid bounce (a bomb bounces off open ground and pinched gaps and rolls over captured ground;
    /// it looks at the ground position only, during the fall too), then the field clamp: a bomb past an
    /// edge is turned back in, steeper if it ran almost along the edge, and put <see cref="EdgeInset"/>
    /// inside it.
    /// </summary>
    public override Vec3 CollisionWithMap(BaseMap Map)
    {
        ArgumentNullException.ThrowIfNull(Map);
        fieldX = Map.MaxX;
        fieldY = Map.MaxY;
        Vec3 h = GridBounce(Map);
        KeepInField(Map.MaxX, Map.MaxY);
        return h;
    }

    private void KeepInField(int maxX, int maxY)
    {
        GameObject go = gameObject;
        Vec3 p = go.position;
        Vec3 v = velocity;
        if (ClampToField(maxX, maxY, ref p, ref v))
        {
            go.position = p;
            velocity = v;
        }
    }

    /// <summary>The bomb's field clamp as a rule of its own: true when it was turned back in (and put <see cref="EdgeInset"/> inside).</summary>
    internal static bool ClampToField(int maxX, int maxY, ref Vec3 p, ref Vec3 velocity)
    {
        bool moved = false;
        if (p.x < 0)
        {
            velocity.x = MathF.Abs(velocity.x);
            Steepen(ref velocity, ref velocity.x);
            p = new Vec3(EdgeInset, p.y, p.z);
            moved = true;
        }

        if (p.x > maxX)
        {
            velocity.x = -MathF.Abs(velocity.x);
            Steepen(ref velocity, ref velocity.x);
            p = new Vec3(maxX - EdgeInset, p.y, p.z);
            moved = true;
        }

        if (p.z < 0)
        {
            velocity.z = MathF.Abs(velocity.z);
            Steepen(ref velocity, ref velocity.z);
            p = new Vec3(p.x, p.y, EdgeInset);
            moved = true;
        }

        if (p.z > maxY)
        {
            velocity.z = -MathF.Abs(velocity.z);
            Steepen(ref velocity, ref velocity.z);
            p = new Vec3(p.x, p.y, maxY - EdgeInset);
            moved = true;
        }

        return moved;
    }

    /// <summary>A nearly flat component is made steeper (×100 below 0.01, ×10 below 0.1), then the direction is normalised.</summary>
    private static void Steepen(ref Vec3 velocity, ref float part)
    {
        part *= Steepen(part);
        velocity = velocity.Normalized;
    }
}
