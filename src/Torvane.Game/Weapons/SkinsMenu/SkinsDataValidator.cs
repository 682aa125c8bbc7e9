using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>
/// The rules the skins data keeps: every category holds an item; an item key stands in one
/// category only; a skin is named item key + "_" + tier word + "_" + (its position + 1), which is
/// also its blueprint's name; its picture and texture paths are registered. Every message names
/// the file and the entry.
/// </summary>
public static class SkinsDataValidator
{
    /// <summary>The loader's problems followed by every broken rule; empty for sound data.</summary>
    public static List<string> Validate(LoadedSkins skins, Func<string, bool> isRegistered)
    {
        var problems = new List<string>(skins.Problems);
        var whereIs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var category in Enum.GetValues<weaponsCategories>())
        {
            string file = skins.FileLabels.GetValueOrDefault(category, category + ".json");
            var items = skins.Categories.GetValueOrDefault(category) ?? [];
            if (items.Count == 0) problems.Add($"{file}: the category holds no item");
            foreach (var item in items)
            {
                string key = item.uniqueNameOfObject;
                if (key == "")
                {
                    problems.Add($"{file}: an item has no uniqueNameOfObject");
                    continue;
                }
                if (whereIs.TryGetValue(key, out var first)) problems.Add($"{file}: item '{key}' is also in {first}");
                else whereIs[key] = file;
                if (item.displayNameOfObject == "") problems.Add($"{file}: item '{key}' has no displayNameOfObject");
                foreach (var tier in ItemSkinName.TierWords)
                {
                    var list = item.SkinsOf(tier)!;
                    for (int i = 0; i < list.Count; i++)
                    {
                        var skin = list[i];
                        string expected = ItemSkinName.Of(key, tier, i + 1);
                        string entry = $"{file}: skin '{skin.uniqueNameOfSkin}' of item '{key}'";
                        if (skin.uniqueNameOfSkin != expected) problems.Add($"{entry} should be named '{expected}' (its place in {tier}Skins)");
                        if (skin.displayNameOfSkin == "") problems.Add($"{entry} has no displayNameOfSkin");
                        if (!isRegistered(skin.skinSpriteImgPath)) problems.Add($"{entry}: picture '{skin.skinSpriteImgPath}' is not registered");
                        if (!isRegistered(skin.PathToTextureImg)) problems.Add($"{entry}: texture '{skin.PathToTextureImg}' is not registered");
                    }
                }
            }
        }
        return problems;
    }
}
