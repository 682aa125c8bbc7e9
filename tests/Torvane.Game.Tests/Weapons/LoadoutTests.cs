/*
 * Checks which weapon code a loadout slot yields and what becomes of codes that come from
 * elsewhere. The constructor sets up a logged-in player who owns a selected AK47 and rents a
 * selected M4A1, and the tests then change the login state or the static GlobalVars dictionaries.
 * ReturnWeaponURLforCurrentWeapon maps a slot to a model, reads the code for it and stores
 * taken-over weapons in weaponsPickedUp. ReceivedWeaponCodes.TryValidate is tested apart from the
 * slots: it turns a code into a bounded one, or refuses it with "Base" and a null weapon.
 */
using Torvane.Game.Core;
using Torvane.Game.Services;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Weapons;

public sealed class LoadoutTests : WeaponsTest
{
    private readonly WeaponsOwnedData _owned = new();
    private readonly string _ownedAk = Code("AK47_R_Tiger_1", bp: 2, selected: true);
    private readonly string _rentedM4 = Code("M4A1_E_Fire_1", bp: 3, selected: true);

    /// <summary>
    /// The order matters: the owned-data instance and the two code globals are in place before
    /// loadAllWeaponsOwned runs, and the login comes last because slots give no owned or rented
    /// weapon without it.
    /// </summary>
    public LoadoutTests()
    {
        LoadGame();
        UseTestCatalogue();
        WeaponsOwnedData.Instance = _owned;
        GlobalVars.allWeaponsOwnedURL = [_ownedAk];
        GlobalVars.WeaponRentedURL = _rentedM4;
        _owned.loadAllWeaponsOwned();
        LogIn();
    }

    /// <summary>
    /// Slots 9, 10, 22, 23 and -4 have no model of their own and fall back to Melee, the same model
    /// as slot 1, so an odd slot number gives a usable dictionary key instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(1, WeaponModel.Melee)]
    [InlineData(2, WeaponModel.Glock)]
    [InlineData(13, WeaponModel.MP5S)]
    [InlineData(19, WeaponModel.SG556)]
    [InlineData(21, WeaponModel.Scout)]
    [InlineData(9, WeaponModel.Melee)]
    [InlineData(10, WeaponModel.Melee)]
    [InlineData(22, WeaponModel.Melee)]
    [InlineData(23, WeaponModel.Melee)]
    [InlineData(-4, WeaponModel.Melee)]
    public void A_slot_addresses_its_model(int slot, WeaponModel model) =>
        Assert.Equal(model, ReturnWeaponURLforCurrentWeapon.returnWeaponModelFromIndex(slot));

    [Fact]
    public void A_slot_carries_the_chosen_owned_weapon_the_selected_rental_or_the_base_weapon()
    {
        // Slot 17 is the AK47 and slot 18 the M4A1. Slot 2, the Glock, has neither an owned nor a
        // rented weapon here, and the empty text stands for its base weapon.
        Assert.Equal(_ownedAk, ReturnWeaponURLforCurrentWeapon.returnWeaponURLfromIndex(17));
        Assert.Equal(_rentedM4, ReturnWeaponURLforCurrentWeapon.returnWeaponURLfromIndex(18));
        Assert.Equal("", ReturnWeaponURLforCurrentWeapon.returnWeaponURLfromIndex(2));

        // Logging out hides the owned weapon and the rental alike, although both codes are still
        // held in the globals.
        BackendManager.SetLoggedInForTests(false);
        Assert.Equal("", ReturnWeaponURLforCurrentWeapon.returnWeaponURLfromIndex(17));
        Assert.Equal("", ReturnWeaponURLforCurrentWeapon.returnWeaponURLfromIndex(18));

        // A picked-up entry is read without a login, and its "Base" marker is returned as it
        // stands rather than turned into the empty text.
        GlobalVars.weaponsPickedUp[WeaponModel.AK47] = "Base";
        Assert.Equal("Base", ReturnWeaponURLforCurrentWeapon.returnWeaponURLfromIndex(17));
        BackendManager.SetLoggedInForTests(true);
        GlobalVars.weaponsChoosedToPlayWith[WeaponModel.Glock] = 99; // stale index
        Assert.Equal("", ReturnWeaponURLforCurrentWeapon.returnWeaponURLfromIndex(2));
    }

    /// <summary>
    /// The codes and expectations are functions of the test instance because this property is
    /// static while _ownedAk and _rentedM4 are instance fields. An expected "" means nothing was
    /// taken over, "Base" is the stored marker, and other values are the unique name of the weapon
    /// kept.
    /// </summary>
    public static TheoryData<string, int, Func<LoadoutTests, string?>, Func<LoadoutTests, string>> Saved => new()
    {
        { "the player's own chosen weapon changes nothing", 17, t => t._ownedAk, _ => "" },
        { "the player's own rental changes nothing", 18, t => t._rentedM4, _ => "" },
        { "the empty text is a Base weapon taken over", 17, _ => "", _ => "Base" },
        { "the Base marker stays", 2, _ => "Base", _ => "Base" },
        { "another weapon of the model is kept", 17, _ => Code("AK47_C_Urban_1", bp: 1), _ => "AK47_C_Urban_1" },
        { "a weapon of another model is a Base weapon", 17, _ => Code("M4A1_E_Fire_1", bp: 1), _ => "Base" },
        { "a Base code of the model is kept", 2, _ => RawCode("Glock_Base_1"), _ => "Glock_Base_1" },
        { "a code the catalogue does not know is a Base weapon", 17, _ => Code("AK47_R_Gone_1"), _ => "Base" },
        { "garbage is a Base weapon", 17, _ => "?wpnNm=###", _ => "Base" },
        { "a slot without a model takes knives", 9, _ => Code("Karambit_C_Fade_1", bp: 1), _ => "Karambit_C_Fade_1" },
    };

    [Theory]
    [MemberData(nameof(Saved))]
    public void Taking_over_a_weapon_keeps_only_a_catalogue_weapon_of_the_slots_model(string why, int slot, Func<LoadoutTests, string?> code,
        Func<LoadoutTests, string> expectedName)
    {
        // The slot decides which model is accepted: an M4A1 code saved for slot 17 (AK47) is
        // stored as "Base", while a Karambit saved for slot 9 is kept because that slot falls back
        // to Melee.
        ReturnWeaponURLforCurrentWeapon.saveWeaponURLforIndex(slot, code(this));
        string kept = GlobalVars.weaponsPickedUp[ReturnWeaponURLforCurrentWeapon.returnWeaponModelFromIndex(slot)];
        string expected = expectedName(this);
        // The markers "" and "Base" are compared as raw text. A kept weapon is decoded first and
        // compared by name, so the check doesn't depend on how the stored code is written.
        if (expected is "" or "Base") Assert.True(expected == kept, why + ": " + kept);
        else Assert.True(expected == ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(kept).uniqueName, why);
    }

    [Fact]
    public void A_taken_over_weapon_wins_over_the_own_weapon_until_it_is_dropped()
    {
        // This code differs from _ownedAk in skin and level, so the asserts below can tell the
        // taken-over weapon from the player's own one.
        string picked = Code("AK47_C_Urban_1", bp: 1, level: 2);
        ReturnWeaponURLforCurrentWeapon.saveWeaponURLforIndex(17, picked);
        Assert.Equal(picked, ReturnWeaponURLforCurrentWeapon.returnWeaponURLfromIndex(17));
        BackendManager.SetLoggedInForTests(false);
        Assert.Equal(picked, ReturnWeaponURLforCurrentWeapon.returnWeaponURLfromIndex(17));
        ReturnWeaponURLforCurrentWeapon.removeWeaponIfPicked(17);
        Assert.Equal("", GlobalVars.weaponsPickedUp[WeaponModel.AK47]);
    }

    [Fact]
    public void A_received_code_is_brought_into_range()
    {
        // AK47 Rare with its silencer: at most 0.5 + 2 × 2.0; three sticker slots, three stickers.
        string code = RawCode("AK47_R_Tiger_1", ("att=", "AK47_Att_Silencer"), ("stick=", "0.1"), ("stick=", "7.1"), ("stick=", "1.9"),
            ("stick=", "0.2"), ("bp=", "1000"), ("lvlPl=", "99"), ("selected", null), ("killsMade=", "-5"));
        // The four sticker entries read as slot.sticker. 7.1 names a slot past the three and 1.9 a
        // sticker past the three, so both are dropped. 0.1 and 0.2 share slot 0 and the later
        // wins, leaving (0, 2). Level 99 comes down to 41 and -5 kills come up to 0.
        Assert.True(ReceivedWeaponCodes.TryValidate(code, out var safe, out var weapon));
        Assert.Equal(4.5f, weapon.addBP_Multiplier);
        Assert.Equal((41, 0, true), (weapon.playerLvlWhenWeaponWon, weapon.killsMade, weapon.selected));
        Assert.Equal([new(0, 2)], weapon.stickersOnWeapon);
        Assert.Equal(safe, weapon.weaponURL);
        // Decoding the returned text again gives the bounded 4.5, so the correction is in the code
        // itself and not just in the weapon object.
        Assert.Equal(4.5f, ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(safe).addBP_Multiplier);

        string sound = Code("AK47_R_Tiger_1", "AK47_Att_Silencer", bp: 2, level: 3, stickers: (2, 0));
        Assert.True(ReceivedWeaponCodes.TryValidate(sound, out var same, out _));
        // A code already in range comes back as the same string instance; it isn't encoded anew.
        Assert.Same(sound, same);
    }

    /// <summary>
    /// The third case has a known weapon name but an attachment combination that belongs to the
    /// Glock, which is enough to refuse the whole code rather than drop the attachment.
    /// </summary>
    [Theory]
    [InlineData("no name part")]
    [InlineData("unknown name")]
    [InlineData("foreign combination")]
    public void A_received_code_that_names_no_catalogue_weapon_is_refused(string what)
    {
        string code = what switch
        {
            "no name part" => "bp=" + KriptiraneShort.kriptirai("1"),
            "unknown name" => Code("AK47_R_Nope_1"),
            _ => Code("AK47_R_Tiger_1", "Glock_Att_Silencer"),
        };
        Assert.False(ReceivedWeaponCodes.TryValidate(code, out var safe, out var weapon));
        Assert.Equal(("Base", null), (safe, weapon));
    }

    /// <summary>
    /// Unlike a bad name, a bad value doesn't refuse the code. "Infinity" counts as unreadable too
    /// and isn't cut down to the upper limit, and a sticker of "1" lacks the part after the dot.
    /// </summary>
    [Theory]
    [InlineData("bp=", "Infinity")]
    [InlineData("bp=", "many")]
    [InlineData("stick=", "1")]
    [InlineData("lvlPl=", "five")]
    [InlineData("killsMade=", "x")]
    public void A_received_code_with_a_value_that_does_not_read_keeps_that_values_default_and_the_rest(string key, string value)
    {
        // The pair under test is appended last, so its key occurs twice, first with a readable
        // value and then with the bad one.
        string code = RawCode("AK47_R_Tiger_1", ("att=", "AK47_Att_Silencer"), ("stick=", "2.0"), ("bp=", "2"), ("lvlPl=", "3"), ("killsMade=", "4"), (key, value));
        Assert.True(ReceivedWeaponCodes.TryValidate(code, out var safe, out var weapon));
        Assert.Equal(("AK47_R_Tiger_1", "AK47_Att_Silencer"), (weapon.uniqueName, weapon.attachablesOfWeaponUniqueName));
        // the later unreadable value leaves the earlier one standing
        Assert.Equal((2f, 3, 4), (weapon.addBP_Multiplier, weapon.playerLvlWhenWeaponWon, weapon.killsMade));
        Assert.Equal([new(2, 0)], weapon.stickersOnWeapon);
        // Skipping an unreadable value doesn't count as a correction: the text is returned as the
        // same instance, bad entry included.
        Assert.Same(code, safe);

        // With no earlier value to fall back on, the defaults show: multiplier 0, level 1, no
        // kills and no stickers.
        var alone = RawCode("AK47_R_Tiger_1", (key, value));
        Assert.True(ReceivedWeaponCodes.TryValidate(alone, out _, out var defaults));
        Assert.Equal((0f, 1, 0, 0), (defaults.addBP_Multiplier, defaults.playerLvlWhenWeaponWon, defaults.killsMade, defaults.stickersOnWeapon.Count));
    }
}
