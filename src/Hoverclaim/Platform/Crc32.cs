namespace Hoverclaim.Platform;

/// <summary>
/// The CRC-32 of zip and PNG (reflected polynomial 0xEDB88320): a file's own check that it reached the
/// reader as it was written. One flipped bit, or a run of damage up to 32 bits long, always changes it.
/// </summary>
public static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    /// <summary>The checksum of <paramref name="bytes"/>.</summary>
    public static uint Of(ReadOnlySpan<byte> bytes) => Finish(Append(Start, bytes));

    /// <summary>The running value before any byte: pass it to <see cref="Append"/>, and the last one to <see cref="Finish"/>.</summary>
    public const uint Start = 0xFFFFFFFF;

    /// <summary>The running value after <paramref name="bytes"/> more.</summary>
    public static uint Append(uint running, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            running = Table[(running ^ b) & 0xFF] ^ (running >> 8);
        }

        return running;
    }

    public static uint Finish(uint running) => ~running;

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
