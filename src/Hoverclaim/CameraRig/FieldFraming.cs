using System.Numerics;
using Hoverclaim.Platform;

namespace Hoverclaim.CameraRig;

/// <summary>
/// Where the game camera sits so the whole field stays in the picture wherever the craft is: for a
/// lens (vertical field of view, a fixed downward tilt) and a picture's aspect ratio it finds the
/// offset from the camera's follow point (<see cref="Camera.FollowPoint"/>) that holds every corner of
/// the field, at the ground and up to the tops of enemies on captured ground, for a craft anywhere on
/// the field, hovering or risen at the level's end, below the status bar across the top of the picture. Pure: the same lens and aspect give
/// the same offset.
/// </summary>
public readonly record struct FieldFraming(float FieldOfView, float TiltDegrees)
{
    public const float FieldWidth = 64;
    public const float FieldDepth = 48;

    /// <summary>The highest point that must stay in view: an enemy (about a unit) rolling on captured ground (2 units up).</summary>
    public const float TopHeight = 3.5f;

    /// <summary>The height the craft hovers at over the field.</summary>
    public const float CraftHeight = 1;

    /// <summary>The height a craft rises to when its level is won: the camera follows it up.</summary>
    public const float RisenCraftHeight = 10;

    /// <summary>The top share of the picture's height the status bar covers (66 of 720 canvas units, rounded up).</summary>
    public const float BarShare = 0.1f;

    /// <summary>
    /// The frustum is narrowed by this share on every side: the wobble turns the camera by up to a
    /// quarter of a degree, and a wall should not touch the picture's edge.
    /// </summary>
    public const float Margin = 0.03f;

    /// <summary>
    /// The narrowest and widest pictures framed; an aspect outside is framed as the nearer of them. A
    /// portrait window (a phone-shaped one, 9:16 or 1:2) still holds the field's whole width.
    /// </summary>
    public const float NarrowestAspect = 1f / 2f;
    public const float WidestAspect = 21f / 9f;

    public Quaternion Rotation => Platform.Rotation.AngleAxisDegrees(TiltDegrees, Vec3.Right);

    /// <summary>The field's middle at the craft's height: the follow point of a craft there.</summary>
    public static Vec3 Middle => new(FieldWidth / 2, CraftHeight, FieldDepth / 2);

    /// <summary>
    /// The offset from the follow point for a picture of <paramref name="aspect"/> (width over height):
    /// back along the view at the least distance that holds the field for a craft at any of its corners,
    /// and shifted in depth so the field sits midway between the bottom edge and the status bar.
    /// </summary>
    public Vec3 OffsetFor(float aspect)
    {
        float a = float.IsFinite(aspect) ? Math.Clamp(aspect, NarrowestAspect, WidestAspect) : 16f / 9f;
        Quaternion turn = Rotation;
        Vec3 forward = turn.Rotate(Vec3.Forward);
        float lo = 1;
        float hi = 1000;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) / 2;
            if (DepthShifts(a, turn, forward * -mid, out _, out _))
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        float distance = hi * (1 + Margin);
        Vec3 back = forward * -distance;
        DepthShifts(a, turn, back, out float least, out float most);
        return back + new Vec3(0, 0, (least + most) / 2);
    }

    /// <summary>
    /// Whether a camera placed at <paramref name="eye"/> with this lens, on a picture of
    /// <paramref name="aspect"/>, shows <paramref name="point"/> below the status bar and inside the margin.
    /// </summary>
    public bool Shows(Vec3 eye, float aspect, Vec3 point)
    {
        Quaternion turn = Rotation;
        Vec3 d = point - eye;
        for (int i = 0; i < 4; i++)
        {
            if (Vec3.Dot(PlaneNormal(turn, aspect, i), d) < 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A corner of the box that must stay in view (0 to 7).</summary>
    public static Vec3 BoxCorner(int i) => new((i & 1) == 0 ? 0 : FieldWidth, (i & 2) == 0 ? 0 : TopHeight, (i & 4) == 0 ? 0 : FieldDepth);

    /// <summary>A craft at a corner of the field, hovering or risen (0 to 7): the extremes of the camera's follow.</summary>
    public static Vec3 CraftCorner(int i) => new((i & 1) == 0 ? 0 : FieldWidth, (i & 4) == 0 ? CraftHeight : RisenCraftHeight, (i & 2) == 0 ? 0 : FieldDepth);

    /// <summary>
    /// The depth shifts of the camera, placed at <paramref name="back"/> from the follow point, for which
    /// every box corner is in view for a craft at every corner of its reach: an interval, empty when the camera
    /// is too close. Every plane's test is linear in the camera's position, so the craft's corners are
    /// the worst cases of a craft anywhere over the field.
    /// </summary>
    private bool DepthShifts(float aspect, Quaternion turn, Vec3 back, out float least, out float most)
    {
        least = float.NegativeInfinity;
        most = float.PositiveInfinity;
        for (int plane = 0; plane < 4; plane++)
        {
            Vec3 n = PlaneNormal(turn, aspect, plane);
            for (int craft = 0; craft < 8; craft++)
            {
                Vec3 eye = Camera.FollowPoint(CraftCorner(craft)) + back;
                for (int corner = 0; corner < 8; corner++)
                {
                    // Shown when n . (p - eye - (0, 0, s)) >= 0, that is n.z * s <= n . (p - eye).
                    float room = Vec3.Dot(n, BoxCorner(corner) - eye);
                    if (MathF.Abs(n.z) < 1e-6f)
                    {
                        if (room < 0)
                        {
                            return false;
                        }
                    }
                    else if (n.z > 0)
                    {
                        most = MathF.Min(most, room / n.z);
                    }
                    else
                    {
                        least = MathF.Max(least, room / n.z);
                    }
                }
            }
        }

        return least <= most;
    }

    /// <summary>The inward normal of a side of the framed frustum: left, right, bottom, top (under the bar).</summary>
    private Vec3 PlaneNormal(Quaternion turn, float aspect, int side)
    {
        float up = MathF.Tan(FieldOfView * Platform.Rotation.Deg2Rad / 2) * (1 - Margin);
        float across = up * aspect;
        float top = up * (1 - (2 * BarShare));
        Vec3 local = side switch
        {
            0 => new Vec3(1, 0, across),
            1 => new Vec3(-1, 0, across),
            2 => new Vec3(0, 1, up),
            _ => new Vec3(0, -1, top),
        };
        return turn.Rotate(local);
    }
}
