using System.Numerics;
using Torvane.Corvex.Mobile;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Match.Touch;

/// <summary>
/// A scroll view used as a look surface: each drag step the scroll view has moved its content by
/// the finger's movement, and the change of the content's scaled position turns the view through the
/// look pad. With aim assist on and the crosshair tracking an enemy, the turn is slowed (× 0.5
/// sideways, × 0.7 up and down). A drag that ends on the pad puts the content back at the centre.
/// </summary>
public sealed class TouchPadScrollRectController : Behaviour, IDragHandler, IDropHandler
{
    public cx_UITouchLook? cx_UITouchLookInst;
    public RectTransform? scrollContentInst;
    /// <summary>The match crosshair (its tracked enemy slows the turn).</summary>
    public Behaviour? crosshairInst;
    public Vector2 rotationFactor = new(1f, 0.15f);
    public Vector2 oldMove;

    public void OnDrag(PointerEventData eventData)
    {
        if (GlobalVars.isTutorialFreezeCamera || scrollContentInst is null || !scrollContentInst) return;
        var p = scrollContentInst.Transform.Position;
        var scaled = new Vector2(p.X * rotationFactor.X, p.Y * rotationFactor.Y);
        if (oldMove == Vector2.Zero) oldMove = scaled;
        if (cx_UITouchLookInst is null || !cx_UITouchLookInst) return;
        var movement = scaled - oldMove;
        oldMove = scaled;
        if (crosshairInst is not null && crosshairInst && GlobalVars.isAutoAimOn
            && crosshairInst is ITracksEnemy { m_CurrentTrackedEnemy: { } enemy } && enemy)
            movement = new Vector2(movement.X * 0.5f, movement.Y * 0.7f);
        cx_UITouchLookInst.makeTouchMove(movement);
    }

    public void OnDrop(PointerEventData eventData)
    {
        if (GlobalVars.isTutorialFreezeCamera) return;
        oldMove = Vector2.Zero;
        if (scrollContentInst is not null && scrollContentInst) scrollContentInst.AnchoredPosition = Vector2.Zero;
        if (cx_UITouchLookInst is not null && cx_UITouchLookInst) cx_UITouchLookInst.makeTouchMove(Vector2.Zero);
    }
}
