using Torvane.Corvex.Core;

namespace Torvane.Corvex.Weapons;

/// <summary>A pistol's reload motion: a lift, the second pose, the slide kick, the end (0.4 … 1.0 s).</summary>
public class cx_FPPistolReloader : cx_FPWeaponReloader
{
    protected override void OnStart_Reload() => StartOwnTimeline(0.4f, Step1);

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
