/*
 * Drives the social panel through the main menu's own "Social" button, with outgoing links caught
 * in a list. The constructor loads a game and swaps in the recording opener; OpenSocial then
 * builds the menu and taps its way to the panel. The single story visits the pages, collects the
 * key, tries to collect again and reopens the panel after a restart. The opener sits in a static
 * property, so Dispose has to replace it once the test is over.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services.Device;
using Torvane.Game.Tests.Menus.Widgets;
using Torvane.Platform.Device;

namespace Torvane.Game.Tests.Services;

/// <summary>The social panel behind the home screen's "Social" tile: its pages visited by a tap and a return of focus, then the one key.</summary>
public sealed class SocialPanelTests : MenuFixture
{
    private readonly List<string> _opened = new();

    public SocialPanelTests()
    {
        LoadGame();
        GlobalVars.loginMenuShowed = true; // the login canvas would cover the menu
        // Records each address in place of opening it, so the story can compare the last entry
        // with the page's url.
        OnClickLoadSomething.Links = new UrlOpener(u => { _opened.Add(u); return true; });
    }

    public override void Dispose()
    {
        OnClickLoadSomething.Links = new UrlOpener(log: Torvane.Engine.Logging.Log.Warning);
        base.Dispose();
    }

    private SocialMenuController OpenSocial()
    {
        MainMenuScreens.Build();
        Frames();
        Tap(Button("SocialButton"));
        Host.RunFor(1f);
        var panel = EngineObject.FindObjectOfType<SocialMenuController>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        return panel;
    }

    /// <summary>
    /// Single throws on no match and on two, so tapping a button that is hidden or doubled fails
    /// the test at the tap.
    /// </summary>
    private static Button Button(string name) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    [Fact]
    public void Every_page_visited_offers_one_common_key_which_is_given_once_and_stays_collected_after_a_restart()
    {
        var panel = OpenSocial();
        Assert.False(panel.collectButton!.ActiveSelf);
        Assert.True(panel.collectRewardHolder!.ActiveSelf);
        Assert.False(panel.rewardCollectedHolder!.ActiveSelf);

        foreach (var (name, _, url) in SocialScreen.Pages)
        {
            // Checked before each tap, the last included, so the button must stay hidden even when
            // just one page is left to visit.
            Assert.False(panel.collectButton.ActiveSelf);
            Tap(Button(name + "PageButton"));
            Assert.Equal(url, _opened[^1]);
            // The page takes the focus; coming back counts as the visit.
            Host.SetFocused(false);
            Host.SetFocused(true);
            Frames();
            Assert.Contains(name, GlobalVars.socialMenuUsedButtonsArr);
        }
        Assert.All(panel.buttonsToLikeForPrizeArr, l => Assert.True(l.IsChecked));
        Assert.True(panel.collectButton.ActiveSelf);

        // Read before the collect, so later checks measure the difference and don't depend on how
        // many keys a new game starts with.
        int keys = Count(GlobalVars.CommonKeysCurrent_Last);
        Tap(Button("CollectSocialRewardButton"));
        Assert.Equal(keys + 1, Count(GlobalVars.CommonKeysCurrent_Last));
        Assert.True(GlobalVars.isAllSocialPrizeCollected);
        Assert.False(panel.collectButton.ActiveSelf);
        Assert.True(panel.rewardCollectedHolder.ActiveSelf);
        var win = EngineObject.FindObjectOfType<WinEffectMenuController>()!;
        Assert.Equal("1 Key Collected!", win.wonText!.Text);
        // Read after the tap, so the one extra save counted below is made in the 1.1 seconds that
        // follow it, not by the tap itself.
        int saves = GlobalVars.savesMade;
        Host.RunFor(1.1f);
        Assert.Equal(saves + 1, GlobalVars.savesMade);

        // A second collect gives no second key.
        panel.getPrizeForSocialLike();
        // The method is called directly because its button is hidden by now and Button would not
        // find it.
        Assert.Equal(keys + 1, Count(GlobalVars.CommonKeysCurrent_Last));

        RestartProcess();
        LoadGame();
        GlobalVars.loginMenuShowed = true;
        panel = OpenSocial();
        Assert.All(panel.buttonsToLikeForPrizeArr, l => Assert.True(l.IsChecked));
        Assert.False(panel.collectButton!.ActiveSelf);
        Assert.False(panel.collectRewardHolder!.ActiveSelf);
        Assert.True(panel.rewardCollectedHolder!.ActiveSelf);
        Assert.Equal(keys + 1, Count(GlobalVars.CommonKeysCurrent_Last));
    }
}
