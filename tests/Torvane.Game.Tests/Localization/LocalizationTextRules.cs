using System.Text.RegularExpressions;

namespace Torvane.Game.Tests.Localization;

/// <summary>What a translation must keep of its key: placeholders, rich-text tags, line breaks, edge spaces.</summary>
static partial class LocalizationTextRules
{
    [GeneratedRegex(@"\{\d+(?::[^{}]*)?\}|%(?:\d+\$)?[sdif]|<[^<>\s][^<>]*>")]
    private static partial Regex Tokens();

    public static List<string> TokensOf(string text) =>
        Tokens().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToList();

    public static string Leading(string s) => s[..(s.Length - s.TrimStart().Length)];
    public static string Trailing(string s) => s[s.TrimEnd().Length..];
    public static int LineBreaks(string s) => s.Count(c => c == '\n');

    /// <summary>Every way <paramref name="translation"/> fails to keep what <paramref name="source"/> has; empty when it keeps all.</summary>
    public static IEnumerable<string> Damage(string source, string translation)
    {
        if (translation.Trim().Length == 0) yield return "empty";
        if (Leading(source) != Leading(translation)) yield return "leading spaces differ";
        if (Trailing(source) != Trailing(translation)) yield return "trailing spaces differ";
        if (LineBreaks(source) != LineBreaks(translation)) yield return $"{LineBreaks(translation)} line breaks, the key has {LineBreaks(source)}";
        var a = TokensOf(source);
        var b = TokensOf(translation);
        if (!a.SequenceEqual(b)) yield return $"placeholders/tags [{string.Join(" ", b)}], the key has [{string.Join(" ", a)}]";
    }
}
