using Torvane.Engine;
using Torvane.Game.Rewards.Ads;

namespace Torvane.Game.Services;

// The rewarded videos of the run's ad service, for the screens that reach them through the menus'
// services (the older map chooser's boost offer).
public partial class GameMenuServices
{
    public override bool IsRewardedAdAvailable => AdMediationController.instance is { } ads && ads.checkIfRewardedAdIsAvailable();

    /// <summary>
    /// Asks the ad service for a video on behalf of <paramref name="receiver"/>; its approval is sent
    /// to the receiver as "rewardedAdApproved". The request takes its place among the ad service's
    /// requesters, so a later request from another screen drops it unpaid.
    /// </summary>
    public override void CallRewardedAd(GameObject receiver)
    {
        if (AdMediationController.instance is not { } ads) return;
        ads.connectWithRewardedMessagePopUp(receiver, null);
        RewardedAdApproved? approved = null;
        approved = () =>
        {
            AdMediationController.RewardedAdApprovedEvent -= approved;
            if (receiver != null) receiver.SendMessage("rewardedAdApproved", SendMessageOptions.DontRequireReceiver);
        };
        AdMediationController.RewardedAdApprovedEvent += approved;
        ads.callRewardedAd();
    }
}
