namespace Torvane.Game.Services;

/// <summary>Random identifiers from 62 characters: digits, then lower-case, then upper-case letters.</summary>
public static class BackendCreateCustomID
{
    public static readonly string[] availableChars = Enumerable.Range('0', 10).Concat(Enumerable.Range('a', 26)).Concat(Enumerable.Range('A', 26))
        .Select(c => ((char)c).ToString()).ToArray();

    /// <summary><paramref name="length"/> characters drawn uniformly; "" for 0 or less.</summary>
    public static string generateCustomID(int length)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < length; i++) sb.Append(availableChars[Random.Range(0, availableChars.Length)]);
        return sb.ToString();
    }
}
