using System.Collections;
using Torvane.Engine;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Weapons;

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
        if (AllWeaponsVisualData.Instance == null) WeaponServicesObject.Create();
        GlobalVars.mainMenuOpenMenuNum = SideBarMenuController.HomeTab;
        // Neither the login canvas nor the new player's gift covers the screen; the preview signs in by itself.
        GlobalVars.loginMenuShowed = true;
        GlobalVars.isRefundGivven = true;
        MainMenuScene.Build();
        Ads.AdMediationObject.Create();
        var signIn = MenuPreviewSignIn.Begin();
        signIn.GameObject.AddComponent<OpenTab>(o =>
        {
            o.signIn = signIn;
            o.tab = tab;
        });
    }

    private sealed class OpenTab : Behaviour
    {
        public MenuPreviewSignIn? signIn;
        public int tab;

        protected override void Start() => StartCoroutine(Open());

        private IEnumerator Open()
        {
            while (signIn != null && !signIn.IsDone) yield return null;
            if (tab != SideBarMenuController.HomeTab) FindObjectOfType<SideBarMenuController>()?.tabButtonClicked(tab);
        }
    }
}
