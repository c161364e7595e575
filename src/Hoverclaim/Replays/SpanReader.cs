using System.Buffers.Binary;

namespace Hoverclaim.Replays;

/// <summary>Reads little-endian numbers from the front of a span; every read says whether the bytes were there.</summary>
internal ref struct SpanReader(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> bytes = bytes;

    public int Position { get; private set; }

    public bool TryByte(out byte b)
    {
        bool ok = TryBytes(1, out ReadOnlySpan<byte> s);
        b = ok ? s[0] : (byte)0;
        return ok;
    }

    public bool TryUInt16(out ushort n)
    {
        bool ok = TryBytes(2, out ReadOnlySpan<byte> s);
        n = ok ? BinaryPrimitives.ReadUInt16LittleEndian(s) : (ushort)0;
        return ok;
    }

    public bool TryUInt32(out uint n)
    {
        bool ok = TryBytes(4, out ReadOnlySpan<byte> s);
        n = ok ? BinaryPrimitives.ReadUInt32LittleEndian(s) : 0;
        return ok;
    }

    public bool TryInt32(out int n)
    {
        bool ok = TryBytes(4, out ReadOnlySpan<byte> s);
        n = ok ? BinaryPrimitives.ReadInt32LittleEndian(s) : 0;
        return ok;
    }

    public bool TryUInt64(out ulong n)
    {
        bool ok = TryBytes(8, out ReadOnlySpan<byte> s);
        n = ok ? BinaryPrimitives.ReadUInt64LittleEndian(s) : 0;
        return ok;
    }

    public bool TryBytes(int count, out ReadOnlySpan<byte> taken)
    {
        // Not Position + count, which a count near int.MaxValue (a length field of a damaged file) overflows.
        if (count < 0 || count > bytes.Length - Position)
        {
            taken = default;
            return false;
        }

        taken = bytes.Slice(Position, count);
        Position += count;
        return true;
    }
}
