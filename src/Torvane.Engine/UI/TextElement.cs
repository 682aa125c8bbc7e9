using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using TextFont = Torvane.Engine.Text.Font;

namespace Torvane.Engine.UI;

/// <summary>
/// A text in a rectangle. <see cref="Text"/> reads back exactly what was written, markup included;
/// with <see cref="RichText"/> on the markup subset styles it. Characters missing from the font come
/// from the shaper's fallback chain. The layout is cached until the text, the style or the rectangle
/// changes; it reports preferred sizes for layout groups and fitters.
/// </summary>
public class TextElement : Graphic, ILayoutElement
{
    private string _text = "";
    private TextFont _font = TextFont.Default;
    private int _fontSize = 14;
    private TextLayoutResult? _cached;
    private TextLayoutSettings _cachedSettings;
    private string? _cachedText;
    private int _cachedShaperVersion = -1;

    public string Text
    {
        get => _text;
        set
        {
            // The same text written again (a new string every frame, often) keeps the layout and its caches.
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            LayoutInputChanged();
        }
    }

    /// <summary>The font; null keeps the current one.</summary>
    public TextFont Font
    {
        get => _font;
        set { if (value is not null && !ReferenceEquals(value, _font)) { _font = value; LayoutInputChanged(); } }
    }

    public int FontSize
    {
        get => _fontSize;
        set => SetLayoutInput(ref _fontSize, Math.Max(1, value));
    }

    private FontStyle _fontStyle;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _richText = true;
    private bool _bestFit;
    private int _bestFitMin = 10;
    private int _bestFitMax = 40;

    public FontStyle FontStyle { get => _fontStyle; set => SetLayoutInput(ref _fontStyle, value); }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set => SetLayoutInput(ref _horizontalOverflow, value); }

    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set => SetLayoutInput(ref _verticalOverflow, value); }

    public float LineSpacing { get => _lineSpacing; set => SetLayoutInput(ref _lineSpacing, value); }

    /// <summary>Whether the markup subset is interpreted (otherwise shown as typed).</summary>
    public bool RichText { get => _richText; set => SetLayoutInput(ref _richText, value); }

    /// <summary>Best fit: the largest size between the bounds at which the text fits its rectangle.</summary>
    public bool ResizeTextForBestFit { get => _bestFit; set => SetLayoutInput(ref _bestFit, value); }

    public int ResizeTextMinSize { get => _bestFitMin; set => SetLayoutInput(ref _bestFitMin, value); }

    public int ResizeTextMaxSize { get => _bestFitMax; set => SetLayoutInput(ref _bestFitMax, value); }

    /// <summary>Number of visible characters shown (markup not counted); -1 shows all. The typing label drives it.</summary>
    public int VisibleCharacters { get; set; } = -1;

    /// <summary>The text without markup (as shown).</summary>
    public string PlainText => GetLayout().PlainText;

    /// <summary>The layout for the current rectangle, built when something changed.</summary>
    public TextLayoutResult GetLayout()
    {
        var size = RectTransform.Size;
        var settings = new TextLayoutSettings(_font, _fontSize, FontStyle, RichText, Alignment, HorizontalOverflow, VerticalOverflow,
            LineSpacing, ResizeTextForBestFit, ResizeTextMinSize, ResizeTextMaxSize, size.X, size.Y);
        if (_cached is null || !ReferenceEquals(_cachedText, _text) || _cachedSettings != settings || _cachedShaperVersion != TextSystem.Version)
        {
            _cached = TextLayout.Build(_text, settings);
            _cachedText = _text;
            _cachedSettings = settings;
            _cachedShaperVersion = TextSystem.Version;
        }
        return _cached;
    }

    private TextLayoutSettings Settings(float width) =>
        new(_font, _fontSize, FontStyle, RichText, TextAnchor.UpperLeft, HorizontalOverflow, VerticalWrapMode.Overflow, LineSpacing,
            false, ResizeTextMinSize, ResizeTextMaxSize, width, 0);

    private (string? Text, TextLayoutSettings Settings, int Version, float Value) _preferredWidth;
    private (string? Text, TextLayoutSettings Settings, int Version, float Value) _preferredHeight;

    public float MinWidth => 0;

    /// <summary>Width of the text on one line (no wrapping).</summary>
    public float PreferredWidth
    {
        get
        {
            var s = Settings(0);
            if (!ReferenceEquals(_preferredWidth.Text, _text) || _preferredWidth.Settings != s || _preferredWidth.Version != TextSystem.Version)
                _preferredWidth = (_text, s, TextSystem.Version, TextLayout.Measure(_text, s).Width);
            return _preferredWidth.Value;
        }
    }

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    /// <summary>Height of the text wrapped at the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var s = Settings(RectTransform.Size.X);
            if (!ReferenceEquals(_preferredHeight.Text, _text) || _preferredHeight.Settings != s || _preferredHeight.Version != TextSystem.Version)
                _preferredHeight = (_text, s, TextSystem.Version, TextLayout.Measure(_text, s).Height);
            return _preferredHeight.Value;
        }
    }

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    internal override void Populate(UiDrawList list, float alpha)
    {
        if (_text.Length == 0) return;
        var layout = GetLayout();
        var m = Transform.LocalToWorldMatrix;
        var r = RectTransform.Rect;
        var right3 = Vector3.TransformNormal(Vector3.UnitX, m);
        var up3 = Vector3.TransformNormal(new Vector3(0f, 1f, 0f), m);
        var scaleX = new Vector2(right3.X, right3.Y).Length();
        var scaleY = new Vector2(up3.X, up3.Y).Length();
        if (scaleX <= 0 || scaleY <= 0) return;
        var right = new Vector2(right3.X, right3.Y) / scaleX;
        var baseColor = Color;
        // by index: a foreach over the read-only list boxes its enumerator for every text each frame
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (VisibleCharacters >= 0 && g.Char >= VisibleCharacters) continue;
            var c = g.Color is { } v ? new Color(v.X, v.Y, v.Z, v.W * baseColor.A) : baseColor;
            var tint = Tint(c, alpha);
            if (tint.A == 0) continue;
            var pen = ToScreen(m, r.XMin + g.X, r.YMin + g.Y);
            list.AddGlyph(new UiGlyph(g.FaceId, g.GlyphId, g.Size * scaleY, g.Style, pen, right, tint));
        }
    }
}
