namespace Hoverclaim.Platform;

/// <summary>The game's one seedable random source (xoshiro128**), so a run can be replayed exactly.</summary>
public sealed class Rand
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public Rand(ulong seed) => Seed(seed);

    public void Seed(ulong seed)
    {
        // SplitMix64 spreads any seed, zero included, over the whole state.
        ulong z = seed;
        s0 = (uint)SplitMix(ref z);
        s1 = (uint)SplitMix(ref z);
        s2 = (uint)SplitMix(ref z);
        s3 = (uint)SplitMix(ref z);
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = uint.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = uint.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>An integer in [a, b): one of a .. b - 1 with equal chance; a when b &lt;= a.</summary>
    public int Range(int a, int b)
    {
        if (b <= a)
        {
            return a;
        }

        ulong span = (ulong)((long)b - a);
        return (int)(a + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A float in [a, b], both ends included.</summary>
    public float Range(float a, float b) => a + ((b - a) * Value);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;
}
