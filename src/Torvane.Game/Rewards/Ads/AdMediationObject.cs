using Torvane.Engine;
using Torvane.Platform.Ads;

namespace Torvane.Game.Rewards.Ads;

/// <summary>
/// Builds the run's advertising object: the ad service with its adapter list, the mediation
/// SDK's adapter first, then the networks that are listed but not driven. Made by the start
/// scene (and by preview scenes opened on their own); a later copy removes itself.
/// </summary>
public static class AdMediationObject
{
    public const string ObjectName = "AdMediation";

    /// <summary>The live ad service's object, or a new one.</summary>
    public static GameObject Create(AdSdkOptions? options = null, System.Random? random = null)
    {
        if (AdMediationController.instance is { } live) return live.GameObject;
        var go = new GameObject(ObjectName);
        var hub = go.AddComponent<HubMediationController>(h =>
        {
            h.nameOfTheNetwork = "hub";
            h.options = options;
            h.random = random;
        });
        var adapters = new List<AdNetworkClass?>
        {
            hub,
            go.AddComponent<NetworkBController>(a => a.nameOfTheNetwork = "networkB"),
            go.AddComponent<BuiltInAdsController>(a => a.nameOfTheNetwork = "builtIn"),
            go.AddComponent<NetworkCMediationController>(a => a.nameOfTheNetwork = "networkC"),
            go.AddComponent<MobileNetworkController>(a => a.nameOfTheNetwork = "mobile"),
            go.AddComponent<NetworkEController>(a => a.nameOfTheNetwork = "networkE"),
            go.AddComponent<NetworkFController>(a => a.nameOfTheNetwork = "networkF"),
        };
        go.AddComponent<initialiazeNetworkE>();
        go.AddComponent<AdMediationController>(c =>
        {
            c.AdNetworkClassesArr = adapters;
            c.UpdateAvailablePopUpPrefab = Resources.Load<GameObject>(UpdateAvailableController.Path);
            c.RateBoxPopUpPrefab = Resources.Load<GameObject>(RateBoxController.Path);
            c.maxOfferWallPrize = Services.GameServices.Settings?.AdsOfferWallMaxPrize ?? c.maxOfferWallPrize;
        });
        return go;
    }
}
