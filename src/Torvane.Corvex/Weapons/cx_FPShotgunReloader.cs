using Torvane.Corvex.Core;

namespace Torvane.Corvex.Weapons;

/// <summary>A shotgun's reload motion: one lift per shell, the second pose, the pump kick, the end (0.18 … 1.44 s).</summary>
public class cx_FPShotgunReloader : cx_FPWeaponReloader
{
    protected override void OnStart_Reload()
    {
        // The shotgun compares the objects only.
        if (m_Weapon is not null && !ReferenceEquals(m_Weapon.GameObject, GameObject)) return;
        if (m_Weapon is null || m_Timer.Active) return;
        base.OnStart_Reload();
        cx_Timer.In(0.18f, Step1, m_Timer);
    }

    private void Step1()
    {
        if (!this || !ObjectActive || !GuardR) return;
        PushUp();
        cx_Timer.In(0.22f, () => Shell(2));
    }

    private void Shell(int n)
    {
        if (!this) return;
        PushUp();
        if (n < 4) cx_Timer.In(0.22f, () => Shell(n + 1));
        else cx_Timer.In(0.15f, Step5);
    }

    private void Step5()
    {
        if (!this || !ObjectActive || !GuardR) return;
        SwitchPose();
        cx_Timer.In(0.35f, Step6);
    }

    private void Step6()
    {
        if (!this || !ObjectActive || !GuardR2) return;
        Kick();
        cx_Timer.In(0.1f, () => { if (this) EndPose(); });
    }
}
