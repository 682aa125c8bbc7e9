/*
 * Sends the player's statistics to the backend and reads leaderboard rows back, mostly reporting
 * through static events. Kills pass from setKillsLeaderboard through PostPendingKills and
 * PostKills to UpdateStatistic, while the other statistics are sent once and not queued. Reads go
 * through TopList or OwnRow, which let WithSeason settle the board version before they ask for
 * entries and convert them with Row. Answers for a current season refresh the season numbers in
 * GlobalVars, from which later requests for the previous season count back. Logged out, these
 * calls return without sending or raising anything.
 */
using Torvane.Engine.Logging;
using Torvane.Engine.Text;
using Torvane.Game.Core;
using Torvane.Platform.Backend;
using Torvane.Contracts.Backend;

namespace Torvane.Game.Services;

// Player statistics and the kills leaderboards. The kills of each statistic wait in their own
// pending count until the backend confirmed them, so a failed post is sent again with the next
// upload instead of being lost. Names from the boards are shown without their markup.
public partial class BackendManager
{
    /// <summary>
    /// One flag per statistic, so a monthly post still waiting for its answer does not hold back
    /// the weekly one.
    /// </summary>
    private static bool _monthlyKillsInFlight, _weeklyKillsInFlight;
    /// <summary>
    /// These start false in each process although the season numbers sit in GlobalVars, so a number
    /// is used only after an answer of this run has set it.
    /// </summary>
    private static bool _monthlySeasonKnown, _weeklySeasonKnown;

    public static event Action? BackendSignForGroupGiftSuccessfullEvent;
    public static event Action? BackendSignForGroupGiftErrorEvent;
    /// <summary>
    /// The row is null when the answer held no entries, so handlers must cope with null; the same
    /// goes for the other single-row events.
    /// </summary>
    public static event Action<LeaderBoardPlayerStats?>? BackendGetTotalPlayersInGropGiftSuccessfullEvent;
    public static event Action<string>? BackendGetTotalPlayersInGropGiftErrorEvent;
    public static event Action<LeaderBoardPlayerStats?>? BackendGetLocalPlayerInGropGiftSuccessfullEvent;
    public static event Action<string>? BackendGetLocalPlayerInGropGiftErrorEvent;
    public static event Action<List<LeaderBoardPlayerStats>>? BackendGetMonthlyKillsSuccessfullEvent;
    public static event Action<LeaderBoardPlayerStats?>? BackendGetMonthlyKillsLocalPlayerSuccessfullEvent;
    /// <summary>
    /// Raised by both the top list and the player's own row, so a handler cannot tell from the
    /// event which request failed; the weekly one works alike.
    /// </summary>
    public static event Action<string>? BackendErrorGetMonthlyKillsEvent;
    public static event Action<List<LeaderBoardPlayerStats>>? BackendGetWeeklyKillsSuccessfullEvent;
    public static event Action<LeaderBoardPlayerStats?>? BackendGetWeeklyKillsLocalPlayerSuccessfullEvent;
    public static event Action<string>? BackendErrorGetWeeklyKillsEvent;

    /// <summary>The most one statistic post may add (the backend refuses more in one request).</summary>
    private static int KillsPerPost => Math.Max(1, GameServices.Settings?.BackendStatisticMaxIncrement ?? 1000);

    // ---- Statistic updates -------------------------------------------------------------------------------

    /// <summary>Adds kills to both kills statistics; each is posted from its pending count and lowered on its own success.</summary>
    public void setKillsLeaderboard(int value)
    {
        // Logged out, the value is not added to the pending counts either, so the caller must
        // still be logged in when it hands kills over.
        if (!loggedIn_Backend) return;
        if (value > 0)
        {
            GlobalVars.pendingMonthlyKills += value;
            GlobalVars.pendingWeeklyKills += value;
        }
        // Runs for a value of 0 as well, which retries whatever earlier posts left pending.
        PostPendingKills();
    }

    private void PostPendingKills()
    {
        PostKills(BackendNames.MonthlyKills, () => GlobalVars.pendingMonthlyKills, v => GlobalVars.pendingMonthlyKills = v,
            () => _monthlyKillsInFlight, f => _monthlyKillsInFlight = f);
        PostKills(BackendNames.WeeklyKills, () => GlobalVars.pendingWeeklyKills, v => GlobalVars.pendingWeeklyKills = v,
            () => _weeklyKillsInFlight, f => _weeklyKillsInFlight = f);
    }

    /// <summary>
    /// The count and the flag come in as delegates because the callbacks must read and write their
    /// current values when the answer arrives, not copies from the time of the call.
    /// </summary>
    private void PostKills(string statistic, Func<int> pending, Action<int> setPending, Func<bool> inFlight, Action<bool> setInFlight)
    {
        // With 1500 pending and a limit of 1000, this sends 1000; the other 500 stay pending for a
        // later call, as success starts no further post.
        int amount = Math.Min(pending(), KillsPerPost);
        // A second post during the first would send the same kills again, since the pending count
        // drops only on success.
        if (amount <= 0 || inFlight()) return;
        setInFlight(true);
        UpdateStatistic(statistic, amount, () =>
        {
            setInFlight(false);
            // Subtracts from the count as it is now, because kills may have been added meanwhile:
            // 1500 pending, 1000 sent and 40 added leaves 540.
            setPending(Math.Max(0, pending() - amount));
            Log.Info("Complete");
        }, e =>
        {
            // The pending count stays as it was; only the flag is cleared, without which this
            // statistic would not be posted again in this run.
            setInFlight(false);
            Log.Warning(statistic + ": " + PlayerMessage(e));
        });
    }

    public void setOwnedWeaponsLeaderboard(int value) => LoggedUpdate(BackendNames.OwnedWeapons, value);
    public void setRentedWeaponsLeaderboard(int value) => LoggedUpdate(BackendNames.RentedWeapons, value);
    public void setChangedRentedWeaponsLeaderboard(int value) => LoggedUpdate(BackendNames.ChangedRentedWeapons, value);
    public void setWonStickerLeaderboard(int value) => LoggedUpdate(BackendNames.StickersWon, value);

    public void setGroupGiftTargetLeaderboard(int value)
    {
        if (!loggedIn_Backend) return;
        UpdateStatistic(BackendNames.GroupGiftTarget, value, () => BackendSignForGroupGiftSuccessfullEvent?.Invoke(),
            _ => BackendSignForGroupGiftErrorEvent?.Invoke());
    }

    private void LoggedUpdate(string statistic, int value)
    {
        if (!loggedIn_Backend) return;
        UpdateStatistic(statistic, value, () => Log.Info("Complete"), e => Log.Warning(statistic + ": " + PlayerMessage(e)));
    }

    /// <summary>
    /// onError goes to both WithClient and the request, so callers handle a single failure path.
    /// </summary>
    private void UpdateStatistic(string statistic, int value, Action onOk, Action<BackendError> onError) =>
        WithClient(onError, client => client.UpdatePlayerStatistics([new StatisticUpdate(statistic, value)], onOk, onError));

    // ---- Leaderboards ----------------------------------------------------------------------------------------

    public void getMonthlyKillsLeaderboard(bool showPrevious) =>
        TopList(BackendNames.MonthlyKills, showPrevious, l => BackendGetMonthlyKillsSuccessfullEvent?.Invoke(l), m => BackendErrorGetMonthlyKillsEvent?.Invoke(m));

    public void getWeeklyKillsLeaderboard(bool showPrevious) =>
        TopList(BackendNames.WeeklyKills, showPrevious, l => BackendGetWeeklyKillsSuccessfullEvent?.Invoke(l), m => BackendErrorGetWeeklyKillsEvent?.Invoke(m));

    public void getLocalPlayerPosInMonthlyKillsLeaderboard(bool showPrevious) =>
        OwnRow(BackendNames.MonthlyKills, BackendId, showPrevious, r => BackendGetMonthlyKillsLocalPlayerSuccessfullEvent?.Invoke(r),
            m => BackendErrorGetMonthlyKillsEvent?.Invoke(m));

    public void getLocalPlayerPosInWeeklyKillsLeaderboard(bool showPrevious) =>
        OwnRow(BackendNames.WeeklyKills, BackendId, showPrevious, r => BackendGetWeeklyKillsLocalPlayerSuccessfullEvent?.Invoke(r),
            m => BackendErrorGetWeeklyKillsEvent?.Invoke(m));

    /// <summary>
    /// Reads the row of a configured reference account, not the player's; without loaded settings
    /// the id comes from the defaults of a new settings object.
    /// </summary>
    public void getTotalPlayersInGropGiftLeaderboard() =>
        OwnRow(BackendNames.GroupGiftTarget, GameServices.Settings?.GroupGiftReferenceAccountId ?? new Torvane.Contracts.Settings.TorvaneSettings().GroupGiftReferenceAccountId,
            false, r => BackendGetTotalPlayersInGropGiftSuccessfullEvent?.Invoke(r), m => BackendGetTotalPlayersInGropGiftErrorEvent?.Invoke(m));

    public void getLocalPlayerInGropGiftLeaderboard() =>
        OwnRow(BackendNames.GroupGiftTarget, BackendId, false, r => BackendGetLocalPlayerInGropGiftSuccessfullEvent?.Invoke(r),
            m => BackendGetLocalPlayerInGropGiftErrorEvent?.Invoke(m));

    private void TopList(string statistic, bool showPrevious, Action<List<LeaderBoardPlayerStats>> onList, Action<string> onError)
    {
        var rows = new List<LeaderBoardPlayerStats>();
        if (!loggedIn_Backend) return;
        WithSeason(statistic, showPrevious, onError, version =>
            WithClient(e => onError(PlayerMessage(e)), client => client.GetLeaderboard(statistic, 0, 100, version, r =>
            {
                foreach (var entry in r.Entries) rows.Add(Row(entry, isLocal: false, r.IsCaller(entry)));
                // Only a current-season answer may be stored. If season 7 is current and the
                // answer for 6 were stored, the next request for the previous season would ask for
                // 5.
                if (!showPrevious) StoreSeason(statistic, r.Version);
                onList(rows);
            }, e => onError(PlayerMessage(e)))));
    }

    private void OwnRow(string statistic, string? playerId, bool showPrevious, Action<LeaderBoardPlayerStats?> onRow, Action<string> onError)
    {
        LeaderBoardPlayerStats? slot = null;
        if (!loggedIn_Backend) return;
        // The group gift board takes no part in season tracking: showPrevious is ignored for it,
        // and its version is not stored.
        bool seasonal = statistic != BackendNames.GroupGiftTarget;
        WithSeason(statistic, showPrevious && seasonal, onError, version =>
            WithClient(e => onError(PlayerMessage(e)), client => client.GetLeaderboardAroundPlayer(playerId ?? "", statistic, 1, version, r =>
            {
                // Each entry overwrites the slot, so the last one wins, and an empty answer leaves
                // null.
                foreach (var entry in r.Entries) slot = Row(entry, isLocal: true, r.IsCaller(entry));
                if (!showPrevious && seasonal) StoreSeason(statistic, r.Version);
                onRow(slot);
            }, e => onError(PlayerMessage(e)))));
    }

    /// <summary>
    /// The version to ask for: none for the current season; the stored season minus one for the
    /// previous, after reading the current season first when no answer has told it yet.
    /// </summary>
    private void WithSeason(string statistic, bool showPrevious, Action<string> onError, Action<int?> send)
    {
        if (!showPrevious)
        {
            // A null version stands for the current season.
            send(null);
            return;
        }
        if (SeasonKnown(statistic))
        {
            send(Season(statistic) - 1);
            return;
        }
        // This answer is read for its version alone; its entries are ignored. If it fails, onError
        // runs and send does not.
        WithClient(e => onError(PlayerMessage(e)), client => client.GetLeaderboard(statistic, 0, 1, null, r =>
        {
            StoreSeason(statistic, r.Version);
            send(r.Version - 1);
        }, e => onError(PlayerMessage(e))));
    }

    private static LeaderBoardPlayerStats Row(LeaderboardEntry e, bool isLocal, bool isCaller) =>
        new(e.Position, RichText.Strip(e.DisplayName ?? ""), e.StatValue, isLocal, isCaller);

    /// <summary>
    /// Any name but the monthly one counts as weekly here and in Season, so callers must keep other
    /// statistics away from the previous-season path.
    /// </summary>
    private static bool SeasonKnown(string statistic) => statistic == BackendNames.MonthlyKills ? _monthlySeasonKnown : _weeklySeasonKnown;

    private static int Season(string statistic) =>
        statistic == BackendNames.MonthlyKills ? GlobalVars.currentMonthlyKillsLeaderboardVersion : GlobalVars.currentWeeklyKillsLeaderboardVersion;

    /// <summary>
    /// Number and flag are set together, so a known season has a number from this run; other
    /// statistics are ignored.
    /// </summary>
    private static void StoreSeason(string statistic, int version)
    {
        if (statistic == BackendNames.MonthlyKills)
        {
            GlobalVars.currentMonthlyKillsLeaderboardVersion = version;
            _monthlySeasonKnown = true;
        }
        else if (statistic == BackendNames.WeeklyKills)
        {
            GlobalVars.currentWeeklyKillsLeaderboardVersion = version;
            _weeklySeasonKnown = true;
        }
    }
}
