using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// The item skins as whole materials: one per texture of <see cref="GlobalDataForSkins"/>, made
/// once from that texture and kept, in the table's order (skin n of a tier is element n − 1).
/// </summary>
public static class ItemSkinMaterials
{
    private static readonly Dictionary<(string Key, int Tier), Material[]> Made = new();

    /// <summary>The materials of one tier of an item; empty for an item or tier word the table does not have.</summary>
    public static Material[] Of(string key, string tier)
    {
        int t = ItemSkinName.TierIndex(tier);
        if (t < 0) return [];
        if (Made.TryGetValue((key, t), out var made)) return made;
        if (GlobalDataForSkins.DictionaryOf(tier) is not { } d || !d.TryGetValue(key, out var paths)) return [];
        made = paths.Select(p => new Material(key + " " + tier + " " + p[(p.LastIndexOf('_') + 1)..])
        {
            MainTexture = Resources.Load<Texture>(p),
            Glossiness = 0.45f,
        }).ToArray();
        Made[(key, t)] = made;
        return made;
    }
}
