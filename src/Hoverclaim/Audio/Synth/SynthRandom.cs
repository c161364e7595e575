using System.Runtime.CompilerServices;

namespace Hoverclaim.Audio.Synth;

/// <summary>
/// A tiny xorshift generator for noise. Sounds take their own seed so that every build of
/// the sound library gives the same samples, whatever else the game has drawn.
/// </summary>
internal struct SynthRandom
{
    private uint state;

    public SynthRandom(uint seed)
    {
        // Scramble the seed so that neighbouring small seeds give unrelated streams.
        uint z = seed + 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        state = z == 0 ? 0x6D2B79F5u : z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextSigned() => (int)NextUInt() * (1f / 2147483648f);
}
