using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Game.Services;
using static Torvane.Game.Core.PreferenceForms;

namespace Torvane.Game.Core;

// Reading the state back from the preference store, block by block of the data version that
// wrote it, with the migrations of older versions. Unless a key says otherwise, an absent key
// leaves the field unchanged.
public static partial class GlobalVars
{
    /// <summary>The clock of the per-launch mark; tests replace it.</summary>
    internal static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    /// <summary>Loads the state when a load is due; always returns true.</summary>
    public static bool LoadGameData()
    {
        if (!doWeNeedToMakeALoad) return true;

        int v = PlayerPrefs.GetInt("GameDataVersionNum", 0);
        if (v >= 1) LoadBlock1();
        if (v >= 2) LoadBlock2(v);
        if (v >= 3) LoadBlock3(v);
        if (v >= 4) LoadBlock4();
        if (v >= 5) LoadBlock5(v);
        if (v >= 6) LoadBlock6();
        if (v >= 7) LoadBlock7();
        if (v >= 8) LoadBlock8();
        if (v >= 9) LoadBlock9();
        if (v >= 10) LoadBlock10();

        checkIfSomeSkinsNeedToBeAdded();
        checkIfSomeSkinsAreDuplicated();

        if (!isAnalyticsSent)
        {
            GameLaunchedNum++;
            DateTime now = UtcNow();
            if (!tryStringToDateTimeParse(lastTimeGameLaunched24h, out var last) || now - last > TimeSpan.FromHours(24))
            {
                lastTimeGameLaunched24h = DateTimeParseToString(now);
                gameLaunched24hRefreshedTimes++;
            }
            AnalyticsController.Instance?.addStartGameDetails("playerCurrentLevel", _PlayerCurrentLevel_BattlePointsSystem, false);
            isAnalyticsSent = true;
        }

        IsGameDataLoaded = true;
        doWeNeedToMakeALoad = false;
        return true;
    }

    private static void LoadBlock1()
    {
        sensitivityLookValue = PlayerPrefs.GetFloat("sensitivityLookValue", sensitivityLookValue);
        sensitivityLookValue_Y = PlayerPrefs.GetFloat("sensitivityLookValue_Y", sensitivityLookValue_Y);
        sensitivityLookValue_Zoom_X = PlayerPrefs.GetFloat("sensitivityLookValue_Zoom_X", sensitivityLookValue_Zoom_X);
        sensitivityLookValue_Zoom_Y = PlayerPrefs.GetFloat("sensitivityLookValue_Zoom_Y", sensitivityLookValue_Zoom_Y);
        autoAimSensitivityValue = PlayerPrefs.GetFloat("autoAimSensitivityValue", autoAimSensitivityValue);
        if (sensitivityLookValue > 100f) sensitivityLookValue = 50f;
    }

    private static void LoadBlock2(int v)
    {
        attackButtonPosition = GetVector2("attackButtonPosition", attackButtonPosition);
        attackButton_secondary_Position = GetVector2("attackButton_secondary_Position", attackButton_secondary_Position);
        jumpButtonPosition = GetVector2("jumpButtonPosition", jumpButtonPosition);
        crouchButtonPosition = GetVector2("crouchButtonPosition", crouchButtonPosition);
        reloadButtonPosition = GetVector2("reloadButtonPosition", reloadButtonPosition);
        runButtonPosition = GetVector2("runButtonPosition", runButtonPosition);
        zoomButtonPosition = GetVector2("zoomButtonPosition", zoomButtonPosition);
        bombC4ButtonPosition = GetVector2("bombC4ButtonPosition", bombC4ButtonPosition);
        grenadeButtonPosition = GetVector2("grenadeButtonPosition", grenadeButtonPosition);
        chatButtonPosition = GetVector2("chatButtonPosition", chatButtonPosition);
        buyButtonPosition = GetVector2("buyButtonPosition", buyButtonPosition);
        minimapButtonPosition = GetVector2("minimapButtonPosition", minimapButtonPosition);
        weaponSwitcherButtonPosition = GetVector2("weaponSwitcherButtonPosition", weaponSwitcherButtonPosition);
        changeWeaponButtonPosition = GetVector2("changeWeaponButtonPosition", changeWeaponButtonPosition);
        upperInfoBarButtonPosition = GetVector2("upperInfoBarButtonPosition", upperInfoBarButtonPosition);
        movementJoystickIsStatic = GetBool("movementJoystickIsStatic", movementJoystickIsStatic);

        foreach (var tier in BlueprintClasses) LoadCollectedBlueprints(tier);

        reelSpinsMade = PlayerPrefs.GetInt("reelSpinsMade", 0);
        reelSpinsMadeForManipulation = PlayerPrefs.GetInt("reelSpinsMadeForManipulation", 0);
        blueprintsTimerLastTime = PlayerPrefs.GetString("blueprintsTimerLastTime", "");
        blueprintsReelChoosed = new List<string>(GetStringArray("blueprintsReelChoosed"));

        skinsSelectedArr = GetStringArray("skinsSelectedArr");
        if (skinsSelectedArr.Length == 0) skinSelectedSetDefaultData();
        if (v == 2)
        {
            skinsSelectedArr = [.. skinsSelectedArr, "Bajonett_Basic_1", "Hand_Basic_1"];
            goldBonus = 40000;
        }

        skinsNewlyUnlockedArr = new List<string>(GetStringArray("skinsNewlyUnlockedArr"));
        mapsNewlyUnlockedArr = new List<string>(GetStringArray("mapsNewlyUnlockedArr"));
        storeMenuUsedButtonsArr = new List<string>(GetStringArray("storeMenuUsedButtonsArr"));
    }

    /// <summary>
    /// The "Kriptiran" list of a class is taken as held; its entries give the plain list, the part
    /// after "***" deciphered. An empty one falls back to the older plain "Array" list.
    /// </summary>
    private static void LoadCollectedBlueprints(string tier)
    {
        var kriptiran = GetStringArray(tier + "BlueprintsCollectedKriptiran");
        SetBlueprintList(tier, kriptiran: true, kriptiran);
        if (kriptiran.Length > 0)
        {
            var plain = new string[kriptiran.Length];
            for (int i = 0; i < kriptiran.Length; i++)
            {
                var parts = kriptiran[i].Split("***");
                plain[i] = parts.Length < 2 ? kriptiran[i] : parts[0] + "***" + KriptiraneEasy.dekriptirai(parts[1]);
            }
            SetBlueprintList(tier, kriptiran: false, plain);
        }
        else
        {
            SetBlueprintList(tier, kriptiran: false, GetStringArray(tier + "BlueprintsCollectedArray"));
        }
    }

    private static void LoadBlock3(int v)
    {
        isGameRatedWithRateBox = GetBool("isGameRatedWithRateBox", isGameRatedWithRateBox);
        GameLaunchedNum = PlayerPrefs.GetInt("GameLaunchedNum", 0);
        if (v == 3) skinsSelectedArr = [.. skinsSelectedArr, "Magnum_Basic_1"];
    }

    private static void LoadBlock4()
    {
        isBloodActivated = GetBool("isBloodActivated", isBloodActivated);
        terroristsTeamPlayersNum = PlayerPrefs.GetInt("terroristsTeamPlayersNum", terroristsTeamPlayersNum);
        counterTerroristsTeamPlayersNum = PlayerPrefs.GetInt("counterTerroristsTeamPlayersNum", counterTerroristsTeamPlayersNum);
        savesMade = PlayerPrefs.GetInt("savesMade", savesMade);
        isSocialConnected = GetBool("isSocialConnected", isSocialConnected);
        isBackendConnected = GetBool("isBackendConnected", isBackendConnected);
        socialAccessToken = LoadSecret(SocialAccessTokenSecret, socialAccessToken);
    }

    private static void LoadBlock5(int v)
    {
        difficultyChoosed = PlayerPrefs.GetInt("difficultyChoosed", difficultyChoosed);
        blackMarketTimerLastTime = PlayerPrefs.GetString("blackMarketTimerLastTime", "");
        craftingBlueprintsTimerStartTime = PlayerPrefs.GetString("craftingBlueprintsTimerStartTime", "");
        craftingBlueprintName = PlayerPrefs.GetString("craftingBlueprintName", "");
        craftingBlueprintIsAdWatched = GetBool("craftingBlueprintIsAdWatched", false);
        isSoundActivated = GetBool("isSoundActivated", true);
        isDecalsActivated = GetBool("isDecalsActivated", true);
        isEffectsActivated = GetBool("isEffectsActivated", true);
        if (TryGetEnum<QualitySettingsModes>("qualitySettings", out var q)) qualitySettings = q;
        if (TryGetEnum<AntialiasingSettingsModes>("antialiasingSettings", out var aa)) antialiasingSettings = aa;

        PlayerSaveData.LoadStatisticsData();

        var offers = GetStringArray("blackMarketChoosedObjectsToSellArray");
        if (offers.Length > 0)
        {
            blackMarketChoosedObjectsToSell = new List<List<string>>(offers.Length);
            foreach (var offer in offers) blackMarketChoosedObjectsToSell.Add(new List<string>(offer.Split("***")));
        }

        if (v == 5) skinsSelectedArr = [.. skinsSelectedArr, "P90_Basic_1"];
    }

    private static void LoadBlock6()
    {
        roomName_MP = PlayerPrefs.GetString("roomName_MP", roomName_MP);
        roomPassword_MP = LoadSecret(RoomPasswordSecret, roomPassword_MP);
        isCrossplatformGame = GetBool("isCrossplatformGame", isCrossplatformGame);
        maxPlayersForTheRoom = PlayerPrefs.GetInt("maxPlayersForTheRoom", maxPlayersForTheRoom);
        mapNumChoosedFromToggleGroup = PlayerPrefs.GetInt("mapNumChoosedFromToggleGroup", mapNumChoosedFromToggleGroup);
        gameTypeModeChoosedNum = PlayerPrefs.GetInt("gameTypeModeChoosedNum", gameTypeModeChoosedNum);
        filterRoomName_MP = PlayerPrefs.GetString("filterRoomName_MP", filterRoomName_MP);
        filterShowFullRooms = GetBool("filterShowFullRooms", filterShowFullRooms);
        filterShowRoomWithPass = GetBool("filterShowRoomWithPass", filterShowRoomWithPass);
        filterShowCrossplatformGames = GetBool("filterShowCrossplatformGames", filterShowCrossplatformGames);
        filterShowDistrictMap = GetBool("filterShowDistrictMap", filterShowDistrictMap);
        filterShowIraqMap = GetBool("filterShowIraqMap", filterShowIraqMap);
        filterShowRampageMap = GetBool("filterShowRampageMap", filterShowRampageMap);
        filterShowMoroccoMap = GetBool("filterShowMoroccoMap", filterShowMoroccoMap);
        filterShowSnowYardMap = GetBool("filterShowSnowYardMap", filterShowSnowYardMap);
        filterShowDeathMatchMode = GetBool("filterShowDeathMatchMode", filterShowDeathMatchMode);
        filterShowGunGameMode = GetBool("filterShowGunGameMode", filterShowGunGameMode);
        filterShowDefuseBombMode = GetBool("filterShowDefuseBombMode", filterShowDefuseBombMode);
        permissionToGame = PlayerPrefs.GetString("permissionToGame", permissionToGame);
    }

    private static void LoadBlock7()
    {
        knifeModelChoosed = PlayerPrefs.GetString("knifeModelChoosed", knifeModelChoosed);
        newsVersionNumber = PlayerPrefs.GetInt("newsVersionNumber", newsVersionNumber);

        attackButtonSize = PlayerPrefs.GetFloat("attackButtonSize", attackButtonSize);
        attack_secondary_ButtonSize = PlayerPrefs.GetFloat("attack_secondary_ButtonSize", attack_secondary_ButtonSize);
        jumpButtonSize = PlayerPrefs.GetFloat("jumpButtonSize", jumpButtonSize);
        crouchButtonSize = PlayerPrefs.GetFloat("crouchButtonSize", crouchButtonSize);
        reloadButtonSize = PlayerPrefs.GetFloat("reloadButtonSize", reloadButtonSize);
        zoomButtonSize = PlayerPrefs.GetFloat("zoomButtonSize", zoomButtonSize);
        bombC4ButtonSize = PlayerPrefs.GetFloat("bombC4ButtonSize", bombC4ButtonSize);
        grenadeButtonSize = PlayerPrefs.GetFloat("grenadeButtonSize", grenadeButtonSize);
        chatButtonSize = PlayerPrefs.GetFloat("chatButtonSize", chatButtonSize);
        buyButtonSize = PlayerPrefs.GetFloat("buyButtonSize", buyButtonSize);
        minimapButtonSize = PlayerPrefs.GetFloat("minimapButtonSize", minimapButtonSize);
        weaponSwitcherButtonSize = PlayerPrefs.GetFloat("weaponSwitcherButtonSize", weaponSwitcherButtonSize);
        changeWeaponButtonSize = PlayerPrefs.GetFloat("changeWeaponButtonSize", changeWeaponButtonSize);
        upperInfoBarButtonSize = PlayerPrefs.GetFloat("upperInfoBarButtonSize", upperInfoBarButtonSize);

        attackButtonAlpha = PlayerPrefs.GetFloat("attackButtonAlpha", attackButtonAlpha);
        attack_secondary_ButtonAlpha = PlayerPrefs.GetFloat("attack_secondary_ButtonAlpha", attack_secondary_ButtonAlpha);
        jumpButtonAlpha = PlayerPrefs.GetFloat("jumpButtonAlpha", jumpButtonAlpha);
        crouchButtonAlpha = PlayerPrefs.GetFloat("crouchButtonAlpha", crouchButtonAlpha);
        reloadButtonAlpha = PlayerPrefs.GetFloat("reloadButtonAlpha", reloadButtonAlpha);
        zoomButtonAlpha = PlayerPrefs.GetFloat("zoomButtonAlpha", zoomButtonAlpha);
        bombC4ButtonAlpha = PlayerPrefs.GetFloat("bombC4ButtonAlpha", bombC4ButtonAlpha);
        grenadeButtonAlpha = PlayerPrefs.GetFloat("grenadeButtonAlpha", grenadeButtonAlpha);
        chatButtonAlpha = PlayerPrefs.GetFloat("chatButtonAlpha", chatButtonAlpha);
        buyButtonAlpha = PlayerPrefs.GetFloat("buyButtonAlpha", buyButtonAlpha);
        minimapButtonAlpha = PlayerPrefs.GetFloat("minimapButtonAlpha", minimapButtonAlpha);
        weaponSwitcherButtonAlpha = PlayerPrefs.GetFloat("weaponSwitcherButtonAlpha", weaponSwitcherButtonAlpha);
        changeWeaponButtonAlpha = PlayerPrefs.GetFloat("changeWeaponButtonAlpha", changeWeaponButtonAlpha);
        crosshairButtonAlpha = PlayerPrefs.GetFloat("crosshairButtonAlpha", crosshairButtonAlpha);
        upperInfoBarButtonAlpha = PlayerPrefs.GetFloat("upperInfoBarButtonAlpha", upperInfoBarButtonAlpha);
    }

    private static void LoadBlock8()
    {
        screenScalePercentSelected = PlayerPrefs.GetInt("screenScalePercentSelected", screenScalePercentSelected);

        stickersOwnedList = new List<string>(GetStringArray("stickersOwnedList"));
        FillUpStickersOwnedList();

        LoadOwnedWeapons();
        LoadCasesWithWeapons();

        if (PlayerPrefs.HasKey("PlayerCurrentLevel_BattlePointsSystemKrip"))
        {
            if (TryReadLevel(PlayerPrefs.GetString("PlayerCurrentLevel_BattlePointsSystemKrip"), out int level))
                _PlayerCurrentLevel_BattlePointsSystem = level;
            else Log.Warning("Stored battle-points level cannot be read; kept " + intToString(_PlayerCurrentLevel_BattlePointsSystem));
        }
        if (PlayerPrefs.HasKey("PlayerCurrentBattlePointsKrip"))
        {
            if (TryReadPoints(PlayerPrefs.GetString("PlayerCurrentBattlePointsKrip"), out float points))
                _PlayerCurrentBattlePoints = points;
            else Log.Warning("Stored battle points cannot be read; kept the current total");
        }

        socialMenuUsedButtonsArr = new List<string>(GetStringArray("socialMenuUsedButtonsArr"));
        if (PlayerPrefs.HasKey("isAllSocialPrizeCollected"))
            isAllSocialPrizeCollected = Kriptirane.dekriptirai(PlayerPrefs.GetString("isAllSocialPrizeCollected")) != "False";

        CommonKeysCurrent_Last = GetStringIfPresent("CommonKeysCurrent_Last", CommonKeysCurrent_Last);
        RareKeysCurrent_Last = GetStringIfPresent("RareKeysCurrent_Last", RareKeysCurrent_Last);
        EpicKeysCurrent_Last = GetStringIfPresent("EpicKeysCurrent_Last", EpicKeysCurrent_Last);
        SpecialKeysCurrent_Last = GetStringIfPresent("SpecialKeysCurrent_Last", SpecialKeysCurrent_Last);

        if (PlayerPrefs.HasKey("languageChoosed"))
        {
            isLanguageChoosed = true;
            if (TryGetEnum<LanguagesAvailable>("languageChoosed", out var language)) languageChoosed = language;
        }

        if (PlayerPrefs.HasKey("kitarata")) isRefundGivven = true;
        if (PlayerPrefs.HasKey("azSumBulgarche")) isCountryRewardGivven = true;

        isPrivacyAccepted = GetBool("isPrivacyAccepted", isPrivacyAccepted);
        rewardedAdsWatchedHomeMenu = GetStringIfPresent("rewardedAdsWatchedHomeMenu", rewardedAdsWatchedHomeMenu);
        rewardedCaseTimerStartTime = ValidTimerOrEmpty(PlayerPrefs.GetString("rewardedCaseTimerStartTime", rewardedCaseTimerStartTime));
        playerNameChangedTimes = GetStringIfPresent("playerNameChangedTimes", playerNameChangedTimes);
        playerNameKeysBuyed = GetStringIfPresent("playerNameKeysBuyed", playerNameKeysBuyed);

        if (_playerName == "PlayerName" || _playerName == "") _playerName = autoGeneratePlayerName();

        userEmailLoggedIn = PlayerPrefs.GetString("userEmailLoggedIn", userEmailLoggedIn);
        userPasswordLoggedIn = LoadSecret(UserPasswordSecret, userPasswordLoggedIn);
        isFPScappedTo30 = GetBool("isFPScappedTo30", isFPScappedTo30);
    }

    private static void LoadBlock9()
    {
        attackButtonUseLook = GetBool("attackButtonUseLook", attackButtonUseLook);
        crouchButtonUseLook = GetBool("crouchButtonUseLook", crouchButtonUseLook);
        useAttackSecondaryButton = GetBool("useAttackSecondaryButton", useAttackSecondaryButton);
        bombC4ButtonUseLook = GetBool("bombC4ButtonUseLook", bombC4ButtonUseLook);
        jumpButtonUseLook = GetBool("jumpButtonUseLook", jumpButtonUseLook);
        lastTimeGameLaunched24h = ValidTimerOrEmpty(PlayerPrefs.GetString("lastTimeGameLaunched24h", lastTimeGameLaunched24h));
        gameLaunched24hRefreshedTimes = PlayerPrefs.GetInt("gameLaunched24hRefreshedTimes", gameLaunched24hRefreshedTimes);
        deathMatchLastBuyed_Pistol = PlayerPrefs.GetInt("deathMatchLastBuyed_Pistol", deathMatchLastBuyed_Pistol);
        deathMatchLastBuyed_Heavy = PlayerPrefs.GetInt("deathMatchLastBuyed_Heavy", deathMatchLastBuyed_Heavy);
        isCrosshairDynamic = GetBool("isCrosshairDynamic", isCrosshairDynamic);
        crosshairColor = GetColor("crosshairColor", crosshairColor);
        crosshairCenterElementAddHeight = PlayerPrefs.GetFloat("crosshairCenterElementAddHeight", crosshairCenterElementAddHeight);
        crosshairCenterElementAddWidth = PlayerPrefs.GetFloat("crosshairCenterElementAddWidth", crosshairCenterElementAddWidth);
        crosshairElementsAddHeight = PlayerPrefs.GetFloat("crosshairElementsAddHeight", crosshairElementsAddHeight);
        crosshairElementsAddWidth = PlayerPrefs.GetFloat("crosshairElementsAddWidth", crosshairElementsAddWidth);
        crosshairElementsAddGap = PlayerPrefs.GetFloat("crosshairElementsAddGap", crosshairElementsAddGap);
        crosshairStyleChoosed = PlayerPrefs.GetInt("crosshairStyleChoosed", crosshairStyleChoosed);
        lastWeaponRentedURL = PlayerPrefs.GetString("lastWeaponRentedURL", lastWeaponRentedURL);
        quickSwitchWeaponOption = PlayerPrefs.GetInt("quickSwitchWeaponOption", quickSwitchWeaponOption);
        doubleTapToJumpOption = GetBool("doubleTapToJumpOption", doubleTapToJumpOption);
        realTimeShadows = GetBool("realTimeShadows", realTimeShadows);
    }

    /// <summary>What version 10 adds; the blocks above already read the rest of what it writes.</summary>
    private static void LoadBlock10()
    {
        _goldCurrencyCurrent = PlayerPrefs.GetInt("goldCurrencyCurrent", _goldCurrencyCurrent);
        _diamondCurrencyCurrent = PlayerPrefs.GetInt("diamondCurrencyCurrent", _diamondCurrencyCurrent);
        _reelSpinNum = PlayerPrefs.GetInt("reelSpinNum", _reelSpinNum);
        // Version 10 keeps the plain collected-blueprint lists current; the enciphered form may lag.
        foreach (var tier in BlueprintClasses)
            if (PlayerPrefs.HasKey(tier + "BlueprintsCollectedArray"))
                SetBlueprintList(tier, kriptiran: false, GetStringArray(tier + "BlueprintsCollectedArray"));
    }

    private static string GetStringIfPresent(string key, string current) =>
        PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key, current) : current;

    /// <summary>
    /// A secret from the protected store; a plain value left in the preference store by an older
    /// version is taken, moved into the protected store and its plain key removed.
    /// </summary>
    private static string LoadSecret(string name, string current)
    {
        if (PlayerPrefs.HasKey(name))
        {
            string plain = PlayerPrefs.GetString(name, current);
            if (ProtectedCredentials.Set(name, plain)) PlayerPrefs.DeleteKey(name);
            else Log.Warning("The protected credential store refused " + name);
            return plain;
        }
        return ProtectedCredentials.Has(name) ? ProtectedCredentials.Get(name) : current;
    }
}
