/*
 * Keeps the lifetime statistics in step with storage through one table of rows, each tying a key
 * to a reference to its static field. SaveStatisticsData and LoadStatisticsData walk that same
 * table, so a row added to StatisticsRows takes part in both. The static constructor of
 * PlayerSaveData also walks it, giving each field its new-player value before the initial state is
 * captured. A second table lists four values for the cloud document only. Per-match values such as
 * goldEarnedThisGame appear in neither table.
 */
using Torvane.Game.Services.Cloud;
using static Torvane.Game.Core.CloudOnlyField;
using static Torvane.Game.Core.LogOut;
using static Torvane.Game.Core.SavedField;
using static Torvane.Game.Core.SavedForms;

namespace Torvane.Game.Core;

// The stored statistics: their rows of the table of saved fields. Loading assigns the members
// directly: no setter runs, so a load raises no event, adds no battle points and counts no
// weapon kills. Stores of data version 5 on hold them; the log-out reset puts them back to 0.
public static partial class PlayerSaveData
{
    /// <summary>
    /// Holds 32 rows: 30 counters and two notification flags. Rows point at the private backing
    /// field where a property has one, since a property cannot be passed by ref and its setter
    /// would raise events. The key is the stored name and need not match the member:
    /// _MP_DeathMatchGamesWon is kept under "MP_DeathMatchGameWon", while its InCloud call names
    /// "MP_DeathMatchGamesWon". Correcting such a key would cut the field off from values already
    /// saved. The last four rows have no InCloud call.
    /// </summary>
    internal static readonly SavedField[] SavedStatistics = StatisticsRows();

    /// <summary>The statistics' fields of the cloud document that the local save does not keep.</summary>
    internal static readonly CloudOnlyField[] CloudOnlyStatistics =
    [
        Cloud("KillsWithHeadshot",                 () => KillsWithHeadshot),
        Cloud("dailyMissionsTimerLastTime",        () => dailyMissionsTimerLastTime),
        Cloud("dailyMissionsListString",           () => SaveDataForCloud.quaternionListToString(dailyMissionsList)),
        Cloud("milestoneMissionsListString",       () => SaveDataForCloud.quaternionListToString(milestoneMissionsList)),
    ];

    // A method, not an initialiser, so that every field it names is seen as initialised.
    private static SavedField[] StatisticsRows() =>
    [
        Field("TerroristsKilled",                  5, IntOrZero,   () => ref _TerroristsKilled,                Reset).InCloud(),
        Field("CounterTerroristsKilled",           5, IntOrZero,   () => ref _CounterTerroristsKilled,         Reset).InCloud(),
        Field("DeathsAsTerrorist",                 5, IntOrZero,   () => ref _DeathsAsTerrorist,               Reset).InCloud(),
        Field("DeathsAsCounterTerrorist",          5, IntOrZero,   () => ref _DeathsAsCounterTerrorist,        Reset).InCloud(),
        Field("DeathMatchGamesPlayed",             5, IntOrZero,   () => ref DeathMatchGamesPlayed,            Reset).InCloud(),
        Field("TeamGamesPlayed",                   5, IntOrZero,   () => ref TeamGamesPlayed,                  Reset).InCloud(),
        Field("TeamGamesWon",                      5, IntOrZero,   () => ref _TeamGamesWon,                    Reset).InCloud(),
        Field("GamesPlayedEasyMode",               5, IntOrZero,   () => ref GamesPlayedEasyMode,              Reset).InCloud(),
        Field("GamesPlayedMediumMode",             5, IntOrZero,   () => ref GamesPlayedMediumMode,            Reset).InCloud(),
        Field("GamesPlayedHardMode",               5, IntOrZero,   () => ref GamesPlayedHardMode,              Reset).InCloud(),
        Field("GamesPlayedAsTerrorist",            5, IntOrZero,   () => ref GamesPlayedAsTerrorist,           Reset).InCloud(),
        Field("GamesPlayedAsCounterTerrorist",     5, IntOrZero,   () => ref GamesPlayedAsCounterTerrorist,    Reset).InCloud(),
        Field("MP_TerroristsKilled",               5, IntOrZero,   () => ref _MP_TerroristsKilled,             Reset).InCloud(),
        Field("MP_CounterTerroristsKilled",        5, IntOrZero,   () => ref _MP_CounterTerroristsKilled,      Reset).InCloud(),
        Field("MP_FFAKilled",                      5, IntOrZero,   () => ref _MP_FFAKilled,                    Reset).InCloud(),
        Field("MP_DeathsAsTerrorist",              5, IntOrZero,   () => ref _MP_DeathsAsTerrorist,            Reset).InCloud(),
        Field("MP_DeathsAsCounterTerrorist",       5, IntOrZero,   () => ref _MP_DeathsAsCounterTerrorist,     Reset).InCloud(),
        Field("MP_DeathsAsFFA",                    5, IntOrZero,   () => ref _MP_DeathsAsFFA,                  Reset).InCloud(),
        Field("MP_KillsWithHeadshot",              5, IntOrZero,   () => ref _MP_KillsWithHeadshot,            Reset).InCloud(),
        Field("MP_GamesPlayedAsTerrorist",         5, IntOrZero,   () => ref MP_GamesPlayedAsTerrorist,        Reset).InCloud(),
        Field("MP_GamesPlayedAsCounterTerrorist",  5, IntOrZero,   () => ref MP_GamesPlayedAsCounterTerrorist, Reset).InCloud(),
        Field("MP_DeathMatchGamesPlayed",          5, IntOrZero,   () => ref MP_DeathMatchGamesPlayed,         Reset).InCloud(),
        Field("MP_DeathMatchGameWon",              5, IntOrZero,   () => ref _MP_DeathMatchGamesWon,           Reset).InCloud("MP_DeathMatchGamesWon"),
        Field("MP_DeathMatchGameDraw",             5, IntOrZero,   () => ref _MP_DeathMatchGamesDraw,          Reset).InCloud("MP_DeathMatchGamesDraw"),
        Field("MP_DefuseBombGamesPlayed",          5, IntOrZero,   () => ref MP_DefuseBombGamesPlayed,         Reset).InCloud(),
        Field("MP_DefuseBombGamesWon",             5, IntOrZero,   () => ref _MP_DefuseBombGamesWon,           Reset).InCloud(),
        Field("MP_GunGamesPlayed",                 5, IntOrZero,   () => ref MP_GunGamesPlayed,                Reset).InCloud(),
        Field("MP_GunGamesWon",                    5, IntOrZero,   () => ref _MP_GunGamesWon,                  Reset).InCloud(),
        Field("MP_BombPlantedNum",                 5, IntOrZero,   () => ref _MP_BombPlantedNum,               Reset),
        Field("MP_BombDefusedNum",                 5, IntOrZero,   () => ref _MP_BombDefusedNum,               Reset),
        Field("dailyMissionsShowNotify",           5, BoolOrFalse, () => ref dailyMissionsShowNotify,          Reset),
        Field("milestoneMissionsShowNotify",       5, BoolOrFalse, () => ref milestoneMissionsShowNotify,      Reset),
    ];

    /// <summary>
    /// Saves every row on each call, changed or not, because nothing here tracks which counters
    /// moved. The four members in CloudOnlyStatistics are not touched, so KillsWithHeadshot, the
    /// daily timer and both mission lists do not reach the local save through this method.
    /// </summary>
    public static void SaveStatisticsData()
    {
        // Rows are saved one by one with no rollback, so an exception from one row would leave the
        // earlier rows saved and the later ones not.
        foreach (var field in SavedStatistics) field.Save();
    }

    /// <summary>Reads every counter; an absent key reads as 0.</summary>
    public static void LoadStatisticsData()
    {
        // GameDataVersion has to be set before this method is called, because each row receives it
        // alongside its own version number, 5 throughout this table. Values counted since the last
        // save are replaced by the loaded ones, and code showing a statistic has to read it again
        // afterwards, as no listener is told.
        foreach (var field in SavedStatistics) field.Load(GlobalVars.GameDataVersion);
    }
}
