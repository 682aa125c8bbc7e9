/*
 * Checks how WeaponsOwnedData turns stored weapon codes into records, choices and a rental. Load
 * puts the codes into the globals and runs loadAllWeaponsOwned, which builds a new list: the owned
 * weapons first, then the Base weapons of the catalogue. It also sets weaponsChoosedToPlayWith to
 * an index in that list, or to -1, and rentedWeaponSelected to the model of a chosen rental. Other
 * tests follow a multiplier of zero, which is drawn at random and written back into the code, and
 * a full save and restart.
 */
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Weapons;

public sealed class OwnedWeaponsTests : WeaponsTest
{
    /// <summary>
    /// The same object is installed as the global Instance, so code that goes through Instance
    /// works on the list the tests read.
    /// </summary>
    private readonly WeaponsOwnedData _owned = new();

    public OwnedWeaponsTests()
    {
        LoadGame();
        UseTestCatalogue();
        WeaponsOwnedData.Instance = _owned;
    }

    /// <summary>
    /// The rental comes first so that the owned codes can follow as a params list. Both globals are
    /// replaced, so nothing from an earlier Load stays in them.
    /// </summary>
    private void Load(string rented, params string[] owned)
    {
        GlobalVars.WeaponRentedURL = rented;
        GlobalVars.allWeaponsOwnedURL = owned.ToList();
        _owned.loadAllWeaponsOwned();
    }

    /// <summary>
    /// The value is a position in weaponsOwnedList; -1 means that no owned weapon is chosen.
    /// </summary>
    private int Choice(WeaponModel model) => GlobalVars.weaponsChoosedToPlayWith[model];

    /// <summary>
    /// Single throws when a model has more than one Base entry, so this serves only catalogues with
    /// one for each model asked about.
    /// </summary>
    private WeaponGenerated BaseOf(WeaponModel model) => _owned.weaponsOwnedList.Single(w => w.tierOfWeapon == WeaponTier.Base && w.modelOfWeapon == model);

    [Fact]
    public void The_list_holds_the_owned_weapons_in_stored_order_then_one_base_weapon_per_base_entry()
    {
        string a = Code("M4A1_E_Fire_1", bp: 2.5f, level: 3), b = Code("AK47_R_Tiger_1", bp: 1.5f);
        // The empty string and "()" yield no record, so b lands at index 1.
        Load("", a, "", "()", b);

        Assert.Equal(["M4A1_E_Fire_1", "AK47_R_Tiger_1"], _owned.weaponsOwnedList.Take(2).Select(w => w.uniqueName));
        Assert.Equal([a, b], _owned.weaponsOwnedList.Take(2).Select(w => w.weaponURL));
        var bases = _owned.weaponsOwnedList.Skip(2).ToList();
        Assert.Equal(AllWeaponsVisualData.Instance!.BaseWeaponsGeneratedList.Select(e => e.uniqueName), bases.Select(w => w.uniqueName));
        // With no selected marker in the codes, each Base weapon is marked as chosen, at
        // multiplier 1 and level 1.
        Assert.All(bases, w => Assert.Equal((WeaponTier.Base, 1f, 1, true), (w.tierOfWeapon, w.addBP_Multiplier, w.playerLvlWhenWeaponWon, w.selected)));
        Assert.Equal("?wpnNm=", BaseOf(WeaponModel.Glock).weaponURL[..7]);
        Assert.EndsWith("()selected", BaseOf(WeaponModel.Glock).weaponURL);
        // The name inside the code is enciphered, so it is checked by reading the code back and
        // not by comparing text.
        Assert.Equal("Glock_Base_1", ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(BaseOf(WeaponModel.Glock).weaponURL).uniqueName);
        Assert.True(GlobalVars.OwnedWeaponRecordsLoaded);
        Assert.Equal(WeaponModel.None, GlobalVars.rentedWeaponSelected);
        Assert.False(_owned.weaponRented.isRentedCreated);
    }

    /// <summary>
    /// An owned weapon marked as selected wins over a selected rental. A rental that wins leaves
    /// the choice at -1 and is named in rentedWeaponSelected instead, so -1 alone does not mean the
    /// Base weapon.
    /// </summary>
    public static TheoryData<string, string, string[], WeaponModel, int, WeaponModel, bool> Choices => new()
    {
        // why, rented, owned, model, expected choice, expected rentedWeaponSelected, Base weapon selected
        { "nothing chosen: the Base weapon", "", [], WeaponModel.AK47, -1, WeaponModel.None, true },
        { "a selected owned weapon", "", [Code("AK47_R_Tiger_1", bp: 1), Code("AK47_C_Urban_1", bp: 1, selected: true)], WeaponModel.AK47, 1, WeaponModel.None, false },
        { "two selected of one model: the later one", "", [Code("AK47_R_Tiger_1", bp: 1, selected: true), Code("AK47_C_Urban_1", bp: 1, selected: true)],
            WeaponModel.AK47, 1, WeaponModel.None, false },
        { "a selected rental and a selected owned weapon: the owned one", Code("AK47_S_Gold_1", selected: true),
            [Code("AK47_R_Tiger_1", bp: 1, selected: true)], WeaponModel.AK47, 0, WeaponModel.None, false },
        { "a selected rental alone", Code("AK47_S_Gold_1", selected: true), [Code("AK47_R_Tiger_1", bp: 1)], WeaponModel.AK47, -1, WeaponModel.AK47, false },
        { "an unselected rental", Code("AK47_S_Gold_1"), [], WeaponModel.AK47, -1, WeaponModel.None, true },
        { "a selected weapon the catalogue does not know is chosen for nothing", "", [Code("Gone_R_1", bp: 1, selected: true)],
            WeaponModel.Melee, -1, WeaponModel.None, true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_choice_of_each_model_follows_the_selected_markers(string why, string rented, string[] owned, WeaponModel model,
        int choice, WeaponModel rentedSelected, bool baseSelected)
    {
        // Starts from a wrong index, so the rows that expect -1 prove that loading resets the
        // choice and does not merely leave it unset.
        GlobalVars.weaponsChoosedToPlayWith[model] = 5;
        Load(rented, owned);
        // Uses Assert.True to get the row's reason into the failure message.
        Assert.True(choice == Choice(model), why);
        Assert.Equal(rentedSelected, GlobalVars.rentedWeaponSelected);
        Assert.Equal(baseSelected, BaseOf(model).selected);
        // The mark is kept twice, as a flag and as the ending of the code, and the two must agree.
        Assert.Equal(baseSelected, BaseOf(model).weaponURL.EndsWith("()selected", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_base_entry_of_a_model_is_marked_when_nothing_else_is_chosen()
    {
        var catalogue = AllWeaponsVisualData.Instance!;
        // Added before Load, which makes one record per Base entry. Both knives then belong to
        // Melee, so the test counts records and does not use BaseOf.
        catalogue.BaseWeaponsGeneratedList.Add(TestCatalogue.Entry("Karambit_Melee_Base_1", WeaponModel.Melee, 1, 10, 10, sub: SubWeaponModel.Karambit));
        Load("");
        Assert.Equal(2, _owned.weaponsOwnedList.Count(w => w.modelOfWeapon == WeaponModel.Melee && w.selected));
    }

    [Fact]
    public void The_rented_weapon_is_read_with_its_level_and_a_zero_multiplier_kept()
    {
        // The player is at level 3 while the rental's code says 20; the record keeps 20.
        GlobalVars.PlayerCurrentLevel_BattlePointsSystem_SetFromCloud(KriptiraneEasy.kriptirai("3"));
        // A multiplier of 0 is kept as it is for a rental, whereas an owned weapon gets one drawn.
        string rented = Code("AK47_S_Gold_1", "AK47_Att_Silencer", bp: 0, level: 20, kills: 4);
        Load(rented);
        var r = _owned.weaponRented;
        Assert.Equal((true, rented, 0f, 20, 4, WeaponModel.AK47), (r.isRentedCreated, r.weaponURL, r.addBP_Multiplier, r.playerLvlWhenWeaponWon, r.killsMade, r.modelOfWeapon));

        var before = _owned.weaponRented;
        Load("()");
        // The code "()" leaves the old record object in place and only clears its created flag; an
        // empty string, tested next, puts a new object there.
        Assert.Same(before, _owned.weaponRented);
        Assert.False(before.isRentedCreated);
        Load("");
        Assert.NotSame(before, _owned.weaponRented);
        Assert.Equal("", _owned.weaponRented.weaponURL);
    }

    /// <summary>
    /// The lowest roll gives 2 × 10 / 10 + 0.5 = 2.5 and the highest 2 × 20 / 10 + 0.5 = 4.5.
    /// </summary>
    [Fact]
    public void A_zero_multiplier_is_drawn_once_from_the_combination_and_entry_ranges_and_kept_in_the_code()
    {
        // Rare: factor 2 × (10..20)/10 from the combination + 5/10 from the entry.
        var seen = new HashSet<float>();
        for (int seed = 0; seed < 60; seed++)
        {
            Torvane.Engine.Random.InitState(seed);
            string stored = Code("AK47_R_Tiger_1", "AK47_Att_Silencer", bp: 0, level: 6);
            Load("", stored);
            var w = _owned.weaponsOwnedList[0];
            Assert.InRange(w.addBP_Multiplier, 2.5f, 4.5f);
            // Reverses the formula: a multiplier of 3.1 gives (3.1 - 0.5) × 5 = 13, the whole
            // number that was rolled. A fraction here would mean a different kind of roll.
            float tenths = (w.addBP_Multiplier - 0.5f) * 5; // the combination's whole-number roll
            Assert.Equal(MathF.Round(tenths), tenths, 3);
            seen.Add(w.addBP_Multiplier);

            // The rolled value has been written into the code, and reading that code back must
            // give the same multiplier, attachable and name.
            Assert.NotEqual(stored, w.weaponURL);
            var again = ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(w.weaponURL);
            Assert.Equal((w.addBP_Multiplier, "AK47_Att_Silencer", "AK47_R_Tiger_1"), (again.addBP_Multiplier, again.attachablesOfWeaponUniqueName, again.uniqueName));

            // Loading the rewritten code must not roll again, since its multiplier is no longer
            // zero.
            GlobalVars.allWeaponsOwnedURL = [w.weaponURL];
            _owned.loadAllWeaponsOwned();
            Assert.Equal(w.addBP_Multiplier, _owned.weaponsOwnedList[0].addBP_Multiplier);
        }
        // Guards against a constant result, which would pass the range checks above.
        Assert.True(seen.Count > 5);

        Torvane.Engine.Random.InitState(77);
        Load("", Code("AK47_R_Tiger_1", "AK47_Att_Silencer", bp: 0));
        float first = _owned.weaponsOwnedList[0].addBP_Multiplier;
        // The same seed must give the same multiplier, so the draw depends on the engine's random
        // state alone.
        Torvane.Engine.Random.InitState(77);
        Load("", Code("AK47_R_Tiger_1", "AK47_Att_Silencer", bp: 0));
        Assert.Equal(first, _owned.weaponsOwnedList[0].addBP_Multiplier);
    }

    /// <summary>
    /// Zero has two meanings on loading: a written 0 asks for a draw, while text that is not a
    /// number gives 0 without a draw and leaves the code as it was.
    /// </summary>
    [Fact]
    public void A_multiplier_that_does_not_read_stays_zero_and_a_stored_one_is_kept()
    {
        string unreadable = RawCode("AK47_R_Tiger_1", ("bp=", "oops"));
        string stored = Code("AK47_R_Tiger_1", bp: 3.3f);
        Load("", unreadable, stored);
        Assert.Equal((0f, unreadable), (_owned.weaponsOwnedList[0].addBP_Multiplier, _owned.weaponsOwnedList[0].weaponURL));
        Assert.Equal((3.3f, stored), (_owned.weaponsOwnedList[1].addBP_Multiplier, _owned.weaponsOwnedList[1].weaponURL));
    }

    [Fact]
    public void Recalculation_adds_the_factored_combination_roll_and_the_entry_roll()
    {
        static WeaponGenerated W(string name, WeaponTier tier, string? att) => new() { uniqueName = name, tierOfWeapon = tier, attachablesOfWeaponUniqueName = att };
        for (int i = 0; i < 50; i++)
        {
            // The combination's roll of 1 to 2 is multiplied by 4 for the Special tier, giving 4
            // to 8, and the entry adds 1 to 2.
            Assert.InRange(WeaponsOwnedData.recalculateBP(W("AK47_S_Gold_1", WeaponTier.Special, "AK47_Att_Silencer")), 4f + 1f, 8f + 2f);
            Assert.InRange(WeaponsOwnedData.recalculateBP(W("AK47_C_Urban_1", WeaponTier.Common, "AK47_Att_Silencer")), 1.5f, 3.5f);
        }
        // These three show the parts separately: neither name known gives 0, an empty attachable
        // leaves the entry's 0.5, and an unknown entry with an undefined tier leaves the
        // combination's roll at factor 1.
        Assert.Equal(0f, WeaponsOwnedData.recalculateBP(W("Nope_R_1", WeaponTier.Rare, "Nope")));
        Assert.Equal(0.5f, WeaponsOwnedData.recalculateBP(W("AK47_R_Tiger_1", WeaponTier.Rare, "")));
        Assert.InRange(WeaponsOwnedData.recalculateBP(W("x", (WeaponTier)9, "AK47_Att_Silencer")), 1f, 2f);
    }

    [Fact]
    public void Loading_twice_gives_the_same_list_and_choices()
    {
        string[] owned = [Code("AK47_R_Tiger_1", bp: 1, selected: true), Code("M4A1_E_Fire_1", bp: 2)];
        Load(Code("Glock_C_Dots_1", selected: true), owned);
        // Base codes are enciphered afresh at each load, so they are compared by what they say.
        static (string?, string?, bool) Said(WeaponGenerated w) => (w.uniqueName,
            w.tierOfWeapon == WeaponTier.Base ? ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(w.weaponURL).uniqueName + w.selected : w.weaponURL, w.selected);
        // ToList takes the values now; a lazy query would be evaluated after the second load.
        var first = _owned.weaponsOwnedList.Select(Said).ToList();
        // Copied, because loading writes into the global dictionary and the comparison would
        // otherwise be of one object with itself.
        var choices = new Dictionary<WeaponModel, int>(GlobalVars.weaponsChoosedToPlayWith);
        var oldList = _owned.weaponsOwnedList;
        _owned.loadAllWeaponsOwned();
        Assert.NotSame(oldList, _owned.weaponsOwnedList);
        Assert.Equal(first, _owned.weaponsOwnedList.Select(Said));
        Assert.Equal(choices, GlobalVars.weaponsChoosedToPlayWith);
        Assert.Equal(WeaponModel.Glock, GlobalVars.rentedWeaponSelected);
    }

    [Fact]
    public void Owned_weapons_round_trip_through_save_and_a_restart()
    {
        // The first weapon has a multiplier of 0, so this load draws one that must survive the
        // restart.
        Load("", Code("AK47_R_Tiger_1", "AK47_Att_Silencer", bp: 0), Code("M4A1_E_Fire_1", bp: 2.5f, selected: true, stickers: (1, 2)));
        // Changed on the record and not in its code, so saving has to bring the new count into
        // what is stored.
        _owned.weaponsOwnedList[1].killsMade = 7;
        float rolled = _owned.weaponsOwnedList[0].addBP_Multiplier;
        GlobalVars.SaveGameData();

        // Repeats the constructor's steps with a new WeaponsOwnedData, so what is found afterwards
        // can only come from storage.
        RestartProcess();
        LoadGame();
        UseTestCatalogue();
        var owned = new WeaponsOwnedData();
        WeaponsOwnedData.Instance = owned;
        owned.loadAllWeaponsOwned();

        // Two codes and one separator: the Base weapons in the list are not saved but made again
        // at each load.
        Assert.Equal(2, PlayerPrefs.GetString("allWeaponsOwned").Split("|*|").Length);
        Assert.Equal(rolled, owned.weaponsOwnedList[0].addBP_Multiplier);
        var m4 = owned.weaponsOwnedList[1];
        Assert.Equal((7, true, 1), (m4.killsMade, m4.selected, m4.stickersOnWeapon.Count));
        Assert.Equal(1, GlobalVars.weaponsChoosedToPlayWith[WeaponModel.M4A1]);
        // The stored M4A1 is selected, so the Base one of that model must not be marked as well.
        Assert.False(owned.weaponsOwnedList.Single(w => w.uniqueName == "M4A1_Base_1").selected);
    }
}
