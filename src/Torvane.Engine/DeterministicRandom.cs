namespace Torvane.Engine;

/// <summary>
/// A seeded generator that gives the same draws on every machine (shared shot spread).
/// Algorithm: xorshift128 (Marsaglia 2003, shifts 11, 19, 8) on four 32-bit words seeded as
/// x = seed, y = x·1812433253 + 1, z = y·1812433253 + 1, w = z·1812433253 + 1 (32-bit wrap).
/// Integer ranges map a 32-bit draw by multiply-high with rejection (no modulo bias); a unit
/// float is draw / (2³² − 1) in double precision, then single; all arithmetic is integer or
/// IEEE single/double, so results do not depend on the platform.
/// </summary>
public sealed class DeterministicRandom
{
    private uint _x, _y, _z, _w;

    public DeterministicRandom(int seed) => SetSeed(seed);

    public void SetSeed(int seed)
    {
        unchecked
        {
            _x = (uint)seed;
            _y = _x * 1812433253u + 1u;
            _z = _y * 1812433253u + 1u;
            _w = _z * 1812433253u + 1u;
        }
    }

    /// <summary>Copy of the generator's state (to restore with <see cref="Restore"/>).</summary>
    public (uint X, uint Y, uint Z, uint W) State => (_x, _y, _z, _w);

    public void Restore((uint X, uint Y, uint Z, uint W) state)
    {
        (_x, _y, _z, _w) = state;
        if ((_x | _y | _z | _w) == 0) _w = 1; // the all-zero state would stay zero
    }

    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>Uniform integer in [min, max); min when max ≤ min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        uint range = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)Below(range));
    }

    /// <summary>Uniform integer in [min, max], both included; min when max &lt; min.</summary>
    public int RangeInclusive(int minInclusive, int maxInclusive)
    {
        if (maxInclusive < minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxInclusive - minInclusive) + 1;
        if (span > uint.MaxValue) return (int)NextUInt();
        return (int)(minInclusive + (long)Below((uint)span));
    }

    /// <summary>Uniform float in [min, max], both included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float v = minInclusive + (maxInclusive - minInclusive) * Value();
        float lo = MathF.Min(minInclusive, maxInclusive), hi = MathF.Max(minInclusive, maxInclusive);
        return v < lo ? lo : v > hi ? hi : v;
    }

    /// <summary>Uniform float in [0, 1], both included.</summary>
    public float Value() => (float)(NextUInt() / 4294967295.0);

    private uint Below(uint range)
    {
        ulong m = (ulong)NextUInt() * range;
        uint low = (uint)m;
        if (low < range)
        {
            uint threshold = unchecked((uint)-range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }
}
