/*
 * Drives the home screen's case and sticker panels through videos, cool-downs and a missing
 * account, and checks their texts, counts and buttons. The constructor loads the game and ties its
 * clock to a field, so a test moves time by assigning that field. The case panel's count lives in
 * a GlobalVars static, which tests preset to start near or at the maximum. A video is asked for,
 * then played to its end, and the approval both raises the count and pays whoever is subscribed.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Rewards.Offers;
using Torvane.Game.Services;
using Torvane.Game.Tests.Rewards.Ads;

namespace Torvane.Game.Tests.Rewards.Offers;

/// <summary>The home screen's free-case and free-sticker panels on the ad service with a fast stand-in.</summary>
public sealed class OfferPanelTests : AdsFixture
{
    private static readonly DateTime Now = new(2030, 4, 5, 6, 0, 0, DateTimeKind.Utc);
    private DateTime _now = Now;
    private readonly Torvane.Game.Economy.CasesWithWeaponsController _cases;

    public OfferPanelTests()
    {
        LoadGame();
        // The lambda reads the field on each call, so a later assignment to _now moves the game's
        // clock without registering it again.
        GlobalVars.UtcNow = () => _now;
        _cases = UseCasesController();
        UseCatalogueWithStickers(4);
    }

    private WatchAdForCaseController CasePanel()
    {
        var panel = OfferPanels.BuildCasePanel(MenuStyle.ScreenCanvas("Home").Transform, System.Numerics.Vector2.Zero);
        Frames(2);
        return panel;
    }

    /// <summary>
    /// The count is stored as text that OfferCounts writes and reads, so the number is taken
    /// through it and not from the field itself.
    /// </summary>
    private static int CaseCount => OfferCounts.Read(ref GlobalVars.rewardedAdsWatchedHomeMenu, "test");

    private sealed class Requester
    {
        public int Paid;
        public void Approved() => Paid++;
    }

    [Fact]
    public void Every_approved_video_counts_for_the_case_and_the_tenth_offers_the_collect_at_once()
    {
        UseAds();
        var panel = CasePanel();
        Assert.Equal("0/10", panel.watchedAdsText!.Text);
        // Eight leaves two videos to go: the other screen's makes nine, the panel's own makes ten.
        OfferCounts.Write(ref GlobalVars.rewardedAdsWatchedHomeMenu, 8);

        // Another screen's video counts too.
        var other = new Requester();
        AdMediationController.RewardedAdApprovedEvent += other.Approved;
        Ads.callRewardedAd();
        WatchToTheEnd();
        Assert.Equal(1, other.Paid);
        Assert.Equal(9, CaseCount);
        // No next video yet: the panel waits, and shows the count once one is ready.
        Assert.Equal(OfferPanelView.NotAvailableText, panel.watchedAdsText.Text);
        Assert.True(Host.RunUntil(() => panel.watchedAdsText.Text == "9/10", 200));

        // The panel's call needs a loaded video, so the test waits for one first.
        Assert.True(Host.RunUntil(Ads.checkIfRewardedAdIsAvailable, 100));
        panel.callRewardedAd();
        WatchToTheEnd();
        Assert.Equal(10, CaseCount);
        Assert.True(panel.collectRewardButton!.ActiveSelf);
        Assert.False(panel.watchedAdsFillBarHolder!.ActiveSelf);
    }

    [Fact]
    public void The_case_panel_s_own_video_drops_an_earlier_screen_s_unshown_request()
    {
        UseAds();
        var panel = CasePanel();
        var earlier = new Requester();
        // This request is registered but no video is called for it, so it is still waiting when
        // the panel makes its own.
        AdMediationController.RewardedAdApprovedEvent += earlier.Approved;
        panel.callRewardedAd();
        WatchToTheEnd();
        Assert.Equal(0, earlier.Paid);
        Assert.Equal(1, CaseCount);
        // No listener may remain, or a later video would pay a request that is already over.
        Assert.Equal(0, AdMediationController.RequestListenerCount);
    }

    [Fact]
    public void Watch_at_the_maximum_collects_one_common_case_and_starts_a_day_long_cool_down()
    {
        UseAds();
        var panel = CasePanel();
        OfferCounts.Write(ref GlobalVars.rewardedAdsWatchedHomeMenu, 10);
        int cases = _cases.allCasesList.Count;
        // At ten the same button call collects the case instead of starting a video, and the count
        // goes back to zero.
        panel.callRewardedAd();
        Assert.Equal(cases + 1, _cases.allCasesList.Count);
        Assert.Equal(CaseTier.Common, _cases.allCasesList[^1].tierOfCase);
        Assert.Equal(0, CaseCount);
        Assert.Equal(GlobalVars.DateTimeParseToString(Now), GlobalVars.rewardedCaseTimerStartTime);

        // Exactly 1440 minutes after the stamp the panel still waits; one second more opens it.
        _now = Now.AddMinutes(1440);
        panel.checkIsRewardedAdLoaded();
        Assert.Equal(OfferPanelView.NotAvailableText, panel.watchedAdsText!.Text);
        Assert.False(panel.WatchAdButton!.Interactable);
        _now = Now.AddMinutes(1440).AddSeconds(1);
        panel.checkIsRewardedAdLoaded();
        Assert.Equal("0/10", panel.watchedAdsText.Text);
    }

    [Fact]
    public void An_unreadable_count_starts_again_from_zero()
    {
        UseAds();
        // Put in before the panel is built, so the panel meets the bad text on its first read.
        GlobalVars.rewardedAdsWatchedHomeMenu = "not a count";
        var panel = CasePanel();
        Assert.Equal("0/10", panel.watchedAdsText!.Text);
        // Checks the stored value as well as the label: the bad text has been replaced by a
        // readable zero.
        Assert.True(GlobalVars.TryReadCount(GlobalVars.rewardedAdsWatchedHomeMenu, out int n) && n == 0);
    }

    [Fact]
    public void Without_an_account_the_sticker_panel_asks_to_register_and_sends_the_player_to_the_form()
    {
        UseAds();
        GlobalVars.isBackendConnected = false;
        var panel = OfferPanels.BuildStickerPanel(MenuStyle.ScreenCanvas("Home").Transform, System.Numerics.Vector2.Zero);
        Frames(2);
        Assert.Equal(OfferPanelView.RegisterText, panel.watchedAdsText!.Text);
        Assert.True(panel.WatchAdButton!.Interactable);
        panel.callRewardedAd();
        Frames();
        Assert.Single(EngineObject.FindObjectsOfType<Torvane.Game.Services.Accounts.RegisterOrLoginUserMenuController>());
        // Going to the form must not leave a video request behind.
        Assert.Equal(0, AdMediationController.RequestListenerCount);
    }

    /// <summary>
    /// 90061 is 25 × 3600 + 60 + 1, so the hours run past 24 instead of turning into a day.
    /// </summary>
    [Theory]
    [InlineData(90061, "25:01:01")]
    [InlineData(59, "00:00:59")]
    [InlineData(86400, "24:00:00")]
    public void The_sticker_cool_down_reads_hours_uncapped(double seconds, string text) => Assert.Equal(text, WatchAdForStickerController.FormatRest(seconds));

    [Fact]
    public void The_sticker_cool_down_counts_down_in_the_backend_s_time()
    {
        UseAds();
        GlobalVars.isBackendConnected = true;
        // The device runs 100 s ahead of the backend; the collection was 23 h and 59 min ago in backend time.
        BackendManager.SetServerTimeForTests(Now.AddSeconds(-100), Now);
        // 1439 of the 1440 minutes have passed in backend time, which leaves one minute. By the
        // device's clock 100 s more would have passed, 1440 min 40 s in all, and the cool-down
        // would already be over.
        GlobalVars.rewardedStickerTimerStartTime = GlobalVars.DateTimeParseToString(Now.AddSeconds(-100).AddMinutes(-1439));
        var panel = OfferPanels.BuildStickerPanel(MenuStyle.ScreenCanvas("Home").Transform, System.Numerics.Vector2.Zero);
        Frames(12);
        Assert.True(panel.isRentAWeaponTimerActive);
        Assert.Equal("00:01:00", panel.rentWeaponTimerText);
        panel.checkIsRewardedAdLoaded();
        Assert.True(panel.rentTimerHolder!.ActiveSelf);
        Assert.Equal("00:01:00", panel.rentTimerText!.Text);
        Assert.False(panel.WatchAdButton!.Interactable);
    }
}
