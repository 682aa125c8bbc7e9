using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Engine.Audio;

namespace Torvane.Corvex.Weapons;

/// <summary>
/// The reloader of a weapon (on the weapon's object). It answers whether the Reload activity may
/// start (the weapon is wielded, the magazine is not full and spare rounds are left), gives the
/// activity its duration (<see cref="ReloadDuration"/>, reported as the player's
/// <c>CurrentWeaponReloadDuration</c>) and the reload sound, and at the stop refills the
/// magazine through the player's <c>RefillCurrentWeapon</c> attempt, unless
/// <see cref="SkipRefillOnStop"/> says the stop was forced.
/// </summary>
public class cx_WeaponReloader : cx_Component
{
    public AudioClip? SoundReload;

    /// <summary>Seconds a reload lasts; 0 lets a first-person reloader use its clip's length.</summary>
    public float ReloadDuration = 1f;

    [NonSerialized] protected cx_Weapon? m_Weapon;
    [NonSerialized] protected cx_PlayerEventHandler? m_Player;
    [NonSerialized] protected AudioSource? m_Audio;

    /// <summary>The game's forced-stop rule: true skips the refill at the stop (a scripted weapon change).</summary>
    public static Func<cx_WeaponReloader, bool>? SkipRefillOnStop { get; set; }

    public cx_Weapon? Weapon => m_Weapon;

    public cx_PlayerEventHandler? Player => m_Player;

    protected override void Awake()
    {
        m_Weapon = GetComponent<cx_Weapon>();
        m_Audio = GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        m_Player = EventHandler as cx_PlayerEventHandler;
        m_Weapon ??= GetComponent<cx_Weapon>();
        m_Audio ??= GetComponent<AudioSource>();
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
    }

    protected virtual bool CanStart_Reload()
    {
        var p = m_Player;
        if (p is null || !p.CurrentWeaponWielded.Get()) return false;
        int max = p.CurrentWeaponMaxAmmoCount.Get();
        bool full = max != 0 && p.CurrentWeaponAmmoCount.Get() == max;
        return !full && p.CurrentWeaponClipCount.Get() > 0;
    }

    protected virtual void OnStart_Reload()
    {
        var p = m_Player;
        if (p is null) return;
        p.Reload.AutoDuration = p.CurrentWeaponReloadDuration.Get();
        if (SoundReload is not null && m_Audio is not null && m_Audio)
        {
            m_Audio.Pitch = Time.TimeScale;
            m_Audio.PlayOneShot(SoundReload);
        }
    }

    protected virtual void OnStop_Reload()
    {
        if (m_Audio is not null && m_Audio) m_Audio.Clip = null;
        if (SkipRefillOnStop is not null && SkipRefillOnStop(this)) return;
        m_Player?.RefillCurrentWeapon.Try();
    }

    protected virtual float OnValue_CurrentWeaponReloadDuration => ReloadDuration;
}
