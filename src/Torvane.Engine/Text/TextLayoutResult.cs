using System.Numerics;

namespace Torvane.Engine.Text;

/// <summary>
/// A glyph placed by the layout: pen position on the baseline, in the rectangle's own units with the
/// origin at its lower-left corner and y up. <see cref="Color"/> is the markup colour, or null for the
/// element's own. <see cref="Char"/> is the index of its first character in the visible text.
/// </summary>
public readonly record struct LaidOutGlyph(int FaceId, uint GlyphId, float X, float Y, float Size, FontStyle Style,
    Vector4? Color, int Char);

/// <summary>One laid-out line: visible-text range [Start, End), baseline height, left edge and width.</summary>
public readonly record struct TextLine(int Start, int End, float Baseline, float Left, float Width, float Ascent, float Descent);

/// <summary>Horizontal extent of one visible character on its line (for carets and hit tests).</summary>
public readonly record struct CharBox(int Line, float Left, float Right, bool RightToLeft);

/// <summary>The outcome of <see cref="TextLayout.Build"/>.</summary>
public sealed class TextLayoutResult
{
    internal TextLayoutResult(string plainText, List<LaidOutGlyph> glyphs, List<TextLine> lines, CharBox[] boxes,
        float width, float height, float fontSize, bool fits)
    {
        PlainText = plainText;
        Glyphs = glyphs;
        Lines = lines;
        CharBoxes = boxes;
        Width = width;
        Height = height;
        FontSize = fontSize;
        Fits = fits;
    }

    /// <summary>The visible text (markup removed).</summary>
    public string PlainText { get; }

    public IReadOnlyList<LaidOutGlyph> Glyphs { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>One box per character of <see cref="PlainText"/>.</summary>
    public IReadOnlyList<CharBox> CharBoxes { get; }

    /// <summary>Width of the widest shown line.</summary>
    public float Width { get; }

    /// <summary>Height of the shown lines.</summary>
    public float Height { get; }

    /// <summary>The font size used (the best-fit size when best fit is on).</summary>
    public float FontSize { get; }

    /// <summary>False when lines were dropped by vertical truncation, or best fit found no size that fits.</summary>
    public bool Fits { get; }

    /// <summary>Caret position before visible character <paramref name="index"/> (0..length): x and the line.</summary>
    public (float X, int Line) CaretAt(int index)
    {
        if (Lines.Count == 0) return (0, 0);
        if (CharBoxes.Count == 0) return (Lines[0].Left, 0);
        if (index >= CharBoxes.Count)
        {
            var last = CharBoxes[^1];
            if (PlainText[^1] == '\n' && Lines.Count > last.Line + 1) return (Lines[last.Line + 1].Left, last.Line + 1);
            return (last.RightToLeft ? last.Left : last.Right, last.Line);
        }
        var b = CharBoxes[Math.Max(0, index)];
        return (b.RightToLeft ? b.Right : b.Left, b.Line);
    }

    /// <summary>The character index nearest to a point (rectangle units, origin lower-left), for placing a caret.</summary>
    public int IndexAt(float x, float y)
    {
        if (Lines.Count == 0 || CharBoxes.Count == 0) return 0;
        var line = Lines.Count - 1;
        for (var i = 0; i < Lines.Count; i++)
        {
            if (y >= Lines[i].Baseline - Lines[i].Descent) { line = i; break; }
        }
        var l = Lines[line];
        var best = l.End;
        var bestDist = float.MaxValue;
        for (var i = l.Start; i < l.End && i < CharBoxes.Count; i++)
        {
            var (cx, _) = CaretAt(i);
            var d = Math.Abs(cx - x);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        var (ex, _) = CaretAt(l.End);
        if (Math.Abs(ex - x) < bestDist) best = l.End;
        return best;
    }
}
