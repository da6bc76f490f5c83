using System.Numerics;

namespace HexSiege.Engine.Mathematics;

/// <summary>The game's one source of randomness: a small seeded generator (xoshiro128**) whose draws depend
/// only on the seed.</summary>
/// <remarks>
/// <para>The same seed gives the same sequence of draws on every run and every machine: the generator and every
/// derived value use only integer arithmetic and correctly rounded float operations.</para>
/// <para>Not thread-safe: draw from the main thread, or give each worker its own generator.</para>
/// </remarks>
public sealed class SeededRandom
{
    /// <summary>The seed of a runtime's random source until the host seeds it.</summary>
    public const ulong DefaultSeed = 0x4865_7853_6965_6765; // "HexSiege"

    private const float UnitScale = 1f / 16_777_215f; // 2^24 − 1, so that the top draw reaches 1 exactly

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>Makes a generator seeded with <paramref name="seed"/>.</summary>
    public SeededRandom(ulong seed) => Reseed(seed);

    /// <summary>Makes a generator seeded with <see cref="DefaultSeed"/>.</summary>
    public SeededRandom()
        : this(DefaultSeed)
    {
    }

    /// <summary>Makes a generator from its raw state (at least one word non-zero).</summary>
    internal SeededRandom(uint s0, uint s1, uint s2, uint s3)
    {
        if ((s0 | s1 | s2 | s3) == 0)
        {
            throw new ArgumentException("The state must not be all zero.");
        }

        (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);
    }

    /// <summary>A float uniform in [0, 1], both ends included (2^24 evenly spaced values).</summary>
    public float Value => UnitFromBits(NextUInt());

    /// <summary>A point uniform inside the unit sphere (on its surface included).</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                float x = SignedUnit(), y = SignedUnit(), z = SignedUnit();
                if ((x * x) + (y * y) + (z * z) <= 1f)
                {
                    return new Vector3(x, y, z);
                }
            }
        }
    }

    /// <summary>A point uniform on the surface of the unit sphere (length 1 within float rounding).</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                float x = SignedUnit(), y = SignedUnit(), z = SignedUnit();
                float lengthSquared = (x * x) + (y * y) + (z * z);

                // Points near the centre would be scaled up from too few bits.
                if (lengthSquared is <= 1f and > 1e-4f)
                {
                    float inverse = 1f / MathF.Sqrt(lengthSquared);
                    return new Vector3(x * inverse, y * inverse, z * inverse);
                }
            }
        }
    }

    /// <summary>A point uniform inside the unit circle (on its edge included).</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                float x = SignedUnit(), y = SignedUnit();
                if ((x * x) + (y * y) <= 1f)
                {
                    return new Vector2(x, y);
                }
            }
        }
    }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(ulong seed)
    {
        // SplitMix64 spreads any seed, 0 included, over the four words; it never yields an all-zero state in two draws.
        ulong a = SplitMix64(ref seed);
        ulong b = SplitMix64(ref seed);
        (_s0, _s1, _s2, _s3) = ((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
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

    /// <summary>An integer uniform in [<paramref name="min"/>, <paramref name="maxExclusive"/>).</summary>
    /// <returns><paramref name="min"/> when the range is empty (<paramref name="maxExclusive"/> ≤ <paramref name="min"/>).</returns>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        // Lemire's multiply-and-reject: unbiased for every range width up to 2^32 − 1.
        uint width = (uint)(maxExclusive - min);
        ulong product = (ulong)NextUInt() * width;
        uint low = (uint)product;
        if (low < width)
        {
            uint threshold = (0u - width) % width;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * width;
                low = (uint)product;
            }
        }

        return (int)(min + (uint)(product >> 32));
    }

    /// <summary>A float uniform in [<paramref name="min"/>, <paramref name="maxInclusive"/>], both ends included.</summary>
    /// <remarks>With <paramref name="min"/> greater than <paramref name="maxInclusive"/> the value lies between them
    /// all the same; with equal ends it is that value.</remarks>
    public float Range(float min, float maxInclusive) => RangeFromUnit(min, maxInclusive, Value);

    /// <summary>The unit float of <see cref="Value"/> for 32 random bits: 0 for the lowest, 1 for the highest.</summary>
    internal static float UnitFromBits(uint bits) => (bits >> 8) * UnitScale;

    /// <summary>The float of <see cref="Range(float, float)"/> for a unit draw <paramref name="t"/>.</summary>
    internal static float RangeFromUnit(float min, float max, float t)
    {
        // This form gives each end exactly at t = 0 and t = 1; min + (max − min) × t can round off the top end.
        float value = ((1f - t) * min) + (t * max);
        return Math.Clamp(value, MathF.Min(min, max), MathF.Max(min, max));
    }

    private float SignedUnit() => (Value * 2f) - 1f;

    private static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E37_79B9_7F4A_7C15;
        z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9;
        z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EB;
        return z ^ (z >> 31);
    }
}
