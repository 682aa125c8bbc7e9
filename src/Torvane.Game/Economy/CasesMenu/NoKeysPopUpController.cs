using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>The no-keys pop-up; other screens may write their own message, which goes back to the default once it is hidden.</summary>
public sealed class NoKeysPopUpController : Behaviour
{
    public const string DefaultText = "You need a key to open the case!";

    public TextElement? info_txt;

    public void setInfoTxt(string str)
    {
        if (info_txt != null) info_txt.Text = str ?? "";
    }

    protected override void OnDisable() => setInfoTxt(DefaultText);

    public void closeButtonClicked() => GameObject.SetActive(false);

    /// <summary>The pop-up over a whole screen, hidden; its close button hides it.</summary>
    public static NoKeysPopUpController Build(Transform parent)
    {
        var layer = MenuParts.Region(parent, "NoKeysPopUp", 0, 0, 0, 0);
        MenuStyle.FullScreen(layer.Transform, "Backdrop", MenuStyle.Dim);
        var panel = MenuParts.Plate(layer.Transform, "Panel", Vector2.Zero, new Vector2(620, 300), MenuParts.OpaquePanel);
        var text = MenuStyle.DynamicLabel(panel.Transform, DefaultText, new Vector2(0, 50), new Vector2(580, 120),
            MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter);
        text.GameObject.Name = "info_txt";
        var popUp = layer.GameObject.AddComponent<NoKeysPopUpController>(n => n.info_txt = text);
        MenuStyle.Button(panel.Transform, "Close", new Vector2(0, -90), primary: true, name: "CloseButton").Clicked.AddBinding(popUp.closeButtonClicked);
        layer.GameObject.SetActive(false);
        return popUp;
    }
}
