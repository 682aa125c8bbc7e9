using System.Numerics;
using Torvane.Corvex.Weapons;
using Torvane.Engine.Rendering;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// The fire step's game rules in the framework's shooter hooks (<see cref="Install"/>): the
/// shooters of the match's players take their bullets from the pool of the current match kind
/// (none built: the shot does nothing at all and keeps its fire time); a spectating local
/// player's own gun spawns nothing; the local player's trail is a pooled trail that shows 0.05 s
/// after the shot in rooms (never in single-player). Shooters of other scenes (the framework's
/// test map) keep the framework's own projectiles.
/// </summary>
public static class ShotRules
{
    public static void Install()
    {
        cx_Shooter.FireGate = static s => !IsMatchShooter(s) || BulletPooling.Current is { isInitialized: true };
        cx_Shooter.ProjectileFactory = Projectile;
        cx_Bullet.TrailHook = Trail;
    }

    /// <summary>A shooter of one of the match's players (the local player with a loadout, or a network player's avatar).</summary>
    public static bool IsMatchShooter(cx_Shooter s)
    {
        var root = s.Transform.Root.GameObject;
        return root.GetComponent<PlayerLoadout>() is not null || root.GetComponent<cx_MPNetworkPlayer>() is not null;
    }

    private static GameObject? Projectile(cx_Shooter shooter, GameObject template, Vector3 position, Quaternion rotation, int index)
    {
        if (!IsMatchShooter(shooter)) return cx_Shooter.DefaultFactory(shooter, template, position, rotation, index);
        var pool = BulletPooling.Current;
        if (pool is null || !pool.isInitialized) return null;
        if (!GlobalVars.isSinglePlayer && GlobalVars.isMultiplayerSpectator
            && GlobalFindObjects.playerGameObjectInst is { } me && me && ReferenceEquals(shooter.Transform.Root.GameObject, me))
            return null;
        return pool.CreateBullet(template, position, rotation);
    }

    /// <summary>The local player's trail: the pool's trail at its cursor, from the trail spawn point to the hit.</summary>
    private static void Trail(cx_Bullet bullet)
    {
        if (!bullet.SourceIsLocalPlayer || bullet.m_Source is not { } source) return;
        var spawn = source.GameObject.GetComponentInChildren<BulletTrailerSpawnPoint>();
        if (spawn is null) return;
        var pool = BulletPooling.Current;
        if (pool is null) return;
        var trail = pool.TrailAtCursor;
        if (trail is null || trail.GetComponent<TrailRenderer>() is not { } renderer) return;
        bullet.bulletTrailerObjInst = trail;
        trail.Transform.SetParent(spawn.Transform, false);
        trail.Transform.LocalScale = Vector3.One;
        trail.Transform.LocalPosition = Vector3.Zero;
        renderer.Clear();
        renderer.Enabled = false;
        renderer.Clear();
        if (!GlobalVars.isSinglePlayer) pool.ShowTrailLater(trail, bullet.m_Hit.Point);
        pool.iterateTrailNumber();
    }
}
