using Torvane.Engine.Storage;
using Torvane.Game.Lobby;
using Torvane.Game.Services;

namespace Torvane.Game.Core;

// The log-out reset and the match resets.
public static partial class GlobalVars
{
    /// <summary>
    /// The log-out reset: empties the preference store and the stored credentials, logs out of
    /// the backend, puts the player's progress back to that of a new player while keeping the
    /// device's settings, and saves the result.
    /// </summary>
    public static void DeleteAllGameData()
    {
        PlayerPrefs.DeleteAll();
        ProtectedCredentials.Delete(SocialAccessTokenSecret);
        ProtectedCredentials.Delete(UserPasswordSecret);
        loginMenuShowed = false;
        BackendManager.Instance?.LogOutBackend();
        doWeNeedToMakeALoad = true;

        skinsSelectedArr = [];
        skinSelectedSetDefaultData();
        skinsNewlyUnlockedArr = new List<string>();
        mapsNewlyUnlockedArr = new List<string>();
        storeMenuUsedButtonsArr = new List<string>();

        isGameRatedWithRateBox = false;
        GameLaunchedNum = 0;
        savesMade = 0;
        isSocialConnected = false;
        isBackendConnected = false;
        socialAccessToken = "";

        _PlayerCurrentExperience = 0;
        PlayerCurrentLevel = 1;
        ExperienceMultiplier = 1f;

        PlayerSaveData.LoadStatisticsData();

        stickersOwnedList = new List<string>();
        FillUpStickersOwnedList();

        allWeaponsOwnedURL = new List<string>();
        commonWeaponsNum = rareWeaponsNum = epicWeaponsNum = specialWeaponsNum = InitialEncipheredCount;
        validateLoadedOwnedWeapons();

        allCasesWithWeaponsOwnedURL = new List<string>();
        commonCasesNum = rareCasesNum = epicCasesNum = specialCasesNum = InitialEncipheredCount;
        validateLoadedCases();
        validateLoadedCases_FromCloud(commonCasesNum, rareCasesNum, epicCasesNum, specialCasesNum);

        _PlayerCurrentBattlePoints = 0f;
        _PlayerCurrentLevel_BattlePointsSystem = 1;

        socialMenuUsedButtonsArr = new List<string>();

        CommonKeysCurrent_Last = RareKeysCurrent_Last = EpicKeysCurrent_Last = SpecialKeysCurrent_Last = InitialEncipheredCount;

        isRefundGivven = false;
        isCountryRewardGivven = false;
        isPrivacyAccepted = true;

        rewardedAdsWatchedHomeMenu = InitialEncipheredCount;
        rewardedCaseTimerStartTime = "";

        playerNameChangedTimes = InitialEncipheredCount;
        playerNameKeysBuyed = InitialNameChangeKeys;

        playerName = autoGeneratePlayerName();

        userEmailLoggedIn = "";
        userPasswordLoggedIn = "";

        lastTimeGameLaunched24h = "";
        gameLaunched24hRefreshedTimes = 0;
        lastWeaponRentedURL = "";

        checkIfSomeSkinsNeedToBeAdded();
        checkIfSomeSkinsAreDuplicated();

        isPuikaHeadBuyed = false;
        isPuikaHeadActivated = false;
        BP_Multiplier_Buyed = 1;
        bp_multiplier_startedTime = "";

        // What the next account must not inherit.
        specialRole = "";
        playerCountryCode = null;
        killsMadeLastGame = 0;

        // The store was emptied, so this save writes the complete state again.
        IsGameDataLoaded = true;
        SaveGameData();
    }

    /// <summary>The reset of the match state when the realtime connection is left. Nothing is saved.</summary>
    public static void resetGameVars()
    {
        isPlayerHoldingBombInHands = false;
        currentRoomPassword_MP = "";
        MultiplayerChatController.Instance?.networkPlayerIdsToFilter.Clear();
        isZoomButtonHolded = false;
        thePlayerIsFlashed = false;
        isPlayerAliveOnEndOfDefuseRound = false;
        grenadesHolding = new List<GrenadeTypes>();
        grenadesHoldingThisRound = new List<GrenadeTypes>();
        playerHoldingTheBomb = "";
        isDefuseKitBuyed = false;
        bombPlantedObject = null;
        masterNetPlayerInst = null;
        lastChangeTeamAttemptTime = "";
    }

    /// <summary>The per-round reset run when a combatant's match money is reset. Nothing is saved.</summary>
    public static void resetGameVarsChangeTeamOnly()
    {
        isZoomButtonHolded = false;
        thePlayerIsFlashed = false;
        isPlayerAliveOnEndOfDefuseRound = false;
        grenadesHolding = new List<GrenadeTypes>();
        grenadesHoldingThisRound = new List<GrenadeTypes>();
        isDefuseKitBuyed = false;
    }

    /// <summary>Applies the sound setting to the engine's global listener volume.</summary>
    public static void changeAllAudioListeners() => AudioListenerVolume.Set(isSoundActivated ? 1f : 0f);
}
