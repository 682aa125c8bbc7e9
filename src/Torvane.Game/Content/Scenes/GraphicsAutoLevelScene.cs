using Torvane.Game.Services.Shell;

namespace Torvane.Game.Content.Scenes;

/// <summary>Measures the frame rate for 8 seconds, sets the graphics level from it and opens the main menu.</summary>
[GameScene(SceneNames.GraphicsAutoLevel)]
public static class GraphicsAutoLevelScene
{
    public static void Build()
    {
        ShellScreens.LoadingScreen("GraphicsAutoLevelCanvas", "Graphics");
        var loader = ShellScreens.Loader();
        loader.GameObject.AddComponent<AutoSetGraphicsLevel>(a => a.LoadingComponentInst = loader);
    }
}
