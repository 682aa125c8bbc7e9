using System.Numerics;

namespace Torvane.Engine.Text;

/// <summary>
/// A glyph placed by the layout: pen position on the baseline, in the rectangle's own units with the
/// origin at its lower-left corner and y up. <see cref="Color"/> is the markup colour, or null for the
/// element's own. <see cref="Char"/> is the index of its first character in the visible text.
/// </summary>
public readonly record struct LaidOutGlyph(int FaceId, uint GlyphId, float X, float Y, float Size, FontStyle Style,
    Vector4? Color, int Char);

/// <summary>
/// One laid-out line: visible-text range [Start, End), baseline height, left edge and width, and whether
/// its paragraph reads right to left.
/// </summary>
public readonly record struct TextLine(int Start, int End, float Baseline, float Left, float Width, float Ascent, float Descent,
    bool RightToLeft = false);

/// <summary>Horizontal extent of one visible character on its line (for carets and hit tests).</summary>
public readonly record struct CharBox(int Line, float Left, float Right, bool RightToLeft);

/// <summary>
/// A place of the caret on screen: the caret position it stands for, its line, its slot among the line's
/// grapheme clusters in visual order (0 = left of the leftmost) and its x. Where directions meet, one
/// position has two places (after a Latin word and before the Persian one that follows it), so a caret
/// that moves on screen keeps its stop rather than its position alone.
/// </summary>
public readonly record struct CaretStop(int Index, int Line, int Slot, float X);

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

    private bool[]? _clusterStarts;

    /// <summary>For each index 0..length of <see cref="PlainText"/>, whether a grapheme cluster starts there.</summary>
    internal bool[] ClusterStarts => _clusterStarts ??= Graphemes.Starts(PlainText);

    /// <summary>
    /// The caret position nearest to a point (rectangle units, origin lower-left), for placing a caret:
    /// always between two grapheme clusters.
    /// </summary>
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
        var starts = ClusterStarts;
        for (var i = l.Start; i < l.End && i < CharBoxes.Count; i++)
        {
            if (!starts[i]) continue;
            var (cx, _) = CaretAt(i);
            var d = Math.Abs(cx - x);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        var (ex, _) = CaretAt(l.End);
        if (Math.Abs(ex - x) < bestDist) best = l.End;
        return best;
    }

    private readonly record struct VisualCluster(int Start, int End, float Left, float Right, bool RightToLeft);

    private VisualCluster[]?[]? _visual;

    /// <summary>The shown grapheme clusters of a line, left to right; clusters without width are left out.</summary>
    private VisualCluster[] Visual(int line)
    {
        _visual ??= new VisualCluster[]?[Lines.Count];
        if (_visual[line] is { } done) return done;
        var l = Lines[line];
        var starts = ClusterStarts;
        var list = new List<VisualCluster>();
        var s = l.Start;
        while (s < l.End && s < CharBoxes.Count)
        {
            var e = s + 1;
            while (e < l.End && !starts[e]) e++;
            float left = float.MaxValue, right = float.MinValue;
            for (var i = s; i < e && i < CharBoxes.Count; i++)
            {
                var b = CharBoxes[i];
                if (b.Line != line) continue;
                left = Math.Min(left, b.Left);
                right = Math.Max(right, b.Right);
            }
            if (right > left) list.Add(new VisualCluster(s, e, left, right, CharBoxes[s].RightToLeft));
            s = e;
        }
        list.Sort((a, b) => a.Left != b.Left ? a.Left.CompareTo(b.Left) : a.Right.CompareTo(b.Right));
        return _visual[line] = list.ToArray();
    }

    private static float SlotX(VisualCluster[] v, int slot) => slot < v.Length ? v[slot].Left : v[^1].Right;

    /// <summary>
    /// Where a caret at <paramref name="index"/> shows: at the leading edge of the cluster that starts there
    /// (its left edge when it reads left to right, its right edge otherwise), or past the line's last cluster.
    /// </summary>
    public CaretStop StopAt(int index)
    {
        var (x, line) = CaretAt(index);
        if (Lines.Count == 0) return new CaretStop(index, 0, 0, x);
        line = Math.Clamp(line, 0, Lines.Count - 1);
        var v = Visual(line);
        if (v.Length == 0) return new CaretStop(index, line, 0, x);
        int next = -1, last = 0;
        for (var k = 0; k < v.Length; k++)
        {
            if (v[k].Start >= index && (next < 0 || v[k].Start < v[next].Start)) next = k;
            if (v[k].Start > v[last].Start) last = k;
        }
        var slot = next >= 0 ? (v[next].RightToLeft ? next + 1 : next) : (v[last].RightToLeft ? last : last + 1);
        return new CaretStop(index, line, slot, SlotX(v, slot));
    }

    /// <summary>
    /// The caret's next stop on screen to the left (<paramref name="direction"/> &lt; 0) or right, over one whole
    /// grapheme cluster: in right-to-left text the caret goes the way the reader sees it. Null at the line's edge.
    /// </summary>
    public CaretStop? Step(CaretStop from, int direction)
    {
        if (Lines.Count == 0 || direction == 0) return null;
        var line = Math.Clamp(from.Line, 0, Lines.Count - 1);
        var v = Visual(line);
        var slot = from.Slot + Math.Sign(direction);
        if (slot < 0 || slot > v.Length) return null;
        // The cluster passed over: a caret left of it stands before it when it reads left to right, after it otherwise.
        var crossed = direction < 0 ? v[slot] : v[slot - 1];
        var index = (direction < 0) == crossed.RightToLeft ? crossed.End : crossed.Start;
        return new CaretStop(index, line, slot, SlotX(v, slot));
    }
}
