using System.Buffers.Binary;
using Hoverclaim.Platform;

namespace Hoverclaim.Fuzz;

/// <summary>
/// Mutations of a replay that get past its checksum: the length and the CRC are made right again after a
/// change, as a writer with a fault of its own would leave them; and changes aimed at the start (level,
/// flags, settings) and at the frames (frame times, window sizes, pointer positions).
/// </summary>
internal static class ReplayMutations
{
    private const int FixedBytes = 18;

    private static readonly uint[] EdgeFloats =
    [
        0x7FC00000, 0xFFC00000, 0x7F800000, 0xFF800000, 0x7F7FFFFF, 0xFF7FFFFF, 0x00000001, 0x80000000, 0xBF800000, 0x461C4000, 0x4E6E6B28, 0x3F800000, 0x40A00000,
    ];

    private static readonly int[] EdgeInts = [0, 1, -1, 2, 90, 91, 255, 256, int.MaxValue, int.MinValue, 65536, -65536];

    /// <summary>The file with its length field and checksum made to match what it holds now.</summary>
    public static byte[] Resealed(byte[] file)
    {
        if (file.Length < FixedBytes + 4)
        {
            return file;
        }

        byte[] c = [.. file];
        BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(14), (uint)c.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(c.Length - 4), Crc32.Of(c.AsSpan(0, c.Length - 4)));
        return c;
    }

    /// <summary>One change aimed at what the replay holds, resealed; null when the seed is too short to aim at.</summary>
    public static byte[]? Apply(Rand r, byte[] seed, out string name)
    {
        name = "replay";
        if (seed.Length < FixedBytes + 11 + 4)
        {
            return null;
        }

        byte[] c = [.. seed];
        int start = FixedBytes;
        switch (r.Range(0, 9))
        {
            case 0:
                name = "replay: start level";
                c[start + 8] = r.Pick<byte>(0, 1, 2, 89, 90, 91, 200, 255);
                break;
            case 1:
                name = "replay: start flags";
                c[start + 9] = (byte)r.Range(0, 8);
                break;
            case 2:
                name = "replay: a setting's value";
                if (SettingValueAt(c, r) is int value)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(value), EdgeInts[r.Range(0, EdgeInts.Length)]);
                }

                break;
            case 3:
                name = "replay: the seed";
                BinaryPrimitives.WriteUInt64LittleEndian(c.AsSpan(start), (ulong)r.NextUInt() << 32 | r.NextUInt());
                break;
            case 4:
            case 5:
                name = "replay: frame floats";
                for (int n = r.Range(1, 6); n > 0; n--)
                {
                    // A step's or a pointer's float follows its entry's byte; the parser decides what else it hit.
                    int at = Find(c, r, (byte)r.Range(1, 12));
                    if (at >= 0 && at + 5 <= c.Length - 13)
                    {
                        BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(at + 1), EdgeFloats[r.Range(0, EdgeFloats.Length)]);
                    }
                }

                break;
            case 6:
                name = "replay: frame count";
                if (FramesAt(c) is int frames)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(frames), EdgeInts[r.Range(0, EdgeInts.Length)]);
                }

                break;
            case 7:
                name = "replay: frames' length";
                if (FramesAt(c) is int lengthAt && lengthAt + 8 <= c.Length)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(lengthAt + 4), EdgeInts[r.Range(0, EdgeInts.Length)] + r.Range(-64, 64));
                }

                break;
            default:
                // The file's own length wrong, and only the checksum made right.
                name = "replay: file length";
                BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(14), EdgeInts[r.Range(0, EdgeInts.Length)] + r.Range(-64, 64));
                BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(c.Length - 4), Crc32.Of(c.AsSpan(0, c.Length - 4)));
                return c;
        }

        return Resealed(c);
    }

    /// <summary>Where the value of one of the start's settings lies, or null when it has none.</summary>
    private static int? SettingValueAt(byte[] c, Rand r)
    {
        int at = FixedBytes + 10;
        int count = c[at++];
        if (count == 0)
        {
            return null;
        }

        int pick = r.Range(0, count);
        for (int i = 0; i < count && at < c.Length; i++)
        {
            at += 1 + c[at];
            if (i == pick)
            {
                return at + 4 <= c.Length ? at : null;
            }

            at += 4;
        }

        return null;
    }

    /// <summary>Where the frame count lies, after the start and its settings; null when the start runs past the end.</summary>
    private static int? FramesAt(byte[] c)
    {
        int at = FixedBytes + 10;
        int count = c[at++];
        for (int i = 0; i < count && at < c.Length; i++)
        {
            at += 1 + c[at] + 4;
        }

        return at + 4 <= c.Length ? at : null;
    }

    private static int Find(byte[] c, Rand r, byte token)
    {
        int from = r.Range(FixedBytes + 11, c.Length);
        int i = Array.IndexOf(c, token, from);
        return i >= 0 ? i : Array.IndexOf(c, token, FixedBytes + 11);
    }
}
