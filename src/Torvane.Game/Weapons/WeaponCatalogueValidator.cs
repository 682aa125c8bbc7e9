/*
 * Checks a loaded catalogue against the rules for names, tiers, models, combinations, stickers,
 * pictures and materials. Validate runs the checks one after another, and each appends messages to
 * a shared list and carries on after a broken rule, so one run shows as many problems as it can.
 * The checks only read the catalogue and do not depend on each other, so their order decides just
 * the order of the messages. Entry and combination names both go through IsCodeSafeName, because
 * both end up inside weapon codes.
 */
using System.Text.RegularExpressions;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons;

/// <summary>
/// The rules the authored catalogue keeps, since the game relies on them without checking.
/// Every message names the file and the entry.
/// </summary>
public static partial class WeaponCatalogueValidator
{
    /// <summary>Mission icons are silhouettes found by these words in their label.</summary>
    public static readonly IReadOnlyList<string> MissionIconWords = ["Headshot", "KillEnemy", "BombC4", "DefuseKit", "WinMedal"];

    /// <summary>
    /// Texts that may not occur in a name stored in a weapon code. The first two count only as
    /// whole sequences.
    /// </summary>
    private static readonly string[] Separators = ["()", "|*|", "?"];

    /// <summary>
    /// Accepts # followed by six hexadecimal digits in either case: #1a2B3c matches, while #fff and
    /// 1a2b3c do not.
    /// </summary>
    [GeneratedRegex("^#[0-9a-fA-F]{6}$")]
    private static partial Regex ColourPattern();

    /// <summary>The loader's problems followed by every broken rule; empty for a sound catalogue.</summary>
    public static List<string> Validate(LoadedWeaponCatalogue c)
    {
        // Starts from a copy, so validating twice does not pile messages up in the catalogue's own
        // Problems.
        var problems = new List<string>(c.Problems);
        CheckEntries(c, problems);
        CheckBaseTier(c, problems);
        CheckCombinations(c, problems);
        CheckStickers(c, problems);
        CheckPictures(c, problems);
        CheckMaterials(c, problems);
        return problems;
    }

    /// <summary>
    /// Checks the entries of all tiers in one pass. The dictionaries live outside the tier loop
    /// because unique names and the category of a model must hold across tiers, not just within
    /// one.
    /// </summary>
    private static void CheckEntries(LoadedWeaponCatalogue c, List<string> problems)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        // The category and place of the first entry met for each model; later entries are compared
        // with that one.
        var categoryOfModel = new Dictionary<WeaponModel, (WeaponCategory category, string where)>();
        var subModelsSeen = new HashSet<SubWeaponModel>();

        foreach (var (tier, _) in WeaponCatalogueLoader.TierFiles)
        {
            int count = 0;
            foreach (var (_, entry) in c.EntriesOf(tier))
            {
                count++;
                string where = c.OriginOf(entry);
                string name = entry.uniqueName;
                if (!IsCodeSafeName(name, out var why)) problems.Add(where + ": unique name " + why);
                // Only the first use is remembered, so a third entry with the same name also
                // points back to the first.
                if (seen.TryGetValue(name, out var first)) problems.Add(where + ": unique name also used by " + first);
                else seen[name] = where;

                // The tier is worked out again from the name and must match the tier the entry
                // stands in. An entry moved to another tier file therefore needs a new name as
                // well.
                WeaponTier marked = GlobalVars.TierFromUniqueName(name);
                if (marked != tier)
                    problems.Add(where + ": its name reads as tier " + marked + " but it stands in the " + tier + " tier"
                        + (tier == WeaponTier.Base ? " (a Base name carries no marker)" : " (markers are tested in the order _C_, _R_, _E_, _S_)"));

                if (entry.chanceFactorToWinWeapon <= 0) problems.Add(where + ": chanceFactorToWinWeapon must be positive");
                // Equal ends are allowed: 0 to 0 and 7 to 7 pass, 8 to 7 fails.
                if (entry.bpMultiplier_from < 0 || entry.bpMultiplier_from > entry.bpMultiplier_to)
                    problems.Add(where + ": bpMultiplier_from must be from 0 up to bpMultiplier_to");
                if (string.IsNullOrWhiteSpace(entry.displayName)) problems.Add(where + ": displayName is empty");
                if (string.IsNullOrWhiteSpace(entry.skinOfTheWeapon.skinSpriteImg)) problems.Add(where + ": skinSpriteImg is empty");
                if (tier == WeaponTier.Base && entry.weaponStickersData.Length > 0)
                    problems.Add(where + ": a Base weapon is never stored, so it has no sticker slots");

                bool melee = entry.modelOfTheWeapon == WeaponModel.Melee;
                // Reports when exactly one of the two holds. Melee with None and a pistol with
                // Karambit are both reported; Melee with Karambit passes, as does a pistol with
                // None.
                if (melee != (entry.subModelOfTheWeapon != SubWeaponModel.None))
                    problems.Add(where + ": a knife names its variant as sub-model, and only a knife has one");
                if (entry.modelOfTheWeapon is WeaponModel.None or WeaponModel.Suicide)
                    problems.Add(where + ": model " + entry.modelOfTheWeapon + " is not a weapon");
                // Collected over all tiers, Base included, for the check after the loop that each
                // knife variant has at least one entry.
                subModelsSeen.Add(entry.subModelOfTheWeapon);

                if (categoryOfModel.TryGetValue(entry.modelOfTheWeapon, out var known))
                {
                    if (known.category != entry.categoryOfWeapon)
                        problems.Add(where + ": model " + entry.modelOfTheWeapon + " is in category " + entry.categoryOfWeapon
                            + " here but " + known.category + " at " + known.where);
                }
                else categoryOfModel[entry.modelOfTheWeapon] = (entry.categoryOfWeapon, where);

                // A skin may only dress an attachable that some combination of the same model and
                // sub-model holds; otherwise its picture and material would have nothing to go on.
                foreach (var skin in entry.skinOfTheWeapon.attachablesSkinData)
                    if (!CanCarry(c, entry.modelOfTheWeapon, entry.subModelOfTheWeapon, skin.attachType))
                        problems.Add(where + ": dresses a " + skin.attachType + " that no combination of its model holds");
            }
            // Base is exempt because CheckBaseTier compares its entries with the defaults. A tier
            // file that could not be read is reported here as well, next to the loader's own
            // message.
            if (tier != WeaponTier.Base && count == 0) problems.Add(c.TierFileOf(tier) + ": the tier has no weapons to draw");
        }

        foreach (var sub in Enum.GetValues<SubWeaponModel>())
            if (sub != SubWeaponModel.None && !subModelsSeen.Contains(sub))
                problems.Add("content/weapons/tiers: no entry of knife variant " + sub);
    }

    /// <summary>
    /// Compares the Base tier with GlobalVars.weaponsChoosedToPlayWithDefault in both directions:
    /// each Base entry must be some model's default, and each default must exist as a Base entry of
    /// that model.
    /// </summary>
    private static void CheckBaseTier(LoadedWeaponCatalogue c, List<string> problems)
    {
        string file = c.TierFileOf(WeaponTier.Base);
        var defaults = GlobalVars.weaponsChoosedToPlayWithDefault;
        var byName = new Dictionary<string, WeaponVisualData>(StringComparer.Ordinal);
        foreach (var (_, entry) in c.EntriesOf(WeaponTier.Base))
        {
            // With a repeated name the later entry wins here; the repetition itself is reported by
            // CheckEntries.
            byName[entry.uniqueName] = entry;
            if (!defaults.ContainsValue(entry.uniqueName))
                problems.Add(c.OriginOf(entry) + ": the Base tier holds only the default weapon of each model");
        }
        foreach (var (model, name) in defaults)
        {
            if (!byName.TryGetValue(name, out var entry)) problems.Add(file + ": no Base entry '" + name + "' for model " + model);
            else if (entry.modelOfTheWeapon != model)
                problems.Add(c.OriginOf(entry) + ": the default weapon of " + model + " names model " + entry.modelOfTheWeapon);
        }
    }

    /// <summary>
    /// Checks the attachable groups against the weapons and then each combination in them. The
    /// weapons of all tiers are gathered first, because the groups stand in catalogue.json and the
    /// weapons in the tier files.
    /// </summary>
    private static void CheckCombinations(LoadedWeaponCatalogue c, List<string> problems)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        var models = new Dictionary<(WeaponModel, SubWeaponModel), string>();
        var weaponsOf = new HashSet<(WeaponModel, SubWeaponModel)>();
        var categoryOf = new Dictionary<WeaponModel, WeaponCategory>();
        foreach (var (tier, _) in WeaponCatalogueLoader.TierFiles)
            foreach (var (_, e) in c.EntriesOf(tier))
            {
                weaponsOf.Add((e.modelOfTheWeapon, e.subModelOfTheWeapon));
                categoryOf[e.modelOfTheWeapon] = e.categoryOfWeapon;
            }

        foreach (var forModel in c.Attachables)
        {
            string where = c.OriginOf(forModel);
            var key = (forModel.modelOfWeapon, forModel.subModelOfWeapon);
            // The pair of model and sub-model is the key, so the knife variants Karambit and
            // Huntsman may each have a group, but a second Karambit group is reported.
            if (models.TryGetValue(key, out var first)) problems.Add(where + ": model and sub-model already listed at " + first);
            else models[key] = where;
            // The category lookup must stay behind this test. Both collections are filled from the
            // same entries, so a known pair ensures that categoryOf has the model; without the
            // test a model with no weapons would throw.
            if (!weaponsOf.Contains(key)) problems.Add(where + ": no catalogue entry has model " + key.modelOfWeapon + " / " + key.subModelOfWeapon);
            else if (categoryOf[forModel.modelOfWeapon] != forModel.categoryOfWeapon)
                problems.Add(where + ": category " + forModel.categoryOfWeapon + " differs from its weapons' " + categoryOf[forModel.modelOfWeapon]);
            if (forModel.weaponsAttachablesCombinationList.Count == 0) problems.Add(where + ": lists no combination");

            foreach (var combination in forModel.weaponsAttachablesCombinationList)
            {
                string cw = c.OriginOf(combination);
                string name = combination.uniqueNameOfAttachableCombination;
                if (!IsCodeSafeName(name, out var why)) problems.Add(cw + ": unique name " + why);
                // Unique over all models, not just within a group, since the dictionary is shared
                // by the whole loop.
                if (names.TryGetValue(name, out var other)) problems.Add(cw + ": unique name also used at " + other);
                else names[name] = cw;
                if (combination.chanceFactorToWin <= 0) problems.Add(cw + ": chanceFactorToWin must be positive");
                if (combination.bpMultiplier_from < 0 || combination.bpMultiplier_from > combination.bpMultiplier_to)
                    problems.Add(cw + ": bpMultiplier_from must be from 0 up to bpMultiplier_to");
                // Created anew for each combination: one Silencer and one KillsTracker may go
                // together, two Silencers may not. A combination with no attachables passes.
                var types = new HashSet<WeaponAttachableType>();
                foreach (var a in combination.weaponsAttachablesDataList)
                {
                    if (!types.Add(a.attachableType)) problems.Add(cw + ": holds two attachables of kind " + a.attachableType);
                    if (string.IsNullOrWhiteSpace(a.attachableSpriteImg)) problems.Add(cw + ": attachable '" + a.displayName + "' has no picture");
                }
            }
        }
    }

    private static void CheckStickers(LoadedWeaponCatalogue c, List<string> problems)
    {
        if (c.Stickers.Count == 0) problems.Add("content/weapons/catalogue.json: no stickers");
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var s in c.Stickers)
        {
            string where = c.OriginOf(s);
            // An empty name is reported once and not remembered, so two empty names are not called
            // duplicates as well.
            if (string.IsNullOrWhiteSpace(s.uniqueNameOfSticker)) problems.Add(where + ": uniqueNameOfSticker is empty");
            else if (names.TryGetValue(s.uniqueNameOfSticker, out var first)) problems.Add(where + ": unique name also used by " + first);
            else names[s.uniqueNameOfSticker] = where;
            // The finite test is needed beside the comparison, because NaN < 0 is false and NaN
            // would otherwise pass.
            if (!float.IsFinite(s.bpBonusPercent) || s.bpBonusPercent < 0) problems.Add(where + ": bpBonusPercent must be a number of 0 or more");
            if (string.IsNullOrWhiteSpace(s.stickerSpriteImg)) problems.Add(where + ": stickerSpriteImg is empty");
        }
    }

    /// <summary>
    /// Makes sure that each picture the game looks up by model, knife variant, mission word or
    /// reward type exists, and that no listed picture has an empty key.
    /// </summary>
    private static void CheckPictures(LoadedWeaponCatalogue c, List<string> problems)
    {
        const string file = "content/weapons/catalogue.json";
        foreach (var model in Enum.GetValues<WeaponModel>())
        {
            // Only None is skipped. Suicide needs a silhouette even though CheckEntries allows no
            // weapon of that model.
            if (model == WeaponModel.None) continue;
            // Asks for the silhouette without a sub-model. Melee thus needs this general one and,
            // from the next loop, one more for each knife variant.
            if (!c.Silhouettes.Exists(s => s.modelOfWeapon == model && s.subModelOfWeapon == SubWeaponModel.None))
                problems.Add(file + ": no silhouette of model " + model);
        }
        foreach (var sub in Enum.GetValues<SubWeaponModel>())
            if (sub != SubWeaponModel.None && !c.Silhouettes.Exists(s => s.modelOfWeapon == WeaponModel.Melee && s.subModelOfWeapon == sub))
                problems.Add(file + ": no silhouette of knife variant " + sub);
        // The word may stand anywhere in the label but must match in case: "killenemy" does not
        // count as KillEnemy.
        foreach (var word in MissionIconWords)
            if (!c.Silhouettes.Exists(s => s.displayName.Contains(word, StringComparison.Ordinal)))
                problems.Add(file + ": no mission icon labelled '" + word + "'");
        foreach (var s in c.Silhouettes)
            if (string.IsNullOrWhiteSpace(s.spriteOfModel)) problems.Add(c.OriginOf(s) + ": spriteOfModel is empty");

        foreach (var type in Enum.GetValues<MissionRewardType>())
            if (type != MissionRewardType.None && !c.RewardSprites.Exists(r => r.rewardType == type))
                problems.Add(file + ": no reward picture of " + type);
        foreach (var r in c.RewardSprites)
            if (string.IsNullOrWhiteSpace(r.spriteOfReward)) problems.Add(c.OriginOf(r) + ": spriteOfReward is empty");
    }

    /// <summary>
    /// Covers the materials defined in the catalogue, whether or not something refers to them.
    /// </summary>
    private static void CheckMaterials(LoadedWeaponCatalogue c, List<string> problems)
    {
        foreach (var m in c.Materials.Values)
        {
            string where = c.OriginOf(m);
            if (string.IsNullOrWhiteSpace(m.Diffuse_path) || string.IsNullOrWhiteSpace(m.BumpedDiffuse_path)
                || string.IsNullOrWhiteSpace(m.BumpedSpecular_path) || string.IsNullOrWhiteSpace(m.PBR_path))
                problems.Add(where + ": every quality level needs a material path");
            if (!SkinLook.Patterns.Contains(m.look.pattern)) problems.Add(where + ": unknown pattern '" + m.look.pattern + "'");
            if (!ColourPattern().IsMatch(m.look.primaryColor) || !ColourPattern().IsMatch(m.look.secondaryColor))
                problems.Add(where + ": colours are written #rrggbb");
        }
    }

    /// <summary>
    /// Tells whether some combination for exactly this model and sub-model holds an attachable of
    /// the kind. A model with no group at all gives false.
    /// </summary>
    private static bool CanCarry(LoadedWeaponCatalogue c, WeaponModel model, SubWeaponModel sub, WeaponAttachableType type)
    {
        foreach (var forModel in c.Attachables)
            if (forModel.modelOfWeapon == model && forModel.subModelOfWeapon == sub)
                foreach (var combination in forModel.weaponsAttachablesCombinationList)
                    if (combination.weaponsAttachablesDataList.Exists(a => a.attachableType == type)) return true;
        return false;
    }

    /// <summary>A name stored inside weapon codes: non-empty, no separator, and it survives the code cipher.</summary>
    public static bool IsCodeSafeName(string? name, out string why)
    {
        // Stays empty when the name passes; otherwise it holds the rest of a sentence that callers
        // put after "unique name ".
        why = "";
        if (string.IsNullOrEmpty(name)) { why = "is empty"; return false; }
        foreach (var sep in Separators)
            if (name.Contains(sep, StringComparison.Ordinal)) { why = "'" + name + "' holds the separator '" + sep + "'"; return false; }
        // Enciphers and deciphers the name and expects the same text back. A name that loses a
        // character on the way would no longer match its catalogue entry when read from a code.
        if (KriptiraneShort.dekriptirai(KriptiraneShort.kriptirai(name)) != name)
        {
            why = "'" + name + "' holds characters the code cipher drops (letters, digits and - . _ + : only)";
            return false;
        }
        return true;
    }
}
