/*
 * Checks the battle points texts on weapon cards and in the tooltip that a click on a card opens.
 * Weapons are described by codes, handed to Own and shown by OpenWeaponsTab, so ownership, booster
 * and culture must be set before the tab opens. The rows of Cases vary one influence at a time,
 * and the remaining tests cover the hand models, the marks on the cards and the rental timer.
 */
using System.Globalization;
using Torvane.Game.Core;
using Torvane.Game.Menus.Weapons;

namespace Torvane.Game.Tests.Menus.Weapons;

/// <summary>The battle points per kill a card and its tooltip show: stickers, hands, rounding, the booster and the number format.</summary>
public sealed class BattlePointsTextTests : WeaponsMenuTest
{
    // A multiplier that gives 2.9 per multiplayer kill and 0.29 per practice kill at level 1.
    private const float TwoPointNine = 1.9f / 0.02584f;

    /// <summary>
    /// The multiplayer value is 1 + multiplier × 0.02584, and practice is a tenth of it: 2.5 gives
    /// 1.0646, shown as 1.06 and 0.11. Two 5 % stickers are added together before multiplying,
    /// 1.0646 × 1.10 = 1.171, and a booster of 2 doubles 2.90 to 5.80. Sticker pairs are slot, then
    /// position in the sticker list, so slots 7 and -1 and sticker 99 add nothing.
    /// </summary>
    public static TheoryData<string, string, string, int, string, string> Cases => new()
    {
        // why, code, culture, booster, card practice, card multiplayer (the tooltip adds " BP")
        { "plain", Code("AK47_C_Urban_1", bp: 2.5f), "", 1, "0.11", "1.06" },
        { "two stickers of 5 % add 10 %", Code("AK47_C_Urban_1", bp: 2.5f, stickers: [(0, FivePercentSticker), (2, FivePercentSticker)]), "", 1, "0.12", "1.17" },
        { "stickers off the slots or the list count for nothing", Code("AK47_C_Urban_1", bp: 2.5f, stickers: [(7, FivePercentSticker), (1, 99), (-1, 0)]), "", 1,
            "0.11", "1.06" },
        { "two decimals", Code("AK47_C_Urban_1", bp: TwoPointNine), "", 1, "0.29", "2.90" },
        { "the device's decimal comma", Code("AK47_C_Urban_1", bp: TwoPointNine), "de-DE", 1, "0,29", "2,90" },
        { "the bought multiplier", Code("AK47_C_Urban_1", bp: TwoPointNine), "", 2, "0.58", "5.80" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_card_shows_the_values_without_a_unit_and_its_tooltip_with_BP(string why, string code, string culture, int booster, string practice,
        string multiplayer)
    {
        // The numbers are formatted when the tab fills its cards, so the culture has to be in
        // place first.
        if (culture != "") CultureInfo.CurrentCulture = new CultureInfo(culture);
        GlobalVars.BP_Multiplier_Buyed = booster;
        Own("", code);
        var tab = OpenWeaponsTab();
        var card = Card(tab.List, "AK47_C_Urban_1");
        // Both texts are compared in one condition, so that the message can name the failing row
        // and show what the card reads.
        Assert.True((practice, multiplayer) == (card.bpMultiplierSP!.Text, card.bpMultiplierMP!.Text),
            $"{why}: card reads {card.bpMultiplierSP.Text} / {card.bpMultiplierMP.Text}");
        Assert.Equal(booster > 1, card.bp_boosterIcon!.ActiveSelf);

        card.onWeaponCardClicked();
        var tip = tab.ToolTip;
        // The left and right tooltips must agree; they repeat the card's numbers with the unit
        // added.
        Assert.Equal([practice + " BP", practice + " BP", multiplayer + " BP", multiplayer + " BP"],
            [tip.practiceBP_leftTooltip!.Text, tip.practiceBP_rightTooltip!.Text, tip.multiplayerBP_leftTooltip!.Text, tip.multiplayerBP_rightTooltip!.Text]);
    }

    [Fact]
    public void The_hand_models_read_0_BP_whatever_their_values()
    {
        Own("");
        var tab = OpenWeaponsTab();
        var card = Card(tab.List, "CT_Hands_Base_1");
        // Practice and multiplayer share one fixed text, so no multiplier or rounding enters here.
        Assert.Equal((WeaponCardFilling.HandsBattlePoints, WeaponCardFilling.HandsBattlePoints), (card.bpMultiplierSP!.Text, card.bpMultiplierMP!.Text));
        card.onWeaponCardClicked();
        var tip = tab.ToolTip;
        Assert.All([tip.practiceBP_leftTooltip!, tip.practiceBP_rightTooltip!, tip.multiplayerBP_leftTooltip!, tip.multiplayerBP_rightTooltip!],
            t => Assert.Equal("0 BP", t.Text));
    }

    [Fact]
    public void The_marks_follow_the_weapon_and_the_rented_card_shows_the_time_left_every_frame()
    {
        // The first code is the rented weapon, listed under the prefix "R:", and the others are
        // owned. The sticker and the selection sit on different weapons, so a mark that shows on
        // the wrong card is caught.
        Own(Code("AK47_S_Gold_1"), Code("AK47_C_Urban_1", stickers: [(0, 1)]), Code("M4A1_R_Cobalt_1", selected: true));
        var tab = OpenWeaponsTab();
        var withSticker = Card(tab.List, "AK47_C_Urban_1");
        Assert.True(withSticker.stickersIconImage!.Enabled);
        Assert.False(withSticker.isWeaponSelectedImage!.Enabled);
        Assert.False(withSticker.rentedTimerHolder!.ActiveSelf);
        var chosen = Card(tab.List, "M4A1_R_Cobalt_1");
        Assert.True(chosen.isWeaponSelectedImage!.Enabled);
        Assert.False(chosen.stickersIconImage!.Enabled);

        var rented = Card(tab.List, "R:AK47_S_Gold_1");
        Assert.True(rented.rentedTimerHolder!.ActiveSelf);
        // The timer text is static and the card copies it while frames run, so a frame must pass
        // after each change before it is read.
        Torvane.Game.Weapons.ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText = "Loading...";
        Frames();
        Assert.Equal("Loading...", rented.rentedTimerText!.Text);
        Torvane.Game.Weapons.ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText = "02:59:58";
        Frames();
        Assert.Equal("02:59:58", rented.rentedTimerText.Text);
    }
}
