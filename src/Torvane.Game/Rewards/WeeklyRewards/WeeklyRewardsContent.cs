using System.Text.Json;
using System.Text.Json.Serialization;
using Torvane.Engine.Logging;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Missions;

namespace Torvane.Game.Rewards.WeeklyRewards;

/// <summary>One day of the calendar: its name and the rewards one of which is drawn for it.</summary>
public sealed class DailyRewardDataClass
{
    public string displayName { get; set; } = "";
    public List<MissionReward> rewards { get; set; } = new();
}

/// <summary>
/// The calendar's data, <c>content/rewards/weekly.json</c>: seven days, each with at least one reward of value 1 or
/// more. <see cref="Check"/> holds the rules (the content test reports each broken day and reward); a broken file
/// gives no days, and the game then offers no weekly rewards.
/// </summary>
public static class WeeklyRewardsContent
{
    public const string FileName = "weekly.json";
    public const int Days = 7;
    public static string Label => "content/rewards/" + FileName;

    private static List<DailyRewardDataClass>? _shared;

    /// <summary>The run's days, read on first use (a broken file gives none, logged once).</summary>
    public static List<DailyRewardDataClass> Shared
    {
        get
        {
            if (_shared != null) return _shared;
            var (days, problems) = Load(ContentPaths.Get("rewards", FileName));
            if (problems.Count > 0) Log.Warning("Weekly rewards are not offered: " + string.Join("; ", problems));
            return _shared = problems.Count > 0 ? new List<DailyRewardDataClass>() : days;
        }
    }

    internal static void ForgetShared() => _shared = null;

    private sealed class Document
    {
        public List<DailyRewardDataClass> weeklyRewards { get; set; } = new();
    }

    public static (List<DailyRewardDataClass> Days, List<string> Problems) Load(string path)
    {
        var problems = new List<string>();
        try
        {
            using var stream = File.OpenRead(path);
            var document = JsonSerializer.Deserialize<Document>(stream, Options);
            var days = document?.weeklyRewards ?? new List<DailyRewardDataClass>();
            problems.AddRange(Check(days));
            return (days, problems);
        }
        catch (JsonException e) { problems.Add(Label + ": not a valid document (" + e.Message + ")"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problems.Add(Label + ": cannot be read (" + e.Message + ")"); }
        return (new List<DailyRewardDataClass>(), problems);
    }

    public static IEnumerable<string> Check(IReadOnlyList<DailyRewardDataClass?> days)
    {
        if (days.Count != Days) yield return $"{Label}: {days.Count} days, a week has {Days}";
        for (int d = 0; d < days.Count; d++)
        {
            var day = days[d];
            if (day == null || day.rewards.Count == 0)
            {
                yield return $"{Label}: day {d + 1} ('{day?.displayName}') has no rewards";
                continue;
            }
            for (int r = 0; r < day.rewards.Count; r++)
            {
                var reward = day.rewards[r];
                if (reward == null) yield return $"{Label}: day {d + 1} ('{day.displayName}') reward {r + 1} is empty";
                else if (reward.rewardValue < 1) yield return $"{Label}: day {d + 1} ('{day.displayName}') reward {r + 1} ({reward.rewardType}) has a value below 1";
            }
        }
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false) },
    };
}
