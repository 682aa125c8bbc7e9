using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Rewards.Offers;

/// <summary>The faces both watch-a-video panels share: collect, watch (count / maximum), not available, register.</summary>
public abstract class OfferPanelView : Behaviour
{
    public const string NotAvailableText = "NOT AVAILABLE NOW";
    public const string RegisterText = "PLEASE REGISTER";

    public Button? WatchAdButton;
    public Image? watchedAdsFillBar;
    public TextElement? watchedAdsText;
    public GameObject? watchedAdsFillBarHolder;
    public GameObject? collectRewardButton;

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
