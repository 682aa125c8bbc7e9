using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Content.Models;
using Torvane.Game.Core;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Match.Templates;
using Torvane.Game.Multiplayer.Players;

namespace Torvane.Game.Multiplayer.Master;

/// <summary>
/// What a remote player could have done, as the master sees it. The room server stamps who sent a call; the
/// master's handlers check that the sender is the player the call names; this checks that the sender could have done
/// it at all, from what the master's own copy of the match shows: for a hit, the shooter alive, holding a weapon and
/// attacking, within the weapon's fire rate and rounds, the victim within its range and in line of sight through the
/// map's colliders, the damage no more than the weapon's bullet can do; for a plant, the carrier standing where he
/// plants, inside a bomb zone, after the hold; for a defuse, a counter-terrorist next to the planted bomb after the
/// defuse time; throws and drops no faster than a hand throws; and a removal relayed by a master that is not staff only with
/// the staff member's own request beside it. Calls of the master's own player are its own and pass.
/// Each check gives the reason for a refusal, or null.
/// </summary>
public static class MatchPlausibility
{
    /// <summary>Latency and the avatars' smoothing: a hit may come this long after the attack stopped.</summary>
    public const float AttackGraceSeconds = 1.5f;
    /// <summary>Distance slack of range and "next to" checks, for the avatars' smoothing.</summary>
    public const float PlaceSlack = 3f;
    public const float PlantHoldSeconds = 3f, DefuseKitSeconds = 5f;
    /// <summary>Timing slack of the plant and defuse holds (the start and the end travel on one channel, in order).</summary>
    public const float HoldSlackSeconds = 0.5f;
    /// <summary>A hand throws at most this many grenades a second, a few at once.</summary>
    public const float ThrowsPerSecond = 2f, ThrowBurst = 4f;
    /// <summary>Rounds a weapon may fire without a reload when its magazine is not known.</summary>
    public const int DefaultRounds = 100;

    private static readonly int MapMask = 1 << cx_Layer.MapMeshLayer;

    private sealed class Shooter
    {
        public float Tokens = -1f, LastHitTime, ReloadSeen = -1f;
        public int HitsSinceReload;
    }

    private static readonly Dictionary<int, Shooter> Shooters = new();
    private static readonly Dictionary<int, float> PlantStarts = new(), DefuseStarts = new(), ShotsSeen = new();
    private static readonly Dictionary<int, (float Tokens, float Last)> Throws = new();

    private static float Now => Time.TimeSinceStartup;

    /// <summary>Forgets everything (a fresh process in the tests; a new room).</summary>
    public static void Reset()
    {
        Shooters.Clear();
        PlantStarts.Clear();
        DefuseStarts.Clear();
        ShotsSeen.Clear();
        Throws.Clear();
        KickRequests.Clear();
    }

    /// <summary>A bullet of another client's player was cast here and met a player.</summary>
    public static void ShotSeen(int playerId) => ShotsSeen[playerId] = Now;

    /// <summary>The player began holding the plant button (its avatar got "ReceiveBombPlantStarted").</summary>
    public static void PlantStarted(int playerId) => PlantStarts[playerId] = Now;

    /// <summary>The player began holding the defuse button.</summary>
    public static void DefuseStarted(int playerId) => DefuseStarts[playerId] = Now;

    /// <summary>The plant or defuse of the player was cancelled.</summary>
    public static void HoldEnded(int playerId)
    {
        PlantStarts.Remove(playerId);
        DefuseStarts.Remove(playerId);
    }

    // ---- hits ----

    /// <summary>
    /// Whether <paramref name="source"/>'s hit of <paramref name="victim"/> could have been; <paramref name="damage"/>
    /// is lowered to what the weapon's bullet can do at most.
    /// </summary>
    public static string? HitProblem(cx_MPNetworkPlayer source, cx_MPNetworkPlayer victim, ref float damage)
    {
        if (source.IsLocalOwned) return null;
        if (source.DamageHandler is not { CurrentHealth: > 0f }) return "the shooter is dead";
        if (victim.DamageHandler is not { CurrentHealth: > 0f }) return "the victim is dead";
        var weapon = source.WeaponHandler?.CurrentWeapon;
        if ((weapon is null || !weapon) && source.WeaponHandler is { Weapons.Count: > 0 }) return "the shooter holds no weapon";
        var events = source.Player;
        float gameNow = Time.GameTime;
        // the shooter's avatar attacks here, or its bullet was cast here (every client casts every shooter's bullets)
        bool attacking = events is { } e && (e.Attack.Active || e.Attack.LastStopTime >= 0f && gameNow - e.Attack.LastStopTime <= AttackGraceSeconds)
                         || ShotsSeen.TryGetValue(source.ID, out float shot) && Now - shot <= AttackGraceSeconds;
        if (!attacking) return "the shooter did not attack";

        var shooter = weapon is not null && weapon ? weapon.GetComponent<cx_WeaponShooter>() : null;
        int pellets = Math.Max(1, shooter?.ProjectileCount ?? 1);
        float interval = shooter is null ? 0.08f : Math.Max(0.03f, Math.Min(shooter.ProjectileFiringRate, shooter.ProjectileTapFiringRate));
        var bullet = shooter?.ProjectilePrefab is { } prefab && prefab ? prefab.GetComponent<cx_Bullet>() : null;
        var (ballisticDamage, ballisticRange) = Ballistics(source);
        float range = Math.Max(bullet?.Range ?? 0f, ballisticRange);
        float distance = Vector3.Distance(PlaceOf(source), PlaceOf(victim));
        if (distance > range + PlaceSlack) return $"the victim is {distance:0} m away, beyond the weapon's {range:0} m";
        if (!InSight(PlaceOf(source), PlaceOf(victim)) && !InSight(source.Transform.Position, victim.Transform.Position)) return "the map stands between shooter and victim";

        // fire rate and rounds, per pellet: a bucket of the weapon's rate (with a quarter more for the network's bunching)
        var s = Shooters.TryGetValue(source.ID, out var known) ? known : Shooters[source.ID] = new Shooter();
        float now = Now, rate = pellets / interval * 1.25f, burst = pellets * 4f;
        s.Tokens = s.Tokens < 0f ? burst : Math.Min(burst, s.Tokens + (now - s.LastHitTime) * rate);
        s.LastHitTime = now;
        if (s.Tokens < 1f) return "hits come faster than the weapon fires";
        float reload = events?.Reload.LastStartTime ?? -1f;
        if (reload != s.ReloadSeen) { s.ReloadSeen = reload; s.HitsSinceReload = 0; }
        int rounds = events is not null && events.CurrentWeaponMaxAmmoCount.TryGet(out int max) && max > 0 ? max : DefaultRounds;
        if (s.HitsSinceReload >= rounds * pellets + pellets) return $"more hits than the weapon's {rounds} rounds without a reload";
        s.Tokens -= 1f;
        s.HitsSinceReload++;
        // a head hit of the weapon's bullet (the shooting rules' table) at the muzzle, and a tenth more
        float most = MathF.Round(ballisticDamage * 4f * 1.1f, 3);
        if (damage > most) damage = most;
        return null;
    }

    /// <summary>The bullet of the weapon family the shooter's avatar holds (the slot its owner last set); a rifle's when unknown.</summary>
    private static (float Damage, float Range) Ballistics(cx_MPNetworkPlayer source)
    {
        int slot = source is cx_MPRemotePlayer remote ? remote.lastWeaponSet : -1;
        var kind = slot >= 0 && WeaponPictures.KitKeyOf(slot) is { } key ? ShootingTemplates.KindOf(WeaponModels.FamilyOf(key)) : BulletKind.Rifle;
        var (damage, range, _, _) = ShootingTemplates.Ballistics(kind);
        return (damage, range);
    }

    /// <summary>Where a player is by its own latest report (an avatar's smoothed place lags behind it); the master's own player where it is.</summary>
    private static Vector3 PlaceOf(cx_MPNetworkPlayer p) => p is cx_MPRemotePlayer remote ? remote.m_LastPosition : p.Transform.Position;

    /// <summary>A line from the shooter's eyes reaches the victim's head, chest or knees without meeting the map.</summary>
    private static bool InSight(Vector3 shooter, Vector3 victim)
    {
        var eyes = shooter + new Vector3(0f, 1.6f, 0f);
        foreach (float h in new[] { 1.6f, 1.0f, 0.4f })
            if (!Physics.Linecast(eyes, victim + new Vector3(0f, h, 0f), MapMask)) return true;
        return false;
    }

    // ---- the bomb ----

    /// <summary>Whether the carrier could have planted at <paramref name="target"/> now.</summary>
    public static string? PlantProblem(cx_MPNetworkPlayer planter, Vector3 target)
    {
        if (planter.IsLocalOwned) return null;
        var at = PlaceOf(planter);
        if (Vector3.Distance(at, target) > PlaceSlack) return $"the plant at {target} is not where the carrier stands ({at})";
        var zones = BombZones();
        if (zones.Count > 0 && !zones.Any(z => Contains(z, target, 1f) || Contains(z, at, 1f))) return "the plant is outside every bomb zone";
        if (!PlantStarts.TryGetValue(planter.ID, out float started)) return "the plant was never begun";
        if (Now - started < PlantHoldSeconds - HoldSlackSeconds) return $"the plant came {Now - started:0.0} s after it began, before the hold of {PlantHoldSeconds:0} s";
        PlantStarts.Remove(planter.ID);
        return null;
    }

    /// <summary>Whether the counter-terrorist could have defused the planted bomb now.</summary>
    public static string? DefuseProblem(cx_MPNetworkPlayer defuser)
    {
        if (defuser.IsLocalOwned) return null;
        if (GlobalVars.bombPlantedObject is not { } bomb || !bomb) return "no bomb is planted here";
        float distance = Vector3.Distance(PlaceOf(defuser), bomb.Transform.Position);
        if (distance > PlaceSlack) return $"the defuser is {distance:0.0} m from the bomb";
        if (!DefuseStarts.TryGetValue(defuser.ID, out float started)) return "the defuse was never begun";
        if (Now - started < DefuseKitSeconds - HoldSlackSeconds) return $"the defuse came {Now - started:0.0} s after it began, before the shortest defuse of {DefuseKitSeconds:0} s";
        DefuseStarts.Remove(defuser.ID);
        return null;
    }

    private static List<Collider> BombZones()
    {
        var zones = new List<Collider>();
        foreach (var c in EngineObject.FindObjectsOfType<Collider>())
            if (c.IsTrigger && c.GameObject.Layer == cx_Layer.BombZoneLayer) zones.Add(c);
        return zones;
    }

    private static bool Contains(Collider zone, Vector3 point, float margin)
    {
        var b = zone.Bounds;
        return point.X >= b.Min.X - margin && point.X <= b.Max.X + margin && point.Y >= b.Min.Y - margin && point.Y <= b.Max.Y + margin
               && point.Z >= b.Min.Z - margin && point.Z <= b.Max.Z + margin;
    }

    // ---- kicks ----

    /// <summary>How long a staff member's own word of a kick waits for the master's relay of it.</summary>
    public const float KickRequestSeconds = 30f;

    private static readonly Dictionary<(int Requester, string Id, string Kind), float> KickRequests = new();

    /// <summary>The staff player <paramref name="requesterId"/> told this player himself that he asked to remove it.</summary>
    public static void KickRequested(int requesterId, string id, string kind) => KickRequests[(requesterId, id ?? "", kind ?? "")] = Now;

    /// <summary>Whether a removal relayed by the master answers a staff request that reached this player too (used once).</summary>
    public static bool TakeKickRequest(int requesterId, string id, string kind)
    {
        var key = (requesterId, id ?? "", kind ?? "");
        bool ok = KickRequests.TryGetValue(key, out float at) && Now - at <= KickRequestSeconds;
        KickRequests.Remove(key);
        return ok;
    }

    // ---- throws ----

    /// <summary>A player drops at most this many weapons (the bomb among them) a second, a death's worth at once.</summary>
    public const float DropsPerSecond = 3f, DropBurst = 8f;

    /// <summary>Whether the player may throw one more grenade now (every device counts for itself).</summary>
    public static bool MayThrow(int playerId) => Take(playerId, ThrowsPerSecond, ThrowBurst);

    /// <summary>Whether the player may drop one more weapon now.</summary>
    public static bool MayDrop(int playerId) => Take(-playerId, DropsPerSecond, DropBurst);

    private static bool Take(int key, float rate, float burst)
    {
        float now = Now;
        var (tokens, last) = Throws.TryGetValue(key, out var t) ? t : (burst, now);
        tokens = Math.Min(burst, tokens + (now - last) * rate);
        bool ok = tokens >= 1f;
        Throws[key] = (ok ? tokens - 1f : tokens, now);
        return ok;
    }
}
