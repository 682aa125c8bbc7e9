namespace Torvane.Game.Match.Pickups;

/// <summary>
/// The three texts of the other players' looks that a joiner receives with the late-join list:
/// entries "&lt;player id&gt;&lt;key&gt;&lt;value&gt;" joined by a separator placed only between entries
/// (skins "skinOfWeapon=" by "@#!#@", codes "urlOfWeapon=" by "@!#", cosmetics "playerCosmetics=" by "@#!#@").
/// </summary>
/// <remarks>A value that holds a separator or a key would corrupt the other entries: it is left out when written and when read.</remarks>
public static class PlayerLookTexts
{
    public const string SkinKey = "skinOfWeapon=";
    public const string CodeKey = "urlOfWeapon=";
    public const string CosmeticsKey = "playerCosmetics=";
    public const string SkinSeparator = "@#!#@";
    public const string CodeSeparator = "@!#";
    public const string CosmeticsSeparator = "@#!#@";

    private static readonly string[] Reserved =
        [SkinKey, CodeKey, CosmeticsKey, SkinSeparator, CodeSeparator, PickupManagerMP.CodesCosmeticsSeparator];

    /// <summary>True when a value can travel in these texts.</summary>
    public static bool IsSafe(string? value)
    {
        if (value is null) return false;
        foreach (var r in Reserved)
            if (value.Contains(r, StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>The entries joined; unsafe values are left out.</summary>
    public static string Write(IEnumerable<(int PlayerId, string Value)> entries, string key, string separator) =>
        string.Join(separator, entries.Where(e => IsSafe(e.Value)).Select(e => e.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture) + key + e.Value));

    /// <summary>Player id → value; an entry without the key, a text before it that is no id, or an unsafe value is left out.</summary>
    public static Dictionary<int, string> Read(string? text, string key, string separator)
    {
        var result = new Dictionary<int, string>();
        if (string.IsNullOrEmpty(text)) return result;
        foreach (var entry in text.Split(separator))
        {
            int at = entry.IndexOf(key, StringComparison.Ordinal);
            if (at <= 0) continue;
            string value = entry[(at + key.Length)..];
            if (!int.TryParse(entry.AsSpan(0, at), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id) || !IsSafe(value)) continue;
            result[id] = value;
        }
        return result;
    }
}
