/*
 * Holds ItemNames, the table from internal keys to the names shown to players, against the places
 * that use or repeat those names. The tests check the table itself first, by key and by enum
 * value, and then compare it with the skins menu content, the catalogue's reward pictures and the
 * captions of the buy menu. A name changed in the table must therefore be changed in the content
 * too.
 */
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.SkinsMenu;

namespace Torvane.Game.Tests.Weapons;

/// <summary>The one table of the names players see, and the content that must call items the same.</summary>
public sealed class ItemNamesTests
{
    /// <summary>
    /// A key without an entry comes back unchanged, the empty one included, so an unnamed item
    /// shows its key and not a blank.
    /// </summary>
    [Theory]
    [InlineData("Deagle", "Desert Eagle")]
    [InlineData("Fiveseven", "Five-seveN")]
    [InlineData("M3Super90", "M3 Super 90")]
    [InlineData("FrenchAssault", "French Assault")]
    [InlineData("CT_Hands", "CT Hands")]
    [InlineData("Bajonett", "Bayonet")]
    [InlineData("Hand", "Hands")]
    [InlineData("Armor", "Kevlar")]
    [InlineData("Frag", "Frag Grenade")]
    [InlineData("StickersPack_1", "StickersPack_1")] // a reward kind is named through its own overload, not as an item key
    [InlineData("5", "5")]
    [InlineData("", "")]
    [InlineData("SomethingNew", "SomethingNew")]
    public void Keys_in_code_get_the_players_name(string key, string name) => Assert.Equal(name, ItemNames.OfKey(key));

    [Fact]
    public void Every_model_knife_and_reward_has_a_name_that_is_no_identifier()
    {
        foreach (var m in Enum.GetValues<WeaponModel>().Where(m => m is not (WeaponModel.None or WeaponModel.Suicide)))
            AssertReadable(m.ToString(), ItemNames.Of(m));
        // None is not filtered out here, so even the knife kind None needs a readable name; for
        // models and rewards it is skipped.
        foreach (var k in Enum.GetValues<SubWeaponModel>()) AssertReadable(k.ToString(), ItemNames.Of(k));
        foreach (var r in Enum.GetValues<MissionRewardType>().Where(r => r != MissionRewardType.None)) AssertReadable(r.ToString(), ItemNames.Of(r));
        // For a melee weapon the kind of knife decides the name, and without a kind the general
        // "Knife" remains.
        Assert.Equal("Butterfly Knife", ItemNames.Of(WeaponModel.Melee, SubWeaponModel.Butterfly));
        Assert.Equal("Knife", ItemNames.Of(WeaponModel.Melee, SubWeaponModel.None));
    }

    /// <summary>
    /// Rejects blank names, underscores and words run together. A capital after the first letter is
    /// accepted when the name has a space, as in "CT Hands", or no lower-case letter at all, as an
    /// "MP5S" would. "Five-seveN" is the one spelling let through by name.
    /// </summary>
    private static void AssertReadable(string key, string name)
    {
        Assert.False(string.IsNullOrWhiteSpace(name), key + " has no name");
        Assert.DoesNotContain("_", name);
        // A name made of several words is spelt with spaces, not run together ("CommonCaseAndKey").
        Assert.False(name.Length > 1 && name.Skip(1).Any(char.IsUpper) && !name.Contains(' ') && name.Any(char.IsLower) && name != "Five-seveN",
            $"{key}: '{name}' reads like an identifier");
    }

    [Fact]
    public void The_skins_menu_and_the_catalogues_reward_pictures_call_items_as_the_table_does()
    {
        var skins = SkinsDataLoader.LoadFromContentFolder();
        // Mismatches from both sources are gathered first and asserted once, so a failure lists
        // each wrong item beside the name in the table.
        var wrong = skins.Categories.SelectMany(c => c.Value)
            .Where(i => i.displayNameOfObject != ItemNames.OfKey(i.uniqueNameOfObject))
            .Select(i => $"{i.uniqueNameOfObject}: '{i.displayNameOfObject}', the table says '{ItemNames.OfKey(i.uniqueNameOfObject)}'")
            .ToList();
        var catalogue = WeaponCatalogueLoader.LoadFromContentFolder();
        wrong.AddRange(catalogue.RewardSprites.Where(r => r.displayName != ItemNames.Of(r.rewardType))
            .Select(r => $"reward {r.rewardType}: '{r.displayName}', the table says '{ItemNames.Of(r.rewardType)}'"));
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void The_buy_menu_shows_players_names()
    {
        var captions = BuyMenuItems.Current.Items.Select(i => i.Caption).ToList();
        Assert.Contains("Desert Eagle", captions);
        Assert.Contains("Kevlar", captions);
        // The raw keys must be absent as well, since a list holding both forms would pass the
        // checks above.
        Assert.DoesNotContain("Deagle", captions);
        Assert.DoesNotContain("FrenchAssault", captions);
    }
}
