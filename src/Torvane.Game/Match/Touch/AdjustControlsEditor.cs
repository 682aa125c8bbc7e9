using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Match.Touch;

/// <summary>
/// The layout editor's screen: every control as a draggable copy directly under an object named
/// "AdjustControlsMenu" (so drags count as changes), a tap on a copy opens its size and opacity
/// sliders, the crosshair offers its opacity, and the buttons save, reset and close. It serves the
/// in-match editor (a menu of the navigator) and the pop-up over the settings.
/// </summary>
public static class AdjustControlsEditor
{
    public sealed record Parts(GameObject Root, ReorderShooterControls Layout, Button Save, Button Reset, Button Close,
        Slider SizeSlider, Slider AlphaSlider, Toggle JoystickToggle, IReadOnlyDictionary<string, ResizeUIButtonsController> Editors);

    /// <summary>Builds the editor as a stretched object named "AdjustControlsMenu" under <paramref name="parent"/>.</summary>
    public static Parts Build(Transform parent)
    {
        var rootRt = UiFactory.Element(DragHandeler.EditorParentName, parent, Vector2.Zero, Vector2.Zero);
        rootRt.Stretch();
        var root = rootRt.GameObject;
        // An opaque backdrop: the editor stands on its own, not over the screen that opened it.
        MenuStyle.FullScreen(rootRt.Transform, "Backdrop", MenuStyle.Background);
        // The tools' card, in the gap the stored layout leaves left of the middle.
        var tools = MenuLayout.Card(rootRt.Transform, "Tools", 250f, spacing: 10f);
        tools.RectTransform.AnchoredPosition = new Vector2(-320f, -20f);
        tools.GetComponent<VerticalLayoutGroup>()!.Padding = new RectOffset(14, 14, 14, 14);
        var layout = root.AddComponent<ReorderShooterControls>();

        // The sliders, hidden until a control is tapped.
        var sizeHolder = UiFactory.Element("SizeSlider", rootRt.Transform, new Vector2(120f, 60f), new Vector2(420f, 60f));
        MenuStyle.Label(sizeHolder.Transform, "Size:", new Vector2(-260f, 0f), new Vector2(100f, 40f), 20, TextAnchor.MiddleRight);
        var size = UiFactory.Slider(sizeHolder.Transform, Vector2.Zero, new Vector2(400f, 40f), 0.3f, 1.6f, 1f);
        size.GameObject.AddComponent<ResizeUIButtonsSliderController>();
        var alphaHolder = UiFactory.Element("AlphaSlider", rootRt.Transform, new Vector2(120f, -10f), new Vector2(420f, 60f));
        MenuStyle.Label(alphaHolder.Transform, "Alpha:", new Vector2(-260f, 0f), new Vector2(100f, 40f), 20, TextAnchor.MiddleRight);
        var alpha = UiFactory.Slider(alphaHolder.Transform, Vector2.Zero, new Vector2(400f, 40f), 0.1f, 1f, 1f);
        alpha.GameObject.AddComponent<AlphaButtonSetterController>();
        sizeHolder.GameObject.SetActive(false);
        alphaHolder.GameObject.SetActive(false);

        var editors = new Dictionary<string, ResizeUIButtonsController>(StringComparer.Ordinal);
        foreach (var shape in ControlShapes.All)
        {
            var e = ControlShapes.Build(rootRt.Transform, shape);
            layout.SetElement(shape.Element, e);
            if (shape.Element == "defuseBombButton")
            {
                // It follows the bomb button and is not edited on its own.
                e.GameObject.SetActive(false);
                continue;
            }
            if (shape.Element == "minimapButton") e.GetComponent<Image>()!.Color = new Color(0f, 0f, 0f, 0.45f);
            if (shape.Element == "upperInfoBarButton") UiFactory.Caption(e.Transform, "HEALTH  ARMOUR  AMMO", 18, TextAnchor.MiddleCenter, UiFactory.LightText).TakesTouches = false;
            if (shape.Element == "minimapButton") UiFactory.Caption(e.Transform, "MAP", 22, TextAnchor.MiddleCenter, UiFactory.LightText).TakesTouches = false;
            e.GameObject.AddComponent<DragHandeler>();
            if (shape.Element is "attackButton" or "attackButton_secondary") e.GameObject.AddComponent<ReorderFireControllsDragRecognizer>();
            if (ControlLayout.Rows.FirstOrDefault(r => r.Element == shape.Element) is not { Type: { } type }) continue;
            editors[shape.Element] = e.GameObject.AddComponent<ResizeUIButtonsController>(r =>
            {
                r.objectToSetSize = e;
                r.theTypeOfTheButton = type;
                r.sliderObjectToActivate = sizeHolder.GameObject;
                r.sliderToSetValue = size;
                r.sliderAlphaObjectToActivate = alphaHolder.GameObject;
                r.sliderToSetAlphaValue = alpha;
            });
        }

        // The crosshair: opacity only.
        var cross = UiFactory.Image(rootRt.Transform, "crosshairButton", new Vector2(0f, 140f), new Vector2(90f, 90f), new Color(1f, 1f, 1f, 0.35f), ControlShapes.Round);
        cross.GameObject.AddComponent<CanvasGroup>();
        UiFactory.Caption(cross.Transform, "+", 40, TextAnchor.MiddleCenter, UiFactory.LightText).TakesTouches = false;
        editors["crosshairButton"] = cross.GameObject.AddComponent<ResizeUIButtonsController>(r =>
        {
            r.objectToSetSize = cross.RectTransform;
            r.theTypeOfTheButton = UIButtonType.crosshairButton;
            r.sliderObjectToActivate = sizeHolder.GameObject;
            r.sliderToSetValue = size;
            r.sliderAlphaObjectToActivate = alphaHolder.GameObject;
            r.sliderToSetAlphaValue = alpha;
        });
        // The buttons and the joystick mode.
        // The tools' card under the controls, which stay on top where they overlap it.
        var toggle = MenuLayout.Toggle(tools.Transform, "Static joystick");
        toggle.SetValueSilently(GlobalVars.movementJoystickIsStatic);
        var save = MenuLayout.Button(tools.Transform, "SAVE", primary: true, height: 80f);
        var reset = MenuLayout.Button(tools.Transform, "RESET", height: 80f);
        var close = MenuLayout.Button(tools.Transform, "Close", name: "CLOSE", height: 80f);
        tools.Transform.SetSiblingIndex(1);
        layout.movementJoystickToggle = toggle;
        // Beside the toggle, the fixed stick's picture while the toggle is on.
        var stick = UiFactory.Image(rootRt.Transform, "StaticJoystickGraphic", new Vector2(-150f, 130f), new Vector2(56f, 56f), new Color(1f, 1f, 1f, 0.45f), ControlShapes.Round);
        stick.TakesTouches = false;
        UiFactory.Image(stick.Transform, "Knob", Vector2.Zero, new Vector2(26f, 26f), new Color(1f, 1f, 1f, 0.8f), ControlShapes.Round).TakesTouches = false;
        var joystickMode = toggle.GameObject.AddComponent<CheckIsMovementJoystickStatic>(c =>
        {
            c.ToggleInst = toggle;
            c.JoystickGraphic = stick.GameObject;
        });
        toggle.ValueChanged.AddBinding(joystickMode.changeMovementJoystickMode);
        save.Clicked.AddBinding(layout.SaveControls);
        reset.Clicked.AddBinding(layout.ResetControls);
        // The layout was enabled before its elements existed: show the stored layout now.
        layout.ReorderControls();
        return new Parts(root, layout, save, reset, close, size, alpha, toggle, editors);
    }
}

/// <summary>The adjust-controls pop-up over the settings: the layout editor asking before it closes after a change.</summary>
[GameTemplate(Menus.Settings.SettingsScreen.AdjustControlsPath)]
public static class AdjustControlsPopUpTemplate
{
    public static GameObject Build()
    {
        var canvas = UiFactory.Canvas("AdjustControlsPopUp", 40);
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.GameObject.AddComponent<Menus.Widgets.CanvasFitsReference>();
        var go = canvas.GameObject;
        go.AddComponent<CanvasGroup>();
        var parts = AdjustControlsEditor.Build(go.Transform);
        var popup = go.AddComponent<AdjustControlsPopUpMenuController>();
        parts.Close.Clicked.AddBinding(popup.ClosePopUpMenu);
        return go;
    }
}
