using Torvane.Engine;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Tests.Menus.Widgets;
using Torvane.Platform.Ads;

namespace Torvane.Game.Tests.Rewards.Ads;

/// <summary>
/// A menu host with the run's advertising object: the ad service and the mediation SDK's adapter
/// with a fast, always-filling stand-in (1 s to load, 3 s videos) and a fixed random source.
/// </summary>
public abstract class AdsFixture : MenuFixture
{
    protected static readonly AdSdkOptions FastAds = new() { LoadDelaySeconds = 1, RewardedSeconds = 3, InterstitialSeconds = 2 };

    protected AdsFixture() : base(0.1f) => AdMediationController.ResetForTests();

    public override void Dispose()
    {
        base.Dispose();
        AdMediationController.ResetForTests();
    }

    protected AdMediationController Ads { get; private set; } = null!;
    protected HubMediationController Hub { get; private set; } = null!;

    /// <summary>Makes the advertising object and runs frames until a rewarded video is ready.</summary>
    protected AdMediationController UseAds(AdSdkOptions? options = null, bool waitForVideo = true)
    {
        var go = AdMediationObject.Create(options ?? FastAds, new System.Random(7));
        Ads = go.GetComponent<AdMediationController>()!;
        Hub = go.GetComponent<HubMediationController>()!;
        if (waitForVideo) Assert.True(Host.RunUntil(Ads.checkIfRewardedAdIsAvailable, 100), "no rewarded video became ready");
        return Ads;
    }

    protected static AdVideoScreen? VideoOnScreen() =>
        EngineObject.FindObjectsOfType<AdVideoScreen>().FirstOrDefault(s => !s.GameObject.IsDestroyPending);

    /// <summary>Runs frames until the video on screen has gone (watched to its end).</summary>
    protected void WatchToTheEnd()
    {
        Assert.NotNull(VideoOnScreen());
        Assert.True(Host.RunUntil(() => VideoOnScreen() == null, 200), "the video never ended");
        Frames(2); // the SDK reports the reward on its next pump
    }
}
