/*
 * Covers the properties and events of GlobalVars in memory, without loading a store. Each test
 * begins with the fresh record that the base class resets, so expected values such as 30000 gold
 * are the initial ones. Several accessors do more than hold a value: they clean up names, raise
 * events, write to the log or keep the previous amount.
 */
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Core;

public sealed class GameStateRecordTests : GameStateTest
{
    /// <summary>
    /// Tags are removed before the name is judged, so a name made of tags alone counts as empty and
    /// a coloured placeholder as the placeholder. Each of them is replaced by "Player" and a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("PlayerName")]
    [InlineData("")]
    [InlineData("<b></b>")]
    [InlineData("<color=red>PlayerName</color>")]
    public void Player_name_never_keeps_the_placeholder(string name)
    {
        GlobalVars.playerName = name;
        string n = GlobalVars.playerName;
        Assert.StartsWith("Player", n);
        int number = int.Parse(n["Player".Length..]);
        Assert.InRange(number, 1, 999998);
    }

    /// <summary>
    /// Stripping must go on until no tag is left: taking "&lt;b&gt;" out of
    /// "&lt;&lt;b&gt;b&gt;Ace&lt;/b&gt;" once forms a new "&lt;b&gt;" in front of Ace. "&lt;3" has
    /// no closing bracket and stays.
    /// </summary>
    [Theory]
    [InlineData("<b>Ace</b>", "Ace")]
    [InlineData("<<b>b>Ace</b>", "Ace")]
    [InlineData("<size=80>Big</size> Joe", "Big Joe")]
    [InlineData("Tom <3 Ann", "Tom <3 Ann")]
    public void Player_name_loses_rich_text_tags(string name, string stored)
    {
        GlobalVars.playerName = name;
        Assert.Equal(stored, GlobalVars.playerName);
    }

    [Fact]
    public void Alive_at_round_end_logs_each_read()
    {
        GlobalVars.isPlayerAliveOnEndOfDefuseRound = true;
        Assert.True(GlobalVars.isPlayerAliveOnEndOfDefuseRound);
        Assert.True(GlobalVars.isPlayerAliveOnEndOfDefuseRound);
        // The getter writes the warning, not the setter: one assignment and two reads give two
        // entries. Reading this property just to inspect it therefore changes the log.
        Assert.Equal(["_isPlayerAliveOnEndOfDefuseRound: True", "_isPlayerAliveOnEndOfDefuseRound: True"], Messages(LogLevel.Warning));
    }

    [Fact]
    public void Zoom_button_press_and_release_raise_one_event()
    {
        int raised = 0;
        GlobalVars.ZoomButtonClickedEvent += () => raised++;
        GlobalVars.zoomButtonClicked();
        Assert.True(GlobalVars.isZoomButtonHolded);
        GlobalVars.zoomButtonReleased();
        Assert.False(GlobalVars.isZoomButtonHolded);
        // Press and release together raise the event once, so a subscriber must not expect a call
        // for both.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Setters_with_events_raise_even_for_the_same_value()
    {
        int pistol = 0, heavy = 0, promotion = 0;
        string? planted = null;
        GlobalVars.PistolWeaponHasBeenTaken += () => pistol++;
        GlobalVars.HeavyWeaponHasBeenTaken += () => heavy++;
        GlobalVars.PromotionActivatedChangedEvent += () => promotion++;
        GlobalVars.showSpectatorBombPlantingEvent += t => planted = t;
        GlobalVars.pistolWeaponTookWithSkin = "";
        // Assigning the same empty text again still raises the event, hence the pistol count of 2.
        // Subscribers have to cope with repeated calls that bring no change.
        GlobalVars.pistolWeaponTookWithSkin = "";
        GlobalVars.heavyWeaponTookWithSkin = "AK47_Rare_1";
        GlobalVars.activatedPromotion = "Winter";
        GlobalVars.spectatorBombStartedPlanting("12.5");
        Assert.Equal((2, 1, 1, "12.5"), (pistol, heavy, promotion, planted));
        Assert.Equal("AK47_Rare_1", GlobalVars.heavyWeaponTookWithSkin);
    }

    [Fact]
    public void A_fresh_record_holds_its_initial_values()
    {
        Assert.True(GlobalVars.doWeNeedToMakeALoad);
        Assert.Equal(30000, GlobalVars.goldCurrencyCurrent);
        Assert.Equal(WeaponModel.None, GlobalVars.rentedWeaponSelected);
        Assert.Equal(20, GlobalVars.weaponsChoosedToPlayWith.Count);
        Assert.All(GlobalVars.weaponsChoosedToPlayWith.Values, v => Assert.Equal(-1, v));
        Assert.Equal("Bajonett_Melee_Base_1", GlobalVars.weaponsChoosedToPlayWithDefault[WeaponModel.Melee]);
        Assert.Equal("CT_Hands_Base_1", GlobalVars.weaponsChoosedToPlayWithDefault[WeaponModel.CT_Hands]);
        Assert.Equal(20, GlobalVars.weaponsPickedUpEmpty.Count);
        Assert.Equal(WeaponModel.AUG, GlobalVars.IndexToWeaponURL[15]);
        // The index table has gaps, so a lookup by a running number needs a check for the key
        // first.
        Assert.False(GlobalVars.IndexToWeaponURL.ContainsKey(9));
        Assert.Equal(0, Count(GlobalVars.RareKeysCurrent_Last));
        Assert.Equal(0, GlobalVars.dailyRewardsCollectedNum);
        Assert.Equal(1, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
        Assert.Equal(41, GlobalVars.NextLevelNeededBattlePoints.Length);
        Assert.Equal(41, GlobalVars.NextLevelReward.Length);
        Assert.Equal(28, GlobalVars.NextLevelNeededExperience.Length);
        // The initial placeholder is returned as it is; a generated name appears only once the
        // property is assigned or a load provides one.
        Assert.Equal("PlayerName", GlobalVars.playerName);
    }

    [Fact]
    public void Special_offer_purchase_is_stored()
    {
        GlobalVars.setSpecialOfferPurchase(specialOfferPurchasesType.RareCaseWithKeyFromURL, "?CaseType=x");
        Assert.Equal(specialOfferPurchasesType.RareCaseWithKeyFromURL, GlobalVars.specialOfferPuchaseTypeSelected);
        Assert.Equal("?CaseType=x", GlobalVars.specialOfferPurchaseSpecialCaseURL);
    }

    [Fact]
    public void Currency_setters_keep_the_previous_value_enciphered()
    {
        GlobalVars.goldCurrencyCurrent = 500;
        // The _Last field holds the amount from before the latest assignment, in enciphered form.
        // Here that is the initial 30000, and for the spins below it is 3 after setting 3 and then
        // 4.
        Assert.Equal("30000", Kriptirane.dekriptirai(GlobalVars.goldCurrencyCurrent_Last));
        GlobalVars.reelSpinNum = 3;
        GlobalVars.reelSpinNum = 4;
        Assert.Equal("3", Kriptirane.dekriptirai(GlobalVars.reelSpinNum_Last));
    }
}
