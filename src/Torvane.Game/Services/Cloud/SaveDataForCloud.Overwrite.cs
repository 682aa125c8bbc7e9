/*
 * Replaces the device's progress with a downloaded cloud copy and then saves it locally.
 * loadSaveDataFromCloud reads the small second document first, then chooses by the main document's
 * key between the JSON record, handled by TakeEverything, and the older flat values, handled by
 * LoadFlatFormat. Both ways end with the caller's callback followed by the local save, and that
 * order matters. The values go into the static state of GlobalVars and PlayerSaveData, so nothing
 * is returned.
 */
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Services.Cloud;

// The full overwrite, when the cloud copy is newer than the local one.
public sealed partial class SaveDataForCloud
{
    /// <summary>
    /// Replaces the local state with the downloaded copy (or reads the older flat format) and
    /// saves locally, which counts the local saves to one above the cloud's.
    /// <paramref name="beforeSave"/> runs after the copy was taken and before that save.
    /// </summary>
    public void loadSaveDataFromCloud(IReadOnlyDictionary<string, string> data, Action? beforeSave = null)
    {
        // Read ahead of the format choice, so the country gift is taken with either format;
        // without a readable second document the local flag stays.
        if (ReadSecond(data) is { } second) GlobalVars.isCountryRewardGivven = second.isCountryRewardGivven;
        // The presence of the key decides, not its content: a main document that is there but
        // cannot be read does not fall back to the flat format.
        if (!data.ContainsKey(JsonSaveDataKey))
        {
            LoadFlatFormat(data);
            beforeSave?.Invoke();
            GlobalVars.SaveGameData();
            return;
        }

        // Must come before the save, which counts up from this number: a cloud value of 41 ends as
        // 42 locally. When the number cannot be read, the save counts on from the device's own.
        if (TryReadSavesMade(data, out int saves)) GlobalVars.savesMade = saves;
        var d = ReadMain(data);
        // With no record the game fields keep their local values, while the callback and the save
        // still run.
        if (d != null) TakeEverything(d);
        // Whatever the callback changes lies on top of the cloud's values and is written by the
        // same save; called earlier, its changes could be overwritten by the copy.
        beforeSave?.Invoke();
        GlobalVars.SaveGameData();
    }

    /// <summary>
    /// Works in two halves around the version gate. Above it values are assigned outright; below it
    /// most are taken only when they carry something, so a field missing from an older document
    /// does not wipe local progress.
    /// </summary>
    private void TakeEverything(CloudDataJsonFormat d)
    {
        GlobalVars.isGameRatedWithRateBox = d.isGameRatedWithRateBox;
        // The counts up to the gate replace and do not merge: a cloud count of 10 takes the place
        // of a local 25. The field's name goes along with each value.
        GlobalVars.GameLaunchedNum = NotNegative(d.GameLaunchedNum, nameof(d.GameLaunchedNum));
        PlayerSaveData.TerroristsKilled_SetFromCloud(NotNegative(d.TerroristsKilled, nameof(d.TerroristsKilled)));
        PlayerSaveData.CounterTerroristsKilled_SetFromCloud(NotNegative(d.CounterTerroristsKilled, nameof(d.CounterTerroristsKilled)));
        PlayerSaveData.DeathsAsTerrorist = NotNegative(d.DeathsAsTerrorist, nameof(d.DeathsAsTerrorist));
        PlayerSaveData.DeathsAsCounterTerrorist = NotNegative(d.DeathsAsCounterTerrorist, nameof(d.DeathsAsCounterTerrorist));
        PlayerSaveData.DeathMatchGamesPlayed = NotNegative(d.DeathMatchGamesPlayed, nameof(d.DeathMatchGamesPlayed));
        PlayerSaveData.TeamGamesPlayed = NotNegative(d.TeamGamesPlayed, nameof(d.TeamGamesPlayed));
        PlayerSaveData.TeamGamesWon = NotNegative(d.TeamGamesWon, nameof(d.TeamGamesWon));
        PlayerSaveData.GamesPlayedEasyMode = NotNegative(d.GamesPlayedEasyMode, nameof(d.GamesPlayedEasyMode));
        PlayerSaveData.GamesPlayedMediumMode = NotNegative(d.GamesPlayedMediumMode, nameof(d.GamesPlayedMediumMode));
        PlayerSaveData.GamesPlayedHardMode = NotNegative(d.GamesPlayedHardMode, nameof(d.GamesPlayedHardMode));
        PlayerSaveData.GamesPlayedAsTerrorist = NotNegative(d.GamesPlayedAsTerrorist, nameof(d.GamesPlayedAsTerrorist));
        PlayerSaveData.GamesPlayedAsCounterTerrorist = NotNegative(d.GamesPlayedAsCounterTerrorist, nameof(d.GamesPlayedAsCounterTerrorist));
        PlayerSaveData.KillsWithHeadshot = NotNegative(d.KillsWithHeadshot, nameof(d.KillsWithHeadshot));
        PlayerSaveData.MP_KillsWithHeadshot = NotNegative(d.MP_KillsWithHeadshot, nameof(d.MP_KillsWithHeadshot));
        PlayerSaveData.MP_TerroristsKilled_SetFromCloud(NotNegative(d.MP_TerroristsKilled, nameof(d.MP_TerroristsKilled)));
        PlayerSaveData.MP_CounterTerroristsKilled_SetFromCloud(NotNegative(d.MP_CounterTerroristsKilled, nameof(d.MP_CounterTerroristsKilled)));
        PlayerSaveData.MP_DeathsAsTerrorist = NotNegative(d.MP_DeathsAsTerrorist, nameof(d.MP_DeathsAsTerrorist));
        PlayerSaveData.MP_DeathsAsCounterTerrorist = NotNegative(d.MP_DeathsAsCounterTerrorist, nameof(d.MP_DeathsAsCounterTerrorist));
        PlayerSaveData.MP_DeathMatchGamesPlayed = NotNegative(d.MP_DeathMatchGamesPlayed, nameof(d.MP_DeathMatchGamesPlayed));
        PlayerSaveData.MP_DeathMatchGamesWon = NotNegative(d.MP_DeathMatchGamesWon, nameof(d.MP_DeathMatchGamesWon));
        PlayerSaveData.MP_DeathMatchGamesDraw = NotNegative(d.MP_DeathMatchGamesDraw, nameof(d.MP_DeathMatchGamesDraw));
        PlayerSaveData.MP_GamesPlayedAsTerrorist = NotNegative(d.MP_GamesPlayedAsTerrorist, nameof(d.MP_GamesPlayedAsTerrorist));
        PlayerSaveData.MP_GamesPlayedAsCounterTerrorist = NotNegative(d.MP_GamesPlayedAsCounterTerrorist, nameof(d.MP_GamesPlayedAsCounterTerrorist));
        PlayerSaveData.MP_DefuseBombGamesPlayed = NotNegative(d.MP_DefuseBombGamesPlayed, nameof(d.MP_DefuseBombGamesPlayed));
        PlayerSaveData.MP_DefuseBombGamesWon = NotNegative(d.MP_DefuseBombGamesWon, nameof(d.MP_DefuseBombGamesWon));
        PlayerSaveData.MP_GunGamesPlayed = NotNegative(d.MP_GunGamesPlayed, nameof(d.MP_GunGamesPlayed));
        PlayerSaveData.MP_GunGamesWon = NotNegative(d.MP_GunGamesWon, nameof(d.MP_GunGamesWon));

        // A record with version 0 or less ends here, with the values above already replaced and
        // everything below left as the device had it.
        if (d.cloudSaveJsonVersionNum <= 0) return;

        // Here 0 counts as "not given": with 12 kills on the device, a cloud 0 leaves 12 and a
        // cloud 5 makes it 5.
        if (d.MP_FFAKilled > 0) PlayerSaveData.MP_FFAKilled_SetFromCloud(d.MP_FFAKilled);
        if (d.MP_DeathsAsFFA > 0) PlayerSaveData.MP_DeathsAsFFA = d.MP_DeathsAsFFA;
        if (!string.IsNullOrEmpty(d.PlayerCurrentLevel_BattlePointsSystem))
            GlobalVars.PlayerCurrentLevel_BattlePointsSystem_SetFromCloud(d.PlayerCurrentLevel_BattlePointsSystem);
        if (!string.IsNullOrEmpty(d.PlayerCurrentBattlePoints)) GlobalVars.PlayerCurrentBattlePoints_SetFromCloud(d.PlayerCurrentBattlePoints);
        // The local field is passed by reference, so TakeCount itself settles whether it is
        // written.
        TakeCount(ref GlobalVars.CommonKeysCurrent_Last, d.CommonKeysCurrent_Last, nameof(d.CommonKeysCurrent_Last), easy: false);
        TakeCount(ref GlobalVars.RareKeysCurrent_Last, d.RareKeysCurrent_Last, nameof(d.RareKeysCurrent_Last), easy: false);
        TakeCount(ref GlobalVars.EpicKeysCurrent_Last, d.EpicKeysCurrent_Last, nameof(d.EpicKeysCurrent_Last), easy: false);
        TakeCount(ref GlobalVars.SpecialKeysCurrent_Last, d.SpecialKeysCurrent_Last, nameof(d.SpecialKeysCurrent_Last), easy: false);
        if (!string.IsNullOrEmpty(d.socialMenuUsedButtonsArr)) convertDataTo_socialMenuUsedButtonsArr(d.socialMenuUsedButtonsArr);
        // This flag can be raised by the cloud but not cleared: a local true survives a cloud
        // false. The purchase and refund flags below follow the same rule.
        if (d.isAllSocialPrizeCollected) GlobalVars.isAllSocialPrizeCollected = true;
        if (!string.IsNullOrEmpty(d.allWeaponsOwned))
            GlobalVars.LoadOwnedWeapons_FromCloud(d.allWeaponsOwned, d.commonWeaponsNum, d.rareWeaponsNum, d.epicWeaponsNum, d.specialWeaponsNum);
        // One empty count skips all four, so the tiers never end up partly from the cloud and
        // partly from the device.
        if (!string.IsNullOrEmpty(d.commonCasesNum) && !string.IsNullOrEmpty(d.rareCasesNum) && !string.IsNullOrEmpty(d.epicCasesNum)
            && !string.IsNullOrEmpty(d.specialCasesNum))
            GlobalVars.LoadCasesWithWeapons_FromCloud(d.commonCasesNum, d.rareCasesNum, d.epicCasesNum, d.specialCasesNum);
        if (d.isPurchaseMadeNewSystem) GlobalVars.isPurchaseMadeNewSystem = true;
        if (d.isRefundGivven) GlobalVars.isRefundGivven = true;
        if (!string.IsNullOrEmpty(d.permissionToGame)) GlobalVars.permissionToGame = d.permissionToGame;
        TakeTimer(ref GlobalVars.rewardedCaseTimerStartTime, d.rewardedCaseTimerStartTime, nameof(d.rewardedCaseTimerStartTime));
        TakeCount(ref GlobalVars.rewardedAdsWatchedHomeMenu, d.rewardedAdsWatchedHomeMenu, nameof(d.rewardedAdsWatchedHomeMenu), easy: false);
        TakeCount(ref GlobalVars.playerNameChangedTimes, d.playerNameChangedTimes, nameof(d.playerNameChangedTimes), easy: false);
        // The one count here that passes easy as true; keep the flag with its field when moving
        // these calls.
        TakeCount(ref GlobalVars.playerNameKeysBuyed, d.playerNameKeysBuyed, nameof(d.playerNameKeysBuyed), easy: true);
        TakeSharedTail(d);
        // Called without a test for empty text because the method handles that case itself and
        // must still pad the list.
        convertStickersOwnedToList(d.allStickersOwned);
    }

    /// <summary>The used social pages: the parts of the text at "#@#@#", empty parts kept.</summary>
    private static void convertDataTo_socialMenuUsedButtonsArr(string text) =>
        GlobalVars.socialMenuUsedButtonsArr = new List<string>(text.Split(TupleSeparator));

    /// <summary>
    /// The sticker counts: a non-empty text replaces the list (a part that is not a count of 0 or
    /// more becomes the initial count); an empty text keeps the local counts. Either way the list
    /// is padded to one entry per catalogue sticker.
    /// </summary>
    internal static void convertStickersOwnedToList(string? text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            // A part's position says which sticker it counts, so a bad part has to keep its place.
            // Parts reading 2, broken, 1 give 2, initial, 1; dropping the broken one would hand
            // the third sticker's count to the second.
            var list = new List<string>();
            int unreadable = 0;
            foreach (var part in text.Split(ListSeparator))
            {
                // The part is stored as it came, still enciphered; the decoded number serves only
                // this check, which also turns away negative counts.
                if (GlobalVars.TryReadCount(part, out int n) && n >= 0) list.Add(part);
                else
                {
                    unreadable++;
                    list.Add(GlobalVars.InitialEncipheredCount);
                }
            }
            // One warning carries the total, so a badly damaged text does not fill the log with a
            // line per sticker.
            if (unreadable > 0) Log.Warning("Sticker counts from the cloud: " + GlobalVars.intToString(unreadable) + " cannot be read; taken as 0");
            GlobalVars.stickersOwnedList = list;
        }
        // Runs after the list was replaced, so a cloud text with fewer parts than the catalogue is
        // filled up too.
        GlobalVars.FillUpStickersOwnedList();
    }

    /// <summary>The older flat format: three plain values and "savesMade".</summary>
    private static void LoadFlatFormat(IReadOnlyDictionary<string, string> data)
    {
        // Keys may come in any order, since each case writes its own field; unknown keys are
        // passed over and absent ones leave the local value.
        foreach (var (key, value) in data)
        {
            switch (key)
            {
                // Any casing of "true" sets the flag; every other text, "1" included, sets it to
                // false, even over a local true.
                case "isPurchaseMadeNewSystem": GlobalVars.isPurchaseMadeNewSystem = value.ToLowerInvariant() == "true"; break;
                case "isGameRatedWithRateBox": GlobalVars.isGameRatedWithRateBox = value.ToLowerInvariant() == "true"; break;
                case "GameLaunchedNum":
                    // A text that is no number, or a negative one, leaves the local launch count
                    // alone.
                    if (GlobalVars.tryParseToInt(value, out int launched) && launched >= 0) GlobalVars.GameLaunchedNum = launched;
                    break;
                case SavesMadeKey:
                    // Sets the number that the caller's save then counts up from, as in the JSON
                    // path.
                    if (GlobalVars.tryParseToInt(value, out int saves)) GlobalVars.savesMade = saves;
                    break;
            }
        }
    }
}
