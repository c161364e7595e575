using System.Numerics;
using GameColor = Hoverclaim.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace Hoverclaim.Desktop;

/// <summary>
/// Conversions between the game's types and raylib's. The game is left-handed (x right, y up, z away);
/// raylib is right-handed, so everything is drawn mirrored in z. System.Numerics matrices are in the
/// row-vector convention and raylib reads its matrices transposed, so every matrix handed to raylib
/// goes through <see cref="ToRaylib(Matrix4x4)"/>.
/// </summary>
internal static class RaylibConvert
{
    /// <summary>The mirror from game space into raylib space.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A game transform (row-vector convention) as raylib expects it, mirrored into raylib space.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 gameLocalToWorld) => Matrix4x4.Transpose(gameLocalToWorld * MirrorZ);

    public static RlColor ToRaylib(GameColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static RlColor ToRaylib(GameColor c, float alphaScale) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alphaScale));

    public static Vector4 ToVector(GameColor c) => new(c.r, c.g, c.b, c.a);

    public static Vector3 ToVector3(GameColor c) => new(c.r, c.g, c.b);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
