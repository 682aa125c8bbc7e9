/*
 * Fills a texture pixel by pixel with one of several two-colour designs. Paint walks the pixels,
 * turns each position into units of a 256-wide pattern space and lets Sample choose the colour for
 * that point. Sample looks at nothing but its arguments, so pixels do not depend on each other or
 * on their order. N supplies the seeded noise for most patterns and Mul the shading.
 * SkinMaterials.TextureOf calls Paint and keeps the result, since nothing is cached here.
 */
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Pictures;

/// <summary>
/// Paints weapon skin textures from a pattern name and two colours: "plain", "metal", "camo",
/// "stripes", "dots", "marble", "fade", "carbon", "digital", "hex" and "flames". The textures
/// tile; the same arguments always give the same pixels.
/// </summary>
public static class SkinPainter
{
    public const int Size = 256;

    /// <summary>
    /// Paint does not read this list: a new name also needs a case in Sample, or it falls to the
    /// default branch, which is where "plain" itself is painted.
    /// </summary>
    public static readonly IReadOnlyList<string> Patterns = ["plain", "metal", "camo", "stripes", "dots", "marble", "fade", "carbon", "digital", "hex", "flames"];

    public static Color ParseColor(string? hex, Color fallback) => Color.TryParseHtml(hex, out var c) ? c : fallback;

    /// <summary>
    /// Clamping lets factors above 1, such as camo's 1.25, brighten a colour without overflowing a
    /// channel. Alpha becomes 1 whatever the input had.
    /// </summary>
    private static Color Mul(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), 1f);

    /// <summary>
    /// Across the 256 units the coordinates run from 0 to scale, and scale goes in again as a whole
    /// number; callers pass whole scales, so the cast loses nothing.
    /// </summary>
    private static float N(float x, float y, float scale, int seed, int octaves = 3) => ValueNoise.Fractal(x / Size * scale, y / Size * scale, octaves, seed, (int)scale);

    /// <summary>A skin texture; an unknown pattern paints as "plain".</summary>
    public static Texture2D Paint(string pattern, Color primary, Color secondary, int seed, int size = Size)
    {
        var tex = new Texture2D(size, size) { Name = $"Skin {pattern}", WrapMode = TextureWrapMode.Repeat };
        var px = tex.GetPixels32();
        // At size 64 k is 4, so pixel 10 samples unit 40 and the whole design still fits.
        float k = (float)Size / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = Sample(pattern, primary, secondary, seed, x * k, y * k);
        tex.Apply();
        return tex;
    }

    private static Color Sample(string pattern, Color a, Color b, int seed, float x, float y)
    {
        switch (pattern)
        {
            case "metal":
            {
                // Noise runs 2 steps along x but 48 along y, which stretches it into brushed
                // streaks.
                float v = 0.88f + 0.12f * ValueNoise.Fractal(x / Size * 2f, y / Size * 48f, 3, seed, 2);
                return y % 64 < 2 ? Mul(b, 0.9f) : Mul(Color.Lerp(a, b, 0.15f * N(x, y, 4, seed + 1)), v);
            }
            case "camo":
            {
                var c = a;
                // Later layers overwrite earlier ones, so the order of these tests decides which
                // patch shows; the seed offsets keep the layers from coinciding.
                if (N(x, y, 5, seed) > 0.52f) c = b;
                if (N(x, y, 7, seed + 31) > 0.6f) c = Mul(Color.Lerp(a, b, 0.5f), 0.7f);
                if (N(x, y, 9, seed + 57) > 0.66f) c = Mul(a, 1.25f);
                return c;
            }
            case "stripes":
            {
                float d = (x + y) / Size * 8f + 0.6f * N(x, y, 4, seed);
                return (int)MathF.Floor(d) % 2 == 0 ? a : b;
            }
            case "dots":
            {
                float cx = (x % 32) - 16, cy = (y % 32) - 16;
                bool dot = cx * cx + cy * cy < 49;
                return dot ? b : Mul(a, 0.95f + 0.1f * N(x, y, 8, seed));
            }
            case "marble":
            {
                float v = MathF.Sin((x + y) / Size * 12f + 8f * N(x, y, 4, seed, 4));
                // The sixth power keeps veins thin: v = 0 gives 1, v = 0.5 only about 0.016.
                float vein = MathF.Pow(1f - MathF.Abs(v), 6f);
                return Color.Lerp(Mul(a, 0.95f + 0.1f * N(x, y, 6, seed + 3)), b, vein);
            }
            case "fade":
            {
                float t = Math.Clamp(y / Size + 0.15f * (N(x, y, 3, seed) - 0.5f), 0, 1);
                return Color.Lerp(a, b, t * t * (3 - 2 * t));
            }
            case "carbon":
            {
                int cx = (int)(x / 8), cy = (int)(y / 8);
                bool weft = ((cx + cy) & 1) == 0;
                float across = weft ? (x % 8) / 8f : (y % 8) / 8f;
                float shine = 0.75f + 0.35f * MathF.Sin(across * MathF.PI);
                return Mul(Color.Lerp(b, a, weft ? 0.25f : 0.1f), shine);
            }
            case "digital":
            {
                int cx = (int)(x / 12), cy = (int)(y / 12);
                // Sampling at the block's corner gives all its pixels one value, hence hard
                // squares.
                float n = N(cx * 12f, cy * 12f, 6, seed);
                return n > 0.6f ? b : n > 0.45f ? Mul(Color.Lerp(a, b, 0.5f), 0.85f) : a;
            }
            case "hex":
            {
                const float s = 20f;
                // Cells are 30 units wide and about 34.6 high, with odd columns shifted by half a
                // cell.
                float qx = x / (s * 1.5f), qy = y / (s * 1.732f) - (((int)MathF.Floor(qx)) & 1) * 0.5f;
                float fx = qx - MathF.Floor(qx), fy = qy - MathF.Floor(qy);
                float edge = MathF.Min(MathF.Min(fx, 1 - fx) * 1.5f, MathF.Min(fy, 1 - fy));
                return edge < 0.06f ? b : Mul(a, 0.92f + 0.12f * N(x, y, 6, seed));
            }
            case "flames":
            {
                float t = y / Size;
                // The added term shrinks from 0.8 at y = 0 to nothing at full height, so fire
                // gathers at low y.
                float tongue = N(x * 1.5f, y * 0.6f, 6, seed, 4) + (1 - t) * 0.8f;
                var fire = Color.Lerp(b, new Color(1f, 0.85f, 0.3f, 1f), Math.Clamp((tongue - 0.9f) * 2f, 0, 1));
                return tongue > 0.75f ? fire : a;
            }
            default:
                return Mul(a, 0.94f + 0.08f * N(x, y, 8, seed));
        }
    }
}
