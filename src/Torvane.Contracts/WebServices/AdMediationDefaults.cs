namespace Torvane.Contracts.WebServices;

/// <summary>
/// The advertising and app configuration document that the game ships (used when the service gives
/// nothing) and that the backend seeds for an operator to edit: one text for both sides.
/// </summary>
public static class AdMediationDefaults
{
    public const string Xml = """
    <?xml version="1.0" encoding="utf-8"?>
    <AdMediation>
      <InterstitialAds><AdsOrder>hub</AdsOrder></InterstitialAds>
      <RewardedAds><AdsOrder>hub</AdsOrder></RewardedAds>
      <AdProperties>
        <showPlacement>false</showPlacement>
        <showAfterTimes>3</showAfterTimes>
        <showOnLaunch>false</showOnLaunch>
        <showInterstitialIfThereIsRewardedAd>true</showInterstitialIfThereIsRewardedAd>
        <bannerToShow></bannerToShow>
      </AdProperties>
      <AppVersion>
        <forceUpdate>false</forceUpdate>
        <PREVIOUSversionNumber>1.2.24</PREVIOUSversionNumber>
        <versionNumber>1.2.24</versionNumber>
        <versionNumberInReview>0.0.0</versionNumberInReview>
        <showRateBoxOnHowManyLaunches>5</showRateBoxOnHowManyLaunches>
        <appleID></appleID>
      </AppVersion>
      <AppOptions>
        <ActivatedPromotion></ActivatedPromotion>
      </AppOptions>
    </AdMediation>

    """;
}
