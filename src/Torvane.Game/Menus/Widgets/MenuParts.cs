using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Localization;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// Building blocks of every menu, pop-up and match screen on top of <see cref="MenuStyle"/>: anchored
/// regions, rounded plates and blocks, pictures, code-written values, bar fills, list sizes, icon
/// buttons, touch-sized toggles, slider rows with hold-to-repeat buttons, arrow rows, tab buttons,
/// titled panels and a model's drag area.
/// </summary>
public static class MenuParts
{
    public const float RowHeight = 84f;

    /// <summary>The panel colour without its slight see-through, for cards that cover other screens.</summary>
    public static readonly Color OpaquePanel = new(MenuStyle.Panel.R, MenuStyle.Panel.G, MenuStyle.Panel.B, 1f);

    /// <summary>Places a rectangle by anchors, pivot, anchored position and size delta.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An empty element stretched over its parent with margins (left, right, top, bottom).</summary>
    public static RectTransform Region(Transform parent, string name, float left, float right, float top, float bottom)
    {
        var rt = UiFactory.Element(name, parent, Vector2.Zero, Vector2.Zero);
        return Place(rt, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((left - right) / 2f, (bottom - top) / 2f),
            new Vector2(-(left + right), -(top + bottom)));
    }

    /// <summary>A rounded plate in a colour (9-sliced so corners keep their shape at any size).</summary>
    public static Image Plate(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var img = UiFactory.Image(parent, name, position, size, color, MenuPictures.RoundedPlate());
        img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>A rounded plate that takes no touches (backings, bands, badges over a card).</summary>
    public static Image Block(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var img = Plate(parent, name, position, size, color);
        img.TakesTouches = false;
        return img;
    }

    /// <summary>A picture that keeps its aspect (white unless tinted); it never takes touches.</summary>
    public static Image Picture(Transform parent, string name, Vector2 position, Vector2 size, Sprite? sprite, Color? color = null)
    {
        var img = UiFactory.Image(parent, name, position, size, color ?? Color.White, sprite);
        img.PreserveAspect = true;
        img.TakesTouches = false;
        // Until it is given its picture it shows nothing, never a white box.
        img.HideWithoutSprite = true;
        return img;
    }

    /// <summary>The fill of a horizontal bar, centred on its back and filling from the left; it takes no touches.</summary>
    public static Image BarFill(Transform back, string name, Vector2 size, Color color, Sprite? sprite = null, float amount = 0f)
    {
        var fill = UiFactory.Image(back, name, Vector2.Zero, size, color, sprite);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = amount;
        fill.TakesTouches = false;
        return fill;
    }

    /// <summary>
    /// A vertical scroll view (its content as large as the view at first) whose items stack from the
    /// top at their own sizes, the content growing with them.
    /// </summary>
    public static ScrollRect ScrollList(Transform parent, string name, Vector2 position, Vector2 size, Color background, float spacing)
    {
        var scroll = VerticalScroll(parent, name, position, size, background);
        scroll.Content!.GameObject.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.Spacing = spacing;
            v.ChildAlignment = TextAnchor.UpperCenter;
            v.ChildForceExpandWidth = false;
            v.ChildForceExpandHeight = false;
        });
        scroll.Content.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        return scroll;
    }

    /// <summary>The same with the items in a grid of equal cells, rows filled from the top.</summary>
    public static ScrollRect ScrollGrid(Transform parent, string name, Vector2 position, Vector2 size, Color background, Vector2 cell, Vector2 spacing)
    {
        var scroll = VerticalScroll(parent, name, position, size, background);
        scroll.Content!.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = cell;
            g.Spacing = spacing;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        scroll.Content.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        return scroll;
    }

    private static ScrollRect VerticalScroll(Transform parent, string name, Vector2 position, Vector2 size, Color background)
    {
        var scroll = UiFactory.ScrollView(parent, position, size, size, horizontal: false, vertical: true);
        scroll.GameObject.Name = name;
        scroll.GetComponent<Image>()!.Color = background;
        return scroll;
    }

    /// <summary>The size a layout group gives the element (cards, rows and plates of lists and grids).</summary>
    public static LayoutElement LayoutSize(GameObject element, Vector2 size) => element.AddComponent<LayoutElement>(e =>
    {
        e.PreferredWidth = size.X;
        e.PreferredHeight = size.Y;
    });

    /// <summary>
    /// An invisible scroll area over a model's picture: the drag of its content turns the model
    /// (it moves without limits and without inertia of its own, and springs back on the drop).
    /// </summary>
    public static PointerEventTrigger ModelDragArea(Transform parent, RotateObjectController rotate, Vector2 position, Vector2 size)
    {
        var scroll = UiFactory.ScrollView(parent, position, size, size, horizontal: true, vertical: true);
        scroll.GameObject.Name = "ModelDragArea";
        scroll.GameObject.AddComponent<Modes.SceneScripts.SceneDrag>();
        scroll.GetComponent<Image>()!.Color = Color.Clear;
        scroll.MovementType = MovementType.Unrestricted;
        scroll.Inertia = false;
        rotate.scrollContentInst = scroll.Content!.GameObject;
        scroll.GameObject.AddComponent<ButtonsTapRecognizer_3D>();
        // A hidden drag area takes no presses.
        scroll.GameObject.AddComponent<IgnoreUiRaycastWhenInactive>();
        var trigger = scroll.GameObject.AddComponent<PointerEventTrigger>();
        trigger.Add(PointerEventKind.Drag, rotate.OnDrag);
        trigger.Add(PointerEventKind.EndDrag, rotate.OnDrop);
        return trigger;
    }

    /// <summary>A white icon tinted in a colour; it never takes touches.</summary>
    public static Image Icon(Transform parent, string icon, Vector2 position, float size, Color color)
    {
        var img = UiFactory.Image(parent, "Icon", position, new Vector2(size, size), color, MenuPictures.Icon(icon));
        img.PreserveAspect = true;
        img.TakesTouches = false;
        return img;
    }

    /// <summary>A square button carrying only an icon (settings, close).</summary>
    public static Button IconButton(Transform parent, string name, string icon, Vector2 position, float size = 84f)
    {
        var s = MenuStyle.TouchSize(new Vector2(size, size));
        var plate = Plate(parent, name, position, s, MenuStyle.ButtonColor);
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        Icon(plate.Transform, icon, Vector2.Zero, s.X * 0.55f, MenuStyle.Text);
        return button;
    }

    /// <summary>A plain text (looked up in the chosen language unless told otherwise).</summary>
    public static TextElement Text(Transform parent, string text, Vector2 position, Vector2 size, int fontSize, TextAnchor alignment,
        Color color, bool localized = true, bool bold = false)
    {
        var t = MenuStyle.Label(parent, text, position, size, fontSize, alignment, color, localized);
        if (bold) t.FontStyle = FontStyle.Bold;
        return t;
    }

    /// <summary>A text written from code (names, counts, prices): shown as written, shrunk to fit its box.</summary>
    public static TextElement Value(Transform parent, string name, Vector2 position, Vector2 size, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = Text(parent, "", position, size, fontSize, alignment, color ?? MenuStyle.Text, localized: false, bold: bold);
        t.GameObject.Name = name;
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = Math.Max(10, fontSize - 8);
        t.ResizeTextMaxSize = fontSize;
        return t;
    }

    /// <summary>A touch-sized toggle: a large check box and its caption, the whole row taking taps.</summary>
    public static Toggle Toggle(Transform parent, string caption, Vector2 position, float width, string? name = null)
    {
        var t = UiFactory.Toggle(parent, caption, position, new Vector2(width, RowHeight - 8), false, MenuStyle.BodyFontSize);
        if (name != null) t.GameObject.Name = name;
        var label = t.GetComponentInChildren<TextElement>()!;
        label.GameObject.AddComponent<LocalizeTextField>();
        label.Color = MenuStyle.Text;
        var box = t.Transform.Find("Background")?.GameObject.GetComponent<Image>();
        if (box != null) box.Color = MenuStyle.PanelInset;
        if (t.Graphic is Image check)
        {
            // A tick, not a filled square: on and off read apart at a glance.
            check.Color = MenuStyle.Accent;
            check.Sprite = MenuPictures.Icon("check");
            check.PreserveAspect = true;
            check.RectTransform.SizeDelta = (box?.RectTransform.SizeDelta ?? check.RectTransform.SizeDelta) * 0.9f;
        }
        var hit = t.GetComponent<Image>();
        if (hit != null)
        {
            hit.Sprite = MenuPictures.RoundedPlate();
            hit.Type = ImageType.Sliced;
            hit.Color = new Color(1f, 1f, 1f, 0.04f);
        }
        // A Persian caption puts the box on the right.
        if (box != null) t.GameObject.AddComponent<ToggleRowDirection>(d => { d.box = box.RectTransform; d.caption = label; });
        return t;
    }

    /// <summary>
    /// A settings slider row: caption, minus, slider, plus and the value text, bound to a game-state
    /// value through <see cref="GetSetGlobalVars"/>. Holding minus or plus repeats, faster and faster.
    /// </summary>
    public static GetSetGlobalVars SliderRow(Transform parent, string caption, SenseSliderType type, Vector2 position, float width,
        float min, float max, bool wholeNumbers)
    {
        var row = UiFactory.Element("Slider_" + type, parent, position, new Vector2(width, RowHeight));
        var r = row.Transform;
        float captionWidth = width * 0.36f;
        Text(r, caption, new Vector2(-width / 2 + captionWidth / 2, 0), new Vector2(captionWidth, RowHeight), MenuStyle.BodyFontSize - 2,
            TextAnchor.MiddleLeft, MenuStyle.Text);

        float buttonsStart = -width / 2 + captionWidth;
        var minus = IconButton(r, "MinusButton", "minus", new Vector2(buttonsStart + 42, 0), 80);
        float valueWidth = 96;
        // The gaps leave room for the handle, which overhangs the track's ends.
        const float gap = 30;
        float sliderWidth = width - captionWidth - 80 * 2 - valueWidth - 2 * gap - 16;
        float sliderX = buttonsStart + 80 + gap + sliderWidth / 2;
        var slider = UiFactory.Slider(r, new Vector2(sliderX, 0), new Vector2(sliderWidth, 56), min, max, min, wholeNumbers);
        slider.GameObject.Name = "Slider";
        Restyle(slider);
        var plus = IconButton(r, "PlusButton", "plus", new Vector2(sliderX + sliderWidth / 2 + gap + 40, 0), 80);
        var value = Text(r, "", new Vector2(width / 2 - valueWidth / 2, 0), new Vector2(valueWidth, RowHeight), MenuStyle.BodyFontSize,
            TextAnchor.MiddleRight, MenuStyle.Accent, localized: false);
        value.GameObject.Name = "Value";

        var binder = row.GameObject.AddComponent<GetSetGlobalVars>(g =>
        {
            g.objectToSetValue = slider.GameObject;
            g.displayValueTxt = value;
            g.SliderType = type;
        });
        slider.ValueChanged.AddBinding(_ => binder.setGlobalSensitivityValue());
        HoldToRepeat(minus.GameObject, binder.startStopDecrease);
        HoldToRepeat(plus.GameObject, binder.startStopIncrease);
        return binder;
    }

    /// <summary>The slider in the menus' colours: a dark track, the accent fill and a light handle.</summary>
    private static void Restyle(Slider slider)
    {
        var track = slider.Transform.Find("Background")?.GameObject.GetComponent<Image>();
        if (track != null) track.Color = MenuStyle.PanelInset;
        if (slider.FillRect?.GameObject.GetComponent<Image>() is { } fill) fill.Color = MenuStyle.Accent;
        if (slider.HandleRect?.GameObject.GetComponent<Image>() is { } handle)
        {
            handle.Color = MenuStyle.Text;
            handle.Sprite = MenuPictures.RoundedPlate();
            handle.Type = ImageType.Sliced;
        }
    }

    /// <summary>Pressing calls the action with true, releasing (or leaving) with false.</summary>
    public static void HoldToRepeat(GameObject button, Action<bool> startStop)
    {
        var trigger = button.AddComponent<PointerEventTrigger>();
        trigger.Add(PointerEventKind.PointerDown, _ => startStop(true));
        trigger.Add(PointerEventKind.PointerUp, _ => startStop(false));
        trigger.Add(PointerEventKind.PointerExit, _ => startStop(false));
    }

    /// <summary>An arrow row (left arrow, caption, right arrow) for the value switchers.</summary>
    public static GameObject ArrowRow(Transform parent, string name, Vector2 position, float width, out Button left, out Button right,
        out TextElement label)
    {
        var row = UiFactory.Element(name, parent, position, new Vector2(width, RowHeight)).GameObject;
        var arrow = MenuStyle.ArrowButtonSize.X;
        var box = Plate(row.Transform, "Box", Vector2.Zero, new Vector2(width - 2 * arrow - 16, RowHeight - 8), MenuStyle.PanelInset);
        box.TakesTouches = false;
        label = Text(row.Transform, "", Vector2.Zero, new Vector2(width - 2 * arrow - 24, RowHeight), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Text, localized: false);
        left = IconButton(row.Transform, "LeftArrow", "back", new Vector2(-width / 2 + arrow / 2, 0), arrow);
        right = IconButton(row.Transform, "RightArrow", "next", new Vector2(width / 2 - arrow / 2, 0), arrow);
        return row;
    }

    /// <summary>
    /// A tab button of a tab strip: child 0 its look when not selected, child 1 when selected
    /// (what the tab strip switches).
    /// </summary>
    public static Button TabButton(Transform parent, string caption, Vector2 position, Vector2 size, string? name = null)
    {
        var root = UiFactory.Element(name ?? "Tab_" + caption, parent, position, MenuStyle.TouchSize(size));
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var idle = Plate(root.Transform, "Unselected", Vector2.Zero, size, MenuStyle.ButtonColor);
        idle.TakesTouches = false;
        Text(idle.Transform, caption, Vector2.Zero, size, MenuStyle.ButtonFontSize - 2, TextAnchor.MiddleCenter, MenuStyle.TextMuted, bold: true);
        var selected = Plate(root.Transform, "Selected", Vector2.Zero, size, MenuStyle.Accent);
        selected.TakesTouches = false;
        Text(selected.Transform, caption, Vector2.Zero, size, MenuStyle.ButtonFontSize - 2, TextAnchor.MiddleCenter, MenuStyle.TextOnAccent, bold: true);
        selected.GameObject.SetActive(false);
        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        return button;
    }

    /// <summary>
    /// A screen's card over the menus: an opaque plate a little below the centre, its title at the
    /// top left and a close button at the top right; returns the plate.
    /// </summary>
    public static Image TitledPanel(Transform parent, string name, Vector2 size, string title, float titleWidth, out Button close)
    {
        var panel = Plate(parent, name, new Vector2(0, -30), size, OpaquePanel);
        var p = panel.Transform;
        Text(p, title, new Vector2(-size.X / 2 + 20 + titleWidth / 2, size.Y / 2 - 50), new Vector2(titleWidth, 70), MenuStyle.HeadingFontSize,
            TextAnchor.MiddleLeft, MenuStyle.Text, bold: true);
        close = IconButton(p, "CloseButton", "close", new Vector2(size.X / 2 - 56, size.Y / 2 - 50), 84);
        return panel;
    }

    /// <summary>A panel that fades (it carries a canvas group) with one content child, for tabs and screens.</summary>
    public static GameObject FadingPanel(Transform parent, string name, out Transform content)
    {
        var rt = UiFactory.Element(name, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        rt.GameObject.AddComponent<CanvasGroup>();
        var inner = UiFactory.Element("Content", rt.Transform, Vector2.Zero, Vector2.Zero);
        inner.Stretch();
        content = inner.Transform;
        return rt.GameObject;
    }
}
