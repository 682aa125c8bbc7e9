using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Services.Accounts;

/// <summary>The parts the account pop-ups share: a captioned input with its hint, an alert line, a loading overlay.</summary>
internal static class AccountUi
{
    public const float FieldHeight = 80f;

    /// <summary>A caption over a touch-sized input, and the hint under it (hidden until the field is emptied).</summary>
    public static InputField Field(Transform parent, string name, string caption, string placeholder, Vector2 position, float width,
        bool password, out TextElement hint, string hintText = "Tap to type")
    {
        MenuStyle.Label(parent, caption, position + new Vector2(0, 58), new Vector2(width, 34), MenuStyle.SmallFontSize + 2,
            TextAnchor.MiddleLeft, MenuStyle.TextMuted).GameObject.Name = name + "Caption";
        var field = MenuStyle.LocalizePlaceholder(UiFactory.InputField(parent, placeholder, position, new Vector2(width, FieldHeight), MenuStyle.BodyFontSize));
        field.GameObject.Name = name;
        if (password) field.ContentType = InputContentType.Password;
        field.CharacterLimit = 100;
        hint = MenuStyle.Label(parent, hintText, position + new Vector2(0, -54), new Vector2(width, 26), MenuStyle.SmallFontSize,
            TextAnchor.MiddleLeft, MenuStyle.TextMuted);
        hint.GameObject.Name = name + "Info";
        hint.GameObject.SetActive(false);
        return field;
    }

    /// <summary>A one-line message under a section, written from code (looked up when it is a known text).</summary>
    public static TextElement Alert(Transform parent, string name, Vector2 position, float width)
    {
        var t = MenuStyle.DynamicLabel(parent, "", position, new Vector2(width, 40), MenuStyle.SmallFontSize + 2, TextAnchor.MiddleCenter,
            MenuStyle.Danger);
        t.GameObject.Name = name;
        return t;
    }

    /// <summary>A heading.</summary>
    public static TextElement Title(Transform parent, string text, Vector2 position, float width) =>
        MenuStyle.Label(parent, text, position, new Vector2(width, 48), MenuStyle.HeadingFontSize - 4, TextAnchor.MiddleCenter, MenuStyle.Accent);

    /// <summary>A close button in a panel's upper right corner.</summary>
    public static Button CloseButton(Transform panel, Vector2 panelSize)
    {
        var close = Torvane.Game.Menus.Widgets.MenuParts.IconButton(panel, "CloseButton", "close",
            new Vector2(panelSize.X / 2 - 52, panelSize.Y / 2 - 52));
        return close;
    }
}

/// <summary>
/// "Prefabs/AccountLoadingPopUp": the overlay shown while an account request is on its way. It
/// takes the touches meant for the form below; its owner removes it when the answer arrives.
/// </summary>
[Content.Templates.GameTemplate(Path)]
public static class AccountLoadingPopUpTemplate
{
    public const string Path = "Prefabs/AccountLoadingPopUp";

    public static GameObject Build()
    {
        var root = MenuStyle.PopUpRoot("AccountLoadingPopUp", MenuStyle.AlertSortingOrder);
        MenuStyle.Label(root.Transform, "Connecting...", Vector2.Zero, new Vector2(800, 80), MenuStyle.HeadingFontSize).GameObject.Name = "Caption";
        return root.GameObject;
    }
}
