/*
 * Build assembles the whole touch canvas in one pass: look pad, stick, action buttons, weapon
 * switcher, texts and the pain overlay. Anchored makes the elements that hang on a screen corner
 * or edge, and Button builds on it. The order of siblings matters, because the look pad covers the
 * right half of the screen and the buttons created after it lie on top of it. The texts start
 * empty and go to CorvexTestHudBinder, which connects them once a player exists, so the canvas
 * does not depend on the player being there first.
 */
using Torvane.Corvex.Hud;
using Torvane.Corvex.Mobile;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;

namespace Torvane.Corvex.TestMap;

/// <summary>The test map's touch controls and HUD: stick, look pad, action buttons, texts and the pain flash.</summary>
public static class CorvexTestControls
{
    /// <summary>
    /// Fixed text, not read from any key bindings, so a changed key has to be changed here as well.
    /// </summary>
    public const string HelpText = "WASD move · mouse look (Tab captures the mouse) · left button fire · right button zoom · Space jump · C crouch · Shift run · R reload · 1–3, Q, E weapons · F use";

    /// <summary>
    /// Built on first use and then kept, so the stick and all buttons share one 64 by 64 picture.
    /// </summary>
    private static Sprite? _round;

    /// <summary>A round button picture.</summary>
    public static Sprite Round => _round ??= Sprite.Create(ProceduralTextures.RadialGradient(64, 64,
        [(0f, new Color(1f, 1f, 1f, 1f)), (0.8f, new Color(1f, 1f, 1f, 0.9f)), (0.97f, new Color(1f, 1f, 1f, 0.2f)), (1f, new Color(1f, 1f, 1f, 0f))]));

    /// <summary>
    /// Both anchors sit on the same point of the parent, so size is the element's real size and
    /// position its offset from that point. With anchor (1, 0), a position of (-150, 170) is 150 in
    /// from the right edge and 170 up from the bottom.
    /// </summary>
    private static RectTransform Anchored(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The zero position is only a placeholder; the real one is set once the anchors are in
        // place.
        var rt = UiFactory.Element(name, parent, Vector2.Zero, size);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Canvas Build()
    {
        var canvas = UiFactory.Canvas("Touch controls", 10);
        var t = canvas.Transform;
        canvas.GameObject.AddComponent<cx_UIManager>();

        // The look pad: the right half of the screen, under the buttons.
        var look = Anchored(t, "LookPad", new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(640f, 720f));
        // Spreading the anchors over the right half makes the pad follow the screen size.
        // SizeDelta then has to be zero, since it would be added to that area, and the 640 by 720
        // given above no longer counts.
        look.AnchorMin = new Vector2(0.5f, 0f);
        look.AnchorMax = new Vector2(1f, 1f);
        look.SizeDelta = Vector2.Zero;
        look.AnchoredPosition = Vector2.Zero;
        look.GameObject.AddComponent<cx_UITouchLook>(l => { l.lookSensitivityValue = 160f; l.lookSensitivityValue_Y = 120f; l.lookSensitivityValue_Zoom_X = 70f; l.lookSensitivityValue_Zoom_Y = 55f; });

        // The stick: the lower left quarter.
        var area = Anchored(t, "MoveArea", new Vector2(0f, 0f), new Vector2(250f, 220f), new Vector2(500f, 440f));
        var stick = area.GameObject.AddComponent<cx_UITouchController>(c => c.ControllerType = cx_UITouchController.cx_TouchControllerType.DynamicJoystick);
        var bg = UiFactory.Image(area.Transform, "StickBase", new Vector2(-60f, -40f), new Vector2(200f, 200f), new Color(1f, 1f, 1f, 0.18f), Round);
        // Base and knob let touches through to the area, which carries the stick component.
        bg.TakesTouches = false;
        var knob = UiFactory.Image(bg.Transform, "Knob", Vector2.Zero, new Vector2(90f, 90f), new Color(1f, 1f, 1f, 0.45f), Round);
        knob.TakesTouches = false;
        stick.Background = bg.RectTransform;
        stick.Knob = knob.RectTransform;

        // The right thumb's buttons stay within 360 units of the right edge below the weapon's top
        // (the weapon in hand fills the lower middle), and go higher up where they reach further in.
        var br = new Vector2(1f, 0f);
        // Counted from the button centres, Jump reaches furthest in: 300 + 110 / 2 = 355, just
        // inside the limit of 360.
        Button(t, "Fire", "Attack", cx_UIButtonState.OnHold, br, new Vector2(-150f, 170f), 150f, new Color(0.9f, 0.3f, 0.25f, 0.55f));
        Button(t, "Jump", "Jump", cx_UIButtonState.OnHold, br, new Vector2(-300f, 90f), 110f, new Color(1f, 1f, 1f, 0.35f));
        Button(t, "Crouch", "Crouch", cx_UIButtonState.OnHold, br, new Vector2(-295f, 355f), 100f, new Color(1f, 1f, 1f, 0.35f));
        Button(t, "Reload", "Reload", cx_UIButtonState.OnPress, br, new Vector2(-300f, 230f), 90f, new Color(1f, 0.9f, 0.4f, 0.4f));
        Button(t, "Zoom", "Zoom", cx_UIButtonState.OnHold, br, new Vector2(-130f, 340f), 90f, new Color(0.5f, 0.8f, 1f, 0.4f));
        // On the left side, and its lower edge at 530 - 45 = 485 clears the stick area, which ends
        // at 440.
        Button(t, "Run", "Run", cx_UIButtonState.OnHold, new Vector2(0f, 0f), new Vector2(90f, 530f), 90f, new Color(1f, 1f, 1f, 0.3f));
        Button(t, "Use", "Interact", cx_UIButtonState.OnPress, br, new Vector2(-205f, 465f), 80f, new Color(0.5f, 1f, 0.6f, 0.35f));

        var switcherRt = Anchored(t, "WeaponSwitcher", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(260f, 70f));
        var switcherImg = switcherRt.GameObject.AddComponent<Image>();
        switcherImg.Color = new Color(0f, 0f, 0f, 0.35f);
        var switcherLabel = UiFactory.Caption(switcherRt.Transform, "Next weapon", 26, TextAnchor.MiddleCenter, UiFactory.LightText);
        switcherRt.GameObject.AddComponent<cx_UITouchWeaponSwitcher>(s => s.WeaponLabel = switcherLabel);

        // HUD texts.
        var health = UiFactory.Label(Anchored(t, "HealthBox", new Vector2(0f, 1f), new Vector2(130f, -40f), new Vector2(220f, 60f)).Transform, "", Vector2.Zero, new Vector2(220f, 60f), 34, TextAnchor.MiddleLeft);
        var ammo = UiFactory.Label(Anchored(t, "AmmoBox", new Vector2(1f, 1f), new Vector2(-130f, -40f), new Vector2(220f, 60f)).Transform, "", Vector2.Zero, new Vector2(220f, 60f), 30, TextAnchor.MiddleRight);
        var hint = UiFactory.Label(Anchored(t, "HintBox", new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(800f, 50f)).Transform, "", Vector2.Zero, new Vector2(800f, 50f), 28, TextAnchor.MiddleCenter);
        // The help wraps to two lines between the health and ammunition figures.
        UiFactory.Label(Anchored(t, "HelpBox", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(720f, 52f)).Transform, HelpText, Vector2.Zero, new Vector2(720f, 52f), 16, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.7f));

        var pain = UiFactory.Image(t, "Pain", Vector2.Zero, Vector2.Zero, new Color(0.8f, 0f, 0f, 0f));
        // Stretch gives the overlay the full canvas, which is why it is created with no size.
        pain.RectTransform.Stretch();
        // It covers the screen, so taking touches would block the controls.
        pain.TakesTouches = false;
        // First among the siblings means drawn first, so the flash stays behind the buttons and
        // texts.
        pain.Transform.SetAsFirstSibling();

        // A root object of its own: the returned canvas does not contain it.
        var hud = new GameObject("HUD");
        hud.AddComponent<cx_PainHUD>(p => p.Overlay = pain);
        canvas.GameObject.AddComponent<CorvexTestHudBinder>(b => { b.Health = health; b.Ammo = ammo; b.Hint = hint; });
        return canvas;
    }

    /// <summary>
    /// The label is only the caption and the object's name; the action string is what the button
    /// component receives, so "Fire" sends "Attack" and "Use" sends "Interact".
    /// </summary>
    private static cx_UITouchButton Button(Transform parent, string label, string action, cx_UIButtonState when, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var rt = Anchored(parent, label + "Button", anchor, position, new Vector2(size, size));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = Round;
        img.Color = color;
        // The caption is a fifth of the button's size but at least 16: Fire gets 30, Use (80) gets
        // 16. It ignores touches so that they land on the button picture.
        UiFactory.Caption(rt.Transform, label, (int)MathF.Max(16f, size * 0.2f), TextAnchor.MiddleCenter, UiFactory.LightText).TakesTouches = false;
        return rt.GameObject.AddComponent<cx_UITouchButton>(b => { b.Action = action; b.Event = when; });
    }
}
