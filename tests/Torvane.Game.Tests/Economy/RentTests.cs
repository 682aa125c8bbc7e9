/*
 * Checks the weapon rent on the home menu: the panel that counts watched videos, the pop-up that
 * hands over the weapon, the waiting time and the view that cycles the rented case. Open builds
 * the menu with or without a server time and an ad service, and Check makes the panel read the
 * stored fields again. Time comes from two clocks: the test moves the device clock through _now,
 * and the server time follows it from the pair given in Open. The rent itself lives in static
 * fields, which tests write directly to reach a state.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Economy.Rent;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Services;
using Torvane.Game.Tests.Rewards.Ads;
using Torvane.Game.Weapons;
using Torvane.Platform.Ads;

namespace Torvane.Game.Tests.Economy;

public sealed class RentTests : EconomyMenuTest
{
    private static readonly DateTime Device = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Server = Device.AddMinutes(-7); // the backend's clock runs 7 minutes behind
    private DateTime _now = Device;

    private RentAWeaponController _panel = null!;
    private OpenRentedCaseController _popUp = null!;
    private AdMediationController _ads = null!;

    /// <summary>
    /// The lambda reads _now at each call, so assigning the field moves the device clock in
    /// mid-test. The base class puts the real clock back in Dispose.
    /// </summary>
    public RentTests() : base(frameDelta: 0.1f) => GlobalVars.UtcNow = () => _now;

    /// <summary>
    /// The server time and the ad object are set up before the menu is built, so the panel finds
    /// them when it starts. With ads false, _ads stays unset and WatchOne cannot be used.
    /// </summary>
    private void Open(bool serverTime = true, bool ads = true)
    {
        if (serverTime) BackendManager.SetServerTimeForTests(Server, Device);
        if (ads)
        {
            _ads = AdMediationObject.Create(new AdSdkOptions { LoadDelaySeconds = 0.5, RewardedSeconds = 1 }, new System.Random(3))
                .GetComponent<AdMediationController>()!;
        }
        var parts = OpenMenu(SideBarMenuController.HomeTab);
        _panel = parts.Home.RentAWeaponControllerInst!;
        _popUp = parts.RentedCase;
        // Without ads the condition holds at once. With them a video needs time to load, and the
        // Check after it makes the panel notice.
        Host.RunUntil(() => !ads || _ads.checkIfRewardedAdIsAvailable(), 100);
        Check();
    }

    private void Check() => _panel.checkIsRewardedAdLoaded();

    /// <summary>What a weapon code says (its text differs at each writing).</summary>
    private static (string?, string?, float) Read(string code)
    {
        // Two codes for the same weapon differ as text, so tests compare the decoded name,
        // attachments and battle point multiplier instead.
        var w = ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(code);
        return (w.uniqueName, w.attachablesOfWeaponUniqueName, w.addBP_Multiplier);
    }

    /// <summary>
    /// The order is button usable, button text, collect button, timer, label. The expected tuples
    /// below rely on it.
    /// </summary>
    private (bool Usable, string Text, bool Collect, bool Timer, bool Label) Faces() => (_panel.WatchAdButton!.Interactable,
        _panel.watchedAdsText!.Text, _panel.collectRewardButton!.ActiveSelf, _panel.rentTimerHolder!.ActiveSelf, _panel.rentAWeaponLabelHolder!.ActiveSelf);

    /// <summary>
    /// Plays one video from the panel's button to its end. It needs Open with ads, and a state in
    /// which the button asks for a video rather than collecting.
    /// </summary>
    private void WatchOne()
    {
        Assert.True(Host.RunUntil(() => _ads.checkIfRewardedAdIsAvailable(), 100));
        Check(); // the panel looks again every 60 frames; a test does not wait for that
        Tap(_panel.WatchAdButton!);
        Assert.NotEmpty(EngineObject.FindObjectsOfType<AdVideoScreen>());
        Assert.True(Host.RunUntil(() => EngineObject.FindObjectsOfType<AdVideoScreen>().Length == 0, 100));
        // Gives the approval a few frames to reach the panel before the caller reads the count.
        Frames(3);
    }

    /// <summary>
    /// Walks one panel through its states in turn: logged out, no server time, counting videos,
    /// ready to collect, waiting, and unreadable stored text. Each state is written to the stored
    /// fields and read by Check, so the steps build on one another.
    /// </summary>
    [Fact]
    public void The_panel_shows_each_state_of_the_rent_from_the_stored_fields()
    {
        GlobalVars.isBackendConnected = false;
        Open(serverTime: false);
        Assert.Equal((true, "PLEASE REGISTER", false, false, true), Faces());
        Tap(_panel.WatchAdButton!);
        Assert.Equal(0, AdMediationController.RequestListenerCount); // a logged-out press asks for no video

        GlobalVars.isBackendConnected = true;
        Check();
        // A video is loaded by now, so the missing server time alone keeps the button unusable.
        Assert.Equal((false, "NOT AVAILABLE NOW", false, false, true), Faces()); // no server time yet
        Assert.Equal("Loading...", _panel.rentWeaponTimerText);

        BackendManager.SetServerTimeForTests(Server, Device);
        RentedWeaponGrant.AdsWatched = 3;
        Check();
        Assert.Equal((true, "3/5", false, false, true), Faces());
        // 3 of 5 videos fill 3 / 5 = 0.6 of the bar.
        Assert.Equal(0.6f, _panel.watchedAdsFillBar!.FillAmount, 3);

        RentedWeaponGrant.AdsWatched = 5;
        Check();
        Assert.Equal((true, false, true), (Faces().Usable, _panel.watchedAdsFillBarHolder!.ActiveSelf, Faces().Collect));

        // Waiting after a rent: 200 minutes of the backend's time since the start.
        RentedWeaponGrant.AdsWatched = 0;
        // The wait lasts 360 minutes, so 200 gone leave 160, which reads 02:40:00 below.
        GlobalVars.rentAWeaponTimerStartTime = GlobalVars.DateTimeParseToString(Server.AddMinutes(-200));
        Assert.True(_panel.TimerTick());
        Check();
        Assert.Equal((false, "NOT AVAILABLE NOW", false, true, false), Faces());
        Assert.Equal("02:40:00", _panel.rentTimerText!.Text);

        // A start that does not read counts as unset and is cleared: a rent can be earned again.
        GlobalVars.rentAWeaponTimerStartTime = "not a time";
        Check();
        Assert.Equal(("", true), (GlobalVars.rentAWeaponTimerStartTime, Faces().Label));
        GlobalVars.rentAWeaponAdsWatchedHomeMenu = "not a count";
        Check();
        Assert.Equal("0/5", Faces().Text);
        Assert.Equal(0, Count(GlobalVars.rentAWeaponAdsWatchedHomeMenu));
    }

    /// <summary>
    /// Elapsed seconds out of 21,600. For example 21,600 - 59.2 leaves 59.2 seconds, which round up
    /// to 60 and read 00:01:00.
    /// </summary>
    [Theory]
    [InlineData(180 * 60, "03:00:00")]
    [InlineData(360 * 60 - 3599, "00:59:59")]
    [InlineData(360 * 60 - 59.2, "00:01:00")]
    public void The_waiting_time_reads_in_hours_minutes_and_seconds_rounded_up(double secondsSinceStart, string text)
    {
        Open(ads: false);
        // The start is stored with whole seconds only and the fraction goes on the device clock.
        // For 21,540.8 the start lies 21,540 seconds back and the clock runs 0.8 ahead.
        GlobalVars.rentAWeaponTimerStartTime = GlobalVars.DateTimeParseToString(Server.AddSeconds(-Math.Floor(secondsSinceStart)));
        _now = Device.AddSeconds(secondsSinceStart - Math.Floor(secondsSinceStart));
        Assert.True(_panel.TimerTick());
        Assert.Equal(text, _panel.rentWeaponTimerText);
    }

    [Fact]
    public void The_waiting_time_ends_on_the_backends_clock_and_clears_the_start_and_the_last_weapon()
    {
        Open(ads: false);
        GlobalVars.lastWeaponRentedURL = "?wpnNm=x";
        // Exactly 360 minutes back, the first moment at which the wait is over.
        GlobalVars.rentAWeaponTimerStartTime = GlobalVars.DateTimeParseToString(Server.AddMinutes(-360));
        int saves = GlobalVars.savesMade;
        Assert.False(_panel.TimerTick()); // ended by the last answered time: the routine ends
        // Both fields are cleared with a single save.
        Assert.Equal(("", "", saves + 1), (GlobalVars.rentAWeaponTimerStartTime, GlobalVars.lastWeaponRentedURL, GlobalVars.savesMade));
    }

    /// <summary>
    /// The panel trusts its server time only while the device clock moves plausibly: 40 seconds
    /// pass, but a jump of about an hour, or a pause, drops the synchronization.
    /// </summary>
    [Fact]
    public void A_clock_jump_or_a_pause_asks_for_a_fresh_server_time_at_the_next_check()
    {
        Open(ads: false);
        Assert.True(_panel.isTimeSynchronized);
        _now = Device.AddSeconds(40);
        Check();
        Assert.True(_panel.isTimeSynchronized);
        _now = Device.AddMinutes(61); // the device clock moved by an hour
        // A fresh, logged-in manager is put in place so that the panel has a backend to ask.
        BackendManager.Instance = new BackendManager();
        BackendManager.SetLoggedInForTests(true);
        Check();
        Assert.False(BackendManager.isServerTimeReady); // the backend is asked again, so the panel waits for it
        Assert.Equal("NOT AVAILABLE NOW", Faces().Text);

        // Set by hand, since the jump has just cleared it and the pause must be seen to clear it
        // by itself.
        _panel.isTimeSynchronized = true;
        Host.SetPaused(true);
        Assert.False(_panel.isTimeSynchronized);
        Host.SetPaused(false);
    }

    /// <summary>
    /// Earns a rent the long way, with real presses and videos, then follows the collecting through
    /// the stored code, the new case, the statistics and the pending start.
    /// </summary>
    [Fact]
    public void Five_of_its_own_videos_rent_a_weapon_and_another_screens_video_counts_nothing()
    {
        Open();
        for (int i = 1; i <= 4; i++)
        {
            WatchOne();
            Assert.Equal(i, RentedWeaponGrant.AdsWatched);
        }

        // Another screen asks after the panel: that video pays only the other screen.
        int other = 0;
        // The other screen registers before the panel's press and again after it, and ends with 1:
        // one of its two requests is paid, and the panel's, made in between, is not.
        AdMediationController.RewardedAdApprovedEvent += () => other++;
        Assert.True(Host.RunUntil(() => _ads.checkIfRewardedAdIsAvailable(), 100));
        Check();
        Tap(_panel.WatchAdButton!);
        AdMediationController.RewardedAdApprovedEvent += () => other++;
        _ads.callRewardedAd();
        Assert.True(Host.RunUntil(() => EngineObject.FindObjectsOfType<AdVideoScreen>().Length == 0, 100));
        Frames(3);
        Assert.Equal((4, 1), (RentedWeaponGrant.AdsWatched, other));

        WatchOne();
        Assert.Equal(5, RentedWeaponGrant.AdsWatched);
        // One frame more than the panel's 60-frame interval, so it finds the fifth video without a
        // call to Check.
        Frames(61);
        Assert.True(Faces().Collect);

        var rentedCase = Store.rentedCaseWeapons;
        // With five videos watched, the same button collects the weapon instead of asking for a
        // video.
        Tap(_panel.WatchAdButton!);
        Assert.True(_popUp.GameObject.ActiveSelf);
        string code = GlobalVars.WeaponRentedURL;
        Assert.NotEqual("", code);
        // The last-rented code is written separately, so its text may differ while it names the
        // same weapon.
        Assert.Equal(Read(code), Read(GlobalVars.lastWeaponRentedURL));
        Assert.Contains("()bp=", code, StringComparison.Ordinal);
        Assert.Contains("()lvlPl=", code, StringComparison.Ordinal);
        Assert.Equal(0, RentedWeaponGrant.AdsWatched);
        // Collecting rolls a new rented case, so the next rent draws from another one.
        Assert.NotSame(rentedCase, Store.rentedCaseWeapons);
        Assert.True(Owned.weaponRented.isRentedCreated);
        Assert.Equal(1, Services.Count("SetRentStartFromBackend"));
        Assert.Equal(1, Services.Count("SetRentedWeaponsStatistic 1"));
        Assert.True(RentStart.IsPending);

        // The start is on its way: a tick does not take the weapon for one to repair.
        Assert.True(_panel.TimerTick());
        Assert.Equal(code, GlobalVars.WeaponRentedURL);
        // Writing the start stands for the backend's answer. The field alone ends the pending
        // state, with no further call.
        GlobalVars.rentAWeaponTimerStartTime = GlobalVars.DateTimeParseToString(Server);
        Assert.False(RentStart.IsPending);
    }

    [Fact]
    public void Collecting_without_the_rented_case_pop_up_spends_nothing_and_a_rent_without_a_start_is_repaired()
    {
        Open(ads: false);
        RentedWeaponGrant.AdsWatched = 5;
        // Without its pop-up the weapon could not be shown, so collecting must leave the five
        // videos, the code and the backend untouched.
        _panel.OpenRentedCaseControllerInst = null;
        _panel.collectTheReward();
        Assert.Equal((5, ""), (RentedWeaponGrant.AdsWatched, GlobalVars.WeaponRentedURL));
        Assert.Equal(0, Services.Count("SetRentStartFromBackend"));

        // A rented weapon without a start and none asked for (after a restart): the tick ends the rent, keeping its code.
        string rented = "?wpnNm=" + KriptiraneShort.kriptirai("AK47_R_Tiger_1");
        GlobalVars.WeaponRentedURL = rented;
        // The tick still returns true here: the rent has ended, but the timer routine goes on.
        Assert.True(_panel.TimerTick());
        Assert.Equal("", GlobalVars.WeaponRentedURL);
        Assert.Equal(rented, GlobalVars.lastWeaponRentedURL);
    }

    /// <summary>
    /// The rent is collected directly, without five videos, because only the change of weapon
    /// matters here. An approval counts only after the pop-up's own request, and only once per
    /// rent.
    /// </summary>
    [Fact]
    public void The_weapon_changes_once_per_rent_and_only_for_the_video_the_pop_up_asked_for()
    {
        Open();
        RentedWeaponGrant.AdsWatched = 5;
        _panel.collectTheReward();
        string first = GlobalVars.WeaponRentedURL;
        Frames(2);
        Assert.True(_popUp.WatchAdButton!.ActiveSelf);

        // A video the pop-up did not ask for changes nothing.
        AdMediationController.rewardedApproved();
        // Raises the approval with no request open from the pop-up.
        Frames(2);
        Assert.Equal(first, GlobalVars.WeaponRentedURL);

        _popUp.callRewardedAd();
        Assert.True(Host.RunUntil(() => EngineObject.FindObjectsOfType<AdVideoScreen>().Length == 0, 100));
        Frames(3);
        string second = GlobalVars.WeaponRentedURL;
        Assert.NotEqual(first, second);
        Assert.Equal(Read(second), Read(GlobalVars.lastWeaponRentedURL));
        Assert.True(_popUp.isChangeWeaponUsed);
        Assert.Equal(1, Services.Count("SetChangedRentedWeaponsStatistic 1"));
        // One request came from collecting and one from the change, so the changed weapon gets a
        // start of its own.
        Assert.Equal(2, Services.Count("SetRentStartFromBackend"));
        Frames(61);
        Assert.False(_popUp.WatchAdButton.ActiveSelf);

        _popUp.callRewardedAd(); // used: asks for nothing
        Assert.Equal(0, AdMediationController.RequestListenerCount);

        _popUp.gotoWeaponsMenu();
        Host.RunFor(1.5f);
        Assert.False(_popUp.GameObject.ActiveSelf);
        Assert.Equal(SideBarMenuController.WeaponsTab, GlobalVars.mainMenuOpenMenuNum);
    }

    /// <summary>
    /// The view keeps its place in wpnNum, which outlives hiding and showing it. The base class's
    /// fixed random source rolls the case.
    /// </summary>
    [Fact]
    public void The_rented_weapons_view_cycles_the_rented_case_from_where_it_stopped_and_wraps_within_a_new_case()
    {
        Open(ads: false);
        var view = _panel.RepresentRentedCaseWeaponsControllerInst!;
        var weapons = Store.rentedCaseWeapons!.containingWeapons;
        Assert.Equal(15, weapons.Count);
        Host.RunFor(3f);
        // Stops at a moment when a weapon is showing, so that the next 7.5 seconds hold exactly
        // three changes.
        Host.RunUntil(() => view.isWeaponShowed, 40);
        int next = view.wpnNum;
        Host.RunFor(2.5f * 3);
        // The place wraps at the end of the case: from 13, three steps lead to 16 % 15 = 1.
        Assert.Equal((next + 3) % 15, view.wpnNum); // one weapon every 2.5 s, in the case's order

        view.GameObject.SetActive(false);
        view.GameObject.SetActive(true); // it was showing a weapon: first the fade-out
        Assert.False(view.isWeaponShowed);
        // Six frames of 0.1 seconds cover the fade-out. The view then moves on to the next place
        // instead of starting again at 0.
        Frames(6);
        Assert.Equal((next + 4) % 15, view.wpnNum);

        view.wpnNum = 37;
        view.createTheCard(view.wpnNum); // a place beyond the case's count wraps
        Assert.NotNull(view.weaponImage);

        // Passes as long as the call does not throw.
        Store.rentedCaseWeapons = null;
        view.createTheCard(0); // without a rented case nothing is shown
    }
}
