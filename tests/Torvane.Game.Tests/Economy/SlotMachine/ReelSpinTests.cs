/*
 * Drives the slot machine through its loaded scene and checks what a player would see of a spin.
 * In the scene tests, Open prepares the global state, loads the scene and returns the started
 * reel. A test then either calls SpinTheReel and runs frames until the reel rests, or uses
 * StopWithSlotsAt to place the slots by hand and skip the spin. Results are read from the reel,
 * from the card it won and from GlobalVars, which holds the spin counts, the deck and the
 * currencies.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Economy.SlotMachine;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Economy.SlotMachine;

/// <summary>The scene "SlotMenu" headless on the manual clock: spins, their slowdown and stop, the arrow, the win and leaving.</summary>
public sealed class ReelSpinTests : ShellTest
{
    /// <summary>
    /// The order matters: the counters and the random seed are set after LoadGame and before the
    /// scene loads, because the reel deals its deck while it starts. The fixed seed makes that deal
    /// repeatable, and the wait on IsStarted keeps a test from touching a reel that has not dealt
    /// yet.
    /// </summary>
    private SlotMachineReel Open(int spins, bool scripted = false)
    {
        LoadGame();
        if (!scripted) GlobalVars.reelSpinsMadeForManipulation = 10;   // past the scripted outcomes
        GlobalVars.reelSpinNum = spins;
        Torvane.Engine.Random.InitState(77);
        SceneManager.LoadScene(SceneNames.SlotMenu);
        Assert.True(Host.RunUntil(() => EngineObject.FindObjectOfType<SlotMachineReel>() is { IsStarted: true }, 60));
        Frame();
        return Single<SlotMachineReel>();
    }

    /// <summary>
    /// Counts the log line that goes with a stored win, so a test can tell one payout from none or
    /// from two.
    /// </summary>
    private int SavedLogs() => Logs.Count(l => l.Message == BlueprintDataClass.SavedLogText);

    /// <summary>
    /// The card component is there before any win, with WonBlueprint still null, so the same helper
    /// serves the tests in which nothing is won.
    /// </summary>
    private static BlueprintRepresenter WonCard(SlotMachineReel reel) => reel.BlueprintPointedObj!.GetComponent<BlueprintRepresenter>()!;

    [Fact]
    public void A_ten_second_spin_slows_in_its_quarters_stops_after_ten_and_a_half_seconds_and_pays_the_card_under_the_arrow()
    {
        var reel = Open(spins: 2);
        var upper = Single<UpperBarController>();
        int saves = GlobalVars.savesMade;
        // SpinTheReel sets its own duration, speed and step, so the test's values are assigned
        // after the call. A speed of 1200 and a step of 60 give twenty plain steps for ten
        // seconds, which makes the drops below come out as round numbers.
        reel.SpinTheReel();
        (reel.secondsToSpin, reel.reelSpeed, reel.reelSpeedDecraseStep) = (10, 1200f, 60f);
        float start = Time.GameTime;
        Assert.Equal(1, GlobalVars.reelSpinNum);
        Assert.Empty(GlobalVars.blueprintsReelChoosed);
        Assert.Equal(saves + 1, GlobalVars.savesMade);                          // the spent spin and the emptied deck, stored at once

        // Leaving while it spins asks first; staying lets it go on.
        upper.changeScene(SceneNames.MainMenu);
        var leave = Single<BlueprintsMenu_LeaveMessageController>();
        Assert.True(leave.GameObject.ActiveSelf);
        Assert.Equal(SceneNames.MainMenu, upper.sceneToChange);
        leave.stayButtonClicked();
        Assert.False(leave.GameObject.ActiveSelf);

        // Only changes of speed are recorded, so the list holds each level once, and the
        // difference between neighbours is one slowdown step.
        var speeds = new List<float> { reel.reelSpeed };
        while (reel.theReelIsSpinning)
        {
            Frame();
            if (reel.reelSpeed != speeds[^1]) speeds.Add(reel.reelSpeed);
            // The arrow either hangs straight at 0 or leans to one side by at most 35 degrees,
            // which reads as 325 to 360; the small margin absorbs rounding.
            Assert.True(reel.ArrowAngle == 0f || reel.ArrowAngle >= 325f - 1e-3f, "tilt " + reel.ArrowAngle);
            // Ends the loop with a failure if the reel never comes to rest.
            Assert.True(Time.GameTime - start < 12f, "still spinning");
        }
        Assert.InRange(Time.GameTime - start, 10.5f - 0.02f, 10.5f + 0.05f);
        // The first three quarters drop 1.5, 1.25 and 1 times the step of 60. That takes 450 + 375
        // + 300 = 1125 off 1200, and the 75 left over is spread across the last five drops at 15
        // each, so the speed lands on zero.
        float[] steps = [.. Enumerable.Repeat(90f, 5), .. Enumerable.Repeat(75f, 5), .. Enumerable.Repeat(60f, 5), .. Enumerable.Repeat(15f, 5)];
        Assert.Equal(steps, speeds.Zip(speeds.Skip(1), (a, b) => MathF.Round(a - b, 3)));
        Assert.Equal(75f, reel.reelSpeedRemaining, 3);

        Frame(3);
        Assert.True(reel.BlueprintPointedObjHolder!.ActiveSelf);
        Assert.NotNull(WonCard(reel).WonBlueprint);
        Assert.Equal(1, SavedLogs());
        // The refused departure must leave no trace: the main menu was remembered as the target,
        // yet it is not loaded even after the spin has ended.
        Assert.Contains(SceneNames.SlotMenu, LoadedScenes);
        Assert.DoesNotContain(SceneNames.MainMenu, LoadedScenes);
    }

    [Fact]
    public void The_slowdown_steps_of_a_seven_second_spin_turn_at_three_seven_and_ten()
    {
        // This reel has no slots, arrow or scene, because only the arithmetic of decreaseReelSpeed
        // is under test and the loop calls it directly.
        var reel = new GameObject("Reel").AddComponent<SlotMachineReel>();
        reel.theReelIsSpinning = true;
        (reel.secondsToSpin, reel.reelSpeed) = (7, 1000f);
        reel.reelSpeedDecraseStep = 1000f / 14f;
        var drops = new List<float>();
        for (int n = 0; n < 14 && reel.reelSpeed > 0f; n++)
        {
            float before = reel.reelSpeed;
            reel.decreaseReelSpeed();
            // Drops whatever the call has queued on the reel, so that the loop alone decides when
            // the next step happens.
            reel.CancelInvoke();
            drops.Add(before - reel.reelSpeed);
        }
        float s = 1000f / 14f;
        // The last drop is left out of the comparison; it is covered by the check that the speed
        // ends at exactly zero.
        for (int n = 0; n < drops.Count - 1; n++)
        {
            // With a step of about 71.43 the drops are three of 107.14, four of 89.29 and three of
            // 71.43, together 892.86. The remaining 107.14 is split over the last four drops at
            // about 26.79 each, which makes fourteen in all.
            float expected = n < 3 ? s * 1.5f : n < 7 ? s * 1.25f : n < 10 ? s : reel.reelSpeedRemaining / 4f;
            Assert.Equal(expected, drops[n], 2);
        }
        Assert.Equal(0f, reel.reelSpeed);
        Assert.True(drops.Count <= 14);
        Assert.True(reel.isBlueprintPointed);
    }

    [Fact]
    public void A_scripted_spin_starts_at_1500_and_creeps_onto_its_card_on_slot_13()
    {
        var reel = Open(spins: 1, scripted: true);
        Assert.True(reel.theReelIsManipulated);
        var slot13 = reel.reelElements.Single(s => s.Name == SlotMachineReel.ScriptedSlotName).GetComponent<BlueprintRepresenter>()!;
        var scripted = slot13.ShownBlueprint!;
        // The count is taken before the spin, since the payout changes this same blueprint object.
        int before = scripted.blueprintsCollected;
        reel.SpinTheReel();
        Assert.Equal(1500f, reel.reelSpeed);
        Assert.Equal(1, GlobalVars.reelSpinsMadeForManipulation);

        var speeds = new List<float> { reel.reelSpeed };
        for (int f = 0; f < 60 * 60 && reel.theReelIsSpinning; f++)
        {
            Frame();
            if (reel.reelSpeed != speeds[^1]) speeds.Add(reel.reelSpeed);
        }
        Assert.False(reel.theReelIsSpinning);
        Assert.Equal(1355f, speeds[1]);                                       // slot 6 set 1415, one step at once
        // The first entry is skipped because the fall from 1500 to 1355 includes the jump to 1415
        // and is no regular step. Speeds of 60 and below belong to the final creep, which follows
        // other steps, so the list ends there.
        var fast = speeds.Skip(1).TakeWhile(v => v > 60f).ToList();
        Assert.All(fast.Zip(fast.Skip(1), (a, b) => a - b), d => Assert.True(d == 60f || d == 40f, "drop " + d));
        Frame(3);
        Assert.Same(scripted, WonCard(reel).WonBlueprint);
        // The gain of exactly three shows that the scripted multiplier was paid, and paid once.
        Assert.Equal(before + 3, scripted.blueprintsCollected);
    }

    /// <summary>Puts slot j of the row at x = first + 200 j (the arrow hangs at x 0) and stops the reel there; an arrow width of 0 keeps the screen's own.</summary>
    private void StopWithSlotsAt(SlotMachineReel reel, float first, float arrowWidth)
    {
        if (arrowWidth > 0f) reel.ArrowReelInst!.GetComponent<BoxCollider2D>()!.Size = new Vector2(arrowWidth, 30);
        for (int j = 0; j < reel.reelElements.Count; j++)
        {
            var p = reel.reelElements[j].Transform.LocalPosition;
            reel.reelElements[j].Transform.LocalPosition = new Vector3(first + 200 * j, p.Y, p.Z);
        }
        (reel.reelSpeed, reel.theReelIsSpinning, reel.theReelIsMoving) = (0f, false, false);
        reel.blueprintPointed();
        Frame(6);
    }

    /// <summary>
    /// With the first slot at -700, slots 3 and 4 stand at -100 and 100, so the arrow at 0 is
    /// midway between them. At -705 they stand at -105 and 95, which makes one card slightly
    /// nearer.
    /// </summary>
    [Theory]
    [InlineData(0f, -700f)]    // the screen's own arrow over the middle of a gap touches both cards beside it
    [InlineData(0f, -705f)]
    [InlineData(60f, -700f)]   // a wide arrow over the gap between two cards touches both: one of them pays, once
    public void A_stop_pays_exactly_one_card_of_those_under_the_arrow(float arrowWidth, float first)
    {
        var reel = Open(spins: 0);
        StopWithSlotsAt(reel, first, arrowWidth);
        Assert.Equal(1, SavedLogs());
        Assert.True(reel.BlueprintPointedObjHolder!.ActiveSelf);
        var paid = WonCard(reel).WonBlueprint;
        // Either neighbour may be the one paid, so the test accepts the two slots closest to x 0
        // and leaves the choice between them open.
        var near = reel.reelElements.OrderBy(s => MathF.Abs(s.Transform.LocalPosition.X)).Take(2).Select(s => s.GetComponent<BlueprintRepresenter>()!.ShownBlueprint);
        Assert.Contains(paid, near);
    }

    [Fact]
    public void With_no_card_under_the_arrow_at_the_stop_nothing_is_won_and_the_reel_stays_at_rest()
    {
        var reel = Open(spins: 0);
        StopWithSlotsAt(reel, -705f, 6f);   // a narrow arrow inside the gap touches no card
        Assert.Equal(0, SavedLogs());
        Assert.False(reel.BlueprintPointedObjHolder!.ActiveSelf);
        Assert.Null(WonCard(reel).WonBlueprint);
        Assert.False(reel.theReelIsSpinning || reel.theReelIsMoving);
        // Waits on after the stop, so that a late contact or a delayed payout would still be
        // caught.
        Frame(30);
        Assert.False(reel.BlueprintPointedObjHolder.ActiveSelf);
    }

    [Fact]
    public void Closing_the_won_card_first_ends_its_animations_then_deals_a_new_deck_and_period()
    {
        var reel = Open(spins: 0);
        // Empties the deck as SpinTheReel does, because StopWithSlotsAt skips that part and
        // closing the card is expected to deal into an empty deck.
        GlobalVars.blueprintsReelChoosed = new List<string>();
        StopWithSlotsAt(reel, -700f, 0f);
        var panel = Single<BlueprintWonController>();
        string periodBefore = GlobalVars.blueprintsTimerLastTime;
        // The first click arrives while the bar is still counting, so it only finishes the
        // animation and the panel stays open. The second click, one frame later, closes it.
        panel.closeClicked();
        Assert.True(WonCard(reel).isAnimateFillBarFinished);
        Assert.True(reel.BlueprintPointedObjHolder!.ActiveSelf);
        Frame();
        // Moves the clock on, so that the start of the new period is sure to differ from the one
        // noted before.
        GlobalVars.UtcNow = () => DateTime.UtcNow.AddMinutes(3);
        panel.closeClicked();
        Assert.False(reel.BlueprintPointedObjHolder.ActiveSelf);
        Assert.Equal(16, GlobalVars.blueprintsReelChoosed.Count);
        Assert.NotEqual(periodBefore, GlobalVars.blueprintsTimerLastTime);
        Assert.True(reel.theReelIsMoving);
        // After the deal the reel drifts at its idle speed of 100, which is moving but not
        // spinning.
        Assert.Equal(100f, reel.reelSpeed);
    }

    [Fact]
    public void Without_spins_the_button_does_nothing_and_each_spin_takes_one()
    {
        var reel = Open(spins: 0);
        // A copy is taken, so that the comparison would notice a change made to the list itself.
        var deck = GlobalVars.blueprintsReelChoosed.ToList();
        reel.SpinTheReel();
        Assert.False(reel.theReelIsSpinning);
        Assert.Equal(deck, GlobalVars.blueprintsReelChoosed);

        GlobalVars.reelSpinNum = 2;
        reel.SpinTheReel();
        reel.SpinTheReel();                                                    // during a spin: nothing
        Assert.Equal((1, 1), (GlobalVars.reelSpinNum, GlobalVars.reelSpinsMade));
        Host.RunUntil(() => !reel.theReelIsSpinning, 60 * 15);
        Frame(3);
        reel.SpinTheReel();
        Assert.Equal((0, 2), (GlobalVars.reelSpinNum, GlobalVars.reelSpinsMade));
        Assert.Empty(GlobalVars.blueprintsReelChoosed);
    }

    [Fact]
    public void Pieces_won_on_the_reel_show_on_the_market_cards_when_it_comes_back_and_a_purchase_pays_for_what_is_still_missing()
    {
        var reel = Open(spins: 0);
        var tabs = Single<ReelTabsController>();
        var market = Single<Torvane.Game.Economy.BlackMarket.BlackMarketController>();
        // Picks a slot whose blueprint still lacks at least two pieces. A dealt card never brings
        // the last piece together with others, so at least one is still missing after the win, and
        // the purchase at the end has something to pay for. Money and diamond cards have no pieces
        // to collect.
        int j = reel.reelElements.FindIndex(s => s.GetComponent<BlueprintRepresenter>()!.ShownBlueprint is { isBlueprintCollected: false } b
            && b.TypeOfTheBlueprint is not (Blueprint_Type.MoneyCard or Blueprint_Type.DiamondCard) && b.numOfBlueprintsToCollect - b.blueprintsCollected >= 2);
        Assert.True(j >= 0);
        var slotCard = reel.reelElements[j].GetComponent<BlueprintRepresenter>()!;
        var won = slotCard.ShownBlueprint!;
        var cls = slotCard.blueprintClass;
        // The market's first showing starts its period; the list of this period then holds the slot's blueprint.
        tabs.tabButtonClicked(1);
        Host.RunFor(1f);
        tabs.tabButtonClicked(0);
        Host.RunFor(1f);
        // The list is replaced only after the first showing, because that showing starts the
        // period and fills the list itself.
        GlobalVars.blackMarketChoosedObjectsToSell = [[cls.ToString(), won.SubNameOfBlueprint, won.UniqueNameOfTheBlueprint]];
        GlobalVars.goldCurrencyCurrent = 10_000_000;
        GlobalVars.diamondCurrencyCurrent = 10_000;

        tabs.tabButtonClicked(1);
        Host.RunFor(1f);
        var card = market.BlackMarketObjectsArr[0]!;
        int missingBefore = won.numOfBlueprintsToCollect - won.blueprintsCollected;
        Assert.Equal("x" + missingBefore, card.ObjectMultiplierValueText!.Text);
        int priceBefore = card.currentPriceForTheBlueprints;

        tabs.tabButtonClicked(0);
        Host.RunFor(1f);
        // Shifting the row by 200 for each position puts slot j exactly under the arrow: for j = 3
        // the row starts at -600 and slot 3 lands on 0.
        StopWithSlotsAt(reel, -200f * j, 0f);
        Assert.Same(won, WonCard(reel).WonBlueprint);
        int missing = won.numOfBlueprintsToCollect - won.blueprintsCollected;
        Assert.True(missing < missingBefore);

        tabs.tabButtonClicked(1);
        Host.RunFor(1f);
        Assert.Equal("x" + missing, card.ObjectMultiplierValueText.Text);
        Assert.True(card.currentPriceForTheBlueprints < priceBefore);
        // A blueprint of the Unique class is paid in diamonds and the others in gold, so the
        // balance to compare is chosen by class and read before the purchase.
        bool diamonds = cls == Blueprint_Class.Unique;
        int balance = diamonds ? GlobalVars.diamondCurrencyCurrent : GlobalVars.goldCurrencyCurrent;
        card.onPressed();
        Frame(2);
        Single<Torvane.Game.Economy.BlackMarket.BlackMarketBuyItemsPopUpController>().BuyButton_Pressed();
        Assert.Equal(balance - card.currentPriceForTheBlueprints, diamonds ? GlobalVars.diamondCurrencyCurrent : GlobalVars.goldCurrencyCurrent);
        Assert.True(won.isBlueprintCollected);
    }

    [Fact]
    public void The_not_enough_gold_notice_fades_out_when_closed_and_fades_in_again_at_the_next_shortfall()
    {
        Open(spins: 0);
        // Without gold the purchase is bound to fail, which is what brings up the notice.
        GlobalVars.goldCurrencyCurrent = 0;
        var shop = EngineObject.FindObjectsOfType<BuySpins>().First();
        shop.buySpins();
        var notice = shop.NotEnoughGoldPopUpInst!;
        var group = notice.GetComponent<Torvane.Engine.UI.CanvasGroup>()!;
        Assert.True(notice.ActiveSelf);
        Host.RunFor(0.5f);
        Assert.Equal(1f, group.Alpha);

        Tap(notice.GetComponentsInChildren<Torvane.Engine.UI.Button>().Single(b => b.GameObject.Name == "CloseButton"));
        Frame(3);
        // A few frames after the tap the notice must still be active and partly transparent; it is
        // switched off only when the fade has ended.
        Assert.True(notice.ActiveSelf && group.Alpha < 1f);                    // fading out
        Host.RunFor(0.5f);
        Assert.False(notice.ActiveSelf);

        shop.buySpins();
        Frame(3);
        Assert.True(notice.ActiveSelf && group.Alpha < 1f);                    // fading in
        Host.RunFor(0.5f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Leaving_during_a_spin_after_confirming_goes_to_the_chosen_scene()
    {
        var reel = Open(spins: 1);
        reel.SpinTheReel();
        // During a spin changeScene only opens the question and keeps the target; the scene
        // changes once leaveButtonClicked confirms it.
        Single<UpperBarController>().changeScene(SceneNames.MainMenu);
        Single<BlueprintsMenu_LeaveMessageController>().leaveButtonClicked();
        Assert.True(Host.RunUntil(() => LoadedScenes.Contains(SceneNames.MainMenu), 600));
    }

    [Fact]
    public void The_main_menu_upper_bar_opens_the_slot_machine_which_deals_at_once_and_its_home_button_goes_back()
    {
        LoadGame();
        var parts = MainMenuScreens.Build();
        Frame(2);
        Tap(parts.UpperBar.Transform.Find("UpperBar/SlotMenuButton")!.GameObject.GetComponent<Torvane.Engine.UI.Button>()!);
        // Waiting for the scene name alone would be too early, because the deck and the period
        // checked next are set while the reel starts.
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.SlotMenu && EngineObject.FindObjectOfType<SlotMachineReel>() is { IsStarted: true }, 120));
        Assert.Equal(SlotMenuScreens.SlotCount, GlobalVars.blueprintsReelChoosed.Count);
        Assert.NotEqual("", GlobalVars.blueprintsTimerLastTime);
        Assert.Empty(EngineObject.FindObjectsOfType<ComingSoonPanel>());
        var home = Single<UpperBarController>().Transform.Find("HomeButton")!.GameObject.GetComponent<Torvane.Engine.UI.Button>()!;
        Tap(home);
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.MainMenu, 120));
    }
}
