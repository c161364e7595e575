using System.Numerics;

namespace Hoverclaim.Platform;

/// <summary>Rotation helpers over <see cref="Quaternion"/>; angles are in radians unless a name says degrees.</summary>
public static class Rotation
{
    public const float Deg2Rad = MathF.PI / 180f;

    public static Quaternion AngleAxis(float radians, Vec3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), radians);

    public static Quaternion AngleAxisDegrees(float degrees, Vec3 axis) => AngleAxis(degrees * Deg2Rad, axis);

    /// <summary>The shortest-arc rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vec3 from, Vec3 to)
    {
        Vec3 f = from.Normalized;
        Vec3 t = to.Normalized;
        if (f.SqrLength == 0 || t.SqrLength == 0)
        {
            return Quaternion.Identity;
        }

        float dot = Math.Clamp(Vec3.Dot(f, t), -1f, 1f);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.999999f)
        {
            // Opposite directions: any axis at right angles to 'from' is a shortest arc.
            Vec3 axis = Vec3.Cross(Vec3.Right, f);
            if (axis.SqrLength < 1e-6f)
            {
                axis = Vec3.Cross(Vec3.Up, f);
            }

            return Quaternion.CreateFromAxisAngle(axis.Normalized, MathF.PI);
        }

        Vec3 c = Vec3.Cross(f, t);
        var q = new Quaternion(c.x, c.y, c.z, 1f + dot);
        return Quaternion.Normalize(q);
    }

    /// <summary>The rotation whose forward axis (0, 0, 1) points along <paramref name="forward"/>, keeping <paramref name="up"/> as near up as it can.</summary>
    public static Quaternion LookRotation(Vec3 forward, Vec3 up)
    {
        Vec3 f = forward.Normalized;
        if (f.SqrLength == 0)
        {
            return Quaternion.Identity;
        }

        Vec3 r = Vec3.Cross(up, f).Normalized;
        if (r.SqrLength == 0)
        {
            return FromTo(Vec3.Forward, f);
        }

        Vec3 u = Vec3.Cross(f, r);
        var m = new Matrix4x4(
            r.x, r.y, r.z, 0,
            u.x, u.y, u.z, 0,
            f.x, f.y, f.z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Vec3 Rotate(this Quaternion q, Vec3 v) => Vector3.Transform((Vector3)v, q);
}
