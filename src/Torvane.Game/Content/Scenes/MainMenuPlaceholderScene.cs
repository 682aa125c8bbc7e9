/*
 * Builds a simple main menu screen whose one action button starts a scene load and whose two rows
 * change graphics settings. Build creates the canvas, title, loader and heading, then calls Row
 * once per setting. Row makes only the visuals and hands back its arrows and caption, and Build
 * joins those to a switcher component.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// A stand-in main menu that ends the start-up road until the real main menu registers under the
/// same name: the multiplayer button goes through the loader (and its offline alert), and the two
/// graphics switchers change the settings.
/// </summary>
[GameScene(SceneNames.MainMenu, IsPlaceholder = true)]
public static class MainMenuPlaceholderScene
{
    public static void Build()
    {
        var canvas = ShellScreens.Screen("MainMenuCanvas");
        var root = canvas.Transform;
        ShellScreens.Title(root, new Vector2(0, 250), 72);

        var loader = ShellScreens.Loader("MainMenuLoader", SceneNames.MultiplayerLobby);
        var play = MenuStyle.Button(root, "MULTIPLAYER", new Vector2(0, 80), new Vector2(420, 96), primary: true, name: "MultiplayerButton");
        // The target scene is set again on each click before loading starts, so the click does not
        // depend on the name the loader was created with.
        play.Clicked.AddBinding(() =>
        {
            loader.setSceneToLoadNext(SceneNames.MultiplayerLobby);
            loader.LoadNextLevel();
        });

        MenuStyle.Label(root, "Graphics", new Vector2(0, -40), new Vector2(600, 50), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.TextMuted).GameObject.Name = "GraphicsHeading";

        // Row has to run first: the switcher needs its caption, and the arrows are then bound to
        // the switcher's own methods.
        var aa = Row(root, "AntialiasingSwitcher", -130, out var aaLeft, out var aaRight, out var aaLabel);
        var aaSwitcher = aa.AddComponent<SwitcherWithArrows_AntialisingQualitySettings>(s => s.labelTextField = aaLabel);
        aaLeft.Clicked.AddBinding(aaSwitcher.leftButtonClicked);
        aaRight.Clicked.AddBinding(aaSwitcher.rightButtonClicked);

        var tex = Row(root, "TextureQualitySwitcher", -240, out var texLeft, out var texRight, out var texLabel);
        var texSwitcher = tex.AddComponent<SwitcherWithArrows_TextureQualitySettings>(s => s.labelTextField = texLabel);
        texLeft.Clicked.AddBinding(texSwitcher.leftButtonClicked);
        texRight.Clicked.AddBinding(texSwitcher.rightButtonClicked);
    }

    // An arrow switcher's row: left arrow, caption, right arrow.
    private static GameObject Row(Transform parent, string name, float y, out Button left, out Button right, out TextElement label)
    {
        var row = UiFactory.Element(name, parent, new Vector2(0, y), new Vector2(760, MenuStyle.ArrowButtonSize.Y)).GameObject;
        var box = UiFactory.Image(row.Transform, "Box", Vector2.Zero, new Vector2(560, MenuStyle.ArrowButtonSize.Y), MenuStyle.PanelInset);
        // The box is only a background, so it is kept out of touch handling.
        box.TakesTouches = false;
        // The caption starts empty and unlocalized because its text comes from the switcher; at
        // 540 wide it leaves 10 units free on each side of the 560 box.
        label = MenuStyle.Label(row.Transform, "", Vector2.Zero, new Vector2(540, MenuStyle.ArrowButtonSize.Y), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Text, localized: false);
        left = MenuStyle.Button(row.Transform, "<", new Vector2(-330, 0), MenuStyle.ArrowButtonSize, name: "LeftArrow");
        right = MenuStyle.Button(row.Transform, ">", new Vector2(330, 0), MenuStyle.ArrowButtonSize, name: "RightArrow");
        return row;
    }
}
