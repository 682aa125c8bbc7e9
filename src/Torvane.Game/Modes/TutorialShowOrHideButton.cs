using Torvane.Engine;

namespace Torvane.Game.Modes;

/// <summary>The tutorial's switch of a touch button; for now the enumeration of the buttons, which the button reactions use.</summary>
public class TutorialShowOrHideButton : Behaviour
{
    /// <summary>The touch buttons (stored by value).</summary>
    public enum UI_ButtonsForTutorial
    {
        BUY = 0,
        CROUCH = 1,
        JUMP = 2,
        SHOOT = 3,
        RELOAD = 4,
        THROW_WEAPON = 5,
        ZOOM = 6,
    }

    public UI_ButtonsForTutorial button;
}
