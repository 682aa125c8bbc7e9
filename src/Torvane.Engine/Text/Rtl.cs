using System.Text;

namespace Torvane.Engine.Text;

/// <summary>
/// The right-to-left fix: turns a Persian or Arabic text into its display form. Letters are joined
/// into their contextual forms (lam-alef included) and each line is marked as reading right to left.
/// </summary>
/// <remarks>
/// The text stays in logical (typing) order, each non-empty line led by RIGHT-TO-LEFT MARK (U+200F).
/// The text layout then does the rest of the bidi algorithm: it breaks a long line into lines in
/// logical order and shows each in visual order, with runs of Latin letters and of digits (Western or
/// Persian) in their inner order and mirrored brackets, so a wrapped paragraph reads from its first
/// line down. Fixing a fixed text again changes nothing on screen; callers still fix plain text once.
/// Markup is treated as plain text.
/// </remarks>
public static class Rtl
{
    public const char RightToLeftMark = '\u200F';

    public static string Fix(string? logical)
    {
        if (string.IsNullOrEmpty(logical)) return logical ?? "";
        var sb = new StringBuilder(logical.Length + 4);
        var start = 0;
        while (start <= logical.Length)
        {
            var end = logical.IndexOf('\n', start);
            if (end < 0) end = logical.Length;
            var line = logical.AsSpan(start, end - start);
            if (line.Length > 0 && !(line.Length == 1 && line[0] == '\r'))
            {
                sb.Append(RightToLeftMark);
                sb.Append(ArabicJoining.Shape(line.ToString()));
            }
            else
            {
                sb.Append(line);
            }
            if (end == logical.Length) break;
            sb.Append('\n');
            start = end + 1;
        }
        return sb.ToString();
    }
}
