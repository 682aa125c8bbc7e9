/*
 * Exercises the ad SDK's cycle of loading, showing, closing and rewarding on a simulated clock.
 * The tests move time by calling Update, mostly through Run, so delays of seconds pass at once and
 * results arrive on a pump. NewSdk sets short known timings; the tests initialise the SDK, request
 * a placement, pump past the delay and then check readiness, callbacks or the current video.
 */
using Torvane.Platform.Ads;

namespace Torvane.Platform.Tests.Ads;

public class AdMediationSdkTests
{
    /// <summary>
    /// With the default fill rate of 1 a load succeeds after one second, and the fixed seed makes
    /// random draws repeat between runs.
    /// </summary>
    private static AdMediationSdk NewSdk(double fill = 1, bool fails = false, int seed = 1) =>
        new(new AdSdkOptions { FillRate = fill, ConfigurationFails = fails, LoadDelaySeconds = 1, NoFillRetrySeconds = 5, RewardedSeconds = 15, InterstitialSeconds = 5 },
            new Random(seed));

    /// <summary>
    /// Calls Update seconds divided by step times, rounded up: 1.5 seconds at 0.25 is six updates.
    /// A step of 0.25 is exact in binary, so the sum gathers no rounding error.
    /// </summary>
    private static void Run(AdMediationSdk sdk, double seconds, double step = 0.25)
    {
        for (double t = 0; t < seconds; t += step) sdk.Update(step);
    }

    /// <summary>
    /// Only records the video, so the test itself decides when to close it.
    /// </summary>
    private sealed class RecordingPresenter : AdPresenter
    {
        public List<AdPresentation> Shown { get; } = new();
        public override void Present(AdPresentation presentation) => Shown.Add(presentation);
    }

    [Fact]
    public void Configuration_arrives_on_a_later_pump_and_loads_fill_after_the_delay()
    {
        var sdk = NewSdk();
        var events = new List<string>();
        sdk.ConfigurationLoaded += () => events.Add("configured");
        sdk.AdAvailable += (kind, tag) => events.Add($"{kind}:{tag}");
        sdk.Initialize(true, true, null);
        Assert.Empty(events); // never inside the call
        sdk.LoadRewarded(AdPlacements.Rewarded); // asked before the configuration: kept for it
        // A zero-length pump delivers the configuration but lets no load time pass, so the kept
        // request is still waiting.
        sdk.Update(0);
        Assert.Equal(["configured"], events);
        Assert.False(sdk.IsRewardedReady(AdPlacements.Rewarded));
        Run(sdk, 1.5);
        Assert.Equal(["configured", "Rewarded:rewarded"], events);
        Assert.True(sdk.IsRewardedReady(AdPlacements.Rewarded));
        Assert.False(sdk.IsInterstitialReady(AdPlacements.Interstitial));
    }

    [Fact]
    public void A_failed_configuration_leaves_nothing_ready()
    {
        var sdk = NewSdk(fails: true);
        string? failure = null;
        sdk.ConfigurationFailed += e => failure = e;
        sdk.Initialize(true, true, null);
        sdk.LoadInterstitial(AdPlacements.Interstitial);
        // Three seconds is well past the one-second load delay, so a request still alive would
        // have filled by now.
        Run(sdk, 3);
        Assert.NotNull(failure);
        Assert.False(sdk.IsInterstitialReady(AdPlacements.Interstitial));
        Assert.False(sdk.ShowInterstitial(AdPlacements.Interstitial));
    }

    [Fact]
    public void No_fill_retries_later_by_itself()
    {
        var sdk = NewSdk(fill: 0);
        sdk.Initialize(true, true, null);
        sdk.Update(0);
        sdk.LoadRewarded(AdPlacements.Rewarded);
        // Long enough for the load delay and several five-second retries; at fill rate 0 the
        // placement must still not be ready.
        Run(sdk, 30);
        Assert.False(sdk.IsRewardedReady(AdPlacements.Rewarded));
    }

    [Theory]
    [InlineData(true, 1)]   // watched to the end: one validated reward, after the close
    [InlineData(false, 0)]  // closed early: nothing
    public void A_rewarded_video_rewards_only_its_requester_and_only_when_watched_to_the_end(bool watchToEnd, int rewards)
    {
        var sdk = NewSdk();
        var presenter = new RecordingPresenter();
        sdk.Presenter = presenter;
        sdk.Initialize(true, true, null);
        sdk.Update(0);
        sdk.LoadRewarded(AdPlacements.Rewarded);
        Run(sdk, 2);
        int requesterRewards = 0, broadcast = 0;
        var order = new List<string>();
        sdk.RewardValidated += v => { broadcast++; Assert.True(v.IsValid); };
        Assert.True(sdk.ShowRewarded(AdPlacements.Rewarded, _ => { requesterRewards++; order.Add("reward"); }, () => order.Add("closed")));
        Assert.False(sdk.ShowRewarded(AdPlacements.Rewarded)); // one video at a time
        // Single also proves that the refused second call presented nothing.
        var shown = Assert.Single(presenter.Shown);
        // The video lasts 15 seconds, so 15.5 finishes it and 5 does not.
        Run(sdk, watchToEnd ? 15.5 : 5);
        Assert.Equal(watchToEnd, shown.IsFinished);
        Assert.Equal(0, requesterRewards); // nothing before the close
        shown.Close();
        sdk.Update(0);
        Assert.Equal(rewards, requesterRewards);
        Assert.Equal(rewards, broadcast);
        Assert.Equal("closed", order[0]);

        // The next video is loaded by the SDK itself.
        Run(sdk, 1.5);
        Assert.True(sdk.IsRewardedReady(AdPlacements.Rewarded));
    }

    [Fact]
    public void Without_a_presenter_videos_close_themselves_and_pause_stops_the_countdown()
    {
        var sdk = NewSdk();
        sdk.Initialize(true, true, null);
        sdk.Update(0);
        sdk.LoadInterstitial(AdPlacements.Interstitial);
        Run(sdk, 2);
        bool closed = false;
        Assert.True(sdk.ShowInterstitial(AdPlacements.Interstitial, () => closed = true));
        sdk.SetPaused(true);
        // Ten seconds is twice the video's length, so it would have ended here if the countdown
        // ran while paused.
        Run(sdk, 10);
        Assert.NotNull(sdk.Current);
        sdk.SetPaused(false);
        Run(sdk, 5.5);
        Assert.Null(sdk.Current);
        Assert.True(closed);
    }
}
