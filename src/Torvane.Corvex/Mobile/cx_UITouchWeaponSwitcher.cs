using Torvane.Corvex.Events;
using Torvane.Engine.UI;

namespace Torvane.Corvex.Mobile;

/// <summary>
/// The touch weapon switcher: a tap takes the next weapon; at the end of every weapon change it
/// shows the wielded weapon's name (unless the player is dead) and remembers a non-zero slot as
/// the last weapon. The game may ignore the end of a change (<see cref="IgnoreSwitchEnd"/>).
/// </summary>
public class cx_UITouchWeaponSwitcher : cx_UIControl
{
    public TextElement? WeaponLabel;

    [NonSerialized] public int lastWeaponNum;

    /// <summary>The game's round-end gate: true ignores the end of a weapon change.</summary>
    public static Func<cx_UITouchWeaponSwitcher, bool>? IgnoreSwitchEnd { get; set; }

    public override void TouchesBegan(cx_Touch touch)
    {
        if (m_LastFingerID >= 0) return;
        TakeFinger(touch);
        Manager?.Player?.SetNextWeapon.Try();
        PressControl.Invoke(this);
    }

    public override void TouchesFinished(cx_Touch touch)
    {
        if (touch.FingerID == m_LastFingerID) ReleaseFinger();
    }

    protected virtual void OnStop_SetWeapon()
    {
        if (IgnoreSwitchEnd is not null && IgnoreSwitchEnd(this)) return;
        var p = Manager?.Player;
        if (p is null || p.Dead.Active) return;
        int arg = p.SetWeapon.Argument;
        lastWeaponNum = arg != 0 ? arg : 1;
        if (WeaponLabel is not null) WeaponLabel.Text = p.CurrentWeaponName.Get() ?? "";
    }
}
