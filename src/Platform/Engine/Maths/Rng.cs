using System.Numerics;

namespace Fluno.Engine;

/// <summary>
/// Seedable random numbers (xoshiro128**), identical on every platform for a given seed: only
/// integer arithmetic and correctly rounded float operations are used. Not thread-safe; the shared
/// generator belongs to the main thread.
/// </summary>
public sealed class Rng
{
    /// <summary>The seed <see cref="Shared"/> gets on every engine reset, until the host reseeds it.</summary>
    public const int DefaultSeed = 0;

    private const float InvTwoPow24 = 1f / (1 << 24);

    private uint _s0, _s1, _s2, _s3;

    static Rng() => StaticState.Register(ResetShared);

    public Rng(int seed) => Reseed(seed);

    /// <summary>The engine-wide generator, for game code that does not keep its own.</summary>
    public static Rng Shared { get; } = new(DefaultSeed);

    /// <summary>Reseeds <see cref="Shared"/> in place, so references to it stay valid.</summary>
    public static void Seed(int seed) => Shared.Reseed(seed);

    /// <summary>Restarts this generator's sequence from the seed.</summary>
    public void Reseed(int seed)
    {
        // SplitMix64 spreads any seed, 0 included, over the whole 128-bit state.
        var x = (ulong)(uint)seed;
        var a = SplitMix(ref x);
        var b = SplitMix(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    /// <summary>The next raw 32 bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>An integer in [minInclusive, maxExclusive), without bias; minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive >= maxExclusive)
        {
            return minInclusive;
        }

        var span = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)NextBelow(span));
    }

    /// <summary>A float in [min, max], both ends included; the order of the bounds does not matter.</summary>
    public float Range(float min, float max) => MapUnit(min, max, Value);

    /// <summary>A float in [0, 1], both ends included (multiples of 2^-24).</summary>
    public float Value => NextBelow((1u << 24) + 1) * InvTwoPow24;

    /// <summary>A uniform point inside the unit disc.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var x = Signed();
                var y = Signed();
                if (x * x + y * y <= 1f)
                {
                    return new Vector2(x, y);
                }
            }
        }
    }

    /// <summary>A uniform point inside the unit ball.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Signed(), Signed(), Signed());
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    /// <summary>A uniform direction (unit length).</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Signed(), Signed(), Signed());
                var lengthSquared = v.LengthSquared();
                // Points too near the centre carry too little direction to normalise well.
                if (lengthSquared <= 1f && lengthSquared > 1e-4f)
                {
                    return v / MathF.Sqrt(lengthSquared);
                }
            }
        }
    }

    /// <summary>A uniformly distributed rotation (Marsaglia's method on the unit 4-sphere).</summary>
    public Quaternion RotationUniform
    {
        get
        {
            float x1, y1, s1, x2, y2, s2;
            do
            {
                x1 = Signed();
                y1 = Signed();
                s1 = x1 * x1 + y1 * y1;
            } while (s1 >= 1f);

            do
            {
                x2 = Signed();
                y2 = Signed();
                s2 = x2 * x2 + y2 * y2;
            } while (s2 >= 1f || s2 < 1e-6f);

            var k = MathF.Sqrt((1f - s1) / s2);
            return Quaternion.Normalize(new Quaternion(x1, y1, x2 * k, y2 * k));
        }
    }

    /// <summary>A colour from uniformly chosen hue, saturation, value and alpha ranges (all 0..1).</summary>
    public Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f, float alphaMin = 1f, float alphaMax = 1f)
    {
        var h = Range(hueMin, hueMax);
        var s = Range(saturationMin, saturationMax);
        var v = Range(valueMin, valueMax);
        var color = Color.HSVToRGB(h, s, v);
        color.A = Range(alphaMin, alphaMax);
        return color;
    }

    // Maps u in [0, 1] onto [min, max] so that 0 and 1 land exactly on the bounds.
    internal static float MapUnit(float min, float max, float u)
    {
        if (u >= 1f)
        {
            return max;
        }

        var r = min + (max - min) * u;
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        return r < lo ? lo : r > hi ? hi : r;
    }

    private static void ResetShared() => Shared.Reseed(DefaultSeed);

    // Uniform in [-1, 1].
    private float Signed() => Value * 2f - 1f;

    // Lemire's multiply-and-reject: unbiased integer in [0, span), span > 0.
    private uint NextBelow(uint span)
    {
        var m = (ulong)NextUInt() * span;
        var low = (uint)m;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }

        return (uint)(m >> 32);
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
