using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Missions;

/// <summary>
/// The exclamation mark on a menu button: lit while any watched mission flag is set. It checks on
/// its first frame and then every 60th frame; the first object of <see cref="objectsToActivate"/>
/// decides whether the mark counts as shown.
/// </summary>
public sealed class NotifyInMenuExcalamtionController : Behaviour
{
    public const int FramesBetweenChecks = 60;

    public List<WatchNotification> watchlist = new();
    public List<GameObject?> objectsToActivate = new();
    public int count = FramesBetweenChecks;

    protected override void Update()
    {
        if (count == FramesBetweenChecks)
        {
            count = 0;
            checkNotification();
        }
        count++;
    }

    public void checkNotification()
    {
        foreach (var watched in watchlist)
        {
            bool set = watched switch
            {
                WatchNotification.DailyMissions => PlayerSaveData.dailyMissionsShowNotify,
                WatchNotification.MilestoneMissions => PlayerSaveData.milestoneMissionsShowNotify,
                _ => false,
            };
            if (!set) continue;
            if (FirstIsShown) return;
            foreach (var o in objectsToActivate) if (o is not null && o) o.SetActive(true);
            return;
        }
        if (FirstIsShown)
            foreach (var o in objectsToActivate) if (o is not null && o) o.SetActive(false);
    }

    private bool FirstIsShown => objectsToActivate.Count > 0 && objectsToActivate[0] is { } first && first && first.ActiveInHierarchy;
}
