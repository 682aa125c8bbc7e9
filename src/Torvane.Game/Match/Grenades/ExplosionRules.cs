using Torvane.Corvex.Health;
using Torvane.Corvex.Weapons;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;

namespace Torvane.Game.Match.Grenades;

/// <summary>
/// The game's damage of the frag explosion (the framework's <c>cx_Explosion.TryDamageOverride</c>):
/// by message as the framework does; in the tutorial by message upwards with the full damage; else
/// to the handler of the hit collider, sparing the thrower's team-mates in every mode (the thrower
/// himself is hurt). A thrower who is no network player (a bot match) hurts every handler in reach.
/// Damage scaled to nothing makes no record.
/// </summary>
public static class ExplosionRules
{
    public static void Install() => cx_Explosion.TryDamageOverride = TryDamage;

    public static void TryDamage(cx_Explosion e)
    {
        var c = e.m_TargetCollider;
        if (c is null || !c) return;
        float damage = e.Damage * e.DistanceModifier;
        if ((e.DamageMode is cx_DamageInfo.DamageMode.ObjectMessage or cx_DamageInfo.DamageMode.Both) && damage > 0f)
            c.GameObject.BroadcastMessage(e.DamageMessageName, new cx_DamageInfo(damage, e.Source, e.OriginalSource, cx_DamageInfo.DamageType.Explosion, "Body", e.armorPenetrationPerc));
        if (e.DamageMode is not (cx_DamageInfo.DamageMode.DamageHandler or cx_DamageInfo.DamageMode.Both)) return;
        if (GlobalVars.isInTutorialMode)
        {
            c.GameObject.SendMessageUpwards(e.DamageMessageName, new cx_DamageInfo(e.Damage, e.Transform, e.Transform, cx_DamageInfo.DamageType.Explosion, "Body", 100f));
            return;
        }
        if (!(damage > 0f) || cx_DamageHandler.GetDamageHandlerOfCollider(c) is not { } handler) return;
        if (Spares(e.OriginalSource, handler)) return;
        handler.Damage(new cx_DamageInfo(damage, e.Source, e.OriginalSource, cx_DamageInfo.DamageType.Explosion, "Body", e.armorPenetrationPerc));
    }

    /// <summary>
    /// True when a thrower's grenade leaves this handler unhurt: the handler is no network player's
    /// while the thrower is one, or the two are different players of one team. A thrower who is no
    /// network player spares nobody.
    /// </summary>
    public static bool Spares(Torvane.Engine.Transform? thrower, cx_DamageHandler handler)
    {
        var by = cx_MPNetworkPlayer.Get(thrower);
        if (by is null) return false;
        var victim = cx_MPNetworkPlayer.Get(handler.Transform.Root);
        if (victim is null) return true;
        return victim.TeamNumber == by.TeamNumber && victim.ID != by.ID;
    }
}
