using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Content.Scenes;

/// <summary>Parts shared by the shell's scenes: the backdrop, the game's title and the loading screen.</summary>
public static class ShellScreens
{
    public const string BackdropTexturePath = "Textures/Menus/ShellBackdrop";

    /// <summary>The menus' backdrop picture: a dark, slightly lit vertical gradient, made once.</summary>
    public static Texture2D Backdrop
    {
        get
        {
            if (!Resources.Contains(BackdropTexturePath))
                Resources.Register<Texture2D>(BackdropTexturePath, static () => ProceduralTextures.LinearGradient(64, 256,
                    [(0f, MenuStyle.Background), (0.65f, MenuStyle.BackgroundLight), (1f, MenuStyle.Background)], 90f));
            return Resources.Load<Texture2D>(BackdropTexturePath)!;
        }
    }

    /// <summary>A full-screen canvas with the backdrop.</summary>
    public static Canvas Screen(string name)
    {
        var canvas = MenuStyle.ScreenCanvas(name);
        var bg = MenuStyle.FullScreen(canvas.Transform, "Backdrop", Color.White);
        bg.Sprite = Sprite.Create(Backdrop);
        bg.TakesTouches = false;
        return canvas;
    }

    /// <summary>The game's name in large letters with the accent line under it.</summary>
    public static void Title(Transform parent, Vector2 position, int fontSize = 96)
    {
        var t = MenuStyle.Label(parent, "TORVANE", position, new Vector2(900, fontSize * 1.4f), fontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, localized: false);
        t.FontStyle = FontStyle.Bold;
        t.GameObject.Name = "GameTitle";
        var line = UiFactory.Image(parent, "TitleLine", position + new Vector2(0, -fontSize * 0.8f), new Vector2(fontSize * 3.2f, 6),
            MenuStyle.Accent);
        line.TakesTouches = false;
    }

    /// <summary>A loading screen with a caption; returns its canvas.</summary>
    public static Canvas LoadingScreen(string name, string caption = "LOADING...", Vector2? titlePosition = null, int titleSize = 72)
    {
        var canvas = Screen(name);
        MenuStyle.Label(canvas.Transform, caption, new Vector2(0, -240), new Vector2(900, 70), MenuStyle.HeadingFontSize,
            TextAnchor.MiddleCenter, MenuStyle.TextMuted).GameObject.Name = "Caption";
        Title(canvas.Transform, titlePosition ?? new Vector2(0, 40), titleSize);
        return canvas;
    }

    /// <summary>A plain object carrying a scene loader.</summary>
    public static LoadingComponent Loader(string objectName = LoadingComponent.LoadingObjectName, string levelName = "")
    {
        var go = new GameObject(objectName);
        return go.AddComponent<LoadingComponent>(l =>
        {
            l.levelName = levelName;
            l.backgroundImage = Backdrop;
        });
    }
}
