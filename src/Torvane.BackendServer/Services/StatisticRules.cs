using Torvane.Contracts.Backend;
using Torvane.Contracts.Settings;

namespace Torvane.BackendServer.Services;

/// <summary>How each statistic aggregates and which ones run in seasons.</summary>
public static class StatisticRules
{
    /// <summary>Per-event amounts: each update adds to the stored value.</summary>
    public static readonly IReadOnlySet<string> Summed = new HashSet<string>(StringComparer.Ordinal)
    {
        BackendNames.MonthlyKills, BackendNames.WeeklyKills, BackendNames.RentedWeapons,
        BackendNames.ChangedRentedWeapons, BackendNames.StickersWon,
    };

    /// <summary>Absolute amounts: each update replaces the stored value.</summary>
    public static readonly IReadOnlySet<string> LastValue = new HashSet<string>(StringComparer.Ordinal)
    {
        BackendNames.OwnedWeapons, BackendNames.GroupGiftTarget,
    };

    public static readonly IReadOnlyList<string> SeasonalStatistics = [BackendNames.WeeklyKills, BackendNames.MonthlyKills];

    public static bool IsKnown(string name) => Summed.Contains(name) || LastValue.Contains(name);

    /// <summary>How fast a summed statistic can grow for one player, per minute of play.</summary>
    public static double PerMinute(string name, TorvaneSettings s) =>
        name is BackendNames.WeeklyKills or BackendNames.MonthlyKills ? s.BackendKillsPerMinute : s.BackendCountersPerHour / 60.0;

    /// <summary>The values a "last"-kind statistic may hold.</summary>
    public static (int Min, int Max) Range(string name, TorvaneSettings s) => name switch
    {
        BackendNames.OwnedWeapons => (0, Math.Max(0, s.BackendOwnedWeaponsMax)),
        BackendNames.GroupGiftTarget => (0, BackendNames.GroupGiftSignedValue),
        _ => (0, int.MaxValue),
    };

    /// <summary>The reward items of the best places when a season closes.</summary>
    public static IReadOnlyList<string> SeasonRewards(string statistic) => statistic switch
    {
        BackendNames.WeeklyKills => [.. Enumerable.Range(1, 3).Select(BackendNames.WeeklyKillsReward)],
        BackendNames.MonthlyKills => [.. Enumerable.Range(1, 5).Select(BackendNames.MonthlyKillsReward)],
        _ => [],
    };

    /// <summary>Start of the season period that contains <paramref name="now"/> (UTC).</summary>
    public static DateTimeOffset PeriodStart(string statistic, DateTimeOffset now, int weeklyResetDay, int resetHourUtc)
    {
        var utc = now.UtcDateTime;
        int hour = Math.Clamp(resetHourUtc, 0, 23);
        if (statistic == BackendNames.MonthlyKills)
        {
            var start = new DateTime(utc.Year, utc.Month, 1, hour, 0, 0, DateTimeKind.Utc);
            if (start > utc) start = start.AddMonths(-1);
            return new DateTimeOffset(start);
        }
        var day = new DateTime(utc.Year, utc.Month, utc.Day, hour, 0, 0, DateTimeKind.Utc);
        int back = ((int)utc.DayOfWeek - Math.Clamp(weeklyResetDay, 0, 6) + 7) % 7;
        var weekStart = day.AddDays(-back);
        if (weekStart > utc) weekStart = weekStart.AddDays(-7);
        return new DateTimeOffset(weekStart);
    }
}
