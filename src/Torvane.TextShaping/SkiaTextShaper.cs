using System.Globalization;
using HarfBuzzSharp;
using SkiaSharp;
using Torvane.Engine.Text;
using Buffer = HarfBuzzSharp.Buffer;
using Font = Torvane.Engine.Text.Font;
using FontStyle = Torvane.Engine.Text.FontStyle;

namespace Torvane.TextShaping;

/// <summary>
/// The engine's text shaper and glyph rasteriser on HarfBuzz (shaping: Arabic joining, Devanagari
/// conjuncts, Thai and other mark placement) and Skia (faces through fontconfig, outlines to coverage
/// bitmaps). HarfBuzz draws mirrored glyphs in right-to-left runs, as the layout expects. Shaping
/// results are cached in design units, so one text shapes once whatever its size.
/// Main thread only, like the rest of the engine.
/// </summary>
public sealed class SkiaTextShaper : ITextShaper, IGlyphRasterizer, IDisposable
{
    private const int MaxCachedRuns = 20000;

    private readonly FontCatalog _catalog = new();
    private readonly Dictionary<(string Text, int Face, bool Rtl), CachedGlyph[]> _runCache = new();
    private readonly Buffer _buffer = new();

    private readonly record struct CachedGlyph(uint Glyph, int Cluster, int Advance, int OffsetX, int OffsetY);

    /// <summary>Number of glyphs rasterised so far (each atlas miss costs one).</summary>
    public int RasterizedGlyphs { get; private set; }

    /// <summary>Number of runs shaped by HarfBuzz so far (cache misses).</summary>
    public int ShapedRuns { get; private set; }

    /// <summary>Family of a face id, for diagnostics and tests.</summary>
    public string FamilyOf(int faceId) => _catalog[faceId].Family;

    public void Shape(string text, int start, int length, Font font, FontStyle style, float size, bool rightToLeft,
        List<ShapedGlyph> output)
    {
        if (length <= 0) return;
        var chain = _catalog.Chain(font, style);
        var items = new List<(int Start, int End, FontFace Face)>();
        FontFace? current = null;
        var itemStart = start;
        var end = start + length;
        for (var i = start; i < end;)
        {
            var cp = char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(text[i], text[i + 1])
                : text[i];
            var units = cp > 0xFFFF ? 2 : 1;
            FontFace face;
            if (current != null && (StaysWithPrevious(cp) || (IsCommon(cp) && current.Covers(cp)))) face = current;
            else face = _catalog.FaceFor(chain, cp, style);
            if (face != current)
            {
                if (current != null) items.Add((itemStart, i, current));
                current = face;
                itemStart = i;
            }
            i += units;
        }
        if (current != null) items.Add((itemStart, end, current));
        if (rightToLeft) items.Reverse();

        foreach (var (s, e, face) in items)
        {
            var glyphs = ShapeItem(text.Substring(s, e - s), face, rightToLeft);
            var scale = size / face.UnitsPerEm;
            foreach (var g in glyphs)
                output.Add(new ShapedGlyph(face.Id, g.Glyph, s + g.Cluster, g.Advance * scale, g.OffsetX * scale, g.OffsetY * scale));
        }
    }

    public FontMetrics GetMetrics(Font font, FontStyle style, float size)
    {
        var face = _catalog.Chain(font, style)[0];
        using var f = new SKFont(face.Typeface, size);
        var m = f.Metrics;
        return new FontMetrics(-m.Ascent, m.Descent, Math.Max(0, m.Leading));
    }

    public GlyphBitmap Rasterize(int faceId, uint glyphId, float pixelSize, FontStyle style)
    {
        RasterizedGlyphs++;
        var face = _catalog[faceId];
        using var font = new SKFont(face.Typeface, pixelSize) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var path = font.GetGlyphPath((ushort)glyphId);
        if (path == null || path.IsEmpty) return GlyphBitmap.Empty;
        if ((style & FontStyle.Italic) != 0 && !face.IsItalic)
            path.Transform(SKMatrix.CreateSkew(-0.21f, 0));
        var embolden = (style & FontStyle.Bold) != 0 && !face.IsBold ? Math.Max(0.5f, pixelSize / 28f) : 0f;
        var b = path.TightBounds;
        var pad = 1 + (int)MathF.Ceiling(embolden);
        var left = (int)MathF.Floor(b.Left) - pad;
        var top = (int)MathF.Floor(b.Top) - pad;
        var w = (int)MathF.Ceiling(b.Right) + pad - left;
        var h = (int)MathF.Ceiling(b.Bottom) + pad - top;
        if (w <= 0 || h <= 0) return GlyphBitmap.Empty;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-left, -top);
            if (embolden > 0)
            {
                paint.Style = SKPaintStyle.StrokeAndFill;
                paint.StrokeWidth = embolden;
                paint.StrokeJoin = SKStrokeJoin.Round;
            }
            canvas.DrawPath(path, paint);
        }
        var coverage = new byte[w * h];
        var pixels = bitmap.GetPixelSpan();
        var rowBytes = bitmap.RowBytes;
        for (var y = 0; y < h; y++) pixels.Slice(y * rowBytes, w).CopyTo(coverage.AsSpan(y * w, w));
        // Skia's y grows downwards from the baseline; the engine's top is above it.
        return new GlyphBitmap(w, h, left, -top, coverage);
    }

    private CachedGlyph[] ShapeItem(string item, FontFace face, bool rtl)
    {
        if (_runCache.TryGetValue((item, face.Id, rtl), out var cached)) return cached;
        ShapedRuns++;
        _buffer.ClearContents();
        _buffer.AddUtf16(item);
        _buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
        _buffer.GuessSegmentProperties();
        face.Shaper.Shape(_buffer);
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        var result = new CachedGlyph[infos.Length];
        for (var i = 0; i < infos.Length; i++)
            result[i] = new CachedGlyph(infos[i].Codepoint, (int)infos[i].Cluster, positions[i].XAdvance,
                positions[i].XOffset, positions[i].YOffset);
        if (_runCache.Count >= MaxCachedRuns) _runCache.Clear();
        _runCache[(item, face.Id, rtl)] = result;
        return result;
    }

    /// <summary>Marks and joiners stay in the face of the letter they belong to.</summary>
    private static bool StaysWithPrevious(int cp)
    {
        if (cp is 0x200C or 0x200D or 0xFE0E or 0xFE0F) return true;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    /// <summary>Spaces, digits and punctuation keep the current face when it has them, so runs do not fragment.</summary>
    private static bool IsCommon(int cp)
    {
        if (cp < 0x80) return !char.IsAsciiLetter((char)cp);
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        return cat is UnicodeCategory.SpaceSeparator or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.OtherPunctuation
            or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation
            or UnicodeCategory.Format;
    }

    public void Dispose()
    {
        _buffer.Dispose();
        _catalog.Dispose();
    }
}
