using System.Text;

namespace Torvane.RoomServer;

/// <summary>What the server does to names from clients before anyone else sees them.</summary>
internal static class TextRules
{
    /// <summary>Removes rich-text tags (and any stray angle bracket) and control characters, trims and caps the length.</summary>
    public static string Clean(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, 256));
        for (int i = 0; i < text.Length && sb.Length < maxLength * 4; i++)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                int nextOpen = text.IndexOf('<', i + 1);
                if (close > i && (nextOpen < 0 || nextOpen > close)) { i = close; continue; }
                continue;
            }
            if (c == '>' || char.IsControl(c)) continue;
            sb.Append(c);
        }
        var s = sb.ToString().Trim();
        if (s.Length > maxLength)
        {
            int cut = maxLength;
            if (char.IsHighSurrogate(s[cut - 1])) cut--;
            s = s[..cut].TrimEnd();
        }
        return s;
    }
}
