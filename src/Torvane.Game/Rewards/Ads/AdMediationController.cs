using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Rewards.Ads;

/// <summary>A watched rewarded video was confirmed by its network.</summary>
public delegate void RewardedAdApproved();

/// <summary>
/// The one advertising service of the run (kept across scene loads; a later copy removes
/// itself). It applies the advertising and app configuration document once per run, shows
/// interstitials and rewarded videos through the first adapter of <see cref="AdNetworkClassesArr"/>,
/// and passes a confirmed rewarded video on to the screen that asked for it.
/// <para>
/// One video pays one screen: a screen subscribes to <see cref="RewardedAdApprovedEvent"/> right
/// before it calls <see cref="callRewardedAd"/>, and each call keeps, of those subscriptions, only
/// the last one made, so an earlier request that never showed (or was closed early) is paid
/// nothing later. A listener that must hear every approval while it is shown subscribes to
/// <see cref="EveryRewardedAdApprovedEvent"/> instead.
/// </para>
/// </summary>
public sealed partial class AdMediationController : Behaviour
{
    private static AdMediationController? _instance;
    private static readonly List<RewardedAdApproved> RequestListeners = new();

    /// <summary>The one controller, or none.</summary>
    public static AdMediationController? instance => _instance != null ? _instance : null;

    /// <summary>The document text of this run; empty until it has been asked for.</summary>
    public static string gameAdsXML = "";

    /// <summary>The applied document; none until applied, and none when it did not read.</summary>
    public static AdMediation? adsData;

    /// <summary>
    /// The screens waiting for the video they asked for. Each <see cref="callRewardedAd"/> keeps only
    /// the last subscription; a listener leaves when it is paid (or gives up).
    /// </summary>
    public static event RewardedAdApproved? RewardedAdApprovedEvent
    {
        add { if (value != null) RequestListeners.Add(value); }
        remove
        {
            if (value == null) return;
            int i = RequestListeners.LastIndexOf(value);
            if (i >= 0) RequestListeners.RemoveAt(i);
        }
    }

    /// <summary>Every confirmed rewarded video, whoever asked for it (the rewarded-ad case offer counts them all).</summary>
    public static event RewardedAdApproved? EveryRewardedAdApprovedEvent;

    /// <summary>How many request subscriptions wait now (a handler added twice counts twice).</summary>
    public static int RequestListenerCount => RequestListeners.Count;

    /// <summary>The adapters; the first one shows interstitials and rewarded videos.</summary>
    public List<AdNetworkClass?> AdNetworkClassesArr = new();

    public string[] interstitialAdNetworksOrder = [];
    public string[] rewardedAdNetworksOrder = [];
    public string[] offerWallAdNetworksOrder = ["networkF"];
    public int lastOfferWallAdCalled = -1;
    public int NoOfferWallAdsCashedCounter;
    public int counterForCallingInterstitialAds;

    /// <summary>Where the next offer-wall result is reported.</summary>
    public GameObject? rewardedPopUpInst;
    public Torvane.Engine.UI.TextElement? rewardedPopUpTextInst;

    /// <summary>Prompt templates (a component implementing <see cref="IUpdatePrompt"/> / <see cref="IRatePrompt"/>); none shows no prompt.</summary>
    public GameObject? UpdateAvailablePopUpPrefab, RateBoxPopUpPrefab;
    public GameObject? UpdateAvailablePopUpInst, RateBoxPopUpInst;

    /// <summary>The document's switch for the in-game ad objects.</summary>
    public bool isPlacementActivated;

    /// <summary>"true" when the launch interstitial is to be shown.</summary>
    public string showInterstitialAd = "false";

    /// <summary>Largest offer-wall prize taken into the gold balance; larger prizes are cut to it.</summary>
    public int maxOfferWallPrize = 100_000;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref _instance, this, keepAcrossLoads: true)) return;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(_instance, this)) return;
        StartCoroutine(LoadAdMediation());
    }

    protected override void OnDestroy() => SingleInstance.Release(ref _instance, this);

    private AdNetworkClass? First => AdNetworkClassesArr.Count > 0 && AdNetworkClassesArr[0] != null ? AdNetworkClassesArr[0] : null;

    // ---- Rewarded videos -----------------------------------------------------------------

    /// <summary>Shows a rewarded video now, or asks for one to be loaded; the reward goes to the last requester.</summary>
    public void callRewardedAd()
    {
        Log.Info("callRewardedAd from AdMediationController");
        if (RequestListeners.Count > 1) RequestListeners.RemoveRange(0, RequestListeners.Count - 1);
        if (First is not { } first) return;
        if (first.isRewardedAdLoaded()) first.callRewardedAd();
        else first.cashRewardedAd();
    }

    /// <summary>The first adapter has a rewarded video ready.</summary>
    public bool checkIfRewardedAdIsAvailable() => First is { } first && first.isRewardedAdLoaded();

    /// <summary>A network confirmed a rewarded video: the waiting requester and every all-approvals listener hear it.</summary>
    public static void rewardedApproved()
    {
        foreach (var listener in RequestListeners.ToArray()) Notify(listener);
        if (EveryRewardedAdApprovedEvent is { } every)
            foreach (var listener in every.GetInvocationList()) Notify((RewardedAdApproved)listener);
    }

    private static void Notify(RewardedAdApproved listener)
    {
        // Handlers only set a flag; one that throws must not cost the others their reward.
        try { listener(); }
        catch (Exception e) { Log.Exception(e); }
    }

    public void rewardedFailed() { }
    public void interstitialOpened(string adOpened) { }
    public void rewardedOpened(string adOpened) { }
    public void offerWallOpened(string adOpened) { }

    public void interstitialClosed(string adClosed) => First?.cashInterstitialAd();

    public void rewardedClosed(string adClosed) => First?.cashRewardedAd();

    // ---- Interstitials -------------------------------------------------------------------

    /// <summary>Shows an interstitial now or asks for one; never while a purchase turned them off.</summary>
    public void callInterstitialAd()
    {
        Log.Info("callInterstitialAd from AdMediationController");
        ShowOrLoadInterstitial();
    }

    /// <summary>The counted interstitial: shows on every <c>showAfterTimes</c>-th call.</summary>
    public void callInterstitialAdAfterTimes()
    {
        if (adsData is not { } doc) return;
        if (doc.AdProperties.showInterstitialIfThereIsRewardedAd == "false" && checkIfRewardedAdIsAvailable()) return;
        counterForCallingInterstitialAds++;
        if (counterForCallingInterstitialAds != doc.AdProperties.showAfterTimes) return;
        counterForCallingInterstitialAds = 0;
        ShowOrLoadInterstitial();
    }

    private void ShowOrLoadInterstitial()
    {
        if (GlobalVars.isPurchaseMadeNewSystem || First is not { } first) return;
        if (first.isInterstitialAdLoaded()) first.callInterstitialAd();
        else first.cashInterstitialAd();
    }

    // ---- Offer wall ------------------------------------------------------------------------

    /// <summary>Asks the offer-wall networks in turn; at most six asks per call.</summary>
    public void callOfferWallAd()
    {
        Log.Info("callOfferWallAd from AdMediationController");
        if (offerWallAdNetworksOrder.Length == 0) return;
        while (true)
        {
            int i = lastOfferWallAdCalled == -1 || lastOfferWallAdCalled >= offerWallAdNetworksOrder.Length - 1 ? 0 : lastOfferWallAdCalled + 1;
            string wanted = offerWallAdNetworksOrder[i].ToLowerInvariant();
            var adapter = AdNetworkClassesArr.FirstOrDefault(a => a != null && a.nameOfTheNetwork.ToLowerInvariant() == wanted);
            if (adapter == null) return;
            lastOfferWallAdCalled = i;
            if (adapter.isOfferWallAdLoaded())
            {
                adapter.callOfferWallAd();
                NoOfferWallAdsCashedCounter = 0;
                return;
            }
            adapter.cashOfferWallAd();
            if (NoOfferWallAdsCashedCounter > 4)
            {
                NoOfferWallAdsCashedCounter = 0;
                return;
            }
            NoOfferWallAdsCashedCounter++;
        }
    }

    public bool checkIfOfferWallAdIsAvailable() => false;

    public void offerWallClosed(string adClosed)
    {
        foreach (var a in AdNetworkClassesArr)
            if (a != null && string.Equals(a.nameOfTheNetwork, adClosed, StringComparison.OrdinalIgnoreCase)) a.cashOfferWallAd();
    }

    /// <summary>Remembers where the next offer-wall result is reported.</summary>
    public void connectWithRewardedMessagePopUp(GameObject? popUp, Torvane.Engine.UI.TextElement? textField)
    {
        Log.Info("Offer-wall result goes to " + (popUp != null ? popUp.Name : "nothing"));
        rewardedPopUpInst = popUp;
        rewardedPopUpTextInst = textField;
    }

    /// <summary>Reports an offer-wall prize to the connected pop-up; the prize taken is cut to 0 … <see cref="maxOfferWallPrize"/>.</summary>
    public void offerWallApproved(int prize)
    {
        Log.Info("Offer-wall result for " + (rewardedPopUpInst != null ? rewardedPopUpInst.Name : "nothing"));
        if (rewardedPopUpInst == null) return;
        rewardedPopUpInst.SetActive(true);
        if (rewardedPopUpTextInst != null)
        {
            int taken = Math.Clamp(prize, 0, Math.Max(0, maxOfferWallPrize));
            if (taken != 0)
            {
                rewardedPopUpTextInst.Text = GlobalVars.intToString(taken);
                GlobalVars.goldCurrencyCurrent += taken;
                GlobalVars.SaveGameData();
            }
            else rewardedPopUpTextInst.Text = "No rewards at the moment. Check back soon!";
        }
        else rewardedPopUpInst.SendMessage("rewardedAdApproved", SendMessageOptions.DontRequireReceiver);
        rewardedPopUpInst = null;
        rewardedPopUpTextInst = null;
    }

    /// <summary>Forgets the document, the controller and every listener (a fresh process, for tests).</summary>
    internal static void ResetForTests()
    {
        RequestListeners.Clear();
        EveryRewardedAdApprovedEvent = null;
        gameAdsXML = "";
        adsData = null;
        _instance = null;
    }
}
