/*
 * Opens the weapons tab, asks its catalogue for one model and then for another, and reads the
 * built cards back as names. Skin cards and attachable cards share skinsShowedList, so the helpers
 * tell them apart by component and keep the list's order. Showing two models in a row on one
 * controller also checks that the second showing clears away the first.
 */
using Torvane.Game.Menus.Weapons;
using Torvane.Game.Tests.Weapons;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Menus.Weapons;

/// <summary>The catalogue of one model: skins over all tiers in order, owned ones shown, others unknown, and the single attachables.</summary>
public sealed class WeaponCatalogTests : WeaponsMenuTest
{
    private static List<WeaponSkinCardController> Skins(WeaponCatalogMenuController c) =>
        c.skinsShowedList.Select(g => g.GetComponent<WeaponSkinCardController>()).OfType<WeaponSkinCardController>().ToList();

    private static List<string> Attachables(WeaponCatalogMenuController c) =>
        c.skinsShowedList.Select(g => g.GetComponent<WeaponAttachableCardController>()).OfType<WeaponAttachableCardController>()
            .Select(a => a.attachableNameText!.Text).ToList();

    /// <summary>
    /// Finds the catalogue record behind a card from the tier and the index within it that the card
    /// stores, so the order can be compared even where the card's text is Unknown.
    /// </summary>
    private string Entry(WeaponSkinCardController s) => Catalogue.GeneratedListOfTier(s.tierOfWeaponShown)[s.numInWeaponsTierList].uniqueName;

    [Fact]
    public void A_model_lists_Base_then_each_tier_in_catalogue_order_owned_skins_by_name_and_rented_ones_as_unknown()
    {
        var ak = Catalogue.AttachablesOf(WeaponModel.AK47, SubWeaponModel.None)!;
        ak.weaponsAttachablesCombinationList.Add(TestCatalogue.Combination("AK47_Att_Tracker", 1, 1, 2, WeaponAttachableType.KillsTracker));
        // Two attachables in one combination: it must add no card, or the expected list of two
        // names below would grow.
        ak.weaponsAttachablesCombinationList.Add(TestCatalogue.Combination("AK47_Att_Both", 1, 1, 2, WeaponAttachableType.Silencer, WeaponAttachableType.KillsTracker));
        foreach (var c in ak.weaponsAttachablesCombinationList)
            foreach (var a in c.weaponsAttachablesDataList) a.displayName = a.attachableType.ToString();
        // The first code is the rental and the second an owned skin. Renting does not count as
        // owning here, so Gold is expected as Unknown.
        Own(Code("AK47_S_Gold_1"), Code("AK47_C_Sand_1"));
        var tab = OpenWeaponsTab();
        var catalog = tab.Catalog;
        catalog.showCatalogOfModel(WeaponModel.AK47, SubWeaponModel.None);

        var skins = Skins(catalog);
        Assert.Equal(["AK47_Base_1", "AK47_C_Urban_1", "AK47_C_Sand_1", "AK47_R_Tiger_1", "AK47_S_Gold_1"],
            skins.Select(Entry));
        Assert.Equal(["AK47_Base_1", "Unknown", "AK47_C_Sand_1", "Unknown", "Unknown"], skins.Select(s => s.weaponSkinNameText!.Text));
        Assert.All(skins, s => Assert.Equal("AK-47", s.weaponModelNameText!.Text));
        // Skins 3 and 4 are the Rare and the Special one, both shown as Unknown; their images take
        // the colour of their tier.
        Assert.Equal(skins[3].rareColor, skins[3].weaponImage!.Color);
        Assert.Equal(skins[4].specialColor, skins[4].weaponImage!.Color);
        Assert.Equal("AK-47 Catalog", catalog.catalogHeaderTxt!.Text);
        // One card per combination of exactly one attachable.
        Assert.Equal(["Silencer", "KillsTracker"], Attachables(catalog));

        catalog.showCatalogOfModel(WeaponModel.Melee, SubWeaponModel.Karambit);
        Frames();
        Assert.Equal(["Karambit_C_Fade_1"], Skins(catalog).Select(Entry));
        Assert.Equal("Karambit Catalog", catalog.catalogHeaderTxt.Text);
        Assert.Equal("Karambit", Skins(catalog)[0].weaponModelNameText!.Text);
        Assert.Empty(Attachables(catalog));
        // The first showing's cards are gone, attachable cards included.
        Assert.Equal(1, catalog.skinsHolderInst!.Transform.ChildCount);
        Assert.Equal(0, catalog.attachablesHolderInst!.Transform.ChildCount);
    }
}
