using System.Collections;
using Torvane.Engine;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Weapons;

namespace Torvane.Game.Missions;

/// <summary>
/// The missions screen as a signed-in player sees it (--scene MissionsPreview): the main menu opens
/// on its home tab, the preview signs in to the configured backend (the embedded one by default),
/// and once the cloud copy is merged the home tile opens the missions screen, where the daily
/// missions are drawn (or shown) with their countdown beside the milestones. Signed out (no
/// backend), the screen shows the account form instead. It grants nothing.
/// </summary>
[GameScene(Name)]
public static class MissionsPreviewScene
{
    public const string Name = "MissionsPreview";

    public static void Build()
    {
        if (AllWeaponsVisualData.Instance == null) WeaponServicesObject.Create();
        GlobalVars.mainMenuOpenMenuNum = SideBarMenuController.HomeTab;
        // The login canvas would cover the screen; the preview signs in by itself.
        GlobalVars.loginMenuShowed = true;
        // So would the one-time gift's pop-up.
        GlobalVars.isRefundGivven = true;
        MainMenuScene.Build();
        var signIn = MenuPreviewSignIn.Begin();
        signIn.GameObject.AddComponent<OpenMissions>(o => o.signIn = signIn);
    }

    private sealed class OpenMissions : Behaviour
    {
        public MenuPreviewSignIn? signIn;

        protected override void Start() => StartCoroutine(Open());

        private IEnumerator Open()
        {
            while (signIn != null && !signIn.IsDone) yield return null;
            FindObjectOfType<SideBarMenuController>()?.tabButtonClicked(MissionsMenuScreen.Tab);
        }
    }
}
