using System.Text;
using Torvane.Engine.Text;

namespace Torvane.Game.Localization;

/// <summary>
/// The text steps for showing a Persian text: Persian digits, the removal of colour and size
/// markup (which the right-to-left fix would otherwise treat as letters), and the display form.
/// </summary>
public static class PersianText
{
    public const char PersianZero = '\u06F0';

    /// <summary>Replaces '0'–'9' by the Persian digits U+06F0–U+06F9; nothing else changes.</summary>
    public static string ToPersianDigits(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var i = 0;
        while (i < text.Length && !char.IsAsciiDigit(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text);
        for (; i < sb.Length; i++)
            if (char.IsAsciiDigit(sb[i])) sb[i] = (char)(PersianZero + (sb[i] - '0'));
        return sb.ToString();
    }

    /// <summary>
    /// The Persian display form: Persian digits, then the right-to-left fix. Feed it plain text
    /// once; the fix is not idempotent.
    /// </summary>
    public static string DisplayForm(string text) => Rtl.Fix(ToPersianDigits(text));

    /// <summary>Removes colour markup: the first opening colour tag's exact text wherever it occurs, and every closing colour tag.</summary>
    public static string RemoveColorMarkup(string text) => RemoveMarkup(text, "color");

    /// <summary>Removes size markup in the same way as <see cref="RemoveColorMarkup"/>.</summary>
    public static string RemoveSizeMarkup(string text) => RemoveMarkup(text, "size");

    /// <summary>
    /// Removes markup of one kind ("color", "size"). Only the first opening tag's text is looked
    /// at: every occurrence of exactly that text goes, while a tag of the same kind with other
    /// parameters stays. Then every occurrence of the first closing tag's text goes. A tag
    /// without its closing '&gt;' is left as it is.
    /// </summary>
    public static string RemoveMarkup(string text, string kind)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentException.ThrowIfNullOrEmpty(kind);
        text = RemoveEveryCopyOfFirstTag(text, "<" + kind);
        return RemoveEveryCopyOfFirstTag(text, "</" + kind);
    }

    static string RemoveEveryCopyOfFirstTag(string text, string tagStart)
    {
        var start = text.IndexOf(tagStart, StringComparison.Ordinal);
        if (start < 0) return text;
        var end = text.IndexOf('>', start + tagStart.Length);
        if (end < 0) return text;
        return text.Replace(text[start..(end + 1)], "", StringComparison.Ordinal);
    }
}
