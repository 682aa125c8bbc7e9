namespace Torvane.Engine.Text;

/// <summary>Everything that decides where a text's glyphs go (colour does not: it is applied when drawing).</summary>
public readonly record struct TextLayoutSettings(
    Font Font,
    float FontSize,
    FontStyle Style = FontStyle.Normal,
    bool RichText = true,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap,
    VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate,
    float LineSpacing = 1f,
    bool BestFit = false,
    int BestFitMinSize = 10,
    int BestFitMaxSize = 40,
    float Width = 0,
    float Height = 0);
