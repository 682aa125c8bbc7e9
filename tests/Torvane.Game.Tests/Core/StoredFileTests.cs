/*
 * Checks that preference files of data versions 9 and 10 still load, by running them through the
 * real load and save code and comparing snapshots of the resulting static state. Each case copies
 * a fixture to a temporary folder, loads it, compares exactly, saves, restarts, loads again and
 * compares by meaning. The store, clock, random seed and catalogue are static inputs, so
 * OpenAndLoad sets them before LoadGame on both passes. When the environment switch is on, the
 * same test first writes the store through WriteStore, which fills the state by reflection and
 * hand-set values, and Compare then writes the expected texts.
 */
using System.Numerics;
using System.Reflection;
using Torvane.Engine.Rendering;
using Torvane.Engine.Storage;
using Torvane.Game.Core;

namespace Torvane.Game.Tests.Core;

/// <summary>
/// Preference files left by the version-9 and the version-10 game (Core/Stores/*.prefs) load into
/// exactly the state they loaded into when they were made (*.loaded.txt), and after one more save
/// and restart the state means the same (*.resaved.txt). The files stand for stores on players'
/// devices, so they are never written again; TORVANE_WRITE_STORE_FIXTURES=1 writes them with the
/// code of the day, only to add the fixture of a new data version (in a commit of its own).
/// </summary>
public sealed class StoredFileTests : GameStateTest
{
    /// <summary>
    /// Loading uses this number, while WriteStore builds its catalogue with one fewer, so a stored
    /// state of 4 stickers meets a catalogue of 5, as after content was added.
    /// </summary>
    private const int Stickers = 5;
    /// <summary>
    /// The clock at loading. Writing runs at three hours before it and the last launch is stored as
    /// two hours before it, so elapsed times are the same on each run. Moving it can change what
    /// the recorded snapshots should hold.
    /// </summary>
    private static readonly DateTime Now = new(2024, 6, 1, 10, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit creates a new instance per case, so the two versions work in separate folders and the
    /// fixed name prefs.json cannot clash.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("torvane-stores-").FullName;

    public override void Dispose()
    {
        // The static store is replaced before the folder goes, so that nothing running later reads
        // or writes through a FilePreferenceStore whose file has been deleted.
        base.Dispose();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        Directory.Delete(_folder, recursive: true);
    }

    private static bool Updating => Environment.GetEnvironmentVariable("TORVANE_WRITE_STORE_FIXTURES") == "1";

    /// <summary>
    /// The compiler fills in source with the path of this source file, so the fixtures are read
    /// from and written to the source tree and not the build output. Callers must leave the
    /// argument out, and the tests need the sources at the path they were compiled from.
    /// </summary>
    private static string Fixture(string name, [System.Runtime.CompilerServices.CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "Stores", name);

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void A_stored_file_loads_as_it_did_when_it_was_written(int version)
    {
        string prefs = Fixture("version" + version + ".prefs");
        // Writing comes before the copy below, so a regenerating run loads the store it has just
        // made.
        if (Updating) WriteStore(version, prefs);

        // The test loads a copy because the later save writes to the file it opened; working on
        // the fixture itself would turn an old store into a current one.
        string working = Path.Combine(_folder, "prefs.json");
        File.Copy(prefs, working);
        OpenAndLoad(working);
        Compare(StateSnapshot.Take(byMeaning: false), Fixture("version" + version + ".loaded.txt"));

        // Saving must raise the stored version number to the current one, whichever version was
        // loaded; otherwise the next start would treat the data as old again.
        GlobalVars.SaveGameData();
        Assert.Equal(GlobalVars.GameDataVersion, PlayerPrefs.GetInt("GameDataVersionNum"));
        Assert.True(PlayerPrefs.Save());
        // The restart stands between the save and the second load, so that the second snapshot
        // shows what the file gives back and not what was still in memory.
        RestartProcess();
        OpenAndLoad(working);
        Compare(StateSnapshot.Take(byMeaning: true), Fixture("version" + version + ".resaved.txt"));
    }

    /// <summary>
    /// Everything a load depends on is set before LoadGame. The fixed seed makes random draws
    /// during loading repeat, so the first and second load start from the same sequence and clock.
    /// </summary>
    private void OpenAndLoad(string path)
    {
        Torvane.Engine.Random.InitState(1234);
        GlobalVars.UtcNow = () => Now;
        PlayerPrefs.Store = new FilePreferenceStore(path);
        UseCatalogueWithStickers(Stickers);
        LoadGame();
    }

    private static void Compare(SortedDictionary<string, string> actual, string expectedFile)
    {
        // When updating, the expected file is written from the actual state and then read back, so
        // the comparison below still checks that ToText and FromText agree.
        if (Updating) File.WriteAllText(expectedFile, StateSnapshot.ToText(actual));
        // The check runs from the expected side: a recorded member that is missing or different is
        // reported, while a member found only in the actual state passes. Removing or renaming a
        // recorded member therefore fails as "(no such member)".
        var expected = StateSnapshot.FromText(File.ReadAllText(expectedFile));
        // Only what the file records: members added later to the record are not part of the old state.
        var differences = expected
            .Where(e => !actual.TryGetValue(e.Key, out var a) || a != e.Value)
            .Select(e => e.Key + ": expected " + e.Value + ", got " + (actual.TryGetValue(e.Key, out var a) ? a : "(no such member)"))
            .ToList();
        // The differences are gathered first and reported together, so one run shows the full
        // effect of a change in loading.
        Assert.True(differences.Count == 0, Path.GetFileName(expectedFile) + "\n" + string.Join("\n", differences));
    }

    // ---- Writing the fixtures -------------------------------------------------------------------

    /// <summary>
    /// Version 10: the save of a state in which every stored value differs from a new player's.
    /// Version 9: that store as the version-9 game left it: no currencies, the collected
    /// blueprints of one class only in the older plain list, and the secrets in plain text.
    /// </summary>
    private void WriteStore(int version, string path)
    {
        // The store is built in a temporary file and copied to the fixture path only after the
        // save has succeeded, so a failure on the way leaves the existing fixture untouched.
        string temp = Path.Combine(_folder, "writing.json");
        Torvane.Engine.Random.InitState(99);
        GlobalVars.UtcNow = () => Now.AddHours(-3);
        PlayerPrefs.Store = new FilePreferenceStore(temp);
        UseCatalogueWithStickers(Stickers - 1);
        LoadGame();
        ChangeEverything();
        GlobalVars.SaveGameData();
        // The version-9 store is made by editing the finished current save. The edits go straight
        // to the preference keys, because another SaveGameData would write the current form again.
        if (version == 9)
        {
            PlayerPrefs.SetInt("GameDataVersionNum", 9);
            foreach (var key in new[] { "goldCurrencyCurrent", "diamondCurrencyCurrent", "reelSpinNum" }) PlayerPrefs.DeleteKey(key);
            // This removes all four plain lists, the epic one included, so it has to run before
            // the epic list is set below.
            foreach (var tier in new[] { "basic", "rare", "epic", "unique" }) PlayerPrefs.DeleteKey(tier + "BlueprintsCollectedArray");
            // Emptying the enciphered epic list leaves the plain list, with 4 pieces of one
            // blueprint, as the source for that class.
            PreferenceForms.SetStringArray("epicBlueprintsCollectedKriptiran", []);
            PreferenceForms.SetStringArray("epicBlueprintsCollectedArray", ["M4A1_Epic_1***4"]);
            PlayerPrefs.SetString("roomPassword_MP", "plain-room");
            PlayerPrefs.SetString("socialAccessToken", "plain-token");
            PlayerPrefs.SetString("userPasswordLoggedIn", "plain-pass");
        }
        Assert.True(PlayerPrefs.Save());
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(temp, path, overwrite: true);
        // The state and the credentials used while writing are dropped here, so the load that
        // follows in the test can take its values only from the file.
        RestartProcess();
        ProtectedCredentials.Store = new MemoryCredentialStore();
    }

    /// <summary>
    /// The general pass runs first and the hand-set values after it, so the latter win where both
    /// touch a member. The counter runs on through both lists, which gives numeric members of one
    /// type different values and makes a mix-up of two keys visible. Adding a name in the middle
    /// shifts the values of those after it in a newly written fixture.
    /// </summary>
    private static void ChangeEverything()
    {
        int i = 0;
        foreach (var name in ChangedMembers) Change(typeof(GlobalVars), name, ++i);
        foreach (var name in Statistics) Change(typeof(PlayerSaveData), name, ++i);
        GlobalVars.isLanguageChoosed = true;
        GlobalVars.languageChoosed = LanguagesAvailable.Persian;
        GlobalVars.permissionToGame = PermissionTexts.BanMarker;
        GlobalVars.lastTimeGameLaunched24h = GlobalVars.DateTimeParseToString(Now.AddHours(-2));
        // A literal twelve-hour text, unlike the line above, which goes through
        // DateTimeParseToString; loading thus meets a date whose form does not depend on that
        // method.
        GlobalVars.rewardedCaseTimerStartTime = "01/02/2023 11:30:00 PM";
        GlobalVars.addRareKeys(3);
        GlobalVars.addSpecialKeys(9);
        // Sticker 3 is added twice, so the stored state covers a repeated sticker as well as a
        // single one.
        GlobalVars.addStickers([1, 3, 3]);
        // These counts are kept enciphered, so they are set through the cipher helpers; a plain
        // number here would not be the form the game stores.
        GlobalVars.rewardedAdsWatchedHomeMenu = GlobalVars.EncipherCount(2);
        GlobalVars.playerNameChangedTimes = GlobalVars.EncipherCount(4);
        GlobalVars.playerNameKeysBuyed = KriptiraneEasy.kriptirai("5");
        GlobalVars.SetBattlePointsState(7, 12345.678f);
        GlobalVars.allWeaponsOwnedURL = [OlderStores.RareWeapon, OlderStores.EpicWeapon];
        GlobalVars.allCasesWithWeaponsOwnedURL = [OlderStores.RareCase, OlderStores.CaseCode("Common")];
        GlobalVars.skinsSelectedArr[0] = "Glock_Rare_2";
        GlobalVars.skinsNewlyUnlockedArr.Add("AK47_Epic_1");
        GlobalVars.mapsNewlyUnlockedArr.Add("Iraq_Unique_1");
        GlobalVars.socialMenuUsedButtonsArr.AddRange(["fb", "yt"]);
        GlobalVars.storeMenuUsedButtonsArr.Add("old");
        GlobalVars.blueprintsReelChoosed.AddRange(["Basic***3***2", "Rare***1***1"]);
        GlobalVars.blackMarketChoosedObjectsToSell.Add(["Epic", "Random", "AK47_Epic_1"]);
        // The plain and the enciphered basic lists agree on 3 pieces. The unique lists below
        // disagree, 1 enciphered against 2 plain, so the recorded state pins down how loading
        // settles a conflict.
        GlobalVars.basicBlueprintsCollected = ["Glock_Basic_1***3"];
        GlobalVars.basicBlueprintsCollectedKriptiran = ["Glock_Basic_1***" + KriptiraneEasy.kriptirai("3")];
        GlobalVars.uniqueBlueprintsCollectedKriptiran = ["Knife_Unique_1***" + KriptiraneEasy.kriptirai("1")];
        GlobalVars.uniqueBlueprintsCollected = ["Knife_Unique_1***2"];
        GlobalVars.isRefundGivven = true;
        GlobalVars.GameLaunchedNum = 41;
        GlobalVars.savesMade = 16;
    }

    /// <summary>
    /// Names of public static members of GlobalVars, looked up by reflection. The compiler does not
    /// notice a renamed member; Change fails on it when a fixture is written. A name's position
    /// decides its test value, and a bool listed twice would flip back to where it began.
    /// </summary>
    private static readonly string[] ChangedMembers =
    [
        "isPrivacyAccepted", "sensitivityLookValue", "sensitivityLookValue_Y", "sensitivityLookValue_Zoom_X",
        "sensitivityLookValue_Zoom_Y", "autoAimSensitivityValue", "useAttackSecondaryButton", "attackButtonUseLook",
        "jumpButtonUseLook", "bombC4ButtonUseLook", "crouchButtonUseLook", "movementJoystickIsStatic",
        "doubleTapToJumpOption", "quickSwitchWeaponOption", "realTimeShadows", "isFPScappedTo30", "isSoundActivated",
        "isBloodActivated", "isDecalsActivated", "isEffectsActivated", "qualitySettings", "antialiasingSettings",
        "screenScalePercentSelected",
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
        "craftingBlueprintIsAdWatched", "gameLaunched24hRefreshedTimes", "isGameRatedWithRateBox",
        "isBackendConnected", "isSocialConnected", "socialAccessToken", "userEmailLoggedIn", "userPasswordLoggedIn",
        "isCountryRewardGivven", "isAllSocialPrizeCollected", "newsVersionNumber",
    ];

    /// <summary>
    /// Names of public static members of PlayerSaveData. Their numbers continue after the last
    /// entry of ChangedMembers, so growing that list changes these values too.
    /// </summary>
    private static readonly string[] Statistics =
    [
        "TerroristsKilled", "CounterTerroristsKilled", "DeathsAsTerrorist", "DeathsAsCounterTerrorist", "DeathMatchGamesPlayed",
        "TeamGamesPlayed", "TeamGamesWon", "GamesPlayedEasyMode", "GamesPlayedMediumMode", "GamesPlayedHardMode",
        "GamesPlayedAsTerrorist", "GamesPlayedAsCounterTerrorist", "MP_TerroristsKilled", "MP_CounterTerroristsKilled",
        "MP_FFAKilled", "MP_DeathsAsTerrorist", "MP_DeathsAsCounterTerrorist", "MP_DeathsAsFFA", "MP_KillsWithHeadshot",
        "MP_GamesPlayedAsTerrorist", "MP_GamesPlayedAsCounterTerrorist", "MP_DeathMatchGamesPlayed", "MP_DeathMatchGamesWon",
        "MP_DeathMatchGamesDraw", "MP_DefuseBombGamesPlayed", "MP_DefuseBombGamesWon", "MP_GunGamesPlayed", "MP_GunGamesWon",
        "MP_BombPlantedNum", "MP_BombDefusedNum", "dailyMissionsShowNotify", "milestoneMissionsShowNotify",
    ];

    /// <summary>
    /// Gives one static member a value derived from its type and number. With i = 7 an int becomes
    /// 107, a float 10.25, a string "text7" and a Vector2 (7, -7.5).
    /// </summary>
    private static void Change(Type type, string name, int i)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static;
        Type t;
        Func<object?> get;
        Action<object?> set;
        // A field is tried first and a property second, and both end up behind the same getter and
        // setter. A name that is neither leaves p null and throws on the next line.
        if (type.GetField(name, flags) is { } f) (t, get, set) = (f.FieldType, () => f.GetValue(null), v => f.SetValue(null, v));
        else
        {
            var p = type.GetProperty(name, flags)!;
            (t, get, set) = (p.PropertyType, () => p.GetValue(null), v => p.SetValue(null, v));
        }
        // Types are matched exactly, so a member of a type not listed throws with its name instead
        // of silently keeping its default. A bool is flipped, which needs its current value. An
        // enum takes its second value, so it must have at least two. Color carries the number in
        // its third channel only, in steps of a thousandth.
        object? value = t switch
        {
            _ when t == typeof(bool) => !(bool)get()!,
            _ when t == typeof(int) => 100 + i,
            _ when t == typeof(float) => 3.25f + i,
            _ when t == typeof(string) => "text" + i,
            _ when t == typeof(Vector2) => new Vector2(i, -i - 0.5f),
            _ when t == typeof(Color) => new Color(0.1f, 0.2f, 0.3f + i / 1000f, 0.9f),
            _ when t.IsEnum => Enum.GetValues(t).GetValue(1),
            _ => throw new InvalidOperationException(name + " has no test value"),
        };
        set(value);
    }
}
