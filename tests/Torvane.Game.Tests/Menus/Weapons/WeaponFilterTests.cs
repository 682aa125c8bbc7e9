/*
 * Checks filtering at two levels. The Rules table feeds bare records to WeaponFilter.Passes, while
 * the Operations table calls filter methods of the built weapons tab and compares the card labels
 * that result. Labels follow the fixture's form: a bare unique name, with R: in front for the
 * rented weapon.
 */
using Torvane.Game.Core;
using Torvane.Game.Menus.Weapons;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Menus.Weapons;

/// <summary>The filters: their rule on single records, and every kind of filter button against one owned fixture.</summary>
public sealed class WeaponFilterTests : WeaponsMenuTest
{
    private static WeaponGenerated W(WeaponCategory c, WeaponModel m, SubWeaponModel s = SubWeaponModel.None) =>
        new() { categoryOfWeapon = c, modelOfWeapon = m, subModelOfWeapon = s };

    /// <summary>
    /// Nothing given means opposite things at the two levels: null or empty categories block the
    /// record, null or empty models admit the whole category. Knife kinds count once models are
    /// given too: a Karambit filter without models passes a Bajonett, but with the Melee model it
    /// turns away a knife whose kind is None.
    /// </summary>
    public static TheoryData<string, WeaponFilter, WeaponGenerated, bool> Rules => new()
    {
        { "no categories let nothing through", new WeaponFilter([]), W(WeaponCategory.Melee, WeaponModel.Melee), false },
        { "none given for categories lets nothing through", new WeaponFilter(null), W(WeaponCategory.Melee, WeaponModel.Melee), false },
        { "models none: every model of the category", new WeaponFilter([WeaponCategory.Pistol]), W(WeaponCategory.Pistol, WeaponModel.Deagle), true },
        { "models empty: every model of the category", new WeaponFilter([WeaponCategory.Pistol], []), W(WeaponCategory.Pistol, WeaponModel.Deagle), true },
        { "another category", new WeaponFilter([WeaponCategory.Pistol]), W(WeaponCategory.SMG, WeaponModel.P90), false },
        { "another model", new WeaponFilter([WeaponCategory.Pistol], [WeaponModel.Glock]), W(WeaponCategory.Pistol, WeaponModel.Deagle), false },
        { "knife kinds without models count for nothing", new WeaponFilter([WeaponCategory.Melee], null, [SubWeaponModel.Karambit]),
            W(WeaponCategory.Melee, WeaponModel.Melee, SubWeaponModel.Bajonett), true },
        { "knife kind of no kind fails a kind filter", new WeaponFilter([WeaponCategory.Melee], [WeaponModel.Melee], [SubWeaponModel.Karambit]),
            W(WeaponCategory.Melee, WeaponModel.Melee), false },
    };

    /// <summary>
    /// The row's description is passed as the message of Assert.True, so a failure names the rule
    /// that broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void A_record_passes_by_category_then_model_then_knife_kind(string why, WeaponFilter filter, WeaponGenerated weapon, bool passes) =>
        Assert.True(filter.Passes(weapon) == passes, why);

    [Fact]
    public void No_filter_button_lists_grenades() =>
        Assert.DoesNotContain(WeaponFilters.All, op => op.Filter.Categories.Contains(WeaponCategory.Grenade));

    /// <summary>
    /// The Base weapons are listed after the stored ones and in this order, so the row for all
    /// weapons ends with this array.
    /// </summary>
    private static readonly string[] Bases =
    [
        "Bajonett_Melee_Base_1", "Glock_Base_1", "USP_Base_1", "Deagle_Base_1", "Fiveseven_Base_1", "Tec9_Base_1", "M3Super90_Base_1", "BM4_Base_1",
        "Mac10_Base_1", "MP5S_Base_1", "UMP45_Base_1", "P90_Base_1", "AK47_Base_1", "M4A1_Base_1", "FrenchAssault_Base_1", "AUG_Base_1",
        "SG556_Base_1", "Scout_Base_1", "Magnum_Base_1", "CT_Hands_Base_1",
    ];

    /// <summary>
    /// Keys are method names looked up by reflection, so renaming a method breaks its row at run
    /// time and not at compile time. Knife_C_Plain_1 has no kind: it appears under all melee but in
    /// no row of a single kind. An empty row stands for a choice that matches nothing in this
    /// fixture.
    /// </summary>
    public static TheoryData<string, string[]> Operations => new()
    {
        { "showAllWeapons", ["R:AK47_S_Gold_1", "Karambit_C_Fade_1", "Knife_C_Plain_1", "M4A1_R_Cobalt_1", .. Bases] },
        { "showAllMelee", ["Karambit_C_Fade_1", "Knife_C_Plain_1", "Bajonett_Melee_Base_1"] },
        { "showAllKarambit", ["Karambit_C_Fade_1"] },
        { "showAllBajonett", ["Bajonett_Melee_Base_1"] },
        { "showAllButterfly", [] },
        { "showAllPistols", ["Glock_Base_1", "USP_Base_1", "Deagle_Base_1", "Fiveseven_Base_1", "Tec9_Base_1"] },
        { "showAllDeagle", ["Deagle_Base_1"] },
        { "showAllAssault", ["R:AK47_S_Gold_1", "M4A1_R_Cobalt_1", "AK47_Base_1", "M4A1_Base_1", "FrenchAssault_Base_1", "AUG_Base_1", "SG556_Base_1"] },
        { "showAllAK47", ["R:AK47_S_Gold_1", "AK47_Base_1"] },
        { "showAllM4A1", ["M4A1_R_Cobalt_1", "M4A1_Base_1"] },
        { "showAllFamas", ["FrenchAssault_Base_1"] },
        { "showAllEquipment", ["CT_Hands_Base_1"] },
        { "showAllT_Hands", [] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_filter_button_lists_the_rented_weapon_first_then_the_owned_list_in_its_order(string operation, string[] expected)
    {
        Own(Code("AK47_S_Gold_1"), Code("Karambit_C_Fade_1"), Code("Knife_C_Plain_1"), Code("M4A1_R_Cobalt_1"));
        var tab = OpenWeaponsTab();
        // Another filter first, so that every operation changes the list through its fade.
        tab.Menu.showAllSnipers();
        // Lets the snipers' change finish, about 20 frames of 0.05 s. Otherwise the tested call
        // could land inside a fade that is already running.
        Host.RunFor(1f);
        typeof(WeaponsMenuController).GetMethod(operation)!.Invoke(tab.Menu, null);
        Host.RunFor(1f);
        Assert.Equal(expected, Cards(tab.List));
        Assert.Equal(1f, Alpha(tab.Menu.allContentsTab!));
    }
}
