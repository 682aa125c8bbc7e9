using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Corvex.Weapons;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;

namespace Torvane.Game.Multiplayer.Scoring;

/// <summary>
/// The room's damage rules as far as the match needs them: only the shooter's client turns a hit on
/// another player into damage (the master applies it, any other client hands it to the master), and
/// the master's damage step reports every hit as "TransmitDamage", which the scoring reads. The
/// shooting rules (zones, falloff, armour and kill accounting in full) install their own hooks
/// over these; these are set only where no rule is installed yet.
/// </summary>
public static class MatchDamageRules
{
    public const string DefaultKnife = "Bajonett";

    public static void Install()
    {
        cx_DamageHandler.DamageStep ??= RoomDamageStep;
        cx_Bullet.CorvexDamage ??= BulletHit;
    }

    private static bool InRoom => cx_Gameplay.IsMultiplayer && !GlobalVars.isSinglePlayer;

    /// <summary>A bullet's hit: damage on the master for its own shots, a relay to it for this client's player's shots.</summary>
    public static void BulletHit(cx_Bullet bullet)
    {
        var handler = cx_Bullet.m_TargetDHandler;
        if (handler is null || !handler) return;
        string colliderName = bullet.m_HasHit ? bullet.m_Hit.Collider.GameObject.Name : "";
        float factor = cx_Bullet.ZoneFactor(colliderName);
        float damage = bullet.Damage * (factor < 0f ? 1f : factor);
        string zone = cx_MPMaster.HitZones.Contains(colliderName) ? colliderName : "Body";
        var victim = InRoom ? cx_MPNetworkPlayer.Get(handler.Transform) : null;
        if (victim is null)
        {
            handler.Damage(new cx_DamageInfo(damage, bullet.m_Source, cx_DamageInfo.DamageType.Bullet, zone, bullet.armorPenetrationPercent));
            return;
        }
        var shooter = bullet.m_Source is { } s && s ? cx_MPNetworkPlayer.Get(s) : null;
        if (shooter is not null && !shooter.IsLocalOwned) MatchPlausibility.ShotSeen(shooter.ID);
        if (shooter is null || !shooter.IsLocalOwned || ReferenceEquals(shooter, victim)) return;
        if (victim.DamageHandler is not { CurrentHealth: > 0f } || shooter.DamageHandler is not { CurrentHealth: > 0f }) return;
        if (cx_MPMaster.IsMasterClient)
            handler.Damage(new cx_DamageInfo(damage, shooter.Transform, cx_DamageInfo.DamageType.Bullet, zone, bullet.armorPenetrationPercent));
        else
            cx_MPMaster.Instance?.TransmitDamageToMaster(damage, bullet.armorPenetrationPercent, shooter.ID, zone, victim.ID);
    }

    /// <summary>In a room, on the master: armour, then health, the kill text, "TransmitDamage", and the death at 0.</summary>
    public static void RoomDamageStep(cx_DamageHandler handler, cx_DamageInfo info)
    {
        if (!InRoom || handler.isSinglePlayer)
        {
            handler.FrameworkDamageStep(info);
            return;
        }
        if (!handler.AcceptsDamage(info) || !float.IsFinite(info.Damage)) return;
        if (info.Type == cx_DamageInfo.DamageType.Bullet && ReferenceEquals(info.Source, handler.Transform)) return;
        var attacker = cx_MPNetworkPlayer.Get(info.OriginalSource);
        if (attacker?.DamageHandler is { CurrentHealth: <= 0f } && info.Type is cx_DamageInfo.DamageType.Unknown or cx_DamageInfo.DamageType.Bullet) return;
        handler.m_Source = info.Source;
        handler.m_OriginalSource = info.OriginalSource;
        handler.LastDamageTime = Torvane.Engine.Time.GameTime;
        float loss = handler.ArmorAbsorb(info.Damage, info.ArmorPenetrationPercent, info.ZoneToSpawnBlood);
        handler.CurrentHealth = MathF.Min(handler.CurrentHealth - loss, handler.MaxHealth);
        string zone = string.IsNullOrEmpty(info.ZoneToSpawnBlood) ? "Body" : info.ZoneToSpawnBlood;
        handler.m_bloodZoneAndWeapon = info.Type switch
        {
            cx_DamageInfo.DamageType.Explosion => "Body" + cx_MPNetworkPlayer.FieldSeparator + "FragGrenade",
            cx_DamageInfo.DamageType.MolotovFire => "Body" + cx_MPNetworkPlayer.FieldSeparator + "Molotov",
            _ => zone + cx_MPNetworkPlayer.FieldSeparator + (attacker?.CurrentWeaponName is { Length: > 0 } weapon ? weapon : DefaultKnife),
        };
        string text = info.Type == cx_DamageInfo.DamageType.ChangeTeamDefuse
            ? cx_DMDamageCallbacks.ChangeTeamDefuse
            : zone + cx_MPNetworkPlayer.FieldSeparator + GlobalVars.floatToString(info.Damage, null) + cx_MPNetworkPlayer.FieldSeparator
              + GlobalVars.floatToString(info.ArmorPenetrationPercent, null);
        cx_GlobalEvent.Send("TransmitDamage", handler.Transform.Root, info.OriginalSource, text);
        if (handler.CurrentHealth <= 0f && !handler.DeathPending) handler.ScheduleDeath();
    }
}
