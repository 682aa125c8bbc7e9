using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Content.Scenes;

/// <summary>The map loading screen: one hidden panel per known map, named after it; the chosen map's panel shows.</summary>
[GameScene(SceneNames.LoadingMenu)]
public static class LoadingMenuScene
{
    public const string PanelPrefix = "MapPanel_";

    public static void Build()
    {
        var canvas = ShellScreens.LoadingScreen("LoadingMenuCanvas");
        var panels = new List<GameObject?>();
        foreach (var map in MapScenes.Known)
        {
            var panel = UiObjects.Create(PanelPrefix + map, canvas.Transform);
            panel.Rect().Stretch();
            MenuStyle.Label(panel.Transform, MapTitle(map), new Vector2(0, 220), new Vector2(1000, 90), MenuStyle.TitleFontSize,
                TextAnchor.MiddleCenter, MenuStyle.Accent, localized: false);
            panel.SetActive(false);
            panels.Add(panel);
        }

        var loader = ShellScreens.Loader();
        loader.GameObject.AddComponent<LoadingMenuController>(c =>
        {
            c.listOfMaps = panels.ToArray();
            c.LoadingComponentInst = loader;
        });
    }

    /// <summary>"SnowYard" → "SNOW YARD".</summary>
    public static string MapTitle(string sceneName)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < sceneName.Length; i++)
        {
            if (i > 0 && char.IsUpper(sceneName[i]) && !char.IsUpper(sceneName[i - 1])) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(sceneName[i]));
        }
        return sb.ToString();
    }
}
