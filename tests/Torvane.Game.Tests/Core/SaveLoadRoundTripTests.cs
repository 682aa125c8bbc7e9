using System.Numerics;
using System.Reflection;
using Torvane.Engine.Rendering;
using Torvane.Engine.Storage;
using Torvane.Game.Core;

namespace Torvane.Game.Tests.Core;

/// <summary>Change the whole stored state, save, restart the game, load, and read it all back.</summary>
public sealed class SaveLoadRoundTripTests : GameStateTest
{
    /// <summary>Every plain stored member of the game state, changed by reflection to a value of its own.</summary>
    private static readonly string[] PlainStoredMembers =
    [
        "isPrivacyAccepted", "sensitivityLookValue", "sensitivityLookValue_Y", "sensitivityLookValue_Zoom_X",
        "sensitivityLookValue_Zoom_Y", "autoAimSensitivityValue", "useAttackSecondaryButton", "attackButtonUseLook",
        "jumpButtonUseLook", "bombC4ButtonUseLook", "crouchButtonUseLook", "movementJoystickIsStatic",
        "doubleTapToJumpOption", "quickSwitchWeaponOption", "realTimeShadows", "isFPScappedTo30", "isSoundActivated",
        "isBloodActivated", "isDecalsActivated", "isEffectsActivated", "qualitySettings", "antialiasingSettings",
        "screenScalePercentSelected", "languageChoosed",
        "attackButtonPosition", "attackButton_secondary_Position", "jumpButtonPosition", "crouchButtonPosition",
        "reloadButtonPosition", "runButtonPosition", "zoomButtonPosition", "bombC4ButtonPosition", "grenadeButtonPosition",
        "chatButtonPosition", "buyButtonPosition", "minimapButtonPosition", "weaponSwitcherButtonPosition",
        "changeWeaponButtonPosition", "upperInfoBarButtonPosition",
        "attackButtonSize", "attack_secondary_ButtonSize", "jumpButtonSize", "crouchButtonSize", "reloadButtonSize",
        "zoomButtonSize", "bombC4ButtonSize", "grenadeButtonSize", "chatButtonSize", "buyButtonSize", "minimapButtonSize",
        "weaponSwitcherButtonSize", "changeWeaponButtonSize", "upperInfoBarButtonSize",
        "attackButtonAlpha", "attack_secondary_ButtonAlpha", "jumpButtonAlpha", "crouchButtonAlpha", "reloadButtonAlpha",
        "zoomButtonAlpha", "bombC4ButtonAlpha", "grenadeButtonAlpha", "chatButtonAlpha", "buyButtonAlpha",
        "minimapButtonAlpha", "weaponSwitcherButtonAlpha", "changeWeaponButtonAlpha", "crosshairButtonAlpha",
        "upperInfoBarButtonAlpha",
        "crosshairStyleChoosed", "isCrosshairDynamic", "crosshairColor", "crosshairCenterElementAddHeight",
        "crosshairCenterElementAddWidth", "crosshairElementsAddHeight", "crosshairElementsAddWidth", "crosshairElementsAddGap",
        "difficultyChoosed", "terroristsTeamPlayersNum", "counterTerroristsTeamPlayersNum", "roomName_MP", "roomPassword_MP",
        "isCrossplatformGame", "maxPlayersForTheRoom", "mapNumChoosedFromToggleGroup", "gameTypeModeChoosedNum",
        "filterRoomName_MP", "filterShowCrossplatformGames", "filterShowRoomWithPass", "filterShowFullRooms",
        "filterShowDistrictMap", "filterShowIraqMap", "filterShowRampageMap", "filterShowMoroccoMap", "filterShowSnowYardMap",
        "filterShowDeathMatchMode", "filterShowGunGameMode", "filterShowDefuseBombMode",
        "deathMatchLastBuyed_Pistol", "deathMatchLastBuyed_Heavy", "knifeModelChoosed", "lastWeaponRentedURL",
        "goldCurrencyCurrent", "diamondCurrencyCurrent", "reelSpinNum", "reelSpinsMade", "reelSpinsMadeForManipulation",
        "blueprintsTimerLastTime", "blackMarketTimerLastTime", "craftingBlueprintsTimerStartTime", "craftingBlueprintName",
        "craftingBlueprintIsAdWatched", "gameLaunched24hRefreshedTimes", "isGameRatedWithRateBox", "permissionToGame",
        "isBackendConnected", "isSocialConnected", "socialAccessToken", "userEmailLoggedIn", "userPasswordLoggedIn",
        "isRefundGivven", "isCountryRewardGivven", "isAllSocialPrizeCollected", "newsVersionNumber",
    ];

    private static readonly string[] StoredCounters =
    [
        "TerroristsKilled", "CounterTerroristsKilled", "DeathsAsTerrorist", "DeathsAsCounterTerrorist", "DeathMatchGamesPlayed",
        "TeamGamesPlayed", "TeamGamesWon", "GamesPlayedEasyMode", "GamesPlayedMediumMode", "GamesPlayedHardMode",
        "GamesPlayedAsTerrorist", "GamesPlayedAsCounterTerrorist", "MP_TerroristsKilled", "MP_CounterTerroristsKilled",
        "MP_FFAKilled", "MP_DeathsAsTerrorist", "MP_DeathsAsCounterTerrorist", "MP_DeathsAsFFA", "MP_KillsWithHeadshot",
        "MP_GamesPlayedAsTerrorist", "MP_GamesPlayedAsCounterTerrorist", "MP_DeathMatchGamesPlayed", "MP_DeathMatchGamesWon",
        "MP_DeathMatchGamesDraw", "MP_DefuseBombGamesPlayed", "MP_DefuseBombGamesWon", "MP_GunGamesPlayed", "MP_GunGamesWon",
        "MP_BombPlantedNum", "MP_BombDefusedNum", "dailyMissionsShowNotify", "milestoneMissionsShowNotify",
    ];

    [Fact]
    public void The_whole_stored_state_survives_a_restart()
    {
        LoadGame();
        UseCatalogueWithStickers(4);
        var expected = new Dictionary<string, object?>();
        int i = 0;
        foreach (var name in PlainStoredMembers) expected[name] = Change(typeof(GlobalVars), name, ++i);
        GlobalVars.isLanguageChoosed = true;
        foreach (var name in StoredCounters) expected["stats." + name] = Change(typeof(PlayerSaveData), name, ++i);

        GlobalVars.lastTimeGameLaunched24h = GlobalVars.DateTimeParseToString(DateTime.UtcNow.AddHours(-1));
        GlobalVars.rewardedCaseTimerStartTime = "01/02/2023 11:30:00 PM";
        GlobalVars.addRareKeys(3);
        GlobalVars.addSpecialKeys(9);
        GlobalVars.addStickers([1, 3, 3]);
        GlobalVars.rewardedAdsWatchedHomeMenu = GlobalVars.EncipherCount(2);
        GlobalVars.playerNameChangedTimes = GlobalVars.EncipherCount(4);
        GlobalVars.playerNameKeysBuyed = KriptiraneEasy.kriptirai("5");
        GlobalVars.SetBattlePointsState(7, 12345.678f);
        GlobalVars.skinsSelectedArr[0] = "Glock_Rare_2";
        GlobalVars.skinsNewlyUnlockedArr.Add("AK47_Epic_1");
        GlobalVars.mapsNewlyUnlockedArr.Add("Iraq_Unique_1");
        GlobalVars.socialMenuUsedButtonsArr.AddRange(["fb", "yt"]);
        GlobalVars.storeMenuUsedButtonsArr.Add("old");
        GlobalVars.blueprintsReelChoosed.AddRange(["Basic***3***2", "Rare***1***1"]);
        GlobalVars.blackMarketChoosedObjectsToSell.Add(["Epic", "Random", "AK47_Epic_1"]);
        GlobalVars.basicBlueprintsCollected = ["Glock_Basic_1***3"];
        string heldKriptiran = "Knife_Unique_1***" + KriptiraneEasy.kriptirai("1");
        GlobalVars.uniqueBlueprintsCollectedKriptiran = [heldKriptiran];
        GlobalVars.uniqueBlueprintsCollected = ["Knife_Unique_1***2"];
        GlobalVars.GameLaunchedNum = 41;
        int savesBefore = GlobalVars.savesMade;

        GlobalVars.SaveGameData();
        RestartProcess();
        UseCatalogueWithStickers(4);
        LoadGame();

        foreach (var (name, value) in expected)
        {
            object? actual = name.StartsWith("stats.", StringComparison.Ordinal)
                ? Read(typeof(PlayerSaveData), name[6..])
                : Read(typeof(GlobalVars), name);
            Assert.True(Equals(value, actual), $"{name}: expected {value}, got {actual}");
        }
        Assert.True(GlobalVars.isLanguageChoosed);
        Assert.Equal(savesBefore + 1, GlobalVars.savesMade);
        Assert.Equal(42, GlobalVars.GameLaunchedNum); // one more launch
        Assert.Equal("01/02/2023 11:30:00 PM", GlobalVars.rewardedCaseTimerStartTime);
        Assert.Equal(3, Count(GlobalVars.RareKeysCurrent_Last));
        Assert.Equal(9, Count(GlobalVars.SpecialKeysCurrent_Last));
        Assert.Equal([0, 1, 0, 2], GlobalVars.stickersOwnedList.Select(Count));
        Assert.Equal(2, Count(GlobalVars.rewardedAdsWatchedHomeMenu));
        Assert.Equal(4, Count(GlobalVars.playerNameChangedTimes));
        Assert.Equal("5", KriptiraneEasy.dekriptirai(GlobalVars.playerNameKeysBuyed));
        Assert.Equal(7, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
        Assert.Equal(12345.68f, GlobalVars.PlayerCurrentBattlePoints);
        Assert.Equal("Glock_Rare_2", GlobalVars.skinsSelectedArr[0]);
        Assert.Equal(21, GlobalVars.skinsSelectedArr.Length);
        Assert.Equal(["AK47_Epic_1"], GlobalVars.skinsNewlyUnlockedArr);
        Assert.Equal(["Iraq_Unique_1"], GlobalVars.mapsNewlyUnlockedArr);
        Assert.Equal(["fb", "yt"], GlobalVars.socialMenuUsedButtonsArr);
        Assert.Equal(["old"], GlobalVars.storeMenuUsedButtonsArr);
        Assert.Equal(["Basic***3***2", "Rare***1***1"], GlobalVars.blueprintsReelChoosed);
        Assert.Equal(["Epic", "Random", "AK47_Epic_1"], Assert.Single(GlobalVars.blackMarketChoosedObjectsToSell));
        Assert.Equal(["Glock_Basic_1***3"], GlobalVars.basicBlueprintsCollected);
        Assert.Equal(["Knife_Unique_1***2"], GlobalVars.uniqueBlueprintsCollected); // the plain list is current
        Assert.Equal([heldKriptiran], GlobalVars.uniqueBlueprintsCollectedKriptiran);
    }

    [Fact]
    public void Secrets_never_reach_the_preference_store()
    {
        LoadGame();
        GlobalVars.userPasswordLoggedIn = "hunter2";
        GlobalVars.socialAccessToken = "tok-123";
        GlobalVars.roomPassword_MP = "roompw";
        GlobalVars.SaveGameData();
        foreach (var key in new[] { "userPasswordLoggedIn", "socialAccessToken", "roomPassword_MP" })
            Assert.False(PlayerPrefs.HasKey(key));
        Assert.Equal("hunter2", ProtectedCredentials.Get("userPasswordLoggedIn"));
        Assert.Equal("roompw", ProtectedCredentials.Get("roomPassword_MP"));

        GlobalVars.socialAccessToken = "";
        GlobalVars.SaveGameData();
        Assert.False(ProtectedCredentials.Has("socialAccessToken"));
    }

    [Fact]
    public void Plain_secrets_of_an_older_version_move_into_the_protected_store()
    {
        PlayerPrefs.SetInt("GameDataVersionNum", 9);
        PlayerPrefs.SetString("userPasswordLoggedIn", "old-pass");
        PlayerPrefs.SetString("socialAccessToken", "old-token");
        PlayerPrefs.SetString("roomPassword_MP", "old-room");
        LoadGame();
        Assert.Equal(("old-pass", "old-token", "old-room"),
            (GlobalVars.userPasswordLoggedIn, GlobalVars.socialAccessToken, GlobalVars.roomPassword_MP));
        Assert.False(PlayerPrefs.HasKey("userPasswordLoggedIn"));
        Assert.False(PlayerPrefs.HasKey("socialAccessToken"));
        Assert.False(PlayerPrefs.HasKey("roomPassword_MP"));
        Assert.Equal("old-token", ProtectedCredentials.Get("socialAccessToken"));
    }

    [Fact]
    public void A_save_before_the_first_load_writes_nothing()
    {
        PlayerPrefs.SetInt("GameDataVersionNum", 9);
        PlayerPrefs.SetString("RareKeysCurrent_Last", GlobalVars.EncipherCount(6));
        GlobalVars.SaveGameData(); // e.g. an early reward before the load component ran
        Assert.Equal(9, PlayerPrefs.GetInt("GameDataVersionNum"));
        Assert.False(PlayerPrefs.HasKey("savesMade"));
        LoadGame();
        Assert.Equal(6, Count(GlobalVars.RareKeysCurrent_Last));
        Assert.Contains(Logs, l => l.Message.Contains("nothing written", StringComparison.Ordinal));
    }

    [Fact]
    public void Load_runs_once_until_the_next_save()
    {
        LoadGame();
        Assert.False(GlobalVars.doWeNeedToMakeALoad);
        PlayerPrefs.SetInt("GameDataVersionNum", 10);
        PlayerPrefs.SetInt("difficultyChoosed", 3);
        LoadGame(); // nothing due: free
        Assert.Equal(1, GlobalVars.difficultyChoosed);
        GlobalVars.SaveGameData();
        Assert.True(GlobalVars.doWeNeedToMakeALoad);
        Assert.Equal(10, PlayerPrefs.GetInt("GameDataVersionNum"));
        LoadGame(); // re-reads exactly what was written
        Assert.Equal(1, GlobalVars.difficultyChoosed);
        Assert.Equal(1, GlobalVars.GameLaunchedNum); // the launch is counted once per process
    }

    private static object? Change(Type type, string name, int i)
    {
        var (get, set, t) = Member(type, name);
        object? value = t switch
        {
            _ when t == typeof(bool) => !(bool)get()!,
            _ when t == typeof(int) => 100 + i,
            _ when t == typeof(float) => 3.25f + i,
            _ when t == typeof(string) => "text" + i,
            _ when t == typeof(Vector2) => new Vector2(i, -i - 0.5f),
            _ when t == typeof(Color) => new Color(0.1f, 0.2f, 0.3f + i / 1000f, 0.9f),
            _ when t.IsEnum => Enum.GetValues(t).GetValue(i % Enum.GetValues(t).Length) is var e && Equals(e, get())
                ? Enum.GetValues(t).GetValue((i + 1) % Enum.GetValues(t).Length) : Enum.GetValues(t).GetValue(i % Enum.GetValues(t).Length),
            _ => throw new InvalidOperationException(name + " has no test value"),
        };
        if (name == "permissionToGame") value = PermissionTexts.BanMarker;
        set(value);
        return value;
    }

    private static object? Read(Type type, string name) => Member(type, name).get();

    private static (Func<object?> get, Action<object?> set, Type type) Member(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static;
        if (type.GetField(name, flags) is { } f) return (() => f.GetValue(null), v => f.SetValue(null, v), f.FieldType);
        var p = type.GetProperty(name, flags) ?? throw new InvalidOperationException(type.Name + " has no member " + name);
        return (() => p.GetValue(null), v => p.SetValue(null, v), p.PropertyType);
    }
}
