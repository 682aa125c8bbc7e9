using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Missions;

/// <summary>
/// Clears a mission flag each time its object (a missions panel) is shown: the player has seen
/// what the mark pointed at. Nothing is saved here; the next save of the game state stores it.
/// </summary>
public sealed class NotifyInMenuFlagController : Behaviour
{
    public WatchNotification flagKind;

    protected override void OnEnable()
    {
        switch (flagKind)
        {
            case WatchNotification.DailyMissions: PlayerSaveData.dailyMissionsShowNotify = false; break;
            case WatchNotification.MilestoneMissions: PlayerSaveData.milestoneMissionsShowNotify = false; break;
        }
    }
}
