using System.Text.Json;
using System.Text.Json.Serialization;
using Torvane.Engine.Logging;
using Torvane.Game.Content;
using Torvane.Game.Core;

namespace Torvane.Game.Missions;

/// <summary>
/// The authored missions of <c>content/missions/</c>: one file per daily list (by hardness) and
/// one of milestones. Problems are collected with the file and the entry they concern; a file
/// that does not read contributes nothing and the others still load. Stored tuples refer to the
/// entries by position, so the lists only ever grow at their end.
/// </summary>
public sealed class MissionContent
{
    public const string Folder = "missions";

    /// <summary>The daily files, one per hardness, in the order of the hardness numbers.</summary>
    public static readonly IReadOnlyList<(MissionHardness Hardness, string File)> DailyFiles =
    [
        (MissionHardness.Easy, "daily-easy.json"),
        (MissionHardness.Medium, "daily-medium.json"),
        (MissionHardness.Hard, "daily-hard.json"),
    ];

    public const string MilestonesFile = "milestones.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    public List<MissionBaseClass> EasyMissions = new();
    public List<MissionBaseClass> MediumMissions = new();
    public List<MissionBaseClass> HardMissions = new();
    public List<MilestoneMissionsBaseClass> MilestoneMissionsList = new();

    /// <summary>What did not read, each naming its file.</summary>
    public readonly List<string> Problems = new();

    /// <summary>Where each mission was read: "daily-easy.json, entry 3" or "milestones.json, milestone 2, tier 1".</summary>
    public readonly Dictionary<MissionBaseClass, string> Origins = new(ReferenceEqualityComparer.Instance);

    /// <summary>The daily list of a hardness.</summary>
    public List<MissionBaseClass> Daily(MissionHardness hardness) => hardness switch
    {
        MissionHardness.Easy => EasyMissions,
        MissionHardness.Medium => MediumMissions,
        _ => HardMissions,
    };

    /// <summary>The missions of the game's content folder; what does not read is one warning.</summary>
    public static MissionContent LoadAuthored()
    {
        var content = Startup.StartupPrefetch.Missions.Take();
        if (content.Problems.Count > 0)
            Log.Warning("Missions: the authored missions have problems; what did not read is left out:\n" + string.Join("\n", content.Problems));
        return content;
    }

    /// <summary>The missions of the game's content folder, problems listed but not logged (safe on a worker).</summary>
    public static MissionContent LoadAuthoredQuietly() => Load(ContentPaths.Get(Folder));

    /// <summary>The missions of a folder holding the daily files and the milestones file.</summary>
    public static MissionContent Load(string folder)
    {
        var content = new MissionContent();
        foreach (var (hardness, file) in DailyFiles)
        {
            var list = content.Read<List<MissionBaseClass>>(folder, file);
            if (list is null) continue;
            for (int i = 0; i < list.Count; i++)
            {
                // An empty entry keeps its place: stored tuples point at the entries after it by position.
                if (list[i] is not { } mission)
                {
                    content.Problems.Add($"{file}, entry {i}: empty");
                    mission = new MissionBaseClass();
                }
                mission.hardnessOfTheMission = hardness;
                content.Origins[mission] = $"{file}, entry {i}";
                content.Tidy(mission);
                content.Daily(hardness).Add(mission);
            }
        }

        var milestones = content.Read<List<MilestoneMissionsBaseClass>>(folder, MilestonesFile);
        if (milestones is not null)
        {
            for (int m = 0; m < milestones.Count; m++)
            {
                if (milestones[m] is not { } milestone)
                {
                    content.Problems.Add($"{MilestonesFile}, milestone {m}: empty");
                    milestone = new MilestoneMissionsBaseClass();
                }
                milestone.tiersOfMilestoneList ??= new();
                for (int t = 0; t < milestone.tiersOfMilestoneList.Count; t++)
                {
                    if (milestone.tiersOfMilestoneList[t] is not { } tier)
                    {
                        content.Problems.Add($"{MilestonesFile}, milestone {m}, tier {t}: empty");
                        milestone.tiersOfMilestoneList[t] = new MissionBaseClass();
                        continue;
                    }
                    content.Origins[tier] = $"{MilestonesFile}, milestone {m} ({milestone.nameOfMilestone}), tier {t}";
                    content.Tidy(tier);
                }
                content.MilestoneMissionsList.Add(milestone);
            }
        }
        return content;
    }

    // Lists written as null, or with null entries, read as what they hold: the game never meets a null here.
    private void Tidy(MissionBaseClass mission)
    {
        mission.aimOfTheMission ??= "";
        mission.missionAttributes = (mission.missionAttributes ?? new()).Where(a => a is not null).ToList();
        mission.rewardsList = (mission.rewardsList ?? new()).Where(r => r is not null).ToList();
        foreach (var a in mission.missionAttributes) a.attributeProperty ??= "";
    }

    private T? Read<T>(string folder, string file) where T : class
    {
        var path = Path.Combine(folder, file);
        try
        {
            using var stream = File.OpenRead(path);
            var value = JsonSerializer.Deserialize<T>(stream, Json);
            if (value is null) Problems.Add(file + ": the document is empty");
            return value;
        }
        catch (FileNotFoundException)
        {
            Problems.Add(file + ": missing");
        }
        catch (JsonException e)
        {
            Problems.Add($"{file}: does not read ({e.Message})");
        }
        return null;
    }
}
