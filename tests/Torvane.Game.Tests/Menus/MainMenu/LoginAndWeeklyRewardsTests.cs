/*
 * Builds the main menu over recording test services and checks which login it attempts, when the
 * login canvas appears and when weekly rewards are offered. Tests set the account fields in
 * GlobalVars and the switches on Services, build the screens, then run frames or seconds so the
 * menu's routine can react. Results are read from the recorded call names, the canvas's active
 * state or a pop-up found by name. The due rule is tested apart from the menu, as a static
 * function of its arguments.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Tests.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.MainMenu;

/// <summary>The automatic login, the login canvas and the weekly-rewards check of the main menu.</summary>
public sealed class LoginAndWeeklyRewardsTests : MenuFixture
{
    public LoginAndWeeklyRewardsTests() => LoadGame();

    /// <summary>
    /// A null in the last column means that no login call is expected. Social comes first, and a
    /// token turns it into the direct backend login. Once social has started, even complete e-mail
    /// credentials are not tried; the e-mail login needs both address and password.
    /// </summary>
    public static TheoryData<bool, bool, string, string, string, string?> Logins => new()
    {
        // social connected, social already started, token, e-mail, password -> the one login tried
        { true, false, "", "", "", "LoginToSocial" },
        { true, false, "token", "", "", "LoginToBackendDirectly" },
        { true, true, "token", "a@b.c", "pw", null },
        { false, false, "", "a@b.c", "pw", "LoginWithEmail a@b.c" },
        { false, false, "", "a@b.c", "", null },
        { false, false, "", "", "pw", null },
    };

    [Theory]
    [MemberData(nameof(Logins))]
    public void Exactly_one_automatic_login_is_tried_in_order(bool social, bool started, string token, string email, string password,
        string? expected)
    {
        GlobalVars.isSocialConnected = social;
        GlobalVars.socialAccessToken = token;
        GlobalVars.userEmailLoggedIn = email;
        GlobalVars.userPasswordLoggedIn = password;
        Services.SocialStarted = started;
        MainMenuScreens.Build();
        Frames(2);
        // Comparing the whole filtered list also fails the test when a second login follows the
        // expected one.
        var logins = Services.Calls.Where(c => c.StartsWith("Login", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected is null ? [] : new[] { expected }, logins);
    }

    [Fact]
    public void An_already_logged_in_client_tries_no_login()
    {
        Services.LoggedIn = true;
        // The same credentials lead to LoginWithEmail in the Logins rows, so here it is LoggedIn
        // that holds the call back.
        GlobalVars.userEmailLoggedIn = "a@b.c";
        GlobalVars.userPasswordLoggedIn = "pw";
        MainMenuScreens.Build();
        Frames(2);
        Assert.DoesNotContain(Services.Calls, c => c.StartsWith("Login", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_backend_client_the_routine_keeps_looking_and_shows_nothing()
    {
        Services.Backend = false;
        var parts = MainMenuScreens.Build();
        // Thirty frames without a client must not end the routine, since the canvas has to appear
        // within two frames of the client turning up.
        Frames(30);
        Assert.False(parts.LoginCanvas.ActiveSelf);
        Services.Backend = true;
        Frames(2);
        Assert.True(parts.LoginCanvas.ActiveSelf);
    }

    [Fact]
    public void The_login_canvas_shows_once_per_launch_for_a_player_without_an_account()
    {
        var parts = MainMenuScreens.Build();
        Frames(2);
        Assert.True(parts.LoginCanvas.ActiveSelf);
        // Closing the canvas sets the static loginMenuShowed flag, which outlives the scene and
        // keeps the second menu's canvas hidden.
        parts.LoginCanvas.GetComponent<Torvane.Game.Services.Accounts.LogineMenuCanvasController>()!.deactivateMe();
        Assert.True(GlobalVars.loginMenuShowed);

        SceneManager.RegisterScene("MainMenuAgain", () => MainMenuScreens.Build(), inBuildList: false);
        SceneManager.LoadScene("MainMenuAgain");
        Frames(3);
        // The expected canvas is inactive, so the search has to include inactive objects.
        var again = EngineObject.FindObjectOfType<Torvane.Game.Services.Accounts.LogineMenuCanvasController>(includeInactive: true)!;
        Assert.NotSame(parts.LoginCanvas, again.GameObject);
        Assert.False(again.GameObject.ActiveSelf);
        SceneManager.UnregisterScene("MainMenuAgain");
    }

    [Fact]
    public void A_registered_player_waits_for_the_login_then_asks_the_server_time_and_checks_the_weekly_rewards()
    {
        Resources.RegisterTemplate(MainMenuController.WeeklyRewardsPopUpPath, () => new GameObject("WeeklyRewardsPopUp"));
        try
        {
            GlobalVars.isBackendConnected = true;
            var parts = MainMenuScreens.Build();
            // Three seconds without a login show that the server time request waits for it, while
            // isBackendConnected already keeps the canvas hidden.
            Host.RunFor(3f);
            Assert.False(parts.LoginCanvas.ActiveSelf);
            Assert.Equal(0, Services.Count("GetServerTime"));

            Services.LoggedIn = true;
            Host.RunFor(1.1f);
            Assert.Equal(1, Services.Count("GetServerTime"));
            Host.RunFor(2f);
            Assert.Null(GameObject.Find("WeeklyRewardsPopUp(Clone)"));       // server time and merge not there yet

            Services.ServerTimeReady = true;
            Services.SaveLoaded = true;
            Frames();
            Assert.NotNull(GameObject.Find("WeeklyRewardsPopUp(Clone)"));    // nothing collected yet: due
            // The pop-up comes first: no start details are sent in the frame it appears, and one
            // call follows within 0.3 s.
            Assert.Equal(0, Services.Count("SendStartGameDetails"));
            Host.RunFor(0.3f);
            Assert.Equal(1, Services.Count("SendStartGameDetails"));
            Host.RunFor(3f);
            Assert.Equal(1, Services.Count("GetServerTime"));
        }
        finally
        {
            Resources.Unregister(MainMenuController.WeeklyRewardsPopUpPath);
        }
    }

    [Fact]
    public void Without_an_account_on_this_device_no_server_time_is_asked_even_after_a_login()
    {
        MainMenuScreens.Build();
        Frames(2);
        Services.LoggedIn = true;
        Host.RunFor(3f);
        Assert.Equal(0, Services.Count("GetServerTime"));
    }

    /// <summary>
    /// Noon UTC. The strings in the rows put the day before the month, so the first 09/05 row lies
    /// exactly one day earlier.
    /// </summary>
    private static readonly DateTime Server = new(2024, 5, 10, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// An empty or unreadable time counts as due whatever the day count. The 1440 passed below,
    /// taken as minutes, is 1440 x 60 = 86,400 s, and reaching that limit exactly is enough.
    /// </summary>
    [Theory]
    [InlineData("", 3, true)]
    [InlineData("02/05/2024 10:00:00 AM", 0, true)]
    [InlineData("not a time", 3, true)]
    [InlineData("09/05/2024 12:00:00 PM", 3, true)]       // exactly 86,400 s
    [InlineData("09/05/2024 12:00:01 PM", 3, false)]      // one second short
    [InlineData("10/05/2024 08:00:00 AM", 3, false)]
    public void The_weekly_rewards_are_due_after_a_day_on_the_server_clock(string last, int days, bool due) =>
        Assert.Equal(due, MainMenuController.WeeklyRewardsDue(last, days, Server, 1440));
}
