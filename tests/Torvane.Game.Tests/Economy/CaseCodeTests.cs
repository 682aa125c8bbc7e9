/*
 * Checks how a case is rolled from tier lines, written as a text code and read back from it. A
 * code is a run of parts that each start with "?": a CaseType header, then one part per weapon
 * whose fields are separated by "()" and whose values are enciphered while the keys stay plain.
 * Generate rolls a case from the test catalogue, Read parses a code, and Header and Part build
 * codes by hand for the reading tests. Rolled results are random, so those tests assert ranges,
 * counts and order instead of exact draws.
 */
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Tests.Weapons;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Economy;

public sealed class CaseCodeTests : WeaponsTest
{
    private readonly AllWeaponsVisualData _catalogue;

    public CaseCodeTests()
    {
        LoadGame();
        _catalogue = UseTestCatalogue();
    }

    /// <summary>
    /// Each line asks for a number of weapons of one tier; equal replaces the catalogue's weights
    /// with one weight shared by the line.
    /// </summary>
    private static CaseWithWeapons Generate(CaseTier tier, bool equal, params (WeaponTier tier, int count)[] lines)
    {
        var c = new CaseWithWeapons();
        c.generateCaseWithWeapons(tier, lines.Select(l => new WeaponDataForGeneration(l.tier, l.count)).ToList(), equal);
        return c;
    }

    private static CaseWithWeapons Read(string code)
    {
        var c = new CaseWithWeapons();
        c.loadCaseWithWeapons(code);
        return c;
    }

    /// <summary>
    /// Edits the catalogue's Common list in place, so later Generate calls draw from it. The number
    /// in each name is the entry's index, which lets a test see which weight was drawn.
    /// </summary>
    private void UseCommonWeights(params int[] weights)
    {
        var list = _catalogue.CommonWeaponsGeneratedList;
        list.Clear();
        for (int i = 0; i < weights.Length; i++) list.Add(TestCatalogue.Entry("W" + i + "_C_1", WeaponModel.Glock, weights[i], 0, 0));
    }

    [Fact]
    public void A_draw_takes_the_first_entry_whose_running_weight_passes_the_roll()
    {
        // The total is 10: rolls 0 to 4 give W1 and 5 to 9 give W3. Entries of weight 0 never
        // raise the running sum above the roll, so they are not drawn. Of 400 draws about 200
        // should be W1, and 140 to 260 leaves six standard deviations on either side.
        UseCommonWeights(0, 5, 0, 5);
        var names = Generate(CaseTier.Common, false, (WeaponTier.Common, 400)).containingWeapons.Select(w => w.uniqueName).ToList();
        Assert.Equal(["W1_C_1", "W3_C_1"], names.Distinct().Order());
        Assert.InRange(names.Count(n => n == "W1_C_1"), 140, 260);

        // When the whole list weighs nothing no running sum can pass a roll, and the first entry
        // is taken.
        UseCommonWeights(0, 0, 0);
        Assert.All(Generate(CaseTier.Common, false, (WeaponTier.Common, 20)).containingWeapons, w => Assert.Equal("W0_C_1", w.uniqueName));
    }

    [Fact]
    public void Lines_are_rolled_in_order_and_an_empty_line_adds_nothing()
    {
        // The counts 0 and -1 add nothing, which leaves 2 + 3 + 1 = 6 weapons and, with the
        // header, the 7 parts counted below.
        var c = Generate(CaseTier.Special, false, (WeaponTier.Special, 2), (WeaponTier.Rare, 0), (WeaponTier.Epic, 3), (WeaponTier.Common, -1), (WeaponTier.Rare, 1));
        Assert.Equal([WeaponTier.Special, WeaponTier.Special, WeaponTier.Epic, WeaponTier.Epic, WeaponTier.Epic, WeaponTier.Rare],
            c.containingWeapons.Select(w => w.tierOfWeapon));
        Assert.Equal(CaseTier.Special, c.tierOfCase);
        Assert.Equal(7, c.caseURL.Split('?', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.All(c.containingWeapons, w => Assert.Equal(w.uniqueName, ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(w.weaponURL).uniqueName));
        Assert.Equal(0, c.containingWeapons.Count(w => w.tierOfWeapon == WeaponTier.Rare && w.uniqueName == "M4A1_R_Cobalt_1")); // weight 0
    }

    [Theory]
    [InlineData(6, 16)]
    [InlineData(15, 6)]
    [InlineData(3, 33)]
    public void Equal_chances_write_the_weight_100_over_the_line_count(int count, int weight)
    {
        // The division drops the remainder: 100 / 6 gives 16, 100 / 15 gives 6 and 100 / 3 gives
        // 33.
        var c = Generate(CaseTier.Common, true, (WeaponTier.Common, count));
        Assert.All(c.containingWeapons, w =>
        {
            Assert.Equal(weight, w.dropFactorChance);
            Assert.Contains("()chdr=", w.weaponURL);
        });
        // The weight survives reading because it is written as chdr, which takes precedence over
        // the catalogue's own weight.
        Assert.All(Read(c.caseURL).containingWeapons, w => Assert.Equal(weight, w.dropFactorChance));
        Assert.DoesNotContain("chdr=", Generate(CaseTier.Common, false, (WeaponTier.Common, count)).caseURL);
    }

    [Fact]
    public void The_attachable_draw_adds_the_tier_factor_times_its_roll()
    {
        var special = Generate(CaseTier.Special, false, (WeaponTier.Special, 200)).containingWeapons;
        Assert.All(special, w =>
        {
            Assert.Equal("AK47_Att_Silencer", w.attachablesOfWeaponUniqueName); // the plain combination weighs 0
            Assert.InRange(w.addBP_Multiplier, 4f, 8f);
            // Dividing by the Special factor 0.4 must leave a whole number, so 4 to 8 corresponds
            // to whole rolls from 10 to 20.
            Assert.Equal(MathF.Round(w.addBP_Multiplier / 0.4f), w.addBP_Multiplier / 0.4f, 3);
        });
        Assert.True(special.Select(w => w.addBP_Multiplier).Distinct().Count() > 5);

        var common = Generate(CaseTier.Common, false, (WeaponTier.Common, 200)).containingWeapons;
        Assert.All(common.Where(w => w.modelOfWeapon == WeaponModel.AK47), w => Assert.InRange(w.addBP_Multiplier, 1f, 2f));
        // Melee weapons get no combination, and with none drawn there is no roll to add.
        Assert.All(common.Where(w => w.modelOfWeapon == WeaponModel.Melee), w => Assert.Equal((null, 0f), (w.attachablesOfWeaponUniqueName, w.addBP_Multiplier)));
        // The rolled multiplier stays on the object and is not written to the code, so a case read
        // back starts at 0.
        Assert.DoesNotContain("bp=", Generate(CaseTier.Special, false, (WeaponTier.Special, 3)).caseURL);
    }

    [Fact]
    public void A_generated_case_reads_back_with_its_tier_names_combinations_and_order()
    {
        // 5 + 8 + 2 = 15 weapons and the header make the 16 parts.
        var made = Generate(CaseTier.Rare, false, (WeaponTier.Common, 5), (WeaponTier.Rare, 8), (WeaponTier.Epic, 2));
        Assert.Equal(16, made.caseURL.Split('?', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.StartsWith("?CaseType=", made.caseURL);

        var read = Read(made.caseURL);
        Assert.Equal(made.caseURL, read.caseURL);
        Assert.Equal(CaseTier.Rare, read.tierOfCase);
        // A missing combination may be null on one side and empty on the other, so both are
        // compared as empty text.
        Assert.Equal(made.containingWeapons.Select(w => (w.uniqueName, w.attachablesOfWeaponUniqueName ?? "", w.tierOfWeapon, w.modelOfWeapon, w.subModelOfWeapon, w.dropFactorChance, w.weaponURL)),
            read.containingWeapons.Select(w => (w.uniqueName, w.attachablesOfWeaponUniqueName ?? "", w.tierOfWeapon, w.modelOfWeapon, w.subModelOfWeapon, w.dropFactorChance, w.weaponURL)));
        Assert.All(read.containingWeapons, w => Assert.Equal(0f, w.addBP_Multiplier));
    }

    /// <summary>
    /// Code and check are delegates, so they run inside the test, once the constructor has set up
    /// the catalogue. The first part is consumed as the header whatever it holds, which is why a
    /// code without one loses its first weapon.
    /// </summary>
    public static TheoryData<string, Func<string>, Action<CaseWithWeapons>> Codes => new()
    {
        { "the empty code", () => "", c => Assert.Equal((CaseTier.Common, 0, ""), (c.tierOfCase, c.containingWeapons.Count, c.caseURL)) },
        { "no header: the first weapon is lost", () => Part("AK47_R_Tiger_1") + Part("Glock_C_Dots_1"), c =>
            Assert.Equal((CaseTier.Common, "Glock_C_Dots_1"), (c.tierOfCase, c.containingWeapons.Single().uniqueName)) },
        { "a part without a name is skipped", () => Header("Epic") + "?att=" + KriptiraneShort.kriptirai("x") + Part("M4A1_E_Fire_1"), c =>
            Assert.Equal((CaseTier.Epic, "M4A1_E_Fire_1"), (c.tierOfCase, c.containingWeapons.Single().uniqueName)) },
        { "a bad sticker field is skipped, the rest is read", () => Header("Rare") + Part("AK47_R_Tiger_1", ("stick=", "oops"), ("stick=", "1.2"), ("lvlPl=", "4"))
            + Part("Glock_C_Dots_1"), c =>
            {
                Assert.Equal(2, c.containingWeapons.Count);
                // "oops" is dropped, "1.2" becomes the pair (1, 2), and the lvlPl field after them
                // is still read.
                Assert.Equal([new(1, 2)], c.containingWeapons[0].stickersOnWeapon);
                Assert.Equal(4, c.containingWeapons[0].playerLvlWhenWeaponWon);
            } },
        { "bp and lvlPl are read, unreadable ones ignored", () => Header("Rare") + Part("AK47_R_Tiger_1", ("bp=", "2.5"), ("lvlPl=", "7"))
            + Part("AK47_R_Tiger_1", ("bp=", "?"), ("lvlPl=", "x")), c =>
            Assert.Equal([(2.5f, 7), (0f, 1)], c.containingWeapons.Select(w => (w.addBP_Multiplier, w.playerLvlWhenWeaponWon))) },
        { "chdr fixes the weight, otherwise the catalogue's", () => Header("Rare") + Part("AK47_R_Tiger_1", ("chdr=", "3")) + Part("AK47_R_Tiger_1"), c =>
            Assert.Equal([3, 10], c.containingWeapons.Select(w => w.dropFactorChance)) },
        { "a name outside its tier's list has model 0 and weight 0", () => Header("Rare") + Part("AK47_R_Gone_1") + Part("AK47_R_Gone_1", ("chdr=", "9")), c =>
            Assert.Equal([(WeaponModel.Melee, 0), (WeaponModel.Melee, 9)], c.containingWeapons.Select(w => (w.modelOfWeapon, w.dropFactorChance))) },
        { "both markers read as Common", () => Header("Common") + Part("X_R_Y_C_1"), c => Assert.Equal(WeaponTier.Common, c.containingWeapons.Single().tierOfWeapon) },
        { "an unknown header tier stays Common", () => Header("Golden") + Part("AK47_R_Tiger_1"), c => Assert.Equal(CaseTier.Common, c.tierOfCase) },
        { "selected and killsMade mean nothing in a case", () => Header("Rare") + Part("AK47_R_Tiger_1", ("selected", null), ("killsMade=", "4")), c =>
            Assert.Equal((false, 0), (c.containingWeapons[0].selected, c.containingWeapons[0].killsMade)) },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void Reading_a_case_code(string why, Func<string> code, Action<CaseWithWeapons> check)
    {
        _ = why;
        string text = code();
        var c = Read(text);
        // The text is kept exactly as given, even when some of its parts or fields were skipped.
        Assert.Equal(text, c.caseURL);
        check(c);
    }

    internal static string Header(string tier) => "?CaseType=" + KriptiraneShort.kriptirai(tier);

    /// <summary>
    /// A null value writes the bare key, as in "()selected", for fields that are flags.
    /// </summary>
    internal static string Part(string name, params (string key, string? value)[] fields) =>
        "?wpnNm=" + KriptiraneShort.kriptirai(name) + string.Concat(fields.Select(f => "()" + f.key + (f.value is null ? "" : KriptiraneShort.kriptirai(f.value))));
}
