using System.Globalization;

namespace Torvane.Engine.Text;

/// <summary>
/// Shaper for headless runs: no font files, fixed and predictable metrics. Every character is one glyph
/// (glyph id = code point) half an em wide, East Asian wide characters a full em, spaces 0.3 em, marks
/// and invisible format characters nothing. Ascent 0.8 em and descent 0.2 em, so a line is one em high.
/// A right-to-left run shows mirrored characters by their mirror ('(' as ')'), as a real shaper does.
/// </summary>
public sealed class HeadlessTextShaper : ITextShaper
{
    public void Shape(string text, int start, int length, Font font, FontStyle style, float size, bool rightToLeft,
        List<ShapedGlyph> output)
    {
        var first = output.Count;
        var end = start + length;
        for (var i = start; i < end; i++)
        {
            int cp = text[i];
            var at = i;
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            var bold = (style & FontStyle.Bold) != 0 ? 1.1f : 1f;
            var glyph = rightToLeft ? BidiClasses.MirrorOf(cp) : cp;
            output.Add(new ShapedGlyph(0, (uint)glyph, at, AdvanceEm(cp) * size * bold, 0, 0));
        }
        if (rightToLeft) output.Reverse(first, output.Count - first);
    }

    public FontMetrics GetMetrics(Font font, FontStyle style, float size) => new(size * 0.8f, size * 0.2f, 0);

    public static float AdvanceEm(int cp)
    {
        if (cp == ' ' || cp == 0xA0) return 0.3f;
        if (cp is '\t') return 1.2f;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format
            or UnicodeCategory.Control)
            return 0;
        return IsWide(cp) ? 1f : 0.5f;
    }

    /// <summary>East Asian wide characters (CJK, kana, Hangul, full-width forms), a full em in these metrics.</summary>
    private static bool IsWide(int cp) =>
        cp is (>= 0x1100 and <= 0x115F) or (>= 0x2E80 and <= 0xA4CF) or (>= 0xAC00 and <= 0xD7A3)
            or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFF60)
            or (>= 0xFFE0 and <= 0xFFE6) or (>= 0x20000 and <= 0x3FFFD);
}
