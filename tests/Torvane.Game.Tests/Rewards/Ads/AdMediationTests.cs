/*
 * Drives the ad service through rewarded videos, interstitials, the update prompt and its settings
 * document. The fixture's setup creates the service and its hub, after which tests ask for an ad,
 * run frames and look at the video on screen or at who was paid. A reward travels from the hub's
 * validation through the service to two static events: one for the screen that asked, one for
 * listeners to all videos. Settings come from a document in text form; a test that applies its own
 * does so after the service has applied the shipped one. Version comparison and rating rules are
 * static and tested by plain tables.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Rewards.Ads;
using Torvane.Platform.Ads;

namespace Torvane.Game.Tests.Rewards.Ads;

public sealed class AdMediationTests : AdsFixture
{
    /// <summary>
    /// Stands for a screen that asks for a video and counts how often it was paid.
    /// </summary>
    private sealed class Requester
    {
        public int Paid;
        public void Approved() => Paid++;
    }

    [Fact]
    public void A_video_pays_only_the_screen_that_asked_last_and_the_every_video_listener_hears_each()
    {
        UseAds();
        Frames(); // the controller applies the shipped document on its start
        var first = new Requester();
        var second = new Requester();
        int heardByAll = 0;
        AdMediationController.EveryRewardedAdApprovedEvent += () => heardByAll++;

        // The first screen asks while no video can show (it is taken by nobody), then a second screen asks.
        AdMediationController.RewardedAdApprovedEvent += first.Approved;
        // Subscribing replaces the earlier listener instead of joining it. The count of 1 below
        // proves this, and the first screen is not paid for the second one's video.
        AdMediationController.RewardedAdApprovedEvent += second.Approved;
        Ads.callRewardedAd();
        Assert.Equal(1, AdMediationController.RequestListenerCount);
        WatchToTheEnd();
        Assert.Equal((0, 1, 1), (first.Paid, second.Paid, heardByAll));

        // The paid screen leaves; the next video asked by nobody pays nobody but the every-video listener.
        AdMediationController.RewardedAdApprovedEvent -= second.Approved;
        // The next video has to load after the last was used up; without this wait the call could
        // find none to show.
        Assert.True(Host.RunUntil(Ads.checkIfRewardedAdIsAvailable, 100));
        Ads.callRewardedAd();
        WatchToTheEnd();
        Assert.Equal((0, 1, 2), (first.Paid, second.Paid, heardByAll));

        // A reward the network reports as not valid is logged and pays nobody.
        AdMediationController.RewardedAdApprovedEvent += first.Approved;
        // The validation is handed in directly, with no video watched, so the valid flag alone
        // decides. With false all three counts stay; the same call with true pays the first screen
        // and raises the common listener to 3.
        HubMediationController.OnRewardValidated(new RewardValidation(1, "reward", AdPlacements.Rewarded, false, ""));
        // The reward is handled on a later frame, so the counts are read only after some have run.
        Frames(2);
        Assert.Equal((0, 1, 2), (first.Paid, second.Paid, heardByAll));
        Assert.Contains(Messages(LogLevel.Info), m => m.Contains("IsRewardValid False", StringComparison.Ordinal));
        HubMediationController.OnRewardValidated(new RewardValidation(1, "reward", AdPlacements.Rewarded, true, ""));
        Frames(2);
        Assert.Equal((1, 1, 3), (first.Paid, second.Paid, heardByAll));
    }

    [Fact]
    public void Closing_a_video_early_gives_no_reward_and_the_countdown_runs_while_game_time_stands_still()
    {
        UseAds();
        var requester = new Requester();
        AdMediationController.RewardedAdApprovedEvent += requester.Approved;
        Ads.callRewardedAd();
        var screen = VideoOnScreen();
        Assert.NotNull(screen);
        Assert.Equal("3", screen!.secondsText!.Text);

        Time.TimeScale = 0f;
        // The time scale is static, so it goes back to 1 even when a check fails; otherwise later
        // tests would run with game time stopped.
        try
        {
            // Twelve frames take the countdown from 3 to 2 although the time scale is 0, so it
            // must run on unscaled time. Closing at 2 is therefore an early end.
            Frames(12);
            Assert.Equal("2", screen.secondsText.Text);
            Tap(screen.closeButton!);
        }
        finally { Time.TimeScale = 1f; }
        Frames(3);
        Assert.Null(VideoOnScreen());
        Assert.Equal(0, requester.Paid);

        // The SDK loads the next one by itself; watched to the end it pays.
        Assert.True(Host.RunUntil(Ads.checkIfRewardedAdIsAvailable, 100));
        Ads.callRewardedAd();
        WatchToTheEnd();
        Assert.Equal(1, requester.Paid);
    }

    [Fact]
    public void Without_a_ready_video_nothing_shows_and_the_first_adapter_decides()
    {
        // A fill rate of 0 never delivers a video, so the setup must not wait for one.
        UseAds(FastAds with { FillRate = 0 }, waitForVideo: false);
        Frames(30);
        Assert.False(Ads.checkIfRewardedAdIsAvailable());
        Ads.callRewardedAd();
        Assert.Null(VideoOnScreen());

        // An empty adapter first: never ready, never shows.
        var controller = new GameObject("Other").AddComponent<AdMediationController>();
        Assert.True(controller.IsDestroyed); // a second service removes itself
        Ads.AdNetworkClassesArr.Insert(0, Ads.GetComponent<NetworkBController>());
        Assert.False(Ads.checkIfRewardedAdIsAvailable());
    }

    [Fact]
    public void A_pause_of_the_application_stops_the_videos_countdown()
    {
        UseAds();
        Ads.callRewardedAd();
        var screen = VideoOnScreen()!;
        Host.SetPaused(true);
        // Twenty frames are more than the twelve that take a second off the countdown in the test
        // of early closing, so an unchanged 3 means that the pause holds it.
        Frames(20);
        Assert.Equal("3", screen.secondsText!.Text);
        Host.SetPaused(false);
        WatchToTheEnd();
    }

    /// <summary>
    /// The rows fit the first part followed by the second and third, each filled with zeros on the
    /// right to four digits: 1.2.24 gives 1, 2000, 2400, so 120002400. Anything but three numeric
    /// parts gives 0.
    /// </summary>
    [Theory]
    [InlineData("1.2.24", 120002400L)]
    [InlineData("1.9.9", 190009000L)]
    [InlineData("1.10.10", 110001000L)]
    [InlineData("2.123.4567", 212304567L)]
    [InlineData("1.2", 0L)]
    [InlineData("1.2.x", 0L)]
    [InlineData("12", 0L)]
    public void Versions_have_their_integer_form(string version, long form) => Assert.Equal(form, AdMediationController.VersionToInt(version));

    /// <summary>
    /// Equal text matches even for 1.2, which has no integer form. An installed 0 does not match
    /// 1.2 although that version's form is 0, so 0 means no form and is not compared.
    /// </summary>
    [Theory]
    [InlineData("1.2.24", "1.2.24", true)]
    [InlineData("120002400", "1.2.24", true)]
    [InlineData("1.2.25", "1.2.24", false)]
    [InlineData("0", "1.2", false)]
    [InlineData("1.2", "1.2", true)]
    public void The_installed_version_matches_as_text_or_integer_form(string installed, string version, bool matches) =>
        Assert.Equal(matches, AdMediationController.IsInstalled(version, installed));

    /// <summary>
    /// Due when the launches are a multiple of the period: 10 with 5 is, 7 is not. Zero launches do
    /// not count as a multiple, and a period of 0 or one that is no number turns the prompt off.
    /// </summary>
    [Theory]
    [InlineData(5, "5", false, true)]
    [InlineData(10, "5", false, true)]
    [InlineData(7, "5", false, false)]
    [InlineData(0, "5", false, false)]
    [InlineData(10, "5", true, false)]
    [InlineData(10, "0", false, false)]
    [InlineData(10, "five", false, false)]
    public void The_rating_prompt_comes_every_nth_launch_until_rated(int launches, string period, bool rated, bool due) =>
        Assert.Equal(due, AdMediationController.RatingDue(launches, period, rated));

    private sealed class Prompt : Behaviour, IUpdatePrompt
    {
        /// <summary>
        /// Static because the service creates the prompt from the template, so the test holds no
        /// instance to ask. The list outlives a test and must be cleared first.
        /// </summary>
        public static readonly List<(string Message, bool Forced)> Shown = new();
        public void showUpdatePopUp(string message, bool isForced, string appleIDNum) => Shown.Add((message, isForced));
    }

    /// <summary>
    /// Edits the shipped document by exact text, opening tag and old value together, so the current
    /// version is not confused with the previous one. If a shipped value changes, its search text
    /// here must change too, or the replacement silently does nothing.
    /// </summary>
    private static string Document(string version = "1.2.24", string previous = "1.2.24", string inReview = "0.0.0", string onLaunch = "false",
        string afterTimes = "3") =>
        AdMediationController.DefaultAdMediationXml
            .Replace("<versionNumber>1.2.24<", $"<versionNumber>{version}<")
            .Replace("<PREVIOUSversionNumber>1.2.24<", $"<PREVIOUSversionNumber>{previous}<")
            .Replace("<versionNumberInReview>0.0.0<", $"<versionNumberInReview>{inReview}<")
            .Replace("<showOnLaunch>false<", $"<showOnLaunch>{onLaunch}<")
            .Replace("<showAfterTimes>3<", $"<showAfterTimes>{afterTimes}<");

    /// <summary>
    /// The rows read as for an installed 1.2.24. It being the current version gives no prompt,
    /// being the previous one gives an optional prompt, and being neither gives a forced one. Being
    /// the version in review silences even the forced prompt, and so does the text null as current
    /// version.
    /// </summary>
    [Theory]
    [InlineData("1.2.24", "1.2.24", "0.0.0", null)]
    [InlineData("1.2.25", "1.2.24", "0.0.0", false)]
    [InlineData("1.2.25", "1.2.23", "0.0.0", true)]
    [InlineData("1.2.25", "1.2.23", "1.2.24", null)]
    [InlineData("null", "1.0.0", "0.0.0", null)]
    public void The_update_prompt_follows_the_document(string current, string previous, string inReview, bool? forced)
    {
        Prompt.Shown.Clear();
        Resources.RegisterTemplate("Tests/UpdatePrompt", () => new GameObject("UpdatePrompt").AddComponent<Prompt>().GameObject);
        UseAds(waitForVideo: false);
        Frames(); // the shipped document is applied at start
        Ads.UpdateAvailablePopUpPrefab = Resources.Load<GameObject>("Tests/UpdatePrompt");
        Assert.True(Ads.ApplyDocument(Document(current, previous, inReview)));
        // The prompt comes some time after the document is applied. An empty list therefore says
        // something only once this time has passed.
        Host.RunFor(6f);
        if (forced is null) Assert.Empty(Prompt.Shown);
        else Assert.Equal((forced.Value ? "In order to play the game you need to Update!" : "There is a new update available!", forced.Value), Assert.Single(Prompt.Shown));
        Resources.Unregister("Tests/UpdatePrompt");
    }

    [Fact]
    public void A_document_that_does_not_read_gives_no_launch_video_and_the_service_falls_back_to_the_shipped_one()
    {
        UseAds(waitForVideo: false);
        // A single value of the wrong type, a word where a number belongs, rejects the whole
        // document and leaves no settings behind, not even earlier ones.
        Assert.False(Ads.ApplyDocument("<AdMediation><AdProperties><showAfterTimes>three</showAfterTimes></AdProperties></AdMediation>"));
        Assert.Null(AdMediationController.adsData);
        Assert.False(Ads.ApplyDocument("<AdMediation><unclosed></AdMediation>"));
        Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("does not read", StringComparison.Ordinal));

        // No service is configured in tests: the shipped default is applied at start.
        AdMediationController.ResetForTests();
        // The service keeps static state and lets only one instance live, so state and old host
        // both go before a new service starts under a new host.
        Host.Dispose();
        using var host = new HeadlessHost(0.1f);
        var ads = AdMediationObject.Create(FastAds).GetComponent<AdMediationController>()!;
        host.RunFrames(2);
        Assert.NotNull(AdMediationController.adsData);
        Assert.Equal(3, AdMediationController.adsData!.AdProperties.showAfterTimes);
        Assert.Equal("false", ads.showInterstitialAd);
        Assert.Contains(Messages(LogLevel.Warning), m => m.StartsWith("URL mediation is empty", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_counted_interstitial_shows_every_nth_call_and_none_after_a_purchase()
    {
        UseAds();
        Assert.True(Ads.ApplyDocument(Document(afterTimes: "2")));
        // An interstitial must be loaded before the first call; otherwise an empty screen could
        // mean a missing ad and not the counter. With a period of 2 the first call only counts and
        // the second shows.
        Assert.True(Host.RunUntil(Hub.isInterstitialAdLoaded, 100));
        Ads.callInterstitialAdAfterTimes();
        Assert.Null(VideoOnScreen());
        Ads.callInterstitialAdAfterTimes();
        Assert.NotNull(VideoOnScreen());
        // Waits for the shown ad to be gone and the next to be loaded, so that the purchase is the
        // one reason left for the last call to show nothing.
        Assert.True(Host.RunUntil(() => VideoOnScreen() == null && Hub.isInterstitialAdLoaded(), 200));

        GlobalVars.isPurchaseMadeNewSystem = true;
        Ads.callInterstitialAd();
        Assert.Null(VideoOnScreen());
    }
}
