using Torvane.Engine;

namespace Torvane.Game.Rewards.Ads;

/// <summary>
/// One advertising network as the ad service sees it. "call…" shows now, "cash…" loads for a later
/// show, "is…Loaded" answers readiness. The base does nothing and is never ready, so an adapter
/// overrides only what its network supports.
/// </summary>
public class AdNetworkClass : Behaviour
{
    /// <summary>The network's name; the offer wall finds adapters by it, ignoring case.</summary>
    public string nameOfTheNetwork = "";

    public virtual void callInterstitialAd() { }
    public virtual void callRewardedAd() { }
    public virtual void callOfferWallAd() { }
    public virtual void callBannerAd() { }
    public virtual void cashInterstitialAd() { }
    public virtual void cashRewardedAd() { }
    public virtual void cashOfferWallAd() { }
    public virtual void cashBannerAd() { }
    public virtual bool isInterstitialAdLoaded() => false;
    public virtual bool isRewardedAdLoaded() => false;
    public virtual bool isOfferWallAdLoaded() => false;
    public virtual bool isBannerAdLoaded() => false;
}
