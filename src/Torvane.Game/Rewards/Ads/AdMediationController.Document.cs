using System.Collections;
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;
using Torvane.Platform.WebServices;
using Torvane.Contracts.WebServices;

namespace Torvane.Game.Rewards.Ads;

// The configuration document: asked for once per run, the shipped default when the service gives
// nothing, read strictly (a document that does not read gives no launch video and no prompts),
// then the launch interstitial 8 s later and the update and rating checks 5 s later.
public sealed partial class AdMediationController
{
    public const string DocumentPath = "/mediations/services/getAdMediationXML_Zelbrin.php";

    /// <summary>The shipped default document's resource.</summary>
    public const string DefaultDocumentResource = "DefaultAdMediationXML";

    public const float LaunchInterstitialDelay = 8f, PromptChecksDelay = 5f;

    /// <summary>The version the game reports as installed.</summary>
    public static string InstalledVersion => GlobalVars.appVersion;

    private IEnumerator LoadAdMediation()
    {
        if (string.IsNullOrEmpty(gameAdsXML) && DocumentClient() is { } client && GameServices.Settings is { } settings)
        {
            string? reply = null;
            client.GetAdMediationDocument(settings.AppPlatformName + "." + settings.AppBundleIdentifier, text => reply = text ?? "");
            while (reply is null) yield return null;
            gameAdsXML = reply;
        }
        if (string.IsNullOrEmpty(gameAdsXML))
        {
            Log.Warning("URL mediation is empty or not reachable... Loading Default XML mediation");
            gameAdsXML = DefaultDocument();
        }
        ApplyDocument(gameAdsXML);
    }

    /// <summary>Reads and applies a document; false (and nothing applied) when it does not read.</summary>
    public bool ApplyDocument(string? xml)
    {
        adsData = PlainXml.Read<AdMediation>(xml, nameof(AdMediation));
        if (adsData is not { } doc)
        {
            Log.Warning("The advertising configuration document does not read: no launch video and no prompts");
            return false;
        }
        if (!string.IsNullOrEmpty(doc.AppOptions.ActivatedPromotion)) GlobalVars.activatedPromotion = doc.AppOptions.ActivatedPromotion;
        interstitialAdNetworksOrder = (doc.InterstitialAds.AdsOrder ?? "").Split('#');
        rewardedAdNetworksOrder = (doc.RewardedAds.AdsOrder ?? "").Split('#');
        offerWallAdNetworksOrder = ["networkF"];
        isPlacementActivated = doc.AdProperties.showPlacement == "true";
        if (First is { } first)
        {
            first.cashInterstitialAd();
            first.cashRewardedAd();
        }
        showInterstitialAd = doc.AdProperties.showOnLaunch ?? "";
        isThisInReviewVersion();
        // A document applied again replaces the earlier one's pending launch video and checks.
        CancelInvoke(nameof(callInterstitialAd));
        CancelInvoke(nameof(RunPromptChecks));
        if (showInterstitialAd == "true") Invoke(nameof(callInterstitialAd), LaunchInterstitialDelay);
        Invoke(nameof(RunPromptChecks), PromptChecksDelay);
        return true;
    }

    private void RunPromptChecks()
    {
        checkForUpdate();
        checkForRateBox();
    }

    /// <summary>The version under store review shows no launch interstitial.</summary>
    public void isThisInReviewVersion()
    {
        if (adsData is not { } doc || doc.AppVersion.versionNumber == "null") return;
        if (IsInstalled(doc.AppVersion.versionNumberInReview)) showInterstitialAd = "false";
    }

    /// <summary>Opens the update prompt when the installed version is neither the current one nor the one in review.</summary>
    public void checkForUpdate()
    {
        if (adsData is not { } doc || doc.AppVersion.versionNumber == "null") return;
        var v = doc.AppVersion;
        if (IsInstalled(v.versionNumber) || IsInstalled(v.versionNumberInReview)) return;
        if (!IsInstalled(v.PREVIOUSversionNumber)) v.forceUpdate = "true";
        bool forced = v.forceUpdate == "true";
        if (UpdateAvailablePopUpPrefab == null) return;
        UpdateAvailablePopUpInst = Instantiate(UpdateAvailablePopUpPrefab);
        UpdateAvailablePopUpInst.GetComponent<IUpdatePrompt>()?.showUpdatePopUp(
            forced ? "In order to play the game you need to Update!" : "There is a new update available!", forced, v.appleID ?? "");
    }

    /// <summary>Opens the rating prompt at every n-th launch until the player rated.</summary>
    public void checkForRateBox()
    {
        if (adsData is not { } doc) return;
        if (!RatingDue(GlobalVars.GameLaunchedNum, doc.AppVersion.showRateBoxOnHowManyLaunches, GlobalVars.isGameRatedWithRateBox)) return;
        if (RateBoxPopUpPrefab == null) return;
        RateBoxPopUpInst = Instantiate(RateBoxPopUpPrefab);
        RateBoxPopUpInst.GetComponent<IRatePrompt>()?.showRateBoxPopUp("Do you want to rate our game?", doc.AppVersion.appleID ?? "");
    }

    /// <summary>Due at launch counts that are a positive multiple of a positive period, until the player rated.</summary>
    public static bool RatingDue(int launches, string? period, bool rated) =>
        !rated && launches != 0 && int.TryParse(period, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) && p > 0 && launches % p == 0;

    /// <summary>
    /// The integer form of a version "a.b.c": a × 10^8 + b × m + c × k, with m and k by the size of b
    /// and c. A text that is not three decimal parts has the form 0 (it then matches as text only).
    /// </summary>
    public static long VersionToInt(string? version)
    {
        if (string.IsNullOrEmpty(version) || !version.Contains('.')) return 0;
        var parts = version.Split('.');
        if (parts.Length != 3) return 0;
        var n = new long[3];
        for (int i = 0; i < 3; i++)
            if (!long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i])) return 0;
        long m = n[1] < 10 ? 10_000_000 : n[1] < 100 ? 1_000_000 : n[1] < 1000 ? 100_000 : 10_000;
        long k = n[2] < 10 ? 1000 : n[2] < 100 ? 100 : n[2] < 1000 ? 10 : 1;
        return n[0] * 100_000_000 + n[1] * m + n[2] * k;
    }

    /// <summary>The installed version equals the version text, or the decimal text of its integer form.</summary>
    public static bool IsInstalled(string? version, string? installed = null)
    {
        installed ??= InstalledVersion;
        if (version is null) return false;
        if (installed == version) return true;
        long form = VersionToInt(version);
        return form != 0 && installed == form.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The run's client of the game's web services (the backend connection's); none while the game runs without them.</summary>
    private static WebServicesClient? DocumentClient() => BackendConnection.WebServices;

    /// <summary>The shipped document (registered as a text resource the first time it is needed).</summary>
    public static string DefaultDocument()
    {
        if (!Resources.Contains(DefaultDocumentResource)) Resources.Register(DefaultDocumentResource, new TextAsset(DefaultDocumentResource, DefaultAdMediationXml));
        return Resources.Load<TextAsset>(DefaultDocumentResource)?.Text ?? DefaultAdMediationXml;
    }

    /// <summary>What the game ships, the same text the backend seeds: no launch video, no placements, the current version (no prompt).</summary>
    public const string DefaultAdMediationXml = AdMediationDefaults.Xml;
}

/// <summary>The update prompt's part that the ad service calls.</summary>
public interface IUpdatePrompt
{
    void showUpdatePopUp(string message, bool isForced, string appleIDNum);
}

/// <summary>The rating prompt's part that the ad service calls.</summary>
public interface IRatePrompt
{
    void showRateBoxPopUp(string message, string appleIDNum);
}
