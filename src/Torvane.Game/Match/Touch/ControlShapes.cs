/*
 * Holds a fixed table of on-screen controls and turns its entries into interface elements. The
 * match touch layer and the layout editor both walk the table, call Build for each shape and
 * register the result with their ReorderShooterControls. When the HUD supplies its own weapon
 * switcher or change-weapon element, the touch layer calls Place alone, which leaves that
 * element's size and look untouched. Positions come from the rows of ControlLayout, matched by
 * element name, so the names must agree in both tables.
 */
using System.Numerics;
using Torvane.Corvex.Mobile;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;

namespace Torvane.Game.Match.Touch;

/// <summary>
/// How each on-screen control sits in the reference canvas (1280 × 720): the anchor its stored
/// position is relative to, its pivot, size, caption and, for a touch button, the action it answers.
/// The HUD's touch layer and the layout editors build the same shapes, so a position means the same
/// place in both.
/// </summary>
public static class ControlShapes
{
    /// <summary>
    /// A null Action means the touch layer adds no touch button, and Event is then not read. Tint
    /// colours the face only; opacity set by the player goes through the canvas group.
    /// </summary>
    public sealed record Shape(string Element, Vector2 Anchor, Vector2 Pivot, Vector2 Size, string Caption, string? Action,
        cx_UIButtonState Event, bool Round, Color Tint);

    /// <summary>
    /// Y grows upwards, so a control anchored to the right or top edge needs a negative X or Y to
    /// move inwards: the attack button's default (-327, 219) puts its centre 327 left of the right
    /// edge and 219 above the bottom.
    /// </summary>
    private static readonly Vector2 BottomRight = new(1f, 0f), BottomLeft = new(0f, 0f), BottomCentre = new(0.5f, 0f),
        TopLeft = new(0f, 1f), TopRight = new(1f, 1f), TopCentre = new(0.5f, 1f), Centre = new(0.5f, 0.5f), LeftMiddle = new(0f, 0.5f), RightMiddle = new(1f, 0.5f);

    private static readonly Color Fire = new(0.9f, 0.3f, 0.25f, 0.6f), Plain = new(1f, 1f, 1f, 0.35f), Bar = new(0f, 0f, 0f, 0.4f);

    /// <summary>
    /// A pivot may lie outside its element. The info bar's 1.5 puts it half a height (28) above the
    /// top edge, so the default Y of 24.5 leaves that edge 3.5 below the canvas top.
    /// </summary>
    public static readonly IReadOnlyList<Shape> All =
    [
        new("attackButton", BottomRight, Centre, new(150, 150), "FIRE", "Attack", cx_UIButtonState.OnHold, true, Fire),
        new("attackButton_secondary", LeftMiddle, Centre, new(150, 150), "FIRE", "Attack", cx_UIButtonState.OnHold, true, Fire),
        new("jumpButton", BottomRight, Centre, new(110, 110), "JUMP", "Jump", cx_UIButtonState.OnHold, true, Plain),
        new("crouchButton", BottomLeft, Centre, new(110, 110), "CROUCH", "Crouch", cx_UIButtonState.OnHold, true, Plain),
        new("reloadButton", BottomRight, Centre, new(100, 100), "RELOAD", "Reload", cx_UIButtonState.OnPress, true, new(1f, 0.9f, 0.4f, 0.45f)),
        new("runButton", BottomLeft, Centre, new(100, 100), "RUN", "Run", cx_UIButtonState.OnHold, true, Plain),
        new("zoomButton", BottomRight, Centre, new(100, 100), "ZOOM", "Zoom", cx_UIButtonState.OnHold, true, new(0.5f, 0.8f, 1f, 0.45f)),
        new("bombC4Button", RightMiddle, Centre, new(100, 100), "C4", null, cx_UIButtonState.OnPress, true, Plain),
        new("defuseBombButton", RightMiddle, Centre, new(100, 100), "DEFUSE", null, cx_UIButtonState.OnPress, true, Plain),
        new("grenadeButton", RightMiddle, Centre, new(100, 100), "GRENADE", null, cx_UIButtonState.OnPress, true, Plain),
        new("chatButton", TopLeft, Centre, new(84, 60), "CHAT", null, cx_UIButtonState.OnPress, false, Bar),
        new("buyButton", TopLeft, Centre, new(84, 60), "BUY", null, cx_UIButtonState.OnPress, false, Bar),
        new("minimapButton", TopLeft, new(0f, 1f), new(200, 200), "", null, cx_UIButtonState.OnPress, false, new(0f, 0f, 0f, 0f)),
        new("weaponSwitcherButton", TopRight, new(1f, 1f), new(260, 90), "WEAPONS", null, cx_UIButtonState.OnPress, false, Bar),
        new("changeWeaponButton", BottomCentre, new(0.5f, 0f), new(150, 64), "NEXT", "SetNextWeapon", cx_UIButtonState.OnPress, false, Bar),
        new("upperInfoBarButton", TopCentre, new(0.5f, 1.5f), new(440, 56), "", null, cx_UIButtonState.OnPress, false, Bar),
    ];

    /// <summary>
    /// Names are matched exactly, and an unknown one throws instead of returning null;
    /// "crosshairButton" has a layout row but no shape, so it throws too.
    /// </summary>
    public static Shape Of(string element)
    {
        foreach (var s in All)
            if (s.Element == element) return s;
        throw new ArgumentException("no control " + element, nameof(element));
    }

    private static Sprite? _round;

    /// <summary>A soft round button face.</summary>
    public static Sprite Round => _round ??= Sprite.Create(ProceduralTextures.RadialGradient(96, 96, [(0f, new Color(1f, 1f, 1f, 0.9f)), (0.8f, new Color(1f, 1f, 1f, 0.6f)), (0.95f, new Color(1f, 1f, 1f, 0.8f)), (1f, new Color(1f, 1f, 1f, 0f))]));

    /// <summary>Puts an existing element where the shape's stored position means, with a canvas group for its opacity.</summary>
    public static void Place(RectTransform rt, Shape s)
    {
        rt.AnchorMin = rt.AnchorMax = s.Anchor;
        rt.Pivot = s.Pivot;
        // The defuse button has no row and takes the bomb button's. Any other shape without a row
        // would also land there, with no error.
        var row = ControlLayout.Rows.FirstOrDefault(r => r.Element == s.Element) ?? ControlLayout.Rows.First(r => r.Element == "bombC4Button");
        rt.AnchoredPosition = row.DefaultPosition;
        // A supplied element may already have a group, so one is added only when missing.
        if (rt.GetComponent<CanvasGroup>() is null) rt.GameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>A control's element with its face, caption and canvas group, at its default place.</summary>
    public static RectTransform Build(Transform parent, Shape s)
    {
        var rt = UiObjects.Create(s.Element, parent).Rect();
        rt.SizeDelta = s.Size;
        Place(rt, s);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = s.Tint;
        if (s.Round) img.Sprite = Round;
        // The text is a fifth of the shorter side but at least 14: 150 gives 30, while 60 would
        // give 12 and is raised to 14.
        if (s.Caption != "")
            UiFactory.Caption(rt.Transform, s.Caption, (int)MathF.Max(14f, MathF.Min(s.Size.X, s.Size.Y) * 0.2f), TextAnchor.MiddleCenter, UiFactory.LightText).TakesTouches = false;
        return rt;
    }
}
