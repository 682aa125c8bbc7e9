using System.Numerics;
using Torvane.Corvex.Mobile;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Match.Radar;
using Torvane.Game.Match.Shell;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Match.Touch;

/// <summary>
/// The touch layer of the match HUD: the look pad over the right half (taking the stored look
/// sensitivities), the movement joystick over the lower left, the touch buttons and HUD elements
/// named as the stored layout names them (applied on every showing), the HUD texts in the upper
/// info bar and the minimap in its corner. The chat and buy buttons open the navigator's menus.
/// </summary>
public static class MatchTouchLayer
{
    /// <summary>What the layer's users reach.</summary>
    public sealed record Parts(GameObject Root, ReorderShooterControls Layout, cx_UITouchLook Look, cx_UITouchController Joystick,
        TextElement AmmoText, TextElement HealthText, TextElement ArmorText, MapCanvasController Minimap,
        IReadOnlyDictionary<string, cx_UITouchButton_modified> Buttons);

    /// <summary>
    /// Builds the layer under <paramref name="parent"/> (a stretched menu object such as "InGameMenu").
    /// A HUD that has its own weapon switcher or change-weapon button gives them to be laid out under
    /// those names; a HUD with its own crosshair asks for none.
    /// </summary>
    public static Parts Build(Transform parent, cx_CorvexMobileDemo? navigator, bool withCrosshair = true, RectTransform? weaponSwitcher = null,
        RectTransform? changeWeapon = null)
    {
        var rootRt = UiFactory.Element("TouchControls", parent, Vector2.Zero, Vector2.Zero);
        rootRt.Stretch();
        var root = rootRt.GameObject;
        if (parent.GameObject.GetComponentInParent<cx_UIManager>(includeInactive: true) is null) root.AddComponent<cx_UIManager>();

        // The look pad: the right half, under the buttons. Its drag surface feeds it (so a finger that
        // comes down on a button does not turn the view unless that button carries a look pad too).
        var lookRt = UiFactory.Element("LookPad", rootRt.Transform, Vector2.Zero, Vector2.Zero);
        lookRt.AnchorMin = new Vector2(0.5f, 0f);
        lookRt.AnchorMax = new Vector2(1f, 1f);
        lookRt.SizeDelta = Vector2.Zero;
        var look = lookRt.GameObject.AddComponent<cx_UITouchLook>(l => l.FollowOwnFinger = false);
        lookRt.GameObject.AddComponent<TouchLookSettings>();
        // The settings binder on the pad hands the stored sensitivities over each time the pad shows.
        lookRt.GameObject.AddComponent<GetSetGlobalVars>(g => g.objectToSetValue = lookRt.GameObject);
        DragSurface(lookRt, look);

        // The movement stick: the lower left.
        var area = UiFactory.Element("MoveArea", rootRt.Transform, Vector2.Zero, new Vector2(480f, 420f));
        area.AnchorMin = area.AnchorMax = Vector2.Zero;
        area.Pivot = Vector2.Zero;
        area.AnchoredPosition = Vector2.Zero;
        var stick = area.GameObject.AddComponent<cx_UITouchController>();
        var bg = UiFactory.Image(area.Transform, "StickBase", new Vector2(-40f, -30f), new Vector2(190f, 190f), new Color(1f, 1f, 1f, 0.18f), ControlShapes.Round);
        bg.TakesTouches = false;
        var knob = UiFactory.Image(bg.Transform, "Knob", Vector2.Zero, new Vector2(86f, 86f), new Color(1f, 1f, 1f, 0.45f), ControlShapes.Round);
        knob.TakesTouches = false;
        stick.Background = bg.RectTransform;
        stick.Knob = knob.RectTransform;

        var layout = root.AddComponent<ReorderShooterControls>(r => r.cx_CorvexMobileDemoInst = navigator);
        var buttons = new Dictionary<string, cx_UITouchButton_modified>(StringComparer.Ordinal);
        RectTransform? infoBar = null, minimapRt = null;
        foreach (var shape in ControlShapes.All)
        {
            var given = shape.Element switch { "weaponSwitcherButton" => weaponSwitcher, "changeWeaponButton" => changeWeapon, _ => null };
            if (given is not null)
            {
                ControlShapes.Place(given, shape);
                layout.SetElement(shape.Element, given);
                continue;
            }
            var e = ControlShapes.Build(rootRt.Transform, shape);
            layout.SetElement(shape.Element, e);
            if (shape.Action is { } action)
            {
                var b = e.GameObject.AddComponent<cx_UITouchButton_modified>(x =>
                {
                    x.Action = action;
                    x.Event = shape.Event;
                    x.isReloadButton = shape.Element == "reloadButton";
                    x.isZoomButton = shape.Element == "zoomButton";
                });
                buttons[shape.Element] = b;
            }
            if (LookButtonOf(shape.Element) is { } lookButton)
            {
                // The setting "look with this button": a drag surface over the button, which the press still reaches.
                var padRt = UiFactory.Element("TouchPad", e.Transform, Vector2.Zero, Vector2.Zero);
                padRt.Stretch();
                DragSurface(padRt, look);
                e.GameObject.AddComponent<UseTouchLookOnButton>(u =>
                {
                    u.inGameButtonType = lookButton;
                    u.buttonObject = e.GetComponent<Selectable>();
                    u.TouchPadObject = padRt.GameObject;
                });
            }
            switch (shape.Element)
            {
                case "bombC4Button" or "defuseBombButton":
                    // Shown by the bomb's own code to the carrier and at a planted bomb.
                    e.GameObject.SetActive(false);
                    break;
                case "chatButton":
                    // The chat of a multiplayer match; a match without one keeps the options menu here.
                    var chat = e.GameObject.AddComponent<Lobby.ChatButtonController>();
                    e.GameObject.AddComponent<Button>().Clicked.AddBinding(() =>
                    {
                        if (chat.CanStartChat) chat.startChat();
                        else navigator?.OpenOptionsMenu();
                    });
                    break;
                case "buyButton":
                    e.GameObject.AddComponent<Button>().Clicked.AddBinding(() => navigator?.OpenBuyMenu());
                    break;
                case "upperInfoBarButton":
                    e.GetComponent<Image>()!.TakesTouches = false;
                    infoBar = e;
                    break;
                case "minimapButton":
                    e.GetComponent<Image>()!.TakesTouches = false;
                    minimapRt = e;
                    break;
            }
        }

        // The HUD texts in the upper info bar.
        var bar = infoBar!.Transform;
        var health = UiFactory.Label(bar, "100", new Vector2(-150f, 0f), new Vector2(130f, 50f), 30, TextAnchor.MiddleCenter);
        var armor = UiFactory.Label(bar, "0", new Vector2(-10f, 0f), new Vector2(130f, 50f), 30, TextAnchor.MiddleCenter, new Color(0.6f, 0.8f, 1f, 1f));
        var ammo = UiFactory.Label(bar, "", new Vector2(140f, 0f), new Vector2(150f, 50f), 30, TextAnchor.MiddleCenter, new Color(1f, 0.92f, 0.6f, 1f));
        health.RichText = armor.RichText = ammo.RichText = true;
        UiFactory.Label(bar, "HP", new Vector2(-205f, 0f), new Vector2(40f, 50f), 16, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.6f));
        UiFactory.Label(bar, "AR", new Vector2(-65f, 0f), new Vector2(40f, 50f), 16, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.6f));

        var minimap = MinimapTemplate.Build(minimapRt!.Transform);

        if (withCrosshair)
        {
            // A plain crosshair where the HUD has none (its opacity is the stored one).
            var cross = UiFactory.Image(rootRt.Transform, "BaseCrosshair", Vector2.Zero, new Vector2(28f, 28f), new Color(1f, 1f, 1f, 0.85f),
                CrosshairPlus);
            cross.TakesTouches = false;
            cross.GameObject.AddComponent<CanvasGroup>().Alpha = Core.GlobalVars.crosshairButtonAlpha;
        }

        // Where a finger comes down, a short ring; the desktop's cursor stays hidden over the touch controls.
        var trail = UiFactory.Image(rootRt.Transform, "FingerTrail", Vector2.Zero, new Vector2(64f, 64f), new Color(1f, 1f, 1f, 0.5f), ControlShapes.Round);
        trail.TakesTouches = false;
        trail.GameObject.SetActive(false);
        var fingerTrail = root.AddComponent<FingerTrail>(f => f.trail = trail.Transform);
        trail.GameObject.AddComponent<FingerTrailFade>(f => f.Owner = fingerTrail);
        root.AddComponent<MouseLock>();

        // The layout was enabled before its elements existed: show the stored layout now.
        layout.ReorderControls();
        return new Parts(root, layout, look, stick, ammo, health, armor, minimap, buttons);
    }

    /// <summary>The look setting of a control that may carry a look pad (the bomb's setting serves the defuse button too).</summary>
    private static InGameButton? LookButtonOf(string element) => element switch
    {
        "attackButton" or "attackButton_secondary" => InGameButton.Attack,
        "bombC4Button" or "defuseBombButton" => InGameButton.BombC4,
        "jumpButton" => InGameButton.Jump,
        "crouchButton" => InGameButton.Crouch,
        _ => null,
    };

    /// <summary>
    /// Makes <paramref name="rt"/> a drag surface for <paramref name="look"/>: an invisible face that
    /// takes touches, a scroll view with free content, and the pad controller that turns the
    /// content's movement into look input.
    /// </summary>
    private static void DragSurface(RectTransform rt, cx_UITouchLook look)
    {
        rt.GameObject.AddComponent<Image>(i => i.Color = new Color(1f, 1f, 1f, 0f));
        var content = UiFactory.Element("Content", rt.Transform, Vector2.Zero, Vector2.Zero);
        rt.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = rt;
            s.MovementType = MovementType.Unrestricted;
            s.Inertia = false;
        });
        rt.GameObject.AddComponent<TouchPadScrollRectController>(t =>
        {
            t.cx_UITouchLookInst = look;
            t.scrollContentInst = content;
        });
    }

    private static Sprite? _plus;

    private static Sprite CrosshairPlus
    {
        get
        {
            if (_plus is not null) return _plus;
            var tex = new Texture2D(32, 32);
            for (int y = 0; y < 32; y++)
                for (int x = 0; x < 32; x++)
                {
                    bool line = (Math.Abs(x - 15.5f) < 1.6f && Math.Abs(y - 15.5f) > 4f) || (Math.Abs(y - 15.5f) < 1.6f && Math.Abs(x - 15.5f) > 4f);
                    tex.SetPixel(x, y, Color32.FromColor(line ? Color.White : new Color(1f, 1f, 1f, 0f)));
                }
            tex.Apply();
            return _plus = Sprite.Create(tex);
        }
    }
}
