/*
 * Runs the bonus card panel from its deal to the flips, and checks prices, rewards, saving, the
 * fill bar, the countdown and the layout. The Panel helper builds the blueprint data, waits for
 * the deal's pause, resumes it and fixes which card lies in which slot, so that a test can flip a
 * known card with BuyButton_Pressed. Balances, experience and the save counter live in the static
 * GlobalVars, so tests set or read them before a flip and compare afterwards.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Menus.Common;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Rewards.BonusGame;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Menus.Widgets;
using static Torvane.Game.Tests.Economy.Blueprints.BlueprintFixture;

namespace Torvane.Game.Tests.Rewards.BonusGame;

/// <summary>The panel on a 0.01 s frame (the fill bar's step), with hand-made blueprints and the six bonus cards.</summary>
public sealed class BonusPanelTests : MenuFixture
{
    public BonusPanelTests() : base(0.01f)
    {
        LoadGame();
        BackendConnection.Create();
    }

    /// <summary>
    /// Phase and TimeLeft are static delegates that the multiplayer test replaces; left in place,
    /// they would drive the panels of later tests.
    /// </summary>
    public override void Dispose()
    {
        MP_BonusGameController.Phase = () => cx_MPMaster.Phase;
        MP_BonusGameController.TimeLeft = () => 0f;
        base.Dispose();
    }

    /// <summary>
    /// The amounts are not on one scale: in the tests below the gold card's 5000 pays 5000 coins,
    /// while the diamond card's 5000 pays 5 diamonds.
    /// </summary>
    private static Blueprint[] Bonus() =>
    [
        B(Blueprint_Class.Bonus, "GoldCoinsNum_Bonus_1", 5000, type: Blueprint_Type.BonusCard),
        B(Blueprint_Class.Bonus, "DiamondsNum_Bonus_1", 5000, type: Blueprint_Type.BonusCard),
        B(Blueprint_Class.Bonus, "ExperienceNum_Bonus_1", 50000, type: Blueprint_Type.BonusCard),
        B(Blueprint_Class.Bonus, "GoldGameMultiplier_Bonus_1", 2000, type: Blueprint_Type.BonusCard),
        B(Blueprint_Class.Bonus, "ExperienceGamePercentMultiplier_Bonus_1", 20000, type: Blueprint_Type.BonusCard),
    ];

    /// <summary>A dealt panel whose deal is replaced by the given entries, played to the point where flips are allowed.</summary>
    private BonusGameController Panel(bool multiplayer = false, params (string Name, Blueprint_Class Class, int Pieces)[] entries)
    {
        // The held counts are the starting points of the fill bar tests: Glock 1 lacks three
        // pieces, AK 1 lacks one and Glock 2 lacks eight. The data is set up before the panel
        // because the deal draws from it.
        var data = Data([Basic("Glock", 1, need: 10, held: 7), Rare("AK", 1, need: 10, held: 9), Basic("Glock", 2, need: 10, held: 2), .. Bonus()]);
        var panel = BonusGamePanel.Build(MenuStyle.ScreenCanvas("Bonus").Transform, multiplayer);
        // Resuming does nothing before the pause, so the helper has to reach it first.
        Assert.True(Host.RunUntil(() => panel.IsDealt && panel.isAnimPausedToClick, 300));
        if (entries.Length > 0)
        {
            // The lists are parallel, index i describing card i, so they are replaced together and
            // with equal lengths.
            panel.blueprintUniqueNames = entries.Select(e => e.Name).ToList();
            panel._blueprintClassList = entries.Select(e => e.Class).ToList();
            panel.multipliersList = entries.Select(e => e.Pieces).ToList();
        }
        panel.resumeTheAnimEvCalled();
        // Flips are ignored until this flag is set.
        Assert.True(Host.RunUntil(() => panel.isStartAnimFinished, 300));
        if (entries.Length > 0)
        {
            // The shuffle ran 0.6 s after the resume: put the entries back in their places.
            panel.blueprintUniqueNames = entries.Select(e => e.Name).ToList();
            panel._blueprintClassList = entries.Select(e => e.Class).ToList();
            panel.multipliersList = entries.Select(e => e.Pieces).ToList();
            // Changing the lists does not redraw the cards; this call brings the shown cards in
            // line with them again.
            panel.representGeneratedCards();
        }
        _ = data;
        return panel;
    }

    /// <summary>
    /// The order is relied on: slot 0 is gold, 1 diamonds and 2 experience. Tests that put their
    /// own card first take a part of this list to fill up to five.
    /// </summary>
    private static (string Name, Blueprint_Class, int)[] FiveBonus() =>
        new[] { "GoldCoinsNum_Bonus_1", "DiamondsNum_Bonus_1", "ExperienceNum_Bonus_1", "GoldGameMultiplier_Bonus_1", "ExperienceGamePercentMultiplier_Bonus_1" }
            .Select(n => (n, Blueprint_Class.Bonus, 1)).ToArray();

    /// <summary>
    /// The price is twice the number of cards flipped so far: 0, 2, 4, 6, 8, and 10 shown after the
    /// fifth.
    /// </summary>
    [Fact]
    public void The_first_flip_is_free_then_each_costs_two_more_and_a_short_balance_flips_nothing()
    {
        GlobalVars.diamondCurrencyCurrent = 2;
        var panel = Panel(entries: FiveBonus());
        var cards = panel.FlippingCardsList;
        Assert.All(cards, c => Assert.True(c.flipPriceFree!.ActiveSelf));

        panel.BuyButton_Pressed(0); // free: the gold card
        Assert.True(cards[0].isCardCollected);
        // The new price is written on all the cards, the flipped one included, which is why its
        // price holder has to be hidden.
        Assert.All(cards, c => Assert.Equal("2", c.flipPriceDiamondsTxt!.Text));
        Assert.False(cards[0].flipPriceHolder!.ActiveSelf);
        Assert.Equal(2, GlobalVars.diamondCurrencyCurrent);

        panel.BuyButton_Pressed(1); // 2 diamonds for the diamonds card, which pays 5
        Assert.Equal(5, GlobalVars.diamondCurrencyCurrent);
        GlobalVars.diamondCurrencyCurrent = 3;
        // Three diamonds do not cover the price of 4, so the balance, the card and the flip count
        // all stay as they were.
        panel.BuyButton_Pressed(2); // costs 4
        Assert.False(cards[2].isCardCollected);
        Assert.Equal((3, 2), (GlobalVars.diamondCurrencyCurrent, panel.flippedCardsNum));

        // None of the three remaining cards pays diamonds, so 18 is used up exactly; a balance
        // equal to the price is enough for a flip.
        GlobalVars.diamondCurrencyCurrent = 18;
        foreach (int i in new[] { 2, 3, 4 }) panel.BuyButton_Pressed(i);
        Assert.Equal(0, GlobalVars.diamondCurrencyCurrent); // 4 + 6 + 8
        Assert.All(cards, c => Assert.Equal("10", c.flipPriceDiamondsTxt!.Text));
        panel.BuyButton_Pressed(0); // flipped already
        Assert.Equal(5, panel.flippedCardsNum);
    }

    [Fact]
    public void Flips_wait_for_the_end_of_the_deal_and_the_resume_button_only_acts_at_the_pause()
    {
        Data([Basic("Glock", 1), .. Bonus()]);
        var panel = BonusGamePanel.Build(MenuStyle.ScreenCanvas("Bonus").Transform, false);
        Assert.True(Host.RunUntil(() => panel.IsDealt, 100));
        // The panel is dealt but not yet paused, so this early press must be ignored and not count
        // as the later one.
        panel.resumeTheAnimEvCalled();
        Assert.False(panel.isAnimPausedToClick);
        Assert.True(Host.RunUntil(() => panel.isAnimPausedToClick, 300));
        // At the pause the cards are on screen but the deal is not finished, so even the free flip
        // is refused.
        panel.BuyButton_Pressed(0);
        Assert.False(panel.FlippingCardsList[0].isCardCollected);
        Assert.True(panel.resumeTheAnimButton!.ActiveSelf);
        panel.resumeTheAnimEvCalled();
        Assert.False(panel.resumeTheAnimButton.ActiveSelf);
        Assert.True(Host.RunUntil(() => panel.isStartAnimFinished, 300));
        panel.BuyButton_Pressed(0);
        Assert.True(panel.FlippingCardsList[0].isCardCollected);
        // At 0.01 s a frame this is 1.01 s after the flip, by which time Continue must be showing.
        Frames(101);
        Assert.True(panel.ContinueButtonInst!.ActiveSelf);
    }

    [Fact]
    public void Seven_of_ten_and_three_pieces_count_up_to_collected_in_a_hundred_steps()
    {
        var panel = Panel(entries: [("Glock_Basic_1", Blueprint_Class.Basic, 3), .. FiveBonus()[..4]]);
        var card = panel.FlippingCardsList[0];
        panel.BuyButton_Pressed(0);
        // The record gets its three pieces at the moment of the flip, 7 + 3 = 10, while the label
        // still reads 7/10 and only then starts to count up.
        var record = card.Blueprint!;
        Assert.Equal(10, record.blueprintsCollected);
        Assert.True(record.isBlueprintCollected);
        Assert.Contains("Glock_Basic_1", GlobalVars.skinsNewlyUnlockedArr);
        Assert.Equal("7/10", card.howManyBlueprintsYouHave!.Text);

        var seen = new List<(int Step, string Text)>();
        string last = card.howManyBlueprintsYouHave.Text;
        // Only changes of the label are noted, with the step at which they came. The starting 7/10
        // is therefore missing from the list, and the limit of 400 frames ends the loop if the bar
        // never finishes.
        for (int frame = 0; frame < 400 && !card.isAnimateFillBarFinished; frame++)
        {
            Frames();
            if (card.howManyBlueprintsYouHave.Text != last) seen.Add((card.animateFillBarCalledTimesCounter, last = card.howManyBlueprintsYouHave.Text));
        }
        // A hundred steps over three pieces give one piece every 33 whole steps, at 33, 66 and 99;
        // the last step swaps the count for the final word.
        Assert.Equal([(33, "8/10"), (66, "9/10"), (99, "10/10"), (100, "Collected!")], seen.Select(s => (s.Step, s.Text)));
        Assert.Equal(1f, card.fillBarOfBlueprints!.FillAmount);
        Assert.True(card.cardCollectedEffect!.ActiveSelf);
        // The effect switches itself off; 130 frames allow it 1.3 s.
        Frames(130);
        Assert.False(card.cardCollectedEffect.ActiveSelf);
    }

    /// <summary>
    /// The card brings 9 + 3 = 12 pieces against a need of 10. The record keeps all 12, while the
    /// bar stops at full.
    /// </summary>
    [Fact]
    public void Pieces_beyond_the_need_still_end_the_bar_full_and_collected()
    {
        var panel = Panel(entries: [("AK_Rare_1", Blueprint_Class.Rare, 3), .. FiveBonus()[..4]]);
        var card = panel.FlippingCardsList[0];
        panel.BuyButton_Pressed(0);
        Assert.True(Host.RunUntil(() => card.isAnimateFillBarFinished, 300));
        Assert.Equal(1f, card.fillBarOfBlueprints!.FillAmount);
        Assert.Equal("Collected!", card.howManyBlueprintsYouHave!.Text);
        Assert.Equal(12, card.Blueprint!.blueprintsCollected);
    }

    /// <summary>
    /// The first flip is free and the second costs 2, leaving 8 of 10 diamonds. The third names a
    /// blueprint the data does not hold, so its price of 4 is not taken and the flip count stays at
    /// 2.
    /// </summary>
    [Fact]
    public void A_paid_flip_and_its_pieces_are_saved_together_and_a_card_of_no_blueprint_pays_and_costs_nothing()
    {
        GlobalVars.diamondCurrencyCurrent = 10;
        var panel = Panel(entries: [("GoldCoinsNum_Bonus_1", Blueprint_Class.Bonus, 1), ("Glock_Basic_2", Blueprint_Class.Basic, 2),
            ("Gone_Basic_9", Blueprint_Class.Basic, 2), .. FiveBonus()[..2]]);
        int gold = GlobalVars.goldCurrencyCurrent;
        panel.BuyButton_Pressed(0);
        panel.BuyButton_Pressed(1); // 2 diamonds
        panel.BuyButton_Pressed(2); // no such blueprint: nothing paid, nothing taken
        Assert.Equal((8, 2), (GlobalVars.diamondCurrencyCurrent, panel.flippedCardsNum));

        // Restarting and loading again means the values below come from storage and not from
        // memory left by the flips.
        RestartProcess();
        LoadGame();
        // The record is declared with 2 held once more, so the 4 found below can only come from
        // the two saved pieces.
        var data = Data(Basic("Glock", 2, need: 10, held: 2));
        Assert.Equal(4, data.Find(Blueprint_Class.Basic, "Glock_Basic_2")!.blueprintsCollected);
        Assert.Equal(8, GlobalVars.diamondCurrencyCurrent);
        Assert.Equal(gold + 5000, GlobalVars.goldCurrencyCurrent);
    }

    /// <summary>
    /// Starting at 90 experience shows level 1 with the circle at 0.9; the card lifts the total to
    /// 100 or more, which is level 2.
    /// </summary>
    [Fact]
    public void An_experience_card_counts_up_on_the_panels_level_circle_and_a_legacy_level_gained_opens_its_pop_up()
    {
        GlobalVars.PlayerCurrentExperience = 90;
        var panel = Panel(entries: [("ExperienceNum_Bonus_1", Blueprint_Class.Bonus, 1), .. FiveBonus()[..4]]);
        var circle = panel.GetComponentInChildren<Torvane.Game.Menus.Widgets.PlayerLevelRepresenter>()!;
        Assert.Equal("Level \n1", circle.playerLevelText!.Text);
        Assert.Equal(0.9f, circle.playerExperienceCircle!.FillAmount, 3);

        panel.BuyButton_Pressed(0);
        Frames(2);
        int experience = GlobalVars.PlayerCurrentExperience;
        Assert.True(experience >= 100, "the card's experience");
        // The circle keeps the experience it has counted up to; equality here means it caught up
        // within the two frames.
        Assert.Equal(experience, circle.oldPlayerExperience);
        Assert.Equal("Level \n2", circle.playerLevelText.Text);
        var popUp = Assert.Single(EngineObject.FindObjectsOfType<Torvane.Game.Menus.Widgets.LevelUpPopUpController>());
        Assert.Equal(2, popUp.newLevelNumber);
    }

    /// <summary>
    /// The panel is built directly, so no results screen is attached to it. Continue must still
    /// save exactly once, and report the missing connection as a warning.
    /// </summary>
    [Fact]
    public void Continue_of_a_panel_no_results_screen_opened_saves_and_says_it_is_not_connected()
    {
        var panel = Panel();
        int saves = GlobalVars.savesMade;
        panel.continueButtonPressed();
        Assert.Equal(saves + 1, GlobalVars.savesMade);
        Assert.Contains(Logs, l => l.Level == Torvane.Engine.Logging.LogLevel.Warning && l.Message == BonusGameController.GameOverMenuNotConnected);
    }

    [Fact]
    public void The_multiplayer_panel_counts_down_only_between_games()
    {
        // Both delegates capture these local variables, so assigning phase later changes what the
        // panel reads on its next frame.
        var phase = GamePhase.Playing;
        float left = 75;
        MP_BonusGameController.Phase = () => phase;
        MP_BonusGameController.TimeLeft = () => left;
        var panel = (MP_BonusGameController)Panel(multiplayer: true);
        Frames();
        Assert.False(panel.NextGameAlertTimerText!.GameObject.ActiveSelf);
        phase = GamePhase.BetweenGames;
        Frames();
        // 75 seconds are shown as minutes and seconds, 01:15.
        Assert.Equal("Next Game in: 01:15", panel.NextGameAlertTimerText.Text);
        Assert.True(panel.NextGameAlertTimerText.GameObject.ActiveSelf);
        phase = GamePhase.Playing;
        Frames();
        Assert.False(panel.NextGameAlertTimerText.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1920, 1080)]
    public void The_panel_is_a_titled_screen_whose_cards_and_counters_lie_in_the_window_and_a_flipped_weapon_spans_its_card(int w, int h)
    {
        // The window size is set before the panel is built, so the layout is made for the size
        // under test.
        Screen.Reset(w, h);
        // Skip(1) drops the gold card, so the weapon takes its slot and the panel still has five
        // entries.
        var panel = Panel(entries: [("Glock_Basic_1", Blueprint_Class.Basic, 1), .. FiveBonus().Skip(1)]);
        panel.BuyButton_Pressed(0);
        Frames();
        var problems = Torvane.Game.MatchUI.ScreenLayoutCheck.BoardProblems(panel.GameObject);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal("BONUS", panel.Transform.Find("Title")!.GameObject.GetComponent<TextElement>()!.Text);
        // the ground is the menus' own, not the match showing through
        Assert.Equal(1f, panel.Transform.Find("Backdrop")!.GameObject.GetComponent<Image>()!.Color.A);
        var card = panel.FlippingCardsList[0];
        Assert.True(card.ObjectImage!.RectTransform.ScreenBounds.Width >= 0.9f * card.Rect().ScreenBounds.Width,
            "the weapon's picture spans the card");
    }
}
