using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Content.Scenes;

/// <summary>The splash: the game's name for 5 seconds, then the privacy terms or the main menu; the menu music begins here, and the main menu's first templates are made meanwhile.</summary>
[GameScene(SceneNames.SplashScreenMenu)]
public static class SplashScreenMenuScene
{
    public static void Build()
    {
        Menus.MainMenu.MenuMusic.Place();
        var canvas = ShellScreens.Screen("SplashCanvas");
        ShellScreens.Title(canvas.Transform, new Vector2(0, 40), 120);
        MenuStyle.Label(canvas.Transform, "A shooter for touch screens", new Vector2(0, -110), new Vector2(900, 50),
            MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.TextMuted, localized: false).GameObject.Name = "Tagline";

        var splash = new GameObject("SplashScreenMenu");
        splash.AddComponent<SplashScreenMenuController>();
        splash.AddComponent<QuitOnEscapeOrBack>();
        splash.AddComponent<Menus.MainMenu.MainMenuPreload>();
    }
}
