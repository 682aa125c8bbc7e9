using Torvane.Engine.Storage;

namespace Torvane.Game.Core;

// The 32 stored keys of the statistics. Loading assigns the members directly: no setter runs,
// so a load raises no event, adds no battle points and counts no weapon kills.
public static partial class PlayerSaveData
{
    public static void SaveStatisticsData()
    {
        PlayerPrefs.SetInt("TerroristsKilled", _TerroristsKilled);
        PlayerPrefs.SetInt("CounterTerroristsKilled", _CounterTerroristsKilled);
        PlayerPrefs.SetInt("DeathsAsTerrorist", _DeathsAsTerrorist);
        PlayerPrefs.SetInt("DeathsAsCounterTerrorist", _DeathsAsCounterTerrorist);
        PlayerPrefs.SetInt("DeathMatchGamesPlayed", DeathMatchGamesPlayed);
        PlayerPrefs.SetInt("TeamGamesPlayed", TeamGamesPlayed);
        PlayerPrefs.SetInt("TeamGamesWon", _TeamGamesWon);
        PlayerPrefs.SetInt("GamesPlayedEasyMode", GamesPlayedEasyMode);
        PlayerPrefs.SetInt("GamesPlayedMediumMode", GamesPlayedMediumMode);
        PlayerPrefs.SetInt("GamesPlayedHardMode", GamesPlayedHardMode);
        PlayerPrefs.SetInt("GamesPlayedAsTerrorist", GamesPlayedAsTerrorist);
        PlayerPrefs.SetInt("GamesPlayedAsCounterTerrorist", GamesPlayedAsCounterTerrorist);
        PlayerPrefs.SetInt("MP_TerroristsKilled", _MP_TerroristsKilled);
        PlayerPrefs.SetInt("MP_CounterTerroristsKilled", _MP_CounterTerroristsKilled);
        PlayerPrefs.SetInt("MP_FFAKilled", _MP_FFAKilled);
        PlayerPrefs.SetInt("MP_DeathsAsTerrorist", _MP_DeathsAsTerrorist);
        PlayerPrefs.SetInt("MP_DeathsAsCounterTerrorist", _MP_DeathsAsCounterTerrorist);
        PlayerPrefs.SetInt("MP_DeathsAsFFA", _MP_DeathsAsFFA);
        PlayerPrefs.SetInt("MP_KillsWithHeadshot", _MP_KillsWithHeadshot);
        PlayerPrefs.SetInt("MP_GamesPlayedAsTerrorist", MP_GamesPlayedAsTerrorist);
        PlayerPrefs.SetInt("MP_GamesPlayedAsCounterTerrorist", MP_GamesPlayedAsCounterTerrorist);
        PlayerPrefs.SetInt("MP_DeathMatchGamesPlayed", MP_DeathMatchGamesPlayed);
        PlayerPrefs.SetInt("MP_DeathMatchGameWon", _MP_DeathMatchGamesWon);
        PlayerPrefs.SetInt("MP_DeathMatchGameDraw", _MP_DeathMatchGamesDraw);
        PlayerPrefs.SetInt("MP_DefuseBombGamesPlayed", MP_DefuseBombGamesPlayed);
        PlayerPrefs.SetInt("MP_DefuseBombGamesWon", _MP_DefuseBombGamesWon);
        PlayerPrefs.SetInt("MP_GunGamesPlayed", MP_GunGamesPlayed);
        PlayerPrefs.SetInt("MP_GunGamesWon", _MP_GunGamesWon);
        PlayerPrefs.SetInt("MP_BombPlantedNum", _MP_BombPlantedNum);
        PlayerPrefs.SetInt("MP_BombDefusedNum", _MP_BombDefusedNum);
        PlayerPrefs.SetInt("dailyMissionsShowNotify", dailyMissionsShowNotify ? 1 : 0);
        PlayerPrefs.SetInt("milestoneMissionsShowNotify", milestoneMissionsShowNotify ? 1 : 0);
    }

    public static void LoadStatisticsData()
    {
        _TerroristsKilled = PlayerPrefs.GetInt("TerroristsKilled");
        _CounterTerroristsKilled = PlayerPrefs.GetInt("CounterTerroristsKilled");
        _DeathsAsTerrorist = PlayerPrefs.GetInt("DeathsAsTerrorist");
        _DeathsAsCounterTerrorist = PlayerPrefs.GetInt("DeathsAsCounterTerrorist");
        DeathMatchGamesPlayed = PlayerPrefs.GetInt("DeathMatchGamesPlayed");
        TeamGamesPlayed = PlayerPrefs.GetInt("TeamGamesPlayed");
        _TeamGamesWon = PlayerPrefs.GetInt("TeamGamesWon");
        GamesPlayedEasyMode = PlayerPrefs.GetInt("GamesPlayedEasyMode");
        GamesPlayedMediumMode = PlayerPrefs.GetInt("GamesPlayedMediumMode");
        GamesPlayedHardMode = PlayerPrefs.GetInt("GamesPlayedHardMode");
        GamesPlayedAsTerrorist = PlayerPrefs.GetInt("GamesPlayedAsTerrorist");
        GamesPlayedAsCounterTerrorist = PlayerPrefs.GetInt("GamesPlayedAsCounterTerrorist");
        _MP_TerroristsKilled = PlayerPrefs.GetInt("MP_TerroristsKilled");
        _MP_CounterTerroristsKilled = PlayerPrefs.GetInt("MP_CounterTerroristsKilled");
        _MP_FFAKilled = PlayerPrefs.GetInt("MP_FFAKilled");
        _MP_DeathsAsTerrorist = PlayerPrefs.GetInt("MP_DeathsAsTerrorist");
        _MP_DeathsAsCounterTerrorist = PlayerPrefs.GetInt("MP_DeathsAsCounterTerrorist");
        _MP_DeathsAsFFA = PlayerPrefs.GetInt("MP_DeathsAsFFA");
        _MP_KillsWithHeadshot = PlayerPrefs.GetInt("MP_KillsWithHeadshot");
        MP_GamesPlayedAsTerrorist = PlayerPrefs.GetInt("MP_GamesPlayedAsTerrorist");
        MP_GamesPlayedAsCounterTerrorist = PlayerPrefs.GetInt("MP_GamesPlayedAsCounterTerrorist");
        MP_DeathMatchGamesPlayed = PlayerPrefs.GetInt("MP_DeathMatchGamesPlayed");
        _MP_DeathMatchGamesWon = PlayerPrefs.GetInt("MP_DeathMatchGameWon");
        _MP_DeathMatchGamesDraw = PlayerPrefs.GetInt("MP_DeathMatchGameDraw");
        MP_DefuseBombGamesPlayed = PlayerPrefs.GetInt("MP_DefuseBombGamesPlayed");
        _MP_DefuseBombGamesWon = PlayerPrefs.GetInt("MP_DefuseBombGamesWon");
        MP_GunGamesPlayed = PlayerPrefs.GetInt("MP_GunGamesPlayed");
        _MP_GunGamesWon = PlayerPrefs.GetInt("MP_GunGamesWon");
        _MP_BombPlantedNum = PlayerPrefs.GetInt("MP_BombPlantedNum");
        _MP_BombDefusedNum = PlayerPrefs.GetInt("MP_BombDefusedNum");
        dailyMissionsShowNotify = PlayerPrefs.GetInt("dailyMissionsShowNotify") == 1;
        milestoneMissionsShowNotify = PlayerPrefs.GetInt("milestoneMissionsShowNotify") == 1;
    }
}
