/*
 * Holds the player's progress as plain data for the two cloud documents. DocumentFromGameState in
 * SaveDataForCloud fills the main record by reflection, matching fields to sources by exact name
 * and type, and TakeEverything copies a downloaded record back into the game state. A field added
 * here without a matching source makes DocumentSources throw at its first use, so both sides
 * change together.
 */
namespace Torvane.Game.Services.Cloud;

/// <summary>
/// The cloud save document "jsonSaveData": 73 public fields written as one JSON object in this
/// declaration order, under their exact names. Stores on players' accounts rely on the names,
/// the order and the encodings, so nothing here is renamed or reordered.
/// </summary>
public sealed class CloudDataJsonFormat
{
    /// <summary>
    /// The fields from here to the gate are taken whatever the version number, so a 0 or false in
    /// them also replaces the local value.
    /// </summary>
    public bool isGameRatedWithRateBox;
    public int GameLaunchedNum;
    public int TerroristsKilled;
    public int CounterTerroristsKilled;
    public int DeathsAsTerrorist;
    public int DeathsAsCounterTerrorist;
    public int DeathMatchGamesPlayed;
    public int TeamGamesPlayed;
    public int TeamGamesWon;
    public int GamesPlayedEasyMode;
    public int GamesPlayedMediumMode;
    public int GamesPlayedHardMode;
    public int GamesPlayedAsTerrorist;
    public int GamesPlayedAsCounterTerrorist;
    public int KillsWithHeadshot;
    public int MP_KillsWithHeadshot;
    public int MP_TerroristsKilled;
    public int MP_CounterTerroristsKilled;
    public int MP_DeathsAsTerrorist;
    public int MP_DeathsAsCounterTerrorist;
    public int MP_DeathMatchGamesPlayed;
    public int MP_DeathMatchGamesWon;
    public int MP_DeathMatchGamesDraw;
    public int MP_GamesPlayedAsTerrorist;
    public int MP_GamesPlayedAsCounterTerrorist;
    public int MP_DefuseBombGamesPlayed;
    public int MP_DefuseBombGamesWon;
    public int MP_GunGamesPlayed;
    public int MP_GunGamesWon;

    /// <summary>The gate: fields after it are read only when it is above 0.</summary>
    public int cloudSaveJsonVersionNum;

    public int MP_FFAKilled;
    public int MP_DeathsAsFFA;
    /// <summary>
    /// An empty text means "no value" to the overwrite, which then keeps what the device has.
    /// </summary>
    public string PlayerCurrentLevel_BattlePointsSystem = "";
    public string PlayerCurrentBattlePoints = "";
    public string CommonKeysCurrent_Last = "";
    public string RareKeysCurrent_Last = "";
    public string EpicKeysCurrent_Last = "";
    public string SpecialKeysCurrent_Last = "";
    public string socialMenuUsedButtonsArr = "";
    public bool isAllSocialPrizeCollected;
    /// <summary>
    /// Stands before the four weapon counts because the fill runs in declaration order and reading
    /// this source rebuilds them; placed after them, it would leave old counts in the document.
    /// </summary>
    public string allWeaponsOwned = "";
    public string commonWeaponsNum = "";
    public string rareWeaponsNum = "";
    public string epicWeaponsNum = "";
    public string specialWeaponsNum = "";
    /// <summary>
    /// The overwrite takes the four case counts together or not at all.
    /// </summary>
    public string commonCasesNum = "";
    public string rareCasesNum = "";
    public string epicCasesNum = "";
    public string specialCasesNum = "";
    public bool isPurchaseMadeNewSystem;
    public bool isRefundGivven;
    public string permissionToGame = "";
    public string rewardedCaseTimerStartTime = "";
    public string rewardedAdsWatchedHomeMenu = "";
    public string playerNameChangedTimes = "";
    public string playerNameKeysBuyed = "";
    public string WeaponRentedURL = "";
    public string rentAWeaponTimerStartTime = "";
    public string rentAWeaponAdsWatchedHomeMenu = "";
    public string backendMessageFromDevs = "";
    public string allStickersOwned = "";
    public string rewardedStickerTimerStartTime = "";
    public string rewardedStickerAdsWatchedHomeMenu = "";
    public string lastGameLaunchedServerTime = "";
    public string _dailyRewardsCollectedNum = "";
    public string weeklyRewardsGeneratedList = "";
    public string dailyMissionsTimerLastTime = "";
    public string dailyMissionsListString = "";
    public string milestoneMissionsListString = "";
    public bool isPuikaHeadBuyed;
    public bool isPuikaHeadActivated;
    public int BP_Multiplier_Buyed;
    public string bp_multiplier_startedTime = "";

    /// <summary>
    /// The fill skips the version field, so this value is what lets a new record pass the gate.
    /// </summary>
    public CloudDataJsonFormat() => cloudSaveJsonVersionNum = 1;
}

/// <summary>The second document "jsonSaveData_2": only the country gift.</summary>
public sealed class CloudData_2_JsonFormat
{
    /// <summary>
    /// Copied as it stands whenever the second document can be read, so false replaces a local
    /// true.
    /// </summary>
    public bool isCountryRewardGivven;
}
