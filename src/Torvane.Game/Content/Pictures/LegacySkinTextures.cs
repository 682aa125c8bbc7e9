using Torvane.Engine.Rendering;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Content.Pictures;

/// <summary>
/// Paints the item skin textures of <see cref="GlobalDataForSkins"/>'s table (the pictures
/// registry registers one per path of the table). Each tier has its own kind of pattern: Basic
/// plain metals, Rare camouflage and stripes, Epic fades and hexagons, Unique flames and marble.
/// </summary>
public static class LegacySkinTextures
{
    private static readonly string[][] TierPatterns =
    [
        ["plain", "metal", "plain"],
        ["camo", "stripes", "digital", "dots"],
        ["fade", "hex", "carbon"],
        ["flames", "marble", "fade", "hex", "flames"],
    ];

    /// <summary>Paints the texture of one table entry: the tier's pattern kind in colours drawn from the entry.</summary>
    public static Texture2D Paint(string key, string tier, int n)
    {
        int t = Math.Max(0, ItemSkinName.TierIndex(tier));
        int seed = (ValueNoise.StableHash(key) & 0x7fff) * 31 + t * 7 + n;
        string pattern = TierPatterns[t][(n - 1) % TierPatterns[t].Length];
        float hue = ValueNoise.Hash01(seed * 13 + 5);
        var (sat, val) = t switch { 0 => (0.08f, 0.55f), 1 => (0.45f, 0.5f), 2 => (0.7f, 0.7f), _ => (0.85f, 0.9f) };
        var primary = Color.FromHsv(hue, sat, val);
        var secondary = Color.FromHsv((hue + 0.12f + 0.3f * t / 3f) % 1f, Math.Min(1, sat + 0.1f), val * 0.55f);
        var tex = SkinPainter.Paint(pattern, primary, secondary, seed, 128);
        tex.Name = $"{key} {tier} {n}";
        return tex;
    }
}
