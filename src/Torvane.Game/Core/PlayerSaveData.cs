using System.Numerics;
using Torvane.Engine.Logging;
using Torvane.Game.Services;
using Torvane.Game.Weapons;

namespace Torvane.Game.Core;

/// <summary>
/// The player's lifetime statistics, the mission state, the weapon in hand, and the gameplay
/// event hub. Callers count: they read a counter, add one and assign it; the setter stores the
/// value, runs its side effects and then raises its event. Setters do not compare with the old
/// value (only <see cref="playerCurrentWeapon"/> does).
/// </summary>
public static partial class PlayerSaveData
{
    private static string _playerCurrentWeapon = "NoName";
    private static int _TerroristsKilled = 0;
    private static int _MP_TerroristsKilled = 0;
    private static int _CounterTerroristsKilled = 0;
    private static int _MP_CounterTerroristsKilled = 0;
    private static string _lastKillWeapon = "";
    private static int _MP_FFAKilled = 0;
    private static int _KillsWithHeadshot = 0;
    private static int _MP_KillsWithHeadshot = 0;
    private static int _DeathsAsTerrorist = 0;
    private static int _MP_DeathsAsTerrorist = 0;
    private static int _DeathsAsCounterTerrorist = 0;
    private static int _MP_DeathsAsCounterTerrorist = 0;
    private static int _MP_DeathsAsFFA = 0;
    private static int _MP_DefuseBombGamesWon = 0;
    private static int _MP_GunGamesWon = 0;
    private static int _MP_DeathMatchGamesWon = 0;
    private static int _MP_DeathMatchGamesDraw = 0;
    private static int _MP_BombPlantedNum = 0;
    private static int _MP_BombDefusedNum = 0;
    private static int _TeamGamesWon = 0;
    private static int _goldEarnedThisGame = 0;
    private static int _experienceEarnedThisGame = 0;
    private static int _dailyMissionsGeneratedNum = 0;

    /// <summary>Name of the weapon in the local player's hands; the event fires only when the name changes.</summary>
    public static string playerCurrentWeapon
    {
        get => _playerCurrentWeapon;
        set
        {
            value ??= "";
            if (string.Equals(value, _playerCurrentWeapon, StringComparison.Ordinal)) return;
            _playerCurrentWeapon = value;
            PlayerCurrentWeaponChanged?.Invoke(value);
        }
    }

    /// <summary>Single-player kills of "Team2" bots; adds the kill's battle points.</summary>
    public static int TerroristsKilled
    {
        get => _TerroristsKilled;
        set
        {
            _TerroristsKilled = value;
            AddKillBattlePoints();
            TerroristHasBeenKilled?.Invoke();
        }
    }

    public static int MP_TerroristsKilled
    {
        get => _MP_TerroristsKilled;
        set
        {
            _MP_TerroristsKilled = value;
            killIsMadeEventDispatched();
            MP_TerroristHasBeenKilled?.Invoke();
        }
    }

    public static int CounterTerroristsKilled
    {
        get => _CounterTerroristsKilled;
        set
        {
            _CounterTerroristsKilled = value;
            AddKillBattlePoints();
            CounterTerroristHasBeenKilled?.Invoke();
        }
    }

    public static int MP_CounterTerroristsKilled
    {
        get => _MP_CounterTerroristsKilled;
        set
        {
            _MP_CounterTerroristsKilled = value;
            killIsMadeEventDispatched();
            MP_CounterTerroristHasBeenKilled?.Invoke();
        }
    }

    /// <summary>Weapon name of the local player's last multiplayer kill.</summary>
    public static string lastKillWeapon => _lastKillWeapon;

    /// <summary>Kills in "GunGame" matches.</summary>
    public static int MP_FFAKilled
    {
        get => _MP_FFAKilled;
        set
        {
            _MP_FFAKilled = value;
            killIsMadeEventDispatched();
            MP_FFAHasBeenKilled?.Invoke();
        }
    }

    /// <summary>Single-player headshot kills; only the cloud copy sets it. No event.</summary>
    public static int KillsWithHeadshot
    {
        get => _KillsWithHeadshot;
        set => _KillsWithHeadshot = value;
    }

    public static int MP_KillsWithHeadshot
    {
        get => _MP_KillsWithHeadshot;
        set { _MP_KillsWithHeadshot = value; MP_KillHasBeenMadeWithHeadshot?.Invoke(); }
    }

    public static int DeathsAsTerrorist
    {
        get => _DeathsAsTerrorist;
        set { _DeathsAsTerrorist = value; DiedAsTerrorist?.Invoke(); }
    }

    public static int MP_DeathsAsTerrorist
    {
        get => _MP_DeathsAsTerrorist;
        set { _MP_DeathsAsTerrorist = value; MP_DiedAsTerrorist?.Invoke(); }
    }

    public static int DeathsAsCounterTerrorist
    {
        get => _DeathsAsCounterTerrorist;
        set { _DeathsAsCounterTerrorist = value; DiedAsCounterTerrorist?.Invoke(); }
    }

    public static int MP_DeathsAsCounterTerrorist
    {
        get => _MP_DeathsAsCounterTerrorist;
        set { _MP_DeathsAsCounterTerrorist = value; MP_DiedAsCounterTerrorist?.Invoke(); }
    }

    public static int MP_DeathsAsFFA
    {
        get => _MP_DeathsAsFFA;
        set { _MP_DeathsAsFFA = value; MP_DiedAsFFA?.Invoke(); }
    }

    // Plain counters, assigned directly.
    public static int DeathMatchGamesPlayed = 0;
    public static int MP_DeathMatchGamesPlayed = 0;
    public static int TeamGamesPlayed = 0;
    public static int MP_DefuseBombGamesPlayed = 0;
    public static int MP_GunGamesPlayed = 0;

    public static int MP_DefuseBombGamesWon
    {
        get => _MP_DefuseBombGamesWon;
        set { _MP_DefuseBombGamesWon = value; MP_DefuseBombGameWonEvent?.Invoke(); }
    }

    public static int MP_GunGamesWon
    {
        get => _MP_GunGamesWon;
        set { _MP_GunGamesWon = value; MP_GunGameWonEvent?.Invoke(); }
    }

    public static int MP_DeathMatchGamesWon
    {
        get => _MP_DeathMatchGamesWon;
        set { _MP_DeathMatchGamesWon = value; MP_DeathMatchGameWonEvent?.Invoke(); }
    }

    public static int MP_DeathMatchGamesDraw
    {
        get => _MP_DeathMatchGamesDraw;
        set { _MP_DeathMatchGamesDraw = value; MP_DeathMatchGameDrawEvent?.Invoke(); }
    }

    public static int MP_BombPlantedNum
    {
        get => _MP_BombPlantedNum;
        set { _MP_BombPlantedNum = value; MP_BombPlantedEvent?.Invoke(); }
    }

    public static int MP_BombDefusedNum
    {
        get => _MP_BombDefusedNum;
        set
        {
            Log.Warning("MP_BombDefusedNum");
            _MP_BombDefusedNum = value;
            MP_BombDefusedEvent?.Invoke();
        }
    }

    public static int TeamGamesWon
    {
        get => _TeamGamesWon;
        set { _TeamGamesWon = value; teamGameWonEvent?.Invoke(); }
    }

    public static int GamesPlayedEasyMode = 0;
    public static int GamesPlayedMediumMode = 0;
    public static int GamesPlayedHardMode = 0;
    public static int GamesPlayedAsTerrorist = 0;
    public static int GamesPlayedAsCounterTerrorist = 0;
    public static int MP_GamesPlayedAsTerrorist = 0;
    public static int MP_GamesPlayedAsCounterTerrorist = 0;

    public static int goldEarnedThisGame
    {
        get => _goldEarnedThisGame;
        set { _goldEarnedThisGame = value; goldEarnedThisGameEvent?.Invoke(value); }
    }

    public static int experienceEarnedThisGame
    {
        get => _experienceEarnedThisGame;
        set { _experienceEarnedThisGame = value; experienceEarnedThisGameEvent?.Invoke(value); }
    }

    /// <summary>Start of the current daily-missions period as a timer string; empty when unset.</summary>
    public static string dailyMissionsTimerLastTime = "";

    /// <summary>Daily missions: (index, progress, collected, hardness), whole numbers held as floats.</summary>
    public static List<Vector4> dailyMissionsList = new();

    /// <summary>Milestones: (index, progress in tier, last tier collected, tier index).</summary>
    public static List<Vector4> milestoneMissionsList = new();

    public static int dailyMissionsGeneratedNum
    {
        get => _dailyMissionsGeneratedNum;
        set { _dailyMissionsGeneratedNum = value; dailyMissionsGeneratedNumHasChanged?.Invoke(); }
    }

    public static bool dailyMissionsShowNotify = false;
    public static bool milestoneMissionsShowNotify = false;

    public static void MP_lastKillMadeWithWeapon(string weaponName) => _lastKillWeapon = weaponName ?? "";

    // Cloud setters of the five counters whose setters have side effects: store only.
    public static void TerroristsKilled_SetFromCloud(int val) => _TerroristsKilled = val;
    public static void MP_TerroristsKilled_SetFromCloud(int val) => _MP_TerroristsKilled = val;
    public static void CounterTerroristsKilled_SetFromCloud(int val) => _CounterTerroristsKilled = val;
    public static void MP_CounterTerroristsKilled_SetFromCloud(int val) => _MP_CounterTerroristsKilled = val;
    public static void MP_FFAKilled_SetFromCloud(int val) => _MP_FFAKilled = val;

    private static void AddKillBattlePoints() =>
        GlobalVars.addBattlePoints(GlobalVars.battlePointsCurrnetWeapon, GlobalVars.currentWeaponLvlWon,
            GlobalVars.battlePointsPercentBonus_Stickers);

    /// <summary>
    /// The accounting of one multiplayer kill: the kill goes to the owned or rented weapon in hand
    /// (not to a picked-up or Base weapon) when a player is logged in, then to the kills
    /// leaderboard count and the match's battle points.
    /// </summary>
    private static void killIsMadeEventDispatched()
    {
        string code = GlobalVars.currentWeaponURL;
        if (!string.IsNullOrEmpty(code) && code != "Base")
        {
            WeaponModel model = ReturnWeaponURLforCurrentWeapon.returnWeaponModelFromWpnURL(code);
            bool loggedIn = BackendManager.Instance?.backendIsLoggedIn ?? false;
            var owned = WeaponsOwnedData.Instance;
            if (loggedIn && owned != null
                && GlobalVars.weaponsPickedUp.TryGetValue(model, out var picked) && picked == ""
                && GlobalVars.weaponsChoosedToPlayWith.TryGetValue(model, out int chosen))
            {
                if (chosen != -1)
                {
                    if (chosen >= 0 && chosen < owned.weaponsOwnedList.Count && owned.weaponsOwnedList[chosen] is { } weapon)
                        weapon.killsMade++;
                }
                else if (GlobalVars.rentedWeaponSelected == model && owned.weaponRented != null)
                {
                    owned.weaponRented.killsMade++;
                }
            }
        }
        GlobalVars.addKillsLeaderboard();
        AddKillBattlePoints();
    }

    /// <summary>Puts every member back to its initial value and drops every listener (a fresh process, for tests).</summary>
    internal static void ResetToFreshProcess() => Initial.Restore();

    private static readonly StaticState Initial;

    // Runs after every field initialiser of every partial file.
    static PlayerSaveData()
    {
        foreach (var field in SavedStatistics) field.TakeNewPlayerValue();
        Initial = StaticState.Capture(typeof(PlayerSaveData));
    }
}
