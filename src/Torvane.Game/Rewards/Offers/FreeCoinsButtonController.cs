using System.Collections;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Rewards.Ads;

namespace Torvane.Game.Rewards.Offers;

/// <summary>
/// A button that asks for a rewarded video and shows an info pop-up with the offer-wall result the ad service
/// reports to it; the reward button shows only while a video is ready. It listens to no approval itself.
/// </summary>
public class FreeCoinsButtonController : Behaviour
{
    public AdMediationController? AdMediationControllerInst;
    public GameObject? rewardedAdButton;
    public GameObject? rewardedInfoPopUp;
    public TextElement? rewardedCoinsNum;

    protected override void Awake() => StartCoroutine(FindAdService());

    protected override void OnEnable() => checkIfRewardedAdIsAvailable();

    private IEnumerator FindAdService()
    {
        while ((AdMediationControllerInst = AdMediationController.instance) == null) yield return null;
        checkIfRewardedAdIsAvailable();
    }

    public void checkIfRewardedAdIsAvailable() =>
        rewardedAdButton?.SetActive(AdMediationControllerInst != null && AdMediationControllerInst.checkIfRewardedAdIsAvailable());

    public void rewardedAdClicked()
    {
        if (AdMediationControllerInst == null) return;
        AdMediationControllerInst.connectWithRewardedMessagePopUp(rewardedInfoPopUp, rewardedCoinsNum);
        AdMediationControllerInst.callRewardedAd();
        Invoke(nameof(checkIfRewardedAdIsAvailable), 1f);
    }
}

/// <summary>The older store's twin of <see cref="FreeCoinsButtonController"/> with an offer-wall button.</summary>
public sealed class StoreMenuController_OLD : FreeCoinsButtonController
{
    public GameObject? offerWallAdButton;

    public void offerWallAdClicked()
    {
        if (AdMediationControllerInst == null) return;
        AdMediationControllerInst.connectWithRewardedMessagePopUp(rewardedInfoPopUp, rewardedCoinsNum);
        AdMediationControllerInst.callOfferWallAd();
        Invoke(nameof(checkIfOfferWallAdIsAvailable), 1f);
    }

    public void checkIfOfferWallAdIsAvailable() => AdMediationControllerInst?.checkIfOfferWallAdIsAvailable();
}

/// <summary>A store plate's component without behaviour, carried by scenes.</summary>
public sealed class StoreMenu_RewardedAdController : Behaviour
{
    public initialiazeNetworkE? initialiazeNetworkEInst;
    public GameObject? rewardedPlate;

    public void ckeckRewardedAd() { }
    public void callRewardedAd() { }
    public void callLevelLoading() { }
}

/// <summary>A component without behaviour, carried by scenes.</summary>
public sealed class IfRewardedAdAvailableActivatePopUp : Behaviour
{
}
