using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Services;
using Torvane.Platform.Ads;

namespace Torvane.Game.Rewards.Ads;

/// <summary>
/// The adapter of the advertising mediation SDK, and the owner of the run's SDK: it makes and
/// initialises it, pumps it every frame with the real time that passed (a video counts down
/// while game time stands still), forwards the application's pause, and is the game's
/// presenter of videos (<see cref="AdVideoScreen"/>: a full-window countdown whose close button
/// ends the video early, without a reward). A validated reward becomes the ad service's approval.
/// </summary>
public sealed class HubMediationController : AdNetworkClass
{
    /// <summary>How the SDK behaves; taken from the settings (or the defaults) when left unset.</summary>
    public AdSdkOptions? options;

    /// <summary>The SDK's random source (tests fix it).</summary>
    public System.Random? random;

    private bool _subscribed;

    public AdMediationSdk? Sdk { get; private set; }

    protected override void Awake()
    {
        var o = options ?? (GameServices.Settings is { } s ? AdSdkOptions.FromSettings(s) : new AdSdkOptions());
        Sdk = new AdMediationSdk(o, random, line => Log.Info(line)) { Presenter = new VideoPresenter(this) };
    }

    protected override void Start() => Sdk?.Initialize(dataProtectionSubject: true, consentGiven: true, ageRestricted: null);

    protected override void OnEnable()
    {
        if (Sdk is not { } sdk || _subscribed) return;
        sdk.ConfigurationLoaded += OnConfigurationLoaded;
        sdk.ConfigurationFailed += OnConfigurationFailed;
        sdk.AdAvailable += OnAdAvailable;
        sdk.RewardValidated += OnRewardValidated;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (Sdk is not { } sdk || !_subscribed) return;
        sdk.ConfigurationLoaded -= OnConfigurationLoaded;
        sdk.ConfigurationFailed -= OnConfigurationFailed;
        sdk.AdAvailable -= OnAdAvailable;
        sdk.RewardValidated -= OnRewardValidated;
        _subscribed = false;
    }

    protected override void Update() => Sdk?.Update(Time.UnscaledDeltaTime);

    protected override void OnApplicationPause(bool paused) => Sdk?.SetPaused(paused);

    public override void callInterstitialAd()
    {
        if (Sdk is { } sdk && sdk.IsInterstitialReady(AdPlacements.Interstitial)) sdk.ShowInterstitial(AdPlacements.Interstitial);
    }

    public override void callRewardedAd()
    {
        if (Sdk is { } sdk && sdk.IsRewardedReady(AdPlacements.Rewarded)) sdk.ShowRewarded(AdPlacements.Rewarded);
    }

    public override bool isInterstitialAdLoaded() => Sdk?.IsInterstitialReady(AdPlacements.Interstitial) ?? false;

    public override bool isRewardedAdLoaded() => Sdk?.IsRewardedReady(AdPlacements.Rewarded) ?? false;

    private void OnConfigurationLoaded()
    {
        Sdk?.LoadInterstitial(AdPlacements.Interstitial);
        Sdk?.LoadRewarded(AdPlacements.Rewarded);
    }

    private static void OnConfigurationFailed(string error) => Log.Warning("Advertising configuration failed: " + error);

    private static void OnAdAvailable(AdKind kind, string tag) { }

    internal static void OnRewardValidated(RewardValidation r)
    {
        Log.Info("I got " + r.Amount + " of " + r.Name + "   tag=" + r.Tag + " IsRewardValid " + r.IsValid + " CustomJson: " + r.CustomData);
        if (r.IsValid) AdMediationController.rewardedApproved();
    }

    /// <summary>The video on screen: one <see cref="AdVideoScreen"/> under the adapter's kept object.</summary>
    private sealed class VideoPresenter(HubMediationController owner) : AdPresenter
    {
        public override void Present(AdPresentation presentation) => AdVideoScreen.Show(owner.Transform, presentation);
    }
}
