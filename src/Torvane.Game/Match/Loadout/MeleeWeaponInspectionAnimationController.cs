/*
 * Answers a reload request on a melee weapon with an inspection. OnEnable looks up the animation
 * component on the weapon model, and CanStart_Reload then does the work as a side effect of being
 * asked: it plays the sound and clip, sends the message and answers false, so no reload begins.
 * OnDisable stops a sound still running.
 */
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Audio;
using ClipPlayer = Torvane.Engine.Animation.Animation;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// The knife's reloader: a reload request only ever plays an inspection (a random clip of
/// <see cref="AnimationsInspectArr"/> with the same-index sound, or <see cref="AnimationInspect"/>),
/// tells the local player ("OnStart_InspectWeapon") and never starts the reload.
/// </summary>
public class MeleeWeaponInspectionAnimationController : cx_WeaponReloader
{
    public AudioClip[] AudioInspectArr = [];
    public AnimationClip[] AnimationsInspectArr = [];
    public AnimationClip? AnimationInspect;

    [NonSerialized] protected cx_FPWeapon? m_FPWeapon;
    [NonSerialized] protected ClipPlayer? m_WeaponAnimation;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_FPWeapon = m_Weapon as cx_FPWeapon;
        m_WeaponAnimation = m_FPWeapon?.WeaponModel is { } model && model ? model.GetComponent<ClipPlayer>() : null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_Audio is not null && m_Audio) m_Audio.Stop();
    }

    protected override bool CanStart_Reload()
    {
        var p = m_Player;
        if (p is null || !p.CurrentWeaponWielded.Get()) return false;
        // The index is drawn before the array is known to hold anything; it is used only when the
        // length is above 0.
        int i = Random.Range(0, AnimationsInspectArr.Length);
        int max = p.CurrentWeaponMaxAmmoCount.Get();
        // A maximum of 0 does not count as full, so the clip count alone decides then: with a clip
        // left the answer is true and no inspection plays.
        bool full = max != 0 && p.CurrentWeaponAmmoCount.Get() == max;
        if (!full && p.CurrentWeaponClipCount.Get() > 0) return true;
        AnimationClip? clip = AnimationInspect;
        if (AnimationsInspectArr.Length > 0)
        {
            clip = AnimationsInspectArr[i];
            // The sound array may be shorter than the clip array; a clip without a sound at its
            // index plays silently.
            if (i < AudioInspectArr.Length && AudioInspectArr[i] is { } sound && m_Audio is not null && m_Audio)
            {
                m_Audio.Clip = sound;
                m_Audio.Play();
            }
        }
        if (clip is null) return false;
        if (m_WeaponAnimation is not null && m_WeaponAnimation)
        {
            // CrossFade finds a clip by name, so one the component does not know yet is added
            // first.
            if (m_WeaponAnimation.GetState(clip.Name) is null) m_WeaponAnimation.AddClip(clip, clip.Name);
            m_WeaponAnimation.CrossFade(clip.Name);
        }
        var target = cx_FPWeaponReloader.InspectMessageTarget is not null ? cx_FPWeaponReloader.InspectMessageTarget() : m_Player?.GameObject;
        target?.SendMessage("OnStart_InspectWeapon");
        return false;
    }

    /// <summary>A knife is not reloaded: the start does nothing.</summary>
    protected override void OnStart_Reload() { }
}
