using System.Collections;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Rewards.Ads;

namespace Torvane.Game.Rewards.Offers;

/// <summary>
/// What both watch-a-video panels share: the faces (collect, watch (count / maximum), not available, register), the
/// search for the ad service, and the update that pays a noted approval and, while the button cannot be pressed,
/// looks again every 60 frames.
/// </summary>
public abstract class OfferPanelView : Behaviour
{
    public const string NotAvailableText = "NOT AVAILABLE NOW";
    public const string RegisterText = "PLEASE REGISTER";

    public Button? WatchAdButton;
    public Image? watchedAdsFillBar;
    public TextElement? watchedAdsText;
    public GameObject? watchedAdsFillBarHolder;
    public GameObject? collectRewardButton;
    public AdMediationController? AdMediationControllerInst;
    public bool isRewardedAdApproved;
    public int count;

    /// <summary>Shows the face the counts, the cool-down and the ad service call for.</summary>
    public abstract void checkIsRewardedAdLoaded();

    /// <summary>Counts an approved video (called in the update after the approval was noted).</summary>
    public abstract void giveTheReward();

    protected IEnumerator FindAdService()
    {
        while ((AdMediationControllerInst = AdMediationController.instance) == null) yield return null;
        checkIsRewardedAdLoaded();
    }

    protected override void Update()
    {
        if (isRewardedAdApproved)
        {
            isRewardedAdApproved = false;
            giveTheReward();
        }
        if (count % 60 == 0 && WatchAdButton != null && !ButtonUsable)
        {
            checkIsRewardedAdLoaded();
            if (count > 100000) count = 0;
        }
        count++;
    }

    protected void ShowCollect()
    {
        SetButton(true);
        Set(watchedAdsFillBarHolder, false);
        Set(collectRewardButton, true);
    }

    protected void ShowWatch(int count, int max, string countText)
    {
        SetButton(true);
        Set(watchedAdsFillBarHolder, true);
        if (watchedAdsFillBar != null) watchedAdsFillBar.FillAmount = max <= 0 ? 0 : (float)count / max;
        SetText(countText + "/" + Core.GlobalVars.intToString(max));
        Set(collectRewardButton, false);
    }

    protected void ShowNotAvailable() => ShowEmpty(false, NotAvailableText);

    protected void ShowRegister() => ShowEmpty(true, RegisterText);

    private void ShowEmpty(bool usable, string text)
    {
        SetButton(usable);
        Set(watchedAdsFillBarHolder, true);
        if (watchedAdsFillBar != null) watchedAdsFillBar.FillAmount = 0;
        SetText(text);
        Set(collectRewardButton, false);
    }

    /// <summary>The watch button takes taps (the "active" of the faces).</summary>
    protected bool ButtonUsable => WatchAdButton != null && WatchAdButton.Interactable;

    private void SetButton(bool usable)
    {
        if (WatchAdButton != null) WatchAdButton.Interactable = usable;
    }

    private void SetText(string text)
    {
        if (watchedAdsText != null) watchedAdsText.Text = text;
    }

    protected static void Set(GameObject? go, bool active)
    {
        if (go != null) go.SetActive(active);
    }
}
