using Torvane.Corvex.Core;
using Torvane.Engine.Animation;
using Torvane.Engine.Audio;
using ClipPlayer = Torvane.Engine.Animation.Animation;

namespace Torvane.Corvex.Weapons;

/// <summary>
/// The reloader of a first-person gun. A reload request while the magazine is full (a magazine
/// size above 0, all rounds in) or no spare rounds are left becomes a weapon inspection: a random
/// inspect clip (<see cref="AnimationsInspectArr"/>, with the same-index sound of
/// <see cref="AudioInspectArr"/>) or <see cref="AnimationInspect"/>, and the message
/// "OnStart_InspectWeapon" to the local player. A reload plays <see cref="AnimationReload"/> and
/// lasts <see cref="cx_WeaponReloader.ReloadDuration"/>, or the clip's length when that is 0.
/// While spectating, the watched player's reload clip is kept playing for up to 60 frames.
/// </summary>
public class cx_FPWeaponReloader : cx_WeaponReloader
{
    public AnimationClip? AnimationReload;
    public AudioClip[] AudioInspectArr = [];
    public AnimationClip[] AnimationsInspectArr = [];
    public AnimationClip? AnimationInspect;

    [NonSerialized] protected cx_FPWeapon? m_FPWeapon;
    [NonSerialized] protected ClipPlayer? m_WeaponAnimation;

    public bool isReloadAnimStarted;
    public int countReloadFrames;

    /// <summary>The game's spectator flag: while true the reload clip mirrors the watched player.</summary>
    public static Func<bool>? IsSpectating { get; set; }

    /// <summary>The object that gets "OnStart_InspectWeapon"; null uses the player's event handler object.</summary>
    public static Func<GameObject?>? InspectMessageTarget { get; set; }

    protected override void Awake()
    {
        base.Awake();
        CacheModel();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        CacheModel();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_Audio is not null && m_Audio) m_Audio.Stop();
    }

    protected void CacheModel()
    {
        m_FPWeapon = m_Weapon as cx_FPWeapon;
        m_WeaponAnimation = m_FPWeapon?.WeaponModel is { } model && model ? model.GetComponent<ClipPlayer>() : null;
    }

    protected override bool CanStart_Reload()
    {
        var p = m_Player;
        if (p is null || !p.CurrentWeaponWielded.Get()) return false;
        int i = Torvane.Engine.Random.Range(0, AnimationsInspectArr.Length);
        int max = p.CurrentWeaponMaxAmmoCount.Get();
        bool full = max != 0 && p.CurrentWeaponAmmoCount.Get() == max;
        if (!full && p.CurrentWeaponClipCount.Get() > 0) return true;
        Inspect(i);
        return false;
    }

    /// <summary>Plays inspect clip <paramref name="i"/> (or the single one) and tells the player.</summary>
    protected virtual void Inspect(int i)
    {
        AnimationClip? clip = null;
        if (AnimationsInspectArr.Length > 0)
        {
            if (AudioInspectArr.Length > 0 && i < AudioInspectArr.Length && AudioInspectArr[i] is { } sound) PlayInspectSound(sound);
            clip = AnimationsInspectArr[i];
        }
        else clip = AnimationInspect;
        if (clip is null) return;
        CrossFade(clip);
        var target = InspectMessageTarget is not null ? InspectMessageTarget() : m_Player?.GameObject;
        target?.SendMessage("OnStart_InspectWeapon");
        CancelInvoke(nameof(weaponInspectionFinished));
        Invoke(nameof(weaponInspectionFinished), clip.Length);
    }

    /// <summary>Called when an inspect clip has had its length.</summary>
    protected virtual void weaponInspectionFinished() { }

    protected virtual void PlayInspectSound(AudioClip sound)
    {
        if (m_Audio is not null && m_Audio) m_Audio.PlayOneShot(sound);
    }

    protected void CrossFade(AnimationClip clip)
    {
        if (m_WeaponAnimation is null || !m_WeaponAnimation) CacheModel();
        var anim = m_WeaponAnimation;
        if (anim is null) return;
        if (anim.GetState(clip.Name) is null) anim.AddClip(clip, clip.Name);
        anim.CrossFade(clip.Name);
    }

    protected override void OnStart_Reload() => StartReloadClip();

    /// <summary>What a reload starts here: the base reload, then the reload clip.</summary>
    private void StartReloadClip()
    {
        base.OnStart_Reload();
        if (AnimationReload is null || m_Player is null) return;
        if (m_Player.Reload.AutoDuration == 0f) m_Player.Reload.AutoDuration = AnimationReload.Length;
        CrossFade(AnimationReload);
        countReloadFrames = 0;
        isReloadAnimStarted = false;
    }

    protected override void Update()
    {
        if (IsSpectating is null || !IsSpectating()) return;
        if (m_Player is null || m_WeaponAnimation is null || !m_WeaponAnimation || AnimationReload is null) return;
        bool playing = m_WeaponAnimation.IsPlaying(AnimationReload.Name);
        bool reloading = m_Player.Reload.Active;
        if (!playing && reloading && !isReloadAnimStarted)
        {
            CrossFade(AnimationReload);
            return;
        }
        if (!isReloadAnimStarted && playing && reloading && ++countReloadFrames >= 60) isReloadAnimStarted = true;
    }

    // ---- shared by the motion timelines ----

    /// <summary>The running motion timeline of a reload; a reload waits while it is active.</summary>
    [NonSerialized] protected readonly cx_Timer.Handle m_Timer = new();

    /// <summary>
    /// A reload with a motion timeline on the reloader's own weapon: unless a timeline is still
    /// running, the reload and its clip start and <paramref name="firstStep"/> follows after
    /// <paramref name="delay"/> seconds.
    /// </summary>
    protected void StartOwnTimeline(float delay, Action firstStep)
    {
        if (!WeaponIsOwn || m_Timer.Active) return;
        StartReloadClip();
        cx_Timer.In(delay, firstStep, m_Timer);
    }

    /// <summary>The weapon is present and its object is the reloader's own.</summary>
    protected bool WeaponIsOwn => m_Weapon is not null && m_Weapon && ReferenceEquals(m_Weapon.GameObject, GameObject);

    protected bool GuardA => m_Weapon is not null && m_Weapon && cx_Utility.IsActive(m_Weapon.GameObject);
    protected bool GuardR => m_Weapon is not null && m_Weapon && m_Weapon.StateEnabled("Reload");
    protected bool GuardR2 => m_Weapon is not null && m_Weapon && m_Weapon.StateEnabled("Reload2");
    protected bool ObjectActive => m_Weapon is not null && m_Weapon && cx_Utility.IsActive(m_Weapon.GameObject);

    /// <summary>The magazine comes out: a small lift.</summary>
    protected void PushUp() => m_Weapon?.AddForce2(new Vector3(0f, 0.05f, 0f), Vector3.Zero);

    /// <summary>From the reload pose to the second reload pose.</summary>
    protected void SwitchPose()
    {
        if (m_Weapon is null) return;
        m_Weapon.SetState("Reload", false);
        m_Weapon.SetState("Reload2", true);
        m_Weapon.RotationOffset.Z = 0f;
        m_Weapon.Refresh();
    }

    /// <summary>The bolt or slide: a kick back and up.</summary>
    protected void Kick() => m_Weapon?.AddForce2(new Vector3(0f, 0f, -0.05f), new Vector3(5f, 0f, 0f));

    protected void EndPose() => m_Weapon?.SetState("Reload2", false);
}
