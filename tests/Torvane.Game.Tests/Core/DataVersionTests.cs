/*
 * Checks how loading treats stores of different data versions. A store is prepared by OlderStores
 * or by single PlayerPrefs keys, LoadGame reads it into GlobalVars and PlayerSaveData, and the
 * asserts compare those statics with either the stored values or the fresh defaults. Some tests
 * then save, call RestartProcess and load again, which shows what survives in the store and what
 * was only in memory. A sticker catalogue has to be set after each restart and before the load
 * that needs it, because the restart clears it.
 */
using System.Numerics;
using Torvane.Engine.Rendering;
using Torvane.Engine.Storage;
using Torvane.Game.Core;

namespace Torvane.Game.Tests.Core;

/// <summary>Stores written by older versions of the game load block by block and migrate.</summary>
public sealed class DataVersionTests : GameStateTest
{
    /// <summary>
    /// A row is one stored version, and a value is expected from the store once that version has
    /// reached its block. With v = 5, difficulty reads 3 (block 5) while the room name stays empty
    /// (block 6).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(9)]
    public void Each_block_is_read_exactly_when_the_stored_version_reached_it(int v)
    {
        OlderStores.Write(v);
        UseCatalogueWithStickers(3);
        LoadGame();

        Assert.Equal(v >= 1 ? 40f : 50f, GlobalVars.sensitivityLookValue);
        Assert.Equal(v >= 1 ? 0.7f : 0.5f, GlobalVars.autoAimSensitivityValue);
        Assert.Equal(v >= 2 ? new Vector2(1, 2) : new Vector2(-327, 219), GlobalVars.attackButtonPosition);
        Assert.Equal(v >= 2, GlobalVars.movementJoystickIsStatic);
        Assert.Equal(v >= 2 ? ["Glock_Basic_1***3"] : Array.Empty<string>(), GlobalVars.basicBlueprintsCollected);
        Assert.Equal(v >= 2 ? ["AK47_Rare_1***1"] : Array.Empty<string>(), GlobalVars.rareBlueprintsCollected);
        Assert.Equal(v >= 2 ? 7 : 0, GlobalVars.reelSpinsMade);
        Assert.Equal(v >= 2 ? "Glock_Rare_2" : "Glock_Basic_1", GlobalVars.skinsSelectedArr[0]);
        Assert.Equal(v >= 2 ? ["AK47_Epic_2"] : Array.Empty<string>(), GlobalVars.skinsNewlyUnlockedArr);
        Assert.Equal(v >= 3, GlobalVars.isGameRatedWithRateBox);
        // The load itself counts a launch, so a stored 5 becomes 6 and a store without the counter
        // gives 1.
        Assert.Equal((v >= 3 ? 5 : 0) + 1, GlobalVars.GameLaunchedNum);
        Assert.Equal(v >= 4 ? 4 : 3, GlobalVars.terroristsTeamPlayersNum);
        Assert.Equal(v >= 4 ? 17 : 0, GlobalVars.savesMade);
        Assert.Equal(v >= 4 ? "tok" : "", GlobalVars.socialAccessToken);
        Assert.Equal(v >= 5 ? 3 : 1, GlobalVars.difficultyChoosed);
        Assert.Equal(v >= 5 ? QualitySettingsModes.Low : QualitySettingsModes.Ultra, GlobalVars.qualitySettings);
        Assert.Equal(v >= 5 ? AntialiasingSettingsModes.X4 : AntialiasingSettingsModes.Off, GlobalVars.antialiasingSettings);
        // Sound is on by default and stored as off, so the condition is reversed; the flags
        // compared with v < 6 and v < 9 further down work the same way.
        Assert.Equal(v < 5, GlobalVars.isSoundActivated);
        Assert.Equal(v >= 5 ? 11 : 0, PlayerSaveData.TerroristsKilled);
        Assert.Equal(v >= 5 ? 6 : 0, PlayerSaveData.MP_DeathMatchGamesWon);
        Assert.Equal(v >= 5, PlayerSaveData.dailyMissionsShowNotify);
        Assert.Equal(v >= 5 ? 2 : 0, GlobalVars.blackMarketChoosedObjectsToSell.Count);
        if (v >= 5) Assert.Equal(["Basic", "x", ""], GlobalVars.blackMarketChoosedObjectsToSell[1]);
        Assert.Equal(v >= 5 ? "Glock_Rare_1" : "", GlobalVars.craftingBlueprintName);
        Assert.Equal(v >= 6 ? "my room" : "", GlobalVars.roomName_MP);
        Assert.Equal(v >= 6 ? "room-pass" : "", GlobalVars.roomPassword_MP);
        Assert.Equal(v < 6, GlobalVars.filterShowIraqMap);
        Assert.Equal(v >= 6, PermissionTexts.IsBanned(GlobalVars.permissionToGame));
        Assert.Equal(v >= 7 ? "Karambit" : "Bajonett", GlobalVars.knifeModelChoosed);
        Assert.Equal(v >= 7 ? 1.5f : 1f, GlobalVars.attackButtonSize);
        Assert.Equal(v >= 8 ? 80 : 100, GlobalVars.screenScalePercentSelected);
        // The stored list is topped up with zero counts to the three stickers of the catalogue,
        // giving 2, 0, 0. Below version 8 this load leaves the list empty, even with a catalogue
        // present.
        Assert.Equal(v >= 8 ? [2, 0, 0] : Array.Empty<int>(), GlobalVars.stickersOwnedList.Select(Count)); // filled up from block 8 on
        Assert.Equal(v >= 8 ? [OlderStores.RareWeapon, OlderStores.EpicWeapon] : Array.Empty<string>(), GlobalVars.allWeaponsOwnedURL);
        Assert.Equal(v >= 8 ? [OlderStores.RareCase] : Array.Empty<string>(), GlobalVars.allCasesWithWeaponsOwnedURL);
        Assert.Equal(v >= 8 ? 5 : 1, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
        Assert.Equal(v >= 8 ? 2300.25f : 0f, GlobalVars.PlayerCurrentBattlePoints);
        Assert.Equal(v >= 8, GlobalVars.isAllSocialPrizeCollected);
        // Key counts are held enciphered, so they are compared through Count, which also fails the
        // test if the text cannot be read as a count.
        Assert.Equal(v >= 8 ? 4 : 0, Count(GlobalVars.RareKeysCurrent_Last));
        Assert.Equal(v >= 8, GlobalVars.isLanguageChoosed);
        Assert.Equal(v >= 8 ? LanguagesAvailable.Persian : LanguagesAvailable.English, GlobalVars.languageChoosed);
        Assert.Equal(v >= 8, GlobalVars.isRefundGivven);
        Assert.Equal(v >= 8 ? "pass1" : "", GlobalVars.userPasswordLoggedIn);
        Assert.Equal(v >= 8 ? "01/02/2023 11:30:00 PM" : "", GlobalVars.rewardedCaseTimerStartTime);
        Assert.Equal(v >= 8 ? "2" : "0", KriptiraneEasy.dekriptirai(GlobalVars.playerNameKeysBuyed));
        Assert.Equal(v < 9, GlobalVars.attackButtonUseLook);
        // Below version 9 no launch mark is read, so this load sets the first one and the counter
        // goes from 0 to 1. At version 9 the stored 8 stays.
        Assert.Equal(v >= 9 ? 8 : 1, GlobalVars.gameLaunched24hRefreshedTimes); // a recent mark is not refreshed
        Assert.Equal(v >= 9 ? new Color(1f, 0f, 0f, 1f) : new Color(0.083f, 1f, 0f, 1f), GlobalVars.crosshairColor);
        Assert.Equal(v >= 9 ? 2 : 0, GlobalVars.quickSwitchWeaponOption);
        Assert.Equal(v >= 9 ? "rent-code" : "", GlobalVars.lastWeaponRentedURL);

        // The player name is generated at load from version 8 on, and the skin selection is always whole.
        Assert.Equal(v >= 8, GlobalVars.playerName != "PlayerName");
        // The length is 21 for each version, whether the skins came from the defaults, from a
        // current selection or from a shorter one that the migration extended.
        Assert.Equal(21, GlobalVars.skinsSelectedArr.Length);
    }

    /// <summary>
    /// Only some versions carry a migration: version 2 gains two skins and 40000 gold, versions 3
    /// and 5 gain one skin each, versions 4 and 8 gain nothing.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "Bajonett_Basic_1", "Hand_Basic_1" }, 40000)]
    [InlineData(3, new[] { "Magnum_Basic_1" }, 0)]
    [InlineData(5, new[] { "P90_Basic_1" }, 0)]
    [InlineData(4, new string[0], 0)]
    [InlineData(8, new string[0], 0)]
    public void Migrations_append_their_skins_once(int v, string[] appended, int goldBonus)
    {
        OlderStores.Write(v);
        LoadGame();
        Assert.Equal(goldBonus, GlobalVars.goldBonus);
        // Compares just the tail of the array, since a migration appends behind the stored skins.
        // For version 2 these are the last two of the 21 entries.
        if (appended.Length > 0) Assert.Equal(appended, GlobalVars.skinsSelectedArr[^appended.Length..]);
        Assert.Equal(21, GlobalVars.skinsSelectedArr.Length);

        // The save stores the current data version along with the extended skins, so the next load
        // finds nothing to migrate. Without the new version number the skins and the gold would be
        // granted again.
        GlobalVars.SaveGameData();
        RestartProcess();
        LoadGame();
        Assert.Equal(0, GlobalVars.goldBonus); // the migration happened once
        Assert.Equal(21, GlobalVars.skinsSelectedArr.Length);
    }

    [Fact]
    public void A_version_9_store_keeps_every_value_through_the_version_10_save()
    {
        OlderStores.Write(9);
        UseCatalogueWithStickers(3);
        LoadGame();
        // The snapshot is taken before the save, so that changes made by the save itself also show
        // up in the comparison.
        var first = StateSnapshot.Take(byMeaning: true);
        GlobalVars.SaveGameData();
        Assert.Equal(GlobalVars.GameDataVersion, PlayerPrefs.GetInt("GameDataVersionNum"));
        RestartProcess();
        // The restart removed the catalogue, so it is set again to give the second load the same
        // conditions as the first.
        UseCatalogueWithStickers(3);
        LoadGame();
        var second = StateSnapshot.Take(byMeaning: true);

        // Values that a second launch or the save itself changes by design.
        string[] perLaunch = ["GlobalVars.GameLaunchedNum", "GlobalVars.savesMade", "GlobalVars._playerName", "GlobalVars.isAnalyticsSent", "GlobalVars.doWeNeedToMakeALoad"];
        foreach (var (name, value) in first)
        {
            // These names are left out of the comparison; the launch and save counters among them
            // get exact checks after the loop.
            if (perLaunch.Contains(name)) continue;
            Assert.True(second[name] == value, $"{name}: {value} became {second[name]}");
        }
        // The store held 5 launches and two loads each added one. The save counter went from 17 to
        // 18 through the single save.
        Assert.Equal(7, GlobalVars.GameLaunchedNum);
        Assert.Equal(18, GlobalVars.savesMade);
    }

    [Fact]
    public void An_empty_store_reads_no_block_and_counts_the_first_launch()
    {
        var analytics = new Torvane.Game.Services.AnalyticsController();
        // The controller must be in place before the load, which hands it the start details; the
        // restart in the base constructor left Instance null.
        Torvane.Game.Services.AnalyticsController.Instance = analytics;
        var now = new DateTime(2024, 6, 1, 10, 0, 0, DateTimeKind.Utc);
        // With a fixed clock the launch mark can be compared as an exact text.
        GlobalVars.UtcNow = () => now;
        LoadGame();
        Assert.Equal(1, GlobalVars.GameLaunchedNum);
        Assert.Equal("01/06/2024 10:00:00 AM", GlobalVars.lastTimeGameLaunched24h);
        Assert.Equal(1, GlobalVars.gameLaunched24hRefreshedTimes);
        Assert.Equal(1, analytics.StartGameDetails["playerCurrentLevel"]);
        Assert.Equal(21, GlobalVars.skinsSelectedArr.Length);
        GlobalVars.SaveGameData();
        Assert.Equal(1, PlayerPrefs.GetInt("savesMade"));
        Assert.Equal(10, PlayerPrefs.GetInt("GameDataVersionNum"));
        // each load that reads the store says so; a load with nothing due says nothing
        LoadGame();
        LoadGame();
        // Three loads have run by now, counting the one at the start, so two warnings mean that
        // one of them had nothing due. LoadGame requires a true result in that case too.
        Assert.Equal(2, Logs.Count(l => l.Level == Torvane.Engine.Logging.LogLevel.Warning && l.Message == "LoadGameData"));
    }

    /// <summary>
    /// The limit is exclusive: a mark of exactly 24 hours leaves the counter at 3, and one second
    /// more raises it to 4. A second is the smallest step the stored text can express.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_launch_mark_is_refreshed_only_when_older_than_24_hours(int extraSeconds, bool refreshed)
    {
        var now = new DateTime(2024, 6, 2, 10, 0, 0, DateTimeKind.Utc);
        PlayerPrefs.SetInt("GameDataVersionNum", 9);
        PlayerPrefs.SetString("lastTimeGameLaunched24h", GlobalVars.DateTimeParseToString(now.AddHours(-24).AddSeconds(-extraSeconds)));
        PlayerPrefs.SetInt("gameLaunched24hRefreshedTimes", 3);
        GlobalVars.UtcNow = () => now;
        LoadGame();
        Assert.Equal(refreshed ? 4 : 3, GlobalVars.gameLaunched24hRefreshedTimes);
    }

    /// <summary>
    /// 100 is the highest value kept. Anything above is replaced by the default of 50, not cut down
    /// to 100, so 100.5 loads as 50.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f)]
    [InlineData(100.5f, 50f)]
    public void A_look_sensitivity_above_100_becomes_50(float stored, float loaded)
    {
        // Version 1 is enough, because the look sensitivity belongs to the first block.
        PlayerPrefs.SetInt("GameDataVersionNum", 1);
        PlayerPrefs.SetFloat("sensitivityLookValue", stored);
        LoadGame();
        Assert.Equal(loaded, GlobalVars.sensitivityLookValue);
    }

    /// <summary>
    /// Only the exact form with two-digit fields and AM or PM survives a load; other spellings of
    /// the same moment turn into an empty string, which stands for a timer that is not set.
    /// </summary>
    [Theory]
    [InlineData("01/02/2023 11:30:00 PM", "01/02/2023 11:30:00 PM")]
    [InlineData("2023-02-01 23:30:00", "")]
    [InlineData("1/2/2023 11:30:00 PM", "")]
    public void Stored_timers_that_do_not_parse_exactly_become_unset(string stored, string loaded)
    {
        PlayerPrefs.SetInt("GameDataVersionNum", 9);
        PlayerPrefs.SetString("rewardedCaseTimerStartTime", stored);
        PlayerPrefs.SetString("lastTimeGameLaunched24h", stored);
        // Ten minutes after the valid mark, so that mark is recent and the counter stays at 0. In
        // the rows with a bad mark there is none left to compare with, so the load sets a new one
        // and counts 1.
        GlobalVars.UtcNow = () => new DateTime(2023, 2, 1, 23, 40, 0, DateTimeKind.Utc);
        LoadGame();
        Assert.Equal(loaded, GlobalVars.rewardedCaseTimerStartTime);
        Assert.Equal(loaded == "" ? 1 : 0, GlobalVars.gameLaunched24hRefreshedTimes);
    }

    [Fact]
    public void Stickers_are_filled_up_to_the_catalogue()
    {
        PlayerPrefs.SetInt("GameDataVersionNum", 9);
        // Entry i holds the count i + 1, so index 24 must still read 25 after the load. That shows
        // the five added entries went to the end, at indexes 25 to 29, without moving or resetting
        // the stored ones.
        PreferenceForms.SetStringArray("stickersOwnedList", Enumerable.Range(0, 25).Select(i => GlobalVars.EncipherCount(i + 1)).ToArray());
        UseCatalogueWithStickers(30);
        LoadGame();
        Assert.Equal(30, GlobalVars.stickersOwnedList.Count);
        Assert.All(GlobalVars.stickersOwnedList[25..], s => Assert.Equal(GlobalVars.InitialEncipheredCount, s));
        Assert.Equal(25, Count(GlobalVars.stickersOwnedList[24]));
    }

    [Fact]
    public void Markers_stay_once_given_and_a_named_language_only_when_valid()
    {
        PlayerPrefs.SetInt("GameDataVersionNum", 9);
        PlayerPrefs.SetString("kitarata", "x");
        // A name outside the enum still counts as a language having been chosen, but the language
        // itself falls back to English, and the next save replaces the bad name.
        PlayerPrefs.SetString("languageChoosed", "Klingon");
        LoadGame();
        Assert.True(GlobalVars.isRefundGivven);
        Assert.True(GlobalVars.isLanguageChoosed);
        Assert.Equal(LanguagesAvailable.English, GlobalVars.languageChoosed);
        // Clearing the flag in memory does not take the marker out of the store: the save leaves
        // an existing key alone.
        GlobalVars.isRefundGivven = false;
        GlobalVars.SaveGameData();
        Assert.True(PlayerPrefs.HasKey("kitarata"));
        Assert.Equal("English", PlayerPrefs.GetString("languageChoosed"));
    }

    [Fact]
    public void Damaged_battle_points_leave_the_values_unchanged()
    {
        PlayerPrefs.SetInt("GameDataVersionNum", 9);
        PlayerPrefs.SetString("PlayerCurrentLevel_BattlePointsSystemKrip", "garbage(");
        // This text deciphers properly but is not a finite number, so it covers a different
        // failure from the unreadable level above. Both leave the fresh values, level 1 and 0
        // points, in place.
        PlayerPrefs.SetString("PlayerCurrentBattlePointsKrip", KriptiraneEasy.kriptirai("NaN"));
        LoadGame();
        Assert.Equal(1, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
        Assert.Equal(0f, GlobalVars.PlayerCurrentBattlePoints);
    }

    [Fact]
    public void A_corrupt_button_position_warns_and_reads_as_zero()
    {
        PlayerPrefs.SetInt("GameDataVersionNum", 9);
        // Valid Base64 whose bytes are not accepted as a Float array. The load carries on, sets
        // the position to zero and names the key in a warning.
        PlayerPrefs.SetString("jumpButtonPosition", Convert.ToBase64String([4, 0, 0, 0, 0, 0, 0, 0, 0]));
        LoadGame();
        Assert.Equal(Vector2.Zero, GlobalVars.jumpButtonPosition);
        Assert.Contains("jumpButtonPosition is not a Float array", Messages(Torvane.Engine.Logging.LogLevel.Warning));
    }
}
