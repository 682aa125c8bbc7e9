/*
 * Calls the menu controller's methods directly and reads the outcome from GlobalVars, the pop-ups'
 * active flags and the scenes that load. The constructor registers a marker scene as LoadingMenu
 * and records loaded scene names in _loaded, so a match start shows up as that scene's arrival.
 * UseAds comes before Open and settles whether a video can be offered; Loading then waits for the
 * start.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Modes.SinglePlayerMenu;
using Torvane.Game.Tests.Rewards.Ads;
using Torvane.Platform.Ads;

namespace Torvane.Game.Tests.Modes;

/// <summary>The single-player menu: how each choice sets up the match, the rewarded-video offer, the developers' list, the difficulty selector.</summary>
public sealed class SinglePlayerMenuTests : AdsFixture
{
    private readonly List<string> _loaded = new();

    public SinglePlayerMenuTests()
    {
        SceneManager.RegisterScene("LoadingMenu", () => new GameObject("LoadingMenuMarker"), inBuildList: false);
        SceneManager.SceneLoaded += _loaded.Add;
    }

    /// <summary>
    /// The event and the scene registration are static and would outlive the test, so both are
    /// taken back before the base cleans up.
    /// </summary>
    public override void Dispose()
    {
        SceneManager.SceneLoaded -= _loaded.Add;
        SceneManager.UnregisterScene("LoadingMenu");
        base.Dispose();
    }

    private SinglePlayerMenuController Open()
    {
        SinglePlayerMenuTemplate.Open();
        Frames(2);
        return EngineObject.FindObjectOfType<SinglePlayerMenuController>()!;
    }

    /// <summary>
    /// Reading this property runs the host until LoadingMenu has arrived or the limit is reached.
    /// Names stay in _loaded, so a test that waits for a second start must clear the list first, or
    /// the old entry answers at once.
    /// </summary>
    private bool Loading => Host.RunUntil(() => _loaded.Contains("LoadingMenu"), 5);

    [Theory]
    [InlineData("DeathMatch")]
    [InlineData("DefaultMatch")]
    public void A_tutorial_map_starts_the_tutorial_whatever_the_mode_and_another_map_ends_tutorial_mode(string mode)
    {
        GlobalVars.isTutorialFinished = true;
        var menu = Open();
        menu.setGameModeChoosed(mode);
        menu.setMapToStart("Tutorial");
        Assert.True(Loading);
        // isTutorialFinished was true before the choice, so false here shows that starting the
        // tutorial resets it.
        Assert.Equal((true, false, true, "Tutorial"), (GlobalVars.isInTutorialMode, GlobalVars.isTutorialFinished, GlobalVars.isSinglePlayer, GlobalVars.mapChoosed));

        _loaded.Clear();
        menu = Open();
        menu.setGameModeChoosed(mode);
        menu.setMapToStart("District");
        Assert.True(Loading);
        Assert.Equal((false, mode, "District"), (GlobalVars.isInTutorialMode, GlobalVars.gameModeChoosed, GlobalVars.mapChoosed));

        // The flag is raised by hand to show that the developers' list ends tutorial mode as well,
        // being a separate way to pick a map.
        GlobalVars.isInTutorialMode = true;
        menu.DropDownScenePopulatorOptionChoosed("DeveloperMap");
        Assert.Equal((false, true, "DeveloperMap"), (GlobalVars.isInTutorialMode, GlobalVars.isDeveloperMapChoosed, GlobalVars.mapChoosed));
    }

    [Fact]
    public void Without_a_video_ready_the_match_starts_at_once_and_the_offer_never_shows()
    {
        // With a fill rate of 0 no video becomes ready, so there is nothing to wait for.
        UseAds(new AdSdkOptions { FillRate = 0, LoadDelaySeconds = 1 }, waitForVideo: false);
        var menu = Open();
        menu.setMapToStart("Iraq");
        Assert.True(Loading);
        Assert.False(menu.RewardedAdBeforeGamePopUp!.ActiveSelf);
    }

    [Fact]
    public void A_watched_video_triples_the_battle_points_and_confirms_a_failed_one_brings_the_offer_back_unchanged()
    {
        UseAds();
        var menu = Open();
        menu.setMapToStart("Iraq");
        Frames();
        Assert.True(menu.RewardedAdBeforeGamePopUp!.ActiveSelf);
        // While the offer is open the match is held back; choosing the map alone loads nothing.
        Assert.Empty(_loaded);

        // After a failure the offer returns with its coins child still showing and no bonus
        // granted, so the player can try again or decline.
        menu.rewardedAdFailed();
        Frames();
        Assert.False(GlobalVars.trippleSinglePlayerExperience);
        Assert.True(menu.RewardedAdBeforeGamePopUp.ActiveSelf);
        Assert.True(menu.RewardedAdBeforeGamePopUp.Transform.Find(SinglePlayerMenuController.DoubleCoinsChild)!.GameObject.ActiveSelf);
        Assert.False(menu.RewardedAdDoubleInGameApprovedPopUp!.ActiveSelf);

        // The click hides the offer before the video plays. The bonus flag and the confirmation
        // are checked only after the video has ended and two frames have passed.
        menu.rewardedPopUpClicked();
        Assert.False(menu.RewardedAdBeforeGamePopUp.ActiveSelf);
        WatchToTheEnd();
        Frames(2);
        Assert.True(GlobalVars.trippleSinglePlayerExperience);
        Assert.True(menu.RewardedAdDoubleInGameApprovedPopUp.ActiveSelf);
        // A granted reward switches the coins child off, unlike a failure, which leaves it on.
        Assert.False(menu.RewardedAdBeforeGamePopUp.Transform.Find(SinglePlayerMenuController.DoubleCoinsChild)!.GameObject.ActiveSelf);
        menu.rewardedAdWatchedStartTheGame();
        Assert.True(Loading);
        Assert.True(GlobalVars.trippleSinglePlayerExperience);
    }

    [Fact]
    public void Declining_the_offer_clears_the_bonus_and_starts_the_match()
    {
        UseAds();
        // The bonus is set beforehand, so false at the end proves that declining clears it.
        GlobalVars.trippleSinglePlayerExperience = true;
        var menu = Open();
        menu.setMapToStart("SnowYard");
        Frames();
        menu.rewardedPopUpClosed();
        Assert.True(Loading);
        Assert.False(GlobalVars.trippleSinglePlayerExperience);
        Assert.False(menu.RewardedAdBeforeGamePopUp!.ActiveSelf);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("guardianlumpwix", false)]
    [InlineData("stafftierorbitx", true)]
    public void The_custom_map_list_shows_for_a_developer_only(string role, bool shown)
    {
        GlobalVars.specialRole = role == "" ? "" : Kriptirane.kriptirai(role);
        var menu = Open();
        Assert.Equal(shown, menu.customMapButton!.ActiveSelf);
        // The list is searched for among inactive objects too, because its options must be filled
        // whether or not the role shows the button.
        var list = EngineObject.FindObjectOfType<DropDownScenePopulator>(includeInactive: true)!;
        Assert.Equal(SceneManager.BuildSceneNames, list.optionDataList);
    }

    [Fact]
    public void The_difficulty_selector_stays_within_its_range_and_names_its_value()
    {
        var go = new GameObject("Difficulty");
        var text = go.AddComponent<TextElement>();
        var d = go.AddComponent<ChangeDifficultyComponent>(c => c.difficultyText = text);
        d.setNumDirectly(1);
        Frames();
        // The range is 1 to 3: a decrease at 1 stays at 1, and three increases from 1 stop at 3
        // instead of reaching 4.
        d.decreaseButtonClicked();
        Assert.Equal((1, "easy"), (d.modifiedNum, text.Text));
        d.increaseButtonClicked();
        d.increaseButtonClicked();
        d.increaseButtonClicked();
        Assert.Equal((3, "hard"), (d.modifiedNum, text.Text));
        // A damaged stored difficulty is shown, and played, as easy.
        d.setNumDirectly(7);
        // An out-of-range value falls back to 1 and not to the nearest limit: 7 becomes easy
        // although 3 is closer.
        Assert.Equal("easy", text.Text);
        Assert.Equal(1, BotDifficulty.Clamp(d.modifiedNum));
    }
}
