/*
 * Checks the authored mission files and the validator that guards them. One group loads the real
 * content, runs it through MissionContentValidator with the real text keys and match maps, and
 * compares it with a list of released entries kept beside the source. Another writes small JSON
 * files with one altered entry into a temporary folder, loads them and looks for the expected
 * problem text. The last group feeds aim sentences straight to the validator and compares the
 * attributes it derives.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Torvane.Game.Content;
using Torvane.Game.Missions;

namespace Torvane.Game.Tests.Missions;

/// <summary>The authored missions keep their rules; a broken entry is named by file and entry.</summary>
public sealed class MissionContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID keeps every case in a
    /// folder of its own. Nothing is created on disk until Write runs.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "torvane-missions-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The keys are compared by exact case, which is why "Kill 7 terrorists on District" is
    /// reported while "Kill 7 Terrorists on District" passes.
    /// </summary>
    private static readonly HashSet<string> TextKeys =
        JsonNode.Parse(File.ReadAllText(ContentPaths.Get("localization", "English.json")))!.AsObject().Select(p => p.Key).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// A map counts only when its "kind" is exactly "Match", and it is known by its file name
    /// without the extension. A file without a kind gives null and drops out.
    /// </summary>
    private static readonly HashSet<string> MatchMaps = Directory.GetFiles(ContentPaths.Get("maps"), "*.json")
        .Where(f => JsonNode.Parse(File.ReadAllText(f))?["kind"]?.GetValue<string>() == "Match")
        .Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Tests that never call Write have no folder, and Directory.Delete throws on a missing one.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The three ones are how many missions a day draws from the daily lists. A list with a single
    /// mission is therefore long enough, which the small folders made by Write rely on.
    /// </summary>
    private static List<string> Validate(MissionContent content) => MissionContentValidator.Validate(content, TextKeys, MatchMaps, (1, 1, 1));

    [Fact]
    public void The_authored_missions_keep_every_rule()
    {
        var content = MissionContent.LoadAuthored();
        Assert.Empty(Validate(content));
        Assert.All(MissionContent.DailyFiles, f => Assert.NotEmpty(content.Daily(f.Hardness)));
        Assert.NotEmpty(content.MilestoneMissionsList);
    }

    [Fact]
    public void Released_entries_keep_their_places_and_new_ones_only_come_at_the_end()
    {
        var content = MissionContent.LoadAuthored();
        string? file = null;
        var released = new Dictionary<string, List<string>>();
        // A line in brackets opens a section and each later line is one entry of it, in released
        // order. An entry before the first section would throw, because file is still null.
        foreach (var line in File.ReadAllLines(Released()).Where(l => l.Length > 0))
        {
            // The inner assignment remembers the section name while the indexer creates its list.
            // The name must equal the one in DailyFiles or MilestonesFile, or the lookups below
            // throw.
            if (line.StartsWith('[')) released[file = line.Trim('[', ']')] = new();
            else released[file!].Add(line);
        }

        foreach (var (hardness, name) in MissionContent.DailyFiles)
        {
            var now = content.Daily(hardness).Select(m => m.aimOfTheMission).ToList();
            // Only the start of the list is compared: with 3 released aims and 5 present ones, the
            // first 3 must match in order and the last 2 are free. A list that became shorter
            // fails too, since Take then yields fewer items.
            Assert.True(now.Take(released[name].Count).SequenceEqual(released[name]), name + ": a released mission was moved, changed or removed");
        }
        var milestones = content.MilestoneMissionsList;
        var releasedMilestones = released[MissionContent.MilestonesFile];
        // Checked before the loop so that milestones[i] cannot run past the end.
        Assert.True(milestones.Count >= releasedMilestones.Count, "a released milestone was removed");
        for (int i = 0; i < releasedMilestones.Count; i++)
        {
            // A released line reads "name: tier | tier". The limit of 2 splits at the first ": "
            // only, so a later one stays inside the tier text.
            var parts = releasedMilestones[i].Split(": ", 2);
            var tiers = parts[1].Split(" | ");
            Assert.True(milestones[i].nameOfMilestone == parts[0], $"milestone {i} is no longer {parts[0]}");
            Assert.True(milestones[i].tiersOfMilestoneList.Select(t => t.aimOfTheMission).Take(tiers.Length).SequenceEqual(tiers),
                $"milestone {i} ({parts[0]}): a released tier was moved, changed or removed");
        }
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so the list is read from the
    /// source tree and not from the build output. The tree must still be at that path when the test
    /// runs.
    /// </summary>
    private static string Released([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "ReleasedMissions.txt");

    /// <summary>
    /// A mission whose parts agree: the aim says 7 and so does the value, and its words give the
    /// two attributes listed. The expected messages quote this aim, so a change here must be made
    /// there too.
    /// </summary>
    private const string Good = """{"aimOfTheMission": "Kill 7 Terrorists on District", "valueToCompleteMission": 7, "missionAttributes": [{"attributeType": "killTerrorists"}, {"attributeType": "playOnMap", "attributeProperty": "District"}], "rewardsList": [{"rewardType": "CommonKey", "rewardValue": 1}]}""";

    /// <summary>A folder of sound files, with <paramref name="easy"/> as the first easy mission (or the whole file when it starts with "!").</summary>
    private MissionContent Write(string easy, string? milestones = null, string hard = "[" + Good + "]")
    {
        Directory.CreateDirectory(_folder);
        // With "!" the rest is the whole file, so "![a,null]" is written as "[a,null]". Otherwise
        // brackets are added, and two entries joined by a comma still make a valid array.
        File.WriteAllText(Path.Combine(_folder, "daily-easy.json"), easy.StartsWith('!') ? easy[1..] : "[" + easy + "]");
        File.WriteAllText(Path.Combine(_folder, "daily-medium.json"), "[" + Good + "]");
        File.WriteAllText(Path.Combine(_folder, "daily-hard.json"), hard);
        // By default there is one milestone, Kills, with Good as its only tier.
        File.WriteAllText(Path.Combine(_folder, "milestones.json"), milestones ?? """[{"nameOfMilestone": "Kills", "tiersOfMilestoneList": [""" + Good + "]}]");
        return MissionContent.Load(_folder);
    }

    /// <summary>
    /// Good is parsed anew on each call, so one case cannot alter another. The value is JSON text:
    /// a string needs its own quotes, a number such as 6 does not.
    /// </summary>
    private static string With(string field, string value) =>
        JsonNode.Parse(Good)!.AsObject().Also(o => o[field] = JsonNode.Parse(value)).ToJsonString();

    /// <summary>
    /// Some messages are given whole and some in part. An unknown attributeType spoils the reading
    /// of the whole file, so that problem names no entry, while a null entry does read and is
    /// reported by its index.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { With("aimOfTheMission", "\"Kill 7 terrorists on District\""), "daily-easy.json, entry 0 \"Kill 7 terrorists on District\": the aim is not a key of the text table" },
        { With("valueToCompleteMission", "6"), "daily-easy.json, entry 0 \"Kill 7 Terrorists on District\": the aim says 7, valueToCompleteMission is 6" },
        { With("missionAttributes", """[{"attributeType": "killTerrorists"}]"""), "expected [killTerrorists, playOnMap District], found [killTerrorists]" },
        { With("missionAttributes", """[{"attributeType": "killTerrorists"}, {"attributeType": "playOnMap", "attributeProperty": "district"}]"""), "map \"district\" is not the scene name of a match map" },
        { With("missionAttributes", """[{"attributeType": "killTerrorists"}, {"attributeType": "playOnMap"}, {"attributeType": "killWithWeapon", "attributeProperty": "Ak47"}]"""), "playOnMap needs an attributeProperty" },
        { With("missionAttributes", """[{"attributeType": "killTerrorists"}, {"attributeType": "playOnMap", "attributeProperty": "District"}, {"attributeType": "killWithWeapon", "attributeProperty": "Ak47"}]"""), "weapon \"Ak47\" matches no weapon name, model or knife" },
        { With("rewardsList", "[]"), "\"Kill 7 Terrorists on District\": no reward" },
        { With("rewardsList", """[{"rewardType": "None", "rewardValue": 1}]"""), "reward 0 gives nothing" },
        { With("rewardsList", """[{"rewardType": "RareCase", "rewardValue": 0}]"""), "reward 0 (RareCase) has the value 0" },
        { With("missionZone", "\"SingleplayerInGame\""), "only multiplayer missions are ever counted" },
        { Good + "," + Good, "daily-easy.json: \"Kill 7 Terrorists on District\" is there 2 times" },
        { With("missionAttributes", """[{"attributeType": "killTerrorist"}]"""), "daily-easy.json: does not read" },
        { "![" + Good + ",null]", "daily-easy.json, entry 1: empty" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void A_broken_mission_is_named_with_its_file_and_entry(string easy, string message)
    {
        var problems = Validate(Write(easy));
        // A match inside any problem is enough, since one altered field may break several rules at
        // once.
        Assert.Contains(problems, p => p.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_list_shorter_than_a_days_draw_and_a_milestone_without_tiers_are_named()
    {
        var problems = Validate(Write(Good, milestones: """[{"nameOfMilestone": "Empty", "tiersOfMilestoneList": []}]""", hard: "[]"));
        Assert.Contains("daily-hard.json: 0 missions, but a day draws 1", problems);
        Assert.Contains("milestones.json, milestone 0 (Empty): no tiers", problems);
    }

    [Fact]
    public void A_missing_file_leaves_its_list_empty_and_the_others_load()
    {
        Write(Good);
        File.Delete(Path.Combine(_folder, "daily-medium.json"));
        // Loaded again because the content returned by Write was read before the deletion.
        var content = MissionContent.Load(_folder);
        Assert.Contains("daily-medium.json: missing", content.Problems);
        Assert.Single(content.EasyMissions);
        Assert.Empty(content.MediumMissions);
        Assert.Single(content.MilestoneMissionsList);
    }

    /// <summary>
    /// The expected attributes stand in enum order, not in the order of the words: "on Rampage"
    /// ends its aim, yet playOnMap comes first.
    /// </summary>
    public static TheoryData<string, string> Aims => new()
    {
        { "Kill 12 enemy players with USP and headshot on Defuse Mode", "[killEnemies, killWithWeapon USP, killWithHeadshot, playDefuse]" },
        { "Kill 4 enemy players with Huntsman knife", "[killEnemies, killWithWeapon Huntsman]" },
        { "Kill 6 Counter Terrorists with SG556 without dying", "[killCounterTerrorists, killWithWeapon SG556, noDying]" },
        { "Finish 2 games like Terrorist on Rampage", "[playOnMap Rampage, playAsTerrorist, gameFinished]" },
        { "Win 1 Gun Game without dying", "[noDying, winGunGame]" },
        { "Defuse 7 bombs on District", "[playOnMap District, defuseTheBomb]" },
        { "Kill 2 enemy players with Molotov Cocktail", "[killEnemies, killWithWeapon Molotov]" },
    };

    [Theory, MemberData(nameof(Aims))]
    public void An_aims_words_name_its_attributes(string aim, string attributes)
    {
        var set = MissionContentValidator.ExpectedAttributes(aim);
        Assert.Equal(attributes, "[" + string.Join(", ", set.OrderBy(a => (int)a.Type).Select(a => a.Property.Length > 0 ? $"{a.Type} {a.Property}" : a.Type.ToString())) + "]");
        // Aims without a weapon leave an empty sequence here, which Assert.All accepts.
        Assert.All(set.Where(a => a.Type == AttributeForTheMission.killWithWeapon), a => Assert.True(MissionContentValidator.CanMatchAWeapon(a.Property)));
    }
}

internal static class JsonObjectExtensions
{
    /// <summary>
    /// Returns the same object after changing it, not a copy, so that a change fits inside one
    /// expression.
    /// </summary>
    public static JsonObject Also(this JsonObject o, Action<JsonObject> change)
    {
        change(o);
        return o;
    }
}
