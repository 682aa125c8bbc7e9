namespace Torvane.Contracts.Settings;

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

    /// <summary>
    /// Server: a PostgreSQL connection string ("Host=db.example;Database=torvane;Username=torvane") for a database
    /// that several backend instances share; empty keeps the SQLite file in the data folder. Its password belongs in
    /// PGPASSWORD or ~/.pgpass, never in a command line.
    /// </summary>
    public string BackendDatabase { get; set; } = "";

    /// <summary>Server: address used in recovery mails; empty means the first listening address.</summary>
    public string BackendPublicUrl { get; set; } = "";

    /// <summary>How long a session ticket stays valid after log-in, in hours.</summary>
    public double BackendSessionLifetimeHours { get; set; } = 168;

    /// <summary>PBKDF2-HMAC-SHA256 iterations for new password hashes (OWASP: at least 600,000).</summary>
    public int BackendPasswordIterations { get; set; } = 600_000;

    /// <summary>How long a password recovery link stays valid, in minutes.</summary>
    public double BackendRecoveryLinkMinutes { get; set; } = 60;

    /// <summary>Most user-data keys one update may write.</summary>
    public int BackendUserDataMaxKeys { get; set; } = 100;

    /// <summary>Largest user-data value, in bytes of UTF-8.</summary>
    public int BackendUserDataMaxValueBytes { get; set; } = 262_144;

    /// <summary>Largest amount one request may add to a summed statistic.</summary>
    public int BackendStatisticMaxIncrement { get; set; } = 1000;

    /// <summary>Most entries one leaderboard request may ask for.</summary>
    public int BackendLeaderboardMaxResults { get; set; } = 100;

    /// <summary>Weekly seasons start on this day (0 Sunday … 6 Saturday) at the reset hour, UTC.</summary>
    public int BackendWeeklyResetDay { get; set; } = 1;

    /// <summary>Hour of the day (UTC) at which weekly and monthly seasons close.</summary>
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

    /// <summary>The "specialRole" user-data text of moderators (a display hint only).</summary>
    public string BackendRoleHintModerator { get; set; } =
        "zVhc8Y6L~yOhcoURSXvI3eZk9cWgm-_Fbepm9LdKKGMLzgybO_-EqK7SK+qoaMORXe4jvpOCcz~T5mMgD4hk6RqwDQ67jOZSobIf6lDZ1zettFt+rrpYASi";

    /// <summary>How long the room server's presence report names a player's room without a newer report, in seconds.</summary>
    public double BackendPresenceLifetimeSeconds { get; set; } = 60;

    /// <summary>Most players one room server's presence report may list (a room server holds at most RoomServerMaxPeers, 10,000).</summary>
    public int BackendPresenceMaxPlayersPerReport { get; set; } = 10_000;

    /// <summary>Most room servers whose presence the backend keeps at once; a new one beyond is refused until one falls silent.</summary>
    public int BackendPresenceMaxServers { get; set; } = 32;

    /// <summary>Largest crash screenshot upload, in bytes.</summary>
    public int BackendCrashUploadMaxBytes { get; set; } = 2_097_152;

    /// <summary>When set, the profile location every login reports (there is no address lookup).</summary>
    public string BackendFixedCountryCode { get; set; } = "";

    /// <summary>How long a social-login token stays valid, in days.</summary>
    public double SocialTokenLifetimeDays { get; set; } = 60;

    /// <summary>Social-login stand-in: initialisation fails (to exercise the game's error path).</summary>
    public bool SocialLoginInitFails { get; set; } = false;

    /// <summary>Ads stand-in: the mediation configuration fails to load.</summary>
    public bool AdsConfigurationFails { get; set; } = false;

    /// <summary>Ads stand-in: share of loads that fill (0 … 1).</summary>
    public double AdsFillRate { get; set; } = 1.0;

    /// <summary>Ads stand-in: how long loading a video takes, in seconds.</summary>
    public double AdsLoadDelaySeconds { get; set; } = 1.0;

    /// <summary>Ads stand-in: after a load that did not fill, the next try comes this much later.</summary>
    public double AdsNoFillRetrySeconds { get; set; } = 30;

    /// <summary>Ads stand-in: length of a rewarded video, in seconds.</summary>
    public double AdsRewardedSeconds { get; set; } = 15;

    /// <summary>Ads stand-in: length of an interstitial video, in seconds.</summary>
    public double AdsInterstitialSeconds { get; set; } = 5;

    /// <summary>The largest offer-wall prize taken into the gold balance; a larger one is cut to it.</summary>
    public int AdsOfferWallMaxPrize { get; set; } = 100_000;

    /// <summary>Device stand-in: the platform refuses to give an advertising identifier.</summary>
    public bool DeviceRefusesAdvertisingId { get; set; } = false;

    /// <summary>How often the game checks that the backend can be reached, in seconds.</summary>
    public double OnlineCheckIntervalSeconds { get; set; } = 10;

    /// <summary>How long one reachability check may take, in seconds.</summary>
    public double OnlineCheckTimeoutSeconds { get; set; } = 5;

    /// <summary>Send analytics events to the backend as well as to the local event log.</summary>
    public bool AnalyticsToBackend { get; set; } = true;

    /// <summary>The game's bundle identifier (store page, advertising configuration document).</summary>
    public string AppBundleIdentifier { get; set; } = "com.torvane.game";

    /// <summary>The platform name in the advertising configuration document's game id.</summary>
    public string AppPlatformName { get; set; } = "Linux";

    /// <summary>Store page address; the bundle identifier is appended.</summary>
    public string AppStoreUrl { get; set; } = "https://store.torvane.invalid/app/";

    // ---- limits against abuse (server) ----

    /// <summary>Kills a player can make in a minute of play: "Weekly Kills" and "Monthly Kills" grow at most this fast.</summary>
    public double BackendKillsPerMinute { get; set; } = 12;

    /// <summary>The other summed statistics ("Rented Weapons", "Stickers Won" …) grow at most this much an hour.</summary>
    public double BackendCountersPerHour { get; set; } = 60;

    /// <summary>Unused statistic allowance builds up for at most this many hours (a long match posted late still counts).</summary>
    public double BackendStatisticAllowanceHours { get; set; } = 24;

    /// <summary>Largest "Owned Weapons" value a player can hold.</summary>
    public int BackendOwnedWeaponsMax { get; set; } = 5000;

    /// <summary>Failed log-ins from one address to one account that are answered at once; each further one locks that address at that account for longer.</summary>
    public int BackendLoginFailuresPerAccount { get; set; } = 5;

    /// <summary>Failed log-ins from one network address (to any accounts) that are answered at once; each further one locks the address for longer.</summary>
    public int BackendLoginFailuresPerAddress { get; set; } = 20;

    /// <summary>The first lock-out after the free failures, in seconds; it doubles with each further failure.</summary>
    public double BackendLoginLockSeconds { get; set; } = 2;

    /// <summary>The longest lock-out after failed log-ins, in seconds.</summary>
    public double BackendLoginLockMaxSeconds { get; set; } = 900;

    /// <summary>Log-ins a locked address may still try per minute at accounts it has not failed at (the other players of an office behind it).</summary>
    public double BackendLoginLockedAddressTriesPerMinute { get; set; } = 6;

    /// <summary>New accounts (and new social-login names) one network address may make in an hour.</summary>
    public int BackendRegistrationsPerAddressPerHour { get; set; } = 20;

    /// <summary>New accounts one range of addresses (an IPv4 /24, an IPv6 /64) may make in an hour.</summary>
    public int BackendRegistrationsPerRangePerHour { get; set; } = 60;

    /// <summary>Password hashes of new accounts computed at once; more wait their turn, so log-ins keep the other cores.</summary>
    public int BackendRegistrationHashesInFlight { get; set; } = 2;

    /// <summary>Recovery mails asked for one e-mail address in an hour; more are refused.</summary>
    public int BackendRecoveryMailsPerHour { get; set; } = 3;

    /// <summary>Mails nobody took from the mail folder are removed after this many days.</summary>
    public double BackendMailKeepDays { get; set; } = 3;

    /// <summary>Largest request body of the routes that carry a few fields.</summary>
    public int BackendBodyMaxBytes { get; set; } = 16_384;

    /// <summary>Largest request body of a user-data update.</summary>
    public int BackendUserDataBodyMaxBytes { get; set; } = 1_048_576;

    /// <summary>Largest presence report of a room server (one line per player in a room).</summary>
    public int BackendPresenceBodyMaxBytes { get; set; } = 4_194_304;

    /// <summary>Most fields one form may carry.</summary>
    public int BackendFormMaxFields { get; set; } = 32;

    /// <summary>Total size of one player's stored data (keys and values); an update beyond it is refused.</summary>
    public int BackendUserDataMaxTotalBytes { get; set; } = 1_048_576;

    /// <summary>Requests without a session from one network address in a minute (with a burst of a quarter of it).</summary>
    public int BackendAnonymousRequestsPerMinute { get; set; } = 600;

    /// <summary>Total size of the stored crash reports and screenshots; room is made before a new one is written, the oldest of whoever holds the most going first.</summary>
    public long BackendCrashStoreMaxBytes { get; set; } = 268_435_456;

    /// <summary>Share of the crash store (percent) one network address may hold; past it its own oldest reports go.</summary>
    public int BackendCrashStoreSharePercent { get; set; } = 10;

    /// <summary>Crash screenshots one network address may upload in an hour (a burst of a sixth of it).</summary>
    public int BackendCrashUploadsPerAddressPerHour { get; set; } = 30;

    /// <summary>Crash screenshots the whole server takes in a minute (a burst of a quarter of it).</summary>
    public int BackendCrashUploadsPerMinute { get; set; } = 60;

    /// <summary>Total size of the stored analytics events; the oldest go first.</summary>
    public long BackendAnalyticsStoreMaxBytes { get; set; } = 67_108_864;

    /// <summary>Addresses of reverse proxies (comma-separated) whose X-Forwarded-For names the client; empty trusts none.</summary>
    public string BackendTrustedProxies { get; set; } = "";

    /// <summary>The backend's base URL built from host, port and scheme.</summary>
    public Uri BackendBaseUri() => new UriBuilder(BackendScheme, BackendHost, BackendPort).Uri;

    /// <summary>The web services' base URL: <see cref="WebServicesUrl"/> or the backend's.</summary>
    public Uri WebServicesBaseUri() =>
        string.IsNullOrWhiteSpace(WebServicesUrl) ? BackendBaseUri() : new Uri(WebServicesUrl.Trim(), UriKind.Absolute);
}
