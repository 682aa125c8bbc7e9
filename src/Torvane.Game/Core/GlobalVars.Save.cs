using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using static Torvane.Game.Core.PreferenceForms;

namespace Torvane.Game.Core;

// Writing the whole persistent state to the preference store.
public static partial class GlobalVars
{
    /// <summary>
    /// The data version the save writes. Version 10 adds gold, diamonds, spins, the skin choices
    /// and the blueprint economy to what version 9 wrote; it reads every version-9 value as before.
    /// </summary>
    public const int GameDataVersion = 10;

    // Names of the secrets in the protected credential store.
    internal const string SocialAccessTokenSecret = "socialAccessToken";
    internal const string UserPasswordSecret = "userPasswordLoggedIn";
    internal const string RoomPasswordSecret = "roomPassword_MP";

    /// <summary>
    /// The game state has been loaded in this process (or fully rewritten by the log-out reset).
    /// Until then a save writes nothing, so early saves cannot overwrite the stored progress.
    /// </summary>
    public static bool IsGameDataLoaded { get; private set; } = false;

    public static void setGameDataVersionNum() => PlayerPrefs.SetInt("GameDataVersionNum", GameDataVersion);

    /// <summary>Writes every persistent field, the statistics and the owned lists, then re-arms the next load.</summary>
    public static void SaveGameData()
    {
        if (!IsGameDataLoaded)
        {
            Log.Warning("SaveGameData before the game data was loaded: nothing written");
            return;
        }

        setGameDataVersionNum();

        PlayerPrefs.SetString("roomName_MP", roomName_MP);
        SaveSecret(RoomPasswordSecret, roomPassword_MP);
        SetBool("isCrossplatformGame", isCrossplatformGame);
        PlayerPrefs.SetInt("maxPlayersForTheRoom", maxPlayersForTheRoom);
        PlayerPrefs.SetInt("mapNumChoosedFromToggleGroup", mapNumChoosedFromToggleGroup);
        PlayerPrefs.SetInt("gameTypeModeChoosedNum", gameTypeModeChoosedNum);
        PlayerPrefs.SetString("filterRoomName_MP", filterRoomName_MP);
        SetBool("filterShowFullRooms", filterShowFullRooms);
        SetBool("filterShowRoomWithPass", filterShowRoomWithPass);
        SetBool("filterShowCrossplatformGames", filterShowCrossplatformGames);
        SetBool("filterShowDistrictMap", filterShowDistrictMap);
        SetBool("filterShowIraqMap", filterShowIraqMap);
        SetBool("filterShowRampageMap", filterShowRampageMap);
        SetBool("filterShowMoroccoMap", filterShowMoroccoMap);
        SetBool("filterShowSnowYardMap", filterShowSnowYardMap);
        SetBool("filterShowDeathMatchMode", filterShowDeathMatchMode);
        SetBool("filterShowGunGameMode", filterShowGunGameMode);
        SetBool("filterShowDefuseBombMode", filterShowDefuseBombMode);

        PlayerPrefs.SetFloat("sensitivityLookValue", sensitivityLookValue);
        PlayerPrefs.SetFloat("sensitivityLookValue_Y", sensitivityLookValue_Y);
        PlayerPrefs.SetFloat("sensitivityLookValue_Zoom_X", sensitivityLookValue_Zoom_X);
        PlayerPrefs.SetFloat("sensitivityLookValue_Zoom_Y", sensitivityLookValue_Zoom_Y);
        PlayerPrefs.SetFloat("autoAimSensitivityValue", autoAimSensitivityValue);

        SaveButtonLayout();

        SetBool("attackButtonUseLook", attackButtonUseLook);
        SetBool("crouchButtonUseLook", crouchButtonUseLook);
        SetBool("useAttackSecondaryButton", useAttackSecondaryButton);
        SetBool("bombC4ButtonUseLook", bombC4ButtonUseLook);
        SetBool("jumpButtonUseLook", jumpButtonUseLook);
        SetBool("isCrosshairDynamic", isCrosshairDynamic);
        SetColor("crosshairColor", crosshairColor);
        PlayerPrefs.SetFloat("crosshairCenterElementAddHeight", crosshairCenterElementAddHeight);
        PlayerPrefs.SetFloat("crosshairCenterElementAddWidth", crosshairCenterElementAddWidth);
        PlayerPrefs.SetFloat("crosshairElementsAddHeight", crosshairElementsAddHeight);
        PlayerPrefs.SetFloat("crosshairElementsAddWidth", crosshairElementsAddWidth);
        PlayerPrefs.SetFloat("crosshairElementsAddGap", crosshairElementsAddGap);
        PlayerPrefs.SetInt("crosshairStyleChoosed", crosshairStyleChoosed);
        PlayerPrefs.SetInt("quickSwitchWeaponOption", quickSwitchWeaponOption);
        SetBool("doubleTapToJumpOption", doubleTapToJumpOption);

        PlayerPrefs.SetString("lastWeaponRentedURL", lastWeaponRentedURL);
        PlayerPrefs.SetString("lastTimeGameLaunched24h", lastTimeGameLaunched24h);
        PlayerPrefs.SetInt("gameLaunched24hRefreshedTimes", gameLaunched24hRefreshedTimes);
        PlayerPrefs.SetInt("deathMatchLastBuyed_Pistol", deathMatchLastBuyed_Pistol);
        PlayerPrefs.SetInt("deathMatchLastBuyed_Heavy", deathMatchLastBuyed_Heavy);

        PlayerPrefs.SetString("PlayerCurrentLevel_BattlePointsSystemKrip",
            KriptiraneEasy.kriptirai(intToString(_PlayerCurrentLevel_BattlePointsSystem)));
        PlayerPrefs.SetString("PlayerCurrentBattlePointsKrip",
            KriptiraneEasy.kriptirai(floatToString(_PlayerCurrentBattlePoints, "F2")));

        CommonKeysCurrent_Last = SoundCount(CommonKeysCurrent_Last, "CommonKeysCurrent_Last");
        RareKeysCurrent_Last = SoundCount(RareKeysCurrent_Last, "RareKeysCurrent_Last");
        EpicKeysCurrent_Last = SoundCount(EpicKeysCurrent_Last, "EpicKeysCurrent_Last");
        SpecialKeysCurrent_Last = SoundCount(SpecialKeysCurrent_Last, "SpecialKeysCurrent_Last");
        PlayerPrefs.SetString("CommonKeysCurrent_Last", CommonKeysCurrent_Last);
        PlayerPrefs.SetString("RareKeysCurrent_Last", RareKeysCurrent_Last);
        PlayerPrefs.SetString("EpicKeysCurrent_Last", EpicKeysCurrent_Last);
        PlayerPrefs.SetString("SpecialKeysCurrent_Last", SpecialKeysCurrent_Last);

        PlayerSaveData.SaveStatisticsData();

        SetStringArray("socialMenuUsedButtonsArr", socialMenuUsedButtonsArr);
        PlayerPrefs.SetString("isAllSocialPrizeCollected", Kriptirane.kriptirai(isAllSocialPrizeCollected ? "True" : "False"));
        for (int i = 0; i < stickersOwnedList.Count; i++)
            stickersOwnedList[i] = SoundCount(stickersOwnedList[i], "sticker " + intToString(i));
        SetStringArray("stickersOwnedList", stickersOwnedList);

        SaveOwnedWeapons();
        SaveOwnedCases();

        SetBool("isGameRatedWithRateBox", isGameRatedWithRateBox);
        PlayerPrefs.SetInt("GameLaunchedNum", GameLaunchedNum);

        savesMade++;
        PlayerPrefs.SetInt("savesMade", savesMade);

        SetBool("isFPScappedTo30", isFPScappedTo30);
        SetBool("isBloodActivated", isBloodActivated);
        SetBool("isSoundActivated", isSoundActivated);
        SetBool("isDecalsActivated", isDecalsActivated);
        SetBool("isEffectsActivated", isEffectsActivated);
        SetEnum("qualitySettings", qualitySettings);
        SetEnum("antialiasingSettings", antialiasingSettings);
        PlayerPrefs.SetInt("screenScalePercentSelected", screenScalePercentSelected);
        SetBool("isPrivacyAccepted", isPrivacyAccepted);
        if (isLanguageChoosed) SetEnum("languageChoosed", languageChoosed);

        PlayerPrefs.SetInt("terroristsTeamPlayersNum", terroristsTeamPlayersNum);
        PlayerPrefs.SetInt("counterTerroristsTeamPlayersNum", counterTerroristsTeamPlayersNum);
        PlayerPrefs.SetInt("difficultyChoosed", difficultyChoosed);
        PlayerPrefs.SetInt("newsVersionNumber", newsVersionNumber);
        SetBool("isSocialConnected", isSocialConnected);
        SetBool("isBackendConnected", isBackendConnected);
        SaveSecret(SocialAccessTokenSecret, socialAccessToken);
        PlayerPrefs.SetString("userEmailLoggedIn", userEmailLoggedIn);
        SaveSecret(UserPasswordSecret, userPasswordLoggedIn);

        // A flag that is false removes nothing: only the log-out reset empties the store.
        if (isRefundGivven) PlayerPrefs.SetString("kitarata", "dfghytdew33456ghj");
        if (isCountryRewardGivven) PlayerPrefs.SetString("azSumBulgarche", "obichamNashtePlaniniZeleni");

        rewardedAdsWatchedHomeMenu = SoundCount(rewardedAdsWatchedHomeMenu, "rewardedAdsWatchedHomeMenu");
        playerNameChangedTimes = SoundCount(playerNameChangedTimes, "playerNameChangedTimes");
        if (!tryParseToInt(KriptiraneEasy.dekriptirai(playerNameKeysBuyed), out _))
        {
            Log.Warning("Stored count playerNameKeysBuyed cannot be read; it is saved as 0");
            playerNameKeysBuyed = InitialNameChangeKeys;
        }
        PlayerPrefs.SetString("permissionToGame", permissionToGame);
        PlayerPrefs.SetString("rewardedCaseTimerStartTime", rewardedCaseTimerStartTime);
        PlayerPrefs.SetString("rewardedAdsWatchedHomeMenu", rewardedAdsWatchedHomeMenu);
        PlayerPrefs.SetString("playerNameChangedTimes", playerNameChangedTimes);
        PlayerPrefs.SetString("playerNameKeysBuyed", playerNameKeysBuyed);
        SetBool("realTimeShadows", realTimeShadows);

        SaveVersion10Data();

        doWeNeedToMakeALoad = true;

        if (!PlayerPrefs.Save()) Log.Warning("SaveGameData: the preference store could not be written to disk");
    }

    /// <summary>What version 10 adds: currencies, skin choices and the blueprint economy.</summary>
    private static void SaveVersion10Data()
    {
        PlayerPrefs.SetInt("goldCurrencyCurrent", _goldCurrencyCurrent);
        PlayerPrefs.SetInt("diamondCurrencyCurrent", _diamondCurrencyCurrent);
        PlayerPrefs.SetInt("reelSpinNum", _reelSpinNum);

        PlayerPrefs.SetString("knifeModelChoosed", knifeModelChoosed);
        SetStringArray("skinsSelectedArr", skinsSelectedArr);
        SetStringArray("skinsNewlyUnlockedArr", skinsNewlyUnlockedArr);
        SetStringArray("mapsNewlyUnlockedArr", mapsNewlyUnlockedArr);
        SetStringArray("storeMenuUsedButtonsArr", storeMenuUsedButtonsArr);

        PlayerPrefs.SetInt("reelSpinsMade", reelSpinsMade);
        PlayerPrefs.SetInt("reelSpinsMadeForManipulation", reelSpinsMadeForManipulation);
        PlayerPrefs.SetString("blueprintsTimerLastTime", blueprintsTimerLastTime);
        SetStringArray("blueprintsReelChoosed", blueprintsReelChoosed);
        PlayerPrefs.SetString("blackMarketTimerLastTime", blackMarketTimerLastTime);
        PlayerPrefs.SetString("craftingBlueprintsTimerStartTime", craftingBlueprintsTimerStartTime);
        PlayerPrefs.SetString("craftingBlueprintName", craftingBlueprintName);
        SetBool("craftingBlueprintIsAdWatched", craftingBlueprintIsAdWatched);
        var offers = new List<string>(blackMarketChoosedObjectsToSell.Count);
        foreach (var offer in blackMarketChoosedObjectsToSell) offers.Add(string.Join("***", offer));
        SetStringArray("blackMarketChoosedObjectsToSellArray", offers);

        foreach (var tier in BlueprintClasses)
        {
            SetStringArray(tier + "BlueprintsCollectedKriptiran", GetBlueprintList(tier, kriptiran: true));
            SetStringArray(tier + "BlueprintsCollectedArray", GetBlueprintList(tier, kriptiran: false));
        }
    }

    private static readonly string[] BlueprintClasses = ["basic", "rare", "epic", "unique"];

    private static string[] GetBlueprintList(string tier, bool kriptiran) => (tier, kriptiran) switch
    {
        ("basic", false) => basicBlueprintsCollected,
        ("rare", false) => rareBlueprintsCollected,
        ("epic", false) => epicBlueprintsCollected,
        ("unique", false) => uniqueBlueprintsCollected,
        ("basic", true) => basicBlueprintsCollectedKriptiran,
        ("rare", true) => rareBlueprintsCollectedKriptiran,
        ("epic", true) => epicBlueprintsCollectedKriptiran,
        _ => uniqueBlueprintsCollectedKriptiran,
    };

    private static void SetBlueprintList(string tier, bool kriptiran, string[] value)
    {
        switch (tier, kriptiran)
        {
            case ("basic", false): basicBlueprintsCollected = value; break;
            case ("rare", false): rareBlueprintsCollected = value; break;
            case ("epic", false): epicBlueprintsCollected = value; break;
            case ("unique", false): uniqueBlueprintsCollected = value; break;
            case ("basic", true): basicBlueprintsCollectedKriptiran = value; break;
            case ("rare", true): rareBlueprintsCollectedKriptiran = value; break;
            case ("epic", true): epicBlueprintsCollectedKriptiran = value; break;
            default: uniqueBlueprintsCollectedKriptiran = value; break;
        }
    }

    private static void SaveButtonLayout()
    {
        SetVector2("attackButtonPosition", attackButtonPosition);
        SetVector2("attackButton_secondary_Position", attackButton_secondary_Position);
        SetVector2("jumpButtonPosition", jumpButtonPosition);
        SetVector2("crouchButtonPosition", crouchButtonPosition);
        SetVector2("reloadButtonPosition", reloadButtonPosition);
        SetVector2("runButtonPosition", runButtonPosition);
        SetVector2("zoomButtonPosition", zoomButtonPosition);
        SetVector2("bombC4ButtonPosition", bombC4ButtonPosition);
        SetVector2("grenadeButtonPosition", grenadeButtonPosition);
        SetVector2("chatButtonPosition", chatButtonPosition);
        SetVector2("buyButtonPosition", buyButtonPosition);
        SetVector2("minimapButtonPosition", minimapButtonPosition);
        SetVector2("weaponSwitcherButtonPosition", weaponSwitcherButtonPosition);
        SetVector2("changeWeaponButtonPosition", changeWeaponButtonPosition);
        SetVector2("upperInfoBarButtonPosition", upperInfoBarButtonPosition);
        SetBool("movementJoystickIsStatic", movementJoystickIsStatic);

        PlayerPrefs.SetFloat("attackButtonSize", attackButtonSize);
        PlayerPrefs.SetFloat("attack_secondary_ButtonSize", attack_secondary_ButtonSize);
        PlayerPrefs.SetFloat("jumpButtonSize", jumpButtonSize);
        PlayerPrefs.SetFloat("crouchButtonSize", crouchButtonSize);
        PlayerPrefs.SetFloat("reloadButtonSize", reloadButtonSize);
        PlayerPrefs.SetFloat("zoomButtonSize", zoomButtonSize);
        PlayerPrefs.SetFloat("bombC4ButtonSize", bombC4ButtonSize);
        PlayerPrefs.SetFloat("grenadeButtonSize", grenadeButtonSize);
        PlayerPrefs.SetFloat("chatButtonSize", chatButtonSize);
        PlayerPrefs.SetFloat("buyButtonSize", buyButtonSize);
        PlayerPrefs.SetFloat("minimapButtonSize", minimapButtonSize);
        PlayerPrefs.SetFloat("weaponSwitcherButtonSize", weaponSwitcherButtonSize);
        PlayerPrefs.SetFloat("changeWeaponButtonSize", changeWeaponButtonSize);
        PlayerPrefs.SetFloat("upperInfoBarButtonSize", upperInfoBarButtonSize);

        PlayerPrefs.SetFloat("attackButtonAlpha", attackButtonAlpha);
        PlayerPrefs.SetFloat("attack_secondary_ButtonAlpha", attack_secondary_ButtonAlpha);
        PlayerPrefs.SetFloat("jumpButtonAlpha", jumpButtonAlpha);
        PlayerPrefs.SetFloat("crouchButtonAlpha", crouchButtonAlpha);
        PlayerPrefs.SetFloat("reloadButtonAlpha", reloadButtonAlpha);
        PlayerPrefs.SetFloat("zoomButtonAlpha", zoomButtonAlpha);
        PlayerPrefs.SetFloat("bombC4ButtonAlpha", bombC4ButtonAlpha);
        PlayerPrefs.SetFloat("grenadeButtonAlpha", grenadeButtonAlpha);
        PlayerPrefs.SetFloat("chatButtonAlpha", chatButtonAlpha);
        PlayerPrefs.SetFloat("buyButtonAlpha", buyButtonAlpha);
        PlayerPrefs.SetFloat("minimapButtonAlpha", minimapButtonAlpha);
        PlayerPrefs.SetFloat("weaponSwitcherButtonAlpha", weaponSwitcherButtonAlpha);
        PlayerPrefs.SetFloat("changeWeaponButtonAlpha", changeWeaponButtonAlpha);
        PlayerPrefs.SetFloat("crosshairButtonAlpha", crosshairButtonAlpha);
        PlayerPrefs.SetFloat("upperInfoBarButtonAlpha", upperInfoBarButtonAlpha);
    }

    /// <summary>Secrets go to the protected credential store only; a plain copy in the preference store is removed.</summary>
    private static void SaveSecret(string name, string value)
    {
        if (!ProtectedCredentials.Set(name, value ?? ""))
            Log.Warning("The protected credential store refused " + name);
        if (PlayerPrefs.HasKey(name)) PlayerPrefs.DeleteKey(name);
    }

    /// <summary>A held count that does not decipher to a number is replaced by the initial count, so the save writes a sound value.</summary>
    private static string SoundCount(string held, string what)
    {
        if (TryReadCount(held, out _)) return held;
        Log.Warning("Stored count " + what + " cannot be read; it is saved as 0");
        return InitialEncipheredCount;
    }
}
