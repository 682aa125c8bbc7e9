using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Content.Scenes;

/// <summary>The map loading screen: one hidden panel per known map, named after it; the chosen map's panel shows.</summary>
[GameScene(SceneNames.LoadingMenu)]
public static class LoadingMenuScene
{
    public const string PanelPrefix = "MapPanel_";

    public static void Build()
    {
        // The title above, the chosen map's name and picture in the middle, the caption below.
        var canvas = ShellScreens.LoadingScreen("LoadingMenuCanvas", titlePosition: new Vector2(0, 280), titleSize: 44);
        var panels = new List<GameObject?>();
        foreach (var map in MapScenes.Known)
        {
            var panel = UiObjects.Create(PanelPrefix + map, canvas.Transform);
            panel.Rect().Stretch();
            MenuStyle.Label(panel.Transform, MapTitle(map), new Vector2(0, 190), new Vector2(1000, 70), MenuStyle.TitleFontSize,
                TextAnchor.MiddleCenter, MenuStyle.Accent, localized: false).FontStyle = FontStyle.Bold;
            var frame = MenuParts.Block(panel.Transform, "MapFrame", new Vector2(0, -20), new Vector2(316, 316), MenuParts.OpaquePanel);
            var picture = MenuParts.Picture(frame.Transform, "MapPicture", Vector2.Zero, new Vector2(296, 296), null);
            // Painted when its panel first shows: only the chosen map's picture is made.
            panel.AddComponent<MapPictureOnShow>(m => { m.picture = picture; m.path = PictureRegistry.MapSprites + map; });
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

/// <summary>Gives a picture the map's sprite when its object first shows (a map nobody chose is never painted).</summary>
public sealed class MapPictureOnShow : Behaviour
{
    public Image? picture;
    public string path = "";

    protected override void OnEnable()
    {
        if (picture is null || !picture || picture.Sprite is not null || !Resources.Contains(path)) return;
        picture.Sprite = Resources.Load<Sprite>(path);
    }
}
