using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Localization;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// The menus' one look: colours, font sizes, the button style, touch-sized controls and the
/// drawing order of screens, pop-ups, alerts and the loading overlay. Every screen builds its
/// parts through these helpers so that later screens match the first ones. Sizes are canvas
/// units of the 1280 × 720 reference resolution; a control is never smaller than
/// <see cref="MinTouchTarget"/> in either direction, so it is easy to hit with a thumb.
/// </summary>
public static class MenuStyle
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    // Colours: dark, slightly blue surfaces with one warm accent for the main action.
    public static readonly Color Background = new(0.055f, 0.066f, 0.086f, 1f);
    public static readonly Color BackgroundLight = new(0.12f, 0.15f, 0.20f, 1f);
    public static readonly Color Panel = new(0.105f, 0.122f, 0.156f, 0.98f);
    public static readonly Color PanelInset = new(0.070f, 0.082f, 0.106f, 1f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    public static readonly Color Accent = new(0.97f, 0.56f, 0.13f, 1f);
    public static readonly Color ButtonColor = new(0.21f, 0.24f, 0.30f, 1f);
    public static readonly Color Text = new(0.95f, 0.96f, 0.98f, 1f);
    public static readonly Color TextOnAccent = new(0.08f, 0.06f, 0.04f, 1f);
    public static readonly Color TextMuted = new(0.64f, 0.67f, 0.73f, 1f);
    public static readonly Color Danger = new(0.90f, 0.26f, 0.22f, 1f);
    public static readonly Color Success = new(0.30f, 0.80f, 0.40f, 1f);

    public const int TitleFontSize = 44;
    public const int HeadingFontSize = 32;
    public const int BodyFontSize = 24;
    public const int SmallFontSize = 18;
    public const int ButtonFontSize = 28;

    /// <summary>Smallest width and height of anything the player taps.</summary>
    public const float MinTouchTarget = 80f;

    /// <summary>Room between the parts of a column, row or grid (the layout forms' default).</summary>
    public const float Spacing = 16f;

    /// <summary>Room between a card's edge and its content.</summary>
    public const float Padding = 28f;

    public static readonly Vector2 ButtonSize = new(300, 88);
    public static readonly Vector2 ArrowButtonSize = new(88, 88);

    // Drawing order: screens below pop-ups, alerts above them, the loading overlay above all.
    public const int ScreenSortingOrder = 0;
    public const int PopUpSortingOrder = 100;
    public const int AlertSortingOrder = 200;
    public const int LoadingSortingOrder = 500;

    /// <summary>A full-screen canvas on a new root object, scaled from the reference resolution.</summary>
    public static Canvas ScreenCanvas(string name, int sortingOrder = ScreenSortingOrder)
    {
        var canvas = UiFactory.Canvas(name, sortingOrder);
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>
    /// A pop-up's root: a canvas with a canvas group for its fades and a dimmed backdrop that
    /// covers the screen and takes the touches meant for the screen below.
    /// </summary>
    public static CanvasGroup PopUpRoot(string name, int sortingOrder = PopUpSortingOrder)
    {
        var canvas = ScreenCanvas(name, sortingOrder);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        FullScreen(canvas.Transform, "Backdrop", Dim);
        return group;
    }

    /// <summary>An image stretched over its parent.</summary>
    public static Image FullScreen(Transform parent, string name, Color color)
    {
        var img = UiFactory.Image(parent, name, Vector2.Zero, Vector2.Zero, color);
        img.RectTransform.Stretch();
        return img;
    }

    /// <summary>A panel (the card that holds a pop-up's content), centred unless placed.</summary>
    public static Image PanelBox(Transform parent, Vector2 size, Vector2 position = default, string name = "Panel") =>
        UiFactory.Image(parent, name, position, size, Panel);

    /// <summary>
    /// A text; with <paramref name="localized"/> its English text is looked up in the chosen
    /// language when it first shows. A text shown as written (names, counts, prices) shows Persian
    /// digits, right to left, when the language is Persian.
    /// </summary>
    public static TextElement Label(Transform parent, string text, Vector2 position, Vector2 size, int fontSize = BodyFontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool localized = true)
    {
        var t = UiFactory.Label(parent, text, position, size, fontSize, alignment, color ?? Text);
        if (localized) t.GameObject.AddComponent<LocalizeTextField>();
        // A number written from code shows the digits of the screen's language (Persian ones in Persian).
        else t.GameObject.AddComponent<Widgets.NumberDigits>();
        return t;
    }

    /// <summary>A text whose writes from code are looked up in the chosen language (messages of alerts and questions).</summary>
    public static TextElement DynamicLabel(Transform parent, string text, Vector2 position, Vector2 size, int fontSize = BodyFontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = UiFactory.Label(parent, text, position, size, fontSize, alignment, color ?? Text);
        t.GameObject.AddComponent<LocalizeDynamicTextField>();
        return t;
    }

    /// <summary>
    /// A button in the menus' style: the accent colour for the main action of a screen, the
    /// plain colour otherwise; its caption is an English text looked up when it shows.
    /// </summary>
    public static Button Button(Transform parent, string label, Vector2 position, Vector2? size = null, bool primary = false,
        string? name = null)
    {
        var s = TouchSize(size ?? ButtonSize);
        var b = UiFactory.Button(parent, label, position, s, ButtonFontSize);
        if (name is not null) b.GameObject.Name = name;
        var img = b.GetComponent<Image>()!;
        img.Color = primary ? Accent : ButtonColor;
        // Also under a screen built hidden.
        var caption = b.GetComponentInChildren<TextElement>(includeInactive: true)!;
        caption.Color = primary ? TextOnAccent : Text;
        caption.FontStyle = FontStyle.Bold;
        caption.GameObject.AddComponent<LocalizeTextField>();
        // Disabled: a darker, opaque plate with a muted caption, never a see-through one with a dark caption.
        b.Colors = ColorBlock.Default with { Disabled = DisabledTint };
        b.GameObject.AddComponent<ButtonCaptionLook>(l => { l.button = b; l.caption = caption; });
        return b;
    }

    /// <summary>An input field's placeholder is an interface text too: looked up when it shows and whenever code rewrites it.</summary>
    public static InputField LocalizePlaceholder(InputField field)
    {
        if (field.Placeholder is TextElement placeholder && placeholder.GetComponent<LocalizeDynamicTextField>() is null)
            placeholder.GameObject.AddComponent<LocalizeDynamicTextField>();
        return field;
    }

    /// <summary>The tint of a disabled button's plate.</summary>
    public static readonly Color DisabledTint = new(0.5f, 0.5f, 0.52f, 1f);

    /// <summary>A size grown where needed to the smallest touch target.</summary>
    public static Vector2 TouchSize(Vector2 size) => Vector2.Max(size, new Vector2(MinTouchTarget, MinTouchTarget));
}
