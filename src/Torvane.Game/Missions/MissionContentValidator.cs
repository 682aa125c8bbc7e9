/*
 * Checks the loaded missions against the text table, the match maps and the daily draw counts, and
 * returns what it finds as lines of text. Validate goes through the three daily lists, then the
 * milestone tiers, and hands each mission to CheckMission, which appends to the same problem list.
 * The aim's English words are the yardstick: ExpectedAttributes turns them into attributes through
 * the word tables, and CheckMission compares that set with the authored one. Nothing is kept
 * between calls, and the content itself is not changed.
 */
using System.Text.RegularExpressions;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Missions;

/// <summary>
/// The rules the authored missions keep, since the game relies on them without checking: every
/// aim is a key of the text table whose words say what the mission counts (its number, the
/// victims, the weapon, the map, the mode, headshots, dying), each mission pays at least one real
/// reward, and each daily list holds at least as many missions as a day draws from it. Every
/// message names the file and the entry.
/// </summary>
public static partial class MissionContentValidator
{
    /// <summary>The aim's words for a weapon and the name the game compares (weapon in hand, kill feed, model names); specific knives first.</summary>
    public static readonly IReadOnlyList<(string Words, string Weapon)> WeaponWords =
    [
        ("huntsman", "Huntsman"), ("butterfly", "Butterfly"), ("karambit", "Karambit"), ("push knives", "PushKnives"),
        ("bajonett", "Bajonett"), ("knife", "Knife"),
        ("glock", "Glock"), ("usp", "USP"), ("five seven", "Fiveseven"), ("tec-9", "Tec9"), ("desert eagle", "Deagle"),
        ("m3super90", "M3Super90"), ("bm4", "BM4"), ("mac10", "Mac10"), ("mp5s", "MP5S"), ("ump45", "UMP45"), ("p90", "P90"),
        ("french assault", "FrenchAssault"), ("ak47", "AK47"), ("m4a1", "M4A1"), ("aug", "AUG"), ("sg556", "SG556"),
        ("scout", "Scout"), ("magnum", "Magnum"), ("frag grenade", "FragGrenade"), ("molotov", "Molotov"),
    ];

    /// <summary>The aim's words for a map and its scene name.</summary>
    public static readonly IReadOnlyList<(string Words, string Map)> MapWords =
    [
        ("district", "District"), ("iraq", "Iraq"), ("rampage", "Rampage"), ("morocco", "Morocco"), ("snow yard", "SnowYard"),
    ];

    /// <summary>
    /// The build generates the body from the pattern, which is why the method and its class are
    /// partial.
    /// </summary>
    [GeneratedRegex(@"\d+")]
    private static partial Regex Number();

    /// <summary>Every broken rule; empty for sound content. <paramref name="dailyCounts"/>: how many a day draws per hardness.</summary>
    public static List<string> Validate(MissionContent content, IReadOnlySet<string> textKeys, IReadOnlySet<string> matchMaps,
        (int Easy, int Medium, int Hard) dailyCounts)
    {
        // A copy, so the problems added here do not grow the content's own list and a second run
        // does not report them twice.
        var problems = new List<string>(content.Problems);
        foreach (var (hardness, file) in MissionContent.DailyFiles)
        {
            var list = content.Daily(hardness);
            // Everything but Easy and Medium falls to the hard count, the same split that Daily
            // makes for the list.
            int wanted = hardness switch { MissionHardness.Easy => dailyCounts.Easy, MissionHardness.Medium => dailyCounts.Medium, _ => dailyCounts.Hard };
            if (list.Count < wanted) problems.Add($"{file}: {list.Count} missions, but a day draws {wanted}");
            // The grouping is ordinal, so two aims that differ only in a capital letter are not
            // duplicates. Repeats are looked for within one file, not across the three.
            foreach (var group in list.GroupBy(m => m.aimOfTheMission, StringComparer.Ordinal).Where(g => g.Count() > 1))
                problems.Add($"{file}: \"{group.Key}\" is there {group.Count()} times; one day could offer it twice");
            foreach (var mission in list) CheckMission(content, mission, textKeys, matchMaps, problems);
        }
        for (int m = 0; m < content.MilestoneMissionsList.Count; m++)
        {
            var milestone = content.MilestoneMissionsList[m];
            // Load replaces a missing tier list with an empty one, so Count can be read here
            // without a null test.
            if (milestone.tiersOfMilestoneList.Count == 0)
                problems.Add($"{MissionContent.MilestonesFile}, milestone {m} ({milestone.nameOfMilestone}): no tiers");
            foreach (var tier in milestone.tiersOfMilestoneList) CheckMission(content, tier, textKeys, matchMaps, problems);
        }
        return problems;
    }

    /// <summary>
    /// The rules are tested one after the other without stopping, so one mission can add several
    /// messages. It needs a non-null aim, attribute list and reward list, which Tidy ensures for
    /// the entries it handles.
    /// </summary>
    private static void CheckMission(MissionContent content, MissionBaseClass mission, IReadOnlySet<string> textKeys,
        IReadOnlySet<string> matchMaps, List<string> problems)
    {
        // Origins finds missions by reference, so two entries with equal contents keep their own
        // places. A tier put in place of an empty entry has no origin and is called "a mission";
        // Load has already listed its position.
        string where = (content.Origins.TryGetValue(mission, out var o) ? o : "a mission") + " \"" + mission.aimOfTheMission + "\"";
        void Problem(string text) => problems.Add(where + ": " + text);

        if (!textKeys.Contains(mission.aimOfTheMission)) Problem("the aim is not a key of the text table");
        if (mission.missionZone != MissionZone.MultiplayerInGame) Problem("only multiplayer missions are ever counted");
        if (mission.valueToCompleteMission < 1) Problem("valueToCompleteMission must be at least 1");
        // The first run of digits is the count: "Kill 10 enemies with AK47" gives 10, not 47. An
        // aim without digits, such as "Win a gun game", stands for 1, and so does a number too
        // large for an int.
        var number = Number().Match(mission.aimOfTheMission);
        int said = number.Success && int.TryParse(number.Value, out int n) ? n : 1;
        if (mission.valueToCompleteMission != said) Problem($"the aim says {said}, valueToCompleteMission is {mission.valueToCompleteMission}");

        foreach (var a in mission.missionAttributes)
        {
            // An undefined value has no name, so the message shows its number.
            if (!Enum.IsDefined(a.attributeType)) Problem($"attribute {(int)a.attributeType} is not a mission attribute");
            bool needsProperty = a.attributeType is AttributeForTheMission.killWithWeapon or AttributeForTheMission.playOnMap
                or AttributeForTheMission.attachableNeeded;
            if (needsProperty && string.IsNullOrEmpty(a.attributeProperty)) Problem($"{a.attributeType} needs an attributeProperty");
            if (a.attributeType == AttributeForTheMission.killWithWeapon && a.attributeProperty.Length > 0 && !CanMatchAWeapon(a.attributeProperty))
                Problem($"weapon \"{a.attributeProperty}\" matches no weapon name, model or knife (the test is case-sensitive)");
            // The length test keeps an empty property, already reported above, from bringing a
            // second message about an unknown map.
            if (a.attributeType == AttributeForTheMission.playOnMap && a.attributeProperty.Length > 0 && !matchMaps.Contains(a.attributeProperty))
                Problem($"map \"{a.attributeProperty}\" is not the scene name of a match map");
        }

        var expected = ExpectedAttributes(mission.aimOfTheMission);
        // The property is blanked for types that take none, so stray text on such an attribute
        // does not make the comparison fail.
        var actual = mission.missionAttributes
            .Select(a => (a.attributeType, Property: NeedsProperty(a.attributeType) ? a.attributeProperty : ""))
            .ToHashSet();
        // Compared as sets: the order of the attributes and repeats of the same one make no
        // difference, but one too many or too few does.
        if (!actual.SetEquals(expected))
            Problem("the attributes do not match the aim's words: expected " + Describe(expected) + ", found " + Describe(actual));

        if (mission.rewardsList.Count == 0) Problem("no reward");
        for (int i = 0; i < mission.rewardsList.Count; i++)
        {
            var r = mission.rewardsList[i];
            // A reward of no known kind is reported once and its value is not looked at. Sticker
            // packs pass with any value, all other kinds need at least 1.
            if (!Enum.IsDefined(r.rewardType) || r.rewardType == MissionRewardType.None) Problem($"reward {i} gives nothing");
            else if (r.rewardType is not (MissionRewardType.StickersPack_1 or MissionRewardType.StickersPack_2 or MissionRewardType.StickersPack_3)
                     && r.rewardValue < 1) Problem($"reward {i} ({r.rewardType}) has the value {r.rewardValue}");
        }
    }

    /// <summary>
    /// Keep these types in step with needsProperty in CheckMission: that one demands a property,
    /// this one lets it take part in the comparison.
    /// </summary>
    private static bool NeedsProperty(AttributeForTheMission type) =>
        type is AttributeForTheMission.killWithWeapon or AttributeForTheMission.playOnMap or AttributeForTheMission.attachableNeeded;

    /// <summary>A weapon property counts kills only when it is part of a name the game compares it with.</summary>
    public static bool CanMatchAWeapon(string property) =>
        GlobalVars.SlotWeaponNames.Concat(Enum.GetNames<WeaponModel>()).Concat(Enum.GetNames<SubWeaponModel>())
            .Where(name => name is not ("" or "NoName" or "None"))
            .Any(name => name.Contains(property, StringComparison.Ordinal));

    /// <summary>What an aim's words ask for: the attributes (with the property of weapon and map attributes).</summary>
    public static HashSet<(AttributeForTheMission Type, string Property)> ExpectedAttributes(string aim)
    {
        // Matching is done on the lowered aim with ordinal tests, so the words in WeaponWords and
        // MapWords must be lower case to be found at all.
        string s = aim.ToLowerInvariant();
        var set = new HashSet<(AttributeForTheMission, string)>();
        void Add(AttributeForTheMission type, string property = "") => set.Add((type, property));

        if (s.StartsWith("kill", StringComparison.Ordinal))
        {
            // The longer phrase is tested first because "counter terrorist" contains "terrorist".
            // Victims named neither way, such as "enemies", give killEnemies.
            if (s.Contains("counter terrorist", StringComparison.Ordinal)) Add(AttributeForTheMission.killCounterTerrorists);
            else if (s.Contains("terrorist", StringComparison.Ordinal)) Add(AttributeForTheMission.killTerrorists);
            else Add(AttributeForTheMission.killEnemies);
            // Weapons are sought only after the first " with ", and the 6 below is the length of
            // that word with its spaces.
            int with = s.IndexOf(" with ", StringComparison.Ordinal);
            if (with >= 0)
            {
                string tail = s[(with + 6)..];
                // The first table entry found wins, so order matters: "a karambit knife" stops at
                // Karambit before "knife" is tried. A tail without a weapon, such as "a headshot",
                // adds nothing.
                foreach (var (words, weapon) in WeaponWords)
                    if (tail.Contains(words, StringComparison.Ordinal)) { Add(AttributeForTheMission.killWithWeapon, weapon); break; }
            }
            if (s.Contains("headshot", StringComparison.Ordinal)) Add(AttributeForTheMission.killWithHeadshot);
            if (s.Contains("gun game", StringComparison.Ordinal)) Add(AttributeForTheMission.playGunGame);
            // A kill aim must say "defuse mode" or "defuse game"; the bare word "defuse" is not
            // taken for the mode here.
            if (s.Contains("defuse mode", StringComparison.Ordinal) || s.Contains("defuse game", StringComparison.Ordinal)) Add(AttributeForTheMission.playDefuse);
            if (s.Contains("deathmatch", StringComparison.Ordinal) || s.Contains("deatmatch", StringComparison.Ordinal)) Add(AttributeForTheMission.playDeathMatchGame);
        }
        else if (s.StartsWith("win", StringComparison.Ordinal))
        {
            // A win aim names one mode at most, so the first that fits ends the search.
            if (s.Contains("gun game", StringComparison.Ordinal)) Add(AttributeForTheMission.winGunGame);
            else if (s.Contains("defuse", StringComparison.Ordinal)) Add(AttributeForTheMission.winDefuseBomb);
            else if (s.Contains("deathmatch", StringComparison.Ordinal)) Add(AttributeForTheMission.winDeathMatch);
        }
        else if (s.StartsWith("plant the bomb", StringComparison.Ordinal)) Add(AttributeForTheMission.plantTheBomb);
        else if (s.StartsWith("defuse", StringComparison.Ordinal)) Add(AttributeForTheMission.defuseTheBomb);
        else if (s.StartsWith("finish", StringComparison.Ordinal))
        {
            Add(AttributeForTheMission.gameFinished);
            // The word "like" belongs to both phrases, so neither contains the other and only the
            // side the player takes is read.
            if (s.Contains("like counter terrorist", StringComparison.Ordinal)) Add(AttributeForTheMission.playAsCounterTerrorist);
            else if (s.Contains("like terrorist", StringComparison.Ordinal)) Add(AttributeForTheMission.playAsTerrorist);
        }

        if (s.Contains("without dying", StringComparison.Ordinal)) Add(AttributeForTheMission.noDying);
        // Dying and the map are read whatever the aim opens with. The last " on " counts and the
        // map must follow it directly: "Kill 5 enemies on Snow Yard without dying" leaves "snow
        // yard without dying", which gives SnowYard.
        int on = s.LastIndexOf(" on ", StringComparison.Ordinal);
        if (on >= 0)
        {
            string tail = s[(on + 4)..];
            foreach (var (words, map) in MapWords)
                if (tail.StartsWith(words, StringComparison.Ordinal)) { Add(AttributeForTheMission.playOnMap, map); break; }
        }
        // An aim with no known words gives an empty set, which only a mission without attributes
        // matches. A new wording or attribute needs its branch above, or its missions are reported
        // as mismatches.
        return set;
    }

    /// <summary>
    /// Sorted by the number of the type, since a hash set promises no order; the expected and the
    /// found list can then be compared by eye.
    /// </summary>
    private static string Describe(IEnumerable<(AttributeForTheMission Type, string Property)> set) =>
        "[" + string.Join(", ", set.OrderBy(a => (int)a.Type).Select(a => a.Property.Length > 0 ? $"{a.Type} {a.Property}" : a.Type.ToString())) + "]";
}
