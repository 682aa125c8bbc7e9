using System.Globalization;

namespace Torvane.Game.Match.Pickups;

/// <summary>
/// The three texts of the other players' looks that a joiner receives: entries
/// "&lt;player id&gt;&lt;key&gt;&lt;value&gt;" joined by a separator placed only between entries (skins
/// "skinOfWeapon=" by "@#!#@", codes "urlOfWeapon=" by "@!#", cosmetics "playerCosmetics=" by "@#!#@").
/// A value holding a key or a separator would break the other entries, so it is left out.
/// </summary>
public static class PlayerLookTexts
{
    public const string SkinKey = "skinOfWeapon=";
    public const string CodeKey = "urlOfWeapon=";
    public const string CosmeticsKey = "playerCosmetics=";
    public const string SkinSeparator = "@#!#@";
    public const string CodeSeparator = "@!#";
    public const string CosmeticsSeparator = "@#!#@";

    private static readonly string[] Reserved = [SkinKey, CodeKey, CosmeticsKey, SkinSeparator, CodeSeparator, PickupManagerMP.CodesCosmeticsSeparator];

    public static bool IsSafe(string? value) => value is not null && !Reserved.Any(r => value.Contains(r, StringComparison.Ordinal));

    public static string Write(IEnumerable<(int PlayerId, string Value)> entries, string key, string separator) =>
        string.Join(separator, entries.Where(e => IsSafe(e.Value)).Select(e => e.PlayerId.ToString(CultureInfo.InvariantCulture) + key + e.Value));

    public static Dictionary<int, string> Read(string? text, string key, string separator)
    {
        var result = new Dictionary<int, string>();
        if (string.IsNullOrEmpty(text)) return result;
        foreach (var entry in text.Split(separator))
        {
            int at = entry.IndexOf(key, StringComparison.Ordinal);
            if (at <= 0) continue;
            string value = entry[(at + key.Length)..];
            if (int.TryParse(entry.AsSpan(0, at), NumberStyles.None, CultureInfo.InvariantCulture, out int id) && IsSafe(value)) result[id] = value;
        }
        return result;
    }
}
