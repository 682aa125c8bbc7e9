/*
 * Keeps the wire vocabulary of the web service forms in constants and builds each request body
 * from them as an ordered list of name and value pairs. Every builder puts the cache-control pair
 * first, then its own fields, and copies the arguments in as given, with no check, trimming or
 * encoding. No state is shared, so the builders can be called in any order.
 */
namespace Torvane.Contracts.WebServices;

/// <summary>
/// Paths, field names and fixed values of the game's own web services. The game posts these forms
/// and the backend host answers them; the field order of each form is part of the protocol.
/// </summary>
public static class WebServiceForms
{
    /// <summary>
    /// Sent as a form field, the first pair of each body, rather than set here as an HTTP header.
    /// </summary>
    public const string CacheControlField = "Cache-Control";
    public const string CacheControlValue = "no-cache, no-store, must-revalidate";

    /// <summary>
    /// The paths have no leading slash. As public constants they are compiled into the assemblies
    /// that use them, so a changed value needs those rebuilt too.
    /// </summary>
    public const string ServerTimePath = "mediations/services/getServerTime.php";
    public const string NewsVersionPath = "mediations/services/getNewsVersionFromServer.php";
    public const string NewsPath = "mediations/services/getNewsFromServer.php";
    public const string AdMediationPath = "mediations/services/getAdMediationXML_Zelbrin.php";
    public const string LoadBansPath = "services/Torvane/LoadBansFromServer.php";
    public const string BanUserPath = "services/Torvane/BanUser.php";
    public const string KickUserPath = "services/Torvane/KickUser.php";
    public const string UploadCrashScreenPath = "services/Torvane/uploadCrashScreen.php";

    /// <summary>Folder of operator documents (group-gift documents, pictures) served to GET and POST.</summary>
    public const string PublicPathPrefix = "public/";

    /// <summary>
    /// Differs from AdGameIdField only in the case of its first letter, so a reader that compares
    /// names exactly must use the right one for each form.
    /// </summary>
    public const string GameIdField = "GameID";
    public const string LanguageField = "Language";
    public const string AdGameIdField = "gameID";
    public const string TargetDeviceField = "zabranaInfo";
    public const string TargetAccountField = "zabranaPF";
    public const string ReporterDeviceField = "napravilZabranaInfo";
    public const string ReporterAccountField = "napravilZabranaPF";
    public const string CheckField = "proverka";
    public const string ErrorMessageField = "errorMessage";
    public const string GameVersionField = "gameVersion";
    public const string FileField = "file";

    public const string NoId = "noID";
    public const string AutomaticReporter = "backendAuto";
    public const string Success = "success";
    public const string Error = "error";
    public const string GameId = "Torvane";

    public static KeyValuePair<string, string> CacheControl => new(CacheControlField, CacheControlValue);

    public static IReadOnlyList<KeyValuePair<string, string>> ServerTime() => [CacheControl];

    public static IReadOnlyList<KeyValuePair<string, string>> NewsVersion(string gameId = GameId) =>
        [CacheControl, new(GameIdField, gameId)];

    public static IReadOnlyList<KeyValuePair<string, string>> News(string language, string gameId = GameId) =>
        [CacheControl, new(GameIdField, gameId), new(LanguageField, language)];

    /// <summary>
    /// Uses the "gameID" spelling and, unlike the news forms, has no default id.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, string>> AdMediation(string gameId) =>
        [CacheControl, new(AdGameIdField, gameId)];

    public static IReadOnlyList<KeyValuePair<string, string>> GroupGiftDocument() => [CacheControl];

    /// <summary>
    /// All three arguments are strings, so swapped ones still compile. BanQuery("d1", "a1", "c")
    /// gives Cache-Control, zabranaInfo=d1, zabranaPF=a1, proverka=c.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, string>> BanQuery(string deviceId, string accountId, string check) =>
        [CacheControl, new(TargetDeviceField, deviceId), new(TargetAccountField, accountId), new(CheckField, check)];

    /// <summary>The ban report and the kick report share one form.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Report(string targetDevice, string targetAccount,
        string reporterDevice, string reporterAccount, string check) =>
        [CacheControl, new(TargetDeviceField, targetDevice), new(TargetAccountField, targetAccount),
         new(ReporterDeviceField, reporterDevice), new(ReporterAccountField, reporterAccount), new(CheckField, check)];
}
