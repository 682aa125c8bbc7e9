/*
 * Checks how a ban-query reply is judged, and how the ban check, the news version and the server
 * clock behave on a started device. BanReplyTests passes replies straight to the static Judge and
 * needs no device. WebServiceTests starts a device against a test backend, sets the online status
 * by hand where timing matters, and waits with Until for answers to land. The ban tests run host
 * time just past ten seconds, because the query goes out only after that delay.
 */
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Services;
using Torvane.Game.Tests.Core;
using Torvane.Contracts.WebServices;

namespace Torvane.Game.Tests.Services;

/// <summary>What a ban-query reply does, for each reply and stored permission.</summary>
public sealed class BanReplyTests
{
    /// <summary>
    /// Both values go through the game's own cipher. OtherWord is a well-formed encipherment of a
    /// wrong word, which keeps that case apart from text that is no encipherment.
    /// </summary>
    private static readonly string Allowed = Kriptirane.kriptirai(PermissionTexts.AllowedPermissionWord);
    private static readonly string OtherWord = Kriptirane.kriptirai("SomethingElse");

    /// <summary>
    /// The marker gives Banned whether or not a ban is held. No answer and the allowed word give
    /// Report when the device holds a ban and Nothing when it does not. A wrong word or a foreign
    /// page gives Nothing even with a ban held, so a proxy's error page can't set off a report.
    /// </summary>
    public static TheoryData<string, string, bool, LoadBansFromServer.Outcome> Replies => new()
    {
        // case, reply, the device holds a ban → outcome
        { "no answer, no ban held", "", false, LoadBansFromServer.Outcome.Nothing },
        { "no answer, a ban held", "", true, LoadBansFromServer.Outcome.Report },
        { "error, a ban held", WebServiceForms.Error, true, LoadBansFromServer.Outcome.Report },
        { "the marker", PermissionTexts.BanMarker, false, LoadBansFromServer.Outcome.Banned },
        { "the marker again", PermissionTexts.BanMarker, true, LoadBansFromServer.Outcome.Banned },
        { "allowed, a ban held", Allowed, true, LoadBansFromServer.Outcome.Report },
        { "allowed, no ban", Allowed, false, LoadBansFromServer.Outcome.Nothing },
        { "another encipherment", OtherWord, true, LoadBansFromServer.Outcome.Nothing },
        { "not an encipherment", "<html>502</html>", true, LoadBansFromServer.Outcome.Nothing },
    };

    /// <summary>
    /// The row's name is passed as the assertion message, so a failure says which case broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_bans_reports_or_changes_nothing(string name, string reply, bool bannedHere, LoadBansFromServer.Outcome expected) =>
        Assert.True(expected == LoadBansFromServer.Judge(reply, bannedHere ? PermissionTexts.BanMarker : GlobalVars.InitialPermission), name);

    [Fact]
    public void The_fixed_check_values_have_their_lengths() =>
        Assert.Equal((150, 170), (LoadBansFromServer.CheckValueA.Length, LoadBansFromServer.CheckValueB.Length));
}

/// <summary>The ban check, the news version and the web-service clock against the real services.</summary>
public sealed class WebServiceTests : BackendTest
{
    [Fact]
    public void A_banned_account_gets_the_marker_ten_seconds_after_start_and_keeps_it_saved()
    {
        string account = CreateAccount("cheat@example.com");
        Store.AddBan(account, null, "test", "operator", Backend.Core.Now);
        var manager = StartDevice(online: false);
        ReportOnline(true);
        LogIn(manager, "cheat@example.com");
        // The 0.2 seconds over ten let the timer fire; Until then waits for the reply itself.
        Host.RunFor(10.2f);
        Until(() => PermissionTexts.IsBanned(GlobalVars.permissionToGame), "the ban answer");
        // Reads the stored preference and not the variable, which shows that the ban was written
        // and not just held in memory.
        Assert.Equal(PermissionTexts.BanMarker, PlayerPrefs.GetString("permissionToGame"));
        Assert.Equal(account, LoadBansFromServer.Instance!.backendID_player);
        Assert.Equal(WebServiceForms.NoId, LoadBansFromServer.Instance.advertiseID_player);
    }

    [Fact]
    public void A_device_holding_a_ban_the_service_does_not_know_reports_it_for_its_own_account()
    {
        string account = CreateAccount("marked@example.com");
        // Set before the device starts and with no ban in the store, so only the device knows of
        // it. The service therefore has no ban to answer with, Judge turns the held marker into
        // Report, and the report creates the ban that the store shows below.
        GlobalVars.permissionToGame = PermissionTexts.BanMarker;
        var manager = StartDevice(online: false);
        ReportOnline(true);
        LogIn(manager, "marked@example.com");
        Assert.False(Store.IsBanned(account, null));
        Host.RunFor(10.2f);
        Until(() => Store.IsBanned(account, null), "the self-report");
        Until(() => LoadBansFromServer.Instance!.result == WebServiceForms.Success, "the report's answer");
    }

    [Fact]
    public void The_ban_check_waits_for_the_device_to_come_online()
    {
        StartDevice(online: false);
        ReportOnline(false);
        // Eleven seconds pass the ten-second mark while offline; the empty result shows that no
        // answer was taken.
        Host.RunFor(11f);
        Assert.Equal("", LoadBansFromServer.Instance!.result);
        ReportOnline(true);
        Host.RunFor(10.2f);
        Until(() => LoadBansFromServer.Instance!.result != "", "the query once online");
        Assert.True(PermissionTexts.IsAllowed(LoadBansFromServer.Instance!.result));
        // Nobody logged in, so the query ran without an account id and was still answered.
        Assert.Equal(WebServiceForms.NoId, LoadBansFromServer.Instance.backendID_player);
    }

    [Fact]
    public void The_news_version_is_read_once_and_a_reply_that_is_no_number_changes_nothing()
    {
        // Written before the device starts, as the version is read just once. The line break at
        // the end must not stop "12" from being read as a number.
        File.WriteAllText(Path.Combine(Backend.Core.Paths.Documents, "news-version.txt"), "12\n");
        int events = 0;
        NewsLoadVersion.NewsVersionUpdatedEvent += () => events++;
        StartDevice();
        Until(() => GlobalVars.loadedNewsVersionNum == 12, "the news version");
        Assert.Equal(1, events);

        var news = NewsLoadVersion.Instance!;
        news.TakeReply(" 13 ");
        // The padded " 13 " counts as 13 and raises the second event; "14a" and the empty reply
        // then leave both numbers as they are.
        Assert.Equal((13, 2), (GlobalVars.loadedNewsVersionNum, events));
        news.TakeReply("14a");
        news.TakeReply("");
        Assert.Equal((13, 2), (GlobalVars.loadedNewsVersionNum, events));
    }

    [Fact]
    public void The_web_service_clock_reads_the_reply_as_utc_and_offline_fails_at_once()
    {
        StartDevice(online: false);
        ReportOnline(false);
        var clock = GetServerTime.Instance!;
        int ready = 0, errors = 0;
        GetServerTime.ServerTimeReadyEvent += () => ready++;
        GetServerTime.ServerTimeErrorEvent += () => errors++;
        clock.GetNetworkTime();
        // No frame runs between the call and this check, so the error has to be raised inside the
        // call.
        Assert.Equal(1, errors);

        ReportOnline(true);
        // Puts the device 300 seconds ahead of the server. The difference is local minus server,
        // so +300, and converting a local time takes those 300 seconds off again.
        GlobalVars.UtcNow = () => ServerNow.UtcDateTime.AddSeconds(300);
        clock.GetNetworkTime();
        Until(() => ready == 1, "the time reply");
        Assert.Equal(ServerNow.UtcDateTime, GetServerTime.realTime);
        // DateTime equality ignores the kind, so on a machine set to UTC the check above would
        // also pass for a reply read as local time.
        Assert.Equal(DateTimeKind.Utc, GetServerTime.realTime.Kind);
        Assert.Equal(TimeSpan.FromSeconds(300), GetServerTime.LocalTimeMinusServerTime);
        Assert.Equal(ServerNow.UtcDateTime, GetServerTime.ConvertLocalToServerTime(ServerNow.UtcDateTime.AddSeconds(300)));
    }
}
