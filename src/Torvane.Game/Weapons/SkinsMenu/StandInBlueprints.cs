using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>
/// The weapons menu's blueprint lists until the blueprint economy brings its own data: one
/// blueprint per skin, named after it, needing <see cref="PiecesByTier"/> pieces (the first Basic
/// skin of each item none: it is the default and complete from the start), holding the pieces of
/// the saved collected lists ("name***count").
/// </summary>
public static class StandInBlueprints
{
    public static readonly IReadOnlyList<int> PiecesByTier = [5, 10, 15, 25];

    public static void Fill(BlueprintDataClass data, LoadedSkins skins)
    {
        var lists = new[] { data.BasicBlueprintsArr, data.RareBlueprintsArr, data.EpicBlueprintsArr, data.UniqueBlueprintsArr };
        var saved = new[] { GlobalVars.basicBlueprintsCollected, GlobalVars.rareBlueprintsCollected, GlobalVars.epicBlueprintsCollected, GlobalVars.uniqueBlueprintsCollected };
        foreach (var items in skins.Categories.Values)
            foreach (var item in items)
                for (int t = 0; t < ItemSkinName.TierWords.Count; t++)
                {
                    var tierSkins = item.SkinsOf(ItemSkinName.TierWords[t])!;
                    for (int i = 0; i < tierSkins.Count; i++)
                    {
                        string name = tierSkins[i].uniqueNameOfSkin;
                        int needed = t == 0 && i == 0 ? 0 : PiecesByTier[t];
                        int held = Held(saved[t], name);
                        lists[t].Add(new Blueprint
                        {
                            UniqueNameOfTheBlueprint = name,
                            numOfBlueprintsToCollect = needed,
                            blueprintsCollected = held,
                            isBlueprintCollected = needed - held < 1,
                        });
                    }
                }
    }

    private static int Held(string[] collected, string name)
    {
        foreach (var entry in collected)
        {
            int at = entry.IndexOf("***", StringComparison.Ordinal);
            if (at > 0 && entry[..at] == name && GlobalVars.parseToInt(entry[(at + 3)..]) is int n) return Math.Max(0, n);
        }
        return 0;
    }
}
