namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// The item-skin texture table: for each item key a folder, a file prefix and a count per tier;
/// skin n of a tier is at "Textures/WeaponSkins/Textures/" + folder + "/" + prefix + tier + "_" + n
/// (188 in all). The pictures registry paints and registers every path of <see cref="Items"/>;
/// the four dictionaries are built from the same rows once, on first use.
/// </summary>
public static class GlobalDataForSkins
{
    public const string Root = "Textures/WeaponSkins/Textures/";

    /// <summary>Item key, folder, file prefix and the counts Basic, Rare, Epic, Unique.</summary>
    public static readonly IReadOnlyList<(string Key, string Folder, string Prefix, int[] Counts)> Items =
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

    public static IReadOnlyDictionary<string, IReadOnlyList<string>> BasicSkinsPathDictionary => Tables.Tier[0];
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> RareSkinsPathDictionary => Tables.Tier[1];
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> EpicSkinsPathDictionary => Tables.Tier[2];
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> UniqueSkinsPathDictionary => Tables.Tier[3];

    /// <summary>The dictionary of a tier word; null for any other text.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>>? DictionaryOf(string? tier) =>
        ItemSkinName.TierIndex(tier) is int t and >= 0 ? Tables.Tier[t] : null;

    /// <summary>The path of skin n (from 1) of a tier of an item, or null when the table has no such skin.</summary>
    public static string? PathOf(string key, string tier, int n) =>
        DictionaryOf(tier) is { } d && d.TryGetValue(key, out var paths) && n >= 1 && n <= paths.Count ? paths[n - 1] : null;

    /// <summary>Every path of the table with what it shows, in table order.</summary>
    public static IEnumerable<(string Path, string Key, string Tier, int Number)> All()
    {
        foreach (var row in Items)
            for (int t = 0; t < ItemSkinName.TierWords.Count; t++)
                for (int n = 1; n <= row.Counts[t]; n++)
                    yield return (PathFor(row.Folder, row.Prefix, ItemSkinName.TierWords[t], n), row.Key, ItemSkinName.TierWords[t], n);
    }

    private static string PathFor(string folder, string prefix, string tier, int n) => $"{Root}{folder}/{prefix}{tier}_{n}";

    // A nested type so the dictionaries are built on first use of them.
    private static class Tables
    {
        internal static readonly IReadOnlyDictionary<string, IReadOnlyList<string>>[] Tier = Build();

        private static IReadOnlyDictionary<string, IReadOnlyList<string>>[] Build()
        {
            var tiers = new IReadOnlyDictionary<string, IReadOnlyList<string>>[ItemSkinName.TierWords.Count];
            for (int t = 0; t < tiers.Length; t++)
            {
                var d = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
                foreach (var row in Items)
                    d[row.Key] = Enumerable.Range(1, row.Counts[t]).Select(n => PathFor(row.Folder, row.Prefix, ItemSkinName.TierWords[t], n)).ToArray();
                tiers[t] = d;
            }
            return tiers;
        }
    }
}
