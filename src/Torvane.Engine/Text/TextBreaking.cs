using System.Globalization;

namespace Torvane.Engine.Text;

/// <summary>Where a line may break: after spaces and hyphens, and between characters of scripts written without spaces.</summary>
public static class TextBreaking
{
    /// <summary>East Asian wide characters (CJK, kana, Hangul, full-width forms).</summary>
    public static bool IsWide(int cp) =>
        cp is (>= 0x1100 and <= 0x115F) or (>= 0x2E80 and <= 0xA4CF) or (>= 0xAC00 and <= 0xD7A3)
            or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFF60)
            or (>= 0xFFE0 and <= 0xFFE6) or (>= 0x20000 and <= 0x3FFFD);

    /// <summary>Scripts written without spaces between words, where any character boundary may break.</summary>
    private static bool BreaksAnywhere(int cp) =>
        IsWide(cp) || cp is (>= 0x0E00 and <= 0x0EFF) or (>= 0x1780 and <= 0x17FF) or (>= 0x1000 and <= 0x109F);

    private static int CodePointAt(string s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])
            ? char.ConvertToUtf32(s[i], s[i + 1])
            : s[i];

    private static int CodePointBefore(string s, int i) =>
        i >= 2 && char.IsLowSurrogate(s[i - 1]) && char.IsHighSurrogate(s[i - 2])
            ? char.ConvertToUtf32(s[i - 2], s[i - 1])
            : s[i - 1];

    public static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000' or (>= '\u2000' and <= '\u200A') or '\u200B';

    /// <summary>True when a line may break between s[i - 1] and s[i].</summary>
    public static bool CanBreakBefore(string s, int i)
    {
        if (i <= 0 || i >= s.Length) return false;
        var c = s[i];
        if (char.IsLowSurrogate(c)) return false;
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark)
            return false;
        if (IsSpace(c)) return false; // spaces hang at the end of the line
        var prev = s[i - 1];
        if (prev == '\u00A0' || c == '\u00A0' || prev == '\u200D' || c == '\u200D') return false;
        if (IsSpace(prev)) return true;
        if (prev == '-' && i >= 2 && char.IsLetterOrDigit(s[i - 2])) return true;
        var cp = CodePointAt(s, i);
        var pcp = CodePointBefore(s, i);
        if (BreaksAnywhere(cp) || BreaksAnywhere(pcp))
        {
            // Closing punctuation does not start a line; opening punctuation does not end one.
            var pc = CharUnicodeInfo.GetUnicodeCategory(cp);
            if (pc is UnicodeCategory.ClosePunctuation or UnicodeCategory.OtherPunctuation or UnicodeCategory.FinalQuotePunctuation)
                return false;
            var ppc = CharUnicodeInfo.GetUnicodeCategory(pcp);
            if (ppc is UnicodeCategory.OpenPunctuation or UnicodeCategory.InitialQuotePunctuation) return false;
            return true;
        }
        return false;
    }
}
