/*
 * Builds grey 128-square patterns from arithmetic on pixel positions and keeps them by kind. Get
 * looks in Cache first, otherwise runs the matching builder, then sets name and wrap mode before
 * storing the texture. Most builders hand Make a function from pixel to brightness; the plain
 * noise kinds go through ProceduralTextures instead. All callers asking for a kind receive the
 * same texture object, so a change made to it shows everywhere it is used.
 */
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Pictures;

/// <summary>
/// Light, nearly colourless surface textures (bricks, planks, tiles…) that materials tint with
/// their colour, so one texture of a kind serves every palette. Made on first use and kept.
/// </summary>
public static class SurfaceTextures
{
    public const int Size = 128;
    private static readonly Dictionary<string, Texture2D> Cache = new(StringComparer.Ordinal);

    /// <summary>The texture of a kind ("noise", "bricks", …); null for "plain" or an unknown kind.</summary>
    public static Texture2D? Get(string kind)
    {
        if (Cache.TryGetValue(kind, out var t)) return t;
        t = kind switch
        {
            "noise" => Noise(0.82f, 1f, 6f, 11),
            "concrete" => Concrete(),
            "sand" => Noise(0.86f, 1f, 14f, 23),
            "snow" => Noise(0.92f, 1f, 5f, 31),
            "grass" => Grass(),
            "metal" => Metal(),
            "water" => Water(),
            "bricks" => Bricks(),
            "planks" => Planks(),
            "tiles" => Tiles(),
            "stripes" => Stripes(),
            "grid" => Grid(),
            _ => null,
        };
        // Unknown kinds are not stored, so they pass through the switch again on each request.
        if (t is null) return null;
        t.Name = "Surface " + kind;
        t.WrapMode = TextureWrapMode.Repeat;
        Cache[kind] = t;
        return t;
    }

    private static Color Grey(float v) => new(v, v, v, 1f);

    private static Texture2D Noise(float low, float high, float scale, int seed) =>
        ProceduralTextures.Noise(Size, Size, Grey(low), Grey(high), scale, 4, seed);

    private static float N(int x, int y, float scale, int seed) =>
        ValueNoise.Fractal((float)x / Size * scale, (float)y / Size * scale, 3, seed, (int)scale);

    /// <summary>
    /// Calls the function once per pixel and clamps its result, so builders may add and subtract
    /// shades without minding the 0 to 1 range.
    /// </summary>
    private static Texture2D Make(Func<int, int, float> value)
    {
        var tex = new Texture2D(Size, Size);
        var px = tex.GetPixels32();
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                px[y * Size + x] = Grey(Math.Clamp(value(x, y), 0f, 1f));
        tex.Apply();
        return tex;
    }

    private static Texture2D Concrete() => Make((x, y) =>
    {
        float v = 0.84f + 0.14f * N(x, y, 8, 41);
        // A seam every half texture, like poured slabs.
        if (x % 64 == 0 || y % 64 == 0) v -= 0.12f;
        return v;
    });

    /// <summary>
    /// The remainder test darkens one pixel in 23 of each row, moving 8 to the right per row: x = 0
    /// in row 0, x = 8 in row 1.
    /// </summary>
    private static Texture2D Grass() => Make((x, y) => 0.72f + 0.28f * N(x, y, 16, 53) - ((x * 7 + y * 13) % 23 == 0 ? 0.15f : 0f));

    private static Texture2D Metal() => Make((x, y) =>
    {
        // Brushed along x: noise stretched in one direction.
        float v = 0.8f + 0.15f * ValueNoise.Fractal(x / 128f * 2f, y / 128f * 32f, 3, 61, 2);
        if (y % 32 == 0) v -= 0.18f;
        return v;
    });

    private static Texture2D Water() => Make((x, y) =>
    {
        // The inner sine shifts x by up to 10 pixels as y changes, which bends the bands; the
        // outer one is brought to 0 to 1.
        float w = MathF.Sin((x + 10f * MathF.Sin(y * 0.1f)) * 0.2f) * 0.5f + 0.5f;
        return 0.72f + 0.18f * w + 0.1f * N(x, y, 6, 71);
    });

    private static Texture2D Bricks() => Make((x, y) =>
    {
        const int bh = 16, bw = 32;
        int row = y / bh;
        // Odd rows shift by half a brick. At x = 20, y = 18 the row is 1, the shifted x is 36 and
        // xo is 4, so the pixel lies in brick 7 + 1 = 8.
        int xo = (x + (row % 2) * bw / 2) % bw;
        bool mortar = y % bh < 2 || xo < 2;
        if (mortar) return 0.62f;
        int brick = row * 7 + (x + (row % 2) * bw / 2) / bw;
        // Multiplying and taking eight bits scatters neighbouring numbers over the tones: brick 1
        // gives 158, a tone of about 0.91.
        float tone = 0.82f + 0.14f * ((brick * 2654435761u >> 24) & 0xFF) / 255f;
        return tone + 0.06f * N(x, y, 12, 83);
    });

    private static Texture2D Planks() => Make((x, y) =>
    {
        const int pw = 32;
        int plank = x / pw;
        if (x % pw < 1) return 0.55f;
        // The offset and seed depend on the plank, so grain does not run on across a gap.
        float grain = ValueNoise.Fractal(x / 128f * 16f, y / 128f * 2f + plank * 3.1f, 3, 97 + plank, 2);
        float tone = 0.8f + 0.1f * ((plank * 40503u >> 4) & 0xF) / 15f;
        // Even planks get a one-pixel dark joint at y = 64.
        return tone + 0.12f * grain - (y % 128 == 64 && plank % 2 == 0 ? 0.2f : 0f);
    });

    private static Texture2D Tiles() => Make((x, y) =>
    {
        const int ts = 32;
        if (x % ts < 2 || y % ts < 2) return 0.6f;
        // Numbers the tiles 0 to 15; the factor 4 is Size / ts and must change with it.
        int tile = (y / ts) * 4 + x / ts;
        return 0.84f + 0.12f * ((tile * 2246822519u >> 27) & 0xF) / 15f;
    });

    /// <summary>
    /// Eight bands fit the width, an even count, so light and dark still alternate where the
    /// texture repeats.
    /// </summary>
    private static Texture2D Stripes() => Make((x, y) => ((x + y) / 16) % 2 == 0 ? 1f : 0.25f);

    private static Texture2D Grid() => Make((x, y) => x % 32 < 3 || y % 32 < 3 ? 0.35f : 0.95f);
}
