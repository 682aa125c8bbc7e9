/*
 * Holds the cloud upload against a text file kept beside the source, so that a change of field
 * order, cipher or number style shows as a failed comparison. One test fills the static game state
 * through ChangeEveryCloudField, builds an upload from it and compares it with the entries that
 * Stored parses. The other needs no game state: it takes the main document from the same file
 * through CloudDataJsonFormat and back to text. The first depends on its order of calls, since the
 * load comes before the changes and the random seed before the first code is drawn.
 */
using System.Numerics;
using System.Reflection;
using Torvane.Game.Core;
using Torvane.Game.Services.Cloud;
using Torvane.Game.Tests.Core;
using Torvane.Platform.WebServices;

namespace Torvane.Game.Tests.Services;

/// <summary>
/// The upload of a state in which every field of the cloud document differs from a new player's
/// is, byte for byte, the stored upload (CloudDocuments/upload.txt) that the game wrote when the
/// file was made. Accounts in the cloud hold documents of that form, so the file is never
/// written again: a difference is a change of the cloud format, not of the file.
/// </summary>
public sealed class CloudDocumentFileTests : GameStateTest
{
    /// <summary>
    /// The order counts as well as the names: the lines of the file and the keys of the upload are
    /// both compared with this sequence.
    /// </summary>
    private static readonly string[] UploadKeys = [SaveDataForCloud.JsonSaveDataKey, SaveDataForCloud.SavesMadeKey, SaveDataForCloud.JsonSaveData2Key];

    /// <summary>
    /// The compiler passes the path of this source file as the default argument, so the text is
    /// read from the source tree and not from the build output. That tree must still be at the path
    /// it was compiled from.
    /// </summary>
    private static string Fixture([System.Runtime.CompilerServices.CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "CloudDocuments", "upload.txt");

    /// <summary>The stored upload: one line per entry, its key, a tab and its value.</summary>
    private static List<(string Key, string Value)> Stored() =>
        File.ReadAllLines(Fixture()).Where(l => l.Length > 0).Select(l => l.Split('\t', 2)).Select(p => (p[0], p[1])).ToList();

    [Fact]
    public void The_upload_of_a_changed_state_is_the_stored_upload_byte_for_byte()
    {
        UseCatalogueWithStickers(4);
        LoadGame();
        // Seeded after the load, so that nothing the load draws can shift the weapon codes drawn
        // in the next call. Another seed gives other codes and no match with the file.
        Torvane.Engine.Random.InitState(4242);
        ChangeEveryCloudField();
        var upload = new SaveDataForCloud().generateSaveDataForCloud();

        var stored = Stored();
        Assert.Equal(UploadKeys, stored.Select(e => e.Key));
        Assert.Equal(UploadKeys, upload.Keys);
        foreach (var (key, value) in stored) Assert.Equal(value, upload[key]);
    }

    [Fact]
    public void The_stored_document_reads_into_the_record_and_writes_back_the_same()
    {
        string document = Stored().Single(e => e.Key == SaveDataForCloud.JsonSaveDataKey).Value;
        var record = PlainJson.Read<CloudDataJsonFormat>(document);
        Assert.NotNull(record);
        // Comparing the text again catches a field that the record drops, renames, moves or
        // formats differently, which a check of single values could miss.
        Assert.Equal(document, PlainJson.Write(record));
    }

    private static void ChangeEveryCloudField()
    {
        int i = 0;
        // Each statistic gets its own number by its place in the list, from 101 for
        // TerroristsKilled to 129 for MP_DeathsAsFFA, so two swapped fields can't cancel out.
        // Moving a name within the list changes the numbers and breaks the match.
        foreach (var name in Statistics) Set(typeof(PlayerSaveData), name, 100 + ++i);
        GlobalVars.isGameRatedWithRateBox = true;
        GlobalVars.GameLaunchedNum = 77;
        GlobalVars.SetBattlePointsState(9, 4321.25f);
        GlobalVars.CommonKeysCurrent_Last = GlobalVars.EncipherCount(2);
        GlobalVars.RareKeysCurrent_Last = GlobalVars.EncipherCount(3);
        GlobalVars.EpicKeysCurrent_Last = GlobalVars.EncipherCount(4);
        GlobalVars.SpecialKeysCurrent_Last = GlobalVars.EncipherCount(5);
        GlobalVars.socialMenuUsedButtonsArr = ["fb", "yt"];
        GlobalVars.isAllSocialPrizeCollected = true;
        // Drawn here, in the seeded run (the codes of OlderStores are drawn wherever its first use falls).
        string rare = OlderStores.WeaponCode("AK47_R_Tiger_1"), epic = OlderStores.WeaponCode("M4A1_E_Fire_2", "3.5", 7);
        // The result is dropped. The call stays for what it may draw from the seeded sequence,
        // because the rented weapon's code further down comes after it.
        _ = OlderStores.CaseCode("Rare");
        GlobalVars.allWeaponsOwnedURL = [rare, epic];
        GlobalVars.commonCasesNum = GlobalVars.EncipherCount(6);
        GlobalVars.rareCasesNum = GlobalVars.EncipherCount(7);
        GlobalVars.epicCasesNum = GlobalVars.EncipherCount(8);
        GlobalVars.specialCasesNum = GlobalVars.EncipherCount(9);
        GlobalVars.isPurchaseMadeNewSystem = true;
        GlobalVars.isRefundGivven = true;
        GlobalVars.permissionToGame = PermissionTexts.BanMarker;
        GlobalVars.rewardedCaseTimerStartTime = "01/02/2023 11:30:00 PM";
        GlobalVars.rewardedAdsWatchedHomeMenu = GlobalVars.EncipherCount(11);
        GlobalVars.playerNameChangedTimes = GlobalVars.EncipherCount(12);
        GlobalVars.playerNameKeysBuyed = KriptiraneEasy.kriptirai("13");
        GlobalVars.WeaponRentedURL = OlderStores.WeaponCode("Deagle_R_Gold_1");
        GlobalVars.rentAWeaponTimerStartTime = "02/03/2023 01:15:00 AM";
        GlobalVars.rentAWeaponAdsWatchedHomeMenu = GlobalVars.EncipherCount(14);
        // Quotes, a long dash, a non-ASCII letter and angle brackets are characters that JSON
        // writers escape in different ways, so this text pins the escaping.
        GlobalVars.backendMessageFromDevs = "Hello \"players\" — ünïcode & <tags>";
        GlobalVars.stickersOwnedList = [GlobalVars.EncipherCount(1), GlobalVars.EncipherCount(0), GlobalVars.EncipherCount(3)];
        GlobalVars.rewardedStickerTimerStartTime = "03/04/2023 02:20:00 PM";
        GlobalVars.rewardedStickerAdsWatchedHomeMenu = GlobalVars.EncipherCount(15);
        GlobalVars.lastGameLaunchedServerTime = "04/05/2023 03:25:00 AM";
        GlobalVars._dailyRewardsCollectedNum = GlobalVars.EncipherCount(16);
        GlobalVars.weeklyRewardsGeneratedList = [3, 1, 4, 1, 5, 9, 2];
        PlayerSaveData.dailyMissionsTimerLastTime = "05/06/2023 04:30:00 PM";
        // The fraction in 10.9 pins how a mission value that is not whole gets written.
        PlayerSaveData.dailyMissionsList = [new Vector4(3, 1, 25, 0), new Vector4(7, 2, 10.9f, 1)];
        PlayerSaveData.milestoneMissionsList = [new Vector4(1, 2, 3, 4)];
        GlobalVars.isPuikaHeadBuyed = true;
        GlobalVars.isPuikaHeadActivated = true;
        GlobalVars.BP_Multiplier_Buyed = 3;
        GlobalVars.bp_multiplier_startedTime = "06/07/2023 05:35:00 AM";
        // The last two values go outside the main document: the country gift into jsonSaveData_2,
        // and the number of saves as plain text under savesMade.
        GlobalVars.isCountryRewardGivven = true;
        GlobalVars.savesMade = 321;
    }

    private static readonly string[] Statistics =
    [
        "TerroristsKilled", "CounterTerroristsKilled", "DeathsAsTerrorist", "DeathsAsCounterTerrorist", "DeathMatchGamesPlayed",
        "TeamGamesPlayed", "TeamGamesWon", "GamesPlayedEasyMode", "GamesPlayedMediumMode", "GamesPlayedHardMode",
        "GamesPlayedAsTerrorist", "GamesPlayedAsCounterTerrorist", "KillsWithHeadshot", "MP_KillsWithHeadshot",
        "MP_TerroristsKilled", "MP_CounterTerroristsKilled", "MP_DeathsAsTerrorist", "MP_DeathsAsCounterTerrorist",
        "MP_DeathMatchGamesPlayed", "MP_DeathMatchGamesWon", "MP_DeathMatchGamesDraw", "MP_GamesPlayedAsTerrorist",
        "MP_GamesPlayedAsCounterTerrorist", "MP_DefuseBombGamesPlayed", "MP_DefuseBombGamesWon", "MP_GunGamesPlayed",
        "MP_GunGamesWon", "MP_FFAKilled", "MP_DeathsAsFFA",
    ];

    // The member itself, not its setter: a setter's events could reach listeners that draw.
    private static void Set(Type type, string name, int value)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        // Takes the underscored backing field if there is one, else a field of the plain name. If
        // neither exists, the next line throws, so a misspelt statistic fails the test instead of
        // being left out.
        var field = type.GetField("_" + name, flags) ?? type.GetField(name, flags)!;
        field.SetValue(null, value);
    }
}
