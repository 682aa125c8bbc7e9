using SkiaSharp;
using Torvane.Engine.Text;

namespace Torvane.TextShaping;

/// <summary>
/// Finds font faces through the system's font configuration (fontconfig on Linux, via Skia's font
/// manager) and keeps each one loaded once. Every character is taken from the first face of a chain that
/// has it: the font's own families, then <see cref="FallbackFamilies"/>, then whatever fontconfig offers
/// for that character.
/// </summary>
internal sealed class FontCatalog : IDisposable
{
    /// <summary>Debian's Noto families cover the 18 interface languages; DejaVu and the symbol fonts take the rest ("☠").</summary>
    public static readonly string[] FallbackFamilies =
    [
        "Noto Sans", "Noto Sans Arabic", "Noto Naskh Arabic", "Noto Sans Devanagari", "Noto Sans Thai",
        "Noto Sans CJK SC", "Noto Sans Symbols2", "Noto Sans Symbols", "DejaVu Sans", "Noto Sans Math",
    ];

    private readonly SKFontManager _manager = SKFontManager.Default;
    private readonly List<FontFace> _faces = new();
    private readonly Dictionary<(string Family, FontStyle Style), FontFace?> _byFamily = new();
    private readonly Dictionary<(Font Font, FontStyle Style), FontFace[]> _chains = new();
    private readonly Dictionary<(int Cp, FontStyle Style), FontFace?> _lastResort = new();
    private readonly Dictionary<string, FontFace> _byTypefaceKey = new();

    public FontFace this[int id] => _faces[id];

    public int FaceCount => _faces.Count;

    /// <summary>The chain of loaded faces for a font and style (missing families are skipped).</summary>
    public FontFace[] Chain(Font font, FontStyle style)
    {
        if (_chains.TryGetValue((font, style), out var chain)) return chain;
        var list = new List<FontFace>();
        foreach (var family in font.Families.Concat(FallbackFamilies))
        {
            var f = Family(family, style);
            if (f != null && !list.Contains(f)) list.Add(f);
        }
        if (list.Count == 0)
        {
            // No configured family at all: take fontconfig's default face.
            var tf = _manager.MatchFamily(null, ToSkia(style)) ?? SKTypeface.Default;
            list.Add(Register(tf));
        }
        chain = list.ToArray();
        _chains[(font, style)] = chain;
        return chain;
    }

    /// <summary>The face that should draw <paramref name="codePoint"/>; the first face of the chain if none has it.</summary>
    public FontFace FaceFor(FontFace[] chain, int codePoint, FontStyle style)
    {
        foreach (var f in chain) if (f.Covers(codePoint)) return f;
        if (!_lastResort.TryGetValue((codePoint, style), out var face))
        {
            var skStyle = ToSkia(style);
            var tf = _manager.MatchCharacter(null, skStyle, null, codePoint);
            face = tf != null && Has(tf, codePoint) ? Register(tf) : null;
            _lastResort[(codePoint, style)] = face;
        }
        return face ?? chain[0];
    }

    private static bool Has(SKTypeface tf, int codePoint)
    {
        using var f = new SKFont(tf);
        return f.ContainsGlyph(codePoint);
    }

    private FontFace? Family(string family, FontStyle style)
    {
        if (_byFamily.TryGetValue((family, style), out var face)) return face;
        var tf = _manager.MatchFamily(family, ToSkia(style));
        // Font configuration may answer an unknown family with some default face: take only the family asked for.
        face = tf != null && string.Equals(tf.FamilyName, family, StringComparison.OrdinalIgnoreCase) ? Register(tf) : null;
        if (face == null) tf?.Dispose();
        _byFamily[(family, style)] = face;
        return face;
    }

    private FontFace Register(SKTypeface tf)
    {
        var key = $"{tf.FamilyName}|{tf.FontWeight}|{tf.FontSlant}|{tf.FontWidth}|{tf.PostScriptName}";
        if (_byTypefaceKey.TryGetValue(key, out var existing)) return existing;
        var face = new FontFace(_faces.Count, tf);
        _faces.Add(face);
        _byTypefaceKey[key] = face;
        return face;
    }

    private static SKFontStyle ToSkia(FontStyle style) => new(
        (style & FontStyle.Bold) != 0 ? SKFontStyleWeight.Bold : SKFontStyleWeight.Normal,
        SKFontStyleWidth.Normal,
        (style & FontStyle.Italic) != 0 ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright);

    public void Dispose()
    {
        foreach (var f in _faces) f.Dispose();
        _faces.Clear();
    }
}
