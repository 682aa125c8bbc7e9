using Torvane.Game.Services.Cloud;
using static Torvane.Game.Core.CloudOnlyField;
using static Torvane.Game.Core.LogOut;
using static Torvane.Game.Core.SavedField;
using static Torvane.Game.Core.SavedForms;

namespace Torvane.Game.Core;

// The table of saved fields: every value the save writes and the load reads, declared once; and
// the fields of the cloud document: the rows marked InCloud and the cloud-only fields below.
public static partial class GlobalVars
{
    /// <summary>
    /// Every saved field of the game state. <see cref="SaveGameData"/> writes each row,
    /// <see cref="LoadGameData"/> reads each row whose data version the store reached, and
    /// <see cref="DeleteAllGameData"/> resets the rows marked <see cref="LogOut.Reset"/>.
    /// The new-player value of a row is its field's initial value. Adding a field is one row here
    /// (see the Game README); keys and forms of existing rows never change.
    /// </summary>
    internal static readonly SavedField[] GameStateFields = GameStateFieldRows();

    /// <summary>The whole table: the game state's rows, then the statistics' (declared in <see cref="PlayerSaveData"/>).</summary>
    internal static readonly SavedField[] SavedFields = [.. GameStateFields, .. PlayerSaveData.SavedStatistics];

    /// <summary>
    /// The fields of the cloud document that no row of the table keeps, the cloud copy alone
    /// carries them; then the statistics' (<see cref="PlayerSaveData.CloudOnlyStatistics"/>). With
    /// the rows marked <c>InCloud</c> they fill the whole document, in the order of its record
    /// (<see cref="CloudDataJsonFormat"/>).
    /// </summary>
    internal static readonly CloudOnlyField[] CloudOnlyFields =
    [
        Cloud("isPurchaseMadeNewSystem",            () => isPurchaseMadeNewSystem),
        Cloud("WeaponRentedURL",                    () => WeaponRentedURL),
        Cloud("rentAWeaponTimerStartTime",          () => rentAWeaponTimerStartTime),
        Cloud("rentAWeaponAdsWatchedHomeMenu",      () => rentAWeaponAdsWatchedHomeMenu),
        Cloud("backendMessageFromDevs",             () => backendMessageFromDevs),
        Cloud("rewardedStickerTimerStartTime",      () => rewardedStickerTimerStartTime),
        Cloud("rewardedStickerAdsWatchedHomeMenu",  () => rewardedStickerAdsWatchedHomeMenu),
        Cloud("lastGameLaunchedServerTime",         () => lastGameLaunchedServerTime),
        Cloud("_dailyRewardsCollectedNum",          () => _dailyRewardsCollectedNum),
        Cloud("weeklyRewardsGeneratedList",         SaveDataForCloud.generateWeeklyRewardsGeneratedListToStringJSON),
        Cloud("isPuikaHeadBuyed",                   () => isPuikaHeadBuyed),
        Cloud("isPuikaHeadActivated",               () => isPuikaHeadActivated),
        Cloud("BP_Multiplier_Buyed",                () => BP_Multiplier_Buyed),
        Cloud("bp_multiplier_startedTime",          () => bp_multiplier_startedTime),
        .. PlayerSaveData.CloudOnlyStatistics,
    ];

    // A method, not an initialiser, so that every field it names is seen as initialised.
    private static SavedField[] GameStateFieldRows() =>
    [
        // key,                                     read from version, form, field,                                   log-out
        // Room host form and room-browser filters.
        Field("roomName_MP",                        6, Text,            () => ref roomName_MP,                          Keep),
        Field("roomPassword_MP",                    6, Secret,          () => ref roomPassword_MP,                      Keep),
        Field("isCrossplatformGame",                6, Bool,            () => ref isCrossplatformGame,                  Keep),
        Field("maxPlayersForTheRoom",               6, Int,             () => ref maxPlayersForTheRoom,                 Keep),
        Field("mapNumChoosedFromToggleGroup",       6, Int,             () => ref mapNumChoosedFromToggleGroup,         Keep),
        Field("gameTypeModeChoosedNum",             6, Int,             () => ref gameTypeModeChoosedNum,               Keep),
        Field("filterRoomName_MP",                  6, Text,            () => ref filterRoomName_MP,                    Keep),
        Field("filterShowFullRooms",                6, Bool,            () => ref filterShowFullRooms,                  Keep),
        Field("filterShowRoomWithPass",             6, Bool,            () => ref filterShowRoomWithPass,               Keep),
        Field("filterShowCrossplatformGames",       6, Bool,            () => ref filterShowCrossplatformGames,         Keep),
        Field("filterShowDistrictMap",              6, Bool,            () => ref filterShowDistrictMap,                Keep),
        Field("filterShowIraqMap",                  6, Bool,            () => ref filterShowIraqMap,                    Keep),
        Field("filterShowRampageMap",               6, Bool,            () => ref filterShowRampageMap,                 Keep),
        Field("filterShowMoroccoMap",               6, Bool,            () => ref filterShowMoroccoMap,                 Keep),
        Field("filterShowSnowYardMap",              6, Bool,            () => ref filterShowSnowYardMap,                Keep),
        Field("filterShowDeathMatchMode",           6, Bool,            () => ref filterShowDeathMatchMode,             Keep),
        Field("filterShowGunGameMode",              6, Bool,            () => ref filterShowGunGameMode,                Keep),
        Field("filterShowDefuseBombMode",           6, Bool,            () => ref filterShowDefuseBombMode,             Keep),

        // Look sensitivities.
        Field("sensitivityLookValue",               1, Float,           () => ref sensitivityLookValue,                 Keep),
        Field("sensitivityLookValue_Y",             1, Float,           () => ref sensitivityLookValue_Y,               Keep),
        Field("sensitivityLookValue_Zoom_X",        1, Float,           () => ref sensitivityLookValue_Zoom_X,          Keep),
        Field("sensitivityLookValue_Zoom_Y",        1, Float,           () => ref sensitivityLookValue_Zoom_Y,          Keep),
        Field("autoAimSensitivityValue",            1, Float,           () => ref autoAimSensitivityValue,              Keep),

        // The on-screen control layout.
        Field("attackButtonPosition",               2, Vector,          () => ref attackButtonPosition,                 Keep),
        Field("attackButton_secondary_Position",    2, Vector,          () => ref attackButton_secondary_Position,      Keep),
        Field("jumpButtonPosition",                 2, Vector,          () => ref jumpButtonPosition,                   Keep),
        Field("crouchButtonPosition",               2, Vector,          () => ref crouchButtonPosition,                 Keep),
        Field("reloadButtonPosition",               2, Vector,          () => ref reloadButtonPosition,                 Keep),
        Field("runButtonPosition",                  2, Vector,          () => ref runButtonPosition,                    Keep),
        Field("zoomButtonPosition",                 2, Vector,          () => ref zoomButtonPosition,                   Keep),
        Field("bombC4ButtonPosition",               2, Vector,          () => ref bombC4ButtonPosition,                 Keep),
        Field("grenadeButtonPosition",              2, Vector,          () => ref grenadeButtonPosition,                Keep),
        Field("chatButtonPosition",                 2, Vector,          () => ref chatButtonPosition,                   Keep),
        Field("buyButtonPosition",                  2, Vector,          () => ref buyButtonPosition,                    Keep),
        Field("minimapButtonPosition",              2, Vector,          () => ref minimapButtonPosition,                Keep),
        Field("weaponSwitcherButtonPosition",       2, Vector,          () => ref weaponSwitcherButtonPosition,         Keep),
        Field("changeWeaponButtonPosition",         2, Vector,          () => ref changeWeaponButtonPosition,           Keep),
        Field("upperInfoBarButtonPosition",         2, Vector,          () => ref upperInfoBarButtonPosition,           Keep),
        Field("movementJoystickIsStatic",           2, Bool,            () => ref movementJoystickIsStatic,             Keep),
        Field("attackButtonSize",                   7, Float,           () => ref attackButtonSize,                     Keep),
        Field("attack_secondary_ButtonSize",        7, Float,           () => ref attack_secondary_ButtonSize,          Keep),
        Field("jumpButtonSize",                     7, Float,           () => ref jumpButtonSize,                       Keep),
        Field("crouchButtonSize",                   7, Float,           () => ref crouchButtonSize,                     Keep),
        Field("reloadButtonSize",                   7, Float,           () => ref reloadButtonSize,                     Keep),
        Field("zoomButtonSize",                     7, Float,           () => ref zoomButtonSize,                       Keep),
        Field("bombC4ButtonSize",                   7, Float,           () => ref bombC4ButtonSize,                     Keep),
        Field("grenadeButtonSize",                  7, Float,           () => ref grenadeButtonSize,                    Keep),
        Field("chatButtonSize",                     7, Float,           () => ref chatButtonSize,                       Keep),
        Field("buyButtonSize",                      7, Float,           () => ref buyButtonSize,                        Keep),
        Field("minimapButtonSize",                  7, Float,           () => ref minimapButtonSize,                    Keep),
        Field("weaponSwitcherButtonSize",           7, Float,           () => ref weaponSwitcherButtonSize,             Keep),
        Field("changeWeaponButtonSize",             7, Float,           () => ref changeWeaponButtonSize,               Keep),
        Field("upperInfoBarButtonSize",             7, Float,           () => ref upperInfoBarButtonSize,               Keep),
        Field("attackButtonAlpha",                  7, Float,           () => ref attackButtonAlpha,                    Keep),
        Field("attack_secondary_ButtonAlpha",       7, Float,           () => ref attack_secondary_ButtonAlpha,         Keep),
        Field("jumpButtonAlpha",                    7, Float,           () => ref jumpButtonAlpha,                      Keep),
        Field("crouchButtonAlpha",                  7, Float,           () => ref crouchButtonAlpha,                    Keep),
        Field("reloadButtonAlpha",                  7, Float,           () => ref reloadButtonAlpha,                    Keep),
        Field("zoomButtonAlpha",                    7, Float,           () => ref zoomButtonAlpha,                      Keep),
        Field("bombC4ButtonAlpha",                  7, Float,           () => ref bombC4ButtonAlpha,                    Keep),
        Field("grenadeButtonAlpha",                 7, Float,           () => ref grenadeButtonAlpha,                   Keep),
        Field("chatButtonAlpha",                    7, Float,           () => ref chatButtonAlpha,                      Keep),
        Field("buyButtonAlpha",                     7, Float,           () => ref buyButtonAlpha,                       Keep),
        Field("minimapButtonAlpha",                 7, Float,           () => ref minimapButtonAlpha,                   Keep),
        Field("weaponSwitcherButtonAlpha",          7, Float,           () => ref weaponSwitcherButtonAlpha,            Keep),
        Field("changeWeaponButtonAlpha",            7, Float,           () => ref changeWeaponButtonAlpha,              Keep),
        Field("crosshairButtonAlpha",               7, Float,           () => ref crosshairButtonAlpha,                 Keep),
        Field("upperInfoBarButtonAlpha",            7, Float,           () => ref upperInfoBarButtonAlpha,              Keep),

        // Look flags of the buttons, crosshair and control options.
        Field("attackButtonUseLook",                9, Bool,            () => ref attackButtonUseLook,                  Keep),
        Field("crouchButtonUseLook",                9, Bool,            () => ref crouchButtonUseLook,                  Keep),
        Field("useAttackSecondaryButton",           9, Bool,            () => ref useAttackSecondaryButton,             Keep),
        Field("bombC4ButtonUseLook",                9, Bool,            () => ref bombC4ButtonUseLook,                  Keep),
        Field("jumpButtonUseLook",                  9, Bool,            () => ref jumpButtonUseLook,                    Keep),
        Field("isCrosshairDynamic",                 9, Bool,            () => ref isCrosshairDynamic,                   Keep),
        Field("crosshairColor",                     9, Colour,          () => ref crosshairColor,                       Keep),
        Field("crosshairCenterElementAddHeight",    9, Float,           () => ref crosshairCenterElementAddHeight,      Keep),
        Field("crosshairCenterElementAddWidth",     9, Float,           () => ref crosshairCenterElementAddWidth,       Keep),
        Field("crosshairElementsAddHeight",         9, Float,           () => ref crosshairElementsAddHeight,           Keep),
        Field("crosshairElementsAddWidth",          9, Float,           () => ref crosshairElementsAddWidth,            Keep),
        Field("crosshairElementsAddGap",            9, Float,           () => ref crosshairElementsAddGap,              Keep),
        Field("crosshairStyleChoosed",              9, Int,             () => ref crosshairStyleChoosed,                Keep),
        Field("quickSwitchWeaponOption",            9, Int,             () => ref quickSwitchWeaponOption,              Keep),
        Field("doubleTapToJumpOption",              9, Bool,            () => ref doubleTapToJumpOption,                Keep),

        // Rental, launch mark and the deathmatch buy memory.
        Field("lastWeaponRentedURL",                9, Text,            () => ref lastWeaponRentedURL,                  Reset),
        Field("lastTimeGameLaunched24h",            9, TimerText,       () => ref lastTimeGameLaunched24h,              Reset),
        Field("gameLaunched24hRefreshedTimes",      9, Int,             () => ref gameLaunched24hRefreshedTimes,        Reset),
        Field("deathMatchLastBuyed_Pistol",         9, Int,             () => ref deathMatchLastBuyed_Pistol,           Keep),
        Field("deathMatchLastBuyed_Heavy",          9, Int,             () => ref deathMatchLastBuyed_Heavy,            Keep),

        // Battle points, keys, stickers and the social prize.
        Field("PlayerCurrentLevel_BattlePointsSystemKrip", 8, EasyLevel, () => ref _PlayerCurrentLevel_BattlePointsSystem, Reset).InCloud(level => KriptiraneEasy.kriptirai(intToString(level)), "PlayerCurrentLevel_BattlePointsSystem"),
        Field("PlayerCurrentBattlePointsKrip",      8, EasyPoints,      () => ref _PlayerCurrentBattlePoints,           Reset).InCloud(points => KriptiraneEasy.kriptirai(floatToString(points, "F2")), "PlayerCurrentBattlePoints"),
        Field("CommonKeysCurrent_Last",             8, Count,           () => ref CommonKeysCurrent_Last,               Reset).InCloud(),
        Field("RareKeysCurrent_Last",               8, Count,           () => ref RareKeysCurrent_Last,                 Reset).InCloud(),
        Field("EpicKeysCurrent_Last",               8, Count,           () => ref EpicKeysCurrent_Last,                 Reset).InCloud(),
        Field("SpecialKeysCurrent_Last",            8, Count,           () => ref SpecialKeysCurrent_Last,              Reset).InCloud(),
        Field("socialMenuUsedButtonsArr",           8, TextList,        () => ref socialMenuUsedButtonsArr,             Reset).InCloud(_ => ""),
        Field("isAllSocialPrizeCollected",          8, CipheredFlag,    () => ref isAllSocialPrizeCollected,            Keep).InCloud(),
        Field("stickersOwnedList",                  8, CountList,       () => ref stickersOwnedList,                    Reset).InCloud(_ => getAllStickersOwned(), "allStickersOwned"),

        // Owned weapons and cases: the save first rebuilds the lists and their counts from the live records.
        Field("allWeaponsOwned",                    8, Codes,           () => ref allWeaponsOwnedURL,                   Reset).InCloud(_ => getAllWeaponsOwned()),
        Field("commonWeaponsNumKrip",               8, Text,            () => ref commonWeaponsNum,                     Reset).InCloud("commonWeaponsNum"),
        Field("rareWeaponsNumKrip",                 8, Text,            () => ref rareWeaponsNum,                       Reset).InCloud("rareWeaponsNum"),
        Field("epicWeaponsNumKrip",                 8, Text,            () => ref epicWeaponsNum,                       Reset).InCloud("epicWeaponsNum"),
        Field("specialWeaponsNumKrip",              8, Text,            () => ref specialWeaponsNum,                    Reset).InCloud("specialWeaponsNum"),
        Field("allCasesWithWeaponsOwnedURL",        8, Codes,           () => ref allCasesWithWeaponsOwnedURL,          Reset),
        Field("commonCasesNumKrip",                 8, Text,            () => ref commonCasesNum,                       Reset).InCloud("commonCasesNum"),
        Field("rareCasesNumKrip",                   8, Text,            () => ref rareCasesNum,                         Reset).InCloud("rareCasesNum"),
        Field("epicCasesNumKrip",                   8, Text,            () => ref epicCasesNum,                         Reset).InCloud("epicCasesNum"),
        Field("specialCasesNumKrip",                8, Text,            () => ref specialCasesNum,                      Reset).InCloud("specialCasesNum"),

        // Launches and saves.
        Field("isGameRatedWithRateBox",             3, Bool,            () => ref isGameRatedWithRateBox,               Reset).InCloud(),
        Field("GameLaunchedNum",                    3, IntOrZero,       () => ref GameLaunchedNum,                      Reset).InCloud(),
        Field("savesMade",                          4, SaveCounter,     () => ref savesMade,                            Reset),

        // Graphics, sound and language.
        Field("isFPScappedTo30",                    8, Bool,            () => ref isFPScappedTo30,                      Keep),
        Field("isBloodActivated",                   4, Bool,            () => ref isBloodActivated,                     Keep),
        Field("isSoundActivated",                   5, BoolOrTrue,      () => ref isSoundActivated,                     Keep),
        Field("isDecalsActivated",                  5, BoolOrTrue,      () => ref isDecalsActivated,                    Keep),
        Field("isEffectsActivated",                 5, BoolOrTrue,      () => ref isEffectsActivated,                   Keep),
        Field("qualitySettings",                    5, EnumName<QualitySettingsModes>(), () => ref qualitySettings,     Keep),
        Field("antialiasingSettings",               5, EnumName<AntialiasingSettingsModes>(), () => ref antialiasingSettings, Keep),
        Field("screenScalePercentSelected",         8, Int,             () => ref screenScalePercentSelected,           Keep),
        Field("isPrivacyAccepted",                  8, Bool,            () => ref isPrivacyAccepted,                    Reset).LoggingOutTo(true),
        Field("languageChoosed",                    8, ChosenLanguage,  () => ref languageChoosed,                      Keep),

        // Single-player setup, news and the account's log-in.
        Field("terroristsTeamPlayersNum",           4, Int,             () => ref terroristsTeamPlayersNum,             Keep),
        Field("counterTerroristsTeamPlayersNum",    4, Int,             () => ref counterTerroristsTeamPlayersNum,      Keep),
        Field("difficultyChoosed",                  5, Int,             () => ref difficultyChoosed,                    Keep),
        Field("newsVersionNumber",                  7, Int,             () => ref newsVersionNumber,                    Keep),
        Field("isSocialConnected",                  4, Bool,            () => ref isSocialConnected,                    Reset),
        Field("isBackendConnected",                 4, Bool,            () => ref isBackendConnected,                   Reset),
        Field(SocialAccessTokenSecret,              4, Secret,          () => ref socialAccessToken,                    Reset),
        Field("userEmailLoggedIn",                  8, Text,            () => ref userEmailLoggedIn,                    Reset),
        Field(UserPasswordSecret,                   8, Secret,          () => ref userPasswordLoggedIn,                 Reset),

        // Gifts, permission, advertisement and name-change counters.
        Field("kitarata",                           8, Marker("dfghytdew33456ghj"), () => ref isRefundGivven,           Reset).InCloud("isRefundGivven"),
        Field("azSumBulgarche",                     8, Marker("obichamNashtePlaniniZeleni"), () => ref isCountryRewardGivven, Reset),
        Field("permissionToGame",                   6, Text,            () => ref permissionToGame,                     Keep).InCloud(permission => PermissionTexts.IsBanned(permission) ? permission : ""),
        Field("rewardedCaseTimerStartTime",         8, TimerText,       () => ref rewardedCaseTimerStartTime,           Reset).InCloud(),
        Field("rewardedAdsWatchedHomeMenu",         8, Count,           () => ref rewardedAdsWatchedHomeMenu,           Reset).InCloud(),
        Field("playerNameChangedTimes",             8, Count,           () => ref playerNameChangedTimes,               Reset).InCloud(),
        Field("playerNameKeysBuyed",                8, EasyCount,       () => ref playerNameKeysBuyed,                  Reset).InCloud(),
        Field("realTimeShadows",                    9, Bool,            () => ref realTimeShadows,                      Keep),

        // Written since version 10. Currencies, spins and the blueprint economy stay on the device
        // at log-out; the cloud copy does not carry them.
        Field("goldCurrencyCurrent",                10, Int,            () => ref _goldCurrencyCurrent,                 Keep),
        Field("diamondCurrencyCurrent",             10, Int,            () => ref _diamondCurrencyCurrent,              Keep),
        Field("reelSpinNum",                        10, Int,            () => ref _reelSpinNum,                         Keep),
        Field("knifeModelChoosed",                  7, Text,            () => ref knifeModelChoosed,                    Keep),
        Field("skinsSelectedArr",                   2, TextArray,       () => ref skinsSelectedArr,                     Reset),
        Field("skinsNewlyUnlockedArr",              2, TextList,        () => ref skinsNewlyUnlockedArr,                Reset),
        Field("mapsNewlyUnlockedArr",               2, TextList,        () => ref mapsNewlyUnlockedArr,                 Reset),
        Field("storeMenuUsedButtonsArr",            2, TextList,        () => ref storeMenuUsedButtonsArr,              Reset),
        Field("reelSpinsMade",                      2, IntOrZero,       () => ref reelSpinsMade,                        Keep),
        Field("reelSpinsMadeForManipulation",       2, IntOrZero,       () => ref reelSpinsMadeForManipulation,         Keep),
        Field("blueprintsTimerLastTime",            2, TextOrEmpty,     () => ref blueprintsTimerLastTime,              Keep),
        Field("blueprintsReelChoosed",              2, TextList,        () => ref blueprintsReelChoosed,                Keep),
        Field("blackMarketTimerLastTime",           5, TextOrEmpty,     () => ref blackMarketTimerLastTime,             Keep),
        Field("craftingBlueprintsTimerStartTime",   5, TextOrEmpty,     () => ref craftingBlueprintsTimerStartTime,     Keep),
        Field("craftingBlueprintName",              5, TextOrEmpty,     () => ref craftingBlueprintName,                Keep),
        Field("craftingBlueprintIsAdWatched",       5, BoolOrFalse,     () => ref craftingBlueprintIsAdWatched,         Keep),
        Field("blackMarketChoosedObjectsToSellArray", 5, Offers,        () => ref blackMarketChoosedObjectsToSell,      Keep),
        Field("basicBlueprintsCollectedKriptiran",  2, TextArray,       () => ref basicBlueprintsCollectedKriptiran,    Keep),
        Field("basicBlueprintsCollectedArray",      2, CollectedBlueprints("basicBlueprintsCollectedKriptiran"), () => ref basicBlueprintsCollected, Keep),
        Field("rareBlueprintsCollectedKriptiran",   2, TextArray,       () => ref rareBlueprintsCollectedKriptiran,     Keep),
        Field("rareBlueprintsCollectedArray",       2, CollectedBlueprints("rareBlueprintsCollectedKriptiran"), () => ref rareBlueprintsCollected, Keep),
        Field("epicBlueprintsCollectedKriptiran",   2, TextArray,       () => ref epicBlueprintsCollectedKriptiran,     Keep),
        Field("epicBlueprintsCollectedArray",       2, CollectedBlueprints("epicBlueprintsCollectedKriptiran"), () => ref epicBlueprintsCollected, Keep),
        Field("uniqueBlueprintsCollectedKriptiran", 2, TextArray,       () => ref uniqueBlueprintsCollectedKriptiran,   Keep),
        Field("uniqueBlueprintsCollectedArray",     2, CollectedBlueprints("uniqueBlueprintsCollectedKriptiran"), () => ref uniqueBlueprintsCollected, Keep),

        // The backend client's bookkeeping: unposted kills and the last sync go with the account;
        // a consumed grant names its account and waits for it.
        Field("pendingMonthlyKills",                10, Int,            () => ref pendingMonthlyKills,                  Reset),
        Field("pendingWeeklyKills",                 10, Int,            () => ref pendingWeeklyKills,                   Reset),
        Field("pendingBackendGrants",               10, Text,           () => ref pendingBackendGrants,                 Keep),
        Field("cloudSyncSnapshot",                  10, Text,           () => ref cloudSyncSnapshot,                    Reset),

    ];
}
