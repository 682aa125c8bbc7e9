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
    /// device's settings, and saves the result. The table of saved fields says which fields it
    /// resets; the rest stay on the device.
    /// </summary>
    public static void DeleteAllGameData()
    {
        PlayerPrefs.DeleteAll();
        ProtectedCredentials.Delete(SocialAccessTokenSecret);
        ProtectedCredentials.Delete(UserPasswordSecret);
        loginMenuShowed = false;
        BackendManager.Instance?.LogOutBackend();
        doWeNeedToMakeALoad = true;

        foreach (var field in SavedFields) field.ResetForLogOut();

        // What a new player's values are built into.
        skinSelectedSetDefaultData();
        FillUpStickersOwnedList();
        validateLoadedOwnedWeapons();
        validateLoadedCases();
        validateLoadedCases_FromCloud(commonCasesNum, rareCasesNum, epicCasesNum, specialCasesNum);
        checkIfSomeSkinsNeedToBeAdded();
        checkIfSomeSkinsAreDuplicated();

        // Kept only in memory.
        _PlayerCurrentExperience = 0;
        PlayerCurrentLevel = 1;
        ExperienceMultiplier = 1f;
        playerName = autoGeneratePlayerName();
        isPuikaHeadBuyed = false;
        isPuikaHeadActivated = false;
        BP_Multiplier_Buyed = 1;
        bp_multiplier_startedTime = "";

        // What the next account must not inherit.
        specialRole = "";
        playerCountryCode = null;
        killsMadeLastGame = 0;
        _levelUpPrizesGranted.Clear();
        // The missions travel only in the cloud copy: another account's would be uploaded as its own.
        PlayerSaveData.dailyMissionsList = new();
        PlayerSaveData.milestoneMissionsList = new();
        PlayerSaveData.dailyMissionsTimerLastTime = "";
        LevelUpPrizeAccount = "";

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
