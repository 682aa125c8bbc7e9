using System.Globalization;

namespace Torvane.Contracts.Realtime;

/// <summary>Turns a network library's log call into one line: exceptions as their type and message, no stack trace.</summary>
public static class NetLogText
{
    public static string Format(string format, object?[]? args)
    {
        var parts = (args ?? Array.Empty<object?>())
            .Select(a => a is Exception e ? $"{e.GetType().Name}: {FirstLine(e.Message)}" : FirstLine(Convert.ToString(a, CultureInfo.InvariantCulture) ?? ""))
            .ToArray();
        string text;
        try { text = parts.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, parts); }
        catch (FormatException) { text = format + " " + string.Join(" ", parts); }
        return FirstLine(text).Trim();
    }

    private static string FirstLine(string s)
    {
        int nl = s.IndexOfAny(['\r', '\n']);
        return nl < 0 ? s : s[..nl];
    }
}
