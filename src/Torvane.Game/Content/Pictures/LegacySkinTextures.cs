using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Pictures;

/// <summary>
/// The item skin textures of the skins menu's legacy table: for each item key a folder, a
/// file prefix and a count per tier, at "Textures/WeaponSkins/Textures/" + folder + "/" +
/// prefix + tier + "_" + n (188 in all). Each tier has its own kind of pattern: Basic plain
/// metals, Rare camouflage and stripes, Epic fades and hexagons, Unique flames and marble.
/// </summary>
public static class LegacySkinTextures
{
    public const string Root = "Textures/WeaponSkins/Textures/";

    public static readonly IReadOnlyList<string> Tiers = ["Basic", "Rare", "Epic", "Unique"];

    /// <summary>Item key, folder, file prefix and the counts Basic, Rare, Epic, Unique.</summary>
    public static readonly IReadOnlyList<(string Key, string Folder, string Prefix, int[] Counts)> Table =
    [
        ("Bajonett", "Knifes/Bajonett", "Knife_", [3, 2, 1, 5]),
        ("Glock", "Pistols/Glock", "Glock_Skin_", [3, 4, 2, 2]),
        ("USP", "Pistols/USP", "USP_Skin_", [3, 3, 2, 1]),
        ("Deagle", "Pistols/DesertEagle", "Deagle_Skin_", [3, 3, 1, 2]),
        ("M3Super90", "Shotguns/M3super90", "m3super90_Skin_", [3, 3, 2, 1]),
        ("BM4", "Shotguns/BM4", "BM4_Skin_", [3, 2, 1, 3]),
        ("Mac10", "SMG/Mac_10", "Smg_Mac_Skin_", [3, 3, 2, 1]),
        ("P90", "SMG/P90", "P90_Skin_", [3, 3, 3, 1]),
        ("UMP45", "SMG/Ump_45", "ump45_Skin_", [3, 2, 2, 1]),
        ("AUG", "Assault/AUG", "AUG_Skin_", [4, 3, 2, 2]),
        ("FrenchAssault", "Assault/FrenchAssault", "FrenchAs_Skin_", [3, 3, 2, 1]),
        ("AK47", "Assault/Ak-47", "AK47_Skin_", [3, 3, 3, 2]),
        ("M4A1", "Assault/m4a1", "m4a1_Skin_", [3, 3, 2, 2]),
        ("Magnum", "Snipers/Magnum", "Magnum_", [3, 3, 3, 2]),
        ("Scout", "Snipers/Scout", "Scout_Skin_", [3, 2, 3, 2]),
        ("Grenade", "Equipment/Grenade", "Grenade_Skin_", [3, 3, 2, 3]),
        ("Hand", "Equipment/Hands", "Hand_", [3, 3, 2, 2]),
        ("Fiveseven", "Pistols/Fiveseven", "Fiveseven_Skin_", [3, 3, 3, 3]),
        ("Tec9", "Pistols/Tec9", "Tec9_Skin_", [2, 2, 2, 2]),
    ];

    /// <summary>The path of skin n (from 1) of a tier of an item, or null when the table has no such skin.</summary>
    public static string? PathOf(string key, string tier, int n)
    {
        int t = Tiers.ToList().IndexOf(tier);
        foreach (var row in Table)
            if (row.Key == key && t >= 0 && n >= 1 && n <= row.Counts[t]) return $"{Root}{row.Folder}/{row.Prefix}{tier}_{n}";
        return null;
    }

    /// <summary>Every path of the table with what it shows, in table order.</summary>
    public static IEnumerable<(string Path, string Key, string Tier, int Number)> All()
    {
        foreach (var row in Table)
            for (int t = 0; t < Tiers.Count; t++)
                for (int n = 1; n <= row.Counts[t]; n++)
                    yield return ($"{Root}{row.Folder}/{row.Prefix}{Tiers[t]}_{n}", row.Key, Tiers[t], n);
    }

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
        int t = Math.Max(0, Tiers.ToList().IndexOf(tier));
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
