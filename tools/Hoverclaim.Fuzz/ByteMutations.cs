/*
 * Makes one random change to a byte array without looking at its format. Apply draws a number to
 * choose the mutation, names it, and builds the result with the helpers below. The source array is
 * never written to: results are new arrays, except that some mutations hand an empty input
 * straight back. All chance comes from the Rand passed in, so the order and number of its draws
 * decide the outcome, and reordering them changes what the same generator state yields.
 */
using Hoverclaim.Platform;

namespace Hoverclaim.Fuzz;

/// <summary>Mutations that know nothing of what the bytes mean: flips, cuts, copies, splices, bad UTF-8.</summary>
internal static class ByteMutations
{
    private static readonly byte[] Interesting = [0, 1, 0x7F, 0x80, 0xFF, 0xFE, (byte)'"', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)',', (byte)':', (byte)'-', (byte)'0', (byte)'9', (byte)'\\', (byte)'e', (byte)'.', 0xC3, 0xEF];

    private static readonly byte[][] BadUtf8 = [[0xC0, 0x80], [0xFF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82], [0x80], [0xF8, 0x88, 0x80, 0x80, 0x80]];

    public static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>One mutation of <paramref name="b"/>, named in <paramref name="name"/>; <paramref name="other"/> is another file of the kind to splice with.</summary>
    public static byte[] Apply(Rand r, byte[] b, byte[] other, out string name)
    {
        // The upper bound is exclusive, here and in the other Range calls, so 0 to 10 can come up
        // and the default branch is 10.
        switch (r.Range(0, 11))
        {
            case 0:
                name = "bit flips";
                return Change(b, c =>
                {
                    // One to eight flips. The same bit can be hit twice, which undoes the first
                    // flip; an empty array is left as it is.
                    for (int n = r.Range(1, 9); n > 0 && c.Length > 0; n--)
                    {
                        c[r.Range(0, c.Length)] ^= (byte)(1 << r.Range(0, 8));
                    }
                });
            case 1:
                name = "interesting bytes";
                return Change(b, c =>
                {
                    for (int n = r.Range(1, 4); n > 0 && c.Length > 0; n--)
                    {
                        c[r.Range(0, c.Length)] = Interesting[r.Range(0, Interesting.Length)];
                    }
                });
            case 2:
                name = "truncation";
                // The cut lies before the end, so at least the last byte is lost.
                return b[..r.Range(0, b.Length)];
            case 3:
                name = "a range removed";
                return Remove(r, b);
            case 4:
                name = "a range duplicated";
                return Duplicate(r, b);
            case 5:
                name = "spliced with another file";
                // Both cuts may fall at either end, so the result can be all of one file, both
                // joined whole, or nothing.
                return [.. b.AsSpan(0, r.Range(0, b.Length + 1)), .. other.AsSpan(r.Range(0, other.Length + 1))];
            case 6:
                name = "invalid UTF-8";
                return Insert(b, r.Range(0, b.Length + 1), BadUtf8[r.Range(0, BadUtf8.Length)]);
            case 7:
                name = "a byte-order mark";
                // One time in four the mark is put there twice, six bytes instead of three.
                return r.Range(0, 4) == 0 ? [.. Bom, .. Bom, .. b] : [.. Bom, .. b];
            case 8:
                name = "trailing garbage";
                return [.. b, .. Garbage(r)];
            case 9:
                name = "random bytes inserted";
                return Insert(b, r.Range(0, b.Length + 1), Garbage(r));
            default:
                name = "a byte repeated";
                // Adds 2 to 199 copies of a byte taken from one position at another, independently
                // drawn position.
                return b.Length == 0 ? b : Insert(b, r.Range(0, b.Length), Enumerable.Repeat(b[r.Range(0, b.Length)], r.Range(2, 200)).ToArray());
        }
    }

    private static byte[] Change(byte[] b, Action<byte[]> change)
    {
        // The change works on a copy, so the caller's array can be used again.
        byte[] c = [.. b];
        change(c);
        return c;
    }

    private static byte[] Remove(Rand r, byte[] b)
    {
        if (b.Length == 0)
        {
            return b;
        }

        int at = r.Range(0, b.Length);
        // Capped by what is left after the start: with 100 bytes and a start of 90, 1 to 10 bytes
        // go. A single byte leaves an empty array.
        int n = r.Range(1, Math.Min(b.Length - at, 64) + 1);
        return [.. b.AsSpan(0, at), .. b.AsSpan(at + n)];
    }

    private static byte[] Duplicate(Rand r, byte[] b)
    {
        if (b.Length == 0)
        {
            return b;
        }

        int at = r.Range(0, b.Length);
        int n = r.Range(1, Math.Min(b.Length - at, 256) + 1);
        // The copy of at most 256 bytes can land anywhere, even inside the range it came from or
        // at the very end.
        return Insert(b, r.Range(0, b.Length + 1), b.AsSpan(at, n).ToArray());
    }

    /// <summary>
    /// Takes positions from 0 to b.Length inclusive; the last one appends.
    /// </summary>
    private static byte[] Insert(byte[] b, int at, byte[] what) => [.. b.AsSpan(0, at), .. what, .. b.AsSpan(at)];

    private static byte[] Garbage(Rand r)
    {
        // From 1 to 31 bytes, so garbage is never empty.
        var g = new byte[r.Range(1, 32)];
        for (int i = 0; i < g.Length; i++)
        {
            g[i] = (byte)r.Range(0, 256);
        }

        return g;
    }
}
