using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Services;

/// <summary>
/// Closes weekly and monthly seasons when their period ends (or when the operator asks), granting the
/// reward items of the best places, and releases the group gift once enough players have signed up.
/// </summary>
public sealed class SeasonService
{
    private readonly BackendCore _core;

    public SeasonService(BackendCore core) => _core = core;

    /// <summary>Rolls every season whose period has ended; returns the grants made.</summary>
    public IReadOnlyList<ItemGrant> RollDue()
    {
        var grants = new List<ItemGrant>();
        var now = _core.Now;
        foreach (var stat in StatisticRules.SeasonalStatistics)
        {
            var season = _core.Store.GetSeason(stat);
            var periodStart = StatisticRules.PeriodStart(stat, now, _core.Settings.BackendWeeklyResetDay, _core.Settings.BackendSeasonResetHourUtc);
            if (periodStart > season.StartedAt) grants.AddRange(Roll(stat, season.Version, periodStart));
        }
        grants.AddRange(ReleaseGroupGiftIfDue());
        return grants;
    }

    /// <summary>Closes the current season of a statistic now, whatever the calendar says.</summary>
    public IReadOnlyList<ItemGrant> RollNow(string statistic)
    {
        var season = _core.Store.GetSeason(statistic);
        return Roll(statistic, season.Version, _core.Now);
    }

    private IReadOnlyList<ItemGrant> Roll(string statistic, int version, DateTimeOffset newStart)
    {
        var grants = _core.Store.RollSeason(statistic, version, newStart, StatisticRules.SeasonRewards(statistic), _core.Now);
        if (grants == null) return [];
        _core.Log.LogInformation("Closed season {Version} of {Statistic}; {Count} rewards granted", version, statistic, grants.Count);
        return grants;
    }

    private IReadOnlyList<ItemGrant> ReleaseGroupGiftIfDue()
    {
        int goal = _core.Settings.BackendGroupGiftGoal;
        if (goal <= 0 || _core.Store.CountPlayersWithValue(BackendNames.GroupGiftTarget, BackendNames.GroupGiftSignedValue) < goal) return [];
        return GrantGroupGift();
    }

    /// <summary>Gives "groupGiftReward" to every signed-up player who has not had it in this round.</summary>
    public IReadOnlyList<ItemGrant> GrantGroupGift()
    {
        var players = _core.Store.GrantToPlayersWithValue(_core.Settings.BackendGroupGiftRound, BackendNames.GroupGiftTarget,
            BackendNames.GroupGiftSignedValue, BackendNames.GroupGiftRewardItem, _core.Settings.GroupGiftReferenceAccountId, _core.Now);
        if (players.Count > 0) _core.Log.LogInformation("Group gift round {Round}: {Count} players rewarded", _core.Settings.BackendGroupGiftRound, players.Count);
        return players.Select(p => new ItemGrant(p, BackendNames.GroupGiftRewardItem, 1, null)).ToList();
    }
}

/// <summary>Runs <see cref="SeasonService.RollDue"/> at the configured interval while the host runs.</summary>
public sealed class SeasonJob : BackgroundService
{
    private readonly SeasonService _seasons;
    private readonly BackendCore _core;

    public SeasonJob(SeasonService seasons, BackendCore core)
    {
        _seasons = seasons;
        _core = core;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var interval = TimeSpan.FromSeconds(Math.Max(1, _core.Settings.BackendSeasonCheckSeconds));
        while (!stoppingToken.IsCancellationRequested)
        {
            try { _seasons.RollDue(); }
            catch (Exception e) { _core.Log.LogError(e, "Season check failed"); }
            try { await Task.Delay(interval, _core.Clock, stoppingToken); }
            catch (OperationCanceledException) { break; }
        }
    }
}
