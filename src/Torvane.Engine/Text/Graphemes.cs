using System.Globalization;
using System.Text;

namespace Torvane.Engine.Text;

/// <summary>
/// What a reader takes for one character: extended grapheme clusters (UAX #29) as .NET's text elements
/// find them, so that an emoji with its modifiers and joiners, a flag, a letter with its marks or a
/// Thai consonant with its vowel and tone signs is one step of the caret and one deletion.
/// </summary>
public static class Graphemes
{
    /// <summary>Every cluster boundary of <paramref name="text"/>, ascending: 0 first and the length last.</summary>
    public static int[] Boundaries(string text)
    {
        var list = new List<int>(text.Length + 1) { 0 };
        var at = 0;
        while (at < text.Length)
        {
            at += Math.Max(1, StringInfo.GetNextTextElementLength(text.AsSpan(at)));
            list.Add(at);
        }
        return list.ToArray();
    }

    /// <summary>For each index 0..length, whether a cluster starts there (both ends included).</summary>
    public static bool[] Starts(string text)
    {
        var starts = new bool[text.Length + 1];
        foreach (var b in Boundaries(text)) starts[b] = true;
        return starts;
    }

    /// <summary>The boundary before <paramref name="index"/> (0 at the start).</summary>
    public static int Before(string text, int index)
    {
        var previous = 0;
        foreach (var b in Boundaries(text))
        {
            if (b >= index) break;
            previous = b;
        }
        return previous;
    }

    /// <summary>The boundary after <paramref name="index"/> (the length at the end).</summary>
    public static int After(string text, int index)
    {
        if (index < 0) return 0;
        foreach (var b in Boundaries(text))
            if (b > index) return b;
        return text.Length;
    }

    /// <summary>The last boundary at or before <paramref name="index"/>: the start of the cluster it falls in.</summary>
    public static int Floor(string text, int index)
    {
        if (index >= text.Length) return text.Length;
        var floor = 0;
        foreach (var b in Boundaries(text))
        {
            if (b > index) break;
            floor = b;
        }
        return floor;
    }

    /// <summary>
    /// <paramref name="text"/> without the halves of surrogate pairs that stand alone (no character;
    /// they would travel as a broken name). The same string when it has none.
    /// </summary>
    public static string WithoutLoneSurrogates(string text)
    {
        if (!HasLoneSurrogate(text)) return text;
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
            }
            else if (!char.IsSurrogate(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Whether <paramref name="text"/> holds half of a surrogate pair on its own.</summary>
    public static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return true;
        }
        return false;
    }
}
