namespace Torvane.Platform.Settings;

// Backend, the game's own web services, ads, social login and device services.
// The server and the clients read the same values, so a value that both sides must agree on
// (title, reference account, ban marker texts) has one home here.
public sealed partial class TorvaneSettings
{
    /// <summary>"http" or "https". Plain http is refused by the clients for any host but loopback.</summary>
    public string BackendScheme { get; set; } = "http";

    /// <summary>Base URL of the game's own web services; empty means the backend's own URL.</summary>
    public string WebServicesUrl { get; set; } = "";

    /// <summary>The game's title identifier at the backend; another title is refused.</summary>
    public string BackendTitleId { get; set; } = "TORVANE";

    /// <summary>Time-out of one backend or web-service request, in seconds.</summary>
    public double BackendRequestTimeoutSeconds { get; set; } = 15;

    /// <summary>Server: folder of the database and documents; empty means "backend" under the data folder.</summary>
    public string BackendDataFolder { get; set; } = "";

    /// <summary>Server: address used in recovery mails; empty means the first listening address.</summary>
    public string BackendPublicUrl { get; set; } = "";

    public double BackendSessionLifetimeHours { get; set; } = 168;

    /// <summary>PBKDF2-HMAC-SHA256 iterations for new password hashes (OWASP: at least 600,000).</summary>
    public int BackendPasswordIterations { get; set; } = 600_000;

    public double BackendRecoveryLinkMinutes { get; set; } = 60;

    public int BackendUserDataMaxKeys { get; set; } = 100;

    public int BackendUserDataMaxValueBytes { get; set; } = 262_144;

    /// <summary>Largest amount one request may add to a summed statistic.</summary>
    public int BackendStatisticMaxIncrement { get; set; } = 1000;

    public int BackendLeaderboardMaxResults { get; set; } = 100;

    /// <summary>Weekly seasons start on this day (0 Sunday … 6 Saturday) at the reset hour, UTC.</summary>
    public int BackendWeeklyResetDay { get; set; } = 1;

    public int BackendSeasonResetHourUtc { get; set; } = 0;

    /// <summary>How often the server looks for a season to close, in seconds.</summary>
    public double BackendSeasonCheckSeconds { get; set; } = 60;

    /// <summary>The account whose "GroupGiftTarget" place counts the players signed up (16 hex characters).</summary>
    public string GroupGiftReferenceAccountId { get; set; } = "7A3F0C19D2E84B65";

    /// <summary>Sign-ups that release the group gift; 0 leaves it to the operator's command.</summary>
    public int BackendGroupGiftGoal { get; set; } = 0;

    /// <summary>Name of the current group gift; each player receives one gift per round.</summary>
    public string BackendGroupGiftRound { get; set; } = "1";

    /// <summary>The whole ban-query reply for a banned player (the client's enciphered ban marker).</summary>
    public string BackendBanMarkerText { get; set; } =
        "5YSDRrixq5_l7C78f~JdLN6WQftqDVto_ETGn5VsdIIfmaPzNA3wGu7NUox5L0zE+RxojD1IHdvAZfgjt1BY+svTUV-1Z7mn";

    /// <summary>The ban-query reply for a player without a ban (the client's enciphered allowed word).</summary>
    public string BackendAllowedPermissionText { get; set; } =
        "DtHOK2Wj0ex_G9mOTaqo_2NUQtoS+48Vx2IexYqTyJ_sJiSm_jJZot_02R8RZ4Lg5S-jb452EOaMSXoXx6~eoQRo9hVNj7PJ~PF2pvgO";

    /// <summary>The "specialRole" user-data text of developers and moderators (display hints only).</summary>
    public string BackendRoleHintDeveloper { get; set; } =
        ".t-SNvc4llJKHJWh24PotJ_N3fEPSeMjz-G5NBmHmVxAmx64dMtkFjtyMIjpqHiugE6W7sTxoRsjqp8DlTwdrWm7CpIZOZqz5cx5DD29kkZz4py9Ebe3bR";

    public string BackendRoleHintModerator { get; set; } =
        "zVhc8Y6L~yOhcoURSXvI3eZk9cWgm-_Fbepm9LdKKGMLzgybO_-EqK7SK+qoaMORXe4jvpOCcz~T5mMgD4hk6RqwDQ67jOZSobIf6lDZ1zettFt+rrpYASi";

    /// <summary>How long a reported room presence names a player's room, in seconds.</summary>
    public double BackendPresenceLifetimeSeconds { get; set; } = 3600;

    public int BackendCrashUploadMaxBytes { get; set; } = 2_097_152;

    /// <summary>When set, the profile location every login reports (there is no address lookup).</summary>
    public string BackendFixedCountryCode { get; set; } = "";

    public double SocialTokenLifetimeDays { get; set; } = 60;

    /// <summary>Social-login stand-in: initialisation fails (to exercise the game's error path).</summary>
    public bool SocialLoginInitFails { get; set; } = false;

    /// <summary>Ads stand-in: the mediation configuration fails to load.</summary>
    public bool AdsConfigurationFails { get; set; } = false;

    /// <summary>Ads stand-in: share of loads that fill (0 … 1).</summary>
    public double AdsFillRate { get; set; } = 1.0;

    public double AdsLoadDelaySeconds { get; set; } = 1.0;

    /// <summary>Ads stand-in: after a load that did not fill, the next try comes this much later.</summary>
    public double AdsNoFillRetrySeconds { get; set; } = 30;

    public double AdsRewardedSeconds { get; set; } = 15;

    public double AdsInterstitialSeconds { get; set; } = 5;

    /// <summary>Device stand-in: the platform refuses to give an advertising identifier.</summary>
    public bool DeviceRefusesAdvertisingId { get; set; } = false;

    public double OnlineCheckIntervalSeconds { get; set; } = 10;

    public double OnlineCheckTimeoutSeconds { get; set; } = 5;

    /// <summary>Send analytics events to the backend as well as to the local event log.</summary>
    public bool AnalyticsToBackend { get; set; } = true;

    public string AppBundleIdentifier { get; set; } = "com.torvane.game";

    public string AppPlatformName { get; set; } = "Linux";

    /// <summary>Store page address; the bundle identifier is appended.</summary>
    public string AppStoreUrl { get; set; } = "https://store.torvane.invalid/app/";

    /// <summary>The backend's base URL built from host, port and scheme.</summary>
    public Uri BackendBaseUri() => new UriBuilder(BackendScheme, BackendHost, BackendPort).Uri;

    /// <summary>The web services' base URL: <see cref="WebServicesUrl"/> or the backend's.</summary>
    public Uri WebServicesBaseUri() =>
        string.IsNullOrWhiteSpace(WebServicesUrl) ? BackendBaseUri() : new Uri(WebServicesUrl.Trim(), UriKind.Absolute);
}
