/*
 * Checks how the owned weapons, weapon cases and selected skins are saved, loaded, validated and
 * restored from the cloud. The data lives in static fields of GlobalVars as enciphered codes, and
 * in records held by WeaponsOwnedData and CasesWithWeaponsController. A save takes the weapon
 * codes from the records only once they are marked as loaded, so the tests set the instance and
 * OwnedWeaponRecordsLoaded before they add records. Stored counts for each tier act as upper
 * limits when the code lists are read back.
 */
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Core;

public sealed class OwnedListsTests : GameStateTest
{
    private static string Code(string name, bool selected = false) => OlderStores.WeaponCode(name, selected: selected);

    /// <summary>
    /// The multiplier of 2.5 and the level of 3 repeat the defaults of OlderStores.WeaponCode, so a
    /// record and its code describe the same weapon; change them together.
    /// </summary>
    private static WeaponGenerated Record(string name, WeaponTier tier, bool selected = false) =>
        new() { uniqueName = name, tierOfWeapon = tier, selected = selected, weaponURL = Code(name, selected), addBP_Multiplier = 2.5f, playerLvlWhenWeaponWon = 3 };

    [Fact]
    public void Save_then_load_keeps_the_non_base_weapons_and_their_counts()
    {
        LoadGame();
        var owned = new WeaponsOwnedData();
        WeaponsOwnedData.Instance = owned;
        // Without this flag a save would keep the held code list and ignore the records added
        // below.
        GlobalVars.OwnedWeaponRecordsLoaded = true;
        owned.weaponsOwnedList.AddRange(
        [
            Record("AK47_R_A_1", WeaponTier.Rare), Record("M4A1_E_B_1", WeaponTier.Epic), Record("AWP_R_X_1", WeaponTier.Rare),
            Record("Glock_Base_1", WeaponTier.Base), Record("USP_E_D_1", WeaponTier.Epic), Record("Deagle_R_E_1", WeaponTier.Rare),
            Record("USP_Base_1", WeaponTier.Base), Record("P90_Base_1", WeaponTier.Base), Record("AUG_Base_1", WeaponTier.Base),
        ]);
        GlobalVars.SaveGameData();

        var stored = PlayerPrefs.GetString("allWeaponsOwned").Split("|*|");
        // The nine records are three Rare, two Epic and four Base. The Base ones are left out, and
        // the other five keep their order.
        Assert.Equal(owned.weaponsOwnedList.Where(r => r.tierOfWeapon != WeaponTier.Base).Select(r => r.weaponURL), stored);
        // The names are completed to keys such as "rareWeaponsNumKrip". A tier with no weapons is
        // written as a readable 0.
        Assert.Equal([0, 3, 2, 0], new[] { "common", "rare", "epic", "special" }.Select(t => Count(PlayerPrefs.GetString(t + "WeaponsNumKrip"))));

        RestartProcess();
        LoadGame();
        // The codes are compared after a restart and a fresh load, so they have to come from the
        // stored text.
        Assert.Equal(stored, GlobalVars.allWeaponsOwnedURL);
    }

    [Fact]
    public void A_selected_weapon_code_is_rebuilt_at_save_and_an_unselected_one_kept()
    {
        LoadGame();
        var owned = new WeaponsOwnedData();
        WeaponsOwnedData.Instance = owned;
        GlobalVars.OwnedWeaponRecordsLoaded = true;
        // Only the selected weapon's code is rebuilt from its record. Its stickers and kills
        // therefore reach the saved code, while the 9 kills of the other weapon do not.
        var chosen = Record("AK47_R_A_1", WeaponTier.Rare, selected: true);
        var other = Record("M4A1_E_B_1", WeaponTier.Epic);
        chosen.stickersOnWeapon.Add(new(1, 4));
        chosen.killsMade = 3;
        other.killsMade = 9; // not in its held code, which is written as held
        owned.weaponsOwnedList.AddRange([chosen, other]);
        GlobalVars.SaveGameData();
        Assert.Contains("()stick=", GlobalVars.allWeaponsOwnedURL[0]);
        Assert.Contains("()killsMade=", GlobalVars.allWeaponsOwnedURL[0]);
        Assert.Equal(other.weaponURL, GlobalVars.allWeaponsOwnedURL[1]);
        Assert.DoesNotContain("killsMade", other.weaponURL);
    }

    [Fact]
    public void The_rented_weapon_keeps_its_kills()
    {
        LoadGame();
        var owned = new WeaponsOwnedData();
        WeaponsOwnedData.Instance = owned;
        GlobalVars.OwnedWeaponRecordsLoaded = true;
        GlobalVars.WeaponRentedURL = Code("AK47_E_Rent_1");
        // The rented weapon sits outside weaponsOwnedList and has its own code. The save rebuilds
        // that code and must put the same text in GlobalVars and in the record, or the two would
        // disagree from then on.
        owned.weaponRented = Record("AK47_E_Rent_1", WeaponTier.Epic);
        owned.weaponRented.isRentedCreated = true;
        owned.weaponRented.killsMade = 5;
        GlobalVars.SaveGameData();
        Assert.Contains("()killsMade=" , GlobalVars.WeaponRentedURL);
        Assert.Equal(GlobalVars.WeaponRentedURL, owned.weaponRented.weaponURL);
    }

    [Fact]
    public void Before_the_records_exist_a_save_keeps_the_held_lists()
    {
        PlayerPrefs.SetInt("GameDataVersionNum", 9);
        PlayerPrefs.SetString("allWeaponsOwned", Code("AK47_R_A_1") + "|*|" + Code("M4A1_S_B_1"));
        PlayerPrefs.SetString("rareWeaponsNumKrip", GlobalVars.EncipherCount(1));
        PlayerPrefs.SetString("specialWeaponsNumKrip", "(damaged)");
        PlayerPrefs.SetString("allCasesWithWeaponsOwnedURL", OlderStores.RareCase);
        PlayerPrefs.SetString("rareCasesNumKrip", GlobalVars.EncipherCount(1));
        LoadGame();
        // The component lookups exist but their records were not built from the lists yet.
        WeaponsOwnedData.Instance = new WeaponsOwnedData();
        // Both instances are empty here. A save that trusted them would overwrite the stored
        // weapons and cases with nothing.
        CasesWithWeaponsController.Instance = new CasesWithWeaponsController();
        GlobalVars.SaveGameData();

        Assert.Equal(2, PlayerPrefs.GetString("allWeaponsOwned").Split("|*|").Length);
        Assert.Equal(1, Count(PlayerPrefs.GetString("specialWeaponsNumKrip"))); // the damaged count limited nothing and is sound again
        Assert.Equal(OlderStores.RareCase, PlayerPrefs.GetString("allCasesWithWeaponsOwnedURL"));
        Assert.Equal(1, Count(PlayerPrefs.GetString("rareCasesNumKrip")));

        // Once the records are built from the held list, the new Epic case joins the Rare one,
        // giving two codes. No save is called in between, so generating a case must store the list
        // itself.
        CasesWithWeaponsController.Instance.loadCasesWithWeapons();
        CasesWithWeaponsController.Instance.generateNewCaseWithWeapons(CaseTier.Epic, 1);
        Assert.Equal(2, PlayerPrefs.GetString("allCasesWithWeaponsOwnedURL").Split("|*|").Length);
        Assert.Equal(1, Count(PlayerPrefs.GetString("epicCasesNumKrip")));
    }

    [Fact]
    public void Validation_keeps_the_first_codes_of_each_tier_up_to_its_count()
    {
        string r1 = Code("A_R_1"), r2 = Code("B_R_2"), r3 = Code("C_R_3"), r4 = Code("D_R_4"), c1 = Code("E_R_5_C_");
        // With a Rare count of 2, r1 and r2 take both places and r3 and r4 are dropped. c1 fills
        // the single Common place, and the Base weapon and the two fragments are dropped without
        // using any.
        GlobalVars.allWeaponsOwnedURL = [r1, "()selected", r2, Code("Glock_Base_1"), r3, c1, r4, "Base"];
        GlobalVars.rareWeaponsNum = GlobalVars.EncipherCount(2);
        GlobalVars.commonWeaponsNum = GlobalVars.EncipherCount(1);
        GlobalVars.validateLoadedOwnedWeapons();
        Assert.Equal([r1, r2, c1], GlobalVars.allWeaponsOwnedURL); // a name with "_R_" and "_C_" is Common
    }

    [Fact]
    public void Case_validation_drops_rented_and_unknown_tiers()
    {
        string common = OlderStores.CaseCode("Common"), rented = OlderStores.CaseCode("Rented"), odd = OlderStores.CaseCode("Legendary");
        GlobalVars.allCasesWithWeaponsOwnedURL = [rented, common, odd, "garbage"];
        // The count is a limit and not a target: five are allowed, but the one valid Common code
        // stays alone and nothing is made up to fill the gap.
        GlobalVars.commonCasesNum = GlobalVars.EncipherCount(5);
        GlobalVars.validateLoadedCases();
        Assert.Equal([common], GlobalVars.allCasesWithWeaponsOwnedURL);
    }

    [Fact]
    public void Cases_from_the_cloud_are_regenerated_from_the_counts()
    {
        LoadGame();
        var cases = new CasesWithWeaponsController();
        CasesWithWeaponsController.Instance = cases;
        cases.allCasesList.Add(new CaseWithWeapons { tierOfCase = CaseTier.Special });
        // The counts are given in the order Common, Rare, Epic, Special. The Special case held
        // before is replaced, 2 and 1 become two Common and one Epic, and the negative count gives
        // none. The rebuilt list puts the Epic case before the Common ones.
        GlobalVars.LoadCasesWithWeapons_FromCloud(GlobalVars.EncipherCount(2), GlobalVars.EncipherCount(0),
            GlobalVars.EncipherCount(1), GlobalVars.EncipherCount(-4));
        Assert.Equal([CaseTier.Epic, CaseTier.Common, CaseTier.Common], cases.allCasesList.Select(c => c.tierOfCase));

        // A huge count is cut to MaxCasesRestoredPerTier, and the two texts that are no counts add
        // nothing. With the one Special case that makes the limit plus 1.
        GlobalVars.LoadCasesWithWeapons_FromCloud(GlobalVars.EncipherCount(int.MaxValue), "x", "", GlobalVars.EncipherCount(1));
        Assert.Equal(GlobalVars.MaxCasesRestoredPerTier + 1, cases.allCasesList.Count);
        GlobalVars.SaveGameData();
        // Saving counts the cases again, so the cut number replaces the huge one.
        Assert.Equal(GlobalVars.MaxCasesRestoredPerTier, Count(GlobalVars.commonCasesNum));
        Assert.Equal(1, Count(GlobalVars.specialCasesNum));
    }

    [Fact]
    public void Weapons_from_the_cloud_replace_the_list_and_are_checked_against_the_catalogue_and_the_counts()
    {
        var catalogue = Torvane.Game.Tests.Weapons.TestCatalogue.Build();
        catalogue.BuildCatalogue();
        AllWeaponsVisualData.Instance = catalogue;
        GlobalVars.allWeaponsOwnedURL = [Code("AK47_R_Tiger_1")];
        // A weapon the catalogue does not know is dropped before the counts are applied, so it takes no place of a real one.
        string forged = Code("Laser_E_Gold_1"), a = Code("M4A1_E_Fire_1"), b = Code("M4A1_E_Fire_1", selected: true), rare = Code("AK47_R_Tiger_1");
        // Trace: the unknown Laser and the empty entry between two separators go first. Then the
        // first M4A1 takes the only Epic place and the second is over the limit. The AK47 stays,
        // because a Rare count that cannot be deciphered sets no limit.
        GlobalVars.LoadOwnedWeapons_FromCloud(forged + "|*||*|" + a + "|*|" + b + "|*|" + rare, GlobalVars.EncipherCount(0),
            "undecipherable!", GlobalVars.EncipherCount(1), GlobalVars.EncipherCount(0));
        // The part before the first "()" is the name field; cutting the 7 characters of "?wpnNm="
        // leaves the enciphered name.
        Assert.Equal(["M4A1_E_Fire_1", "AK47_R_Tiger_1"], GlobalVars.allWeaponsOwnedURL.Select(c => KriptiraneShort.dekriptirai(c.Split("()")[0][7..])));
        Assert.Contains(Messages(Torvane.Engine.Logging.LogLevel.Warning), m => m.Contains("name no catalogue weapon", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_skins_are_added_only_to_a_short_selection()
    {
        GlobalVars.skinsSelectedArr = OlderStores.DefaultItems.Where(i => i != "Tec9").Select(i => i + "_Basic_1").ToArray();
        GlobalVars.checkIfSomeSkinsNeedToBeAdded();
        Assert.Equal("Tec9_Basic_1", GlobalVars.skinsSelectedArr[^1]);

        // Twenty items plus a second Glock make 21 entries, so the selection looks complete by its
        // length although Tec9 is missing.
        var withTwoGlocks = OlderStores.DefaultItems.Where(i => i != "Tec9").Select(i => i + "_Basic_1").Append("Glock_Rare_1").ToArray();
        GlobalVars.skinsSelectedArr = withTwoGlocks;
        GlobalVars.checkIfSomeSkinsNeedToBeAdded();
        Assert.Equal(21, GlobalVars.skinsSelectedArr.Length);
        // The first entry of an item wins: the later Glock_Rare_1 goes and Glock_Basic_1 stays.
        // That leaves 20 entries, short enough for the earlier check to add Tec9 if it ran again.
        GlobalVars.checkIfSomeSkinsAreDuplicated();
        Assert.Equal(20, GlobalVars.skinsSelectedArr.Length);
        Assert.DoesNotContain("Glock_Rare_1", GlobalVars.skinsSelectedArr);
        Assert.Equal("Glock_Basic_1", GlobalVars.skinsSelectedArr[0]);
    }

    [Fact]
    public void Selecting_a_skin_replaces_its_item_entry_and_is_saved()
    {
        LoadGame();
        int saves = GlobalVars.savesMade;
        GlobalVars.saveSkinSelectedData("Glock_Epic_2");
        Assert.Equal("Glock_Epic_2", GlobalVars.skinsSelectedArr[0]);
        // No entry belongs to an item called "Nothing", so the selection stays as it is, yet the
        // call still saves: savesMade has risen by 2 after both calls.
        GlobalVars.saveSkinSelectedData("Nothing_Rare_1");
        Assert.Equal(saves + 2, GlobalVars.savesMade);
        RestartProcess();
        LoadGame();
        Assert.Equal("Glock_Epic_2", GlobalVars.skinsSelectedArr[0]);
        Assert.DoesNotContain("Nothing_Rare_1", GlobalVars.skinsSelectedArr);
    }
}
