using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// Position-free forms of the menu kit: columns, rows and grids with the style's spacing and
/// padding, cards whose height follows their content, and the kit's parts (texts, buttons, toggles,
/// arrow rows) made to sit in them. A part gets no position: its group places it, at the size of its
/// content, a fixed size (<see cref="Fixed{T}"/>) or a share of the room left
/// (<see cref="Share{T}"/>). A screen built this way holds at every window size the canvas scales to,
/// and changes in one place.
/// </summary>
/// <remarks>
/// A group made under an element that has no group of its own covers that element (less its
/// padding). Inside a column, parts fill the width unless they are given a fixed width (then the
/// column's alignment places them); inside a row, texts take the room the fixed parts leave.
/// </remarks>
public static class MenuLayout
{
    /// <summary>A column: children from the top, one under the other.</summary>
    public static RectTransform Column(Transform parent, string name = "Column", float spacing = MenuStyle.Spacing, float padding = 0,
        TextAnchor alignment = TextAnchor.UpperCenter) =>
        Group<VerticalLayoutGroup>(parent, name, spacing, padding, alignment);

    /// <summary>A row: children from the left, side by side.</summary>
    public static RectTransform Row(Transform parent, string name = "Row", float spacing = MenuStyle.Spacing, float padding = 0,
        TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Group<HorizontalLayoutGroup>(parent, name, spacing, padding, alignment);

    /// <summary>
    /// A grid of <paramref name="columns"/> columns, rows filled from the top; the cells share the
    /// width (less spacing and padding) and are <paramref name="cellHeight"/> high.
    /// </summary>
    public static RectTransform Grid(Transform parent, string name, int columns, float cellHeight, float spacing = MenuStyle.Spacing,
        float padding = 0, TextAnchor alignment = TextAnchor.UpperCenter)
    {
        var rt = Element(parent, name);
        rt.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = Math.Max(1, columns);
            g.CellSize = new Vector2(1, cellHeight);
            g.FitCellWidth = true;
            g.Spacing = new Vector2(spacing, spacing);
            g.Padding = Pad(padding);
            g.ChildAlignment = alignment;
        });
        return rt;
    }

    /// <summary>
    /// A card: an opaque rounded plate centred in its parent, <paramref name="width"/> wide (never wider
    /// than the parent), its height that of its content, which it lays out as a column with the style's
    /// padding. With a title, the card's heading is its first child.
    /// </summary>
    public static Image Card(Transform parent, string name, float width, string? title = null, Color? color = null,
        float spacing = MenuStyle.Spacing)
    {
        var card = MenuParts.Plate(parent, name, Vector2.Zero, new Vector2(width, 0), color ?? MenuParts.OpaquePanel);
        Centred(card.GameObject, width, spacing, MenuStyle.Padding, InGroup(parent));
        if (title is not null) Heading(card.Transform, title);
        return card;
    }

    /// <summary>
    /// A column without a plate, centred in its parent like a card: <paramref name="width"/> wide at
    /// most, as high as its content.
    /// </summary>
    public static RectTransform Stack(Transform parent, string name, float width, float spacing = MenuStyle.Spacing)
    {
        var rt = UiFactory.Element(name, parent, Vector2.Zero, new Vector2(width, 0));
        Centred(rt.GameObject, width, spacing, 0, InGroup(parent));
        return rt;
    }

    private static void Centred(GameObject go, float width, float spacing, float padding, bool inGroup)
    {
        Configure(go.AddComponent<VerticalLayoutGroup>(), spacing, padding, TextAnchor.UpperCenter);
        go.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        if (inGroup) go.Rect().Fixed(width: width);
        else go.AddComponent<FitInParent>(f => f.Width = width);
    }

    /// <summary>A card's or screen's heading: bold, in the heading size.</summary>
    public static TextElement Heading(Transform parent, string text, int fontSize = MenuStyle.HeadingFontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool localized = true)
    {
        var t = Text(parent, text, fontSize, alignment, MenuStyle.Text, localized, bold: true);
        t.GameObject.Name = "Title";
        return t;
    }

    /// <summary>A text sized by its content; in a column it spans the width and wraps there.</summary>
    public static TextElement Text(Transform parent, string text, int fontSize = MenuStyle.BodyFontSize,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, bool localized = true, bool bold = false)
    {
        var t = MenuParts.Text(parent, text, Vector2.Zero, new Vector2(100, fontSize * 1.5f), fontSize, alignment, color ?? MenuStyle.Text,
            localized, bold);
        t.Layout(l => l.FlexibleWidth = 1);
        return t;
    }

    /// <summary>A text written from code (names, counts, prices), shown as written and shrunk to fit its box.</summary>
    public static TextElement Value(Transform parent, string name, int fontSize = MenuStyle.BodyFontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        var t = MenuParts.Value(parent, name, Vector2.Zero, new Vector2(100, fontSize * 1.5f), fontSize, alignment, color, bold);
        t.Layout(l =>
        {
            l.MinHeight = fontSize * 1.3f;
            l.FlexibleWidth = 1;
        });
        return t;
    }

    /// <summary>
    /// A button in the menus' style, <paramref name="height"/> high; with a width it keeps it,
    /// without one it takes the width its group gives (a column's whole width, a share of a row).
    /// </summary>
    public static Button Button(Transform parent, string label, bool primary = false, string? name = null, float? width = null,
        float height = 0)
    {
        var h = Math.Max(MenuStyle.MinTouchTarget, height > 0 ? height : MenuStyle.ButtonSize.Y);
        var b = MenuStyle.Button(parent, label, Vector2.Zero, new Vector2(width ?? MenuStyle.ButtonSize.X, h), primary, name);
        var caption = b.GetComponentInChildren<TextElement>(includeInactive: true)!;
        // Long captions shrink rather than spill out of the button.
        caption.ResizeTextForBestFit = true;
        caption.ResizeTextMinSize = 14;
        caption.ResizeTextMaxSize = MenuStyle.ButtonFontSize;
        caption.RectTransform.SizeDelta = new Vector2(-16, 0);
        if (width is { } w) b.Fixed(w, h);
        else b.Layout(l => { l.MinWidth = MenuStyle.MinTouchTarget; l.PreferredWidth = MenuStyle.ButtonSize.X; l.FlexibleWidth = 1; l.MinHeight = l.PreferredHeight = h; });
        return b;
    }

    /// <summary>A square button carrying only an icon.</summary>
    public static Button IconButton(Transform parent, string name, string icon, float size = 84f) =>
        MenuParts.IconButton(parent, name, icon, Vector2.Zero, size).Fixed(Math.Max(size, MenuStyle.MinTouchTarget), Math.Max(size, MenuStyle.MinTouchTarget));

    /// <summary>A touch-sized toggle row (box and caption) spanning its group's width.</summary>
    public static Toggle Toggle(Transform parent, string caption, string? name = null)
    {
        var t = MenuParts.Toggle(parent, caption, Vector2.Zero, 400, name);
        return t.Layout(l => { l.MinHeight = l.PreferredHeight = MenuParts.RowHeight - 8; l.FlexibleWidth = 1; l.PreferredWidth = 400; });
    }

    /// <summary>
    /// An arrow row (left arrow, caption on its box, right arrow) laid out as a row, so it keeps its
    /// shape at whatever width its group gives it.
    /// </summary>
    public static RectTransform ArrowRow(Transform parent, string name, out Button left, out Button right, out TextElement label)
    {
        var row = Row(parent, name, spacing: 8);
        var height = Math.Max(MenuParts.RowHeight, MenuStyle.ArrowButtonSize.Y);
        row.Layout(l => { l.MinHeight = l.PreferredHeight = height; l.FlexibleWidth = 1; l.PreferredWidth = 500; });
        left = IconButton(row.Transform, "LeftArrow", "back", MenuStyle.ArrowButtonSize.X);
        var box = MenuParts.Plate(row.Transform, "Box", Vector2.Zero, Vector2.Zero, MenuStyle.PanelInset);
        box.TakesTouches = false;
        box.Layout(l => { l.MinHeight = l.PreferredHeight = MenuParts.RowHeight - 8; l.PreferredWidth = 0; l.FlexibleWidth = 1; });
        label = MenuParts.Text(box.Transform, "", Vector2.Zero, Vector2.Zero, MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.Text,
            localized: false);
        label.RectTransform.Stretch();
        label.RectTransform.SizeDelta = new Vector2(-16, 0);
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 14;
        label.ResizeTextMaxSize = MenuStyle.BodyFontSize;
        right = IconButton(row.Transform, "RightArrow", "next", MenuStyle.ArrowButtonSize.X);
        return row;
    }

    /// <summary>An input field in the menus' look, spanning its group's width.</summary>
    public static InputField InputField(Transform parent, string name, string placeholder, float height = 68)
    {
        var field = MenuStyle.LocalizePlaceholder(UiFactory.InputField(parent, placeholder, Vector2.Zero, new Vector2(400, height), MenuStyle.BodyFontSize));
        field.GameObject.Name = name;
        field.Layout(l => { l.MinHeight = l.PreferredHeight = height; l.FlexibleWidth = 1; l.PreferredWidth = 400; });
        return field;
    }

    /// <summary>A fixed gap along the group's direction.</summary>
    public static RectTransform Gap(Transform parent, float size)
    {
        var rt = Element(parent, "Gap");
        return rt.Fixed(size, size);
    }

    /// <summary>Empty room that takes what the other children leave (pushes the rest to the ends).</summary>
    public static RectTransform Spring(Transform parent, float weight = 1)
    {
        var rt = Element(parent, "Spring");
        return rt.Share(weight, weight);
    }

    // ---- sizes of a part inside its group ----

    /// <summary>
    /// The part's size in its group: exactly this width and/or height (a negative value leaves that
    /// axis as it was). Touch targets keep their smallest size through their builders.
    /// </summary>
    public static T Fixed<T>(this T part, float width = -1, float height = -1) where T : Component => part.Layout(l =>
    {
        if (width >= 0) { l.MinWidth = l.PreferredWidth = width; l.FlexibleWidth = 0; }
        if (height >= 0) { l.MinHeight = l.PreferredHeight = height; l.FlexibleHeight = 0; }
    });

    /// <summary>
    /// The part takes a share of the room its group has left along an axis: parts with shares 1 and
    /// 2 in a row are a third and two thirds of it. A zero leaves that axis as it was.
    /// </summary>
    public static T Share<T>(this T part, float width = 1, float height = 0) where T : Component => part.Layout(l =>
    {
        if (width > 0) { l.MinWidth = 0; l.PreferredWidth = 0; l.FlexibleWidth = width; }
        if (height > 0) { l.MinHeight = 0; l.PreferredHeight = 0; l.FlexibleHeight = height; }
    });

    /// <summary>The part's layout sizes, made when missing and changed by <paramref name="change"/>.</summary>
    public static T Layout<T>(this T part, Action<LayoutElement> change) where T : Component
    {
        var element = part.GameObject.GetComponent<LayoutElement>() ?? part.GameObject.AddComponent<LayoutElement>();
        change(element);
        return part;
    }

    private static RectTransform Group<T>(Transform parent, string name, float spacing, float padding, TextAnchor alignment)
        where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var rt = Element(parent, name);
        Configure(rt.GameObject.AddComponent<T>(), spacing, padding, alignment);
        return rt;
    }

    private static void Configure(HorizontalOrVerticalLayoutGroup g, float spacing, float padding, TextAnchor alignment)
    {
        g.Spacing = spacing;
        g.Padding = Pad(padding);
        g.ChildAlignment = alignment;
        g.ChildControlWidth = true;
        g.ChildControlHeight = true;
        g.ChildForceExpandWidth = false;
        g.ChildForceExpandHeight = false;
    }

    /// <summary>A bare element: under a group, placed by it; otherwise covering its parent.</summary>
    private static RectTransform Element(Transform parent, string name)
    {
        var rt = UiFactory.Element(name, parent, Vector2.Zero, Vector2.Zero);
        if (ParentGroup(parent) is null) rt.Stretch();
        else rt.Layout(l => { l.FlexibleWidth = 1; });
        return rt;
    }

    private static LayoutGroup? ParentGroup(Transform parent) => parent.GameObject.GetComponent<LayoutGroup>();

    /// <summary>Whether the parent places its children through a layout group.</summary>
    public static bool InGroup(Transform parent) => ParentGroup(parent) is not null;

    private static RectOffset Pad(float p) => new(p, p, p, p);
}

/// <summary>
/// Keeps a centred card inside its parent: its width is the wanted width, or the parent's less a
/// margin when that is smaller; a card whose content makes it taller than the parent is drawn
/// smaller, whole, rather than cut. (The card's height follows its content through its fitter.)
/// </summary>
public sealed class FitInParent : Behaviour
{
    public float Width { get; set; }

    public float Margin { get; set; } = MenuStyle.Spacing;

    protected override void LateUpdate()
    {
        var rt = GetComponent<RectTransform>();
        if (rt?.ParentRect is not { } parent) return;
        var width = Math.Min(Width, parent.Size.X - 2 * Margin);
        if (Math.Abs(rt.Size.X - width) > 0.01f) rt.SetSizeWithCurrentAnchors(0, width);
        var room = parent.Size.Y - 2 * Margin;
        var scale = rt.Size.Y > room && room > 0 ? room / rt.Size.Y : 1f;
        if (Math.Abs(rt.LocalScale.X - scale) > 0.001f) rt.LocalScale = new Vector3(scale, scale, 1f);
    }
}
