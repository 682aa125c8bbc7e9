using System.Text;

namespace Torvane.Game.Core.Cipher;

/// <summary>
/// The one algorithm shared by the three cipher instances. Each enciphered character is the
/// block [filler marker][filler characters][shift marker][symbol]; the text ends with
/// [filler characters][filler marker].
/// </summary>
internal static class CipherAlgorithm
{
    private const int N = CipherTables.Size;

    /// <summary>
    /// Words the readers of weapon and case codes search for that are made only of alphabet
    /// characters; an enciphered value must never contain them, so such a draw is repeated.
    /// (Every other key and separator holds a character outside the alphabet.)
    /// </summary>
    private static readonly string[] ForbiddenInOutput = ["selected"];

    public static string Encipher(CipherTables t, string? text)
    {
        text ??= "";
        for (int attempt = 0; ; attempt++)
        {
            string result = EncipherOnce(t, text);
            if (attempt >= 64 || !ContainsForbidden(result)) return result;
        }
    }

    private static string EncipherOnce(CipherTables t, string text)
    {
        var sb = new StringBuilder(text.Length * 6 + 8);
        foreach (char c in text)
        {
            int j = t.Simvoli.IndexOf(c);
            if (j < 0) continue; // characters outside the alphabet are dropped
            AppendLeadingFiller(t, sb);
            int a = Draw();
            sb.Append(t.RazmestvaneSim[a]);
            int k = j + t.Razmestvane[a];
            while (k >= N) k -= N;
            sb.Append(t.Simvoli[k]);
        }
        AppendClosingFiller(t, sb);
        return sb.ToString();
    }

    public static void AppendLeadingFiller(CipherTables t, StringBuilder sb)
    {
        int m = Draw();
        sb.Append(t.DobavqneSim[m]);
        for (int i = 0; i < t.Dobavqne[m]; i++) sb.Append(t.Simvoli[Draw()]);
    }

    public static void AppendClosingFiller(CipherTables t, StringBuilder sb)
    {
        int m = Draw();
        for (int i = 0; i < t.Dobavqne[m]; i++) sb.Append(t.Simvoli[Draw()]);
        sb.Append(t.DobavqneSim[m]);
    }

    /// <summary>
    /// Removes every filler block. Returns false for a text that is not a well-formed
    /// encipherment: empty, a closing block longer than the text, a block that does not start
    /// with a filler marker, or a block that runs past the end.
    /// </summary>
    public static bool Strip(CipherTables t, string? text, out string markers, out string symbols)
    {
        markers = "";
        symbols = "";
        if (string.IsNullOrEmpty(text)) return false;

        int end = text.Length;
        int closing = t.DobavqneSim.IndexOf(text[end - 1]);
        if (closing >= 0)
        {
            int remove = t.Dobavqne[closing] + 1;
            if (remove > end) return false;
            end -= remove;
        }

        var m = new StringBuilder(end / 3 + 1);
        var s = new StringBuilder(end / 3 + 1);
        int pos = 0;
        while (pos < end)
        {
            int f = t.DobavqneSim.IndexOf(text[pos]);
            if (f < 0) return false;
            int blockLength = t.Dobavqne[f] + 3;
            if (end - pos < blockLength) return false;
            m.Append(text[pos + t.Dobavqne[f] + 1]);
            s.Append(text[pos + t.Dobavqne[f] + 2]);
            pos += blockLength;
        }
        markers = m.ToString();
        symbols = s.ToString();
        return true;
    }

    public static string Decipher(CipherTables t, string? text)
    {
        if (!Strip(t, text, out var markers, out var symbols)) return "";
        var sb = new StringBuilder(symbols.Length);
        for (int k = 0; k < symbols.Length; k++)
        {
            int a = t.RazmestvaneSim.IndexOf(markers[k]);
            if (a < 0) return ""; // a shift marker that the table does not know: not our text
            int i = t.Simvoli.IndexOf(symbols[k]);
            if (i < 0) continue;
            int d = i - t.Razmestvane[a];
            while (d < 0) d += N;
            sb.Append(t.Simvoli[d]);
        }
        return sb.ToString();
    }

    private static bool ContainsForbidden(string s)
    {
        foreach (var w in ForbiddenInOutput)
            if (s.Contains(w, StringComparison.Ordinal)) return true;
        return false;
    }

    private static int Draw() => GameRandom.Range(0, N);
}
