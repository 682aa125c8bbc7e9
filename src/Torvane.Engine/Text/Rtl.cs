using System.Text;

namespace Torvane.Engine.Text;

/// <summary>
/// The right-to-left fix: turns a Persian or Arabic text into its display form. Letters are joined
/// into their contextual forms (lam-alef included) and each line is marked as reading right to left.
/// </summary>
/// <remarks>
/// A line's direction is its own: a line whose first strong character is a left-to-right one (an
/// English text shown in a Persian screen, "Rooms are listed per region.") is left as it is, so it
/// reads left to right with its punctuation in place. Every other line stays in logical (typing)
/// order, led by RIGHT-TO-LEFT MARK (U+200F).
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
            if (line.Length > 0 && !(line.Length == 1 && line[0] == '\r') && !StartsLeftToRight(line))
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

    /// <summary>True when the text's first strong character reads right to left (a Persian or Arabic letter, or the mark).</summary>
    public static bool ReadsRightToLeft(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var first = FirstStrong(text);
        return first is BidiClass.R or BidiClass.AL;
    }

    /// <summary>True when the text's first strong character reads left to right (an English text).</summary>
    public static bool StartsLeftToRight(ReadOnlySpan<char> text) => FirstStrong(text) == BidiClass.L;

    // The class of the first strong character (L, R or AL), or ON when there is none (digits and punctuation only).
    private static BidiClass FirstStrong(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            var c = BidiClasses.Of(cp);
            if (c is BidiClass.L or BidiClass.R or BidiClass.AL) return c;
        }
        return BidiClass.ON;
    }
}
