/*
 * Runs the daily panel of the missions screen against a simulated clock, account and cloud
 * service. Open builds the screen while it is inactive, applies the settings and shows it; the
 * refresh timer then decides from the stored start of the period whether to draw, and the panel
 * makes a card for each usable stored mission. Tests store a period start and a mission list
 * first, open the screen, then move Services.Now and run frames to let time pass. The later tests
 * collect rewards, directly or after a rewarded video, and check the stored list, the points and
 * the number of uploads. Uploads are spaced fifteen seconds apart, which is why several tests set
 * the time of the last one.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Missions;
using Torvane.Game.Rewards.Ads;

namespace Torvane.Game.Tests.Missions;

/// <summary>
/// In a stored tuple X is the mission's index in the list of its hardness, Y the progress, Z is 1
/// once the reward is collected, and W is the hardness from 0 to 2. T(0, 8, 1, 0) is thus easy
/// mission 0 with 8 counted and its reward taken.
/// </summary>
public sealed class DailyMissionsTests : MissionsTest
{
    /// <summary>
    /// Set by Open, so Panel, Timer and Cards can't be used before it has been called.
    /// </summary>
    private MissionsMenuScreen.Parts _screen = null!;

    private DailyMissionsController Panel => _screen.Daily;
    private DailyMissionsRefreshTimer Timer => _screen.Timer;
    private List<DailyMissionRepresenter> Cards => Panel.dailyMissionReprenterRows;

    /// <summary>The missions screen, set up by <paramref name="configure"/> before it shows, then a few frames.</summary>
    private void Open(int minutesToRefresh = 1440, Action<DailyMissionsController>? configure = null, int frames = 3)
    {
        var canvas = MenuStyle.ScreenCanvas("Missions");
        var screen = MenuParts.FadingPanel(canvas.Transform, MissionsMenuScreen.ScreenName, out var content);
        // Inactive while it is built, so that the period length and the changes from configure are
        // in place before the panel and timer first run.
        screen.SetActive(false);
        _screen = MissionsMenuScreen.Build(screen, content);
        _screen.Timer.minutesToRefresh = minutesToRefresh;
        configure?.Invoke(_screen.Daily);
        screen.SetActive(true);
        // With zero frames a test sees what showing the screen does by itself, before the timer's
        // first update.
        Frames(frames);
    }

    private static string Stamp(DateTime t) => GlobalVars.DateTimeParseToString(t);

    /// <summary>
    /// Throws when no period start is stored, so a test that expects none reads the raw string
    /// instead.
    /// </summary>
    private DateTime PeriodStart => GlobalVars.stringToDateTimeParse(PlayerSaveData.dailyMissionsTimerLastTime)!.Value;

    [Fact]
    public void The_first_opening_starts_a_period_and_draws_one_mission_of_each_hardness()
    {
        SignedIn();
        int saves = GlobalVars.savesMade;
        Open();

        Assert.Equal(Services.Now, PeriodStart);
        Assert.Equal([0, 1, 2], DailyList.Select(t => (int)t.W));
        // A fresh draw has neither progress nor a collected mark.
        Assert.All(DailyList, t => Assert.Equal((0f, 0f), (t.Y, t.Z)));
        Assert.True(PlayerSaveData.dailyMissionsShowNotify);
        Assert.True(GlobalVars.savesMade > saves);
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        Assert.Equal(1, Services.Count("SetUserData"));
        Assert.Equal(3, Cards.Count);
        Assert.Equal("24:00:00", Timer.timerTime);
        Assert.Equal(3, PlayerSaveData.dailyMissionsGeneratedNum);
    }

    [Fact]
    public void Nothing_is_drawn_or_stored_before_the_cloud_copy_has_loaded()
    {
        SignedIn();
        Services.SaveLoaded = false;
        Open();
        // Twenty frames give the panel ample chance to draw too early.
        Frames(20);
        Assert.Empty(DailyList);
        Assert.Equal("", PlayerSaveData.dailyMissionsTimerLastTime);
        Assert.Equal(0, Services.Count("SetUserData"));

        // The screen stays open, so the panel itself has to notice that the save has arrived.
        Services.SaveLoaded = true;
        Frames(3);
        Assert.Equal(3, DailyList.Count);
    }

    [Fact]
    public void Without_an_account_the_panel_shows_nothing()
    {
        // SignedIn is left out on purpose: it is the one condition missing here.
        Open();
        Frames(10);
        Assert.Empty(DailyList);
        Assert.Empty(Cards);
    }

    [Fact]
    public void Two_hours_into_a_period_the_stored_list_shows_unchanged_and_nothing_is_uploaded()
    {
        SignedIn();
        var start = Services.Now.AddHours(-2);
        PlayerSaveData.dailyMissionsTimerLastTime = Stamp(start);
        // The mix holds missions in progress and a collected one, so any redraw, even of a single
        // slot, would change the list.
        StoreDaily(T(1, 0, 0, 0), T(0, 2, 0, 1), T(1, 5, 1, 2));
        Open();

        Assert.Equal([T(1, 0, 0, 0), T(0, 2, 0, 1), T(1, 5, 1, 2)], DailyList);
        Assert.Equal(0, Services.Count("SetUserData"));
        Assert.False(GlobalVars.isThereChangeSinceLastCloudSave);
        Assert.Equal(start, PeriodStart);
        Assert.Equal("22:00:00", Timer.timerTime);
        Assert.Equal(3, Cards.Count);
    }

    /// <summary>
    /// With a one-day period and a start 30 hours ago, one whole day has passed: the start moves on
    /// 24 hours to 6 hours ago, leaving 18. A start one hour ahead is kept and gives 25 hours. Ten
    /// hours hold no whole day to move on by, so the 60-minute period starts again from now.
    /// </summary>
    public static TheoryData<int, double, double?, string> Periods => new()
    {
        // period in minutes, stored start (hours before now; negative: in the future), new start (hours before now; null: the stored one), countdown
        { 1440, 30, 6, "18:00:00" },
        { 1440, 24 * 8, 0, "24:00:00" },
        { 1440, -1, null, "25:00:00" },
        { 60, 10, 0, "01:00:00" },
    };

    [Theory, MemberData(nameof(Periods))]
    public void The_period_is_caught_up_in_whole_days_or_started_anew(int minutes, double storedHoursAgo, double? newHoursAgo, string countdown)
    {
        SignedIn();
        var stored = Services.Now.AddHours(-storedHoursAgo);
        PlayerSaveData.dailyMissionsTimerLastTime = Stamp(stored);
        StoreDaily(T(0, 3, 0, 0), T(0, 1, 0, 1), T(0, 2, 0, 2));
        Open(minutes);

        Assert.Equal(newHoursAgo is { } h ? Services.Now.AddHours(-h) : stored, PeriodStart);
        Assert.Equal(countdown, Timer.timerTime);
        // The stored list survives exactly when the start does. All its tuples have progress and a
        // fresh draw has none, so a redraw can't match it by chance.
        Assert.Equal(newHoursAgo is null, DailyList.SequenceEqual([T(0, 3, 0, 0), T(0, 1, 0, 1), T(0, 2, 0, 2)]));
    }

    [Fact]
    public void A_short_period_missed_twice_draws_once_then_starts_afresh_on_the_next_frame()
    {
        SignedIn();
        var stored = Services.Now.AddHours(-2);
        PlayerSaveData.dailyMissionsTimerLastTime = Stamp(stored);
        // Opened without a frame: the missions are already drawn, but two hours hold no whole day
        // to catch up, so the old start still stands.
        Open(60, frames: 0);
        Assert.Equal(stored, PeriodStart);
        Assert.Equal(3, DailyList.Count);

        // The timer's first update finds the countdown run out, and only this moves the start to
        // now.
        Frames(1);
        Assert.Equal(Services.Now, PeriodStart);
        Assert.Contains(Logs, l => l.Message == "Time is Over");
        Assert.Equal("01:00:00", Timer.timerTime);
    }

    [Fact]
    public void The_countdown_reaching_zero_starts_a_new_period_and_rebuilds_the_cards()
    {
        SignedIn();
        Open();
        var first = Cards.ToList();
        // One second past the end, so that a start set to now differs from the old start plus 24
        // hours.
        Services.Now = Services.Now.AddHours(24).AddSeconds(1);
        Frames(3);
        Assert.Equal(Services.Now, PeriodStart);
        Assert.Equal(3, Cards.Count);
        // Compares the card objects themselves: the old ones must have been replaced, not filled
        // in again.
        Assert.DoesNotContain(first, Cards.Contains);
        Assert.Contains(Logs, l => l.Message == "Time is Over" && l.Level == LogLevel.Info);
    }

    [Fact]
    public void A_completed_uncollected_mission_stays_and_is_not_drawn_again_while_the_others_are_replaced()
    {
        SignedIn();
        // Both easy missions need 3, so the stored easy tuple with 3 counted is complete.
        Daily.EasyMissions = [M("e0", 3, AttributeForTheMission.killEnemies), M("e1", 3, AttributeForTheMission.killEnemies)];
        PlayerSaveData.dailyMissionsTimerLastTime = Stamp(Services.Now.AddHours(-25));
        // One slot for each case: completed and uncollected, still in progress, and already
        // collected.
        StoreDaily(T(1, 3, 0, 0), T(0, 2, 0, 1), T(0, 3, 1, 2));
        Open();

        Assert.Equal(T(1, 3, 0, 0), DailyList[0]);
        // The draw is random, so X is taken from the result and only progress, mark and hardness
        // are checked.
        Assert.Equal(T(0, 0, 0, 1) with { X = DailyList[1].X }, DailyList[1]);
        Assert.Equal(0f, DailyList[2].Z);
        Assert.Equal(0f, DailyList[2].Y);
        Assert.True(PlayerSaveData.dailyMissionsShowNotify);

        // Collected, it is replaced at the next draw, and a routine draw sets no mark.
        Cards[0].collectTheReward();
        // Cleared by hand, so that a mark found after the next draw could only come from that
        // draw.
        PlayerSaveData.dailyMissionsShowNotify = false;
        Panel.generateNewDailyMissions();
        Assert.False(PlayerSaveData.dailyMissionsShowNotify);
        Assert.Equal(0f, DailyList[0].Y);
        Assert.Equal(0f, DailyList[0].Z);
    }

    /// <summary>
    /// In the first row hardness 1 is missing and is added at the end. In the second, four tuples
    /// are cut to the first, second and last, giving 0, 1, 0: a long list is not balanced again by
    /// hardness.
    /// </summary>
    public static TheoryData<Vector4Data[], int[]> Lengths => new()
    {
        // stored tuples (x, w) → the hardness of each stored tuple after the draw
        { [new(0, 0), new(0, 2)], [0, 2, 1] },
        { [new(0, 0), new(1, 1), new(1, 2), new(2, 0)], [0, 1, 0] },
        { [new(0, 2), new(0, 1), new(0, 0), new(1, 2), new(1, 1)], [2, 1, 1] },
    };

    /// <summary>
    /// Only the index and the hardness vary between the rows; the test gives each tuple a progress
    /// of 1 and no collected mark.
    /// </summary>
    public sealed record Vector4Data(int X, int W);

    [Theory, MemberData(nameof(Lengths))]
    public void A_short_list_is_filled_per_hardness_and_a_long_one_keeps_its_first_two_and_its_last(Vector4Data[] stored, int[] hardness)
    {
        SignedIn();
        // Thirty hours is past the daily period, so opening makes a draw, which is when the length
        // is put right.
        PlayerSaveData.dailyMissionsTimerLastTime = Stamp(Services.Now.AddHours(-30));
        StoreDaily(stored.Select(s => T(s.X, 1, 0, s.W)).ToArray());
        Open();
        Assert.Equal(hardness, DailyList.Select(t => (int)t.W));
        Assert.Equal(3, Cards.Count);
    }

    [Fact]
    public void A_list_shorter_than_a_days_count_draws_what_there_is()
    {
        SignedIn();
        Daily.EasyMissions = [M("e0", 3, AttributeForTheMission.killEnemies), M("e1", 3, AttributeForTheMission.killEnemies)];
        // Asks for three easy missions where the catalogue has two. The draw has to stop at two
        // instead of failing or repeating one.
        Open(configure: p => p.easyMissionsToGenerateFree = 3);
        Assert.Equal([0, 0, 1, 2], DailyList.Select(t => (int)t.W));
        // Sorted because the order of the draw is random; finding both 0 and 1 shows that no
        // mission was drawn twice.
        Assert.Equal(new[] { 0f, 1f }, DailyList.Take(2).Select(t => t.X).Order());
        Assert.DoesNotContain(Logs, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_bad_tuple_gets_no_card_and_is_left_as_it_is()
    {
        SignedIn();
        PlayerSaveData.dailyMissionsTimerLastTime = Stamp(Services.Now.AddHours(-30));
        // Hardness 7 has no list to draw from, so that slot stays and gets no card. Index 5 is out
        // of range but its hardness is valid, so the slot is drawn anew and ends with a usable
        // index.
        StoreDaily(T(0, 1, 0, 7), T(0, 1, 0, 1), T(5, 1, 0, 2));
        Open();
        Assert.Equal(T(0, 1, 0, 7), DailyList[0]);
        Assert.Equal(2, Cards.Count);
        Assert.InRange(DailyList[2].X, 0, 1);
    }

    [Fact]
    public void Collecting_pays_once_marks_the_slot_saves_and_uploads()
    {
        SignedIn();
        PlayerSaveData.dailyMissionsTimerLastTime = Stamp(Services.Now.AddHours(-1));
        StoreDaily(T(0, 8, 0, 0), T(0, 0, 0, 1), T(0, 0, 0, 2));
        Open();
        var card = Cards[0];
        Assert.True(card.CollectRewardButton!.GameObject.ActiveSelf);
        // Counted after opening, so that only uploads caused by collecting are compared.
        int uploads = Services.Count("SetUserData");

        Tap(card.CollectRewardButton!);
        // Calls the method directly, since the button is hidden by now; the collected slot must
        // not pay a second time.
        card.collectTheReward();

        Assert.Equal(T(0, 8, 1, 0), DailyList[0]);
        Assert.Equal(30f, GlobalVars.PlayerCurrentBattlePoints);
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        Assert.Equal(uploads + 1, Services.Count("SetUserData"));
        Assert.False(card.CollectRewardButton.GameObject.ActiveSelf);
        Assert.True(card.missionCollectedObj!.ActiveSelf);
    }

    [Fact]
    public void A_collection_within_fifteen_seconds_of_the_last_upload_is_uploaded_once_they_have_passed()
    {
        SignedIn();
        // Ten seconds after the last upload the next one has to wait for another five.
        GlobalVars.lastCloudSaveTime = Stamp(Services.Now.AddSeconds(-10));
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        MissionCloudUpload.AfterPause();
        Frames(3);
        Assert.Equal(0, Services.Count("SetUserData"));

        // Now 16 seconds after the last upload, so the waiting one goes out on the next frames.
        Services.Now = Services.Now.AddSeconds(6);
        Frames(2);
        Assert.Equal(1, Services.Count("SetUserData"));
        Assert.False(MissionCloudUpload.IsWaiting);

        // Uploaded meanwhile by something else: nothing more to send.
        GlobalVars.lastCloudSaveTime = Stamp(Services.Now.AddSeconds(-1));
        MissionCloudUpload.AfterPause();
        // Cleared after the call, while the upload is still waiting, as if another upload had
        // taken the change along. The waiting one must check this mark again before it sends.
        GlobalVars.isThereChangeSinceLastCloudSave = false;
        Services.Now = Services.Now.AddSeconds(20);
        Frames(2);
        Assert.Equal(1, Services.Count("SetUserData"));

        GlobalVars.lastCloudSaveTime = Stamp(Services.Now.AddSeconds(-16));
        MissionCloudUpload.AfterPause();
        // No frame has run since the call, so past the fifteen seconds the upload is sent within
        // AfterPause itself.
        Assert.Equal(2, Services.Count("SetUserData"));
    }

    [Fact]
    public void Closing_a_level_up_pop_up_rebuilds_the_cards()
    {
        SignedIn();
        Open();
        var before = Cards.ToList();
        // The pop-up is made and closed directly, without earning a level, because the close is
        // what the panel reacts to.
        EngineObject.Instantiate(Resources.Load<GameObject>(LevelUpPopUpTemplate.Path)!).GetComponent<LevelUpPopUpController>()!.closeButtonClicked();
        Frames();
        Assert.Equal(3, Cards.Count);
        Assert.DoesNotContain(before, Cards.Contains);
    }

    [Fact]
    public void A_log_out_forgets_the_missions_so_the_next_account_never_takes_them_as_its_own()
    {
        SignedIn();
        Open();
        // Stored by hand so that both lists hold something to forget.
        StoreMilestones(T(0, 2, 0, 1));
        GlobalVars.DeleteAllGameData();
        Assert.Empty(DailyList);
        Assert.Empty(MilestoneList);
        Assert.Equal("", PlayerSaveData.dailyMissionsTimerLastTime);
    }

    // ---- Collections after a rewarded video ---------------------------------------------------------

    private DailyMissionRepresenter CompletedCards(int count = 1)
    {
        SignedIn();
        PlayerSaveData.dailyMissionsTimerLastTime = Stamp(Services.Now.AddHours(-1));
        // The second mission has 4 counted when two cards are wanted. That completes it only if
        // the caller has first lowered the target of medium mission 1 to 4.
        StoreDaily(T(0, 8, 0, 0), T(1, count > 1 ? 4 : 0, 0, 1), T(0, 0, 0, 2));
        Open();
        return Cards[0];
    }

    [Fact]
    public void A_watched_video_triples_the_battle_points_in_the_cards_next_frame()
    {
        // Must come before the cards are made, because the boost buttons are checked with no
        // further frames in between.
        UseAds();
        var card = CompletedCards();
        Assert.True(card.WatchAdToBoostButton!.GameObject.ActiveSelf);
        Assert.True(card.CollectRewardWithoutBoostButton!.GameObject.ActiveSelf);
        Assert.False(card.CollectRewardButton!.GameObject.ActiveSelf);

        Tap(card.WatchAdToBoostButton);
        // Starting the video pays nothing; the slot is marked only after it has been watched to
        // the end.
        Assert.Equal(T(0, 8, 0, 0), DailyList[0]);
        WatchToTheEnd();

        Assert.Equal(T(0, 8, 1, 0), DailyList[0]);
        // The mission is worth 30 battle points, and 30 x 3 is 90.
        Assert.Equal(90f, GlobalVars.PlayerCurrentBattlePoints);
        Assert.Equal(1, Services.Count("SetUserData"));
        // The card has stopped listening, so a video watched later for something else can't reach
        // it.
        Assert.Equal(0, AdMediationController.RequestListenerCount);
        var effect = EngineObject.FindObjectOfType<Torvane.Game.Economy.RewardPopUps.WinEffectMenuController>();
        Assert.Equal("90 BP Won!", effect!.wonText!.Text);

        // A late confirmation, or a press of the plain button left over, pays nothing more.
        card.rewardedAdApproved();
        // Frames run so that a payment put off to the card's update would show before the points
        // are checked.
        Frames(2);
        card.collectTheReward();
        Assert.Equal(90f, GlobalVars.PlayerCurrentBattlePoints);
    }

    [Fact]
    public void Within_fifteen_seconds_of_the_last_upload_the_boosted_collection_is_uploaded_once_they_have_passed()
    {
        UseAds();
        var card = CompletedCards();
        int uploads = Services.Count("SetUserData");
        // Set after the screen has opened, so that only the boosted collection falls inside the
        // fifteen seconds.
        GlobalVars.lastCloudSaveTime = Stamp(Services.Now.AddSeconds(-10));
        Tap(card.WatchAdToBoostButton!);
        WatchToTheEnd();

        Assert.Equal(T(0, 8, 1, 0), DailyList[0]);
        // The reward is stored and marked as a change at once; only the upload waits.
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        Assert.Equal(uploads, Services.Count("SetUserData"));
        Services.Now = Services.Now.AddSeconds(6);
        Frames(2);
        Assert.Equal(uploads + 1, Services.Count("SetUserData"));
    }

    [Fact]
    public void A_video_pays_only_the_card_that_asked_for_it_last()
    {
        // Leaves the video still loading, so that the first request finds none ready.
        UseAds(waitForVideo: false);
        // The stored progress is 4, so this makes the second card complete. It has to happen
        // before the cards are drawn.
        Daily.MediumMissions[1].valueToCompleteMission = 4;
        var first = CompletedCards(count: 2);
        var second = Cards[1];
        // With no video ready the boost button stays hidden, which is why the requests below call
        // the method directly.
        Assert.False(first.WatchAdToBoostButton!.GameObject.ActiveSelf);

        // The first asks while no video is ready: nothing shows.
        first.callRewardedAd();
        Assert.Null(VideoOnScreen());
        Assert.True(Host.RunUntil(Ads.checkIfRewardedAdIsAvailable, 100));
        second.callRewardedAd();
        WatchToTheEnd();

        // The first request must not linger: the video shown later was asked for by the second
        // card, and that one alone is paid, 3 x 30 points.
        Assert.Equal(T(0, 8, 0, 0), DailyList[0]);
        Assert.Equal(T(1, 4, 1, 1), DailyList[1]);
        Assert.Equal(90f, GlobalVars.PlayerCurrentBattlePoints);
    }

    [Fact]
    public void A_plain_collection_opens_the_reward_pop_up_with_the_daily_text()
    {
        SignedIn();
        // Replaces the battle points with a single case before the card is drawn, so the pop-up
        // has to name an item.
        Daily.EasyMissions[0].rewardsList = [new MissionReward { rewardType = MissionRewardType.RareCase, rewardValue = 1 }];
        UseCasesController();
        PlayerSaveData.dailyMissionsTimerLastTime = Stamp(Services.Now.AddHours(-1));
        StoreDaily(T(0, 8, 0, 0), T(0, 0, 0, 1), T(0, 0, 0, 2));
        Open();
        Cards[0].collectTheReward();
        Assert.Equal("Rare Case Won!", EngineObject.FindObjectOfType<Torvane.Game.Economy.RewardPopUps.WinEffectMenuController>()!.wonText!.Text);
    }
}
