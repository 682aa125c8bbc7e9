/*
 * Plays the boost offer through from end to end, with the services that GameStartup installs and
 * the ad service set up by the ads fixture. Choosing a map shows the offer, the watch button
 * requests the video, and its approval comes back to the screen as an event that grants the boost;
 * the play button then loads the match.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.OldMapChooser;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;
using Torvane.Game.Startup;
using Torvane.Game.Tests.Rewards.Ads;

namespace Torvane.Game.Tests.Menus.OldMapChooser;

/// <summary>The older map chooser's boost offer with the game's own menu services and the run's ad service.</summary>
public sealed class OldMapChooserVideoTests : AdsFixture
{
    public OldMapChooserVideoTests()
    {
        LoadGame();
        // Emptied first, so that the services the test finds are the ones Install puts there.
        MenuServices.Current = null!;
        GameStartup.Install();
        SceneManager.RegisterScene(SceneNames.LoadingMenu, static () => { }, inBuildList: false);
    }

    public override void Dispose()
    {
        SceneManager.UnregisterScene(SceneNames.LoadingMenu);
        base.Dispose();
    }

    /// <summary>
    /// Single throws when no active button, or more than one, has the name, so a tap cannot land on
    /// a hidden or ambiguous one.
    /// </summary>
    private static Button ButtonNamed(string name) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    [Fact]
    public void A_ready_video_is_offered_before_the_match_and_watching_it_to_the_end_gives_the_boost()
    {
        Assert.IsType<GameMenuServices>(MenuServices.Current);
        UseAds();
        MainMenuOldScene.Build();
        Frames();
        var screen = EngineObject.FindObjectOfType<MainMenuController_old>()!;
        // Static state, cleared so that a later true can only come from the approval.
        GlobalVars.trippleSinglePlayerExperience = false;

        screen.setGameModeChoosed("DeathMatch");
        Frames();
        screen.changeMapChoosed("Iraq");
        Assert.True(screen.RewardedAdBeforeGamePopUp!.ActiveSelf);

        // Another screen asked earlier: the approval goes to this screen only.
        int earlier = 0;
        AdMediationController.RewardedAdApprovedEvent += () => earlier++;
        Tap(ButtonNamed("WatchButton"));
        WatchToTheEnd();
        Assert.Equal(0, earlier);
        Assert.True(GlobalVars.trippleSinglePlayerExperience);
        Assert.True(screen.RewardedAdDoubleInGameApprovedPopUp!.ActiveSelf);
        // No listener is left after the approval, so a later video cannot grant this screen's
        // boost again.
        Assert.Equal(0, AdMediationController.RequestListenerCount);

        Tap(ButtonNamed("PlayButton"));
        Host.RunFor(0.5f);
        Assert.Equal(SceneNames.LoadingMenu, SceneManager.ActiveSceneName);
    }
}
