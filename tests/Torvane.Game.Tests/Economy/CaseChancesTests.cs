/*
 * Checks how the weapons of a case become whole draw weights, how those weights become fractions
 * and picks, and how a fraction is shown as a percentage. Each weight test builds weapons with W,
 * passes them through Weights with the factors of the case's tier, and compares the integers that
 * come back. Tests that involve combinations first replace the attachables in the shared
 * catalogue, because a combination's share is worked out from the entries of its model.
 */
using System.Globalization;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Economy.CasesMenu;
using Torvane.Game.Tests.Weapons;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Economy;

public sealed class CaseChancesTests : WeaponsTest
{
    public CaseChancesTests()
    {
        LoadGame();
        UseTestCatalogue();
    }

    private static WeaponGenerated W(WeaponTier tier, int drop, string? combination = null, WeaponModel model = WeaponModel.AK47) =>
        new() { tierOfWeapon = tier, dropFactorChance = drop, attachablesOfWeaponUniqueName = combination, modelOfWeapon = model, uniqueName = "x" };

    /// <summary>
    /// Weights come back in the order of the weapons, so an index drawn from them is also an index
    /// into containingWeapons.
    /// </summary>
    private static List<int> Weights(CaseTier tier, params WeaponGenerated[] weapons)
    {
        var c = new CaseWithWeapons { tierOfCase = tier };
        c.containingWeapons.AddRange(weapons);
        return CaseChances.Weights(c, TierFactors.Of(tier)!.Value);
    }

    [Fact]
    public void A_common_case_weighs_its_tiers_10_5_3_and_the_draw_follows_the_running_sum()
    {
        // The factors here are 1, 0.5 and 0.25, so the Epic weapon's 10 × 0.25 = 2.5 is rounded up
        // to 3.
        var weights = Weights(CaseTier.Common, W(WeaponTier.Common, 10), W(WeaponTier.Rare, 10), W(WeaponTier.Epic, 10));
        Assert.Equal([10, 5, 3], weights);
        Assert.Equal([10f / 18, 5f / 18, 3f / 18], CaseChances.Fractions(weights));
        // The weights add up to 18: rolls 0 to 9 give index 0, 10 to 14 give index 1 and 15 to 17
        // give index 2.
        Assert.Equal(Enumerable.Repeat(0, 10).Concat(Enumerable.Repeat(1, 5)).Concat(Enumerable.Repeat(2, 3)),
            Enumerable.Range(0, 18).Select(r => CaseChances.Pick(weights, r)));
        // Draw makes its own random roll, so only the range of the index can be asserted.
        for (int i = 0; i < 200; i++) Assert.InRange(CaseChances.Draw(weights), 0, 2);
    }

    public static TheoryData<string, CaseTier, WeaponGenerated, int> Single => new()
    {
        // why, case tier, weapon, weight
        { "0.25 × 1.6 = 0.4 counts 1", CaseTier.Common, W(WeaponTier.Epic, 1), 1 },
        { "a product of 1 counts 1", CaseTier.Rare, W(WeaponTier.Common, 2), 1 },
        { "a product of 0 counts 1", CaseTier.Common, W(WeaponTier.Common, 0), 1 },
        { "a Rare weapon of weight 10 with a combination of 3 in 10 in an Epic case: 1.5 counts 2", CaseTier.Epic,
            W(WeaponTier.Rare, 10, "Share"), 2 },
        { "a combination its model does not have counts 1", CaseTier.Special, W(WeaponTier.Special, 10, "Missing"), 1 },
        { "a model without combinations counts 1", CaseTier.Special, W(WeaponTier.Special, 10, "Share", WeaponModel.Deagle), 1 },
        { "combinations that weigh nothing together count 1", CaseTier.Special, W(WeaponTier.Special, 10, "Nothing", WeaponModel.Glock), 1 },
        { "a Special case counts every tier fully", CaseTier.Special, W(WeaponTier.Epic, 7), 7 },
        { "Special weapons count fully in a Common case", CaseTier.Common, W(WeaponTier.Special, 9), 9 },
    };

    [Theory]
    [MemberData(nameof(Single))]
    public void One_weapons_weight(string why, CaseTier tier, WeaponGenerated weapon, int weight)
    {
        var catalogue = AllWeaponsVisualData.Instance!;
        // The rebuilt list sets up the combination rows: Share is 3 of 10 for the AK47, the
        // Glock's only combination weighs 0, and the Deagle has no entry.
        catalogue.weaponsAttachablesDataList.Clear();
        catalogue.weaponsAttachablesDataList.Add(TestCatalogue.Attachables(WeaponModel.AK47, SubWeaponModel.None,
            TestCatalogue.Combination("Share", 3, 0, 0), TestCatalogue.Combination("Other", 7, 0, 0)));
        catalogue.weaponsAttachablesDataList.Add(TestCatalogue.Attachables(WeaponModel.Glock, SubWeaponModel.None,
            TestCatalogue.Combination("Nothing", 0, 0, 0)));
        Assert.True(weight == Weights(tier, weapon)[0], why);
    }

    [Fact]
    public void A_product_just_above_one_counts_two()
    {
        // 0.5 × 2.02: the draw weight is whole, so the fraction comes from a combination's share.
        var catalogue = AllWeaponsVisualData.Instance!;
        // With a total of 200, A's share is 0.505 and the product 1.01. Rounding to the nearest
        // whole number would give 1, so this tells rounding up apart from it.
        catalogue.weaponsAttachablesDataList.Clear();
        catalogue.weaponsAttachablesDataList.Add(TestCatalogue.Attachables(WeaponModel.AK47, SubWeaponModel.None,
            TestCatalogue.Combination("A", 101, 0, 0), TestCatalogue.Combination("B", 99, 0, 0)));
        Assert.Equal([2], Weights(CaseTier.Rare, W(WeaponTier.Common, 4, "A"))); // 0.5 × (101/200 × 4) = 1.01
    }

    [Theory]
    [InlineData("en-US", 10f / 18, "55.56%")]
    [InlineData("en-US", 1f, "100.00%")]
    [InlineData("de-DE", 1f / 3, "33,33%")]
    [InlineData("de-DE", 3f / 18, "16,67%")]
    public void Chances_read_with_two_decimals_in_the_devices_number_format(string culture, float fraction, string text)
    {
        // The culture is restored in finally, since a failed assertion would otherwise leave it
        // set for whatever runs next on this thread.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try { Assert.Equal(text, CaseChances.PercentText(fraction)); }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
