/*
 * Carries gameplay changes from the PlayerSaveData setters to whoever listens. A setter stores its
 * value, runs any side effects and then invokes the matching event here, so a listener that reads
 * the counter back sees the new number. Two methods clear listeners between matches:
 * GamePlaySettingsChanged lets its own listeners subscribe again, while GamePlayObjectsDeleted
 * removes those as well. The events are static, so a listener stays attached, and its object stays
 * reachable, until it is removed or its list is cleared.
 */
namespace Torvane.Game.Core;

/// <summary>
/// The setter turns null into an empty text before raising, so newWeapon arrives as "" rather than
/// null.
/// </summary>
public delegate void PlayerCurrentWeaponChangedEventHandler(string newWeapon);
public delegate void TerroristHasBeenKilledEventHandler();
public delegate void MP_TerroristHasBeenKilledEventHandler();
public delegate void CounterTerroristHasBeenKilledEventHandler();
public delegate void MP_CounterTerroristHasBeenKilledEventHandler();
public delegate void MP_FFAHasBeenKilledEventHandler();
public delegate void MP_KillHasBeenMadeWithHeadshotEventHandler();
public delegate void DiedAsTerroristEventHandler();
public delegate void MP_DiedAsTerroristEventHandler();
public delegate void DiedAsCounterTerroristEventHandler();
public delegate void MP_DiedAsCounterTerroristEventHandler();
public delegate void MP_DiedAsFFAEventHandler();
public delegate void MP_DefuseBombGameWonEventHandler();
public delegate void MP_GunGameWonEventHandler();
public delegate void MP_DeathMatchGameWonEventHandler();
public delegate void MP_DeathMatchGameDrawEventHandler();
public delegate void MP_BombPlantedEventHandler();
public delegate void MP_BombDefusedEventHandler();
public delegate void teamGameWonEventHandler();
/// <summary>
/// goldVal is the value just assigned, not the increase: going from 10 to 15 passes 15.
/// </summary>
public delegate void goldEarnedThisGameEventHandler(int goldVal);
public delegate void experienceEarnedThisGameEventHandler(int xpVal);
public delegate void gameFinishedEventHandler();
public delegate void dailyMissionsGeneratedNumHasChangedEventHandler();
public delegate void GamePlaySettingsChangedEventHandler();

// The gameplay event hub: 24 static events, in declaration order. Adding a listener appends it
// (twice added, twice called), removing takes out its last entry, and a raise calls the list as
// it stood when the raise began, so listeners that add or remove others take effect next time.
public static partial class PlayerSaveData
{
    public static event PlayerCurrentWeaponChangedEventHandler? PlayerCurrentWeaponChanged;
    /// <summary>
    /// Raised after the kill's battle points are added, so a listener sees the points already
    /// counted.
    /// </summary>
    public static event TerroristHasBeenKilledEventHandler? TerroristHasBeenKilled;
    /// <summary>
    /// Raised after killIsMadeEventDispatched, so the weapon's killsMade, the leaderboard count and
    /// the battle points are already up to date.
    /// </summary>
    public static event MP_TerroristHasBeenKilledEventHandler? MP_TerroristHasBeenKilled;
    public static event CounterTerroristHasBeenKilledEventHandler? CounterTerroristHasBeenKilled;
    public static event MP_CounterTerroristHasBeenKilledEventHandler? MP_CounterTerroristHasBeenKilled;
    /// <summary>
    /// Not among the match-dependent events: its listeners survive both clearing methods, so a
    /// subscriber has to remove itself or it is called once more for each time it was added.
    /// </summary>
    public static event MP_FFAHasBeenKilledEventHandler? MP_FFAHasBeenKilled;
    public static event MP_KillHasBeenMadeWithHeadshotEventHandler? MP_KillHasBeenMadeWithHeadshot;
    public static event DiedAsTerroristEventHandler? DiedAsTerrorist;
    public static event MP_DiedAsTerroristEventHandler? MP_DiedAsTerrorist;
    public static event DiedAsCounterTerroristEventHandler? DiedAsCounterTerrorist;
    public static event MP_DiedAsCounterTerroristEventHandler? MP_DiedAsCounterTerrorist;
    public static event MP_DiedAsFFAEventHandler? MP_DiedAsFFA;
    public static event MP_DefuseBombGameWonEventHandler? MP_DefuseBombGameWonEvent;
    public static event MP_GunGameWonEventHandler? MP_GunGameWonEvent;
    public static event MP_DeathMatchGameWonEventHandler? MP_DeathMatchGameWonEvent;
    public static event MP_DeathMatchGameDrawEventHandler? MP_DeathMatchGameDrawEvent;
    public static event MP_BombPlantedEventHandler? MP_BombPlantedEvent;
    public static event MP_BombDefusedEventHandler? MP_BombDefusedEvent;
    public static event teamGameWonEventHandler? teamGameWonEvent;
    public static event goldEarnedThisGameEventHandler? goldEarnedThisGameEvent;
    public static event experienceEarnedThisGameEventHandler? experienceEarnedThisGameEvent;
    public static event gameFinishedEventHandler? gameFinishedEvent;
    public static event dailyMissionsGeneratedNumHasChangedEventHandler? dailyMissionsGeneratedNumHasChanged;
    public static event GamePlaySettingsChangedEventHandler? GamePlaySettingsChangedEvent;

    /// <summary>Raises <see cref="gameFinishedEvent"/>; nothing else.</summary>
    public static void gameHasFinished() => gameFinishedEvent?.Invoke();

    /// <summary>
    /// With a listener of <see cref="GamePlaySettingsChangedEvent"/>: drops the listeners of the 16
    /// match-dependent events, then raises it (the mission observer subscribes anew). Without one: nothing.
    /// </summary>
    public static void GamePlaySettingsChanged()
    {
        // Leaving early keeps the match listeners attached when nobody is there to subscribe them
        // again.
        if (GamePlaySettingsChangedEvent == null) return;
        DropMatchDependentListeners();
        // Raised after the clearing, because handlers that subscribe during this call would
        // otherwise lose their new entries at once. The event itself is not cleared, so the next
        // change of settings reaches the same handlers.
        GamePlaySettingsChangedEvent?.Invoke();
    }

    /// <summary>Drops the listeners of <see cref="GamePlaySettingsChangedEvent"/> and of the 16 match-dependent events.</summary>
    public static void GamePlayObjectsDeleted()
    {
        // With this list empty, a later GamePlaySettingsChanged returns at its first check until
        // someone subscribes again.
        GamePlaySettingsChangedEvent = null;
        DropMatchDependentListeners();
    }

    /// <summary>
    /// Setting an event to null is possible only inside the declaring class, which is why the
    /// clearing lives here. Seven events besides GamePlaySettingsChangedEvent keep their listeners:
    /// the weapon change, the two FFA events, the defuse and gun game wins, and bomb planted and
    /// defused. A new event that is subscribed anew for each match belongs in this list, or its
    /// handlers pile up.
    /// </summary>
    private static void DropMatchDependentListeners()
    {
        TerroristHasBeenKilled = null;
        CounterTerroristHasBeenKilled = null;
        MP_TerroristHasBeenKilled = null;
        MP_CounterTerroristHasBeenKilled = null;
        MP_KillHasBeenMadeWithHeadshot = null;
        DiedAsTerrorist = null;
        DiedAsCounterTerrorist = null;
        dailyMissionsGeneratedNumHasChanged = null;
        gameFinishedEvent = null;
        experienceEarnedThisGameEvent = null;
        goldEarnedThisGameEvent = null;
        teamGameWonEvent = null;
        MP_DiedAsTerrorist = null;
        MP_DiedAsCounterTerrorist = null;
        MP_DeathMatchGameWonEvent = null;
        MP_DeathMatchGameDrawEvent = null;
    }
}
