namespace Torvane.Engine.Text;

/// <summary>Bidirectional character types of the Unicode bidi algorithm.</summary>
public enum BidiClass : byte
{
    L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON, LRE, LRO, RLE, RLO, PDF, LRI, RLI, FSI, PDI,
}

/// <summary>
/// Character properties of the bidi algorithm: the bidi class, paired brackets and mirrored glyphs,
/// from the tables generated out of the Unicode Character Database (<see cref="BidiTables"/>).
/// </summary>
public static class BidiClasses
{
    /// <summary>Unicode version of the tables.</summary>
    public const string UnicodeVersion = BidiTables.UnicodeVersion;

    // Latin-1 is looked up on every character of most texts; the rest by binary search over the ranges.
    private static readonly BidiClass[] Latin1 = BuildLatin1();

    public static BidiClass Of(int cp)
    {
        if ((uint)cp < (uint)Latin1.Length) return Latin1[cp];
        if ((uint)cp > 0x10FFFF) return BidiClass.L;
        return (BidiClass)BidiTables.RangeClasses[LastAtOrBelow(BidiTables.RangeStarts, cp)];
    }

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

    /// <summary>
    /// The character whose glyph shows <paramref name="cp"/> mirrored, as a right-to-left run draws it
    /// ('(' for ')', '«' for '»' …); the character itself when it has none.
    /// </summary>
    public static int MirrorOf(int cp)
    {
        var chars = BidiTables.MirrorChars;
        var i = chars.BinarySearch(cp);
        return i >= 0 ? BidiTables.MirrorGlyphs[i] : cp;
    }

    /// <summary>
    /// True when <paramref name="c"/> is a paired bracket; <paramref name="pairId"/> is the same for both
    /// brackets of a pair (canonical equivalents included), <paramref name="opening"/> tells which side.
    /// </summary>
    public static bool TryGetBracket(char c, out char pairId, out bool opening)
    {
        var i = BidiTables.BracketChars.BinarySearch(c);
        if (i < 0)
        {
            pairId = '\0';
            opening = false;
            return false;
        }
        pairId = BidiTables.BracketPairIds[i];
        opening = BidiTables.BracketOpens[i] != 0;
        return true;
    }

    private static int LastAtOrBelow(ReadOnlySpan<int> starts, int cp)
    {
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (starts[mid] <= cp) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private static BidiClass[] BuildLatin1()
    {
        var table = new BidiClass[0x100];
        for (var cp = 0; cp < table.Length; cp++)
            table[cp] = (BidiClass)BidiTables.RangeClasses[LastAtOrBelow(BidiTables.RangeStarts, cp)];
        return table;
    }
}
