using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Torvane.TextShaping;

/// <summary>One loaded font face: the Skia typeface for rasterising and the HarfBuzz font for shaping.</summary>
internal sealed class FontFace : IDisposable
{
    private readonly Dictionary<int, bool> coverage = new();
    private Blob? blob;
    private Face? hbFace;
    private HarfBuzzSharp.Font? hbFont;
    private SKFont? coverageFont;

    public FontFace(int id, SKTypeface typeface)
    {
        Id = id;
        Typeface = typeface;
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
            if (hbFont != null) return hbFont;
            using var stream = Typeface.OpenStream(out var index);
            blob = stream.ToHarfBuzzBlob();
            hbFace = new Face(blob, index) { Index = index, UnitsPerEm = UnitsPerEm };
            hbFont = new HarfBuzzSharp.Font(hbFace);
            hbFont.SetScale(UnitsPerEm, UnitsPerEm);
            hbFont.SetFunctionsOpenType();
            return hbFont;
        }
    }

    public bool Covers(int codePoint)
    {
        if (!coverage.TryGetValue(codePoint, out var has))
        {
            coverageFont ??= new SKFont(Typeface);
            has = coverageFont.ContainsGlyph(codePoint);
            coverage[codePoint] = has;
        }
        return has;
    }

    public void Dispose()
    {
        coverageFont?.Dispose();
        hbFont?.Dispose();
        hbFace?.Dispose();
        blob?.Dispose();
        Typeface.Dispose();
    }
}
