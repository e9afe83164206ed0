using System.Diagnostics;

namespace Quorvel.Model;

/// <summary>
/// The game's own seedable generator (xoshiro256**): four 64-bit words of state in plain fields, so it can be
/// carried in payloads and saves, and a copy goes on with the same sequence. Not for anything secret.
/// </summary>
[Serializable]
public sealed class GameRandom : IRandomSource
{
    private static long clockSeeds;

    private ulong s0;
    private ulong s1;
    private ulong s2;
    private ulong s3;

    /// <summary>Seeded from the clock; two generators made at the same moment still differ.</summary>
    public GameRandom()
        : this(Stopwatch.GetTimestamp() ^ (Interlocked.Increment(ref clockSeeds) * unchecked((long)0x9E3779B97F4A7C15UL)))
    {
    }

    public GameRandom(long seed)
    {
        ulong mix = unchecked((ulong)seed);
        s0 = SplitMix(ref mix);
        s1 = SplitMix(ref mix);
        s2 = SplitMix(ref mix);
        s3 = SplitMix(ref mix);
    }

    public int Next() => (int)(NextUInt64() >> 33);

    public int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)Below((uint)maxValue);
    }

    public int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        return (int)(minValue + (long)Below((uint)((long)maxValue - minValue)));
    }

    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    public float NextSingle() => (NextUInt64() >> 40) * (1.0f / (1U << 24));

    public ulong NextUInt64()
    {
        ulong result = RotateLeft(s1 * 5, 7) * 9;
        ulong t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 45);
        return result;
    }

    /// <summary>Uniform in [0, range) without bias (multiply and reject).</summary>
    private uint Below(uint range)
    {
        if (range == 0)
        {
            return 0;
        }
        ulong product = (ulong)(uint)(NextUInt64() >> 32) * range;
        uint low = (uint)product;
        if (low < range)
        {
            uint threshold = unchecked(0u - range) % range;
            while (low < threshold)
            {
                product = (ulong)(uint)(NextUInt64() >> 32) * range;
                low = (uint)product;
            }
        }
        return (uint)(product >> 32);
    }

    private static ulong SplitMix(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static ulong RotateLeft(ulong value, int bits) => (value << bits) | (value >> (64 - bits));
}
