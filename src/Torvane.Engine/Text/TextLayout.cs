/*
 * Turns a marked-up string into placed glyphs, line records and one box per character. Build
 * parses the text and finds its break positions once, then calls Lay for the wanted size, or
 * several times while searching for a best-fit size. Lay walks the paragraphs from the top down;
 * its local functions LayParagraph and EmitLine append to the same glyph, line and box collections
 * and move the shared y, so they must run in text order. Lines are first placed below y = 0, and
 * only when all are known are they truncated and lifted into the rectangle. Measure gives only the
 * width and height, and falls back on Build where the shortcut declines.
 */
using System.Numerics;

namespace Torvane.Engine.Text;

/// <summary>
/// Lays out a text in a rectangle: markup → paragraphs → bidi levels → shaped runs (one direction and
/// one style each) → greedy line breaking on the logical text → visual order of each line → alignment.
/// A line breaks only where the Unicode line-breaking rules allow (<see cref="TextBreaking"/>); a word
/// wider than the line is cut between grapheme clusters.
/// </summary>
public static class TextLayout
{
    private sealed class Run
    {
        /// <summary>
        /// Both are indices into the whole visible text, not the paragraph, and End is exclusive.
        /// Span below is an index into the parsed spans.
        /// </summary>
        public int Start, End;
        public byte Level;
        public int Span;
        public float Size;
        public FontStyle Style;
        public readonly List<ShapedGlyph> Glyphs = new();
    }

    public static TextLayoutResult Build(string? text, in TextLayoutSettings settings, ITextShaper? shaper = null)
    {
        shaper ??= TextSystem.Shaper;
        text ??= "";
        var parsed = settings.RichText ? RichText.Parse(text) : new RichTextResult(text, [new StyledSpan(0, text.Length, default)]);
        // Where lines may break depends on the characters only, not on the size: found once for best fit's tries.
        var plain = parsed.PlainText;
        var wraps = settings.HorizontalOverflow == HorizontalWrapMode.Wrap && settings.Width > 0;
        // Both arrays have one entry more than the text has characters. Without wrapping the line
        // array is all false, but it must still have its full length because the breaking loop
        // reads it either way.
        var breaks = new Breaks(wraps ? TextBreaking.LineBreaks(plain) : new bool[plain.Length + 1], Graphemes.Starts(plain));
        if (!settings.BestFit)
            return Lay(parsed, breaks, settings, settings.FontSize, shaper);

        // Best fit: the largest whole size between the bounds whose layout fits the rectangle.
        int lo = Math.Max(1, settings.BestFitMinSize), hi = Math.Max(lo, settings.BestFitMaxSize);
        // Binary search, which relies on every size below a fitting one fitting too. With bounds
        // 10 to 40 and 22 as the largest that fits, it tries 25, 17, 21, 23 and 22: five layouts
        // instead of up to 31.
        TextLayoutResult? best = null;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var r = Lay(parsed, breaks, settings, mid, shaper);
            if (FitsBox(r, settings)) { best = r; lo = mid + 1; }
            else hi = mid - 1;
        }
        // When not even the smallest size fits, the text is still laid out at that size rather
        // than left empty.
        return best ?? Lay(parsed, breaks, settings, Math.Max(1, settings.BestFitMinSize), shaper);
    }

    private sealed record Breaks(bool[] Line, bool[] Cluster);

    /// <summary>
    /// A width or height of zero or less sets no limit. The height test matters when vertical
    /// overflow is allowed, as Fits then stays true; the width test catches unwrapped lines and a
    /// single cluster wider than the box. The 0.01 absorbs float rounding.
    /// </summary>
    private static bool FitsBox(TextLayoutResult r, in TextLayoutSettings s)
    {
        if (!r.Fits) return false;
        if (s.Height > 0 && r.Height > s.Height + 0.01f) return false;
        if (s.Width > 0 && r.Width > s.Width + 0.01f) return false;
        return true;
    }

    private static TextLayoutResult Lay(RichTextResult parsed, Breaks breaks, TextLayoutSettings s, float fontSize, ITextShaper shaper)
    {
        var plain = parsed.PlainText;
        var n = plain.Length;
        // Maps each character to its style span, so that run splitting can compare neighbours by
        // index.
        var spanOf = new int[n];
        for (var k = 0; k < parsed.Spans.Count; k++)
        {
            var sp = parsed.Spans[k];
            for (var i = sp.Start; i < sp.Start + sp.Length; i++) spanOf[i] = k;
        }
        // Sizes set in markup grow and shrink with the tried size: with a base of 20 and a try at
        // 30, a span of size 10 is shaped at 15.
        var scale = s.FontSize > 0 ? fontSize / s.FontSize : 1f;
        var advance = new float[n];
        var clusterStart = new bool[n];
        var boxes = new CharBox[n];
        var glyphs = new List<LaidOutGlyph>();
        var lines = new List<TextLine>();
        var wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap && s.Width > 0;
        var baseMetrics = shaper.GetMetrics(s.Font, s.Style, fontSize);
        var spacing = s.LineSpacing > 0 ? s.LineSpacing : 1f;

        var y = 0f; // top of the next line, going down (negative)
        var pStart = 0;
        // The test is <= so that an empty text, or the empty paragraph after a final newline,
        // still gets a line: "a\n" gives two.
        while (pStart <= n)
        {
            var pEnd = plain.IndexOf('\n', pStart);
            if (pEnd < 0) pEnd = n;
            LayParagraph(plain, pStart, pEnd);
            if (pEnd >= n) break;
            // A newline belongs to no line's range, so its box is set here, with no width, at the
            // right edge of the line just emitted. LayParagraph emits at least one line, so
            // lines[^1] exists.
            boxes[pEnd] = new CharBox(lines.Count - 1, lines[^1].Left + lines[^1].Width, lines[^1].Left + lines[^1].Width, false);
            pStart = pEnd + 1;
        }

        // Vertical truncation drops the lines whose bottom passes the rectangle's bottom.
        var fits = true;
        var shownHeight = -y;
        var shownLines = lines.Count;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate && s.Height > 0 && shownHeight > s.Height + 0.01f)
        {
            fits = false;
            // Bottoms are measured to the descent, without the gap after the line. With ascent 8,
            // descent 2, gap 2 and spacing 1, three lines have bottoms at 10, 22 and 34 and a full
            // height of 36; a box 25 high shows two lines and the shown height becomes 22.
            var bottom = 0f;
            shownLines = 0;
            for (var i = 0; i < lines.Count; i++)
            {
                var lineBottom = LineBottom(i);
                // The first line always shows: a label a little too short for its font keeps its text.
                if (i > 0 && -lineBottom > s.Height + 0.01f) break;
                bottom = lineBottom;
                shownLines = i + 1;
            }
            shownHeight = -bottom;
            if (shownLines < lines.Count)
            {
                var firstHidden = lines[shownLines].Start;
                // Lines follow logical order, so every glyph whose character index is at or past
                // the first hidden line's start belongs to a hidden line, whatever its visual
                // position.
                glyphs.RemoveAll(g => g.Char >= firstHidden);
            }
        }

        // Vertical alignment: lines were placed from y = 0 downwards; move the block into the rectangle.
        var top = ((int)s.Alignment / 3) switch
        {
            0 => s.Height,
            1 => s.Height / 2 + shownHeight / 2,
            _ => shownHeight,
        };
        var maxWidth = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            // Baselines are negative up to here. In a box 100 high with upper alignment, a first
            // baseline of -8 becomes 92. LineBottom must therefore be used before this loop.
            lines[i] = l with { Baseline = l.Baseline + top };
            if (i < shownLines) maxWidth = Math.Max(maxWidth, l.Width);
        }
        for (var i = 0; i < glyphs.Count; i++) glyphs[i] = glyphs[i] with { Y = glyphs[i].Y + top };
        // The boxes are not cut along with the lines: characters of dropped lines keep a line
        // number past the end of the list.
        if (shownLines < lines.Count) lines.RemoveRange(shownLines, lines.Count - shownLines);
        return new TextLayoutResult(plain, glyphs, lines, boxes, maxWidth, shownHeight, fontSize, fits);

        float LineBottom(int i) => lines[i].Baseline - lines[i].Descent;

        void LayParagraph(string text, int start, int end)
        {
            // Bidi sees only this paragraph, so its classes and levels, like runOf, are indexed
            // from the paragraph's start, while spanOf, advance, clusterStart and boxes use
            // whole-text indices. Hence the "- start" in some lookups only.
            var bidi = new Bidi(text.AsSpan(start, end - start));
            var runs = new List<Run>();
            var runOf = new int[end - start];
            // Shaping runs: one level and one style span each; explicit bidi controls get no glyph.
            var i = start;
            while (i < end)
            {
                // The -1 makes EmitLine leave the character out of its pieces. It also ends the
                // run before it.
                if (IsExplicitControl(bidi.Classes[i - start])) { runOf[i - start] = -1; i++; continue; }
                var j = i + 1;
                while (j < end && bidi.Levels[j - start] == bidi.Levels[i - start] && spanOf[j] == spanOf[i]
                       && !IsExplicitControl(bidi.Classes[j - start])) j++;
                var st = parsed.Spans[spanOf[i]].Style;
                var run = new Run
                {
                    Start = i, End = j, Level = bidi.Levels[i - start], Span = spanOf[i],
                    Size = (st.Size ?? s.FontSize) * scale,
                    Style = s.Style | (st.Bold ? FontStyle.Bold : 0) | (st.Italic ? FontStyle.Italic : 0),
                };
                shaper.Shape(text, i, j - i, s.Font, run.Style, run.Size, (run.Level & 1) == 1, run.Glyphs);
                foreach (var g in run.Glyphs)
                {
                    if (g.Cluster < i || g.Cluster >= j) continue;
                    // Several glyphs may share a cluster, so their advances add up on its first
                    // character. The cluster's other characters keep advance 0 and are not marked
                    // as starts, which keeps line breaks out of it.
                    advance[g.Cluster] += g.Advance;
                    clusterStart[g.Cluster] = true;
                }
                for (var q = i; q < j; q++) runOf[q - start] = runs.Count;
                runs.Add(run);
                i = j;
            }

            // Greedy line breaking over the logical text.
            var lineStart = start;
            var width = 0f;
            var lastBreak = -1;
            var widthAtBreak = 0f;
            for (var c = start; c < end; c++)
            {
                // The break is noted before c itself is measured, so a character that overflows
                // can start the next line. widthAtBreak covers everything before c, spaces
                // included.
                if (c > lineStart && clusterStart[c] && breaks.Line[c])
                {
                    lastBreak = c;
                    widthAtBreak = width;
                }
                var w = advance[c];
                // Spaces and zero-width characters never force a break, and c > lineStart gives
                // every line at least one character, so the loop always advances.
                if (wrap && c > lineStart && w > 0 && width + w > s.Width + 0.01f && !TextBreaking.IsSpace(text[c]))
                {
                    if (lastBreak > lineStart)
                    {
                        EmitLine(lineStart, lastBreak);
                        // Carries over the width of what moves down. With a limit of 10 and
                        // characters 2 wide, "aaa bbb" overflows at its second b: the width is 10,
                        // the break was at 8, so the new line starts with 2 for the first b.
                        width -= widthAtBreak;
                        lineStart = lastBreak;
                    }
                    else
                    {
                        // No allowed break on this line: step back to a place that starts both a
                        // shaped cluster and a grapheme cluster, but keep at least one character
                        // on the line. The characters from the cut up to c are then summed again
                        // for the next line.
                        var cut = c;
                        while (cut > lineStart + 1 && !(clusterStart[cut] && breaks.Cluster[cut])) cut--;
                        EmitLine(lineStart, cut);
                        width = 0;
                        for (var q = cut; q < c; q++) width += advance[q];
                        lineStart = cut;
                    }
                    lastBreak = -1;
                }
                width += w;
            }
            // Runs for an empty paragraph too, which is how blank lines get their height.
            EmitLine(lineStart, end);

            void EmitLine(int ls, int le)
            {
                // Trailing spaces are left out of the width, so they don't shift centred or
                // right-aligned lines.
                var trimmed = le;
                while (trimmed > ls && TextBreaking.IsSpace(text[trimmed - 1])) trimmed--;
                // Pieces of one line level and one shaping run, in visual order.
                var levels = bidi.LineLevels(ls - start, trimmed - start);
                var pieces = new List<(int From, int To, byte Level, int Run)>();
                var a = ls;
                while (a < trimmed)
                {
                    var r = runOf[a - start];
                    var b = a + 1;
                    while (b < trimmed && runOf[b - start] == r && levels[b - ls] == levels[a - ls]) b++;
                    if (r >= 0) pieces.Add((a, b, levels[a - ls], r));
                    a = b;
                }
                var ascent = baseMetrics.Ascent;
                var descent = baseMetrics.Descent;
                var gap = baseMetrics.LineGap;
                foreach (var p in pieces)
                {
                    // Only runs of another size can change the line's height, and only upwards: a
                    // line of small text keeps the base font's ascent and descent.
                    if (Math.Abs(runs[p.Run].Size - fontSize) < 0.01f) continue;
                    var m = shaper.GetMetrics(s.Font, runs[p.Run].Style, runs[p.Run].Size);
                    ascent = Math.Max(ascent, m.Ascent);
                    descent = Math.Max(descent, m.Descent);
                }
                var baseline = y - ascent;
                var lineIndex = lines.Count;
                var order = Bidi.VisualOrder(pieces.Select(p => p.Level).ToArray());
                var x = 0f;
                var firstGlyph = glyphs.Count;
                // Left > Right marks a box as not placed yet, and lets the first glyph's Min and
                // Max set both edges.
                for (var c = ls; c < trimmed; c++) boxes[c] = new CharBox(lineIndex, float.MaxValue, float.MinValue, false);
                foreach (var k in order)
                {
                    var p = pieces[k];
                    var run = runs[p.Run];
                    var rtl = (p.Level & 1) == 1;
                    var color = parsed.Spans[run.Span].Style.Color;
                    foreach (var g in run.Glyphs)
                    {
                        // A run is shaped once even when it wraps, so each line picks its own
                        // glyphs out of it by cluster. They are placed in list order with x
                        // growing, right-to-left runs included.
                        if (g.Cluster < p.From || g.Cluster >= p.To) continue;
                        glyphs.Add(new LaidOutGlyph(g.FaceId, g.GlyphId, x + g.OffsetX, baseline + g.OffsetY, run.Size,
                            run.Style, color, g.Cluster));
                        var box = boxes[g.Cluster];
                        boxes[g.Cluster] = new CharBox(lineIndex, Math.Min(box.Left, x), Math.Max(box.Right, x + g.Advance), rtl);
                        x += g.Advance;
                    }
                    // Characters without a glyph of their own (inside a cluster, or invisible) sit at the
                    // trailing edge of the character before them.
                    for (var c = p.From; c < p.To; c++)
                    {
                        if (boxes[c].Left <= boxes[c].Right) continue;
                        var edge = c > p.From ? (rtl ? boxes[c - 1].Left : boxes[c - 1].Right) : (rtl ? x : x);
                        boxes[c] = new CharBox(lineIndex, edge, edge, rtl);
                    }
                }
                // What is still unplaced was in no piece, such as explicit direction controls; it
                // gets an empty box at the line's end.
                for (var c = ls; c < trimmed; c++)
                    if (boxes[c].Left > boxes[c].Right) boxes[c] = new CharBox(lineIndex, x, x, false);
                var lineWidth = x;
                // The anchors are declared in rows of three, so the remainder gives the column and
                // the quotient, used for the vertical position, the row. In a width of 100, a
                // centred line of 60 starts at 20 and one of 120 at -10.
                var left = ((int)s.Alignment % 3) switch
                {
                    0 => 0f,
                    1 => (s.Width - lineWidth) / 2,
                    _ => s.Width - lineWidth,
                };
                for (var g = firstGlyph; g < glyphs.Count; g++) glyphs[g] = glyphs[g] with { X = glyphs[g].X + left };
                for (var c = ls; c < trimmed; c++)
                    boxes[c] = boxes[c] with { Left = boxes[c].Left + left, Right = boxes[c].Right + left, Line = lineIndex };
                // Trailing spaces sit past the end of the line.
                var rtlParagraph = bidi.ParagraphLevelAt(ls - start) == 1;
                // In a right-to-left paragraph the spaces run leftwards from the line's left edge:
                // with left at 40 and spaces 4 wide, the boxes are 36 to 40, then 32 to 36.
                var end2 = rtlParagraph ? left : left + lineWidth;
                for (var c = trimmed; c < le; c++)
                {
                    var w = advance[c];
                    boxes[c] = rtlParagraph
                        ? new CharBox(lineIndex, end2 - w, end2, true)
                        : new CharBox(lineIndex, end2, end2 + w, false);
                    end2 = rtlParagraph ? end2 - w : end2 + w;
                }
                // The range keeps the trailing spaces that the width leaves out, so a wrapped line
                // ends exactly where the next one starts.
                lines.Add(new TextLine(ls, le, baseline, left, lineWidth, ascent, descent, rtlParagraph));
                y -= (ascent + descent + gap) * spacing;
            }
        }
    }

    private static bool IsExplicitControl(BidiClass c) =>
        c is BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF or BidiClass.LRI
            or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI;

    /// <summary>Preferred size of a text: its width unwrapped, and its height when wrapped at <paramref name="wrapWidth"/>.</summary>
    public static Vector2 PreferredSize(string? text, in TextLayoutSettings settings, float wrapWidth, ITextShaper? shaper = null)
    {
        // Measured twice, since the width must ignore wrapping while the height depends on it.
        // Both use settings without a box height, so no line is dropped; a wrapWidth of zero or
        // less means no wrapping.
        var free = Unwrapped(settings);
        return new Vector2(Measure(text, free, shaper).Width,
            Measure(text, free with { HorizontalOverflow = settings.HorizontalOverflow, Width = wrapWidth }, shaper).Height);
    }

    /// <summary>The settings of a text's width on one line: no wrapping, no box, no best fit.</summary>
    public static TextLayoutSettings Unwrapped(in TextLayoutSettings settings) => settings with
    {
        HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow,
        BestFit = false, Width = 0, Height = 0, Alignment = TextAnchor.UpperLeft,
    };

    /// <summary>
    /// The width of the widest shown line and the height of the shown lines, exactly as <see cref="Build"/>
    /// gives them; measured without building the layout wherever that gives the same figures (see TextMeasure).
    /// </summary>
    public static (float Width, float Height) Measure(string? text, in TextLayoutSettings settings, ITextShaper? shaper = null)
    {
        shaper ??= TextSystem.Shaper;
        text ??= "";
        // TryMeasure repeats Lay's sums, tolerances and line heights for the simple cases, so a
        // change to any of these in Lay has to be made there as well, or measured and built sizes
        // drift apart.
        if (TextMeasure.TryMeasure(text, settings, shaper, out var width, out var height)) return (width, height);
        var built = Build(text, settings, shaper);
        return (built.Width, built.Height);
    }
}
