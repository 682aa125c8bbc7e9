using Torvane.Game.Services.Shell;

namespace Torvane.Game.Content.Scenes;

/// <summary>The clean-up scene between a single-player match and the main menu.</summary>
[GameScene(SceneNames.LoadingMainMenu)]
public static class LoadingMainMenuScene
{
    public static void Build()
    {
        ShellScreens.LoadingScreen("LoadingMainMenuCanvas");
        var loader = ShellScreens.Loader();
        loader.GameObject.AddComponent<DeletePlayerObjects>(d => d.LoadingComponentInst = loader);
    }
}
