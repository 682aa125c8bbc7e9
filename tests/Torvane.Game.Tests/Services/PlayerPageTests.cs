/*
 * Tests the player page, the upper bar's profile button, the developer message pop-up and
 * AnalyticsController on a menu scene that the constructor builds and loads. Most tests set values
 * in GlobalVars or PlayerSaveData, press a button or step frames, and then read the texts, fills
 * and active states of the controllers. The ratio and level calculations are checked directly
 * through static methods with tables of values. The culture is fixed for the length of each test
 * because the expected texts contain decimal points.
 */
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Storage;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services;
using Torvane.Game.Services.Accounts;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Shell;
using Torvane.Platform.Device;

namespace Torvane.Game.Tests.Services;

/// <summary>The player page and the profile button of the upper bar, the developer message pop-up and analytics.</summary>
public sealed class PlayerPageTests : ShellTest
{
    /// <summary>
    /// Read when the instance is created, before the constructor changes the culture, so Dispose
    /// can put it back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public PlayerPageTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        TestScene("PlayerPage", () =>
        {
            // The run's services are ensured before the screens are built, and both happen inside
            // the scene's builder.
            RunServices.Ensure();
            MainMenuScreens.Build();
        });
        SceneManager.LoadScene("PlayerPage");
        Frame(2);
    }

    /// <summary>
    /// The base class is torn down first, so its clean-up still runs under the invariant culture.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }

    /// <summary>
    /// Kills, deaths, ratio text and fill. With 10 kills and 4 deaths the ratio is 10 / 4 = 2.50
    /// and the fill is 10 / (10 + 4), about 0.714. Without deaths the ratio is the number of kills,
    /// so 6 and 0 give 6.00 and a full bar, and 0 and 0 give an empty one.
    /// </summary>
    public static TheoryData<int, int, string, float> Ratios => new()
    {
        { 10, 4, "2.50", 10f / 14f },
        { 0, 3, "0.00", 0f },
        { 6, 0, "6.00", 1f },
        { 0, 0, "0.00", 0f },
    };

    [Theory]
    [MemberData(nameof(Ratios))]
    public void Kills_per_death_never_divide_by_zero(int kills, int deaths, string ratio, float fill)
    {
        Assert.Equal(ratio, PlayerInfoMenuController.RatioText(kills, deaths));
        Assert.Equal(fill, PlayerInfoMenuController.KillShare(kills, deaths), 5);
    }

    [Fact]
    public void The_upper_bar_s_profile_button_opens_the_player_page_with_the_lifetime_statistics()
    {
        // The page shows one total of 7 + 3 = 10 kills, and with 4 deaths a ratio of 2.50.
        PlayerSaveData.MP_TerroristsKilled_SetFromCloud(7);
        PlayerSaveData.MP_FFAKilled_SetFromCloud(3);
        PlayerSaveData.MP_DeathsAsTerrorist = 4;
        PlayerSaveData.MP_KillsWithHeadshot = 2;
        PlayerSaveData.TeamGamesPlayed = 5;
        var profile = EngineObject.FindObjectOfType<PlayerProfileButtonController>()!;
        profile.GetComponent<Button>()!.Press();
        Frame();
        var info = EngineObject.FindObjectOfType<PlayerInfoMenuController>()!;
        Assert.True(info.GameObject.ActiveInHierarchy);
        Assert.Equal(("10", "4", "2.50", "2", "N/A", "5"), (info.MP_kills_txt!.Text, info.MP_deaths_txt!.Text, info.MP_killDeathsRatio_txt!.Text,
            info.MP_headshots_txt!.Text, info.SP_headshots_txt!.Text, info.SP_gamesPlayed_txt!.Text));
        Assert.Equal(10f / 14f, info.MP_killDeathsRatioImageFiller!.FillAmount, 5);

        // Filled once per page: later changes show on a new page.
        PlayerSaveData.MP_FFAKilled_SetFromCloud(30);
        EngineObject.FindObjectOfType<UpperBarController>()!.closePopUpMenu();
        profile.GetComponent<Button>()!.Press();
        Frame();
        // A refilled page would show 7 + 30 = 37, so the old 10 proves that reopening keeps the
        // first values.
        Assert.Equal("10", info.MP_kills_txt.Text);
    }

    [Fact]
    public void Answering_no_to_the_log_out_question_changes_nothing()
    {
        GlobalVars.isBackendConnected = true;
        GlobalVars.userEmailLoggedIn = "me@mail.com";
        // The page is built directly under an empty holder, as the question needs only its
        // controller and not the upper bar.
        var info = PlayerStatsScreen.Build(new GameObject("Holder").Transform).Info;
        info.logOutUser();
        Frame();
        EngineObject.FindObjectOfType<Torvane.Game.Menus.Common.QuestionWithCallbackPopUpController>()!.noButton!.Press();
        // Two frames give a wrongly started log-out the time to change the scene before the
        // checks.
        Frame(2);
        Assert.True(GlobalVars.isBackendConnected);
        Assert.Equal("me@mail.com", GlobalVars.userEmailLoggedIn);
        Assert.NotEqual(SceneNames.LogOutBackendScene, SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// Level, total points and fill. Level 1 spans 50 points, so 30 fill 30 / 50. Level 2 starts at
    /// 50 and spans 269, so 62.5 points are 12.5 into it. Levels 41 and 70 show a full bar whatever
    /// the points.
    /// </summary>
    public static TheoryData<int, float, float> Progress => new()
    {
        { 1, 30f, 30f / 50f },
        { 2, 62.5f, 12.5f / 269f },
        { 41, 0f, 1f },
        { 70, 5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_profile_bar_shows_the_share_of_the_level_s_step(int level, float points, float fill) =>
        Assert.Equal(fill, PlayerProfileButtonController.LevelProgress(level, points), 5);

    [Fact]
    public void The_profile_button_shows_the_name_only_while_an_account_is_linked()
    {
        var profile = EngineObject.FindObjectOfType<PlayerProfileButtonController>()!;
        GlobalVars.playerName = "Ace";
        // The button takes its texts from GlobalVars as frames pass, so each change in this test
        // is followed by a frame and no refresh call.
        Frame();
        Assert.Equal("", profile.playerNameTxt!.Text);
        Assert.True(profile.createAccountBtn!.ActiveSelf);
        // Linking the account reveals the name that was set earlier and hides the button for
        // creating an account.
        GlobalVars.isBackendConnected = true;
        GlobalVars.SetBattlePointsState(3, 400f);
        Frame();
        Assert.Equal(("Ace", "3", false), (profile.playerNameTxt.Text, profile.playerLevelTxt!.Text, profile.createAccountBtn.ActiveSelf));
        GlobalVars.languageChoosed = LanguagesAvailable.Persian;
        Frame();
        // For Persian the name goes through the right-to-left conversion, and a change of language
        // alone is enough to update it.
        Assert.Equal(Torvane.Engine.Text.Rtl.Fix("Ace"), profile.playerNameTxt.Text);
    }

    [Fact]
    public void The_developer_message_waits_in_the_queue_and_closing_it_clears_the_message()
    {
        GlobalVars.backendMessageFromDevs = "Welcome back";
        var first = EngineObject.Instantiate(Resources.Load<GameObject>(MessageFromBackendTemplate.Path)!).GetComponent<MessageFromBackendController>()!;
        // Two pop-ups are made at once to show the queue: only the first is active until it
        // closes.
        var second = EngineObject.Instantiate(Resources.Load<GameObject>(MessageFromBackendTemplate.Path)!).GetComponent<MessageFromBackendController>()!;
        Assert.True(MessageFromBackendController.created);
        Frame(2);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);

        first.DestroyMe();
        Frame(2);
        Assert.Equal("", GlobalVars.backendMessageFromDevs);
        // Clearing the message counts as a change to the save, so the cleared state goes up with
        // the next cloud save.
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        // The flag drops when the first pop-up closes, although the second one is now on screen,
        // so it does not count the pop-ups that exist.
        Assert.False(MessageFromBackendController.created);
        Assert.True(second.GameObject.ActiveSelf);

        // The first survived scene loads, the second does not.
        EngineObject.Instantiate(Resources.Load<GameObject>(MessageFromBackendTemplate.Path)!);
        Assert.True(MessageFromBackendController.created);
    }

    [Fact]
    public void Analytics_details_are_added_replaced_or_summed_and_sent_once_at_the_next_scene_change()
    {
        // A new name for each run keeps lines of other runs out of the file, since the test counts
        // lines.
        string log = Path.Combine(Path.GetTempPath(), "torvane-analytics-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            var analytics = AnalyticsController.Instance!;
            analytics.Service = new AnalyticsService(log);
            // The last argument chooses between replacing and summing. With false, JoinGame
            // replaces HostGame; with true, 1.5 and 2 become 3.5. Texts cannot be summed, so b
            // replaces a even with true.
            analytics.addGameModeDetails("startedFromMenu", "HostGame", false);
            analytics.addGameModeDetails("startedFromMenu", "JoinGame", false);
            analytics.addGameModeDetails("n", 1.5f, true);
            analytics.addGameModeDetails("n", 2f, true);
            analytics.addGameModeDetails("text", "a", true);
            analytics.addGameModeDetails("text", "b", true);
            TestScene("NextScene");
            SceneManager.LoadScene("NextScene");
            Frame(2);
            // The second scene change finds no details left to send, so the file still has a
            // single line.
            SceneManager.LoadScene("NextScene");
            Frame(2);
            var lines = File.ReadAllLines(log);
            var line = Assert.Single(lines);
            Assert.Contains("\"gameModeDetails\"", line);
            Assert.Contains("\"JoinGame\"", line);
            Assert.Contains("\"n\":3.5", line);
            Assert.Contains("\"text\":\"b\"", line);

            analytics.addStartGameDetails("playerCurrentLevel", 4, false);
            analytics.sendStartGameDetails();
            // The first send empties the details and the second writes nothing: one line from the
            // scene change plus one from here makes 2.
            analytics.sendStartGameDetails();
            Assert.Equal(2, File.ReadAllLines(log).Length);

            // A second controller must remove itself within a frame and leave the first as the
            // instance, along with its service.
            var copy = new GameObject("Analytics copy").AddComponent<AnalyticsController>();
            Frame();
            Assert.True(copy == null);
            Assert.Same(analytics, AnalyticsController.Instance);
        }
        finally { File.Delete(log); }
    }
}
