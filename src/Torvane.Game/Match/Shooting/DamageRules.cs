using System.Numerics;
using Torvane.Corvex.Bots;
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Corvex.Weapons;
using Torvane.Engine.Physics;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Crosshair;
using Torvane.Game.Match.Loadout;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons.Looks;
using Torvane.Game.Weapons;

namespace Torvane.Game.Match.Shooting;

/// <summary>What the team rule makes of a bullet hit on a player.</summary>
public enum HitVerdict
{
    /// <summary>Shooter or victim is no registered network player: no player hit at all.</summary>
    NotPlayers,
    /// <summary>Either player has no damage handler: nothing happens.</summary>
    NoHandler,
    Self,
    /// <summary>A team-mate outside "GunGame".</summary>
    Team,
    /// <summary>Shooter or victim is already dead.</summary>
    Dead,
    /// <summary>The hit counts.</summary>
    Counted,
}

/// <summary>The hit marker a hit earns on the shooter's crosshair.</summary>
public enum HitMarker { None, Hit, Kill }

/// <summary>
/// The game's damage rules, installed into the framework's hooks (<see cref="Install"/>):
/// <list type="bullet">
/// <item>the player-hit damage of the plain bullet (<see cref="BulletHit"/>): team rule, zone,
/// blood, the master's note of the zone, the shooter's kill prediction and hit marker, and the
/// damage applied on the master or relayed to it, only by the client that owns the shooter;</item>
/// <item>the damage step of every handler (<see cref="DamageStep"/>): in a room only the master
/// applies a hit (armour, "TransmitDamage", the kill accounting at 0); the single-player player's
/// handler applies its own without armour; any other handler outside a room keeps the
/// framework's own step (range targets, the framework's test map);</item>
/// <item>the tutorial's message damage, the first-person shots reaching the bots' ears, and
/// armour reset by mode.</item>
/// </list>
/// Only the shooter's client turns a player hit into damage: every client casts every bullet
/// for its effects, but a peer's bullets change no health here.
/// </summary>
public static class DamageRules
{
    public const string DefaultKnife = "Bajonett";

    /// <summary>Whether the shot's source carries the local player's HUD (it is the registered local player).</summary>
    public static Func<Transform?, bool> CarriesLocalHud { get; set; } = IsLocalPlayerObject;

    public static void Install()
    {
        cx_Bullet.CorvexDamage = BulletHit;
        cx_Bullet.MessageDamage = static b => GlobalVars.isInTutorialMode ? b.Damage_mod : b.Damage;
        cx_Bullet.AfterCast = ReportShotToBots;
        cx_DamageHandler.DamageStep = DamageStep;
        cx_DamageHandler.ArmorResetValue = static _ => GlobalVars.Mode == GameMode.DefuseBomb ? 0f : 1f;
    }

    /// <summary>A multiplayer room is running (the kept connection may say multiplayer in a bot match).</summary>
    public static bool InRoom => cx_Gameplay.IsMultiplayer && !GlobalVars.isSinglePlayer;

    public static bool IsLocalPlayerObject(Transform? source) =>
        source is not null && source && GlobalFindObjects.playerGameObjectInst is { } p && p && ReferenceEquals(source.Root.GameObject, p);

    // ---- the rules of one player hit ----

    /// <summary>The team rule of a bullet hit (see <see cref="HitVerdict"/>); friendly fire only in "GunGame".</summary>
    public static HitVerdict TeamRule(cx_MPNetworkPlayer? shooter, cx_MPNetworkPlayer? victim, GameMode? mode)
    {
        if (shooter is null || victim is null) return HitVerdict.NotPlayers;
        if (shooter.ID == victim.ID) return HitVerdict.Self;
        if (shooter.DamageHandler is not { } sh || victim.DamageHandler is not { } vh) return HitVerdict.NoHandler;
        if (sh.CurrentHealth <= 0f || vh.CurrentHealth <= 0f) return HitVerdict.Dead;
        if (shooter.Side is Side.NoTeam or Side.Spectators || shooter.TeamNumber != victim.TeamNumber) return HitVerdict.Counted;
        return mode == GameMode.GunGame ? HitVerdict.Counted : HitVerdict.Team;
    }

    /// <summary>
    /// The shooter's guess, before the hit is applied, of what it does to the victim's local health
    /// and armour; it mirrors the armour rule of the damage step (a leg ignores armour, armour
    /// below 0 counts as none).
    /// </summary>
    public static HitMarker PredictKill(float health, float armour, float damage, float penetration, string zone)
    {
        if (health <= 0f) return HitMarker.None;
        if (health - damage > 0f) return HitMarker.Hit;
        if (armour <= 0f || zone.Contains("Leg", StringComparison.Ordinal)) return HitMarker.Kill;
        float a = damage * 100f * (penetration / 100f) / 100f;
        float b = armour - (damage - a);
        float overflow = b < 0f ? MathF.Abs(b) : 0f;
        return health - (a + overflow) <= 0f ? HitMarker.Kill : HitMarker.Hit;
    }

    /// <summary>The plain bullet's player hit (the framework's <c>DoCorvexDamage</c>).</summary>
    public static void BulletHit(cx_Bullet bullet)
    {
        if (!bullet.m_HasHit || bullet.m_Hit.Collider is not { } hit || !hit) return;
        var shooter = cx_MPNetworkPlayer.Get(bullet.m_Source);
        if (shooter is null) return;
        var victim = cx_MPNetworkPlayer.Get(hit.Transform.Root);
        if (victim is null) return;
        var verdict = TeamRule(shooter, victim, GlobalVars.Mode);
        if (verdict == HitVerdict.NoHandler) return;
        if (verdict != HitVerdict.Counted)
        {
            bullet.isSelfHitted = true;
            return;
        }
        bullet.isPlayerHitted = true;
        var (zone, blood) = HitZones.ZoneOf(hit.GameObject.Name);
        if (GlobalVars.isBloodActivated && BloodPooling.Instance is { } pool)
            pool.spawnBlood(blood, hit.Transform.Position, shooter.Transform.Position);
        if (cx_Gameplay.IsMaster && victim.Transform.Root.GameObject.GetComponent<HealthZonesList>() is { } zones)
        {
            zones.bloodZone = zone;
            zones.sourcePlayerID = shooter.ID;
        }
        if (!shooter.IsMine)
        {
            // the master's evidence that the shooter really fires, for its relayed hits
            Multiplayer.Master.MatchPlausibility.ShotSeen(shooter.ID);
            return;
        }
        var handler = cx_Bullet.m_TargetDHandler is { } th && th ? th : victim.DamageHandler;
        if (handler is null) return;
        float damage = bullet.Damage_mod;
        float penetration = bullet.armorPenetrationPercent;
        if (CarriesLocalHud(bullet.m_Source) && MatchCrosshair() is { } crosshair)
        {
            var marker = PredictKill(handler.CurrentHealth, handler.CurrentArmor, damage, penetration, zone);
            if (marker != HitMarker.None) crosshair.activateHitMarker(true, marker == HitMarker.Kill);
        }
        if (cx_Gameplay.IsMaster)
            handler.Damage(new cx_DamageInfo(damage, bullet.m_Source, cx_DamageInfo.DamageType.Unknown, zone, penetration));
        else
            cx_MPMaster.Instance?.TransmitDamageToMaster(damage, penetration, shooter.ID, zone, victim.ID);
    }

    /// <summary>The crosshair of the multiplayer HUD root, when both exist.</summary>
    public static CrosshairController? MatchCrosshair() =>
        GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst) is { } root
        && root.CrosshairControllerInst is { } c && c ? c : null;

    // ---- the damage step ----

    /// <summary>The damage step of every handler (see the class summary).</summary>
    public static void DamageStep(cx_DamageHandler h, cx_DamageInfo info)
    {
        bool room = InRoom;
        if (!h.isSinglePlayer && !room)
        {
            h.FrameworkDamageStep(info);
            return;
        }
        if (!h.AcceptsDamage(info)) return;
        if (info.Source is not null) h.m_Source = info.Source;
        if (info.OriginalSource is not null) h.m_OriginalSource = info.OriginalSource;
        if (info.Type == cx_DamageInfo.DamageType.Bullet && info.Source is not null && ReferenceEquals(info.Source, h.Transform)) return;
        if (!float.IsFinite(info.Damage) || !float.IsFinite(info.ArmorPenetrationPercent)) return;
        h.LastDamageTime = Time.GameTime;
        if (h.isSinglePlayer) h.CurrentHealth = MathF.Min(h.CurrentHealth - info.Damage, h.MaxHealth);
        string zone = string.IsNullOrEmpty(info.ZoneToSpawnBlood) ? HitZones.Body : info.ZoneToSpawnBlood;
        if (room && !h.isSinglePlayer && info.OriginalSource is not null && info.OriginalSource)
        {
            var attacker = cx_MPNetworkPlayer.Get(info.OriginalSource);
            if (attacker is not null)
            {
                if (attacker.DamageHandler is not { } ah) return;
                if (ah.CurrentHealth <= 0f && info.Type is cx_DamageInfo.DamageType.Unknown or cx_DamageInfo.DamageType.Bullet) return;
            }
            h.m_bloodZoneAndWeapon = info.Type switch
            {
                cx_DamageInfo.DamageType.Explosion => HitZones.Body + HitZones.Separator + "FragGrenade",
                cx_DamageInfo.DamageType.MolotovFire => HitZones.Body + HitZones.Separator + "Molotov",
                _ => zone + HitZones.Separator + WeaponNameOf(attacker),
            };
            float loss = h.ArmorAbsorb(info.Damage, info.ArmorPenetrationPercent, zone);
            h.CurrentHealth = MathF.Min(h.CurrentHealth - loss, h.MaxHealth);
            string text = info.Type == cx_DamageInfo.DamageType.ChangeTeamDefuse
                ? "changeTeamDefuse"
                : zone + HitZones.Separator + GlobalVars.floatToString(info.Damage) + HitZones.Separator + GlobalVars.floatToString(info.ArmorPenetrationPercent);
            cx_GlobalEvent.Send("TransmitDamage", h.Transform.Root, info.OriginalSource, text);
        }
        if (h.CurrentHealth > 0f) return;
        if (h.isSinglePlayer) KillAccounting.SinglePlayer(h, info);
        else if (room && cx_Gameplay.IsMaster) KillAccounting.Multiplayer(h, info);
    }

    /// <summary>
    /// The weapon a hit of <paramref name="attacker"/> names in the kill feed: "Bajonett" without an
    /// attacker or weapon; the knife's model for a knife; else the weapon object's text form.
    /// </summary>
    public static string WeaponNameOf(cx_MPNetworkPlayer? attacker)
    {
        if (attacker?.WeaponHandler?.CurrentWeapon is not { } weapon || !weapon) return DefaultKnife;
        string text = weapon.ToString();
        return text.Contains("Knife", StringComparison.Ordinal) ? KnifeModelName(attacker) : text;
    }

    /// <summary>
    /// The knife of a kill: the last shown knife model on the attacker's body; else this machine's
    /// own chosen (or rented) knife while logged in; else the base knife of the catalogue.
    /// </summary>
    public static string KnifeModelName(cx_MPNetworkPlayer attacker)
    {
        var models = attacker.GameObject.GetComponentsInChildren<SetSkinOnBotGun>(includeInactive: true);
        bool anyKnife = false;
        string last = "";
        foreach (var m in models)
        {
            if (m.modelOfWeapon != WeaponModel.Melee) continue;
            anyKnife = true;
            if (m.IsActiveAndEnabled) last = m.subWeaponModelCurrent.ToString();
        }
        if (anyKnife) return last;
        if (KnifeNames.ChosenKnifeSubModel(preferRented: false, allowRented: true) is { } sub) return sub.ToString();
        return GlobalVars.weaponsChoosedToPlayWithDefault.TryGetValue(WeaponModel.Melee, out var name) ? name : DefaultKnife;
    }

    /// <summary>The local player's shots reach the bots' ears (where they left and where they struck).</summary>
    private static void ReportShotToBots(cx_Bullet bullet)
    {
        if (!bullet.SourceIsLocalPlayer) return;
        var origin = bullet.m_Ray.Origin;
        var impact = bullet.m_HasHit ? bullet.m_Hit.Point : origin + bullet.m_Ray.Direction * bullet.Range;
        BotEars.ReportShot(origin, impact, bullet.m_Source);
    }
}
