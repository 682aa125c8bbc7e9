/*
 * Tests the crafting panel with both clocks in the test's hands: _now is the device's time, and
 * the fake services report a server time only when a test calls Answer, or an error when it calls
 * Fail. The constructor sets up game state, clock, services and blueprint data before it builds
 * the panel, which depends on them. A test then picks a skin, presses the button, answers, lets
 * time go by with Pass, and checks the panel's texts, the stored crafting and the calls the fake
 * has recorded.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Economy.Crafting;
using Torvane.Game.Tests.Core;
using static Torvane.Game.Tests.Economy.Blueprints.BlueprintFixture;

namespace Torvane.Game.Tests.Economy.Crafting;

/// <summary>The crafting panel and its countdown on a server clock the test answers: paying and starting, the finish price, the cut, the claim.</summary>
public sealed class CraftingTests : GameStateTest
{
    private static readonly DateTime T0 = new(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc);
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The device runs 90 seconds ahead, so a start stored in device time by mistake would differ
    /// from the expected one.
    /// </summary>
    private readonly FakeCraftingServices _services = new() { DeviceMinusServer = TimeSpan.FromSeconds(90) };
    /// <summary>
    /// The device clock. UtcNow is a lambda over this field, so assigning it moves time for the
    /// game at once.
    /// </summary>
    private DateTime _now = T0;
    private readonly BlueprintDataClass _data;
    private readonly CraftingBlueprintsController _panel;

    public CraftingTests()
    {
        LoadGame();
        Torvane.Game.Content.ContentRegistry.EnsureRegistered();
        GlobalVars.UtcNow = () => _now;
        CraftingServices.Current = _services;
        // The held counts matter: Glock 2 has 2 of 5, so one piece leaves it unfinished; Glock 3
        // has 4 of 5, so one piece completes it; the USP is already full.
        _data = Data(Basic("Glock", 2, need: 5, held: 2), Basic("Glock", 3, need: 5, held: 4), Rare("Glock", 1), Epic("M4A1", 1),
            Unique("Scout", 1), Basic("USP", 1, need: 5, held: 5));
        _panel = Panel();
    }

    public override void Dispose()
    {
        _host.Dispose();
        CraftingServices.Current = null!;
        base.Dispose();
    }

    private CraftingBlueprintsController Panel()
    {
        var controller = new GameObject("Crafting").AddComponent<CraftingBlueprintsController>();
        CraftingPanel.Build(new GameObject("Strip").Transform, controller);
        controller.CreateMe(null!);
        // The frame lets the new components start before the first server time arrives; after the
        // answer the panel is ready for a skin.
        _host.RunFrame();
        _services.Answer(_now);
        return controller;
    }

    private CraftingBlueprintsTimer Timer => _panel.CraftingBlueprintsTimerInst!;

    private string Info => _panel.InfoTextField!.Text;

    private string Label => _panel.StartFinishButtonText!.Text;

    /// <summary>Lets device (and server) time pass in steps the clock-jump check accepts.</summary>
    private void Pass(double seconds, double step = 2)
    {
        // Each step moves the clock and then runs one frame. The last step is shortened to hit the
        // total exactly: 1.5 seconds is one step of 1.5, and 1798.5 seconds are 899 steps of 2 and
        // one of 0.5. One big step would look like a clock jump and stop the countdown.
        for (double done = 0; done < seconds; done += step)
        {
            _now = _now.AddSeconds(Math.Min(step, seconds - done));
            _host.RunFrame();
        }
    }

    /// <summary>
    /// Carries a start through to the end. The answer is part of it, since gold is taken and the
    /// crafting recorded only when the server time comes.
    /// </summary>
    private void Start(string skin)
    {
        _panel.changeSkinViewing(skin);
        _panel.StartFinishButtonClicked();
        _services.Answer(_now);
    }

    [Fact]
    public void A_start_is_paid_and_recorded_together_when_the_server_time_arrives_and_a_second_press_pays_nothing()
    {
        _panel.changeSkinViewing("Glock_Basic_2");
        Assert.Equal(("Ready to Craft", "01:00:00"), (Info, Timer.TimerTextField!.Text));
        GlobalVars.goldCurrencyCurrent = 15000;
        int requests = _services.TimeRequests;
        _panel.StartFinishButtonClicked();
        // The second press comes while the first request is open; it must neither send another
        // request nor lead to a second payment.
        _panel.StartFinishButtonClicked();
        Assert.Equal(requests + 1, _services.TimeRequests);
        Assert.False(_panel.StartFinishButton!.Interactable);
        // Until the answer nothing is paid, recorded or notified, so leaving at this point costs
        // nothing.
        Assert.Equal((15000, ""), (GlobalVars.goldCurrencyCurrent, GlobalVars.craftingBlueprintName));
        Assert.Empty(_services.Notifications);

        int saves = GlobalVars.savesMade;
        _services.Answer(_now);
        Assert.Equal(5000, GlobalVars.goldCurrencyCurrent);
        // The start is stored in server time: 10:00:00 on the device less 90 seconds is 09:58:30.
        Assert.Equal(("Glock_Basic_2", GlobalVars.DateTimeParseToString(T0.AddSeconds(-90)), false),
            (GlobalVars.craftingBlueprintName, GlobalVars.craftingBlueprintsTimerStartTime, GlobalVars.craftingBlueprintIsAdWatched));
        Assert.Equal(("Glock Crafting Finished", 3600), _services.Notifications[^1]);
        // A Basic crafting lasts 3600 seconds, two half hours at 2 diamonds each.
        Assert.Equal(("Currently Crafting", "Finish Crafting", 4), (Info, Label, _panel.diamondsToFinish));
        Assert.Equal([(false, 10000, true)], _services.Effects);
        Assert.True(_panel.StartFinishButton.Interactable);
        Assert.Equal(saves + 1, GlobalVars.savesMade);
        _services.Answer(_now);                                               // another requester's answer changes nothing
        Assert.Equal(5000, GlobalVars.goldCurrencyCurrent);
    }

    [Fact]
    public void Leaving_before_the_server_time_arrives_costs_nothing_and_a_failed_request_unlocks_the_button()
    {
        _panel.changeSkinViewing("Glock_Rare_1");
        _panel.StartFinishButtonClicked();
        // The failed request must release the button, or no second try would be possible.
        _services.Fail();
        Assert.True(_panel.StartFinishButton!.Interactable);
        Assert.False(Timer.isBlueprintStartedCrafting);
        _panel.StartFinishButtonClicked();
        EngineObject.Destroy(_panel.GameObject);
        // The timer has its own object and is destroyed as well, so that neither of the two can
        // react to the late answer.
        EngineObject.Destroy(Timer.GameObject);
        _host.RunFrame();
        _services.Answer(_now);
        // The full 30000 gold of the loaded game is still there.
        Assert.Equal((30000, ""), (GlobalVars.goldCurrencyCurrent, GlobalVars.craftingBlueprintName));
    }

    [Fact]
    public void Without_the_price_in_gold_nothing_starts_and_exactly_the_price_leaves_nothing()
    {
        _panel.changeSkinViewing("Glock_Basic_2");
        // One gold below the price of 10000, then exactly the price: the limit itself must be
        // enough.
        GlobalVars.goldCurrencyCurrent = 9999;
        _panel.StartFinishButtonClicked();
        Assert.True(_panel.NotEnoughGoldPopUpInst!.ActiveSelf);
        Assert.False(Timer.isBlueprintStartedCrafting);
        GlobalVars.goldCurrencyCurrent = 10000;
        Start("Glock_Basic_2");
        Assert.Equal((0, "Glock_Basic_2"), (GlobalVars.goldCurrencyCurrent, GlobalVars.craftingBlueprintName));
    }

    [Fact]
    public void The_finish_price_is_two_diamonds_per_started_half_hour_and_the_end_offers_the_claim()
    {
        // Each started half hour counts in full: 3601 seconds are three of them, so 6; 3600 are
        // two, so 4; a single second is one, so 2; and nothing left costs 0.
        Assert.Equal((6, 4, 2, 2, 0), (CraftingBlueprintsController.DiamondsFor(3601, 2), CraftingBlueprintsController.DiamondsFor(3600, 2),
            CraftingBlueprintsController.DiamondsFor(1800, 2), CraftingBlueprintsController.DiamondsFor(1, 2), CraftingBlueprintsController.DiamondsFor(0, 2)));
        Start("Glock_Basic_2");
        Pass(1.5);
        // 3598.5 seconds are left, still two started half hours; the price drops when exactly 1800
        // are left.
        Assert.Equal(4, _panel.diamondsToFinish);
        Pass(1800 - 1.5);
        Assert.Equal((2, "00:30:00"), (_panel.diamondsToFinish, Timer.TimerTextField!.Text));
        Pass(900);
        // With 900 seconds left the countdown is shown in green.
        Assert.Equal(CraftingTimerBase.Green, Timer.TimerTextField.Color);
        // Goes one second past the end, 3601 in all, so the result doesn't hang on the exact last
        // moment.
        Pass(901);
        Assert.Equal(("Crafting Finished!", "Claim"), (Info, Label));
        Assert.False(_panel.priceEarHolder!.ActiveSelf);

        // Viewing other skins now changes nothing on the panel.
        _panel.changeSkinViewing("M4A1_Epic_1");
        Assert.Equal("Crafting Finished!", Info);
        _panel.StartFinishButtonClicked();
        // The claim adds one piece to the 2 held. The saved list holds the new count as
        // name***count, and just one such entry may exist.
        Assert.Equal((3, false, 1), (_data.BasicBlueprintsArr[0].blueprintsCollected, _data.BasicBlueprintsArr[0].isBlueprintCollected,
            GlobalVars.basicBlueprintsCollected.Count(e => e == "Glock_Basic_2***3")));
        Assert.Equal(("", ""), (GlobalVars.craftingBlueprintName, GlobalVars.craftingBlueprintsTimerStartTime));
        Assert.Equal("3/5", Finish());
        Assert.Equal("Ready to Craft", Info);
        // 3 of 5 pieces don't complete the blueprint, so no skin is unlocked.
        Assert.Empty(GlobalVars.skinsNewlyUnlockedArr);
    }

    /// <summary>
    /// Calls the end of the bar's animation directly, which sets the card's final text without
    /// waiting for it to play.
    /// </summary>
    private string Finish()
    {
        _panel.CraftedBlueprintCardInst!.finishAnimateFillBar();
        return _panel.CraftedBlueprintCardInst.howManyBlueprintsYouHave!.Text;
    }

    [Fact]
    public void Finishing_with_diamonds_claims_at_once_and_a_completing_piece_unlocks_the_skin()
    {
        Start("Glock_Basic_3");
        Pass(10);
        // 3590 seconds are left, so the price is still 4, and the player has exactly that.
        GlobalVars.diamondCurrencyCurrent = 4;
        _panel.StartFinishButtonClicked();
        Assert.Equal(0, GlobalVars.diamondCurrencyCurrent);
        Assert.Equal(("Collected!", 1f), (Finish(), _panel.CraftedBlueprintCardInst!.fillBarOfBlueprints!.FillAmount));
        // The fifth piece completes the blueprint, which also unlocks the skin.
        Assert.True(_data.BasicBlueprintsArr[1].isBlueprintCollected);
        Assert.Equal(["Glock_Basic_3"], GlobalVars.skinsNewlyUnlockedArr);
        Assert.Empty(GlobalVars.blueprintsReelChoosed);
        Assert.Equal("", GlobalVars.craftingBlueprintName);
    }

    [Fact]
    public void A_blueprint_completed_elsewhere_is_found_at_the_next_synchronisation_and_gives_its_gold_back()
    {
        Start("M4A1_Epic_1");
        Pass(4);
        _data.EpicBlueprintsArr[0].blueprintsCollected = 15;                 // won on the reel meanwhile
        _data.generateWinArrays();
        // The panel notices the completed blueprint when this server time makes it check again.
        _services.Answer(_now);
        Assert.Equal(("Already Collected!", "Return Gold"), (Info, Label));
        // More than enough diamonds, so an unchanged 50 shows that the press was treated as a
        // refund and not as a finish.
        GlobalVars.diamondCurrencyCurrent = 50;
        int gold = GlobalVars.goldCurrencyCurrent;
        _panel.StartFinishButtonClicked();
        Assert.Equal((50, gold + 10000, ""), (GlobalVars.diamondCurrencyCurrent, GlobalVars.goldCurrencyCurrent, GlobalVars.craftingBlueprintName));
        Assert.Empty(GlobalVars.skinsNewlyUnlockedArr);
        Assert.Equal(15, _data.EpicBlueprintsArr[0].blueprintsCollected);
    }

    [Fact]
    public void A_stored_crafting_that_names_no_blueprint_takes_no_diamonds_and_gives_its_gold_back()
    {
        Start("Glock_Rare_1");
        Pass(4);
        // No server time follows this change, so the press itself has to find that the name leads
        // nowhere before it takes any diamonds.
        GlobalVars.craftingBlueprintName = "Deagle_Rare_9";                   // a blueprint the lists no longer hold
        GlobalVars.diamondCurrencyCurrent = 50;
        int gold = GlobalVars.goldCurrencyCurrent;
        _panel.StartFinishButtonClicked();
        Assert.Equal((50, gold + 10000, ""), (GlobalVars.diamondCurrencyCurrent, GlobalVars.goldCurrencyCurrent, GlobalVars.craftingBlueprintName));
        Assert.Equal(("Ready to Craft", "Start Crafting"), (Info, Label));
    }

    [Fact]
    public void The_video_cuts_an_Epic_crafting_to_155_minutes_once_while_the_bar_keeps_its_180()
    {
        Start("M4A1_Epic_1");
        Pass(10);
        Assert.True(_panel.reduceTimeWithAdButton!.GameObject.ActiveSelf);
        Assert.Equal("-25 min", _panel.reduceTimeAmmountText!.Text);
        // The button hides at the press, before the video has been watched, so a second one can't
        // be asked for meanwhile.
        _panel.ButtonReduceTimeWithRewardedAdClicked();
        Assert.False(_panel.reduceTimeWithAdButton.GameObject.ActiveSelf);
        _services.WatchVideo();
        Assert.Equal(CraftingBlueprintsTimer.CheckingText, Info);
        // The approval only asks for the time; the cut is applied with this answer.
        _services.Answer(_now);
        Assert.True(GlobalVars.craftingBlueprintIsAdWatched);
        // 10800 seconds less the 10 already passed and the 1500 cut leave 9290 for the new
        // notification.
        Assert.Equal(("M4A1 Crafting Finished", 180 * 60 - 10 - 25 * 60), _services.Notifications[^1]);
        _host.RunFor(2f);                                                        // the display runs the cut down
        Assert.Equal("Currently Crafting", Info);
        // The whole length is now 9300 seconds, and about 9290 of them remain.
        Assert.Equal(155 * 60, Timer.countDownSeconds);
        Assert.InRange(Timer.RemainingSeconds!.Value, 155 * 60 - 11, 155 * 60 - 9);
        Pass(2);
        // The bar still measures against the full 180 minutes and counts the cut as progress:
        // (1500 + 12) / 10800 = 0.14.
        Assert.Equal((25f * 60 + 12) / (180 * 60), Timer.timerFillBar!.FillAmount, 3);

        // A second approval takes nothing more.
        _services.WatchVideo();
        _services.Answer(_now);
        _host.RunFor(2f);
        Assert.Equal(155 * 60, Timer.countDownSeconds);
        Assert.False(_panel.reduceTimeWithAdButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_cut_larger_than_the_time_left_ends_the_crafting()
    {
        Start("Glock_Basic_2");
        // 10 minutes are left, less than the 25 of the cut, so the crafting must simply end and
        // not go below zero.
        Pass(50 * 60);
        _panel.ButtonReduceTimeWithRewardedAdClicked();
        _services.WatchVideo();
        _services.Answer(_now);
        _host.RunFor(2f);
        Assert.Equal(("Crafting Finished!", "Claim"), (Info, Label));
    }

    [Fact]
    public void A_device_clock_jump_stops_the_countdown_until_the_server_time_comes_again()
    {
        Start("Glock_Rare_1");
        Pass(60);
        _now = _now.AddHours(3);                                              // the device clock is set forward
        _host.RunFrame();
        Assert.False(Timer.runTheTimer);
        Assert.Equal(CraftingBlueprintsTimer.CheckingText, Info);
        int requests = _services.TimeRequests;
        _host.RunFor(3f);                                                      // the check asks again
        Assert.True(_services.TimeRequests > requests);
        _services.DeviceMinusServer += TimeSpan.FromHours(3);                  // the answer: the server's time did not move
        _services.Answer(_now);
        // Only the minute that really passed counts: 7200 - 60 = 7140 seconds. The three hours
        // went into the difference between the clocks.
        Assert.Equal(("Currently Crafting", 120 * 60 - 60), (Info, Timer.RemainingSeconds!.Value));
    }

    [Fact]
    public void Offline_the_panel_hides_its_buttons_and_checks_again_until_it_is_online()
    {
        _services.Online = false;
        _services.Fail();
        Assert.False(_panel.StartFinishButton!.GameObject.ActiveSelf);
        Assert.Equal(CraftingBlueprintsTimer.NoInternetText, Timer.TimerTextField!.Text);
        _services.Online = true;
        int requests = _services.TimeRequests;
        // Nobody presses anything here; the panel asks again by itself within these three seconds.
        _host.RunFor(3f);
        Assert.True(_services.TimeRequests > requests);
        _services.Answer(_now);
        _panel.changeSkinViewing("Glock_Basic_2");
        Assert.True(_panel.StartFinishButton.GameObject.ActiveSelf);
        Assert.Equal("Ready to Craft", Info);
        // All 5 of 5 pieces are held, so there is nothing to craft and the button goes.
        _panel.changeSkinViewing("USP_Basic_1");
        Assert.Equal("Fully Crafted", Info);
        Assert.False(_panel.StartFinishButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// -1 means that no crafting is stored. 7200 seconds is the whole length of a Rare crafting, so
    /// it has just finished. After 600 seconds 6600 are left, shown as 01:50:00, with the bar at
    /// 600 / 7200.
    /// </summary>
    [Theory]
    [InlineData(-1, "Ready To Craft", 0f)]
    [InlineData(7200, "Crafting Finished", 1f)]
    [InlineData(600, "01:50:00", 600f / 7200)]
    public void The_plate_shows_the_stored_crafting_on_the_device_clock(int secondsAgo, string text, float fill)
    {
        if (secondsAgo >= 0)
        {
            GlobalVars.craftingBlueprintName = "Glock_Rare_1";
            GlobalVars.craftingBlueprintsTimerStartTime = GlobalVars.DateTimeParseToString(_now.AddSeconds(-secondsAgo));
        }
        var plate = new GameObject("Plate").AddComponent<WeaponsPlateCraftingTimer>(p =>
        {
            p.TimerTextField = new GameObject("Text").AddComponent<Torvane.Engine.UI.TextElement>();
            p.timerFillBar = new GameObject("Bar").AddComponent<Torvane.Engine.UI.Image>();
        });
        // Frames run but _now stands still, so the expected text is exact.
        _host.RunFor(1.1f);
        Assert.Equal(text, plate.TimerTextField!.Text);
        Assert.Equal(fill, plate.timerFillBar!.FillAmount, 3);
    }
}
