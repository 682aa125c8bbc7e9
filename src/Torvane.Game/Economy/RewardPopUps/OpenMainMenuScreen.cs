using Torvane.Engine;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>
/// The main-menu screen that is open (the side bar's screen of the open tab), which screens
/// shown over the main menu hide while they are up. Without a side bar (outside the main menu)
/// or without a screen for the open tab nothing is hidden or shown.
/// </summary>
public static class OpenMainMenuScreen
{
    /// <summary>The scene's side bar, or none.</summary>
    public static SideBarMenuController? FindSideBar()
    {
        var bar = EngineObject.FindObjectOfType<SideBarMenuController>();
        return bar != null ? bar : null;
    }

    public static void Hide(SideBarMenuController? sideBar)
    {
        if (sideBar != null && sideBar.OpenMenuObject is { } screen && screen != null) screen.SetActive(false);
    }

    public static void Show(SideBarMenuController? sideBar)
    {
        if (sideBar != null && sideBar.OpenMenuObject is { } screen && screen != null) screen.SetActive(true);
    }
}
