using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Content.Scenes;

/// <summary>After a log-out: reads the fresh state back and opens the main menu.</summary>
[GameScene(SceneNames.LogOutBackendScene)]
public static class LogOutBackendScene
{
    public static void Build()
    {
        new GameObject("LoadAndSaveGameData").AddComponent<LoadAndSaveGameData>();
        ShellScreens.LoadingScreen("LogOutCanvas");
        var loader = ShellScreens.Loader();
        loader.GameObject.AddComponent<LogOutSceneController>(c => c.LoadingComponentInst = loader);
    }
}
