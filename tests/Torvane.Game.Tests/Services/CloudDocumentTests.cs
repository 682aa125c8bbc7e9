/*
 * Checks the cloud save in both directions against the static game state. For writing, a test sets
 * globals, calls generateSaveDataForCloud and parses the JSON or deciphers single fields. For
 * reading, Copy builds a cloud copy from a default record with a few edits, and the test hands it
 * to loadImportantDataFromCloud, which takes a subset, or to loadSaveDataFromCloud, the full
 * overwrite, and then reads the globals again. The constructor loads the game first, so a test's
 * own local values must be set after it and before the copy is taken.
 */
using System.Numerics;
using System.Text.Json;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Services.Cloud;
using Torvane.Game.Tests.Core;
using Torvane.Platform.WebServices;

namespace Torvane.Game.Tests.Services;

/// <summary>The cloud save document: how it is written, and what each field does to the local state when a copy is taken.</summary>
public sealed class CloudDocumentTests : GameStateTest
{
    private readonly SaveDataForCloud _cloud = new();

    public CloudDocumentTests()
    {
        // xUnit makes a new instance for each test and each theory row, so this runs before every
        // case. The catalogue of three stickers is the reason why the sticker rows expect three
        // counts, such as 2,0,0.
        UseCatalogueWithStickers(3);
        LoadGame();
    }

    /// <summary>
    /// Builds a cloud copy whose fields hold the record's defaults, except for what edit changes. A
    /// null country leaves the second document out altogether, which is a different case from one
    /// that says false. The default of 500 saves is what a later test sees come back as 501.
    /// </summary>
    private static Dictionary<string, string> Copy(Action<CloudDataJsonFormat> edit, string savesMade = "500", bool? country = null)
    {
        var d = new CloudDataJsonFormat();
        edit(d);
        var data = new Dictionary<string, string> { ["jsonSaveData"] = PlainJson.Write(d), ["savesMade"] = savesMade };
        if (country is bool c) data["jsonSaveData_2"] = PlainJson.Write(new CloudData_2_JsonFormat { isCountryRewardGivven = c });
        return data;
    }

    [Fact]
    public void The_upload_is_three_keys_and_the_document_is_73_fields_in_declaration_order()
    {
        GlobalVars.isCountryRewardGivven = false;
        GlobalVars.savesMade = 42;
        var upload = _cloud.generateSaveDataForCloud();
        // The sequence is compared, so the order of the three keys is fixed too.
        Assert.Equal(["jsonSaveData", "savesMade", "jsonSaveData_2"], upload.Keys);
        Assert.Equal("42", upload["savesMade"]);
        Assert.Equal("{\"isCountryRewardGivven\":false}", upload["jsonSaveData_2"]);

        using var doc = JsonDocument.Parse(upload["jsonSaveData"]);
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        // The count catches an added or removed field, while the names checked below anchor the
        // order at the start, at index 29 (the thirtieth field) and over the last four. A field
        // added in front of the version number would move it off its index.
        Assert.Equal(73, names.Count);
        Assert.Equal(["isGameRatedWithRateBox", "GameLaunchedNum", "TerroristsKilled"], names.Take(3));
        Assert.Equal("cloudSaveJsonVersionNum", names[29]);
        Assert.Equal(1, doc.RootElement.GetProperty("cloudSaveJsonVersionNum").GetInt32());
        Assert.Equal(["isPuikaHeadBuyed", "isPuikaHeadActivated", "BP_Multiplier_Buyed", "bp_multiplier_startedTime"], names.TakeLast(4));
        // An empty list of used buttons and a permission that was never set are both written as
        // empty text, not as null or as a missing field.
        Assert.Equal("", doc.RootElement.GetProperty("socialMenuUsedButtonsArr").GetString());
        Assert.Equal("", doc.RootElement.GetProperty("permissionToGame").GetString());

        // The same _cloud object builds a second upload, which shows that the globals are read
        // anew at each call.
        GlobalVars.permissionToGame = PermissionTexts.BanMarker;
        using var banned = JsonDocument.Parse(_cloud.generateSaveDataForCloud()["jsonSaveData"]);
        Assert.Equal(PermissionTexts.BanMarker, banned.RootElement.GetProperty("permissionToGame").GetString());
    }

    [Fact]
    public void Encodings_round_trip_weekly_rows_missions_and_battle_points()
    {
        GlobalVars.weeklyRewardsGeneratedList = [3, 1, 4, 1, 5, 9, 2];
        PlayerSaveData.dailyMissionsList = [new Vector4(3, 1, 25, 0), new Vector4(7, 2, 10, 1)];
        GlobalVars.SetBattlePointsState(7, 1234.5f);
        var doc = PlainJson.Read<CloudDataJsonFormat>(_cloud.generateSaveDataForCloud()["jsonSaveData"])!;
        // Four numbers joined by () make a mission, and #@#@# stands between missions. Whole
        // floats are written without a decimal point, so 25f becomes 25.
        Assert.Equal("3()1()25()0#@#@#7()2()10()1", doc.dailyMissionsListString);
        Assert.Equal([3, 1, 4, 1, 5, 9, 2], SaveDataForCloud.generateWeeklyRewardsGeneratedListFromStringJSON(doc.weeklyRewardsGeneratedList));
        Assert.Equal("7", KriptiraneEasy.dekriptirai(doc.PlayerCurrentLevel_BattlePointsSystem));
        // The points are enciphered as text with two decimals, so 1234.5 reads back as 1234.50,
        // while the level next to it is a bare 7.
        Assert.Equal("1234.50", KriptiraneEasy.dekriptirai(doc.PlayerCurrentBattlePoints));
    }

    /// <summary>
    /// Local state, cloud edit and reader are delegates, so they run inside the test, after the
    /// constructor's load, and not when this table is built. The multiplier rows show three
    /// outcomes: 0 or 1 from the cloud leaves a local 5 alone, 5 replaces 1, and 1000 is refused so
    /// that 2 stays. Each row names the load it goes through, and its expectation is shown for that
    /// load only.
    /// </summary>
    public static TheoryData<string, Action, Action<CloudDataJsonFormat>, bool, Func<object>, object> Fields => new()
    {
        // case, local before, cloud field, full overwrite (else the subset), local after, expected
        { "multiplier 1 keeps a local 5", () => GlobalVars.BP_Multiplier_Buyed = 5, d => d.BP_Multiplier_Buyed = 1, false, () => GlobalVars.BP_Multiplier_Buyed, 5 },
        { "multiplier 0 keeps a local 5", () => GlobalVars.BP_Multiplier_Buyed = 5, d => d.BP_Multiplier_Buyed = 0, true, () => GlobalVars.BP_Multiplier_Buyed, 5 },
        { "multiplier 5 replaces 1", () => GlobalVars.BP_Multiplier_Buyed = 1, d => d.BP_Multiplier_Buyed = 5, false, () => GlobalVars.BP_Multiplier_Buyed, 5 },
        { "a multiplier not on sale", () => GlobalVars.BP_Multiplier_Buyed = 2, d => d.BP_Multiplier_Buyed = 1000, false, () => GlobalVars.BP_Multiplier_Buyed, 2 },
        { "false keeps the turkey head", () => GlobalVars.isPuikaHeadBuyed = true, d => d.isPuikaHeadBuyed = false, true, () => GlobalVars.isPuikaHeadBuyed, true },
        { "false keeps the gift", () => GlobalVars.isRefundGivven = true, d => d.isRefundGivven = false, true, () => GlobalVars.isRefundGivven, true },
        { "false keeps the purchase", () => GlobalVars.isPurchaseMadeNewSystem = true, d => d.isPurchaseMadeNewSystem = false, true, () => GlobalVars.isPurchaseMadeNewSystem, true },
        { "false keeps the social prize", () => GlobalVars.isAllSocialPrizeCollected = true, d => d.isAllSocialPrizeCollected = false, true, () => GlobalVars.isAllSocialPrizeCollected, true },
        { "false clears the rating", () => GlobalVars.isGameRatedWithRateBox = true, d => d.isGameRatedWithRateBox = false, true, () => GlobalVars.isGameRatedWithRateBox, false },
        { "a timer is taken", () => GlobalVars.rewardedStickerTimerStartTime = "01/01/2030 10:00:00 AM", d => d.rewardedStickerTimerStartTime = "31/12/2020 11:59:59 PM", false, () => GlobalVars.rewardedStickerTimerStartTime, "31/12/2020 11:59:59 PM" },
        { "another timer form clears", () => GlobalVars.rewardedStickerTimerStartTime = "01/01/2030 10:00:00 AM", d => d.rewardedStickerTimerStartTime = "2020-12-31 23:59:59", false, () => GlobalVars.rewardedStickerTimerStartTime, "" },
        { "an empty timer leaves it", () => GlobalVars.lastGameLaunchedServerTime = "01/01/2030 10:00:00 AM", d => d.lastGameLaunchedServerTime = "", true, () => GlobalVars.lastGameLaunchedServerTime, "01/01/2030 10:00:00 AM" },
        { "five weekly values read as seven", () => { }, d => d.weeklyRewardsGeneratedList = string.Join("|*|", new[] { 1, 2, 3, 4, 5 }.Select(v => KriptiraneEasy.kriptirai(v.ToString()))), false, () => string.Join(",", GlobalVars.weeklyRewardsGeneratedList), "1,2,3,4,5,0,0" },
        { "a weekly part that does not read is 0", () => { }, d => d.weeklyRewardsGeneratedList = KriptiraneEasy.kriptirai("4") + "|*|" + KriptiraneEasy.kriptirai("x") + "|*|###", false, () => string.Join(",", GlobalVars.weeklyRewardsGeneratedList), "4,0,0,0,0,0,0" },
        { "a short mission is skipped", () => { }, d => d.milestoneMissionsListString = "1()2()3#@#@#4()5()6()7#@#@#8()x()9()1", false, () => string.Join(";", PlayerSaveData.milestoneMissionsList), "<4, 5, 6, 7>" },
        { "an empty sticker text keeps the counts", () => GlobalVars.stickersOwnedList = [GlobalVars.EncipherCount(2)], d => d.allStickersOwned = "", true, () => string.Join(",", GlobalVars.stickersOwnedList.Select(s => GlobalVars.TryReadCount(s, out int n) ? n : -1)), "2,0,0" },
        { "sticker counts replace and pad", () => { }, d => d.allStickersOwned = GlobalVars.EncipherCount(4) + "|*|junk", true, () => string.Join(",", GlobalVars.stickersOwnedList.Select(s => GlobalVars.TryReadCount(s, out int n) ? n : -1)), "4,0,0" },
        { "an empty permission keeps the ban", () => GlobalVars.permissionToGame = PermissionTexts.BanMarker, d => d.permissionToGame = "", true, () => PermissionTexts.IsBanned(GlobalVars.permissionToGame), true },
        { "a ban travels", () => { }, d => d.permissionToGame = PermissionTexts.BanMarker, true, () => PermissionTexts.IsBanned(GlobalVars.permissionToGame), true },
        { "a key count that does not read", () => GlobalVars.RareKeysCurrent_Last = GlobalVars.EncipherCount(3), d => d.RareKeysCurrent_Last = "garbage!", true, () => GlobalVars.TryReadCount(GlobalVars.RareKeysCurrent_Last, out int n) ? n : -1, 3 },
        { "a negative statistic", () => { }, d => d.TeamGamesPlayed = -40, true, () => PlayerSaveData.TeamGamesPlayed, 0 },
        { "the used social pages", () => GlobalVars.socialMenuUsedButtonsArr = ["fb"], d => d.socialMenuUsedButtonsArr = "yt#@#@##@#@#ig", true, () => string.Join(",", GlobalVars.socialMenuUsedButtonsArr), "yt,,ig" },
    };

    /// <summary>
    /// The rows fix different rules for similar fields. A cloud false leaves the turkey head, gift,
    /// purchase and social prize set, yet clears the rating. Timers are day first with AM or PM:
    /// 31/12/2020 11:59:59 PM is taken, 2020-12-31 23:59:59 empties the local one, and an empty
    /// text leaves it. Weekly values are filled up to seven with zeros. A mission needs four
    /// readable numbers, so of 1()2()3, 4()5()6()7 and 8()x()9()1 only the middle one is kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fields))]
    public void Each_field_is_taken_under_its_own_condition(string name, Action local, Action<CloudDataJsonFormat> cloud, bool overwrite,
        Func<object> read, object expected)
    {
        local();
        var data = Copy(cloud);
        if (overwrite) _cloud.loadSaveDataFromCloud(data);
        else _cloud.loadImportantDataFromCloud(data);
        // The boxed values must agree in type as well as in value, so an int field needs an int in
        // its row. The message carries the row's name and the value found.
        Assert.True(Equals(expected, read()), name + ": " + read());
        // The warning is checked for this one row, picked by its text in Fields, so the two texts
        // have to be changed together.
        if (name == "another timer form clears") Assert.Contains("rewardedStickerTimerStartTime is INVALID", Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_country_gift_follows_the_second_document_either_way()
    {
        // Starting from true makes the false visible. Unlike the flags of the main document that
        // only a true can change, this one is set back by the cloud, even through the subset load.
        GlobalVars.isCountryRewardGivven = true;
        _cloud.loadImportantDataFromCloud(Copy(_ => { }, country: false));
        Assert.False(GlobalVars.isCountryRewardGivven);
        _cloud.loadImportantDataFromCloud(Copy(_ => { }, country: true));
        Assert.True(GlobalVars.isCountryRewardGivven);
    }

    [Fact]
    public void A_document_of_version_0_gives_the_subset_nothing_but_its_events_and_the_overwrite_only_the_counters()
    {
        GlobalVars.BP_Multiplier_Buyed = 1;
        GlobalVars.RareKeysCurrent_Last = GlobalVars.EncipherCount(1);
        int events = 0;
        SaveDataForCloud.BackendImportantDataWasLoadedEvent += () => events++;
        var data = Copy(d =>
        {
            // Version 0 is set by hand, because the record's default version lets the subset load
            // take its fields, as the rows above show.
            d.cloudSaveJsonVersionNum = 0;
            d.BP_Multiplier_Buyed = 5;
            d.RareKeysCurrent_Last = GlobalVars.EncipherCount(9);
            d.TeamGamesPlayed = 12;
        });
        _cloud.loadImportantDataFromCloud(data);
        // The cloud's multiplier of 5 would replace the local 1 in a document of the current
        // version; here it is ignored, but the event is still raised once.
        Assert.Equal((1, 1), (GlobalVars.BP_Multiplier_Buyed, events));
        _cloud.loadSaveDataFromCloud(data);
        Assert.Equal(12, PlayerSaveData.TeamGamesPlayed);
        // The overwrite takes the plain counter, 12 team games, but not the enciphered key count,
        // which stays at 1 although the cloud says 9.
        Assert.Equal(1, Count(GlobalVars.RareKeysCurrent_Last));
        // The cloud's 500 replaces the local number and the load ends one above it.
        Assert.Equal(501, GlobalVars.savesMade);
    }

    [Fact]
    public void The_older_flat_format_gives_its_three_values_and_the_saves()
    {
        // With no jsonSaveData entry, the values are read from plain text entries instead. True
        // reads as true and no as false, and the saves end one above the cloud's 30, as they do
        // with the JSON document.
        _cloud.loadSaveDataFromCloud(new Dictionary<string, string>
        {
            ["isPurchaseMadeNewSystem"] = "True", ["isGameRatedWithRateBox"] = "no", ["GameLaunchedNum"] = "14", ["savesMade"] = "30",
        });
        Assert.True(GlobalVars.isPurchaseMadeNewSystem);
        Assert.False(GlobalVars.isGameRatedWithRateBox);
        Assert.Equal(14, GlobalVars.GameLaunchedNum);
        Assert.Equal(31, GlobalVars.savesMade);
    }
}
