using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Pictures;

/// <summary>Tileable fractal value noise in 0..1, the same for the same arguments on every machine.</summary>
public static class ValueNoise
{
    /// <summary>Noise at (x, y); <paramref name="period"/> is the lattice period of the first octave, so a texture of that many cells tiles.</summary>
    public static float Fractal(float x, float y, int octaves, int seed, int period) =>
        ProceduralTextures.Fractal(x, y, octaves, seed, period);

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
