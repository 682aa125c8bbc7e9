/*
 * Checks the text form of a weapon record in both directions: what the writer emits, and what the
 * reader rebuilds from sound and damaged codes. A code is a chain of parts joined by "()": first
 * "?wpnNm=" with the name, then plain keys with enciphered values, or a bare word. Writer tests
 * split a code and decipher its values before comparing, while most reader tests build codes by
 * hand with RawCode to reach values the writer would not produce. The catalogue and the player's
 * level are static state, so a test that depends on either sets it before reading.
 */
using System.Numerics;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Weapons;

public sealed class WeaponCodeTests : WeaponsTest
{
    /// <summary>
    /// Empty pieces are kept, so a doubled or trailing separator in the writer's output appears as
    /// an extra part and fails the comparison.
    /// </summary>
    private static string[] Parts(string code) => code.Split("()");

    private static string Plain(string part)
    {
        // The cut is at the first '=', so an enciphered value that itself holds '=' stays whole; a
        // bare word such as "selected" has none and passes through unchanged.
        int eq = part.IndexOf('=');
        return eq < 0 ? part : part[..(eq + 1)] + KriptiraneShort.dekriptirai(part[(eq + 1)..]);
    }

    /// <summary>
    /// The multiplier and level are written even at 0 and 1, whereas an empty attachment, a false
    /// selected flag and zero kills leave no part. Sticker numbers lose their fraction instead of
    /// being rounded: (2.7, 5.9) becomes "2.5", not "3.6".
    /// </summary>
    public static TheoryData<string, WeaponGenerated, string[]> Written => new()
    {
        { "name, multiplier and level only", new WeaponGenerated { uniqueName = "AK47_R_Tiger_1", addBP_Multiplier = 2.3f, playerLvlWhenWeaponWon = 4 },
            ["?wpnNm=AK47_R_Tiger_1", "bp=2.3", "lvlPl=4"] },
        { "an empty combination writes nothing", new WeaponGenerated { uniqueName = "A_C_1", attachablesOfWeaponUniqueName = "" },
            ["?wpnNm=A_C_1", "bp=0", "lvlPl=1"] },
        { "everything, in the writer's order", new WeaponGenerated
            {
                uniqueName = "AK47_R_Tiger_1", attachablesOfWeaponUniqueName = "AK47_Att_Silencer", addBP_Multiplier = 12.5f,
                playerLvlWhenWeaponWon = 9, selected = true, killsMade = 1, stickersOnWeapon = [new(2.7f, 5.9f), new(0, 1)],
            },
            ["?wpnNm=AK47_R_Tiger_1", "att=AK47_Att_Silencer", "stick=2.5", "stick=0.1", "bp=12.5", "lvlPl=9", "selected", "killsMade=1"] },
        { "no kills part below one kill", new WeaponGenerated { uniqueName = "A_C_1", killsMade = 0, playerLvlWhenWeaponWon = -3 },
            ["?wpnNm=A_C_1", "bp=0", "lvlPl=-3"] },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void The_writer_puts_the_parts_in_order_with_plain_keys_and_enciphered_values(string why, WeaponGenerated weapon, string[] expected)
    {
        string code = ReturnWeaponURLforCurrentWeapon.generateURLfromWeaponGeneratedData(weapon);
        // A failed SequenceEqual yields only false, so the message carries the row's label and the
        // deciphered parts.
        Assert.True(expected.SequenceEqual(Parts(code).Select(Plain)), why + ": " + string.Join(" | ", Parts(code).Select(Plain)));
        // Weapon and attachment names both begin with AK47 in the rows that use them, so this
        // catches either one left in clear.
        Assert.DoesNotContain("AK47", code.Replace("?wpnNm=", ""));
    }

    [Fact]
    public void A_written_record_reads_back_with_every_field_the_code_carries()
    {
        // Category, model and drop factor are not in the code; the reader looks them up by name,
        // so the catalogue must be set first.
        UseTestCatalogue();
        // Level 10 lets the stored 9 survive; at player level 9 or lower the reader would return
        // 1.
        GlobalVars.PlayerCurrentLevel_BattlePointsSystem_SetFromCloud(KriptiraneEasy.kriptirai("10"));
        var original = new WeaponGenerated
        {
            uniqueName = "AK47_R_Tiger_1", attachablesOfWeaponUniqueName = "AK47_Att_Silencer", addBP_Multiplier = 1.2345678f,
            playerLvlWhenWeaponWon = 9, selected = true, killsMade = 42, stickersOnWeapon = [new(2, 1), new(0, 2)],
        };
        var read = ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(
            ReturnWeaponURLforCurrentWeapon.generateURLfromWeaponGeneratedData(original));

        Assert.Equal(original.uniqueName, read.uniqueName);
        // The tier is not stored either: it comes from the "_R_" inside the name.
        Assert.Equal(WeaponTier.Rare, read.tierOfWeapon);
        Assert.Equal((WeaponCategory.Assault, WeaponModel.AK47, 10), (read.categoryOfWeapon, read.modelOfWeapon, read.dropFactorChance));
        Assert.Equal(original.attachablesOfWeaponUniqueName, read.attachablesOfWeaponUniqueName);
        Assert.Equal(original.stickersOnWeapon, read.stickersOnWeapon);
        Assert.Equal(1.234568f, read.addBP_Multiplier); // seven significant digits
        Assert.Equal((9, true, 42), (read.playerLvlWhenWeaponWon, read.selected, read.killsMade));
        Assert.Equal("", read.weaponURL);
    }

    /// <summary>
    /// The comparison is strict: for a player at level 10, a stored 9 is kept, but 10 falls back to
    /// 1 just as 12 does.
    /// </summary>
    [Theory]
    [InlineData(9, 9)]
    [InlineData(10, 1)]
    [InlineData(12, 1)]
    public void The_reader_keeps_a_level_only_below_the_players_level(int stored, int read)
    {
        GlobalVars.PlayerCurrentLevel_BattlePointsSystem_SetFromCloud(KriptiraneEasy.kriptirai("10"));
        Assert.Equal(read, ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(Code("A_C_1", level: stored)).playerLvlWhenWeaponWon);
    }

    /// <summary>
    /// Rows are built before the test body sets the catalogue, so the codes rest on the cipher
    /// alone and the checks run later. A leading "()" makes an empty first piece, which must be
    /// skipped before the name is looked for. A value that fails to parse costs only its own field:
    /// "1.5" is no whole number, so the level stays 1.
    /// </summary>
    public static TheoryData<string, string?, Action<WeaponGenerated>> Read => new()
    {
        { "none", null, w => Assert.Null(w.uniqueName) },
        { "empty", "", w => Assert.Null(w.uniqueName) },
        { "the Base marker is a code without a name", "Base", w => Assert.Equal((null, WeaponTier.Base), (w.uniqueName, w.tierOfWeapon)) },
        { "the name part alone", RawCode("AK47_C_Urban_1"), w =>
            Assert.Equal((0f, 1, false, 0, 0), (w.addBP_Multiplier, w.playerLvlWhenWeaponWon, w.selected, w.killsMade, w.stickersOnWeapon.Count)) },
        { "separators at the ends and doubled", "()" + RawCode("AK47_C_Urban_1", ("bp=", "3")).Replace("()", "()()") + "()", w =>
            Assert.Equal(("AK47_C_Urban_1", 3f), (w.uniqueName, w.addBP_Multiplier)) },
        { "a repeated key overwrites, stickers add up", RawCode("A_C_1", ("bp=", "1"), ("stick=", "0.1"), ("bp=", "2"), ("stick=", "1.2")), w =>
            Assert.Equal((2f, 2), (w.addBP_Multiplier, w.stickersOnWeapon.Count)) },
        { "values that do not read keep the defaults", RawCode("A_C_1", ("bp=", "x"), ("lvlPl=", "1.5"), ("killsMade=", "many"), ("stick=", "3")), w =>
            Assert.Equal((0f, 1, 0, 0), (w.addBP_Multiplier, w.playerLvlWhenWeaponWon, w.killsMade, w.stickersOnWeapon.Count)) },
        { "a non-finite multiplier does not read", RawCode("A_C_1", ("bp=", "NaN")), w => Assert.Equal(0f, w.addBP_Multiplier) },
        { "unknown parts are ignored", RawCode("A_C_1", ("chdr=", "7"), ("zzz", null)), w => Assert.Equal(0, w.dropFactorChance) },
        { "a first part without the name key leaves the record nameless", "bp=" + KriptiraneShort.kriptirai("2") + "()selected", w =>
            Assert.Equal((null, true), (w.uniqueName, w.selected)) },
        { "both the Rare and the Common marker read as Common", RawCode("X_R_Y_C_1"), w => Assert.Equal(WeaponTier.Common, w.tierOfWeapon) },
        { "an unknown name keeps the defaults", RawCode("Nothing_E_1"), w =>
            Assert.Equal((WeaponTier.Epic, WeaponCategory.Melee, WeaponModel.Melee, SubWeaponModel.None, 0),
                (w.tierOfWeapon, w.categoryOfWeapon, w.modelOfWeapon, w.subModelOfWeapon, w.dropFactorChance)) },
        { "a knife's catalogue fields", RawCode("Karambit_C_Fade_1"), w =>
            Assert.Equal((WeaponModel.Melee, SubWeaponModel.Karambit), (w.modelOfWeapon, w.subModelOfWeapon)) },
    };

    [Theory]
    [MemberData(nameof(Read))]
    public void The_reader_follows_the_general_rules(string why, string? code, Action<WeaponGenerated> check)
    {
        UseTestCatalogue();
        // The label only identifies the row in the test output; the discard marks the parameter as
        // used.
        _ = why;
        check(ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(code));
    }

    /// <summary>
    /// The first marker in the test order wins, wherever it stands in the name: A_S_E_R_C_1 holds
    /// all four and reads as Common although "_S_" comes first. Matching is case-sensitive, so
    /// "_c_" counts as no marker and gives Base.
    /// </summary>
    [Theory]
    [InlineData("A_B_1", WeaponTier.Base)]
    [InlineData("A_S_E_R_C_1", WeaponTier.Common)]
    [InlineData("A_S_E_R_1", WeaponTier.Rare)]
    [InlineData("A_S_E_1", WeaponTier.Epic)]
    [InlineData("A_S_1", WeaponTier.Special)]
    [InlineData("CT_Hands_Base_1", WeaponTier.Base)]
    [InlineData("A_c_1", WeaponTier.Base)]
    public void Tier_markers_are_tested_in_the_order_common_rare_epic_special(string name, WeaponTier tier) =>
        Assert.Equal(tier, ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(RawCode(name)).tierOfWeapon);

    [Theory]
    [InlineData(null, WeaponModel.Melee)]
    [InlineData("", WeaponModel.Melee)]
    [InlineData("Base", WeaponModel.Melee)]
    [InlineData("M4A1_E_Fire_1", WeaponModel.M4A1)]
    [InlineData("Glock_Base_1", WeaponModel.Glock)]
    [InlineData("Unknown_R_1", WeaponModel.Melee)]
    public void The_model_reader_reads_the_name_only(string? nameOrText, WeaponModel model)
    {
        UseTestCatalogue();
        // Null, empty and "Base" go in raw, since RawCode would turn them into names. The others
        // get an unreadable multiplier to show that later parts do not disturb the model.
        string? code = nameOrText is null or "" or "Base" ? nameOrText : RawCode(nameOrText, ("bp=", "x"));
        Assert.Equal(model, ReturnWeaponURLforCurrentWeapon.returnWeaponModelFromWpnURL(code));
    }

    [Fact]
    public void A_fresh_common_weapon_takes_the_last_common_entry_of_its_model()
    {
        UseTestCatalogue();
        GlobalVars.PlayerCurrentLevel_BattlePointsSystem_SetFromCloud(KriptiraneEasy.kriptirai("7"));
        // The multiplier is drawn at random, so one pass would say little about its range.
        for (int i = 0; i < 20; i++)
        {
            var code = ReturnWeaponURLforCurrentWeapon.generateWeaponURLfromWeaponModel(WeaponModel.AK47);
            Assert.Equal(["?wpnNm=", "bp=", "lvlPl="], Parts(code).Select(p => p[..(p.IndexOf('=') + 1)]));
            // KeepStored is needed here: the usual rule keeps only levels below the player's, so
            // the stamped 7 would come back as 1 for a level 7 player.
            var read = WeaponCodeReader.Read(WeaponCodeReader.Split(code), WeaponCodeLevelRule.KeepStored, false, out _);
            Assert.Equal(("AK47_C_Sand_1", WeaponTier.Common, 7), (read.uniqueName, read.tierOfWeapon, read.playerLvlWhenWeaponWon));
            Assert.InRange(read.addBP_Multiplier, 0.5f, 1.5f);
        }
        // A model that yields no weapon gives an empty code, not an exception.
        Assert.Equal("", ReturnWeaponURLforCurrentWeapon.generateWeaponURLfromWeaponModel(WeaponModel.Scout));
        Assert.Equal("Glock_C_Dots_1", ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(
            ReturnWeaponURLforCurrentWeapon.generateWeaponURLfromIndex(2)).uniqueName);
    }

    [Fact]
    public void Stored_codes_never_hold_the_list_or_case_separators_and_the_word_selected_only_as_the_marker()
    {
        for (int i = 0; i < 300; i++)
        {
            // The multiplier i / 7f gives long fractions, and levels run from 0 to 40, to vary the
            // cipher text. Selected stays false, so the word could only appear by accident of the
            // cipher.
            string code = Code("AK47_R_Tiger_1", "AK47_Att_Silencer", bp: i / 7f, level: i % 41, kills: i, stickers: (i % 4, i % 3));
            Assert.DoesNotContain("|*|", code);
            // Splitting on '?' gives one piece more than there are marks, so this demands exactly
            // one: the mark that opens the code.
            Assert.Equal(1, code.Split('?').Length - 1);
            Assert.DoesNotContain("selected", code);
        }
    }
}
