using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// A tooltip of a background, a content grid and a pointer arrow. Its caller picks a placement
/// every frame (upper, middle, lower) and the tooltip glides there, or locks it to a height. The
/// background's size follows the content every frame.
/// </summary>
public class TooltipController : Behaviour
{
    /// <summary>A header above the content; locked positions are lowered by its height plus 10.</summary>
    public RectTransform? objectAboveToolTipGrid;

    public RectTransform? contentGrid;

    public RectTransform? tooltipBackgroundHolder;

    public RectTransform? arrowOfToolTip;

    /// <summary>The background's local position as built: the placements are measured from it.</summary>
    public Vector2 localPosTooltip;

    /// <summary>Share of the remaining way covered per second.</summary>
    public int speedToAdjustPos = 5;

    private enum Placement { Upper, Middle, Lower }

    // Taken when created, not when first shown: a caller may glide it in the very frame it first
    // shows it, which would otherwise move the base before it is taken.
    protected override void Awake()
    {
        if (tooltipBackgroundHolder != null)
        {
            var p = tooltipBackgroundHolder.LocalPosition;
            localPosTooltip = new Vector2(p.X, p.Y);
        }
    }

    protected override void Update()
    {
        if (tooltipBackgroundHolder != null && contentGrid != null) tooltipBackgroundHolder.Size = contentGrid.Size;
    }

    public void gotoUpper() => Glide(Placement.Upper);

    public void gotoMiddle() => Glide(Placement.Middle);

    public void gotoBottom() => Glide(Placement.Lower);

    /// <summary>Shows the tooltip and sets its height at once (only <paramref name="pos"/>.y counts).</summary>
    public void lockToPosition(Vector2 pos)
    {
        GameObject.SetActive(true);
        if (tooltipBackgroundHolder == null) return;
        float y = objectAboveToolTipGrid != null ? pos.Y - objectAboveToolTipGrid.Size.Y - 10f : pos.Y;
        float x = tooltipBackgroundHolder.LocalPosition.X;
        tooltipBackgroundHolder.LocalPosition = new Vector3(x, y, 0f);
        if (contentGrid != null) contentGrid.LocalPosition = new Vector3(x, y, 0f);
    }

    /// <summary>The background's local position.</summary>
    public Vector2 getPosition()
    {
        if (tooltipBackgroundHolder == null) return Vector2.Zero;
        var p = tooltipBackgroundHolder.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    public void deactivate() => GameObject.SetActive(false);

    private void Glide(Placement placement)
    {
        GameObject.SetActive(true);
        Step(tooltipBackgroundHolder, placement);
        Step(contentGrid, placement);
    }

    private void Step(RectTransform? element, Placement placement)
    {
        if (element == null) return;
        float h = element.Size.Y;
        float a = arrowOfToolTip != null ? arrowOfToolTip.Size.Y : 0f;
        float y0 = localPosTooltip.Y;
        float targetY = placement switch
        {
            Placement.Middle => y0 + h / 2f - a / 2f,
            Placement.Lower => y0 + h - a,
            _ => y0,
        };
        var p = element.LocalPosition;
        float k = Math.Min(1f, Time.DeltaTime * speedToAdjustPos);
        element.LocalPosition = new Vector3(p.X, p.Y + (targetY - p.Y) * k, 0f);
    }
}
