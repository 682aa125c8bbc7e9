using System.Globalization;
using System.Numerics;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Weapons;
using Torvane.Platform.WebServices;

namespace Torvane.Game.Services.Cloud;

/// <summary>
/// Builds the cloud save document from the game state and applies downloaded documents back to
/// it: the important subset at every download, the full overwrite when the cloud copy is newer.
/// The backend client owns one. Cloud values are outside data: texts that do not read are
/// skipped (the local value stays), codes are checked against the catalogue, counts must be
/// whole numbers of 0 or more.
/// </summary>
public sealed partial class SaveDataForCloud
{
    public const string JsonSaveDataKey = "jsonSaveData";
    public const string SavesMadeKey = "savesMade";
    public const string JsonSaveData2Key = "jsonSaveData_2";
    public const string SpecialRoleKey = "specialRole";

    internal const string ListSeparator = "|*|";
    internal const string TupleSeparator = "#@#@#";
    internal const string PieceSeparator = "()";

    /// <summary>Raised when a download takes a non-empty developer message.</summary>
    public static event Action? MessageFromDevsInBackendEvent;

    /// <summary>Raised at the end of the important subset, after the owned weapons were rebuilt.</summary>
    public static event Action? RentedWeaponLoadedEvent;

    /// <summary>Raised right after <see cref="RentedWeaponLoadedEvent"/>.</summary>
    public static event Action? BackendImportantDataWasLoadedEvent;

    // ---- Building -------------------------------------------------------------------------------

    /// <summary>The three entries of an upload: "jsonSaveData", "savesMade" and "jsonSaveData_2", in that order.</summary>
    public Dictionary<string, string> generateSaveDataForCloud()
    {
        var d = DocumentFromGameState();
        var second = new CloudData_2_JsonFormat { isCountryRewardGivven = GlobalVars.isCountryRewardGivven };
        return new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [JsonSaveDataKey] = PlainJson.Write(d),
            [SavesMadeKey] = GlobalVars.intToString(GlobalVars.savesMade),
            [JsonSaveData2Key] = PlainJson.Write(second),
        };
    }

    // ---- Reading the downloaded entries ------------------------------------------------------------

    /// <summary>The downloaded "savesMade"; false (not newer) for a value that is not a decimal integer.</summary>
    public static bool TryReadSavesMade(IReadOnlyDictionary<string, string> data, out int savesMade)
    {
        savesMade = 0;
        if (!data.TryGetValue(SavesMadeKey, out var text)) return false;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out savesMade)) return true;
        Log.Warning("The cloud copy's savesMade \"" + Shorten(text) + "\" is not a number; the local copy counts as newer");
        return false;
    }

    /// <summary>The main document, or null (logged) when it is absent or not a document.</summary>
    private static CloudDataJsonFormat? ReadMain(IReadOnlyDictionary<string, string> data)
    {
        if (!data.TryGetValue(JsonSaveDataKey, out var text)) return null;
        var record = PlainJson.Read<CloudDataJsonFormat>(text);
        if (record == null) Log.Warning("The cloud copy's jsonSaveData cannot be read; it is treated as absent");
        return record;
    }

    private static CloudData_2_JsonFormat? ReadSecond(IReadOnlyDictionary<string, string> data)
    {
        if (!data.TryGetValue(JsonSaveData2Key, out var text)) return null;
        var record = PlainJson.Read<CloudData_2_JsonFormat>(text);
        if (record == null) Log.Warning("The cloud copy's jsonSaveData_2 cannot be read; it is treated as absent");
        return record;
    }

    private static void RaiseMessageFromDevs() => MessageFromDevsInBackendEvent?.Invoke();

    // ---- Important subset ----------------------------------------------------------------------------

    /// <summary>What every download takes, whichever copy is newer; nothing is saved here.</summary>
    public void loadImportantDataFromCloud(IReadOnlyDictionary<string, string> data)
    {
        if (ReadSecond(data) is { } second) GlobalVars.isCountryRewardGivven = second.isCountryRewardGivven;
        var d = ReadMain(data);
        if (d == null) return;
        if (d.cloudSaveJsonVersionNum > 0) TakeSharedTail(d);

        WeaponsOwnedData.Instance?.loadAllWeaponsOwned();
        RentedWeaponLoadedEvent?.Invoke();
        BackendImportantDataWasLoadedEvent?.Invoke();
    }

    /// <summary>The fields the subset and the overwrite both take, in the subset's order.</summary>
    private void TakeSharedTail(CloudDataJsonFormat d)
    {
        TakeRentedWeapon(d.WeaponRentedURL);
        TakeCount(ref GlobalVars.rentAWeaponAdsWatchedHomeMenu, d.rentAWeaponAdsWatchedHomeMenu, nameof(d.rentAWeaponAdsWatchedHomeMenu), easy: false);
        TakeTimer(ref GlobalVars.rentAWeaponTimerStartTime, d.rentAWeaponTimerStartTime, nameof(d.rentAWeaponTimerStartTime));
        TakeCount(ref GlobalVars.rewardedStickerAdsWatchedHomeMenu, d.rewardedStickerAdsWatchedHomeMenu, nameof(d.rewardedStickerAdsWatchedHomeMenu), easy: false);
        TakeTimer(ref GlobalVars.rewardedStickerTimerStartTime, d.rewardedStickerTimerStartTime, nameof(d.rewardedStickerTimerStartTime));
        TakeTimer(ref GlobalVars.lastGameLaunchedServerTime, d.lastGameLaunchedServerTime, nameof(d.lastGameLaunchedServerTime));
        TakeCount(ref GlobalVars._dailyRewardsCollectedNum, d._dailyRewardsCollectedNum, nameof(d._dailyRewardsCollectedNum), easy: false);
        if (!string.IsNullOrEmpty(d.weeklyRewardsGeneratedList))
            GlobalVars.weeklyRewardsGeneratedList = generateWeeklyRewardsGeneratedListFromStringJSON(d.weeklyRewardsGeneratedList);
        TakeTimer(ref PlayerSaveData.dailyMissionsTimerLastTime, d.dailyMissionsTimerLastTime, nameof(d.dailyMissionsTimerLastTime));
        if (!string.IsNullOrEmpty(d.dailyMissionsListString)) PlayerSaveData.dailyMissionsList = stringToQuaternionList(d.dailyMissionsListString);
        if (!string.IsNullOrEmpty(d.milestoneMissionsListString)) PlayerSaveData.milestoneMissionsList = stringToQuaternionList(d.milestoneMissionsListString);
        if (!string.IsNullOrEmpty(d.backendMessageFromDevs))
        {
            GlobalVars.backendMessageFromDevs = d.backendMessageFromDevs;
            RaiseMessageFromDevs();
        }
        if (d.isPuikaHeadActivated) GlobalVars.isPuikaHeadActivated = true;
        if (d.isPuikaHeadBuyed) GlobalVars.isPuikaHeadBuyed = true;
        if (d.BP_Multiplier_Buyed > 1)
        {
            if (GlobalVars.SanitizeBattlePointsMultiplier(d.BP_Multiplier_Buyed) == d.BP_Multiplier_Buyed) GlobalVars.BP_Multiplier_Buyed = d.BP_Multiplier_Buyed;
            else Log.Warning("The cloud copy's battle-points multiplier " + GlobalVars.intToString(d.BP_Multiplier_Buyed) + " is not one on sale; kept the local one");
        }
        TakeTimer(ref GlobalVars.bp_multiplier_startedTime, d.bp_multiplier_startedTime, nameof(d.bp_multiplier_startedTime));
    }

    /// <summary>A rented-weapon code must name a catalogue weapon; a code that does not leaves no rented weapon.</summary>
    private static void TakeRentedWeapon(string code)
    {
        if (string.IsNullOrEmpty(code)) return;
        var catalogue = AllWeaponsVisualData.Instance;
        if (catalogue is null || !catalogue.IsCatalogueBuilt)
        {
            GlobalVars.WeaponRentedURL = code;
            return;
        }
        if (ReceivedWeaponCodes.TryValidate(code, out var safe, out _)) GlobalVars.WeaponRentedURL = safe;
        else
        {
            Log.Warning("The cloud copy's rented weapon names no catalogue weapon; no weapon is rented");
            GlobalVars.WeaponRentedURL = "";
        }
    }

    // ---- Conditions of the fields ------------------------------------------------------------------

    /// <summary>The timer rule: a non-empty text in the exact timer form is taken; any other non-empty text clears the local timer.</summary>
    private static void TakeTimer(ref string local, string cloud, string name)
    {
        if (string.IsNullOrEmpty(cloud)) return;
        if (GlobalVars.tryStringToDateTimeParse(cloud, out _))
        {
            Log.Info(name + " is CORRECT");
            local = cloud;
        }
        else
        {
            local = "";
            Log.Warning(name + " is INVALID");
        }
    }

    /// <summary>A non-empty enciphered count is taken when it holds a whole number of 0 or more; otherwise the local one stays.</summary>
    private static void TakeCount(ref string local, string cloud, string name, bool easy)
    {
        if (string.IsNullOrEmpty(cloud)) return;
        string plain = easy ? KriptiraneEasy.dekriptirai(cloud) : Kriptirane.dekriptirai(cloud);
        if (GlobalVars.tryParseToInt(plain, out int n) && n >= 0) local = cloud;
        else Log.Warning("The cloud copy's " + name + " is not a count; kept the local value");
    }

    private static int NotNegative(int value, string name)
    {
        if (value >= 0) return value;
        Log.Warning("The cloud copy's " + name + " is negative; taken as 0");
        return 0;
    }

    private static string Shorten(string? text) => text == null ? "" : text.Length <= 40 ? text : text[..40] + "…";

    // ---- Weekly row and mission tuples -----------------------------------------------------------------

    internal static string generateWeeklyRewardsGeneratedListToStringJSON() =>
        string.Join(ListSeparator, GlobalVars.weeklyRewardsGeneratedList.Select(v => KriptiraneEasy.kriptirai(GlobalVars.intToString(v))));

    /// <summary>
    /// The weekly reward row: parts split at "#@#@#" when that gives 3 or more, else at "|*|"; a
    /// part that does not decipher to a number counts as 0 (logged); padded with 0 to 7 entries.
    /// </summary>
    internal static List<int> generateWeeklyRewardsGeneratedListFromStringJSON(string text)
    {
        var parts = text.Split(TupleSeparator);
        if (parts.Length < 3) parts = text.Split(ListSeparator);
        var row = new List<int>();
        int unreadable = 0;
        foreach (var part in parts)
        {
            if (GlobalVars.tryParseToInt(KriptiraneEasy.dekriptirai(part), out int v)) row.Add(v);
            else
            {
                unreadable++;
                row.Add(0);
            }
        }
        if (unreadable > 0) Log.Warning("Weekly reward row from the cloud: " + GlobalVars.intToString(unreadable) + " parts cannot be read; taken as 0");
        while (row.Count < 7) row.Add(0);
        return row;
    }

    /// <summary>Tuples x()y()z()w joined with "#@#@#", each number truncated toward zero.</summary>
    internal static string quaternionListToString(List<Vector4> list) =>
        string.Join(TupleSeparator, list.Select(q =>
            string.Join(PieceSeparator, new[] { q.X, q.Y, q.Z, q.W }.Select(f => GlobalVars.intToString((int)f)))));

    /// <summary>Each part that splits into exactly four whole numbers becomes a tuple; any other part is skipped.</summary>
    internal static List<Vector4> stringToQuaternionList(string text)
    {
        var list = new List<Vector4>();
        foreach (var part in text.Split(TupleSeparator))
        {
            var pieces = part.Split(PieceSeparator);
            if (pieces.Length != 4) continue;
            var n = new int[4];
            bool ok = true;
            for (int i = 0; i < 4 && ok; i++) ok = GlobalVars.tryParseToInt(pieces[i], out n[i]);
            if (!ok)
            {
                Log.Warning("A mission from the cloud is not four numbers; skipped");
                continue;
            }
            list.Add(new Vector4(n[0], n[1], n[2], n[3]));
        }
        return list;
    }

    /// <summary>Drops every listener of the three events (a fresh process, for tests).</summary>
    internal static void ResetEventsForTests()
    {
        MessageFromDevsInBackendEvent = null;
        RentedWeaponLoadedEvent = null;
        BackendImportantDataWasLoadedEvent = null;
    }
}
