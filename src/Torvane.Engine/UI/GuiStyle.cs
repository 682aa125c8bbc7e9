using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using TextFont = Torvane.Engine.Text.Font;

namespace Torvane.Engine.UI;

/// <summary>The look of an immediate-mode label: font, size in pixels, alignment and text colour. Copy the skin's style before changing it.</summary>
public sealed class GuiStyle
{
    public GuiStyle() { }

    public GuiStyle(GuiStyle other)
    {
        Font = other.Font;
        FontSize = other.FontSize;
        FontStyle = other.FontStyle;
        Alignment = other.Alignment;
        TextColor = other.TextColor;
        WordWrap = other.WordWrap;
        RichText = other.RichText;
    }

    public TextFont Font { get; set; } = TextFont.Default;

    public int FontSize { get; set; } = 14;

    public FontStyle FontStyle { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public Color TextColor { get; set; } = Color.White;

    public bool WordWrap { get; set; }

    public bool RichText { get; set; } = true;
}

/// <summary>The immediate-mode styles.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label { get; set; } = new();
}
