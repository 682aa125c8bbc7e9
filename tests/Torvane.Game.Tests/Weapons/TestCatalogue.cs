/*
 * Builds, in code, the weapon data that tests can calculate with, so that expected weights and
 * multipliers do not depend on the authored content. Build creates one catalogue by adding a group
 * per model to a tier's category list and filling it with entries, then adds attachable
 * combinations and stickers. The small factories below it can also be used by a test that needs
 * one more entry or group. CategoryOf decides the category for all of them, and Group uses it with
 * ListOf to find the right list.
 */
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Weapons;

/// <summary>
/// A hand-made catalogue small enough to reason about in tests:
/// Base: the default weapon of every choosable model (knife variant Bajonett);
/// Common: AK47_C_Urban_1 (w 10, 5..15), AK47_C_Sand_1 (w 5), Glock_C_Dots_1 (w 10), Karambit_C_Fade_1;
/// Rare: AK47_R_Tiger_1 (w 10, 5..5, 3 slots), M4A1_R_Cobalt_1 (w 0);
/// Epic: M4A1_E_Fire_1; Special: AK47_S_Gold_1 (10..20);
/// combinations of AK47: AK47_Att_Plain (w 0), AK47_Att_Silencer (w 1, 10..20); Glock_Att_Silencer (w 1, 0..0);
/// stickers: three, with bonus 1, 2 and 3 percent.
/// </summary>
internal static class TestCatalogue
{
    public static AllWeaponsVisualData Build()
    {
        // Authored content stays off, so the catalogue holds just what is added here and the
        // counts and weights stay predictable.
        var c = new AllWeaponsVisualData { loadAuthoredContent = false };
        foreach (var (model, name) in GlobalVars.weaponsChoosedToPlayWithDefault)
            Group(c.BaseWeapons, CategoryOf(model), model, model == WeaponModel.Melee ? SubWeaponModel.Bajonett : SubWeaponModel.None)
                .allWeaponsForTheModel.Add(Entry(name, model, 1, 10, 10));

        // Both AK47 entries go into one group. A second call to Group for the same tier and model
        // would add another group, not reuse this one.
        Group(c.CommonWeapons, WeaponCategory.Assault, WeaponModel.AK47).allWeaponsForTheModel.AddRange(
            [Entry("AK47_C_Urban_1", WeaponModel.AK47, 10, 5, 15, slots: 4), Entry("AK47_C_Sand_1", WeaponModel.AK47, 5, 5, 15, slots: 4)]);
        Group(c.CommonWeapons, WeaponCategory.Pistol, WeaponModel.Glock).allWeaponsForTheModel.Add(Entry("Glock_C_Dots_1", WeaponModel.Glock, 10, 1, 3, slots: 2));
        Group(c.CommonWeapons, WeaponCategory.Melee, WeaponModel.Melee, SubWeaponModel.Karambit).allWeaponsForTheModel.Add(
            Entry("Karambit_C_Fade_1", WeaponModel.Melee, 10, 1, 1, sub: SubWeaponModel.Karambit));
        Group(c.RareWeapons, WeaponCategory.Assault, WeaponModel.AK47).allWeaponsForTheModel.Add(Entry("AK47_R_Tiger_1", WeaponModel.AK47, 10, 5, 5, slots: 3));
        Group(c.RareWeapons, WeaponCategory.Assault, WeaponModel.M4A1).allWeaponsForTheModel.Add(Entry("M4A1_R_Cobalt_1", WeaponModel.M4A1, 0, 5, 5, slots: 3));
        Group(c.EpicWeapons, WeaponCategory.Assault, WeaponModel.M4A1).allWeaponsForTheModel.Add(Entry("M4A1_E_Fire_1", WeaponModel.M4A1, 10, 20, 30, slots: 4));
        Group(c.SpecialWeapons, WeaponCategory.Assault, WeaponModel.AK47).allWeaponsForTheModel.Add(Entry("AK47_S_Gold_1", WeaponModel.AK47, 10, 10, 20, slots: 4));

        c.weaponsAttachablesDataList.Add(Attachables(WeaponModel.AK47, SubWeaponModel.None,
            Combination("AK47_Att_Plain", 0, 0, 0), Combination("AK47_Att_Silencer", 1, 10, 20, WeaponAttachableType.Silencer)));
        c.weaponsAttachablesDataList.Add(Attachables(WeaponModel.Glock, SubWeaponModel.None, Combination("Glock_Att_Silencer", 1, 0, 0, WeaponAttachableType.Silencer)));

        // Names count from 0 and bonuses from 1: Sticker0 gives 1 percent, Sticker2 gives 3.
        for (int i = 0; i < 3; i++) c.allWeaponStickersDataList.Add(new StickerData { uniqueNameOfSticker = "Sticker" + i, bpBonusPercent = i + 1 });
        return c;
    }

    /// <summary>
    /// The category follows from the model. A Melee entry without a sub model becomes a Bajonett,
    /// one given Karambit keeps it, and other models keep None. Each slot gets its own empty
    /// sticker object; 0 slots gives an empty array, not null, and a negative count throws. The
    /// range is stored as given, without checking that `from` is not above `to`.
    /// </summary>
    public static WeaponVisualData Entry(string name, WeaponModel model, int weight, int from, int to, int slots = 0,
        SubWeaponModel sub = SubWeaponModel.None) => new()
    {
        uniqueName = name, displayName = name, chanceFactorToWinWeapon = weight, bpMultiplier_from = from, bpMultiplier_to = to,
        categoryOfWeapon = CategoryOf(model), modelOfTheWeapon = model, subModelOfTheWeapon = sub == SubWeaponModel.None && model == WeaponModel.Melee ? SubWeaponModel.Bajonett : sub,
        weaponStickersData = Enumerable.Range(0, slots).Select(_ => new WeaponStikerData()).ToArray(),
    };

    /// <summary>
    /// Called without kinds, it makes a combination with an empty attachable list, as
    /// AK47_Att_Plain is.
    /// </summary>
    public static WeaponAttachablesCombination Combination(string name, int weight, int from, int to, params WeaponAttachableType[] kinds)
    {
        var combination = new WeaponAttachablesCombination { uniqueNameOfAttachableCombination = name, chanceFactorToWin = weight, bpMultiplier_from = from, bpMultiplier_to = to };
        foreach (var k in kinds) combination.weaponsAttachablesDataList.Add(new WeaponAttachableData { attachableType = k });
        return combination;
    }

    /// <summary>
    /// Returns the set without adding it to a catalogue; the caller puts it into
    /// weaponsAttachablesDataList.
    /// </summary>
    public static WeaponAttachablesForModel Attachables(WeaponModel model, SubWeaponModel sub, params WeaponAttachablesCombination[] combinations)
    {
        var forModel = new WeaponAttachablesForModel { modelOfWeapon = model, subModelOfWeapon = sub, categoryOfWeapon = CategoryOf(model) };
        forModel.weaponsAttachablesCombinationList.AddRange(combinations);
        return forModel;
    }

    /// <summary>
    /// The new group is already in the tier when it is returned, so entries added to it afterwards
    /// are part of the catalogue.
    /// </summary>
    public static WeaponCategoryList Group(AllWeaponsFromAllTiers tier, WeaponCategory category, WeaponModel model, SubWeaponModel sub = SubWeaponModel.None)
    {
        var group = new WeaponCategoryList { modelOfWeapon = model, subModelOfWeapon = sub, modelNameOfWeapon = model.ToString() };
        ListOf(tier, category).Add(group);
        return group;
    }

    /// <summary>
    /// Returns the tier's own list, so adding to it changes the tier. Equipment and any category
    /// not named here share the last arm.
    /// </summary>
    public static List<WeaponCategoryList> ListOf(AllWeaponsFromAllTiers tier, WeaponCategory category) => category switch
    {
        WeaponCategory.Melee => tier.MeleeWeapons,
        WeaponCategory.Pistol => tier.PistolWeapons,
        WeaponCategory.Heavy => tier.HeavyWeapons,
        WeaponCategory.SMG => tier.SMGWeapons,
        WeaponCategory.Assault => tier.AssaultWeapons,
        WeaponCategory.Snipers => tier.SniperWeapons,
        _ => tier.EquipmentWeapons,
    };

    /// <summary>
    /// Models without an arm, AK47 and M4A1 among them, count as Assault. A new model of another
    /// category needs its own arm, or its group lands in the Assault list.
    /// </summary>
    public static WeaponCategory CategoryOf(WeaponModel model) => model switch
    {
        WeaponModel.Melee => WeaponCategory.Melee,
        WeaponModel.Glock or WeaponModel.USP or WeaponModel.Deagle or WeaponModel.Fiveseven or WeaponModel.Tec9 => WeaponCategory.Pistol,
        WeaponModel.M3Super90 or WeaponModel.BM4 => WeaponCategory.Heavy,
        WeaponModel.Mac10 or WeaponModel.MP5S or WeaponModel.UMP45 or WeaponModel.P90 => WeaponCategory.SMG,
        WeaponModel.Scout or WeaponModel.Magnum => WeaponCategory.Snipers,
        WeaponModel.CT_Hands => WeaponCategory.Equipment,
        _ => WeaponCategory.Assault,
    };
}
