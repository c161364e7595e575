using Hoverclaim.Platform;

namespace Hoverclaim.Screens;

/// <summary>
/// The game's icon, drawn in code: a corner of claimed ground in the first level's colours, the open floor
/// beside it, a glowing trail leaving the ground and the craft, seen from above, at its head. Every shape is
/// measured in parts of the picture and sampled 4 × 4 times a pixel, so every size is drawn afresh and
/// smooth, and the same size is the same picture on every machine (plain arithmetic only).
/// </summary>
public static class GameIcon
{
    /// <summary>The size a package carries and the window offers first.</summary>
    public const int LargeSize = 256;

    /// <summary>The sizes the window is given, largest first: the desktop picks the one it shows.</summary>
    public static IReadOnlyList<int> WindowSizes { get; } = [256, 64, 32, 16];

    private const int Samples = 4;

    private const uint Ground = 0x5FAE4E;
    private const uint GroundEdge = 0x3E7D34;
    private const uint Floor = 0x1E2A3A;
    private const uint FloorLine = 0x2C3E55;
    private const uint Trail = 0xFFD27A;
    private const uint Hull = 0xF2F4F8;
    private const uint Rim = 0xD7263D;
    private const uint Cockpit = 0x1B3A5C;

    /// <summary>The picture at <paramref name="size"/> × <paramref name="size"/> pixels, 8-bit RGBA, row by row from the top.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        byte[] rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float u = (x + ((sx + 0.5f) / Samples)) / size;
                        float v = (y + ((sy + 0.5f) / Samples)) / size;
                        if (Sample(u, v) is uint hex)
                        {
                            Color c = Color.FromHex(hex);
                            r += c.r;
                            g += c.g;
                            b += c.b;
                            a += 1;
                        }
                    }
                }

                int i = ((y * size) + x) * 4;
                if (a > 0)
                {
                    // Colours averaged over the covered samples, coverage in alpha: soft edges on any background.
                    rgba[i] = ToByte(r / a);
                    rgba[i + 1] = ToByte(g / a);
                    rgba[i + 2] = ToByte(b / a);
                    rgba[i + 3] = ToByte(a / (Samples * Samples));
                }
            }
        }

        return rgba;
    }

    /// <summary>A CRC-32 of the picture's pixels at <paramref name="size"/>: the same number while the picture stays the same.</summary>
    public static uint Checksum(int size) => Crc32.Of(Pixels(size));

    private static byte ToByte(float value) => (byte)Math.Clamp((int)((value * 255f) + 0.5f), 0, 255);

    /// <summary>The colour at (u, v), both from 0 to 1 across the picture, or null outside its rounded square.</summary>
    private static uint? Sample(float u, float v)
    {
        if (!InRoundedSquare(u, v, 0.03f, 0.16f))
        {
            return null;
        }

        // The craft above everything: a red rim, a white hull, a dark cockpit towards the way it flies (up).
        const float cx = 0.64f, cy = 0.38f;
        float craft = Distance2(u, v, cx, cy);
        if (craft < 0.125f * 0.125f)
        {
            if (craft >= 0.105f * 0.105f)
            {
                return Rim;
            }

            return Distance2(u, v, cx, cy - 0.045f) < 0.04f * 0.04f ? Cockpit : Hull;
        }

        // The trail: from the claimed ground's edge across the floor, then up to the craft.
        const float trailHalf = 0.035f;
        bool onTrail = (Math.Abs(v - 0.70f) < trailHalf && u > 0.40f && u < cx + trailHalf)
            || (Math.Abs(u - cx) < trailHalf && v > cy && v < 0.70f + trailHalf);
        if (onTrail)
        {
            return Trail;
        }

        // Claimed ground along the left and the bottom, in bevelled tiles; the open floor with its grid elsewhere.
        bool claimed = u < 0.40f || v > 0.84f;
        const float tile = 1f / 8;
        float tu = (u / tile) - MathF.Floor(u / tile);
        float tv = (v / tile) - MathF.Floor(v / tile);
        if (claimed)
        {
            return tu < 0.12f || tv < 0.12f || tu > 0.88f || tv > 0.88f ? GroundEdge : Ground;
        }

        return tu < 0.06f || tv < 0.06f ? FloorLine : Floor;
    }

    private static bool InRoundedSquare(float u, float v, float margin, float radius)
    {
        float lo = margin + radius, hi = 1 - margin - radius;
        float du = u < lo ? lo - u : u > hi ? u - hi : 0;
        float dv = v < lo ? lo - v : v > hi ? v - hi : 0;
        return u >= margin && u <= 1 - margin && v >= margin && v <= 1 - margin && (du * du) + (dv * dv) <= radius * radius;
    }

    private static float Distance2(float u, float v, float x, float y) => ((u - x) * (u - x)) + ((v - y) * (v - y));
}
