/*
 * Assembles object trees for interface controls and wires each control component to its parts.
 * Element creates and places one object, Image and Label put a graphic on it, and the larger
 * builders stack these, adjust the children's anchors and then add the control. Children are first
 * created centred, so wherever a builder spreads the anchors, the size it sets afterwards is a
 * difference from the parent's size, not a size of its own. No state is kept between calls; the
 * shared colours are fixed.
 */
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;

namespace Torvane.Engine.UI;

/// <summary>
/// Builds the standard controls in code with a plain, touch-sized look (templates and scenes are code
/// here). Every builder returns the control; its parts are children named as in the comments.
/// Positions and sizes are in canvas units; the element is anchored at its parent's centre.
/// </summary>
public static class UiFactory
{
    public static readonly Color PanelColor = new(0.10f, 0.11f, 0.14f, 0.92f);
    /// <summary>
    /// Body colour of buttons, slider tracks and dropdowns.
    /// </summary>
    public static readonly Color ControlColor = new(0.22f, 0.25f, 0.31f, 1f);
    /// <summary>
    /// Marks the active part: the toggle's check mark and the slider's fill.
    /// </summary>
    public static readonly Color AccentColor = new(0.18f, 0.62f, 0.95f, 1f);
    public static readonly Color LightText = new(0.95f, 0.96f, 0.98f, 1f);
    /// <summary>
    /// Light surfaces: the toggle's box, the slider's handle and the input field, whose typed text
    /// is therefore dark.
    /// </summary>
    public static readonly Color FieldColor = new(0.93f, 0.94f, 0.96f, 1f);

    /// <summary>A screen canvas on a new root object.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty element placed in its parent.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        // All builders except Canvas create their objects through here.
        var rt = UiObjects.Create(name, parent).Rect();
        // SizeDelta equals the real size only while both anchors share one point. A caller that
        // spreads the anchors must set it again.
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image Image(Transform parent, string name, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var img = Element(name, parent, position, size).GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    public static TextElement Label(Transform parent, string text, Vector2 position, Vector2 size, int fontSize = 24,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var t = Element("Text", parent, position, size).GameObject.AddComponent<TextElement>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        // The parameter is nullable because a default argument must be a compile-time constant,
        // which LightText is not.
        t.Color = color ?? LightText;
        // Text lies on top of its control, so it opts out of touches to leave them to the graphic
        // underneath.
        t.TakesTouches = false;
        return t;
    }

    /// <summary>A label filling its parent (for control captions).</summary>
    public static TextElement Caption(Transform parent, string text, int fontSize, TextAnchor alignment, Color color)
    {
        var t = Label(parent, text, Vector2.Zero, Vector2.Zero, fontSize, alignment, color);
        // Zero size and position were only placeholders; stretching makes the text follow the
        // parent's rectangle, which lets callers inset it through SizeDelta afterwards.
        t.RectTransform.Stretch();
        return t;
    }

    /// <summary>A button: an image that takes the clicks, with a "Text" child.</summary>
    public static Button Button(Transform parent, string label, Vector2 position, Vector2 size, int fontSize = 24)
    {
        var img = Image(parent, "Button", position, size, ControlColor);
        // The button sits on the same object as its image, so the graphic that is touched and the
        // one it tints or swaps as its target belong together.
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        Caption(img.Transform, label, fontSize, TextAnchor.MiddleCenter, LightText);
        return b;
    }

    /// <summary>A toggle: "Background" box with a "Checkmark", and a "Label".</summary>
    public static Toggle Toggle(Transform parent, string label, Vector2 position, Vector2 size, bool isOn = false, int fontSize = 22)
    {
        var root = Element("Toggle", parent, position, size);
        // An invisible image over the whole row, so that a click on the caption or the gap beside
        // it also reaches the toggle; the label itself takes no touches.
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var box = Image(root.Transform, "Background", Vector2.Zero, new Vector2(size.Y * 0.8f, size.Y * 0.8f), FieldColor);
        box.RectTransform.AnchorMin = box.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        // Moves the box in by half its side so it starts at the left edge, given a centred pivot:
        // at height 50 it is 40 wide and centred at 20.
        box.RectTransform.AnchoredPosition = new Vector2(size.Y * 0.4f, 0);
        var check = Image(box.Transform, "Checkmark", Vector2.Zero, new Vector2(size.Y * 0.5f, size.Y * 0.5f), AccentColor);
        check.TakesTouches = false;
        var text = Label(root.Transform, label, Vector2.Zero, Vector2.Zero, fontSize);
        text.RectTransform.AnchorMin = Vector2.Zero;
        text.RectTransform.AnchorMax = Vector2.One;
        // Leaves a square as wide as the row is high for the box. A 300 by 50 toggle gets a
        // 250-wide label, and the shift of 25 below makes it cover 50 to 300.
        text.RectTransform.SizeDelta = new Vector2(-size.Y, 0);
        text.RectTransform.AnchoredPosition = new Vector2(size.Y / 2, 0);
        var t = root.GameObject.AddComponent<Toggle>();
        t.TargetGraphic = box;
        t.Graphic = check;
        // Must follow the Graphic assignment, because Set switches the check mark. This holds for
        // false too: the state is unchanged, but Set still refreshes the graphic.
        t.SetValueSilently(isOn);
        check.Enabled = isOn;
        return t;
    }

    /// <summary>A slider: "Background" track, "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider Slider(Transform parent, Vector2 position, Vector2 size, float min = 0, float max = 1, float value = 0,
        bool wholeNumbers = false)
    {
        var root = Element("Slider", parent, position, size);
        var bg = Image(root.Transform, "Background", Vector2.Zero, Vector2.Zero, ControlColor);
        // The track takes the middle 30 percent of the height, 12 units of a 40-high slider, while
        // the handle uses all of it.
        bg.RectTransform.AnchorMin = new Vector2(0, 0.35f);
        bg.RectTransform.AnchorMax = new Vector2(1, 0.65f);
        bg.RectTransform.SizeDelta = Vector2.Zero;
        // The fill needs its own parent with the track's band: Slider resets the fill's anchors to
        // 0 and 1 across the axis, so directly under the root it would cover the full height.
        var fillArea = Element("Fill Area", root.Transform, Vector2.Zero, Vector2.Zero);
        fillArea.AnchorMin = new Vector2(0, 0.35f);
        fillArea.AnchorMax = new Vector2(1, 0.65f);
        fillArea.SizeDelta = Vector2.Zero;
        var fill = Image(fillArea.Transform, "Fill", Vector2.Zero, Vector2.Zero, AccentColor);
        fill.TakesTouches = false;
        var handleArea = Element("Handle Slide Area", root.Transform, Vector2.Zero, Vector2.Zero);
        // Slider measures the pointer against the handle's parent, so this area's width is the
        // full travel from Min to Max.
        handleArea.Stretch();
        var handle = Image(handleArea.Transform, "Handle", Vector2.Zero, new Vector2(size.Y, 0), FieldColor);
        // Only the width counts as a size here. Slider spreads the handle's anchors over the full
        // height, so a height delta of 0 matches the area exactly.
        handle.RectTransform.SizeDelta = new Vector2(size.Y * 0.7f, 0);
        var s = root.GameObject.AddComponent<Slider>();
        s.TargetGraphic = handle;
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        // Set before the value so that the value is rounded when written: 2.6 is stored as 3.
        s.WholeNumbers = wholeNumbers;
        // The range must come before the value, or a value of 5 would be clamped to the default
        // maximum of 1.
        s.Min = min;
        s.Max = max;
        s.SetValueSilently(value);
        return s;
    }

    /// <summary>A scrollbar: the track image with a "Sliding Area/Handle".</summary>
    public static Scrollbar Scrollbar(Transform parent, Vector2 position, Vector2 size, bool vertical = true)
    {
        var track = Image(parent, "Scrollbar", position, size, new Color(0, 0, 0, 0.35f));
        var area = Element("Sliding Area", track.Transform, Vector2.Zero, Vector2.Zero);
        area.Stretch();
        var handle = Image(area.Transform, "Handle", Vector2.Zero, Vector2.Zero, new Color(1, 1, 1, 0.6f));
        var sb = track.GameObject.AddComponent<Scrollbar>();
        sb.TargetGraphic = handle;
        sb.HandleRect = handle.RectTransform;
        sb.Direction = vertical ? SliderDirection.BottomToTop : SliderDirection.LeftToRight;
        // With BottomToTop the value 1 is the top end, so a vertical bar starts at the top and a
        // horizontal one at the left.
        sb.Value = vertical ? 1 : 0;
        return sb;
    }

    /// <summary>A scroll view: background image with a clipping "Viewport" holding "Content" (anchored at the viewport's top-left).</summary>
    public static ScrollRect ScrollView(Transform parent, Vector2 position, Vector2 size, Vector2 contentSize, bool horizontal = false,
        bool vertical = true)
    {
        var bg = Image(parent, "Scroll View", position, size, new Color(0, 0, 0, 0.25f));
        var viewport = Element("Viewport", bg.Transform, Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        var content = Element("Content", viewport.Transform, Vector2.Zero, contentSize);
        // Anchors and pivot share the top-left corner, so position zero aligns the corners and
        // extra size grows right and down: content 500 high in a 200-high viewport reaches 300
        // below it.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        var sr = bg.GameObject.AddComponent<ScrollRect>();
        sr.Viewport = viewport;
        sr.Content = content;
        sr.Horizontal = horizontal;
        sr.Vertical = vertical;
        return sr;
    }

    /// <summary>A dropdown: the button-like box with a "Label" caption and an "Arrow".</summary>
    public static Dropdown Dropdown(Transform parent, Vector2 position, Vector2 size, IEnumerable<string> options, int fontSize = 22)
    {
        var img = Image(parent, "Dropdown", position, size, ControlColor);
        var caption = Caption(img.Transform, "", fontSize, TextAnchor.MiddleLeft, LightText);
        // Reserves a square for the arrow on the right and 16 units on the left. At 200 by 40 the
        // caption is 144 wide and shifted by -12, covering 16 to 160.
        caption.RectTransform.SizeDelta = new Vector2(-size.Y - 16, 0);
        caption.RectTransform.AnchoredPosition = new Vector2(-size.Y / 2 + 8, 0);
        var arrow = Label(img.Transform, "▼", Vector2.Zero, new Vector2(size.Y, size.Y), fontSize, TextAnchor.MiddleCenter);
        arrow.RectTransform.AnchorMin = arrow.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        // Pulls the arrow back by half its width so that it ends at the box's right edge instead
        // of straddling it.
        arrow.RectTransform.AnchoredPosition = new Vector2(-size.Y / 2, 0);
        var d = img.GameObject.AddComponent<Dropdown>();
        d.TargetGraphic = img;
        d.CaptionText = caption;
        d.AddOptions(options);
        return d;
    }

    /// <summary>An input field: a light box with "Placeholder" and "Text" children.</summary>
    public static InputField InputField(Transform parent, string placeholder, Vector2 position, Vector2 size, int fontSize = 22)
    {
        var img = Image(parent, "InputField", position, size, FieldColor);
        // Long texts stay inside the box.
        img.GameObject.AddComponent<RectMask>();
        var ph = Caption(img.Transform, placeholder, fontSize, TextAnchor.MiddleLeft, new Color(0.45f, 0.47f, 0.52f, 1f));
        // Leaves 10 units free on each side. The typed text gets the same inset, so it starts
        // where the placeholder did.
        ph.RectTransform.SizeDelta = new Vector2(-20, 0);
        ph.FontStyle = FontStyle.Italic;
        var text = Caption(img.Transform, "", fontSize, TextAnchor.MiddleLeft, new Color(0.08f, 0.09f, 0.11f, 1f));
        text.RectTransform.SizeDelta = new Vector2(-20, 0);
        // TextElement wraps by default; here a long entry must stay on one line and run on under
        // the mask.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var f = img.GameObject.AddComponent<InputField>();
        f.TargetGraphic = img;
        f.TextComponent = text;
        f.Placeholder = ph;
        return f;
    }
}
