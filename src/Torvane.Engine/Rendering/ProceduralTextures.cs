using System.Numerics;

namespace Torvane.Engine.Rendering;

/// <summary>
/// Generated textures: value noise, camouflage, gradients and stripes. The same arguments and
/// seed always give the same pixels.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Fractal value noise blended between two colours; <paramref name="scale"/> is the feature count across the texture.</summary>
    public static Texture2D Noise(int width, int height, Color low, Color high, float scale = 8f, int octaves = 4, int seed = 0)
    {
        var tex = new Texture2D(width, height) { Name = "Noise" };
        var px = tex.GetPixels32();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                px[y * width + x] = Color.Lerp(low, high, Fractal((float)x / width * scale, (float)y / height * scale, octaves, seed, (int)MathF.Max(1, scale)));
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Woodland-style camouflage: the first colour is the ground; each further colour is laid as
    /// blotches where its own noise field passes a threshold.
    /// </summary>
    public static Texture2D Camouflage(int width, int height, IReadOnlyList<Color> colors, float scale = 5f, int seed = 0)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Count == 0) throw new ArgumentException("at least one colour is needed", nameof(colors));
        var tex = new Texture2D(width, height) { Name = "Camouflage" };
        var px = tex.GetPixels32();
        var c32 = colors.Select(c => (Color32)c).ToArray();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var c = c32[0];
                float u = (float)x / width * scale, v = (float)y / height * scale;
                for (int k = 1; k < c32.Length; k++)
                {
                    // Later layers get smaller blotches so every colour shows.
                    float s = 1f + k * 0.35f;
                    if (Fractal(u * s, v * s, 3, seed + k * 7919, (int)MathF.Max(1, scale * s)) > 0.52f) c = c32[k];
                }
                px[y * width + x] = c;
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A linear gradient through the stops (position 0..1, colour) along <paramref name="angleDegrees"/> (0 = left to right, 90 = top to bottom).</summary>
    public static Texture2D LinearGradient(int width, int height, IReadOnlyList<(float Position, Color Color)> stops, float angleDegrees = 0f)
    {
        var sorted = SortStops(stops);
        var tex = new Texture2D(width, height, mipChain: false) { Name = "Gradient" };
        var px = tex.GetPixels32();
        float a = angleDegrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Project the corners to find the span, so the first and last stops touch the corners.
        float min = float.MaxValue, max = float.MinValue;
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) })
        {
            float d = Vector2.Dot(corner, dir);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        float span = MathF.Max(1e-6f, max - min);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2((x + 0.5f) / width, (y + 0.5f) / height);
                px[y * width + x] = Evaluate(sorted, (Vector2.Dot(p, dir) - min) / span);
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A radial gradient from the centre (position 0) to the nearest edge (position 1).</summary>
    public static Texture2D RadialGradient(int width, int height, IReadOnlyList<(float Position, Color Color)> stops)
    {
        var sorted = SortStops(stops);
        var tex = new Texture2D(width, height, mipChain: false) { Name = "RadialGradient" };
        var px = tex.GetPixels32();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float dx = ((x + 0.5f) / width - 0.5f) * 2f, dy = ((y + 0.5f) / height - 0.5f) * 2f;
                px[y * width + x] = Evaluate(sorted, MathF.Sqrt(dx * dx + dy * dy));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Stripes of the colours in turn, each <paramref name="stripeWidth"/> pixels wide, at an angle (0 = vertical stripes).</summary>
    public static Texture2D Stripes(int width, int height, IReadOnlyList<Color> colors, float stripeWidth, float angleDegrees = 0f)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Count == 0) throw new ArgumentException("at least one colour is needed", nameof(colors));
        if (stripeWidth <= 0) throw new ArgumentOutOfRangeException(nameof(stripeWidth), "stripe width must be positive");
        var c32 = colors.Select(c => (Color32)c).ToArray();
        var tex = new Texture2D(width, height) { Name = "Stripes" };
        var px = tex.GetPixels32();
        float a = angleDegrees * MathF.PI / 180f;
        float ca = MathF.Cos(a), sa = MathF.Sin(a);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float d = (x + 0.5f) * ca + (y + 0.5f) * sa;
                int k = (int)MathF.Floor(d / stripeWidth);
                px[y * width + x] = c32[((k % c32.Length) + c32.Length) % c32.Length];
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(int width, int height, Color color, bool mipChain = false)
    {
        var tex = new Texture2D(width, height, mipChain) { Name = "Solid" };
        tex.Fill(color);
        tex.Apply();
        return tex;
    }

    /// <summary>Checkerboard of two colours with square cells of <paramref name="cell"/> pixels.</summary>
    public static Texture2D Checker(int width, int height, Color a, Color b, int cell)
    {
        cell = Math.Max(1, cell);
        var tex = new Texture2D(width, height) { Name = "Checker" };
        var px = tex.GetPixels32();
        Color32 ca = a, cb = b;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                px[y * width + x] = ((x / cell + y / cell) & 1) == 0 ? ca : cb;
        tex.Apply();
        return tex;
    }

    private static (float, Color)[] SortStops(IReadOnlyList<(float Position, Color Color)> stops)
    {
        ArgumentNullException.ThrowIfNull(stops);
        if (stops.Count == 0) throw new ArgumentException("at least one stop is needed", nameof(stops));
        return stops.OrderBy(s => s.Position).Select(s => (s.Position, s.Color)).ToArray();
    }

    private static Color32 Evaluate((float Pos, Color Color)[] stops, float t)
    {
        if (t <= stops[0].Pos) return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].Pos)
            {
                float span = stops[i].Pos - stops[i - 1].Pos;
                return Color.Lerp(stops[i - 1].Color, stops[i].Color, span > 0 ? (t - stops[i - 1].Pos) / span : 1f);
            }
        }
        return stops[^1].Color;
    }

    /// <summary>Tileable fractal value noise in 0..1; <paramref name="period"/> is the lattice period of the first octave.</summary>
    public static float Fractal(float x, float y, int octaves, int seed, int period)
    {
        period = Math.Max(1, period);
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += amp * ValueNoise(x, y, seed + o * 1013, period);
            norm += amp;
            amp *= 0.5f;
            x *= 2; y *= 2; period *= 2;
        }
        return sum / norm;
    }

    private static float ValueNoise(float x, float y, int seed, int period)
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

    private static float Lattice(int x, int y, int seed, int period)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
