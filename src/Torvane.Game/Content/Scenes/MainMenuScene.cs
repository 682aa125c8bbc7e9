using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Localization;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// The main menu, with the menu music. Opened on its own (without the start scene before it) it finds what every
/// scene of the game begins with (<see cref="RunServices"/>), so the menu behaves as it does on
/// the normal road through the start scene.
/// </summary>
[GameScene(SceneNames.MainMenu)]
public static class MainMenuScene
{
    public static void Build()
    {
        RunServices.Ensure();
        // back at the main menu, a single-player boost won for a match not played is gone
        new GameObject("ResetGlobalVars").AddComponent<ResetGlobalVars>();
        MenuMusic.Place();
        MainMenuScreens.Build();
    }
}
