namespace Torvane.Game.Core;

// Timers, counters, save bookkeeping, account, moderation, social, promotion and news state.
public static partial class GlobalVars
{
    /// <summary>A load from the preference store is due; cleared by the load, set by every save and the log-out reset.</summary>
    public static bool doWeNeedToMakeALoad = true;

    /// <summary>Local saves made; a larger cloud value makes the cloud copy win at login.</summary>
    public static int savesMade = 0;

    private static bool _cloudChangeMarked = false;
    private static long _cloudChangeCount = 0;

    /// <summary>
    /// Something the cloud copy carries changed since the last successful upload. Every change
    /// that sets it also moves <see cref="CloudChangeCount"/>, so an upload can tell whether
    /// anything changed while it was on its way.
    /// </summary>
    public static bool isThereChangeSinceLastCloudSave
    {
        get => _cloudChangeMarked;
        set
        {
            if (value) _cloudChangeCount++;
            _cloudChangeMarked = value;
        }
    }

    /// <summary>Counts every marking of a change; an upload that began at this count clears the mark only if it has not moved.</summary>
    public static long CloudChangeCount => _cloudChangeCount;

    /// <summary>The mark is cleared by an upload of the state of <paramref name="changeCountAtBuild"/>, unless a change came after it.</summary>
    public static void ClearCloudChangeIfUnchangedSince(long changeCountAtBuild)
    {
        if (_cloudChangeCount == changeCountAtBuild) _cloudChangeMarked = false;
    }

    /// <summary>Timer string (device UTC) of the last successful cloud upload.</summary>
    public static string lastCloudSaveTime = "";

    public static int GameLaunchedNum = 0;
    public static bool isAnalyticsSent = false;
    public static string lastTimeGameLaunched24h = "";
    public static int gameLaunched24hRefreshedTimes = 0;
    public static string lastGameLaunchedServerTime = "";
    public static bool isGameRatedWithRateBox = false;
    public static string rentAWeaponTimerStartTime = "";
    public static string rentAWeaponAdsWatchedHomeMenu = InitialEncipheredCount;
    public static string rewardedStickerTimerStartTime = "";
    public static string rewardedStickerAdsWatchedHomeMenu = InitialEncipheredCount;
    public static string rewardedCaseTimerStartTime = "";
    public static string rewardedAdsWatchedHomeMenu = InitialEncipheredCount;
    public static int startGameOfferToShowNum = 0;
    public static bool isStartGameWatchAdOfferShowed = false;

    private static string _playerName = "PlayerName";

    /// <summary>
    /// The display name. Rich-text tags are removed; "PlayerName" or an empty text stores a
    /// generated name instead.
    /// </summary>
    public static string playerName
    {
        get => _playerName;
        set
        {
            string name = Torvane.Engine.Text.RichText.Strip(value);
            _playerName = name == "PlayerName" || name == "" ? autoGeneratePlayerName() : name;
        }
    }

    /// <summary>"Player" followed by a number from 1 to 999998.</summary>
    public static string autoGeneratePlayerName() => "Player" + intToString(GameRandom.Range(1, 999999));

    public static string playerNameChangedTimes = InitialEncipheredCount;
    public static string playerNameKeysBuyed = InitialNameChangeKeys;

    /// <summary><see cref="Kriptirane"/>-enciphered staff role from the backend; a display hint only, the servers decide rights.</summary>
    public static string specialRole = "";

    /// <summary><see cref="Kriptirane"/>-enciphered permission marker; a hint only, the servers decide bans.</summary>
    public static string permissionToGame = InitialPermission;

    public static string? playerCountryCode = null;
    public static bool isBackendConnected = false;
    public static bool isSocialConnected = false;

    /// <summary>A secret: kept in the protected credential store, never in the preference file.</summary>
    public static string socialAccessToken = "";

    public static string userEmailLoggedIn = "";

    /// <summary>A secret: kept in the protected credential store, never in the preference file.</summary>
    public static string userPasswordLoggedIn = "";

    public static bool loginMenuShowed = false;
    public static int currentWeeklyKillsLeaderboardVersion = 0;
    public static int currentMonthlyKillsLeaderboardVersion = 0;
    public static bool isPlayerSignedForGroupGift = false;
    public static bool isRefundGivven = false;
    public static bool isCountryRewardGivven = false;
    public static bool isPuikaHeadBuyed = false;
    public static bool isPuikaHeadActivated = false;
    public static bool isPurchaseMadeNewSystem = false;
    public static List<string> socialMenuUsedButtonsArr = new();
    public static bool isAllSocialPrizeCollected = false;
    public static List<string> storeMenuUsedButtonsArr = new();

    public static string appVersion = "1.2.24";

    private static string _activatedPromotion = "";

    /// <summary>Name of the promotion switched on; assigning raises <see cref="PromotionActivatedChangedEvent"/>.</summary>
    public static string activatedPromotion
    {
        get => _activatedPromotion;
        set
        {
            _activatedPromotion = value ?? "";
            PromotionActivatedChangedEvent?.Invoke();
        }
    }

    public static int newsVersionNumber = 0;
    public static int loadedNewsVersionNum = 0;
    public static string backendMessageFromDevs = "";

    private static specialOfferPurchasesType _specialOfferPuchaseTypeSelected = specialOfferPurchasesType.None;
    private static string _specialOfferPurchaseSpecialCaseURL = "";

    public static specialOfferPurchasesType specialOfferPuchaseTypeSelected => _specialOfferPuchaseTypeSelected;
    public static string specialOfferPurchaseSpecialCaseURL => _specialOfferPurchaseSpecialCaseURL;

    public static void setSpecialOfferPurchase(specialOfferPurchasesType specOfferType, string URLsettings)
    {
        _specialOfferPuchaseTypeSelected = specOfferType;
        _specialOfferPurchaseSpecialCaseURL = URLsettings ?? "";
    }

    public static int mainMenuOpenMenuNum = 0;
    public static int objectsToNotDestroyOnLoadNum = 0;
}
