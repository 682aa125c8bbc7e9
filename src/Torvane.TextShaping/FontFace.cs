/*
 * Pairs a Skia typeface with helpers built on first use. FontCatalog calls Covers to choose a face
 * for a character, then SkiaTextShaper shapes with Shaper and scales the result by size /
 * UnitsPerEm. Nothing here locks, so calls must stay on one thread.
 */
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Torvane.TextShaping;

/// <summary>One loaded font face: the Skia typeface for rasterising and the HarfBuzz font for shaping.</summary>
internal sealed class FontFace : IDisposable
{
    private readonly Dictionary<int, bool> _coverage = new();
    private Blob? _blob;
    private Face? _hbFace;
    private HarfBuzzSharp.Font? _hbFont;
    private SKFont? _coverageFont;

    public FontFace(int id, SKTypeface typeface)
    {
        Id = id;
        Typeface = typeface;
        // At least 1, because SkiaTextShaper divides by it.
        UnitsPerEm = Math.Max(1, typeface.UnitsPerEm);
    }

    public int Id { get; }

    public SKTypeface Typeface { get; }

    public int UnitsPerEm { get; }

    public string Family => Typeface.FamilyName;

    public bool IsBold => Typeface.FontWeight >= (int)SKFontStyleWeight.SemiBold;

    public bool IsItalic => Typeface.FontSlant != SKFontStyleSlant.Upright;

    /// <summary>The HarfBuzz font at a scale of one unit per design unit; loaded on first use.</summary>
    public HarfBuzzSharp.Font Shaper
    {
        get
        {
            if (_hbFont != null) return _hbFont;
            using var stream = Typeface.OpenStream(out var index);
            _blob = stream.ToHarfBuzzBlob();
            _hbFace = new Face(_blob, index) { Index = index, UnitsPerEm = UnitsPerEm };
            _hbFont = new HarfBuzzSharp.Font(_hbFace);
            // Keeps advances independent of text size: at 1000 units per em, 500 becomes 10 at
            // size 20.
            _hbFont.SetScale(UnitsPerEm, UnitsPerEm);
            _hbFont.SetFunctionsOpenType();
            return _hbFont;
        }
    }

    public bool Covers(int codePoint)
    {
        // A false answer is cached too, so each code point is looked up once.
        if (!_coverage.TryGetValue(codePoint, out var has))
        {
            _coverageFont ??= new SKFont(Typeface);
            has = _coverageFont.ContainsGlyph(codePoint);
            _coverage[codePoint] = has;
        }
        return has;
    }

    public void Dispose()
    {
        // Dependents go first: font, face, blob, then the typeface, which this object owns.
        _coverageFont?.Dispose();
        _hbFont?.Dispose();
        _hbFace?.Dispose();
        _blob?.Dispose();
        Typeface.Dispose();
    }
}
