/*
 * Holds the values AdMediationSdk reads when it loads, retries and shows ads; FromSettings limits
 * each number taken from the settings, while an object initializer stores what it is given.
 */
using Torvane.Contracts.Settings;

namespace Torvane.Platform.Ads;

/// <summary>How the stand-in mediation behaves: fill rate, delays, failure mode, video lengths.</summary>
public sealed record AdSdkOptions
{
    /// <summary>
    /// Compared with a random draw from [0, 1), so 1 fills on any draw and 0 on none.
    /// </summary>
    public double FillRate { get; init; } = 1.0;
    public double LoadDelaySeconds { get; init; } = 1.0;
    public double NoFillRetrySeconds { get; init; } = 30;
    public bool ConfigurationFails { get; init; }
    public double RewardedSeconds { get; init; } = 15;
    public double InterstitialSeconds { get; init; } = 5;

    /// <summary>
    /// Out-of-range settings are pulled in, not rejected: a fill rate of 1.5 becomes 1, a retry
    /// delay of 0 becomes 1 second.
    /// </summary>
    public static AdSdkOptions FromSettings(TorvaneSettings s) => new()
    {
        FillRate = Math.Clamp(s.AdsFillRate, 0, 1),
        LoadDelaySeconds = Math.Max(0, s.AdsLoadDelaySeconds),
        NoFillRetrySeconds = Math.Max(1, s.AdsNoFillRetrySeconds),
        ConfigurationFails = s.AdsConfigurationFails,
        RewardedSeconds = Math.Max(0.1, s.AdsRewardedSeconds),
        InterstitialSeconds = Math.Max(0.1, s.AdsInterstitialSeconds),
    };
}
