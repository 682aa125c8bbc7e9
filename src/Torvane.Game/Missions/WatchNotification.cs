namespace Torvane.Game.Missions;

/// <summary>Which mission mark a menu component watches or clears.</summary>
public enum WatchNotification
{
    DailyMissions = 0,
    MilestoneMissions = 1,
}
