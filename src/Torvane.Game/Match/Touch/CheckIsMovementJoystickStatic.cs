using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Match.Touch;

/// <summary>The settings toggle of the fixed movement joystick, with the picture of the fixed stick shown while it is on.</summary>
public sealed class CheckIsMovementJoystickStatic : Behaviour
{
    public Toggle? ToggleInst;
    public GameObject? JoystickGraphic;

    protected override void OnEnable()
    {
        if (ToggleInst is not null && ToggleInst) ToggleInst.IsOn = GlobalVars.movementJoystickIsStatic;
        changeMovementJoystickMode(ToggleInst is not null && ToggleInst && ToggleInst.IsOn);
    }

    /// <summary>Bound to the toggle's change.</summary>
    public void changeMovementJoystickMode(bool isStatic)
    {
        if (JoystickGraphic is not null && JoystickGraphic) JoystickGraphic.SetActive(isStatic);
    }
}
