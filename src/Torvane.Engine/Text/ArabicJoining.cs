using System.Globalization;
using System.Text;

namespace Torvane.Engine.Text;

/// <summary>
/// Contextual forms of Arabic-script letters (Arabic and Persian) as Unicode presentation forms, with
/// the lam-alef ligatures. Used by <see cref="Rtl.Fix"/> for renderers that place glyphs by code point.
/// </summary>
public static class ArabicJoining
{
    // isolated, final, initial, medial; initial/medial 0 for letters that join only to the right.
    private static readonly Dictionary<char, (char Iso, char Fin, char Ini, char Med)> Forms = Build();

    private static Dictionary<char, (char, char, char, char)> Build()
    {
        var d = new Dictionary<char, (char, char, char, char)>
        {
            ['\u0621'] = ('\uFE80', '\0', '\0', '\0'),
            ['\u0622'] = ('\uFE81', '\uFE82', '\0', '\0'),
            ['\u0623'] = ('\uFE83', '\uFE84', '\0', '\0'),
            ['\u0624'] = ('\uFE85', '\uFE86', '\0', '\0'),
            ['\u0625'] = ('\uFE87', '\uFE88', '\0', '\0'),
            ['\u0626'] = ('\uFE89', '\uFE8A', '\uFE8B', '\uFE8C'),
            ['\u0627'] = ('\uFE8D', '\uFE8E', '\0', '\0'),
            ['\u0628'] = ('\uFE8F', '\uFE90', '\uFE91', '\uFE92'),
            ['\u0629'] = ('\uFE93', '\uFE94', '\0', '\0'),
            ['\u062F'] = ('\uFEA9', '\uFEAA', '\0', '\0'),
            ['\u0630'] = ('\uFEAB', '\uFEAC', '\0', '\0'),
            ['\u0631'] = ('\uFEAD', '\uFEAE', '\0', '\0'),
            ['\u0632'] = ('\uFEAF', '\uFEB0', '\0', '\0'),
            ['\u0648'] = ('\uFEED', '\uFEEE', '\0', '\0'),
            ['\u0649'] = ('\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9'),
            ['\u0671'] = ('\uFB50', '\uFB51', '\0', '\0'),
            ['\u067E'] = ('\uFB56', '\uFB57', '\uFB58', '\uFB59'),
            ['\u0679'] = ('\uFB66', '\uFB67', '\uFB68', '\uFB69'),
            ['\u0686'] = ('\uFB7A', '\uFB7B', '\uFB7C', '\uFB7D'),
            ['\u0688'] = ('\uFB88', '\uFB89', '\0', '\0'),
            ['\u0691'] = ('\uFB8C', '\uFB8D', '\0', '\0'),
            ['\u0698'] = ('\uFB8A', '\uFB8B', '\0', '\0'),
            ['\u06A9'] = ('\uFB8E', '\uFB8F', '\uFB90', '\uFB91'),
            ['\u06AF'] = ('\uFB92', '\uFB93', '\uFB94', '\uFB95'),
            ['\u06BE'] = ('\uFBAA', '\uFBAB', '\uFBAC', '\uFBAD'),
            ['\u06C0'] = ('\uFBA4', '\uFBA5', '\0', '\0'),
            ['\u06C1'] = ('\uFBA6', '\uFBA7', '\uFBA8', '\uFBA9'),
            ['\u06CC'] = ('\uFBFC', '\uFBFD', '\uFBFE', '\uFBFF'),
            ['\u06D2'] = ('\uFBAE', '\uFBAF', '\0', '\0'),
        };
        // The regular dual-joining run U+062A..U+063A and U+0641..U+064A (except U+0648, U+0649) have
        // four consecutive forms each.
        void Dual(char letter, char first) => d[letter] = (first, (char)(first + 1), (char)(first + 2), (char)(first + 3));
        Dual('\u062A', '\uFE95'); Dual('\u062B', '\uFE99'); Dual('\u062C', '\uFE9D'); Dual('\u062D', '\uFEA1');
        Dual('\u062E', '\uFEA5'); Dual('\u0633', '\uFEB1'); Dual('\u0634', '\uFEB5'); Dual('\u0635', '\uFEB9');
        Dual('\u0636', '\uFEBD'); Dual('\u0637', '\uFEC1'); Dual('\u0638', '\uFEC5'); Dual('\u0639', '\uFEC9');
        Dual('\u063A', '\uFECD'); Dual('\u0641', '\uFED1'); Dual('\u0642', '\uFED5'); Dual('\u0643', '\uFED9');
        Dual('\u0644', '\uFEDD'); Dual('\u0645', '\uFEE1'); Dual('\u0646', '\uFEE5'); Dual('\u0647', '\uFEE9');
        Dual('\u064A', '\uFEF1');
        return d;
    }

    private const char Lam = '\u0644';
    private const char Tatweel = '\u0640';
    private const char Zwj = '\u200D';

    /// <summary>Lam followed by an alef: (isolated, final) ligature.</summary>
    private static bool LamAlef(char alef, out char iso, out char fin)
    {
        (iso, fin) = alef switch
        {
            '\u0622' => ('\uFEF5', '\uFEF6'),
            '\u0623' => ('\uFEF7', '\uFEF8'),
            '\u0625' => ('\uFEF9', '\uFEFA'),
            '\u0627' => ('\uFEFB', '\uFEFC'),
            _ => ('\0', '\0'),
        };
        return iso != '\0';
    }

    public static bool IsArabicLetter(char c) => Forms.ContainsKey(c);

    /// <summary>Marks that do not break or take part in joining (harakat and the like).</summary>
    private static bool IsTransparent(char c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    private static bool JoinsLeft(char c) =>
        c is Tatweel or Zwj || (Forms.TryGetValue(c, out var f) && f.Ini != '\0');

    private static bool JoinsRight(char c) =>
        c is Tatweel or Zwj || (Forms.TryGetValue(c, out var f) && f.Fin != '\0');

    /// <summary>
    /// Replaces the Arabic-script letters of a text (in logical order) by their contextual presentation
    /// forms; lam + alef becomes one ligature. Other characters are kept as they are.
    /// </summary>
    public static string Shape(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!Forms.TryGetValue(c, out var forms))
            {
                sb.Append(c);
                continue;
            }
            var prev = Neighbour(text, i, -1);
            var next = Neighbour(text, i, +1);
            var joinPrev = prev >= 0 && JoinsLeft(text[prev]) && forms.Fin != '\0';
            if (c == Lam && next >= 0 && LamAlef(text[next], out var ligIso, out var ligFin))
            {
                sb.Append(joinPrev ? ligFin : ligIso);
                // Marks between lam and alef stay after the ligature.
                for (var k = i + 1; k < next; k++) sb.Append(text[k]);
                i = next;
                continue;
            }
            var joinNext = next >= 0 && JoinsRight(text[next]) && forms.Ini != '\0';
            sb.Append((joinPrev, joinNext) switch
            {
                (true, true) => forms.Med,
                (true, false) => forms.Fin,
                (false, true) => forms.Ini,
                _ => forms.Iso,
            });
        }
        return sb.ToString();
    }

    private static int Neighbour(string text, int i, int step)
    {
        for (var k = i + step; k >= 0 && k < text.Length; k += step)
        {
            if (IsTransparent(text[k])) continue;
            return k;
        }
        return -1;
    }
}
