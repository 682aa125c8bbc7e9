namespace Torvane.Game.Rewards.Ads;

// The advertising and app configuration document (XML, root "AdMediation"). Elements are matched
// by their exact names in any order; unknown ones are ignored. A missing text element stays
// absent (null), a missing integer element 0, a missing record a record of empty values.

/// <summary>The whole document.</summary>
public sealed class AdMediation
{
    public InterstitialAds InterstitialAds = new();
    public RewardedAds RewardedAds = new();
    public AdProperties AdProperties = new();
    public AppVersion AppVersion = new();
    public AppOptions AppOptions = new();
}

public sealed class InterstitialAds
{
    /// <summary>Network names for interstitials, separated by "#".</summary>
    public string? AdsOrder;
}

public sealed class RewardedAds
{
    /// <summary>Network names for rewarded videos, separated by "#".</summary>
    public string? AdsOrder;
}

public sealed class AdProperties
{
    /// <summary>Exactly "true" switches the in-game ad objects on.</summary>
    public string? showPlacement;

    /// <summary>The counted interstitial shows on every n-th call (0: never).</summary>
    public int showAfterTimes;

    /// <summary>Exactly "true" asks for the launch interstitial.</summary>
    public string? showOnLaunch;

    /// <summary>Exactly "false" makes the counted interstitial skip, uncounted, while a rewarded video is ready.</summary>
    public string? showInterstitialIfThereIsRewardedAd;

    public string? bannerToShow;
}

public sealed class AppVersion
{
    public string? forceUpdate;
    public string? PREVIOUSversionNumber;

    /// <summary>The current release; "null" switches the update check and the in-review test off.</summary>
    public string? versionNumber;

    public string? versionNumberInReview;

    /// <summary>A positive decimal integer: the rating prompt's launch period.</summary>
    public string? showRateBoxOnHowManyLaunches;

    public string? appleID;
}

public sealed class AppOptions
{
    public string? ActivatedPromotion;
}
