/*
 * Checks a loaded blueprint catalogue against the skins, map scenes and registered pictures around
 * it, and returns one message per broken rule; an empty list means all of them hold. Validate
 * first indexes the skins by name, then walks the class files, noting which skins were met and
 * counting money and diamond cards. Rules about what is missing, such as a skin without a
 * blueprint, can only be judged after that walk. The bonus cards and the scripted outcomes follow.
 * Nothing stops at a first problem, and the catalogue itself is only read.
 */
using Torvane.Game.Weapons.Looks;
using Torvane.Game.Weapons.SkinsMenu;

namespace Torvane.Game.Economy.Blueprints;

/// <summary>
/// The rules <c>content/blueprints</c> keeps beyond those a running game checks
/// (<see cref="BlueprintCatalogue.CheckEntry"/>): one skin blueprint per skin of <c>content/skins</c>,
/// in the skin's class, a hand skin's typed <see cref="Blueprint_Type.HandSkin"/>; map blueprints named
/// after a map scene; pictures registered; money cards and a diamond card present; at least five
/// bonus cards covering the five reward words; every scripted card an existing blueprint of a reel
/// class, the outcomes in ascending spin order. Every message names the file and the entry.
/// </summary>
public static class BlueprintCatalogueValidator
{
    /// <summary>The reward words of the bonus cards.</summary>
    public static readonly IReadOnlyList<string> BonusWords =
        ["GoldCoinsNum", "DiamondsNum", "ExperienceNum", "GoldGameMultiplier", "ExperienceGamePercentMultiplier"];

    public const int MinimumBonusCards = 5;

    public static List<string> Validate(BlueprintCatalogue catalogue, LoadedSkins skins, IReadOnlyCollection<string> mapScenes,
        Func<string, bool> isRegistered)
    {
        // A copy, so that the messages added here do not pile up in the catalogue's own list when
        // it is validated again.
        var problems = new List<string>(catalogue.Problems);
        var skinTier = new Dictionary<string, (string Tier, string Item)>(StringComparer.Ordinal);
        foreach (var items in skins.Categories.Values)
            foreach (var item in items)
                foreach (var tier in ItemSkinName.TierWords)
                    foreach (var skin in item.SkinsOf(tier)!)
                        skinTier.TryAdd(skin.uniqueNameOfSkin, (tier, item.uniqueNameOfObject));

        var skinBlueprints = new HashSet<string>(StringComparer.Ordinal);
        // Loading already drops a name repeated within one file; this catches a name shared
        // between files, which for loaded entries means a bonus card named like a piece blueprint,
        // since the other four classes each demand their own class word.
        var everyName = new Dictionary<string, string>(StringComparer.Ordinal);
        int money = 0, diamonds = 0;
        foreach (var (c, file) in BlueprintCatalogue.ClassFiles)
        {
            string label = BlueprintCatalogue.Label(file);
            foreach (var e in catalogue.Entries.GetValueOrDefault(c) ?? [])
            {
                string name = e.UniqueNameOfTheBlueprint, entry = $"{label}: blueprint '{name}'";
                if (everyName.TryGetValue(name, out var other)) problems.Add($"{entry} is also in {other}");
                else everyName[name] = label;
                if (e.NameOfTheObject == "") problems.Add($"{entry} has no NameOfTheObject");
                if (!isRegistered(e.SpriteOfTheBlueprintObject)) problems.Add($"{entry}: picture '{e.SpriteOfTheBlueprintObject}' is not registered");
                switch (e.TypeOfTheBlueprint)
                {
                    case Blueprint_Type.WeaponSkin or Blueprint_Type.HandSkin:
                        if (!skinTier.TryGetValue(name, out var skin)) problems.Add($"{entry} names no skin of content/skins");
                        else
                        {
                            // Noted before the tier and type checks, so a blueprint in the wrong
                            // file is reported for that alone and not also as a skin without a
                            // blueprint.
                            skinBlueprints.Add(name);
                            if (skin.Tier != c.ToString()) problems.Add($"{entry} is a {skin.Tier} skin in the {c} file");
                            bool hand = skin.Item == "Hand";
                            // Works both ways: a "Hand" skin typed WeaponSkin and any other item's
                            // skin typed HandSkin are both reported.
                            if (hand != (e.TypeOfTheBlueprint == Blueprint_Type.HandSkin))
                                problems.Add($"{entry} should be of type {(hand ? "HandSkin" : "WeaponSkin")}");
                        }
                        // CheckEntry refuses only negative counts here. With 0 needed and 0
                        // collected, generateWinArrays would mark the record complete at once and
                        // it could never be won.
                        if (e.numOfBlueprintsToCollect < 1) problems.Add($"{entry} needs no piece");
                        break;
                    case Blueprint_Type.Map:
                        // ItemOf cuts at the first "_", so "Harbor_Basic_1" is looked up as
                        // "Harbor", and a scene name containing "_" would be cut short.
                        if (!mapScenes.Contains(BlueprintNames.ItemOf(name))) problems.Add($"{entry} does not begin with a map scene and '_'");
                        if (e.numOfBlueprintsToCollect < 1) problems.Add($"{entry} needs no piece");
                        break;
                    case Blueprint_Type.MoneyCard: money++; break;
                    case Blueprint_Type.DiamondCard: diamonds++; break;
                }
            }
        }
        // The opposite direction of the walk above: skins that no blueprint named.
        foreach (var (name, skin) in skinTier)
            if (!skinBlueprints.Contains(name))
                problems.Add($"{BlueprintCatalogue.Label(FileOf(skin.Tier))}: skin '{name}' of content/skins has no blueprint");
        if (money == 0) problems.Add("content/blueprints: no MoneyCard in any file");
        if (diamonds == 0) problems.Add("content/blueprints: no DiamondCard in unique.json");

        string bonusLabel = BlueprintCatalogue.Label("bonus.json");
        var bonus = catalogue.Entries.GetValueOrDefault(Blueprint_Class.Bonus) ?? [];
        if (bonus.Count < MinimumBonusCards) problems.Add($"{bonusLabel}: {bonus.Count} bonus cards, at least {MinimumBonusCards} are dealt");
        foreach (var word in BonusWords)
            if (!bonus.Any(b => BonusWordOf(b.UniqueNameOfTheBlueprint) == word)) problems.Add($"{bonusLabel}: no bonus card pays '{word}'");
        foreach (var b in bonus)
            if (BonusWordOf(b.UniqueNameOfTheBlueprint) is null) problems.Add($"{bonusLabel}: bonus card '{b.UniqueNameOfTheBlueprint}' names no reward word");

        string scriptedLabel = BlueprintCatalogue.Label(BlueprintCatalogue.ScriptedFile);
        // The lowest int lets the first outcome have any spin above it, negative ones included.
        int lastSpin = int.MinValue;
        foreach (var o in catalogue.Scripted)
        {
            string entry = $"{scriptedLabel}: outcome '{o.nameOfField}'";
            if (o.OnWhichSpinToShowBlueprint <= lastSpin) problems.Add($"{entry} is not after the outcome before it (spins must rise, the last is the highest)");
            // Keeps the highest spin so far, not the previous one: for 3, 7, 5, 6 both 5 and 6 are
            // reported.
            lastSpin = Math.Max(lastSpin, o.OnWhichSpinToShowBlueprint);
            if (o.manipulatedItemsList.Count == 0) problems.Add($"{entry} has no card");
            foreach (var item in o.manipulatedItemsList)
            {
                string card = $"{entry}: card '{item.UniqueNameOfBlueprint}'";
                // The class is tested first, so a card of a wrong class gets one message and no
                // name lookup. An entry left out while loading counts as missing.
                if (item.classOfTheBlueprint is not (Blueprint_Class.Basic or Blueprint_Class.Rare or Blueprint_Class.Epic))
                    problems.Add($"{card} is of class {item.classOfTheBlueprint}, which the reel never deals");
                else if (!(catalogue.Entries.GetValueOrDefault(item.classOfTheBlueprint) ?? []).Any(e => e.UniqueNameOfTheBlueprint == item.UniqueNameOfBlueprint))
                    problems.Add($"{card} is no blueprint of {BlueprintCatalogue.Label(FileOf(item.classOfTheBlueprint.ToString()))}");
                if (item.multiplierValueOfBlueprint < 1) problems.Add($"{card} has a multiplier below 1");
            }
        }
        return problems;
    }

    /// <summary>The first reward word a bonus card's name contains, in the order they are tested; none without one.</summary>
    public static string? BonusWordOf(string name)
    {
        foreach (var w in BonusWords)
            if (name.Contains(w, StringComparison.Ordinal)) return w;
        return null;
    }

    /// <summary>
    /// Throws when no class has this name, so every tier word of the skins must match a class in
    /// ClassFiles exactly, case included.
    /// </summary>
    private static string FileOf(string tier) => BlueprintCatalogue.ClassFiles.First(f => f.Class.ToString() == tier).File;
}
