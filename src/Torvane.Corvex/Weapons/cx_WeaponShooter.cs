using Torvane.Corvex.Events;
using Torvane.Engine.Audio;

namespace Torvane.Corvex.Weapons;

/// <summary>
/// The shooter of a player's weapon. It answers the player's Fire attempt: refused while the
/// weapon is not ready (firing rate, not wielded, switching or reloading); a shot takes one round
/// through the DepleteAmmo attempt when an inventory answers it (an empty weapon clicks instead).
/// After the shot it tells the remote players' recoil (<see cref="RecoilHandlerRemotePlayers"/>).
/// When the attack stops, a quicker <see cref="ProjectileTapFiringRate"/> applies to the next shot.
/// </summary>
public class cx_WeaponShooter : cx_Shooter
{
    /// <summary>Seconds between shots when the trigger is tapped rather than held.</summary>
    public float ProjectileTapFiringRate = 0.1f;

    public AudioClip? SoundDryFire;

    /// <summary>The recoil of other players' copies of this weapon (sets their burst pattern).</summary>
    [NonSerialized] public IRecoilHandler? RecoilHandlerRemotePlayers;

    [NonSerialized] private cx_Weapon? _weapon;
    [NonSerialized] protected float m_LastFireTime = -1000f;

    public cx_Weapon? Weapon => _weapon is not null && _weapon ? _weapon : _weapon = GetComponent<cx_Weapon>();

    public cx_PlayerEventHandler? Player => EventHandler as cx_PlayerEventHandler;

    /// <summary>Game time of the last shot.</summary>
    public float LastFireTime => m_LastFireTime;

    protected virtual bool OnAttempt_Fire()
    {
        if (Time.GameTime < NextAllowedFireTime) return false;
        var w = Weapon;
        var p = Player;
        if (w is not null && !w.Wielded) return false;
        if (p is not null)
        {
            if (p.SetWeapon.Active || p.Reload.Active || p.Dead.Active) return false;
            if (p.DepleteAmmo.HandlerCount > 0 && !p.DepleteAmmo.Try())
            {
                DryFire();
                return false;
            }
        }
        Fire();
        return true;
    }

    /// <summary>An empty weapon: a click, and the same wait as a shot before the next try.</summary>
    protected virtual void DryFire()
    {
        NextAllowedFireTime = Time.GameTime + MathF.Max(ProjectileFiringRate, 0.25f);
        if (SoundDryFire is not null) Audio?.PlayOneShot(SoundDryFire);
    }

    public override void Fire()
    {
        m_LastFireTime = Time.GameTime;
        float storedDelay = ProjectileSpawnDelay;
        base.Fire();
        RecoilHandlerRemotePlayers?.updateRecoil(1f);
        ProjectileSpawnDelay = storedDelay;
    }

    protected virtual void OnStop_Attack()
    {
        RecoilHandlerRemotePlayers?.stopAttackCalled();
        // Tapping may fire faster than holding.
        NextAllowedFireTime = MathF.Min(NextAllowedFireTime, m_LastFireTime + ProjectileTapFiringRate);
    }
}
