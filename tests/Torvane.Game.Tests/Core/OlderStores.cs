/*
 * Builds preference data in the shape that a given data version stored, so that loading and
 * migration can be run against it. Write sets the version number and then one block of keys after
 * another, each block guarded by the version that introduced it, so a higher version holds all
 * that the lower ones hold. The code builders produce the enciphered weapon and case texts used
 * inside those blocks and by other tests. Everything goes into the live PlayerPrefs, so Write has
 * to run before the game loads its data.
 */
using System.Numerics;
using Torvane.Engine.Rendering;
using Torvane.Engine.Storage;
using Torvane.Game.Core;

namespace Torvane.Game.Tests.Core;

/// <summary>Writes preference stores as the older data versions of the game left them.</summary>
internal static class OlderStores
{
    /// <summary>
    /// The order matters: "Glock" has to stay first, because SkinsOf overwrites index 0 and skin
    /// tests look for the Glock entry there. Tests also rely on the length of 21.
    /// </summary>
    public static readonly string[] DefaultItems =
    [
        "Glock", "USP", "Deagle", "M3Super90", "BM4", "Mac10", "UMP45", "AUG", "FrenchAssault", "AK47", "Scout",
        "Grenade", "M4A1", "Bajonett", "Hand", "Magnum", "P90", "Fiveseven", "Tec9", "MP5S", "SG556",
    ];

    /// <summary>
    /// Name, bp and level are enciphered one by one and joined by "()", while the selected mark is
    /// appended in plain text. With the defaults the result reads "?wpnNm=…()bp=…()lvlPl=…". The
    /// prefix "?wpnNm=" is 7 characters long, and a test that reads names back cuts exactly that
    /// many. The bp value is passed as text, so no culture setting can change its decimal point.
    /// </summary>
    public static string WeaponCode(string uniqueName, string bp = "2.5", int level = 3, bool selected = false) =>
        "?wpnNm=" + KriptiraneShort.kriptirai(uniqueName) + "()bp=" + KriptiraneShort.kriptirai(bp)
        + "()lvlPl=" + KriptiraneShort.kriptirai(level.ToString()) + (selected ? "()selected" : "");

    /// <summary>
    /// Here "?" starts both fields, where a weapon code separates its fields with "()". The weapon
    /// name is the same whatever the tier, so only the CaseType field tells two cases apart.
    /// </summary>
    public static string CaseCode(string tier) =>
        "?CaseType=" + KriptiraneShort.kriptirai(tier) + "?wpnNm=" + KriptiraneShort.kriptirai("Glock_C_Dots_1");

    public static readonly string RareWeapon = WeaponCode("AK47_R_Tiger_1");
    /// <summary>
    /// Its bp of 3.5 and level of 7 differ from the defaults of 2.5 and 3, so the two sample
    /// weapons can be told apart by every field.
    /// </summary>
    public static readonly string EpicWeapon = WeaponCode("M4A1_E_Fire_2", "3.5", 7);
    public static readonly string RareCase = CaseCode("Rare");

    /// <summary>The skin selection a store of that version held: the items its migration adds are missing.</summary>
    private static string[] SkinsOf(int version)
    {
        // Only the items added by that version's own next step are left out, not those of later
        // steps: version 2 yields 19 entries and still includes Magnum and P90. Versions 3, 4 and
        // 5 yield 20, and the others the full 21.
        string[] missing = version switch
        {
            2 => ["Bajonett", "Hand"],
            3 or 4 => ["Magnum"],
            5 => ["P90"],
            _ => [],
        };
        var skins = DefaultItems.Where(i => !missing.Contains(i)).Select(i => i + "_Basic_1").ToArray();
        // Where keeps the order and "Glock" is in none of the missing sets, so index 0 is the
        // Glock entry. Giving it a skin other than "_Basic_1" lets a test see that the player's
        // choice survived.
        skins[0] = "Glock_Rare_2";
        return skins;
    }

    public static void Write(int version)
    {
        // Version 0 stands for a store without a version key. Version 1 gets the key and just the
        // look and aim values that follow without a condition.
        if (version > 0) PlayerPrefs.SetInt("GameDataVersionNum", version);
        // Keys of every block are written even for version 0: a store without a version reads nothing.
        PlayerPrefs.SetFloat("sensitivityLookValue", 40f);
        PlayerPrefs.SetFloat("sensitivityLookValue_Y", 41f);
        PlayerPrefs.SetFloat("sensitivityLookValue_Zoom_X", 12f);
        PlayerPrefs.SetFloat("sensitivityLookValue_Zoom_Y", 13f);
        PlayerPrefs.SetFloat("autoAimSensitivityValue", 0.7f);
        // The guards add up: version 5 passes those for 2, 3, 4 and 5 and skips the rest. A key
        // put in the wrong block would appear in stores too old to have had it.
        if (version >= 2 || version == 0)
        {
            PreferenceForms.SetVector2("attackButtonPosition", new Vector2(1, 2));
            PlayerPrefs.SetInt("movementJoystickIsStatic", 1);
            // An entry is a name and a number joined by "***". The number is enciphered in this
            // list and plain in rareBlueprintsCollectedArray on the next line.
            PreferenceForms.SetStringArray("basicBlueprintsCollectedKriptiran", ["Glock_Basic_1***" + KriptiraneEasy.kriptirai("3")]);
            PreferenceForms.SetStringArray("rareBlueprintsCollectedArray", ["AK47_Rare_1***1"]);
            PlayerPrefs.SetInt("reelSpinsMade", 7);
            PlayerPrefs.SetInt("reelSpinsMadeForManipulation", 2);
            // The text is a marker and not a time, so it can show only that the value is carried
            // over unchanged; the black market and crafting timers below use markers too.
            PlayerPrefs.SetString("blueprintsTimerLastTime", "reel-time");
            PreferenceForms.SetStringArray("blueprintsReelChoosed", ["Basic***1***1"]);
            PreferenceForms.SetStringArray("skinsSelectedArr", SkinsOf(version));
            PreferenceForms.SetStringArray("skinsNewlyUnlockedArr", ["AK47_Epic_2"]);
            PreferenceForms.SetStringArray("mapsNewlyUnlockedArr", ["Iraq_Unique_1"]);
        }
        if (version >= 3 || version == 0)
        {
            PlayerPrefs.SetInt("isGameRatedWithRateBox", 1);
            PlayerPrefs.SetInt("GameLaunchedNum", 5);
        }
        if (version >= 4 || version == 0)
        {
            PlayerPrefs.SetInt("isBloodActivated", 0);
            PlayerPrefs.SetInt("terroristsTeamPlayersNum", 4);
            PlayerPrefs.SetInt("counterTerroristsTeamPlayersNum", 5);
            PlayerPrefs.SetInt("savesMade", 17);
            PlayerPrefs.SetInt("isSocialConnected", 1);
            PlayerPrefs.SetInt("isBackendConnected", 1);
            PlayerPrefs.SetString("socialAccessToken", "tok");
        }
        if (version >= 5 || version == 0)
        {
            PlayerPrefs.SetInt("difficultyChoosed", 3);
            PlayerPrefs.SetString("blackMarketTimerLastTime", "bm-time");
            PlayerPrefs.SetString("craftingBlueprintsTimerStartTime", "craft-time");
            PlayerPrefs.SetString("craftingBlueprintName", "Glock_Rare_1");
            PlayerPrefs.SetInt("craftingBlueprintIsAdWatched", 1);
            PlayerPrefs.SetInt("isSoundActivated", 0);
            PlayerPrefs.SetInt("isDecalsActivated", 0);
            PlayerPrefs.SetInt("isEffectsActivated", 0);
            PlayerPrefs.SetString("qualitySettings", "Low");
            PlayerPrefs.SetString("antialiasingSettings", "X4");
            PlayerPrefs.SetInt("TerroristsKilled", 11);
            PlayerPrefs.SetInt("MP_GunGamesWon", 3);
            PlayerPrefs.SetInt("MP_DeathMatchGameWon", 6);
            PlayerPrefs.SetInt("dailyMissionsShowNotify", 1);
            // The second entry ends in "***", so splitting it still gives three parts, the last
            // one empty.
            PreferenceForms.SetStringArray("blackMarketChoosedObjectsToSellArray", ["Rare***Random***AK47_Rare_1", "Basic***x***"]);
        }
        if (version >= 6 || version == 0)
        {
            PlayerPrefs.SetString("roomName_MP", "my room");
            PlayerPrefs.SetString("roomPassword_MP", "room-pass");
            PlayerPrefs.SetInt("isCrossplatformGame", 0);
            PlayerPrefs.SetInt("maxPlayersForTheRoom", 6);
            PlayerPrefs.SetInt("mapNumChoosedFromToggleGroup", 2);
            PlayerPrefs.SetInt("gameTypeModeChoosedNum", 1);
            PlayerPrefs.SetString("filterRoomName_MP", "pro");
            PlayerPrefs.SetInt("filterShowIraqMap", 0);
            // The marker comes from the game's own constant, so the stored text cannot drift from
            // the one the game compares with.
            PlayerPrefs.SetString("permissionToGame", PermissionTexts.BanMarker);
        }
        if (version >= 7 || version == 0)
        {
            PlayerPrefs.SetString("knifeModelChoosed", "Karambit");
            PlayerPrefs.SetInt("newsVersionNumber", 4);
            PlayerPrefs.SetFloat("attackButtonSize", 1.5f);
            PlayerPrefs.SetFloat("crosshairButtonAlpha", 0.4f);
        }
        if (version >= 8 || version == 0)
        {
            PlayerPrefs.SetInt("screenScalePercentSelected", 80);
            PreferenceForms.SetStringArray("stickersOwnedList", [GlobalVars.EncipherCount(2)]);
            // Codes are joined by "|*|". The list and the counts on the next lines must agree, one
            // Rare and one Epic, because validation on load drops codes beyond the count of their
            // tier.
            PlayerPrefs.SetString("allWeaponsOwned", RareWeapon + "|*|" + EpicWeapon);
            PlayerPrefs.SetString("rareWeaponsNumKrip", GlobalVars.EncipherCount(1));
            PlayerPrefs.SetString("epicWeaponsNumKrip", GlobalVars.EncipherCount(1));
            PlayerPrefs.SetString("allCasesWithWeaponsOwnedURL", RareCase);
            PlayerPrefs.SetString("rareCasesNumKrip", GlobalVars.EncipherCount(1));
            // The values of this block are not all enciphered alike: some use KriptiraneEasy, some
            // EncipherCount, one Kriptirane, and others are plain. Each key has to keep its own
            // form, or its reader cannot make sense of it.
            PlayerPrefs.SetString("PlayerCurrentLevel_BattlePointsSystemKrip", KriptiraneEasy.kriptirai("5"));
            PlayerPrefs.SetString("PlayerCurrentBattlePointsKrip", KriptiraneEasy.kriptirai("2300.25"));
            PreferenceForms.SetStringArray("socialMenuUsedButtonsArr", ["fb"]);
            PlayerPrefs.SetString("isAllSocialPrizeCollected", Kriptirane.kriptirai("True"));
            PlayerPrefs.SetString("RareKeysCurrent_Last", GlobalVars.EncipherCount(4));
            PlayerPrefs.SetString("languageChoosed", "Persian");
            PlayerPrefs.SetString("kitarata", "dfghytdew33456ghj");
            PlayerPrefs.SetInt("isPrivacyAccepted", 1);
            PlayerPrefs.SetString("rewardedAdsWatchedHomeMenu", GlobalVars.EncipherCount(3));
            // Unlike the marker texts above, this one has the form of a real date and time with an
            // AM/PM mark.
            PlayerPrefs.SetString("rewardedCaseTimerStartTime", "01/02/2023 11:30:00 PM");
            PlayerPrefs.SetString("playerNameChangedTimes", GlobalVars.EncipherCount(1));
            PlayerPrefs.SetString("playerNameKeysBuyed", KriptiraneEasy.kriptirai("2"));
            PlayerPrefs.SetString("userEmailLoggedIn", "a@b.c");
            PlayerPrefs.SetString("userPasswordLoggedIn", "pass1");
            PlayerPrefs.SetInt("isFPScappedTo30", 1);
        }
        if (version >= 9 || version == 0)
        {
            PlayerPrefs.SetInt("attackButtonUseLook", 0);
            // Taken from the clock, since a fixed moment would soon be more than a day old. Two
            // hours ago stays inside a 24-hour window whenever the tests run.
            PlayerPrefs.SetString("lastTimeGameLaunched24h", GlobalVars.DateTimeParseToString(DateTime.UtcNow.AddHours(-2)));
            PlayerPrefs.SetInt("gameLaunched24hRefreshedTimes", 8);
            PlayerPrefs.SetInt("deathMatchLastBuyed_Pistol", 4);
            PlayerPrefs.SetInt("isCrosshairDynamic", 0);
            PreferenceForms.SetColor("crosshairColor", new Color(1f, 0f, 0f, 1f));
            PlayerPrefs.SetInt("crosshairStyleChoosed", 2);
            PlayerPrefs.SetString("lastWeaponRentedURL", "rent-code");
            PlayerPrefs.SetInt("quickSwitchWeaponOption", 2);
            PlayerPrefs.SetInt("doubleTapToJumpOption", 1);
            PlayerPrefs.SetInt("realTimeShadows", 1);
        }
    }
}
