namespace Torvane.Engine.Text;

/// <summary>
/// Turns characters into positioned glyphs. The engine's layout splits text into lines and bidi runs
/// first; the shaper picks faces along the font's fallback chain and shapes each directional run
/// (joining, conjuncts, mark placement).
/// </summary>
public interface ITextShaper
{
    /// <summary>
    /// Shapes <paramref name="text"/>[start, start + length) as one run of one direction and appends its
    /// glyphs to <paramref name="output"/> in visual order, left to right. The whole string is given so
    /// that shaping sees the neighbouring characters. A right-to-left run draws each mirrored character
    /// (brackets, quotes, comparison signs) with the glyph of its mirror (<see cref="BidiClasses.MirrorOf"/>).
    /// </summary>
    void Shape(string text, int start, int length, Font font, FontStyle style, float size, bool rightToLeft,
        List<ShapedGlyph> output);

    /// <summary>Line metrics of the font's first available family at <paramref name="size"/>.</summary>
    FontMetrics GetMetrics(Font font, FontStyle style, float size);
}
