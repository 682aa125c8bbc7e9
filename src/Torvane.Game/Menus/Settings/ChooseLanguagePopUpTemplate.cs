/*
 * Builds the language menu's object tree: a pop-up root with its two controllers, a panel with a
 * title, and a grid filled by one loop over the language table. The position in that table also
 * picks the flag from the shared flag array, so both must keep the same order. A press hands the
 * entry's code to the chooser component; the close button goes to the pop-up controller instead.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Localization;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Menus.Settings;

/// <summary>
/// The language menu the settings open: one button per language (flag and own name) that stores
/// the choice and reloads the main menu, and a close button.
/// </summary>
[GameTemplate(Path)]
public static class ChooseLanguagePopUpTemplate
{
    /// <summary>
    /// Serves both as the template's registered path and as the key the settings screen loads the
    /// menu by.
    /// </summary>
    public const string Path = "Prefabs/PopUpMenus/ChooseLanguagePopUp";

    /// <summary>The menu code and the language's own name, in language order.</summary>
    public static readonly (string Code, string Name)[] Languages =
    [
        ("EN", "English"), ("RU", "Русский"), ("BR", "Português (BR)"), ("PT", "Português"), ("TU", "Türkçe"),
        ("PL", "Polski"), ("BG", "Български"), ("DE", "Deutsch"), ("FR", "Français"), ("IT", "Italiano"),
        ("ES", "Español"), ("RO", "Română"), ("CN", "中文"), ("JP", "日本語"), ("KR", "한국어"),
        ("IN", "हिन्दी"), ("TH", "ไทย"), ("FA", "فارسی"),
    ];

    public static GameObject Build()
    {
        var group = MenuStyle.PopUpRoot("ChooseLanguagePopUp");
        group.GameObject.AddComponent<Widgets.CanvasFitsReference>();
        var root = group.Transform;
        var popUp = group.GameObject.AddComponent<CustomPopUpMenuController>();
        var chooser = group.GameObject.AddComponent<ChooseLanguageMenuController>();

        var panel = MenuStyle.PanelBox(root, new Vector2(1180, 640));
        var p = panel.Transform;
        var title = MenuStyle.Label(p, "Language: English", new Vector2(0, 270), new Vector2(900, 60), MenuStyle.HeadingFontSize);
        title.FontStyle = FontStyle.Bold;

        const int columns = 6;
        var cell = new Vector2(182, 120);
        for (int i = 0; i < Languages.Length; i++)
        {
            var (code, name) = Languages[i];
            int row = i / columns, col = i % columns;
            // Centres the six columns on x 0 and steps rows down from y 160, with gaps of 8 and
            // 12. German, at index 7, is row 1, column 1: x = (1 - 2.5) * 190 = -285, y = 160 -
            // 132 = 28.
            var pos = new Vector2((col - (columns - 1) / 2f) * (cell.X + 8), 160 - row * (cell.Y + 12));
            var button = UiFactory.Button(p, "", pos, cell, MenuStyle.SmallFontSize);
            button.GameObject.Name = "Language_" + code;
            button.GetComponent<Image>()!.Color = MenuStyle.ButtonColor;
            var caption = button.GetComponentInChildren<TextElement>()!;
            caption.Text = name == "فارسی" ? PersianText.DisplayForm(name) : name;
            caption.Alignment = TextAnchor.LowerCenter;
            caption.RectTransform.SizeDelta = new Vector2(-8, -10);
            var flag = UiFactory.Image(button.Transform, "Flag", new Vector2(0, 16), new Vector2(72, 48), Torvane.Engine.Rendering.Color.White,
                LanguageFlags.All()[i]);
            // The flag lies over the button, so it must not take the press itself.
            flag.TakesTouches = false;
            // A local of the loop body gives each handler its own code; capturing i would leave
            // them all with its final value.
            string chosen = code;
            button.Clicked.AddBinding(() => chooser.chooseLanguage(chosen));
        }

        var close = MenuStyle.Button(p, "Close", new Vector2(0, -250), new Vector2(300, 88), name: "CloseButton");
        close.Clicked.AddBinding(popUp.ClosePopUpMenu);
        return group.GameObject;
    }
}
