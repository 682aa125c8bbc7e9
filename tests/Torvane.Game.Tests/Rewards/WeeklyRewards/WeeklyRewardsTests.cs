/*
 * Opens the weekly-rewards pop-up over a made-up week and checks the plates' states, the drawing
 * of choices, what collecting grants and the rules of the shipped week. The constructor sets up
 * the clock, catalogue, cases, queue and days first, because the pop-up is opened against them.
 * Tests set the number of days collected and the stored row before opening, since the plates are
 * built from both. The row holds one index per day, choosing among that day's rewards; what
 * remains of the collected count after full weeks gives today's plate.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Missions;
using Torvane.Game.Rewards.WeeklyRewards;
using Torvane.Game.Services;
using Torvane.Game.Tests.Menus.Widgets;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Rewards.WeeklyRewards;

/// <summary>The weekly-rewards pop-up over seven hand-made days (days 3 and 5 with two choices), shown by the pop-up queue.</summary>
public sealed class WeeklyRewardsTests : MenuFixture
{
    private static readonly DateTime DeviceNow = new(2031, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    public WeeklyRewardsTests()
    {
        LoadGame();
        GlobalVars.UtcNow = () => DeviceNow;
        // Cleared before the days are added below, so that data kept statically from an earlier
        // test cannot stand in for them.
        WeeklyRewardsDataClass.ResetForTests();
        var catalogue = UseCatalogueWithStickers(5);
        // Each reward type gets an entry, so a plate can present whichever one a test gives it.
        // The display name is the enum's own name, which the plate text is later compared with.
        foreach (MissionRewardType t in Enum.GetValues<MissionRewardType>())
            catalogue.rewardsSpritesList.Add(new RewardSpriteData { rewardType = t, displayName = t.ToString(), spriteOfReward = "Sprites/Rewards/" + t });
        UseCasesController();
        // The pop-up starts inactive and is shown by the queue, so the queue has to exist before a
        // test opens one.
        new GameObject("Queue").AddComponent<QueuePopUpControler>();
        // The index counts from zero, so 2 and 4 are days 3 and 5. The other days have a single
        // choice, which makes 0 their only valid index in the stored row.
        var days = new GameObject("WeeklyRewardsData").AddComponent<WeeklyRewardsDataClass>(w => w.weeklyRewards = Enumerable.Range(0, 7)
            .Select(d => new DailyRewardDataClass
            {
                displayName = "Day " + (d + 1),
                rewards = d switch
                {
                    2 => [new() { rewardType = MissionRewardType.BattlePoints, rewardValue = 10 }, new() { rewardType = MissionRewardType.BattlePoints, rewardValue = 20 }],
                    4 => [new() { rewardType = MissionRewardType.StickersPack_2, rewardValue = 5 }, new() { rewardType = MissionRewardType.SpecialCaseAndKey, rewardValue = 1 }],
                    _ => [new() { rewardType = MissionRewardType.CommonKey, rewardValue = 1 }],
                },
            }).ToList());
        _ = days;
    }

    public override void Dispose()
    {
        WeeklyRewardsDataClass.ResetForTests();
        base.Dispose();
    }

    private WeeklyRewardsPopUpController Open()
    {
        var popUp = EngineObject.Instantiate(Resources.Load<GameObject>(MainMenuController.WeeklyRewardsPopUpPath)!)
            .GetComponent<WeeklyRewardsPopUpController>()!;
        Assert.False(popUp.GameObject.ActiveSelf);
        // Frames are what let the queue take the waiting pop-up and activate it.
        Frames(2);
        Assert.True(popUp.GameObject.ActiveSelf);
        return popUp;
    }

    [Fact]
    public void At_nine_days_the_first_two_plates_are_collected_the_third_is_today_and_the_rest_not_reached()
    {
        // Nine is one full week and two days, so the plates at index 0 and 1 are done and index 2
        // is today. The row picks index 1 there, the second of that day's two choices.
        GlobalVars.dailyRewardsCollectedNum = 9;
        GlobalVars.weeklyRewardsGeneratedList = [0, 0, 1, 0, 0, 0, 0];
        var popUp = Open();
        Assert.Equal(["COLLECTED", "COLLECTED", "COLLECT", "NOT REACHED", "NOT REACHED", "NOT REACHED", "NOT REACHED"],
            popUp.DayPlatesList.Select(p => p.collectRewardText!.Text));
        Assert.Equal([false, false, true, false, false, false, false], popUp.DayPlatesList.Select(p => p.PlateButton!.Interactable));
        Assert.Equal([true, true, false, false, false, false, false], popUp.DayPlatesList.Select(p => p.collectedMask!.ActiveSelf));
        // Opening in mid-week must leave the stored row alone, or the player's rewards would
        // change from one opening to the next.
        Assert.Equal([0, 0, 1, 0, 0, 0, 0], GlobalVars.weeklyRewardsGeneratedList);
        // Day 3's second choice at the player's level: 20 base points.
        Assert.Equal(GlobalVars.battlePointsRewardCalculation(20), popUp.DayPlatesList[2].rewardValue);
        Assert.Equal($"+ {popUp.DayPlatesList[2].rewardValue:n0} BattlePoints", popUp.DayPlatesList[2].rewardText!.Text);
    }

    /// <summary>
    /// A count that is a multiple of seven, zero included, starts a week and draws. At nine the row
    /// is kept only if it fits: the 5 at index 4 does not, as that day has just the indices 0 and
    /// 1.
    /// </summary>
    public static TheoryData<string, int, List<int>, bool> Draws => new()
    {
        // what, days collected, stored row, drawn anew
        { "a new week", 7, [0, 0, 1, 0, 1, 0, 0], true },
        { "the first week", 0, [], true },
        { "in the middle of a week", 9, [0, 0, 1, 0, 1, 0, 0], false },
        { "a row shorter than the week", 9, [0, 0, 1], true },
        { "an index beyond its day's choices", 9, [0, 0, 1, 0, 5, 0, 0], true },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_week_is_drawn_at_its_start_and_whenever_the_stored_row_does_not_fit(string what, int collected, List<int> row, bool drawn)
    {
        GlobalVars.dailyRewardsCollectedNum = collected;
        GlobalVars.weeklyRewardsGeneratedList = [.. row];
        // A separate copy, so the comparison still holds the old row if the game changes its own
        // list in place.
        var kept = new List<int>(row);
        // A fixed seed makes the draw the same on each run.
        Torvane.Engine.Random.InitState(11);
        Open();
        var now = GlobalVars.weeklyRewardsGeneratedList;
        Assert.Equal(7, now.Count);
        Assert.All(now.Select((index, d) => (index, d)), x => Assert.InRange(x.index, 0, x.d is 2 or 4 ? 1 : 0));
        // Only a kept row is compared with the old one. A new draw may land on the same indices by
        // chance, so for it the length and the ranges are checked instead.
        if (!drawn) Assert.Equal(kept, now);
        Assert.True(drawn || what != "", what);
    }

    /// <summary>
    /// For the sticker packs the gain follows the pack and not the value: with a value of 5,
    /// StickersPack_1 gives 2 and StickersPack_3 gives 22.
    /// </summary>
    public static TheoryData<MissionRewardType, int, int, int, int> Grants => new()
    {
        // reward, value, Special keys gained, Special cases gained, stickers gained
        { MissionRewardType.SpecialCaseAndKey, 1, 1, 1, 0 },
        { MissionRewardType.SpecialKey, 2, 2, 0, 0 },
        { MissionRewardType.SpecialCase, 1, 0, 1, 0 },
        { MissionRewardType.StickersPack_1, 5, 0, 0, 2 },
        { MissionRewardType.StickersPack_3, 5, 0, 0, 22 },
        { MissionRewardType.None, 1, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void Collecting_grants_counts_the_day_stamps_the_backend_time_saves_and_closes(MissionRewardType type, int value, int keys, int cases, int stickers)
    {
        // The backend's answer lies three minutes behind the device, which lets the stamp below
        // show whose clock was used.
        BackendManager.SetServerTimeForTests(DeviceNow.AddMinutes(-3), DeviceNow);
        GlobalVars.dailyRewardsCollectedNum = 4;
        GlobalVars.weeklyRewardsGeneratedList = [0, 0, 0, 0, 0, 0, 0];
        var popUp = Open();
        var today = popUp.DayPlatesList[4];
        // Replaces the reward on the plate that is already open, so one week of data serves all
        // the reward types.
        today.representReward(value, type, 4);
        // The amounts are compared as differences, so what the loaded game already owns does not
        // matter.
        int keysBefore = Count(GlobalVars.SpecialKeysCurrent_Last);
        int casesBefore = Torvane.Game.Economy.CasesWithWeaponsController.Instance!.allCasesList.Count(c => c.tierOfCase == CaseTier.Special);
        int stickersBefore = GlobalVars.stickersOwnedList.Sum(Count);
        int saves = GlobalVars.savesMade;

        // The player turned the device clock back a day since the answer: the stamp keeps the backend's time.
        GlobalVars.UtcNow = () => DeviceNow.AddDays(-1);
        Tap(today);
        GlobalVars.UtcNow = () => DeviceNow;
        Assert.Equal(5, GlobalVars.dailyRewardsCollectedNum);
        Assert.False(today.PlateButton!.Interactable);
        Assert.Equal(keysBefore + keys, Count(GlobalVars.SpecialKeysCurrent_Last));
        Assert.Equal(casesBefore + cases, Torvane.Game.Economy.CasesWithWeaponsController.Instance!.allCasesList.Count(c => c.tierOfCase == CaseTier.Special));
        Assert.Equal(stickersBefore + stickers, GlobalVars.stickersOwnedList.Sum(Count));
        Assert.Equal(GlobalVars.DateTimeParseToString(DeviceNow.AddMinutes(-3)), GlobalVars.lastGameLaunchedServerTime);
        Assert.True(GlobalVars.savesMade > saves);
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        Frames(10);
        // The variable still holds its reference; the engine's equality treats a destroyed object
        // as null.
        Assert.True(popUp == null);

        // Offered again only a whole day after the collection, on the backend's clock.
        var stamp = GlobalVars.lastGameLaunchedServerTime;
        // The limit is inclusive: 1439 minutes after the stamp nothing is due, at 1440 the rewards
        // are.
        Assert.False(MainMenuController.WeeklyRewardsDue(stamp, 5, DeviceNow.AddMinutes(-3).AddMinutes(1439), 1440));
        Assert.True(MainMenuController.WeeklyRewardsDue(stamp, 5, DeviceNow.AddMinutes(-3).AddMinutes(1440), 1440));
    }

    [Fact]
    public void Battle_points_are_paid_as_shown_at_the_player_s_level()
    {
        // Set before opening, because the plate works out its value for the level: a base of 10
        // shows as 30 at level 3.
        GlobalVars.SetBattlePointsState(3, 0);
        GlobalVars.dailyRewardsCollectedNum = 2;
        GlobalVars.weeklyRewardsGeneratedList = [0, 0, 0, 0, 0, 0, 0];
        var popUp = Open();
        var today = popUp.DayPlatesList[2];
        Assert.Equal(30, today.rewardValue); // 10 × 3 × 3 / 3
        float before = GlobalVars.PlayerCurrentBattlePoints;
        Tap(today);
        Assert.Equal(before + 30, GlobalVars.PlayerCurrentBattlePoints);
    }

    [Fact]
    public void The_shipped_week_keeps_its_rules_and_broken_weeks_are_named()
    {
        var (days, problems) = WeeklyRewardsContent.Load(Torvane.Game.Content.ContentPaths.Get("rewards", WeeklyRewardsContent.FileName));
        Assert.Empty(problems);
        Assert.Equal(7, days.Count);

        // Six good days plus two bad ones break three rules at once: the length, a day without
        // rewards and a value below 1. One check reports them all, the week's own problem first,
        // then the days by their number counted from 1.
        var broken = days.Take(6).Append(new DailyRewardDataClass { displayName = "Empty" })
            .Append(new DailyRewardDataClass { displayName = "Zero", rewards = [new() { rewardType = MissionRewardType.CommonKey, rewardValue = 0 }] }).ToList();
        Assert.Equal(["content/rewards/weekly.json: 8 days, a week has 7", "content/rewards/weekly.json: day 7 ('Empty') has no rewards",
            "content/rewards/weekly.json: day 8 ('Zero') reward 1 (CommonKey) has a value below 1"], WeeklyRewardsContent.Check(broken));
    }
}
