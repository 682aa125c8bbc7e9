/*
 * Draws single mission cards and checks what the player sees on them. The DailyCard and
 * MilestoneCard helpers store one tuple, instantiate the card's template under a shared canvas and
 * have it represent slot 0, so the catalogue must be adjusted before they are called. The tests
 * then read the card's texts, buttons, progress bar and reward icons. The last one also installs
 * its own picture catalogue to see which silhouette a milestone gets.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Missions;
using Torvane.Game.Weapons;
using A = Torvane.Game.Missions.AttributeForTheMission;
using R = Torvane.Game.Core.MissionRewardType;

namespace Torvane.Game.Tests.Missions;

public sealed class MissionCardTests : MissionsTest
{
    private readonly Canvas _canvas = MenuStyle.ScreenCanvas("Cards");

    private DailyMissionRepresenter DailyCard(Vector4 tuple, bool showCollectButton = true)
    {
        // Stored first, because the card is given only the slot number and looks the tuple up
        // itself.
        StoreDaily(tuple);
        var card = EngineObject.Instantiate(Resources.Load<GameObject>(DailyMissionCardTemplate.Path)!, _canvas.Transform).GetComponent<DailyMissionRepresenter>()!;
        card.representMission(0, null, showCollectButton);
        return card;
    }

    private MilestoneMissionRepresenter MilestoneCard(Vector4 tuple)
    {
        StoreMilestones(tuple);
        var card = EngineObject.Instantiate(Resources.Load<GameObject>(MilestoneMissionCardTemplate.Path)!, _canvas.Transform).GetComponent<MilestoneMissionRepresenter>()!;
        card.representMission(0, null, showCollectButton: true);
        return card;
    }

    /// <summary>
    /// Sums a card up in four fixed places, so one string shows both what is visible and what is
    /// not. The boost place needs both of its buttons, the video one and the plain one beside it.
    /// </summary>
    private static string Looks(DailyMissionRepresenter c) => string.Join(" ",
        Shown(c.missionCompletedCheckBox) ? "check" : "-",
        Offered(c.CollectRewardButton) ? "collect" : "-",
        Offered(c.CollectRewardWithoutBoostButton) && Offered(c.WatchAdToBoostButton) ? "boost" : "-",
        Shown(c.missionCollectedObj) ? "collected" : "-");

    private static bool Shown(GameObject? o) => o is not null && o.ActiveSelf;

    /// <summary>
    /// A visible button that can't be pressed does not count as offered.
    /// </summary>
    private static bool Offered(Button? b) => b is not null && b.GameObject.ActiveSelf && b.Interactable;

    /// <summary>
    /// The mission needs 8. At 8 the check mark shows in all three cases, but the collect button
    /// also needs an uncollected reward and a caller that allows collecting.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, "- - - -", "0 / 8")]
    [InlineData(5, 0, true, "- - - -", "5 / 8")]
    [InlineData(8, 1, true, "check - - collected", "8 / 8")]
    [InlineData(8, 0, false, "check - - -", "8 / 8")]
    [InlineData(8, 0, true, "check collect - -", "8 / 8")]
    public void A_daily_card_shows_its_progress_marks_and_buttons(int progress, int collected, bool canCollect, string looks, string text)
    {
        var card = DailyCard(T(0, progress, collected, 0), canCollect);
        Assert.Equal(looks, Looks(card));
        Assert.Equal(text, card.missionProgressTxt!.Text);
        Assert.Equal("Kill 8 enemy players on any game mode", card.missionDescriptionText!.Text);
        // The animator runs from completion on, also after collecting or where collecting isn't
        // allowed.
        Assert.Equal(progress >= 8, card.GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void Progress_digits_are_grouped_by_thousands_and_the_bar_rises_to_its_share_in_one_second()
    {
        Daily.EasyMissions[0].valueToCompleteMission = 2100;
        var card = DailyCard(T(0, 1234, 0, 0));
        Assert.Equal("1,234 / 2,100", card.missionProgressTxt!.Text);
        // The bar's goal is 1234 / 2100, about 0.588. After five frames it must be on its way but
        // still short of that, and ten more bring it there.
        Frames(5);
        Assert.InRange(card.ProgressBarFill!.FillAmount, 0.1f, 0.5f);
        Frames(10);
        Assert.Equal(1234f / 2100f, card.ProgressBarFill.FillAmount, 4);
    }

    [Fact]
    public void A_reward_icon_shows_a_value_of_two_or_more_and_battle_points_at_the_players_level()
    {
        // Battle points are multiplied by the level, so at level 3 the reward of 1000 is shown as
        // 3,000.
        GlobalVars.SetBattlePointsState(3, 0f);
        Daily.EasyMissions[0].rewardsList =
        [
            new MissionReward { rewardType = R.RareCase, rewardValue = 1 },
            new MissionReward { rewardType = R.RareKey, rewardValue = 3 },
            new MissionReward { rewardType = R.BattlePoints, rewardValue = 1000 },
        ];
        var card = DailyCard(T(0, 0, 0, 0));
        var icons = card.rewardsImageHolder!.GetComponentsInChildren<MissionRewardRepresenterController>();
        Assert.Equal(3, icons.Length);

        var plain = icons[0];
        // A reward of one needs no number, so the picture keeps the full icon size and stays
        // centred.
        Assert.False(plain.rewardValueHolder!.ActiveSelf);
        Assert.Equal(MissionRewardIconTemplate.Size, plain.rewardIconImage!.RectTransform.Size);
        Assert.Equal(Vector2.Zero, plain.rewardIconImage.RectTransform.AnchoredPosition);

        var keys = icons[1];
        Assert.True(keys.rewardValueHolder!.ActiveSelf);
        Assert.Equal("3", keys.rewardValueText!.Text);
        // With a number shown, the picture is cut to a height of 100 and raised by 18.5 to leave
        // room below it.
        Assert.Equal(new Vector2(MissionRewardIconTemplate.Size.X, 100), keys.rewardIconImage!.RectTransform.Size);
        Assert.Equal(new Vector2(0, 18.5f), keys.rewardIconImage.RectTransform.AnchoredPosition);

        Assert.Equal("3,000", icons[2].rewardValueText!.Text);
        Assert.Equal(R.BattlePoints, icons[2].typeOfReward);
    }

    [Fact]
    public void A_milestone_card_shows_its_tier_and_only_that_tiers_rewards()
    {
        // The second tier now has two rewards, which sets its icon count apart from that of the
        // other tiers.
        Milestones.MilestoneMissionsList[0].tiersOfMilestoneList[1].rewardsList.Add(new MissionReward { rewardType = R.EpicKey, rewardValue = 2 });
        var card = MilestoneCard(T(0, 4, 0, 1));
        // Tier index 1 is shown as 2 of 3, while the finished text gives the total for both
        // numbers.
        Assert.Equal("2/3", card.milestoneCurrentTierText!.Text);
        Assert.Equal("3/3", card.milestoneFinishedTierText!.Text);
        Assert.Equal("4 / 5", card.missionProgressTxt!.Text);
        Assert.Equal(2, card.rewardsImageHolder!.GetComponentsInChildren<MissionRewardRepresenterController>().Length);
        Assert.False(card.CollectRewardButton!.GameObject.ActiveSelf);

        // The same card is drawn again for the last tier with its target reached, so icons from
        // the earlier drawing have to go.
        PlayerSaveData.milestoneMissionsList[0] = T(0, 7, 0, 2);
        card.representMission(0, null, showCollectButton: true);
        // Lets the old icons be removed before they are counted; one left shows that they were
        // replaced and not added to.
        Frames();
        Assert.Single(card.rewardsImageHolder.GetComponentsInChildren<MissionRewardRepresenterController>());
        Assert.True(card.CollectRewardButton.GameObject.ActiveSelf);
        Assert.True(card.GetComponent<Animator>()!.GetBool(MilestoneMissionRepresenter.HighlightParameter));
    }

    public static TheoryData<int, string> Icons => new()
    {
        // milestone of the fixture catalogue, silhouette label whose picture it shows
        { 2, "Karambit knife" },
        { 1, "Glock" },
        { 0, "KillEnemy" },
        { 3, "BombC4" },
        { 4, "WinMedal" },
    };

    [Theory, MemberData(nameof(Icons))]
    public void The_milestone_icon_is_the_weapons_knife_or_model_else_the_kind_of_mission(int milestone, string label)
    {
        // An extra condition about the map must not push the knife's picture aside.
        Milestones.MilestoneMissionsList[2].tiersOfMilestoneList[0].missionAttributes.Add(new MissionAttribute { attributeType = A.playOnMap, attributeProperty = "District" });
        // Keeps the authored pictures out, so the card can choose only among those registered
        // below.
        var catalogue = new AllWeaponsVisualData { loadAuthoredContent = false };
        // The first two share the Melee model and differ in the sub-model alone, so the Karambit
        // is found only if the sub-model is compared too.
        foreach (var (name, model, sub) in new[]
        {
            ("Melee", WeaponModel.Melee, SubWeaponModel.None), ("Karambit knife", WeaponModel.Melee, SubWeaponModel.Karambit),
            ("Glock", WeaponModel.Glock, SubWeaponModel.None), ("Headshot", WeaponModel.None, SubWeaponModel.None),
            ("KillEnemy", WeaponModel.None, SubWeaponModel.None), ("BombC4", WeaponModel.None, SubWeaponModel.None),
            ("DefuseKit", WeaponModel.None, SubWeaponModel.None), ("WinMedal", WeaponModel.None, SubWeaponModel.None),
        })
        {
            string path = "Sprites/Test/" + name;
            // The texture carries the label as its name, which is how the final check recognises
            // the chosen picture.
            Resources.Register(path, Sprite.Create(new Texture2D(4, 4) { Name = name }));
            catalogue.weaponsAndSiluettesList.Add(new WeaponModelAndSiluetteSprite { displayName = name, modelOfWeapon = model, subModelOfWeapon = sub, spriteOfModel = path });
        }
        // Has to be in place before the card is made, as the icon is chosen while the card is
        // drawn.
        AllWeaponsVisualData.Instance = catalogue;

        var card = MilestoneCard(T(milestone, 0, 0, 0));
        Assert.Equal(label, card.missionIconImage!.Sprite!.Texture!.Name);
    }
}
