using System.Globalization;
using System.Text;

namespace Torvane.Engine.Text;

/// <summary>
/// The right-to-left fix: turns a Persian or Arabic text in logical (typing) order into a display form
/// that a left-to-right renderer shows correctly. Letters are joined into their contextual forms
/// (lam-alef included) and each line is put in visual order, with runs of Latin letters and of digits
/// (Western or Persian) kept in their inner order; line order is kept.
/// </summary>
/// <remarks>
/// The fix is not idempotent: callers fix plain text once and keep what they wrote. Markup is treated as
/// plain text. Each non-empty line of the result starts with LEFT-TO-RIGHT OVERRIDE (U+202D), so our own
/// bidi-aware text layout draws the already reordered characters exactly as given.
/// </remarks>
public static class Rtl
{
    public const char LeftToRightOverride = '\u202D';

    public static string Fix(string? logical)
    {
        if (string.IsNullOrEmpty(logical)) return logical ?? "";
        var lines = logical.Split('\n');
        var sb = new StringBuilder(logical.Length + lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            if (i > 0) sb.Append('\n');
            var line = lines[i];
            var cr = line.EndsWith('\r');
            if (cr) line = line[..^1];
            if (line.Length > 0)
            {
                sb.Append(LeftToRightOverride);
                AppendVisual(sb, ArabicJoining.Shape(line));
            }
            if (cr) sb.Append('\r');
        }
        return sb.ToString();
    }

    private static void AppendVisual(StringBuilder sb, string line)
    {
        var bidi = new Bidi(line, baseLevel: 1);
        var levels = bidi.LineLevels(0, line.Length);
        // Reorder whole clusters (a base with its marks, or a surrogate pair) so marks stay after their base.
        var starts = new List<int>();
        for (var i = 0; i < line.Length; i++)
        {
            if (i > 0 && (char.IsLowSurrogate(line[i]) || IsMark(line[i]))) continue;
            starts.Add(i);
        }
        var clusterLevels = new byte[starts.Count];
        for (var c = 0; c < starts.Count; c++) clusterLevels[c] = levels[starts[c]];
        foreach (var c in Bidi.VisualOrder(clusterLevels))
        {
            var from = starts[c];
            var to = c + 1 < starts.Count ? starts[c + 1] : line.Length;
            var odd = (clusterLevels[c] & 1) == 1;
            for (var k = from; k < to; k++) sb.Append(odd ? Mirror(line[k]) : line[k]);
        }
    }

    private static bool IsMark(char c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark
            or UnicodeCategory.SpacingCombiningMark;

    /// <summary>Mirrored glyph of a paired punctuation mark shown right to left.</summary>
    public static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        '«' => '»', '»' => '«', '‹' => '›', '›' => '‹',
        _ => c,
    };
}
