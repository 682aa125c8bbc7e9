using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// What the weapons list shows: categories, and optionally models and knife kinds. A weapon
/// passes when its category is listed, and either no models are given (none or empty) or its
/// model is listed and, in addition, no knife kinds are given or its knife kind is listed. Knife
/// kinds count only together with models; an empty category list lets nothing through.
/// </summary>
public sealed class WeaponFilter
{
    public IReadOnlyList<WeaponCategory> Categories { get; }

    public IReadOnlyList<WeaponModel>? Models { get; }

    public IReadOnlyList<SubWeaponModel>? KnifeKinds { get; }

    /// <summary>Takes copies, so a caller changing its lists later changes nothing here.</summary>
    public WeaponFilter(IEnumerable<WeaponCategory>? categories, IEnumerable<WeaponModel>? models = null, IEnumerable<SubWeaponModel>? knifeKinds = null)
    {
        Categories = categories?.ToArray() ?? [];
        Models = models?.ToArray();
        KnifeKinds = knifeKinds?.ToArray();
    }

    public bool Passes(WeaponGenerated? weapon)
    {
        if (weapon is null || !Categories.Contains(weapon.categoryOfWeapon)) return false;
        if (Models is null || Models.Count == 0) return true;
        if (!Models.Contains(weapon.modelOfWeapon)) return false;
        return KnifeKinds is null || KnifeKinds.Count == 0 || KnifeKinds.Contains(weapon.subModelOfWeapon);
    }
}

/// <summary>
/// One filter button of the weapons menu: its operation name, the category tab it shows first
/// (none keeps the shown one), and the filter it sets.
/// </summary>
public sealed record WeaponFilterOperation(string Name, string Caption, int? Tab, WeaponFilter Filter);

/// <summary>The filter operations of the weapons menu, one per button; no filter lists grenades.</summary>
public static class WeaponFilters
{
    /// <summary>The seven categories the "all weapons" filter shows (every category but grenades).</summary>
    public static readonly IReadOnlyList<WeaponCategory> ListedCategories =
    [
        WeaponCategory.Melee, WeaponCategory.Pistol, WeaponCategory.Heavy, WeaponCategory.SMG, WeaponCategory.Assault,
        WeaponCategory.Snipers, WeaponCategory.Equipment,
    ];

    private static WeaponFilterOperation Tab(string name, string caption, int tab, params WeaponCategory[] categories) =>
        new(name, caption, tab, new WeaponFilter(categories));

    private static WeaponFilterOperation Model(string name, string caption, WeaponCategory category, WeaponModel model) =>
        new(name, caption, null, new WeaponFilter([category], [model]));

    private static WeaponFilterOperation Knife(string name, string caption, SubWeaponModel kind) =>
        new(name, caption, null, new WeaponFilter([WeaponCategory.Melee], [WeaponModel.Melee], [kind]));

    public static readonly WeaponFilterOperation AllWeapons = new("showAllWeapons", "ALL", 0, new WeaponFilter(ListedCategories));
    public static readonly WeaponFilterOperation AllMelee = Tab("showAllMelee", "MELEE", 1, WeaponCategory.Melee);
    public static readonly WeaponFilterOperation Bajonett = Knife("showAllBajonett", ItemNames.Of(SubWeaponModel.Bajonett), SubWeaponModel.Bajonett);
    public static readonly WeaponFilterOperation Karambit = Knife("showAllKarambit", ItemNames.Of(SubWeaponModel.Karambit), SubWeaponModel.Karambit);
    public static readonly WeaponFilterOperation PushKnives = Knife("showAllPushKnives", ItemNames.Of(SubWeaponModel.PushKnives), SubWeaponModel.PushKnives);
    public static readonly WeaponFilterOperation Huntsman = Knife("showAllHuntsman", ItemNames.Of(SubWeaponModel.Huntsman), SubWeaponModel.Huntsman);
    public static readonly WeaponFilterOperation Butterfly = Knife("showAllButterfly", ItemNames.Of(SubWeaponModel.Butterfly), SubWeaponModel.Butterfly);
    public static readonly WeaponFilterOperation AllPistols = Tab("showAllPistols", "PISTOLS", 2, WeaponCategory.Pistol);
    public static readonly WeaponFilterOperation Glock = Model("showAllGlock", ItemNames.Of(WeaponModel.Glock), WeaponCategory.Pistol, WeaponModel.Glock);
    public static readonly WeaponFilterOperation USP = Model("showAllUSP", ItemNames.Of(WeaponModel.USP), WeaponCategory.Pistol, WeaponModel.USP);
    public static readonly WeaponFilterOperation Tec9 = Model("showAllTec9", ItemNames.Of(WeaponModel.Tec9), WeaponCategory.Pistol, WeaponModel.Tec9);
    public static readonly WeaponFilterOperation FiveSeven = Model("showAllFiveSeven", ItemNames.Of(WeaponModel.Fiveseven), WeaponCategory.Pistol, WeaponModel.Fiveseven);
    public static readonly WeaponFilterOperation Deagle = Model("showAllDeagle", ItemNames.Of(WeaponModel.Deagle), WeaponCategory.Pistol, WeaponModel.Deagle);
    public static readonly WeaponFilterOperation AllHeavy = Tab("showAllHeavy", "HEAVY", 3, WeaponCategory.Heavy);
    public static readonly WeaponFilterOperation M3Super90 = Model("showAllM3Super90", ItemNames.Of(WeaponModel.M3Super90), WeaponCategory.Heavy, WeaponModel.M3Super90);
    public static readonly WeaponFilterOperation BM4 = Model("showAllBM4", ItemNames.Of(WeaponModel.BM4), WeaponCategory.Heavy, WeaponModel.BM4);
    public static readonly WeaponFilterOperation AllSMG = Tab("showAllSMG", "SMG", 4, WeaponCategory.SMG);
    public static readonly WeaponFilterOperation Mac10 = Model("showAllMac10", ItemNames.Of(WeaponModel.Mac10), WeaponCategory.SMG, WeaponModel.Mac10);
    public static readonly WeaponFilterOperation MP5S = Model("showAllMP5S", ItemNames.Of(WeaponModel.MP5S), WeaponCategory.SMG, WeaponModel.MP5S);
    public static readonly WeaponFilterOperation UMP45 = Model("showAllUMP45", ItemNames.Of(WeaponModel.UMP45), WeaponCategory.SMG, WeaponModel.UMP45);
    public static readonly WeaponFilterOperation P90 = Model("showAllP90", ItemNames.Of(WeaponModel.P90), WeaponCategory.SMG, WeaponModel.P90);
    public static readonly WeaponFilterOperation AllAssault = Tab("showAllAssault", "ASSAULT", 5, WeaponCategory.Assault);
    public static readonly WeaponFilterOperation AK47 = Model("showAllAK47", ItemNames.Of(WeaponModel.AK47), WeaponCategory.Assault, WeaponModel.AK47);
    public static readonly WeaponFilterOperation M4A1 = Model("showAllM4A1", ItemNames.Of(WeaponModel.M4A1), WeaponCategory.Assault, WeaponModel.M4A1);
    public static readonly WeaponFilterOperation Famas = Model("showAllFamas", ItemNames.Of(WeaponModel.FrenchAssault), WeaponCategory.Assault, WeaponModel.FrenchAssault);
    public static readonly WeaponFilterOperation AUG = Model("showAllAUG", ItemNames.Of(WeaponModel.AUG), WeaponCategory.Assault, WeaponModel.AUG);
    public static readonly WeaponFilterOperation SG556 = Model("showAllSG556", ItemNames.Of(WeaponModel.SG556), WeaponCategory.Assault, WeaponModel.SG556);
    public static readonly WeaponFilterOperation AllSnipers = Tab("showAllSnipers", "SNIPERS", 6, WeaponCategory.Snipers);
    public static readonly WeaponFilterOperation Magnum = Model("showAllMagnum", ItemNames.Of(WeaponModel.Magnum), WeaponCategory.Snipers, WeaponModel.Magnum);
    public static readonly WeaponFilterOperation Scout = Model("showAllScout", ItemNames.Of(WeaponModel.Scout), WeaponCategory.Snipers, WeaponModel.Scout);
    public static readonly WeaponFilterOperation AllEquipment = Tab("showAllEquipment", "EQUIPMENT", 7, WeaponCategory.Equipment);
    public static readonly WeaponFilterOperation CT_Hands = Model("showAllCT_Hands", ItemNames.Of(WeaponModel.CT_Hands), WeaponCategory.Equipment, WeaponModel.CT_Hands);
    public static readonly WeaponFilterOperation T_Hands = Model("showAllT_Hands", ItemNames.Of(WeaponModel.T_Hands), WeaponCategory.Equipment, WeaponModel.T_Hands);

    /// <summary>
    /// The category tabs in tab order: the tab's own operation (the first button of its row) and
    /// the model or knife operations of its row. Tab 0 has no row of its own.
    /// </summary>
    public static readonly IReadOnlyList<(WeaponFilterOperation Category, IReadOnlyList<WeaponFilterOperation> Row)> Tabs =
    [
        (AllWeapons, []),
        (AllMelee, [Bajonett, Karambit, PushKnives, Huntsman, Butterfly]),
        (AllPistols, [Glock, USP, Tec9, FiveSeven, Deagle]),
        (AllHeavy, [M3Super90, BM4]),
        (AllSMG, [Mac10, MP5S, UMP45, P90]),
        (AllAssault, [AK47, M4A1, Famas, AUG, SG556]),
        (AllSnipers, [Magnum, Scout]),
        (AllEquipment, [CT_Hands, T_Hands]),
    ];

    /// <summary>Every operation, each once.</summary>
    public static IEnumerable<WeaponFilterOperation> All => Tabs.SelectMany(t => t.Row.Prepend(t.Category));
}
