using Torvane.Engine.Rendering;
using Torvane.Engine.Text;

namespace Torvane.Engine.UI;

/// <summary>
/// Immediate-mode labels, drawn over the canvases during the one immediate-mode pass of each frame
/// (the OnGUI hooks). Rectangles are in pixels from the top-left of the screen, y downwards. A label
/// is drawn in <see cref="Color"/> times its style's colour; the caller resets the colour.
/// </summary>
public static class Gui
{
    private static UiDrawList? _pass;

    public static GuiSkin Skin { get; set; } = new();

    /// <summary>The current interface colour.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>Labels drawn in the current pass (also counted headless).</summary>
    public static int LabelsThisPass { get; private set; }

    internal static void BeginPass(UiDrawList? list)
    {
        _pass = list;
        LabelsThisPass = 0;
        // The last pass's layouts stay for this one; those it did not draw again are dropped.
        (_previous, _layouts) = (_layouts, _previous);
        _layouts.Clear();
    }

    // Labels drawn each pass (name tags, their shadows) mostly repeat the last pass's text in the
    // same style and box: their layouts are kept from one pass to the next instead of laid out again.
    private static Dictionary<(string Text, TextLayoutSettings Settings), TextLayoutResult> _layouts = new(), _previous = new();
    private static ITextShaper? _layoutsShaper;

    private static TextLayoutResult Layout(string text, in TextLayoutSettings settings)
    {
        var shaper = TextSystem.Shaper;
        if (!ReferenceEquals(shaper, _layoutsShaper))
        {
            _layouts.Clear();
            _previous.Clear();
            _layoutsShaper = shaper;
        }
        var key = (text, settings);
        if (_layouts.TryGetValue(key, out var layout)) return layout;
        if (!_previous.Remove(key, out layout)) layout = TextLayout.Build(text, settings, shaper);
        _layouts[key] = layout;
        return layout;
    }

    internal static void EndPass() => _pass = null;

    private static TextLayoutSettings Settings(GuiStyle style, float w, float h) =>
        new(style.Font, style.FontSize, style.FontStyle, style.RichText, style.Alignment,
            style.WordWrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 1f, false, 10, 40, w, h);

    /// <summary>Size in pixels the text takes in the style (one line unless the style wraps).</summary>
    public static Vector2 MeasureLabel(GuiStyle style, string text)
    {
        var (w, h) = TextLayout.Measure(text, Settings(style, 0, 0));
        return new Vector2(w, h);
    }

    /// <summary>Draws a label in a rectangle (pixels from the top-left, y down).</summary>
    public static void Label(Rect position, string text, GuiStyle? style = null)
    {
        style ??= Skin.Label;
        LabelsThisPass++;
        if (_pass is null || string.IsNullOrEmpty(text)) return;
        var layout = Layout(text, Settings(style, position.Width, position.Height));
        var tint = Color * style.TextColor;
        var bottom = Screen.Height - (position.Y + position.Height);
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var c = g.Color is { } v ? new Color(v.X, v.Y, v.Z, v.W) * Color : tint;
            var c32 = Color32.FromColor(c);
            if (c32.A == 0) continue;
            _pass.AddGlyph(new UiGlyph(g.FaceId, g.GlyphId, g.Size, g.Style, new Vector2(position.X + g.X, bottom + g.Y), Vector2.UnitX, c32));
        }
    }

    public static void Label(Rect position, string text) => Label(position, text, null);
}
