/*
 * Attach looks up each known button by name and gives it a reaction component, filled with its
 * colours or zoom pictures, and pointer handlers that drive it. The zoom button first gets a
 * picture of its own, and the reload button also gets a hidden ring with a label for the seconds.
 * The pictures are painted in code on first use and kept in static fields, so later calls share
 * the same sprites.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Match.Touch;
using static Torvane.Game.Modes.Tutorial.TutorialShowOrHideButton;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// Gives the match's touch buttons their feedback: fire, jump and reload light up while pressed,
/// crouch stays lit while crouching, zoom shows the next zoom step's picture, and the reload
/// button carries the ring and the seconds of a reload under way.
/// </summary>
public static class ButtonReactions
{
    /// <summary>
    /// The names are the keys expected in the dictionary given to Attach. Both attack buttons share
    /// the SHOOT reaction.
    /// </summary>
    private static readonly (string Element, UI_ButtonsForTutorial Button)[] Reacting =
    [
        ("attackButton", UI_ButtonsForTutorial.SHOOT), ("attackButton_secondary", UI_ButtonsForTutorial.SHOOT),
        ("jumpButton", UI_ButtonsForTutorial.JUMP), ("crouchButton", UI_ButtonsForTutorial.CROUCH),
        ("reloadButton", UI_ButtonsForTutorial.RELOAD), ("zoomButton", UI_ButtonsForTutorial.ZOOM),
    ];

    /// <summary>
    /// Call it once for a set of buttons. A second call would add further reactions and handlers to
    /// them and move the zoom caption down again.
    /// </summary>
    public static void Attach(IReadOnlyDictionary<string, cx_UITouchButton_modified> buttons)
    {
        foreach (var (element, kind) in Reacting)
        {
            // A button that is missing from the layout or has no Image is skipped, and the others
            // still get their reactions.
            if (!buttons.TryGetValue(element, out var button) || button.GetComponent<Image>() is not { } face) continue;
            var target = face;
            if (kind == UI_ButtonsForTutorial.ZOOM) target = ZoomPicture(button.GameObject);
            var tint = face.Color;
            var reaction = button.GameObject.AddComponent<UI_ButtonReactionController>(r =>
            {
                r.button = kind;
                r.imageToManipulate = target;
                // Zoom changes its sprite rather than its tint, so both of its colours stay white.
                r.defaultColor = kind == UI_ButtonsForTutorial.ZOOM ? Color.White : tint;
                // Brightens the button's own tint, capped at 1: a grey of 0.5 with alpha 0.5
                // becomes 0.75 with alpha 0.85, while a channel of 0.9 stops at 1.
                r.clickedColor = kind == UI_ButtonsForTutorial.ZOOM ? Color.White : new Color(MathF.Min(1f, tint.R + 0.25f), MathF.Min(1f, tint.G + 0.25f), MathF.Min(1f, tint.B + 0.25f), MathF.Min(1f, tint.A + 0.35f));
                // Leaves only this set-up callback; the pointer handlers below are still added for
                // the other buttons.
                if (kind != UI_ButtonsForTutorial.ZOOM) return;
                r.defaultZoomSprite = target.Sprite;
                r.x2_ZoomSprite = Zoom(ZoomSign.Double);
                r.cancleZoomSprite = Zoom(ZoomSign.Cancel);
            });
            // Reuses a trigger already on the button, so there is one trigger carrying the
            // handlers.
            var trigger = button.GetComponent<PointerEventTrigger>() ?? button.GameObject.AddComponent<PointerEventTrigger>();
            trigger.Add(PointerEventKind.PointerDown, _ => reaction.onPointerDown());
            trigger.Add(PointerEventKind.PointerUp, _ => reaction.onPointerUp());
            if (kind == UI_ButtonsForTutorial.RELOAD) AddReloadRing(button.GameObject);
        }
    }

    // The zoom button's picture, above its caption.
    private static Image ZoomPicture(GameObject button)
    {
        // Hidden captions are moved down too, so one shown later does not overlap the picture.
        foreach (var caption in button.GetComponentsInChildren<TextElement>(includeInactive: true))
            caption.RectTransform.AnchoredPosition += new Vector2(0f, -26f);
        var picture = UiFactory.Image(button.Transform, "ZoomPicture", new Vector2(0f, 10f), new Vector2(54f, 54f), Color.White, Zoom(ZoomSign.Plus));
        // Lets presses on the picture through to the button beneath it.
        picture.TakesTouches = false;
        return picture;
    }

    private static void AddReloadRing(GameObject button)
    {
        // Everything follows the button's size. For 100 by 100 the ring is 116 wide, 8 beyond each
        // edge, and the label's centre lies at y = -70, 20 below the lower edge.
        var size = button.Rect().SizeDelta;
        var ring = UiFactory.Image(button.Transform, "ReloadRing", Vector2.Zero, size + new Vector2(16f, 16f), new Color(1f, 0.9f, 0.4f, 0.9f), Ring);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.TakesTouches = false;
        var seconds = UiFactory.Label(ring.Transform, "", new Vector2(0f, -size.Y * 0.5f - 20f), new Vector2(90f, 30f), 20, TextAnchor.MiddleCenter);
        seconds.TakesTouches = false;
        // The label is a child of the ring, so both are hidden together. The controller goes on
        // the button instead, where switching the ring off does not switch it off too.
        ring.GameObject.SetActive(false);
        button.AddComponent<RealoadButtonReactionController>(r => { r.reloadCircleCoolDown = ring; r.reloadText = seconds; });
    }

    private enum ZoomSign { Plus, Double, Cancel }

    /// <summary>
    /// One sprite per sign, painted when first asked for and then reused.
    /// </summary>
    private static readonly Dictionary<ZoomSign, Sprite> Pictures = new();
    private static Sprite? _ring;

    // A lens with the sign of the step that a press brings: zoom in, the second zoom, back out.
    private static Sprite Zoom(ZoomSign sign)
    {
        if (Pictures.TryGetValue(sign, out var s)) return s;
        var white = Color.White;
        var p = TexturePainter.Create(64, 64, out var tex);
        tex.Name = "Zoom " + sign;
        // The handle begins at 41 because the rim of a circle of radius 19 round 27 crosses the
        // diagonal at about 27 + 19 * 0.71 = 40.4.
        p.StrokeCircle(27f, 27f, 19f, 5f, white).DrawLine(41f, 41f, 58f, 58f, 7f, white);
        switch (sign)
        {
            case ZoomSign.Plus: p.DrawLine(18f, 27f, 36f, 27f, 4f, white).DrawLine(27f, 18f, 27f, 36f, 4f, white); break;
            case ZoomSign.Double:
                // Two small plus signs centred on x = 20 and x = 34, each 7 from the lens centre
                // at 27.
                p.DrawLine(15f, 27f, 25f, 27f, 3f, white).DrawLine(20f, 22f, 20f, 32f, 3f, white);
                p.DrawLine(29f, 27f, 39f, 27f, 3f, white).DrawLine(34f, 22f, 34f, 32f, 3f, white);
                break;
            case ZoomSign.Cancel: p.DrawLine(20f, 20f, 34f, 34f, 4f, white).DrawLine(34f, 20f, 20f, 34f, 4f, white); break;
        }
        return Pictures[sign] = Sprite.Create(p.Finish());
    }

    /// <summary>
    /// Painted white so that the colour AddReloadRing gives the image decides the look. Radius 29
    /// round the centre 32 leaves 3 pixels to the edge for the stroke.
    /// </summary>
    private static Sprite Ring
    {
        get
        {
            if (_ring is not null) return _ring;
            var p = TexturePainter.Create(64, 64, out var tex);
            tex.Name = "Reload ring";
            p.StrokeCircle(32f, 32f, 29f, 5f, Color.White);
            return _ring = Sprite.Create(p.Finish());
        }
    }
}
