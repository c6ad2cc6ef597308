namespace Velmora.Engine.Maths;

/// <summary>
/// The one seedable random source (xoshiro128**). Same seed, same draws on every platform and runtime.
/// </summary>
public sealed class Rng
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public Rng(ulong seed)
    {
        Reseed(seed);
    }

    public void Reseed(ulong seed)
    {
        ulong z = seed;
        _s0 = (uint)SplitMix(ref z);
        _s1 = (uint)SplitMix(ref z);
        _s2 = (uint)SplitMix(ref z);
        _s3 = (uint)SplitMix(ref z);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>
    /// A uniform integer from a to b − 1; a when a = b; from b + 1 up to a when a &gt; b.
    /// </summary>
    public int Range(int a, int b)
    {
        if (a == b)
        {
            return a;
        }

        if (a < b)
        {
            return a + (int)Below((uint)((long)b - a));
        }

        return b + 1 + (int)Below((uint)((long)a - b));
    }

    /// <summary>A uniform float in the closed range [a, b] (either order).</summary>
    public float Range(float a, float b) => Between(a, b, Value);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>
    /// The point at fraction t from a to b. Rounding of a + (b − a) × t can land one step outside the range
    /// (and b − a can overflow), so the weighted form is used and the result kept within the ends.
    /// </summary>
    internal static float Between(float a, float b, float t)
    {
        float v = (a * (1f - t)) + (b * t);
        return a <= b ? Mathx.Clamp(v, a, b) : Mathx.Clamp(v, b, a);
    }

    private uint Below(uint n)
    {
        // Lemire's multiply-shift with rejection: unbiased without division in the common case.
        ulong m = (ulong)NextUInt() * n;
        uint low = (uint)m;
        if (low < n)
        {
            uint threshold = (uint)(-(int)n) % n;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * n;
                low = (uint)m;
            }
        }

        return (uint)(m >> 32);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        ulong z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
