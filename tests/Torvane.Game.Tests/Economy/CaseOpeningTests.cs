/*
 * Checks that opening a case spends a key, removes the case and adds the won weapon as one saved
 * change, and that a refused opening changes nothing. It also checks how the code of a won weapon
 * is built from the weapon's code in the case. Start sets up the game on a preference file in a
 * temporary folder, so calling it again after RestartProcess shows what really reached the disk.
 * Grant puts a case in the store, and Open computes its weights and tries to open it.
 */
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Economy.CasesMenu;
using Torvane.Game.Tests.Weapons;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Economy;

public sealed class CaseOpeningTests : WeaponsTest
{
    /// <summary>
    /// Created once per test instance and kept across calls to Start, so a restarted game finds the
    /// file the earlier one wrote.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("torvane-cases-").FullName;
    private CasesWithWeaponsController _store = null!;

    public CaseOpeningTests() => Start();

    public override void Dispose()
    {
        base.Dispose();
        // The static store is switched to memory before the folder goes, so it no longer points at
        // a deleted file.
        PlayerPrefs.Store = new MemoryPreferenceStore();
        Directory.Delete(_folder, recursive: true);
    }

    // A start of the game on the real file store: state, catalogue, owned weapons, cases.
    private void Start()
    {
        // The file store has to be in place first, because the loading steps below read their
        // state through PlayerPrefs.
        PlayerPrefs.Store = new FilePreferenceStore(Path.Combine(_folder, "prefs.json"));
        LoadGame();
        UseTestCatalogue();
        WeaponsOwnedData.Instance = new WeaponsOwnedData();
        WeaponsOwnedData.Instance.loadAllWeaponsOwned();
        CasesWithWeaponsController.Instance = _store = new CasesWithWeaponsController();
        _store.loadCasesWithWeapons();
    }

    private static string Part(string name, params (string key, string value)[] fields) =>
        "?wpnNm=" + KriptiraneShort.kriptirai(name) + string.Concat(fields.Select(f => "()" + f.key + KriptiraneShort.kriptirai(f.value)));

    /// <summary>
    /// New cases go to the front of the list, so the one just granted is at index 0. Grants pass
    /// the store's check, so the parts must name catalogue weapons.
    /// </summary>
    private CaseWithWeapons Grant(string tier, params string[] parts)
    {
        Assert.True(_store.generateNewCaseWithWeaponsFromURL("?CaseType=" + KriptiraneShort.kriptirai(tier) + string.Concat(parts)));
        return _store.allCasesList[0];
    }

    /// <summary>
    /// A tier without factors falls back to 1 for each, so the weights can still be computed and
    /// the refusal is left to TryOpen.
    /// </summary>
    private static CaseOpeningRefusal Open(CaseWithWeapons c, out CaseOpeningResult? result) =>
        CaseOpening.TryOpen(c, CaseChances.Weights(c, TierFactors.Of(c.tierOfCase) ?? new TierFactors(1, 1, 1, 1)), out result);

    [Fact]
    public void The_last_key_opens_the_case_and_key_case_and_weapon_are_saved_in_one_step_that_survives_a_restart()
    {
        var opened = Grant("Rare", Part("AK47_R_Tiger_1"));
        var kept = Grant("Common", Part("Glock_C_Dots_1")); // granted after: it stands first
        GlobalVars.addRareKeys(1);
        // Saving the key before counting means the count afterwards covers the opening alone.
        GlobalVars.SaveGameData();
        int saves = GlobalVars.savesMade;

        Assert.Equal(CaseOpeningRefusal.None, Open(opened, out var result));
        Assert.Equal(saves + 1, GlobalVars.savesMade);
        Assert.Equal("AK47_R_Tiger_1", result!.Weapon.uniqueName);
        Assert.Same(kept, Assert.Single(_store.allCasesList));
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);

        // Quit right after the press: the stores on disk hold the spent key, the removed case and the weapon.
        RestartProcess();
        Start();
        // From here on the values come from the file, not from the objects used before the
        // restart.
        Assert.Equal(0, Count(GlobalVars.RareKeysCurrent_Last));
        Assert.Equal([kept.caseURL], _store.allCasesList.Select(c => c.caseURL));
        var won = WeaponsOwnedData.Instance!.weaponsOwnedList[0];
        Assert.Equal(("AK47_R_Tiger_1", WeaponTier.Rare), (won.uniqueName, won.tierOfWeapon));
        Assert.Equal(result.Code, GlobalVars.allWeaponsOwnedURL[0]);
    }

    [Fact]
    public void Without_a_key_an_unreadable_key_count_or_a_weapon_nothing_is_spent_or_saved()
    {
        var common = Grant("Common", Part("Glock_C_Dots_1"));
        int saves = GlobalVars.savesMade;
        string owned = string.Join("|", GlobalVars.allWeaponsOwnedURL);

        Assert.Equal(CaseOpeningRefusal.NoKey, Open(common, out _));
        GlobalVars.CommonKeysCurrent_Last = "not a count";
        Assert.Equal(CaseOpeningRefusal.NoKey, Open(common, out _));

        // Adding a key to the unreadable count yields 1, as the check at the end shows, so the old
        // text is treated as zero.
        GlobalVars.addCommonKeys(1);
        var empty = new CaseWithWeapons { tierOfCase = CaseTier.Common };
        // Inserted directly, because granting a case without weapons is refused and a case outside
        // the list would be reported as NotOwned.
        _store.allCasesList.Insert(0, empty);
        Assert.Equal(CaseOpeningRefusal.EmptyCase, Open(empty, out _));
        // This case is empty as well, so the answer shows that ownership is checked before
        // content.
        Assert.Equal(CaseOpeningRefusal.NotOwned, Open(new CaseWithWeapons(), out _));
        var rented = _store.rentedCaseWeapons!;
        Assert.Equal(CaseOpeningRefusal.NotOwned, Open(rented, out _));

        Assert.Equal(1, Count(GlobalVars.CommonKeysCurrent_Last));
        Assert.Equal(saves, GlobalVars.savesMade);
        Assert.Equal(owned, string.Join("|", GlobalVars.allWeaponsOwnedURL));
        Assert.Equal(2, _store.allCasesList.Count);
    }

    [Fact]
    public void A_case_is_opened_by_reference_even_after_cases_were_granted_in_front_of_it()
    {
        // The target moves from index 0 to index 3 as one and then two cases are granted in front
        // of it. The first of those has the same code, so neither position nor code would identify
        // the target.
        var target = Grant("Epic", Part("M4A1_E_Fire_1"));
        var weights = CaseChances.Weights(target, TierFactors.Of(CaseTier.Epic)!.Value);
        Grant("Epic", Part("M4A1_E_Fire_1")); // a grant while the opening screen shows the first one
        _store.generateNewCaseWithWeapons(CaseTier.Epic, 2);
        GlobalVars.addEpicKeys(1);

        Assert.Equal(CaseOpeningRefusal.None, CaseOpening.TryOpen(target, weights, out _));
        Assert.Equal(3, _store.allCasesList.Count);
        Assert.DoesNotContain(target, _store.allCasesList);
    }

    /// <summary>
    /// Reads the weapon straight from a code without granting it, so fields such as bp are not
    /// brought into range first.
    /// </summary>
    private static WeaponGenerated CaseWeapon(string part)
    {
        var c = new CaseWithWeapons();
        c.loadCaseWithWeapons("?CaseType=" + KriptiraneShort.kriptirai("Special") + part);
        return c.containingWeapons[0];
    }

    /// <summary>
    /// The level is taken from the code's own field, and 0 means the field is absent.
    /// </summary>
    private static (float bp, int level) Tail(string code)
    {
        var w = ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(code);
        int level = 0;
        foreach (var field in code.Split("()"))
            if (field.StartsWith("lvlPl=", StringComparison.Ordinal)) level = int.Parse(KriptiraneShort.dekriptirai(field[6..]));
        return (w.addBP_Multiplier, level);
    }

    [Fact]
    public void A_won_code_rolls_the_combination_times_the_tier_factor_plus_the_catalogue_entry()
    {
        // The combination adds 4 to 8 and the entry a tenth of its 5 to 15, which is 0.5 to 1.5.
        // Together that makes 4.5 to 9.5.
        AllWeaponsVisualData.Instance!.SpecialWeaponsGeneratedList.Single().bpMultiplier_from = 5;
        AllWeaponsVisualData.Instance.SpecialWeaponsGeneratedList.Single().bpMultiplier_to = 15;
        var special = CaseWeapon(Part("AK47_S_Gold_1", ("att=", "AK47_Att_Silencer")));
        var seen = new HashSet<float>();
        for (int i = 0; i < 400; i++)
        {
            WonWeaponCode.Build(special, out float bp);
            Assert.InRange(bp, 4.5f - 1e-4f, 9.5f + 1e-4f);
            // Rounding to one decimal removes float noise, so both ends can be looked up exactly
            // in the set.
            seen.Add(MathF.Round(bp, 1));
        }
        Assert.Contains(4.5f, seen);
        Assert.Contains(9.5f, seen);

        // Equal bounds fix the roll at 10, which adds exactly 1 and makes the code predictable.
        AllWeaponsVisualData.Instance.CommonWeaponsGeneratedList.Single(e => e.uniqueName == "AK47_C_Urban_1").bpMultiplier_to = 10;
        AllWeaponsVisualData.Instance.CommonWeaponsGeneratedList.Single(e => e.uniqueName == "AK47_C_Urban_1").bpMultiplier_from = 10;
        GlobalVars.SetBattlePointsState(7, 0f);
        var common = CaseWeapon(Part("AK47_C_Urban_1"));
        string code = WonWeaponCode.Build(common, out float one);
        Assert.Equal(1f, one);
        Assert.StartsWith(common.weaponURL + "()bp=", code);
        Assert.Equal((1f, 7), Tail(code));
        Assert.Equal(3, code.Split("()").Length); // name, bp, lvlPl: the strip stays hidden (no combination)
    }

    [Fact]
    public void A_won_code_keeps_its_weight_field_and_a_code_with_a_multiplier_is_kept_unchanged()
    {
        GlobalVars.SetBattlePointsState(3, 0f);
        var weighed = CaseWeapon(Part("AK47_R_Tiger_1", ("chdr=", "20")));
        string code = WonWeaponCode.Build(weighed, out _);
        Assert.StartsWith(weighed.weaponURL + "()bp=", code);
        Assert.True(code.IndexOf("()chdr=", StringComparison.Ordinal) < code.IndexOf("()bp=", StringComparison.Ordinal));
        Assert.Equal(3, Tail(code).level);

        var priced = CaseWeapon(Part("AK47_R_Tiger_1", ("bp=", "2.5")));
        // A code that already has bp comes back as it is, with no second multiplier and no level
        // appended.
        Assert.Equal(priced.weaponURL, WonWeaponCode.Build(priced, out _));
    }
}
