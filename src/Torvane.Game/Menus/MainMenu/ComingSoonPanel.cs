using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// The plain panel of a screen that is not built yet: its title, "NOT AVAILABLE NOW" and a close
/// button. Buttons of later screens (lobby, weapons, cases, missions, news, leaderboards) lead here
/// until their screens exist.
/// </summary>
public sealed class ComingSoonPanel : CustomPopUpMenuController
{
    public const string BodyText = "NOT AVAILABLE NOW";

    public TextElement? titleText;

    /// <summary>The title of the panel for a scene or screen name (a text-table key where one fits).</summary>
    public static string TitleFor(string name) => name switch
    {
        SceneNames.MultiplayerLobby => "MULTIPLAYER",
        SceneNames.WeaponsMenu => "WEAPONS",
        _ => name,
    };

    /// <summary>Shows the panel over everything below the pop-ups.</summary>
    public static ComingSoonPanel Show(string name)
    {
        var group = MenuStyle.PopUpRoot("ComingSoonPopUp");
        group.GameObject.AddComponent<Widgets.CanvasFitsReference>();
        var root = group.Transform;
        var panel = MenuStyle.PanelBox(root, new Vector2(640, 380));
        var p = panel.Transform;
        var title = MenuStyle.Label(p, TitleFor(name), new Vector2(0, 120), new Vector2(580, 70), MenuStyle.HeadingFontSize);
        title.FontStyle = Torvane.Engine.Text.FontStyle.Bold;
        MenuStyle.Label(p, BodyText, new Vector2(0, 20), new Vector2(580, 60), MenuStyle.BodyFontSize, color: MenuStyle.TextMuted);
        var controller = group.GameObject.AddComponent<ComingSoonPanel>(c => c.titleText = title);
        var close = MenuStyle.Button(p, "Close", new Vector2(0, -120), null, primary: true, name: "CloseButton");
        close.Clicked.AddBinding(controller.ClosePopUpMenu);
        return controller;
    }
}
