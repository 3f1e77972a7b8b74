using System.Numerics;

namespace Knifepoint.Engine.Services;

/// <summary>
/// Seedable random numbers that repeat exactly for a seed on every machine and runtime:
/// xoshiro128** seeded through splitmix64, with only integer operations, IEEE arithmetic
/// and square roots on the way to every result (no sin/cos, which differ between C libraries).
/// </summary>
/// <remarks>Not thread-safe; give each thread its own instance. No call allocates.</remarks>
public sealed class GameRandom
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public GameRandom(ulong seed)
    {
        // Two splitmix outputs come from distinct counter values through a bijection, so they
        // cannot both be zero and the all-zero state (a fixed point of xoshiro) cannot occur.
        ulong state = seed;
        ulong a = SplitMix64(ref state);
        ulong b = SplitMix64(ref state);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
    }

    /// <summary>Starts from a raw generator state, for checking against reference outputs.</summary>
    internal GameRandom(uint s0, uint s1, uint s2, uint s3)
    {
        if ((s0 | s1 | s2 | s3) == 0)
        {
            throw new ArgumentException("The all-zero state never leaves zero; give at least one non-zero word.");
        }

        (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);
    }

    /// <summary>Uniform in [0, 1], both ends included, in steps of 1/(2^24 - 1).</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>Uniform integer in [min, max); returns <paramref name="minInclusive"/> when the range is empty. Unbiased.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        uint span = (uint)(maxExclusive - minInclusive);
        return (int)((uint)minInclusive + NextBelow(span));
    }

    /// <summary>Uniform in [min, max], both ends included. Swapped bounds give a value between them.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float value = minInclusive + (maxInclusive - minInclusive) * Value;

        // Rounding in the line above can step just past the far bound.
        return minInclusive <= maxInclusive
            ? Math.Clamp(value, minInclusive, maxInclusive)
            : Math.Clamp(value, maxInclusive, minInclusive);
    }

    /// <summary>Uniform integer in [0, max).</summary>
    public int Next(int maxExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxExclusive);
        return Range(0, maxExclusive);
    }

    /// <summary>A point uniformly distributed on the unit sphere (Marsaglia's method).</summary>
    public Vector3 OnUnitSphere()
    {
        float x, y, s;
        do
        {
            x = Range(-1f, 1f);
            y = Range(-1f, 1f);
            s = x * x + y * y;
        }
        while (s >= 1f);

        float scale = 2f * MathF.Sqrt(1f - s);
        return new Vector3(x * scale, y * scale, 1f - 2f * s);
    }

    /// <summary>A point uniformly distributed in the unit ball, surface included.</summary>
    public Vector3 InsideUnitSphere()
    {
        Vector3 point;
        do
        {
            point = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
        }
        while (point.LengthSquared() > 1f);

        return point;
    }

    /// <summary>A point uniformly distributed in the unit disc, rim included.</summary>
    public Vector2 InsideUnitCircle()
    {
        Vector2 point;
        do
        {
            point = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
        }
        while (point.LengthSquared() > 1f);

        return point;
    }

    internal uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    internal static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    // Lemire's multiply-and-reject: uniform in [0, span) without modulo bias, usually without a division.
    private uint NextBelow(uint span)
    {
        ulong product = (ulong)NextUInt() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }

        return (uint)(product >> 32);
    }
}
