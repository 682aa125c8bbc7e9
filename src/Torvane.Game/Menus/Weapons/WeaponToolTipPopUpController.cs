using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// The tooltip's pop-up, placed by the tapped card at its own position. Its 2-D trigger meets one
/// of the six screen areas; the area's name picks the box on the side facing the screen's middle
/// (a card on the left half gets the right-hand box) and the arrow's height (upper, middle, bottom).
/// Hiding the pop-up forgets the area, so after each move no box shows until the next physics step.
/// </summary>
public class WeaponToolTipPopUpController : Behaviour
{
    public const string UpperLeft = "UpperLeftQuadrant", MiddleLeft = "MiddleLeftQuadrant", BottomLeft = "BottomLeftQuadrant";
    public const string UpperRight = "UpperRightQuadrant", MiddleRight = "MiddleRightQuadrant", BottomRight = "BottomRightQuadrant";

    /// <summary>The six areas, left column top to bottom, then the right column.</summary>
    public static readonly IReadOnlyList<string> Quadrants = [UpperLeft, MiddleLeft, BottomLeft, UpperRight, MiddleRight, BottomRight];

    public TooltipController? tooltipOnRight;
    public TooltipController? tooltipOnLeft;
    public string currentQuadrant = "";

    protected override void OnDisable()
    {
        closePopUp();
        currentQuadrant = "";
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (Quadrants.Contains(other.GameObject.Name)) currentQuadrant = other.GameObject.Name;
    }

    protected override void Update()
    {
        var (shown, hidden) = currentQuadrant switch
        {
            UpperLeft or MiddleLeft or BottomLeft => (tooltipOnRight, tooltipOnLeft),
            UpperRight or MiddleRight or BottomRight => (tooltipOnLeft, tooltipOnRight),
            _ => (null, null),
        };
        if (shown == null) return;
        switch (currentQuadrant)
        {
            case UpperLeft or UpperRight: shown.gotoUpper(); break;
            case MiddleLeft or MiddleRight: shown.gotoMiddle(); break;
            default: shown.gotoBottom(); break;
        }
        if (hidden != null) hidden.deactivate();
    }

    /// <summary>Hides both boxes.</summary>
    public void closePopUp()
    {
        if (tooltipOnRight != null) tooltipOnRight.deactivate();
        if (tooltipOnLeft != null) tooltipOnLeft.deactivate();
    }
}
