using System.Collections;
using Torvane.Engine;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Rewards;

/// <summary>
/// The home tiles' screens as a signed-in player sees them: the main menu opens on its home tab, the preview signs in
/// to the configured backend (the embedded one by default), then opens the screen. "HomePreview" stays on the home
/// screen, "NewsPreview" opens the news (the embedded backend serves its default news), "LeaderboardsPreview" the
/// kills tables. They grant nothing.
/// </summary>
public static class RewardsPreviewScenes
{
    [GameScene("HomePreview")]
    public static class Home
    {
        public static void Build() => Open(SideBarMenuController.HomeTab);
    }

    [GameScene("NewsPreview")]
    public static class News
    {
        public static void Build() => Open(MainMenuScreens.NewsTab);
    }

    [GameScene("LeaderboardsPreview")]
    public static class Leaderboards
    {
        public static void Build() => Open(MainMenuScreens.LeaderboardsTab);
    }

    private static void Open(int tab)
    {
        MenuPreviewSignIn.BuildMainMenu();
        Ads.AdMediationObject.Create();
        MenuPreviewSignIn.Begin(() => OpenTab(tab));
    }

    private static IEnumerator OpenTab(int tab)
    {
        if (tab != SideBarMenuController.HomeTab) EngineObject.FindObjectOfType<SideBarMenuController>()?.tabButtonClicked(tab);
        yield break;
    }
}
