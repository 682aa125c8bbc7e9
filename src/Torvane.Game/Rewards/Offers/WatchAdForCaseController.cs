using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Rewards.Ads;

namespace Torvane.Game.Rewards.Offers;

/// <summary>
/// The home screen's free-case offer: every approved rewarded video while the panel is shown counts, whichever
/// screen asked for it; at <see cref="maxAdsToWatch"/> the player collects one Common case, and the next cycle opens
/// <see cref="minutesToRefresh"/> minutes later on the device's clock. A video this panel asks for replaces any
/// earlier request of another screen, so it pays nobody else. The count is spent only where a case store takes
/// the case, in the same save.
/// </summary>
public sealed class WatchAdForCaseController : OfferPanelView
{
    public GameObject? collectCaseRewardSuccsessEffectPrefab;
    public int maxAdsToWatch = 10;
    public int minutesToRefresh = 1440;

    private int Watched => OfferCounts.Read(ref GlobalVars.rewardedAdsWatchedHomeMenu, "Free case offer");

    protected override void OnEnable()
    {
        AdMediationController.EveryRewardedAdApprovedEvent -= rewardedAdApproved;
        AdMediationController.EveryRewardedAdApprovedEvent += rewardedAdApproved;
        StartCoroutine(FindAdService());
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        AdMediationController.EveryRewardedAdApprovedEvent -= rewardedAdApproved;
        AdMediationController.RewardedAdApprovedEvent -= OwnVideoApproved;
    }

    public override void checkIsRewardedAdLoaded()
    {
        bool over = OfferCounts.IsOver(GlobalVars.rewardedCaseTimerStartTime, GlobalVars.UtcNow(), minutesToRefresh * 60.0);
        int n = Watched;
        if (over && n >= maxAdsToWatch) ShowCollect();
        else if (over && AdMediationControllerInst != null && AdMediationControllerInst.checkIfRewardedAdIsAvailable())
            ShowWatch(n, maxAdsToWatch, Kriptirane.dekriptirai(GlobalVars.rewardedAdsWatchedHomeMenu));
        else ShowNotAvailable();
    }

    public void callRewardedAd()
    {
        if (Watched >= maxAdsToWatch)
        {
            collectTheReward();
            return;
        }
        if (AdMediationControllerInst == null) return;
        // A request of this panel's own, so that an earlier screen's unshown request is dropped (the count itself comes from every approval).
        AdMediationController.RewardedAdApprovedEvent -= OwnVideoApproved;
        AdMediationController.RewardedAdApprovedEvent += OwnVideoApproved;
        AdMediationControllerInst.callRewardedAd();
    }

    private void OwnVideoApproved() => AdMediationController.RewardedAdApprovedEvent -= OwnVideoApproved;

    public void rewardedAdApproved() => isRewardedAdApproved = true;

    public void rewardedAdFailed() { }

    public override void giveTheReward()
    {
        OfferCounts.Write(ref GlobalVars.rewardedAdsWatchedHomeMenu, Watched + 1);
        GlobalVars.SaveGameData();
        checkIsRewardedAdLoaded();
    }

    public void SetTime() => GlobalVars.rewardedCaseTimerStartTime = GlobalVars.DateTimeParseToString(GlobalVars.UtcNow());

    public void collectTheReward()
    {
        if (CasesWithWeaponsController.Instance is not { } cases)
        {
            Log.Warning("Free case offer: no case store to take the case; nothing collected");
            return;
        }
        SetTime();
        OfferCounts.Write(ref GlobalVars.rewardedAdsWatchedHomeMenu, 0);
        cases.generateNewCaseWithWeapons(CaseTier.Common, 1);
        if (collectCaseRewardSuccsessEffectPrefab != null)
            Instantiate(collectCaseRewardSuccsessEffectPrefab).GetComponent<WinEffectMenuController>()?.wonCase(CaseTier.Common, 1, "1 Case Collected!");
    }
}
