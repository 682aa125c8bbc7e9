using Torvane.Corvex.Core;

namespace Torvane.Corvex.Weapons;

/// <summary>A pistol's reload motion: a lift, the second pose, the slide kick, the end (0.4 … 1.0 s).</summary>
public class cx_FPPistolReloader : cx_FPWeaponReloader
{
    [NonSerialized] protected readonly cx_Timer.Handle m_Timer = new();

    protected override void OnStart_Reload()
    {
        if (!WeaponIsOwn || m_Timer.Active) return;
        base.OnStart_Reload();
        cx_Timer.In(0.4f, Step1, m_Timer);
    }

    private void Step1()
    {
        if (!this || !GuardA || !GuardR) return;
        PushUp();
        cx_Timer.In(0.15f, Step2);
    }

    private void Step2()
    {
        if (!this || !GuardA || !GuardR) return;
        SwitchPose();
        cx_Timer.In(0.35f, Step3);
    }

    private void Step3()
    {
        if (!this || !GuardA || !GuardR2) return;
        Kick();
        cx_Timer.In(0.1f, () => { if (this && m_Weapon is not null && m_Weapon) EndPose(); });
    }
}
