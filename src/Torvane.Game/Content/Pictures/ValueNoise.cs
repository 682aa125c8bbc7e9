namespace Torvane.Game.Content.Pictures;

/// <summary>Tileable fractal value noise in 0..1, the same for the same arguments on every machine.</summary>
public static class ValueNoise
{
    /// <summary>Noise at (x, y); <paramref name="period"/> is the lattice period of the first octave, so a texture of that many cells tiles.</summary>
    public static float Fractal(float x, float y, int octaves, int seed, int period)
    {
        period = Math.Max(1, period);
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += amp * Value(x, y, seed + o * 1013, period);
            norm += amp;
            amp *= 0.5f;
            x *= 2; y *= 2; period *= 2;
        }
        return sum / norm;
    }

    private static float Value(float x, float y, int seed, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Lattice(x0, y0, seed, period), b = Lattice(x0 + 1, y0, seed, period);
        float c = Lattice(x0, y0 + 1, seed, period), d = Lattice(x0 + 1, y0 + 1, seed, period);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>A hash of a lattice point in 0..1.</summary>
    public static float Lattice(int x, int y, int seed, int period)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        return Hash01(x * 374761393 + y * 668265263 + seed * 144665);
    }

    /// <summary>A well-mixed hash of an integer in 0..1.</summary>
    public static float Hash01(int v)
    {
        unchecked
        {
            uint h = (uint)v;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            h *= 2246822519u;
            h ^= h >> 13;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>A hash of a text that is the same in every run (the runtime's string hash is not).</summary>
    public static int StableHash(string text)
    {
        unchecked
        {
            uint h = 2166136261u;
            foreach (char ch in text) { h ^= ch; h *= 16777619u; }
            return (int)(h & 0x7fffffff);
        }
    }
}
