/*
 * Runs the reload motion as a chain of timers: each step checks the weapon, moves it and schedules
 * the next, so a failed check ends the chain there.
 */
using Torvane.Corvex.Core;

namespace Torvane.Corvex.Weapons;

/// <summary>A rifle's reload motion: two lifts, the second pose, the bolt kick, the end (0.4 … 1.4 s).</summary>
public class cx_FPRifleReloader : cx_FPWeaponReloader
{
    protected override void OnStart_Reload() => StartOwnTimeline(0.4f, Step1);

    private void Step1()
    {
        if (!this || !GuardA || !GuardR) return;
        PushUp();
        cx_Timer.In(0.4f, Step2);
    }

    private void Step2()
    {
        if (!this || !GuardR) return;
        PushUp();
        cx_Timer.In(0.15f, Step3);
    }

    private void Step3()
    {
        if (!this || !GuardA || !GuardR) return;
        SwitchPose();
        cx_Timer.In(0.35f, Step4);
    }

    private void Step4()
    {
        // SwitchPose has turned "Reload" off and "Reload2" on, so this step must test the second
        // state.
        if (!this || !ObjectActive || !GuardR2) return;
        Kick();
        cx_Timer.In(0.1f, () => { if (this) EndPose(); });
    }
}
