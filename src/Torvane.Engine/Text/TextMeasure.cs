namespace Torvane.Engine.Text;

/// <summary>
/// A text's width and height as <see cref="TextLayout.Build"/> finds them, without building the layout:
/// the same shaping runs, sums and line heights, in kept buffers, so a label whose text changes every
/// second (a clock, a countdown) is measured without garbage (a marked-up text needs its visible string
/// for the shaper: made once and kept per source string by <see cref="RichText"/>). It answers only where the layout's result
/// follows from the runs alone: every paragraph left to right (no right-to-left, Arabic-number or explicit
/// direction characters, by their bidi class), one font size (no size markup), and no line that wraps.
/// Anything else is left to the full layout (false).
/// </summary>
internal static class TextMeasure
{
    private readonly record struct Run(int Start, int End, int FirstGlyph, int EndGlyph);

    private sealed class Scratch
    {
        public readonly List<ShapedGlyph> Glyphs = new();
        public readonly List<Run> Runs = new();
        public readonly List<StyledSpan> PlainSpan = new(1);
        public float[] Advance = new float[64];
    }

    // One set a thread: layout and measures run on the main thread, a shaper's own work elsewhere keeps its own.
    [ThreadStatic] private static Scratch? t_scratch;

    public static bool TryMeasure(string text, in TextLayoutSettings s, ITextShaper shaper, out float width, out float height)
    {
        width = height = 0;
        if (s.BestFit) return false;
        var scratch = t_scratch ??= new Scratch();
        string plain;
        List<StyledSpan> spans;
        if (s.RichText && text.Contains('<'))
        {
            RichText.ParseKept(text, out var visible, out spans);
            plain = RichText.KeptPlainText(text, visible);
            foreach (var styled in spans)
                if (styled.Style.Size is not null) return false;
        }
        else
        {
            plain = text;
            spans = scratch.PlainSpan;
            spans.Clear();
            spans.Add(new StyledSpan(0, text.Length, default));
        }
        if (!LeftToRightOnly(plain)) return false;

        var n = plain.Length;
        if (scratch.Advance.Length < n) scratch.Advance = new float[Math.Max(n, scratch.Advance.Length * 2)];
        var advance = scratch.Advance;
        Array.Clear(advance, 0, n);
        var glyphs = scratch.Glyphs;
        var runs = scratch.Runs;
        var wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap && s.Width > 0;
        var metrics = shaper.GetMetrics(s.Font, s.Style, s.FontSize);
        var spacing = s.LineSpacing > 0 ? s.LineSpacing : 1f;
        var y = 0f;
        var maxWidth = 0f;
        var span = 0;
        var pStart = 0;
        while (pStart <= n)
        {
            var pEnd = plain.IndexOf('\n', pStart);
            if (pEnd < 0) pEnd = n;
            // Shaping runs of one style span each (every level is the paragraph's own here).
            glyphs.Clear();
            runs.Clear();
            var i = pStart;
            while (i < pEnd)
            {
                while (spans[span].Start + spans[span].Length <= i) span++;
                var j = Math.Min(pEnd, spans[span].Start + spans[span].Length);
                var st = spans[span].Style;
                var style = s.Style | (st.Bold ? FontStyle.Bold : 0) | (st.Italic ? FontStyle.Italic : 0);
                var first = glyphs.Count;
                shaper.Shape(plain, i, j - i, s.Font, style, s.FontSize, false, glyphs);
                for (var g = first; g < glyphs.Count; g++)
                {
                    var cluster = glyphs[g].Cluster;
                    if (cluster >= i && cluster < j) advance[cluster] += glyphs[g].Advance;
                }
                runs.Add(new Run(i, j, first, glyphs.Count));
                i = j;
            }
            // One line unless the layout would break it: then its own greedy breaking decides.
            if (wrap)
            {
                var w = 0f;
                for (var c = pStart; c < pEnd; c++)
                {
                    var a = advance[c];
                    if (c > pStart && a > 0 && w + a > s.Width + 0.01f && !TextBreaking.IsSpace(plain[c])) return false;
                    w += a;
                }
            }
            var trimmed = pEnd;
            while (trimmed > pStart && TextBreaking.IsSpace(plain[trimmed - 1])) trimmed--;
            // The line's width as the layout sums it: glyph by glyph, run by run, trailing spaces left out.
            var x = 0f;
            foreach (var run in runs)
            {
                var to = Math.Min(run.End, trimmed);
                if (run.Start >= to) break;
                for (var g = run.FirstGlyph; g < run.EndGlyph; g++)
                {
                    var cluster = glyphs[g].Cluster;
                    if (cluster >= run.Start && cluster < to) x += glyphs[g].Advance;
                }
            }
            maxWidth = Math.Max(maxWidth, x);
            y -= (metrics.Ascent + metrics.Descent + metrics.LineGap) * spacing;
            if (pEnd >= n) break;
            pStart = pEnd + 1;
        }
        glyphs.Clear();
        runs.Clear();
        // Lines cut off at the rectangle's bottom are the layout's to drop.
        if (s.VerticalOverflow == VerticalWrapMode.Truncate && s.Height > 0 && -y > s.Height + 0.01f) return false;
        width = maxWidth;
        height = -y;
        return true;
    }

    /// <summary>
    /// Whether every character resolves to the left-to-right level 0 of a left-to-right paragraph: none of
    /// the classes that start or carry right-to-left text or set a direction of their own.
    /// </summary>
    private static bool LeftToRightOnly(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (BidiClasses.Of(cp) is BidiClass.R or BidiClass.AL or BidiClass.AN or BidiClass.LRE or BidiClass.RLE or BidiClass.LRO
                or BidiClass.RLO or BidiClass.PDF or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI)
                return false;
        }
        return true;
    }
}
