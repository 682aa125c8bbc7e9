using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Match.Touch;

/// <summary>The four buttons that may carry a look pad over them.</summary>
public enum InGameButton { Attack = 0, BombC4 = 1, Jump = 2, Crouch = 3 }

/// <summary>
/// Per button, the setting "use look on this button": when it is on the button's toolkit control is
/// off and the look pad laid over it is shown, so dragging from the button turns the view.
/// </summary>
public sealed class UseTouchLookOnButton : Behaviour
{
    public InGameButton inGameButtonType;
    public Selectable? buttonObject;
    public GameObject? TouchPadObject;

    protected override void OnEnable()
    {
        bool useLook = inGameButtonType switch
        {
            InGameButton.Attack => GlobalVars.attackButtonUseLook,
            InGameButton.BombC4 => GlobalVars.bombC4ButtonUseLook,
            InGameButton.Jump => GlobalVars.jumpButtonUseLook,
            _ => GlobalVars.crouchButtonUseLook,
        };
        if (buttonObject is not null && buttonObject) buttonObject.Enabled = !useLook;
        if (TouchPadObject is not null && TouchPadObject) TouchPadObject.SetActive(useLook);
    }
}
