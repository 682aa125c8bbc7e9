/*
 * Checks the store of owned cases: loading the saved list, granting new or restored cases,
 * accepting case codes and saving the result. The constructor only installs the catalogue and an
 * unloaded store; each store test calls LoadGame and loadCasesWithWeapons itself, because some
 * must write preferences first and one must grant before loading. Saved cases are one text joined
 * by "|*|", beside an enciphered count per tier. Many tests compare GlobalVars.savesMade before
 * and after a call to show how often it saved.
 */
using Torvane.Engine;
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Tests.Weapons;
using Torvane.Game.Weapons;
using static Torvane.Game.Tests.Economy.CaseCodeTests;

namespace Torvane.Game.Tests.Economy;

public sealed class CaseStoreTests : WeaponsTest
{
    private readonly CasesWithWeaponsController _store = new();

    public CaseStoreTests()
    {
        UseTestCatalogue();
        CasesWithWeaponsController.Instance = _store;
    }

    /// <summary>
    /// The counts come in the fixed order Common, Rare, Epic, Special, which the expected mixes
    /// follow.
    /// </summary>
    private static int[] TierCounts(CaseWithWeapons c) =>
        [.. new[] { WeaponTier.Common, WeaponTier.Rare, WeaponTier.Epic, WeaponTier.Special }.Select(t => c.containingWeapons.Count(w => w.tierOfWeapon == t))];

    private static string StoredCase(string tier, string weapon) => Header(tier) + Part(weapon);

    /// <summary>
    /// Each mix adds up to 15 weapons. Restoring uses the same mixes except for Special, which gets
    /// six Special weapons and nothing else.
    /// </summary>
    [Theory]
    [InlineData(CaseTier.Common, new[] { 12, 2, 1, 0 })]
    [InlineData(CaseTier.Rare, new[] { 5, 8, 2, 0 })]
    [InlineData(CaseTier.Epic, new[] { 2, 5, 8, 0 })]
    [InlineData(CaseTier.Special, new[] { 1, 2, 3, 9 })]
    public void New_cases_have_their_tiers_mix_and_restored_ones_too_except_special(CaseTier tier, int[] mix)
    {
        LoadGame();
        _store.loadCasesWithWeapons();
        _store.generateNewCaseWithWeapons(tier, 1);
        Assert.Equal(mix, TierCounts(_store.allCasesList[0]));
        Assert.Equal(tier, _store.allCasesList[0].tierOfCase);

        // The restored case also goes to the front, so index 0 now holds it instead of the one
        // generated above.
        _store.generateNewCaseWithWeapons_FromCloud(tier, 1);
        Assert.Equal(tier == CaseTier.Special ? [0, 0, 0, 6] : mix, TierCounts(_store.allCasesList[0]));
    }

    [Fact]
    public void Stored_cases_load_in_stored_order_and_the_rented_case_is_rolled_afresh()
    {
        string a = StoredCase("Rare", "AK47_R_Tiger_1"), b = StoredCase("Epic", "M4A1_E_Fire_1"), c = StoredCase("Common", "Glock_C_Dots_1");
        // The preferences must be written before LoadGame reads them.
        PlayerPrefs.SetInt("GameDataVersionNum", 10);
        PlayerPrefs.SetString("allCasesWithWeaponsOwnedURL", string.Join("|*|", a, b, c));
        // One case of each of the three tiers is stored, so each count is 1 to agree with the
        // list.
        foreach (var t in new[] { "common", "rare", "epic" }) PlayerPrefs.SetString(t + "CasesNumKrip", GlobalVars.EncipherCount(1));
        LoadGame();
        _store.loadCasesWithWeapons();

        Assert.Equal([a, b, c], _store.allCasesList.Select(x => x.caseURL));
        Assert.Equal([CaseTier.Rare, CaseTier.Epic, CaseTier.Common], _store.allCasesList.Select(x => x.tierOfCase));
        Assert.True(GlobalVars.OwnedCaseRecordsLoaded);
        var rented = _store.rentedCaseWeapons!;
        Assert.Equal(CaseTier.Rented, rented.tierOfCase);
        Assert.Equal([5, 5, 5, 0], TierCounts(rented));
        // Distinct keeps the order of first appearance, so this also checks that the tiers are
        // rolled from Common up to Epic.
        Assert.Equal([WeaponTier.Common, WeaponTier.Rare, WeaponTier.Epic], rented.containingWeapons.Select(w => w.tierOfWeapon).Distinct());
        Assert.DoesNotContain(_store.allCasesList, x => x == rented);

        _store.generateRentedCase();
        Assert.NotSame(rented, _store.rentedCaseWeapons);
        _store.loadCasesWithWeapons(); // a second call does not read the stored list again
        Assert.Equal(3, _store.allCasesList.Count);
    }

    [Fact]
    public void Three_cases_granted_at_once_go_to_the_front_with_one_save()
    {
        LoadGame();
        _store.loadCasesWithWeapons();
        // Added straight to the list, so it causes no save and is not part of the count taken
        // next.
        _store.allCasesList.Add(Case(StoredCase("Common", "Glock_C_Dots_1")));
        int saves = GlobalVars.savesMade;
        _store.generateNewCaseWithWeapons(CaseTier.Rare, 3);
        Assert.Equal(4, _store.allCasesList.Count);
        Assert.All(_store.allCasesList.Take(3), x => Assert.Equal(CaseTier.Rare, x.tierOfCase));
        Assert.Equal(saves + 1, GlobalVars.savesMade);
        Assert.Equal(3, Count(PlayerPrefs.GetString("rareCasesNumKrip")));

        GlobalVars.isThereChangeSinceLastCloudSave = false;
        _store.generateNewCaseWithWeapons(CaseTier.Epic, 0);
        // Granting zero cases adds nothing but still saves and marks a change: one save for the
        // three Rare cases and one for this call.
        Assert.Equal((4, saves + 2, true), (_store.allCasesList.Count, GlobalVars.savesMade, GlobalVars.isThereChangeSinceLastCloudSave));

        GlobalVars.isThereChangeSinceLastCloudSave = false;
        // Restored cases neither save nor mark a change, as they come from the cloud already. Zero
        // and negative counts add nothing, so only the last call takes the list from 4 to 6.
        _store.generateNewCaseWithWeapons_FromCloud(CaseTier.Epic, 0);
        _store.generateNewCaseWithWeapons_FromCloud(CaseTier.Epic, -2);
        _store.generateNewCaseWithWeapons_FromCloud(CaseTier.Epic, 2);
        Assert.Equal((6, saves + 2, false), (_store.allCasesList.Count, GlobalVars.savesMade, GlobalVars.isThereChangeSinceLastCloudSave));
    }

    [Fact]
    public void Cases_granted_before_the_stored_cases_are_loaded_wait_and_lose_nothing()
    {
        string stored = StoredCase("Rare", "AK47_R_Tiger_1");
        PlayerPrefs.SetInt("GameDataVersionNum", 10);
        PlayerPrefs.SetString("allCasesWithWeaponsOwnedURL", stored);
        PlayerPrefs.SetString("rareCasesNumKrip", GlobalVars.EncipherCount(1));
        LoadGame();

        // Until the stored list is loaded, a save could replace it with only the new cases. The
        // grant therefore has to wait, and the stored text must stay untouched.
        int saves = GlobalVars.savesMade;
        _store.generateNewCaseWithWeapons(CaseTier.Epic, 2); // a level-up prize before the catalogue's start
        Assert.Empty(_store.allCasesList);
        Assert.Equal(saves, GlobalVars.savesMade);
        Assert.Equal(stored, PlayerPrefs.GetString("allCasesWithWeaponsOwnedURL"));
        // A code offered this early is turned down rather than queued, so the caller learns from
        // the result that it was not taken. It does not appear in the list after loading.
        Assert.False(_store.generateNewCaseWithWeaponsFromURL(StoredCase("Epic", "M4A1_E_Fire_1"))); // not taken yet

        _store.loadCasesWithWeapons();
        // The two waiting cases are placed in front of the stored one, and the whole list is saved
        // once.
        Assert.Equal([CaseTier.Epic, CaseTier.Epic, CaseTier.Rare], _store.allCasesList.Select(x => x.tierOfCase));
        Assert.Equal(stored, _store.allCasesList[2].caseURL);
        Assert.Equal(saves + 1, GlobalVars.savesMade);
        Assert.Equal(3, PlayerPrefs.GetString("allCasesWithWeaponsOwnedURL").Split("|*|").Length);
    }

    [Fact]
    public void A_granted_case_code_is_kept_unchanged_and_round_trips_through_save()
    {
        LoadGame();
        _store.loadCasesWithWeapons();
        string granted = Header("Special") + Part("AK47_S_Gold_1", ("att=", "AK47_Att_Silencer"), ("chdr=", "50")) + Part("M4A1_E_Fire_1", ("stick=", "3.1"));
        Assert.True(_store.generateNewCaseWithWeaponsFromURL(granted));
        Assert.Equal(granted, _store.allCasesList[0].caseURL);
        // With a single case there is no separator, so the saved text equals the granted code.
        Assert.Equal(granted, PlayerPrefs.GetString("allCasesWithWeaponsOwnedURL"));

        RestartProcess();
        LoadGame();
        UseTestCatalogue();
        var store = new CasesWithWeaponsController();
        store.loadCasesWithWeapons();
        var read = store.allCasesList.Single();
        Assert.Equal((granted, CaseTier.Special), (read.caseURL, read.tierOfCase));
        // The first weapon keeps its chdr of 50, while the second has no such field and takes 10
        // from the catalogue.
        Assert.Equal([50, 10], read.containingWeapons.Select(w => w.dropFactorChance));
    }

    /// <summary>
    /// The row without a header has two weapons on purpose: the first would be consumed as the
    /// header, and one would still be left to make a case. The row with a separator matters because
    /// that text would split the case in two in the saved list. Sixteen weapons are one more than
    /// the largest generated mix.
    /// </summary>
    public static TheoryData<string, string> RefusedCodes => new()
    {
        { "no header", Part("AK47_R_Tiger_1") + Part("AK47_R_Tiger_1") },
        { "the rented tier", Header("Rented") + Part("AK47_R_Tiger_1") },
        { "an unknown tier", Header("Mythic") + Part("AK47_R_Tiger_1") },
        { "no weapon", Header("Rare") },
        { "a name outside the catalogue", Header("Rare") + Part("AK47_R_Gone_1") },
        { "a Base weapon", Header("Rare") + Part("AK47_Base_1") },
        { "a combination of another model", Header("Rare") + Part("AK47_R_Tiger_1", ("att=", "Glock_Att_Silencer")) },
        { "a weight that does not read", Header("Rare") + Part("AK47_R_Tiger_1", ("chdr=", "lots")) },
        { "a list separator", Header("Rare") + Part("AK47_R_Tiger_1") + "|*|" },
        { "too many weapons", Header("Rare") + string.Concat(Enumerable.Repeat(Part("AK47_R_Tiger_1"), 16)) },
    };

    [Theory]
    [MemberData(nameof(RefusedCodes))]
    public void A_granted_case_code_that_does_not_describe_a_case_of_catalogue_weapons_is_refused(string why, string code)
    {
        LoadGame();
        _store.loadCasesWithWeapons();
        int saves = GlobalVars.savesMade;
        Assert.False(_store.generateNewCaseWithWeaponsFromURL(code), why);
        Assert.Empty(_store.allCasesList);
        Assert.Equal(saves, GlobalVars.savesMade);
    }

    [Fact]
    public void Values_of_a_granted_code_are_brought_into_range()
    {
        LoadGame();
        // The player's level is set to 5 so that the code's lvlPl of 30 lies above it and has to
        // come down.
        GlobalVars.PlayerCurrentLevel_BattlePointsSystem_SetFromCloud(KriptiraneEasy.kriptirai("5"));
        _store.loadCasesWithWeapons();
        string granted = Header("Rare") + Part("AK47_R_Tiger_1", ("att=", "AK47_Att_Silencer"), ("stick=", "9.0"), ("stick=", "1.1"),
            ("chdr=", "0"), ("bp=", "99"), ("lvlPl=", "30"), ("selected", null));
        Assert.True(_store.generateNewCaseWithWeaponsFromURL(granted));
        var w = _store.allCasesList[0].containingWeapons.Single();
        // The stored code is rewritten when values change, whereas a code already in range is kept
        // character for character.
        Assert.NotEqual(granted, _store.allCasesList[0].caseURL);
        // The weight rises from 0 to 1, the multiplier falls from 99 to 4.5 and the level from 30
        // to 5.
        Assert.Equal((1, 4.5f, 5), (w.dropFactorChance, w.addBP_Multiplier, w.playerLvlWhenWeaponWon));
        // Sticker "9.0" is dropped without refusing the case, and "1.1" is kept.
        Assert.Equal([new(1, 1)], w.stickersOnWeapon);
        Assert.Equal("AK47_Att_Silencer", w.attachablesOfWeaponUniqueName);
    }

    [Fact]
    public void A_second_store_destroys_itself()
    {
        using var host = new HeadlessHost();
        // The constructor already installed a plain store, so it has to be cleared for the first
        // component to become the instance.
        CasesWithWeaponsController.Instance = null;
        var first = new GameObject("first").AddComponent<CasesWithWeaponsController>();
        var second = new GameObject("second");
        second.AddComponent<CasesWithWeaponsController>();
        Assert.Same(first, CasesWithWeaponsController.Instance);
        // The variable still holds a reference, so the engine's own equality operator must be used
        // to see that the object was destroyed; Assert.Null would look only at the reference.
        Assert.True(second == null);
    }

    /// <summary>
    /// Parses a code without the store's check and without saving.
    /// </summary>
    private static CaseWithWeapons Case(string code)
    {
        var c = new CaseWithWeapons();
        c.loadCaseWithWeapons(code);
        return c;
    }
}
