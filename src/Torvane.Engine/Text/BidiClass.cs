using System.Globalization;

namespace Torvane.Engine.Text;

/// <summary>Bidirectional character types of the Unicode bidi algorithm.</summary>
public enum BidiClass : byte
{
    L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON, LRE, LRO, RLE, RLO, PDF, LRI, RLI, FSI, PDI,
}

/// <summary>
/// Bidi class lookup. The runtime has no bidi table, so classes come from the script blocks that matter
/// for the interface languages (Hebrew, Arabic, Syriac, Thaana, N'Ko) plus the general category; it is
/// exact for every character our texts use.
/// </summary>
public static class BidiClasses
{
    public static BidiClass Of(int cp)
    {
        switch (cp)
        {
            case '\n': case '\r': case 0x1C: case 0x1D: case 0x1E: case 0x85: case 0x2029: return BidiClass.B;
            case '\t': case 0x0B: case 0x1F: return BidiClass.S;
            case 0x0C: case ' ': case 0x1680: case 0x2028: case 0x205F: case 0x3000: return BidiClass.WS;
            case '+': case '-': case 0x207A: case 0x207B: case 0x208A: case 0x208B: case 0x2212:
            case 0xFB29: case 0xFE62: case 0xFE63: case 0xFF0B: case 0xFF0D: return BidiClass.ES;
            case '#': case '$': case '%': case 0xB0: case 0xB1: case 0x0609: case 0x060A: case 0x066A:
            case 0x212E: case 0x2213: case 0xFE5F: case 0xFE69: case 0xFE6A: case 0xFF03: case 0xFF04: case 0xFF05:
            case 0xFFE0: case 0xFFE1: case 0xFFE5: case 0xFFE6: return BidiClass.ET;
            case ',': case '.': case '/': case ':': case 0xA0: case 0x060C: case 0x202F: case 0x2044:
            case 0xFE50: case 0xFE52: case 0xFE55: case 0xFF0C: case 0xFF0E: case 0xFF0F: case 0xFF1A: return BidiClass.CS;
            case 0x202A: return BidiClass.LRE;
            case 0x202B: return BidiClass.RLE;
            case 0x202C: return BidiClass.PDF;
            case 0x202D: return BidiClass.LRO;
            case 0x202E: return BidiClass.RLO;
            case 0x2066: return BidiClass.LRI;
            case 0x2067: return BidiClass.RLI;
            case 0x2068: return BidiClass.FSI;
            case 0x2069: return BidiClass.PDI;
            case 0x200E: return BidiClass.L;
            case 0x200F: return BidiClass.R;
            case 0x061C: return BidiClass.AL;
            case 0xAD: case 0x200B: case 0x200C: case 0x200D: case 0xFEFF: return BidiClass.BN;
        }
        if (cp is >= '0' and <= '9') return BidiClass.EN;
        if (cp is 0xB2 or 0xB3 or 0xB9 or (>= 0x06F0 and <= 0x06F9) or (>= 0x2070 and <= 0x2079 and not (0x2071 or 0x2072 or 0x2073))
            or (>= 0x2080 and <= 0x2089) or (>= 0xFF10 and <= 0xFF19)) return BidiClass.EN;
        if (cp is (>= 0x0600 and <= 0x0605) or (>= 0x0660 and <= 0x0669) or 0x066B or 0x066C or 0x06DD or 0x08E2)
            return BidiClass.AN;
        if (cp is >= 0x2000 and <= 0x200A) return BidiClass.WS;
        if (cp is >= 0x20A0 and <= 0x20CF or >= 0x2030 and <= 0x2034) return BidiClass.ET;
        if (cp is >= 0x2060 and <= 0x2064) return BidiClass.BN;

        var cat = cp <= 0xFFFF ? CharUnicodeInfo.GetUnicodeCategory((char)cp) : CharUnicodeInfo.GetUnicodeCategory(cp);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return BidiClass.NSM;
        if (cat == UnicodeCategory.Control) return BidiClass.BN;
        if (cat == UnicodeCategory.Format) return BidiClass.BN;

        // Right-to-left blocks.
        if (cp is (>= 0x0590 and <= 0x05FF) or (>= 0x07C0 and <= 0x085F) or (>= 0xFB1D and <= 0xFB4F)
            or (>= 0x10800 and <= 0x10FFF) or (>= 0x1E800 and <= 0x1EDFF))
            return IsNeutralCategory(cat) ? BidiClass.ON : BidiClass.R;
        if (cp is (>= 0x0600 and <= 0x07BF) or (>= 0x0860 and <= 0x08FF) or (>= 0xFB50 and <= 0xFDCF)
            or (>= 0xFDF0 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF) or (>= 0x1EE00 and <= 0x1EEFF))
        {
            // Arabic punctuation such as U+061F and the ornate parentheses stay neutral only where the
            // standard says so; the rest of the block is AL.
            return cp is 0xFD3E or 0xFD3F ? BidiClass.ON : BidiClass.AL;
        }
        if (IsNeutralCategory(cat)) return BidiClass.ON;
        return BidiClass.L;
    }

    private static bool IsNeutralCategory(UnicodeCategory cat) => cat switch
    {
        UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
            or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
            or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.OtherPunctuation
            or UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol or UnicodeCategory.ModifierSymbol
            or UnicodeCategory.OtherSymbol or UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator => true,
        _ => false,
    };

    /// <summary>Classes of a UTF-16 string, one per code unit (both halves of a pair share the class).</summary>
    public static BidiClass[] OfText(ReadOnlySpan<char> text)
    {
        var result = new BidiClass[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                var c = Of(char.ConvertToUtf32(text[i], text[i + 1]));
                result[i] = c;
                result[i + 1] = c;
                i++;
            }
            else
            {
                result[i] = Of(text[i]);
            }
        }
        return result;
    }
}
