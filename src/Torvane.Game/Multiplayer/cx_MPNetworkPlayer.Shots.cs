using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Game.Match.Grenades;
using Torvane.Game.Match.Shooting;

namespace Torvane.Game.Multiplayer;

// The calls of shooting as they arrive on a player's view: a hit relayed to the master by its
// shooter, and a thrown grenade that every client launches. Both check who sent them and bound
// what a peer may say.
public partial class cx_MPNetworkPlayer
{
    /// <summary>
    /// On the master, from the shooter himself: the victim's damage handler takes the hit. The
    /// values are clamped, with one warning: damage finite and 0 … 4 × the victim's maximum
    /// health, penetration 0 … 100, a known zone (else "Body").
    /// </summary>
    [RemoteCallable]
    public void ReceiveDamageToMaster(float damage, float armorPenetrationPercent, int sourcePlayerID, string zoneOfBodyHitted, int hitPlayerID)
    {
        if (!cx_Gameplay.IsMaster) return;
        if (!FromPlayer(sourcePlayerID)) { Refuse(nameof(ReceiveDamageToMaster), "a hit in another player's name"); return; }
        if (!Players.TryGetValue(sourcePlayerID, out var source) || !source || !Players.TryGetValue(hitPlayerID, out var victim) || !victim) return;
        if (victim.DamageHandler is not { } handler) return;
        if (!float.IsFinite(damage) || !float.IsFinite(armorPenetrationPercent)) { Refuse(nameof(ReceiveDamageToMaster), "a value is not a number"); return; }
        float sentDamage = damage, sentPenetration = armorPenetrationPercent;
        damage = Math.Clamp(damage, 0f, 4f * handler.MaxHealth);
        armorPenetrationPercent = Math.Clamp(armorPenetrationPercent, 0f, 100f);
        bool knownZone = HitZones.IsKnown(zoneOfBodyHitted);
        string zone = knownZone ? zoneOfBodyHitted : HitZones.Body;
        if (damage != sentDamage || armorPenetrationPercent != sentPenetration || !knownZone)
            PeerWarning(nameof(ReceiveDamageToMaster), $"out of range (damage {sentDamage}, penetration {sentPenetration}{(knownZone ? "" : ", an unknown zone")}): applied as {damage}, {armorPenetrationPercent}, {zone}");
        handler.Damage(new cx_DamageInfo(damage, source.Transform, cx_DamageInfo.DamageType.Unknown, zone, armorPenetrationPercent));
    }

    /// <summary>
    /// The thrower's grenade, launched on this client from its own copy of the template: only one of
    /// the four grenade templates, and only from the thrower himself for his own view.
    /// </summary>
    [RemoteCallable]
    public void ReceiveGrenadeThrowed(string itemTypeName, Vector3 targetPosition, Vector3 targetPositionForward, Quaternion targetRotation, int playerID)
    {
        if (playerID != ID) { Refuse(nameof(ReceiveGrenadeThrowed), "for another player's view"); return; }
        if (!FromPlayer(playerID)) { Refuse(nameof(ReceiveGrenadeThrowed), "a throw in another player's name"); return; }
        if (!GrenadeKinds.IsTemplateName(itemTypeName)) { Refuse(nameof(ReceiveGrenadeThrowed), "no such grenade"); return; }
        if (!IsFinite(targetPosition) || !IsFinite(targetPositionForward) || !IsFinite(targetRotation))
        {
            Refuse(nameof(ReceiveGrenadeThrowed), "no place");
            return;
        }
        if (targetPositionForward.LengthSquared() > 1f) targetPositionForward = Vector3.Normalize(targetPositionForward);
        var rotation = targetRotation.LengthSquared() > 1e-6f ? Quaternion.Normalize(targetRotation) : Quaternion.Identity;
        GrenadeLaunch.Launch(itemTypeName, targetPosition, targetPositionForward, rotation, Transform);
    }

    /// <summary>Drops a peer's call about this player with one rate-limited warning.</summary>
    internal bool RefuseCall(string call, string why) => Refuse(call, why);
}
