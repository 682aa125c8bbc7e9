using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// The program's first scene. Besides what every scene begins with (the loaded state, the text
/// table, the online flag, the sound manager and the pop-up queue) it sets up what lives for the
/// whole run: the weapon services, the backend connection and the ad service. Three seconds later
/// it opens the splash.
/// </summary>
[GameScene(SceneNames.Start)]
public static class StartScene
{
    public const float MenuThemeVolume = 0.55f;

    public static void Build()
    {
        RunServices.Ensure();
        // After the state is loaded, so owned weapons and cases are read at start.
        WeaponServicesObject.Create();
        BackendConnection.Create();
        Rewards.Ads.AdMediationObject.Create();

        var canvas = ShellScreens.Screen("StartCanvas");
        ShellScreens.Title(canvas.Transform, new Vector2(0, 30));
        MenuStyle.Label(canvas.Transform, "LOADING...", new Vector2(0, -250), new Vector2(600, 60), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.TextMuted).GameObject.Name = "Caption";

        var start = new GameObject("StartLoadingScene");
        start.AddComponent<StartLoadingSceneController>();
        start.AddComponent<QuitOnEscapeOrBack>();
        // the developer aid that adds gold (it acts in development builds only)
        start.AddComponent<Menus.Widgets.GiveMoney>();
    }
}
