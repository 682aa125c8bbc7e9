using Torvane.Corvex.Bots;
using Torvane.Engine;
using Torvane.Game.Content.Maps;

namespace Torvane.Game.Modes;

public static partial class BotGameRules
{
    /// <summary>The tick at which a new bot sets off for a random waypoint of its side.</summary>
    public const int FirstWalkTick = 60;

    /// <summary>A new brain takes its side's waypoints: counter-terrorist ones for "Team1", terrorist ones otherwise.</summary>
    private static void StartRoaming(BotBrain brain)
    {
        brain.botStarted = true;
        brain.Team_WayPoints = GameObject.FindGameObjectsWithTag(brain.GameObject.CompareTag(Team1) ? MapTags.CounterTerroristsWayPoints : MapTags.TerroristsWayPoints);
    }

    /// <summary>
    /// At tick 60 the bot walks to a random waypoint of its side; whenever it has no destination
    /// and is not fighting, a random waypoint becomes every remembered enemy and bullet position,
    /// so the brain goes to look there.
    /// </summary>
    private static void Roam(BotBrain brain)
    {
        KeepArmed(brain);
        var points = brain.Team_WayPoints;
        if (points.Length > 0)
        {
            if (brain.broqch == FirstWalkTick && RandomPoint(points) is { } first) brain.MoveTo(first.Transform.Position);
            if (!brain.HasDestinationEnRoute && !brain.IsEngaging && RandomPoint(points) is { } point)
            {
                var at = point.Transform.Position;
                brain.lastHeardBulletPosition = at;
                brain.lastHeardEnemyPosition = at;
                brain.lastSeenEnemyPosition = at;
            }
        }
        brain.broqch += 1;
    }

    /// <summary>
    /// A bot whose gun ran dry (magazine and reserve empty) gets one more magazine: with the player
    /// dead, two dry sides would face each other forever and the round would never end.
    /// </summary>
    private static void KeepArmed(BotBrain brain)
    {
        if (brain.WeaponManager?.Weapon is { weaponType: BotWeapon.FireType.Ranged, ammoInMag: <= 0, ammountOfMag: <= 0, IsReloading: false } w)
        {
            w.ammountOfMag = 1;
            w.TryReload();
        }
    }

    private static GameObject? RandomPoint(GameObject[] points)
    {
        var p = points[Random.Range(0, points.Length)];
        return p is not null && p ? p : null;
    }
}
