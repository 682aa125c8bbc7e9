/*
 * Exercises the milestone panel, whose stored list holds one tuple per catalogue entry, in
 * catalogue order. Opening the screen brings that list to the catalogue's length and makes the
 * cards, once the account is signed in and its cloud save has loaded. Collecting a completed tier
 * pays its reward and then either moves the tuple to the next tier or marks the whole milestone
 * finished. The last test checks that the in-match tracker skips finished ones.
 */
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Missions;
using A = Torvane.Game.Missions.AttributeForTheMission;

namespace Torvane.Game.Tests.Missions;

/// <summary>
/// In a milestone tuple X is the catalogue index, Y the progress within the current tier, Z is 1
/// once the whole milestone is finished, and W is the tier counted from 0.
/// </summary>
public sealed class MilestoneMissionsTests : MissionsTest
{
    private MissionsMenuScreen.Parts _screen = null!;

    private List<MilestoneMissionRepresenter> Cards => _screen.Milestones.milestoneMissionReprenterRows;

    private void Open()
    {
        var canvas = MenuStyle.ScreenCanvas("Missions");
        var screen = MenuParts.FadingPanel(canvas.Transform, MissionsMenuScreen.ScreenName, out var content);
        screen.SetActive(false);
        _screen = MissionsMenuScreen.Build(screen, content);
        screen.SetActive(true);
        Frames(3);
    }

    [Fact]
    public void The_first_opening_stores_one_tuple_per_milestone_and_saves_without_an_upload_of_its_own()
    {
        SignedIn();
        int saves = GlobalVars.savesMade;
        Open();
        Assert.Equal([T(0, 0, 0, 0), T(1, 0, 0, 0), T(2, 0, 0, 0), T(3, 0, 0, 0), T(4, 0, 0, 0)], MilestoneList);
        Assert.Equal(5, Cards.Count);
        Assert.True(GlobalVars.savesMade > saves);
        // The one upload is the daily panel's first draw.
        Assert.Equal(1, Services.Count("SetUserData"));
    }

    /// <summary>
    /// The catalogue has five entries: three stored tuples gain two new ones, and seven are cut to
    /// five.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(7, 5)]
    public void The_list_follows_the_catalogue_keeping_what_is_stored(int stored, int shown)
    {
        SignedIn();
        StoreMilestones(Enumerable.Range(0, stored).Select(i => T(i, 1, 0, 0)).ToArray());
        Open();
        Assert.Equal(shown, MilestoneList.Count);
        // Stored tuples were given a progress of 1, which tells them from added ones at 0.
        Assert.All(MilestoneList.Take(Math.Min(stored, shown)), t => Assert.Equal(1f, t.Y));
        Assert.All(MilestoneList.Skip(stored), t => Assert.Equal(0f, t.Y));
        Assert.Equal(shown, Cards.Count);
    }

    [Fact]
    public void A_catalogue_that_grew_from_three_to_four_appends_one_and_one_that_shrank_keeps_the_first()
    {
        SignedIn();
        // Leaves four entries against three stored tuples, whose differing progress, finished mark
        // and tier must all survive.
        Milestones.MilestoneMissionsList.RemoveAt(4);
        StoreMilestones(T(0, 2, 0, 1), T(1, 1, 0, 0), T(2, 0, 1, 0));
        Open();
        Assert.Equal([T(0, 2, 0, 1), T(1, 1, 0, 0), T(2, 0, 1, 0), T(3, 0, 0, 0)], MilestoneList);

        Milestones.MilestoneMissionsList.RemoveAt(3);
        // Called directly, because the panel is already open and would not otherwise read the
        // smaller catalogue at this point.
        _screen.Milestones.loadMileStoneMissions();
        Assert.Equal([T(0, 2, 0, 1), T(1, 1, 0, 0), T(2, 0, 1, 0)], MilestoneList);
    }

    [Fact]
    public void Nothing_is_stored_or_shown_before_the_cloud_copy_has_loaded_even_when_logging_in_while_open()
    {
        Services.SaveLoaded = false;
        Open();
        // Login happens with the panel already showing, so it must keep waiting for the save and
        // not decide once at opening.
        GlobalVars.isBackendConnected = true;
        Services.LoggedIn = true;
        Frames(20);
        Assert.Empty(MilestoneList);
        Assert.Empty(Cards);

        Services.SaveLoaded = true;
        Frames(2);
        Assert.Equal(5, MilestoneList.Count);
        Assert.Equal(5, Cards.Count);
    }

    [Fact]
    public void Collecting_a_tier_starts_the_next_with_no_progress_and_the_last_finishes_the_milestone()
    {
        SignedIn();
        // Progress 3 completes the first tier of milestone 0, which has three tiers; progress 2
        // completes the one tier of milestone 1.
        StoreMilestones(T(0, 3, 0, 0), T(1, 2, 0, 0), T(2, 0, 0, 0), T(3, 0, 0, 0), T(4, 0, 0, 0));
        Open();
        var card = Cards[0];
        int uploads = Services.Count("SetUserData");
        Assert.True(card.CollectRewardButton!.GameObject.ActiveSelf);

        Tap(card.CollectRewardButton);

        // Progress returns to 0 and the tier goes from 0 to 1, while the finished mark stays 0
        // because tiers remain.
        Assert.Equal(T(0, 0, 0, 1), MilestoneList[0]);
        Assert.Equal(30f, GlobalVars.PlayerCurrentBattlePoints);
        Assert.Equal("2/3", card.milestoneCurrentTierText!.Text);
        Assert.Equal("Kill 5300 enemy players", card.missionDescriptionText!.Text);
        Assert.Equal("0 / 5", card.missionProgressTxt!.Text);
        Assert.False(card.CollectRewardButton.GameObject.ActiveSelf);
        Assert.False(card.missionCollectedObj!.ActiveSelf);
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        Assert.Equal(uploads + 1, Services.Count("SetUserData"));

        // The new tier stands at 0 of 5, so a second call finds nothing complete and changes
        // nothing.
        card.collectTheReward();
        Assert.Equal(T(0, 0, 0, 1), MilestoneList[0]);

        var single = Cards[1];
        Tap(single.CollectRewardButton!);
        // After the last tier progress and tier stay as they were and only the finished mark is
        // set.
        Assert.Equal(T(1, 2, 1, 0), MilestoneList[1]);
        Assert.True(single.missionCollectedObj!.ActiveSelf);
        Assert.False(single.CollectRewardButton!.GameObject.ActiveSelf);
        Assert.Equal("1/1", single.milestoneFinishedTierText!.Text);
        single.collectTheReward();
        // Two tiers at 30 points each; the repeated call on the finished milestone adds nothing.
        Assert.Equal(60f, GlobalVars.PlayerCurrentBattlePoints);
    }

    [Fact]
    public void A_finished_milestone_is_never_observed_again()
    {
        // The finished mark alone must keep the tracker from creating an observer.
        StoreMilestones(T(0, 7, 1, 2));
        var tracker = Tracker(LocalPlayer(team: 1));
        Assert.Empty(tracker.MissionObserversList);
    }
}
