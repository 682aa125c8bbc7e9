namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// An item skin name: item key, tier word and skin number from 1, joined by "_" (for example
/// "Glock_Basic_1"). The same form names the skin's blueprint, the newly unlocked skins and the
/// skin being crafted.
/// </summary>
public static class ItemSkinName
{
    /// <summary>The four tier words, in their fixed order.</summary>
    public static readonly IReadOnlyList<string> TierWords = ["Basic", "Rare", "Epic", "Unique"];

    /// <summary>The position of a tier word in <see cref="TierWords"/>; -1 for any other text.</summary>
    public static int TierIndex(string? word)
    {
        for (int i = 0; i < TierWords.Count; i++)
            if (TierWords[i] == word) return i;
        return -1;
    }

    public static string Of(string key, string tier, int number) => key + "_" + tier + "_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The name split at every "_", empty parts kept.</summary>
    public static string[] Parts(string? name) => (name ?? "").Split('_');
}
