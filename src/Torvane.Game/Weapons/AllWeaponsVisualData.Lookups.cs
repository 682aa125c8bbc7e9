using Torvane.Game.Core;

namespace Torvane.Game.Weapons;

// The lookups the consumers make. A scan that finds nothing answers null; where names repeat,
// the last match wins, as the code readers' walks do.
public partial class AllWeaponsVisualData
{
    /// <summary>The flattened list of a tier.</summary>
    public List<WeaponVisualData> GeneratedListOfTier(WeaponTier tier) => tier switch
    {
        WeaponTier.Common => CommonWeaponsGeneratedList,
        WeaponTier.Rare => RareWeaponsGeneratedList,
        WeaponTier.Epic => EpicWeaponsGeneratedList,
        WeaponTier.Special => SpecialWeaponsGeneratedList,
        _ => BaseWeaponsGeneratedList,
    };

    /// <summary>The authored data of a tier.</summary>
    public AllWeaponsFromAllTiers TierData(WeaponTier tier) => tier switch
    {
        WeaponTier.Common => CommonWeapons,
        WeaponTier.Rare => RareWeapons,
        WeaponTier.Epic => EpicWeapons,
        WeaponTier.Special => SpecialWeapons,
        _ => BaseWeapons,
    };

    /// <summary>
    /// The entry of a unique name, in the flattened list of the tier its marker gives; a name
    /// without a marker is looked up in the Base list.
    /// </summary>
    public WeaponVisualData? FindWeapon(string? uniqueName)
    {
        if (string.IsNullOrEmpty(uniqueName)) return null;
        WeaponVisualData? found = null;
        foreach (var entry in GeneratedListOfTier(GlobalVars.TierFromUniqueName(uniqueName)))
            if (entry.uniqueName == uniqueName) found = entry;
        return found;
    }

    /// <summary>The Base entry of a model: the one named by the model's default name.</summary>
    public WeaponVisualData? BaseWeaponOfModel(WeaponModel model) =>
        GlobalVars.weaponsChoosedToPlayWithDefault.TryGetValue(model, out var name) ? FindInList(BaseWeaponsGeneratedList, name) : null;

    /// <summary>A combination by unique name.</summary>
    public WeaponAttachablesCombination? FindCombination(string? uniqueName)
    {
        if (string.IsNullOrEmpty(uniqueName)) return null;
        WeaponAttachablesCombination? found = null;
        foreach (var c in AllWeaponsAttachablesCombinations)
            if (c.uniqueNameOfAttachableCombination == uniqueName) found = c;
        return found;
    }

    /// <summary>The combinations that a weapon of that model and sub-model can carry; null when it carries none.</summary>
    public WeaponAttachablesForModel? AttachablesOf(WeaponModel model, SubWeaponModel subModel)
    {
        foreach (var forModel in weaponsAttachablesDataList)
            if (forModel.modelOfWeapon == model && forModel.subModelOfWeapon == subModel) return forModel;
        return null;
    }

    /// <summary>The sticker at a catalogue index; null outside the list.</summary>
    public StickerData? StickerAt(int index) =>
        index >= 0 && index < allWeaponStickersDataList.Count ? allWeaponStickersDataList[index] : null;

    /// <summary>The silhouette of a model and sub-model.</summary>
    public WeaponModelAndSiluetteSprite? SilhouetteOf(WeaponModel model, SubWeaponModel subModel)
    {
        foreach (var s in weaponsAndSiluettesList)
            if (s.modelOfWeapon == model && s.subModelOfWeapon == subModel) return s;
        return null;
    }

    /// <summary>The silhouette whose label or model name equals the text (the kill feed's weapon names, mission icons).</summary>
    public WeaponModelAndSiluetteSprite? SilhouetteByName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var s in weaponsAndSiluettesList)
            if (s.displayName == name) return s;
        foreach (var s in weaponsAndSiluettesList)
            if (s.subModelOfWeapon == SubWeaponModel.None && s.modelOfWeapon.ToString() == name) return s;
        return null;
    }

    /// <summary>The highest battle-points multiplier a weapon of that entry, combination and tier can roll.</summary>
    public float MaxBattlePointsMultiplier(WeaponVisualData entry, WeaponAttachablesCombination? combination, WeaponTier tier)
    {
        float max = entry.bpMultiplier_to / 10f;
        if (combination != null) max += TierFactor(tier) * (combination.bpMultiplier_to / 10f);
        return max;
    }

    /// <summary>The battle-points factor of a tier's combinations: Rare 2, Epic 3, Special 4, any other 1.</summary>
    public static int TierFactor(WeaponTier tier) => tier switch
    {
        WeaponTier.Rare => 2,
        WeaponTier.Epic => 3,
        WeaponTier.Special => 4,
        _ => 1,
    };

    /// <summary>A uniform whole number of the range, both ends included, in tenths.</summary>
    internal static float RollTenths(int from, int to) => Torvane.Engine.Random.Range(from, to + 1) / 10f;

    private static WeaponVisualData? FindInList(List<WeaponVisualData> list, string? uniqueName)
    {
        WeaponVisualData? found = null;
        foreach (var entry in list)
            if (entry.uniqueName == uniqueName) found = entry;
        return found;
    }
}
