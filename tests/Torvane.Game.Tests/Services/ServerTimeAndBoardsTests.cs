/*
 * Tests how BackendManager learns the server's time and reuses it, how it stamps timers with it,
 * and how it posts and reads statistics and seasonal leaderboards. The device clock is a field
 * that the tests move by hand, so reuse windows and stamps can be checked to the second, while
 * Gate's request counts show whether an answer was reused or asked for again. Leaderboard results
 * arrive through events, so a handler is attached before its request and the test then waits for
 * it.
 */
using Torvane.BackendServer.Storage;
using Torvane.Game.Core;
using Torvane.Game.Services;
using Torvane.Contracts.Backend;

namespace Torvane.Game.Tests.Services;

/// <summary>The backend clock with its reuse window and the timer stamps; statistics and the kills leaderboards with their seasons.</summary>
public sealed class ServerTimeAndBoardsTests : BackendTest
{
    /// <summary>
    /// The device clock starts 300 s ahead of the server, so an offset that is forgotten or applied
    /// with the wrong sign shows up in the results.
    /// </summary>
    private DateTime _device = ServerNow.UtcDateTime.AddSeconds(300);

    /// <summary>
    /// The clock is handed over as a function that reads the field on each call, so a test moves
    /// the device's time just by assigning the field. It is set before the log-in, whose work then
    /// already uses it.
    /// </summary>
    private BackendManager LoggedInDevice(string email = "clock@example.com")
    {
        CreateAccount(email, "Clock");
        var manager = StartDevice();
        GlobalVars.UtcNow = () => _device;
        LogIn(manager, email);
        return manager;
    }

    private int TimeRequests => Gate.Count("GET", BackendRoutes.Time);

    [Fact]
    public void A_ready_answer_is_reused_for_ten_seconds_from_its_request_and_a_failed_one_never()
    {
        var manager = LoggedInDevice();
        // Later counts are relative to this one, because the start and the log-in may have asked
        // for the time themselves.
        int start = TimeRequests;
        manager.getServerTimeBackend();
        Assert.False(BackendManager.isServerTimeReady);
        Until(() => BackendManager.isServerTimeReady, "the server time");
        // The offset is local minus server, here +300 s, and converting subtracts it from a local
        // time.
        Assert.Equal(TimeSpan.FromSeconds(300), BackendManager.LocalTimeMinusServerTime);
        Assert.Equal(ServerNow.UtcDateTime, BackendManager.ConvertLocalToBackendServerTime(_device));

        // At 3 s after the request the answer is still valid, so the call is ready at once and
        // sends nothing.
        _device = _device.AddSeconds(3);
        manager.getServerTimeBackend();
        Assert.True(BackendManager.isServerTimeReady);
        Assert.Equal(start + 1, TimeRequests);

        // 3 + 7 makes exactly 10 s since the request, which is already outside the window, so the
        // time is asked for again.
        _device = _device.AddSeconds(7);
        manager.getServerTimeBackend();
        Assert.False(BackendManager.isServerTimeReady);
        Until(() => BackendManager.isServerTimeReady, "the second answer");
        Assert.Equal(start + 2, TimeRequests);

        Gate.Fail(BackendRoutes.Time);
        // Moving on 11 s makes the last good answer too old, so the call has to send the request
        // that the gate fails.
        _device = _device.AddSeconds(11);
        manager.getServerTimeBackend();
        Until(() => TimeRequests == start + 3 && Gate.Pending(BackendRoutes.Time, "GET") == 0, "the failing request");
        Frame(2);
        Assert.False(BackendManager.isServerTimeReady);
        Gate.Heal(BackendRoutes.Time);
        // The clock has not moved since the failure, so the new request shows that a failed answer
        // opens no reuse window.
        manager.getServerTimeBackend();
        Assert.Equal(start + 4, TimeRequests);
    }

    [Fact]
    public void A_timer_is_stamped_with_the_server_s_now_a_second_later_and_uploaded()
    {
        var manager = LoggedInDevice();
        manager.getServerTimeBackend();
        Until(() => BackendManager.isServerTimeReady, "the server time");
        int uploads = Gate.Count("POST", BackendRoutes.UserData);

        // Two seconds later the answer is reused; the stamp is its offset applied to the device's now, not the old answer.
        _device = _device.AddSeconds(2);
        manager.SetTimeFromBackend(BackendTimeSetFor.winSticker);
        // The stamp is set after one second, so the run goes just past it. Only the host's time
        // advances here; the device clock stays where the test put it.
        Host.RunFor(1.05f);
        // The device's now is 302 s ahead of the server's start. Less the offset of 300 s, the
        // stamp is the server's time plus 2 s.
        Assert.Equal(GlobalVars.DateTimeParseToString(ServerNow.UtcDateTime.AddSeconds(2)), GlobalVars.rewardedStickerTimerStartTime);
        Until(() => Gate.Count("POST", BackendRoutes.UserData) == uploads + 1, "the upload after the stamp");
    }

    [Fact]
    public void Logged_out_the_stamp_waits_and_nothing_is_asked_or_uploaded()
    {
        var manager = StartDevice();
        manager.SetTimeFromBackend(BackendTimeSetFor.rentAweapon);
        // This is well beyond the one second after which a logged-in device gets its stamp, so an
        // empty value means that the stamp is waiting.
        Host.RunFor(3.2f);
        Assert.Equal("", GlobalVars.rentAWeaponTimerStartTime);
        Assert.Empty(Gate.Sent);
        manager.setKillsLeaderboard(4);
        manager.getMonthlyKillsLeaderboard(false);
        Settle(100);
        Assert.Empty(Gate.Sent);
    }

    [Fact]
    public void A_previous_season_read_first_learns_the_current_season_and_names_come_without_markup()
    {
        string other = CreateAccount("rival@example.com");
        // A name from before the backend's own rules, as a store may still hold.
        Store.SetDisplayName(other, "Riv<b>al</b>");
        Store.UpdateStatistics(other, [new StatisticChange(BackendNames.MonthlyKills, 9, true)], Backend.Core.Now);
        var seasons = new Torvane.BackendServer.Services.SeasonService(Backend.Core);
        // Rolling closes the season that holds the 9 kills and opens an empty one, so the previous
        // and the current list must differ.
        seasons.RollNow(BackendNames.MonthlyKills);
        var manager = LoggedInDevice();

        var lists = new List<List<LeaderBoardPlayerStats>>();
        BackendManager.BackendGetMonthlyKillsSuccessfullEvent += lists.Add;
        // The previous season is asked for first, while the device has not yet read the board, so
        // this request has to find out the current version as well.
        manager.getMonthlyKillsLeaderboard(showPrevious: true);
        Until(() => lists.Count == 1, "the previous season");
        var row = Assert.Single(lists[0]);
        // Positions count from 0, and the markup is gone from the name although the store still
        // holds it.
        Assert.Equal((0, "Rival", 9, false), (row.positionNum, row.displayName, row.valueInLeaderboard, row.isLocalPlayer));
        int current = GlobalVars.currentMonthlyKillsLeaderboardVersion;
        Assert.Equal(Store.GetSeason(BackendNames.MonthlyKills).Version, current);

        manager.getMonthlyKillsLeaderboard(showPrevious: false);
        Until(() => lists.Count == 2, "the current season");
        Assert.Empty(lists[1]);

        // Null is the expected answer for a player without a row, so the variable starts as a
        // placeholder with an empty name. The wait ends when that placeholder is replaced, by null
        // or by a real row.
        LeaderBoardPlayerStats? own = new(0, "", 0, false);
        BackendManager.BackendGetMonthlyKillsLocalPlayerSuccessfullEvent += r => own = r;
        manager.getLocalPlayerPosInMonthlyKillsLeaderboard(false);
        Until(() => own is null || own.displayName != "", "the own row");
        Assert.Null(own);
    }

    [Fact]
    public void Statistic_posts_and_the_group_gift_sign_up_report_their_outcome()
    {
        var manager = LoggedInDevice();
        int ok = 0, failed = 0;
        BackendManager.BackendSignForGroupGiftSuccessfullEvent += () => ok++;
        BackendManager.BackendSignForGroupGiftErrorEvent += () => failed++;
        manager.setGroupGiftTargetLeaderboard(BackendNames.GroupGiftSignedValue);
        Until(() => ok == 1, "the sign-up");
        LeaderBoardPlayerStats? mine = null;
        BackendManager.BackendGetLocalPlayerInGropGiftSuccessfullEvent += r => mine = r;
        manager.getLocalPlayerInGropGiftLeaderboard();
        Until(() => mine != null, "the own group-gift row");
        Assert.Equal((BackendNames.GroupGiftSignedValue, true), (mine!.valueInLeaderboard, mine.isLocalPlayer));

        // The failure stays in force for the rest of the test and so covers both posts below.
        Gate.Fail(BackendRoutes.Statistics);
        manager.setGroupGiftTargetLeaderboard(BackendNames.GroupGiftSignedValue);
        Until(() => failed == 1, "the failed sign-up");
        // This post's failure is looked for in the log, as a warning that starts with the
        // statistic's name, and not through an event as with the sign-up.
        manager.setOwnedWeaponsLeaderboard(12);
        Until(() => Messages(Torvane.Engine.Logging.LogLevel.Warning).Any(m => m.StartsWith(BackendNames.OwnedWeapons, StringComparison.Ordinal)),
            "the failure in the log");
    }
}
