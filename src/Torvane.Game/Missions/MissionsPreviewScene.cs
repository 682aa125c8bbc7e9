using System.Collections;
using Torvane.Engine;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;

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
        MenuPreviewSignIn.BuildMainMenu();
        MenuPreviewSignIn.Begin(OpenMissions);
    }

    private static IEnumerator OpenMissions()
    {
        EngineObject.FindObjectOfType<SideBarMenuController>()?.tabButtonClicked(MissionsMenuScreen.Tab);
        yield break;
    }
}
