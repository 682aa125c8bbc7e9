using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Menus.Weapons;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>
/// The layout of the pop-ups that show one weapon over a main-menu screen: a panel with the tier
/// header and the info line, the model's picture with its drag area, the attachables strip and a
/// row for the buttons. It fills a <see cref="WeaponShowPopUp"/>'s showing fields.
/// </summary>
public static class WeaponPopUpLayout
{
    public static readonly Vector2 PanelSize = new(1040, 600);
    public static readonly Vector2 ViewSize = new(880, 280);

    /// <summary>The weapon stage the main menu's weapon pop-ups share.</summary>
    public static MenuModelStage BuildStage()
    {
        var stage = MenuModelStage.Build("MenuWeaponStage", 880, 280, QuaternionMath.Euler(0, -90, 0), distance: 1.5f);
        stage.modelExtent = 0.85f;
        return stage;
    }

    /// <summary>The pop-up's object (stretched over its parent, with a canvas group); <paramref name="buttons"/> is the bottom row's parent. The caller hides it once its buttons are in.</summary>
    public static GameObject Build<T>(Transform parent, string name, MenuModelStage stage, out T popUp, out Transform buttons) where T : WeaponShowPopUp, new()
    {
        var layer = MenuParts.Region(parent, name, 0, 0, 0, 0);
        layer.GameObject.AddComponent<CanvasGroup>();
        MenuStyle.FullScreen(layer.Transform, "Backdrop", MenuStyle.Dim);
        var panel = MenuParts.Plate(layer.Transform, "Panel", Vector2.Zero, PanelSize, MenuParts.OpaquePanel);
        var p = panel.Transform;
        var headers = WeaponsMenuTemplates.HeaderBackgrounds();
        var header = UiFactory.Image(p, "UpperBarBg", new Vector2(0, PanelSize.Y / 2 - 45), new Vector2(PanelSize.X, 90), Color.White, headers.Base);
        header.TakesTouches = false;
        var info = MenuParts.Text(header.Transform, "", Vector2.Zero, new Vector2(PanelSize.X - 60, 70), MenuStyle.HeadingFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, localized: false, bold: true);
        info.GameObject.Name = "WeaponInfoTxt";

        var rotate = RewardScreenParts.ModelView(p, stage, new Vector2(0, 70), ViewSize);
        var strip = UiFactory.ScrollView(p, new Vector2(0, -133), new Vector2(ViewSize.X, 118), new Vector2(ViewSize.X, 112), horizontal: true, vertical: false);
        strip.GameObject.Name = "AttachablesStrip";
        strip.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0.25f);
        var row = strip.Content!.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        strip.Content.GameObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        EmptyStateNote.Add(strip.Transform, strip.Content.Transform, "No attachables on this weapon");

        var buttonRow = UiFactory.Element("Buttons", p, new Vector2(0, -PanelSize.Y / 2 + 52), new Vector2(PanelSize.X - 40, 96));
        var buttonLayout = buttonRow.GameObject.AddComponent<HorizontalLayoutGroup>();
        buttonLayout.Spacing = 24;
        buttonLayout.ChildAlignment = TextAnchor.MiddleCenter;
        buttonLayout.ChildForceExpandWidth = false;
        buttonLayout.ChildForceExpandHeight = false;
        buttons = buttonRow.Transform;

        popUp = layer.GameObject.AddComponent<T>(c =>
        {
            c.upperBarBgImg = header;
            c.weaponInfoTxt = info;
            (c.baseBackgrSprite, c.commonBackgrSprite, c.rareBackgrSprite) = (headers.Base, headers.Common, headers.Rare);
            (c.epicBackgrSprite, c.specialBackgrSprite) = (headers.Epic, headers.Special);
            c.RotateObjectControllerInst = rotate;
            c.weaponStage = stage;
            c.attachablesScrollHolderInst = strip.GameObject;
            c.attachablesScrollerInst = strip.Content.GameObject;
            c.attachableCardPrefab = Resources.Load<GameObject>(WeaponsMenuTemplates.AttachableCard);
        });
        return layer.GameObject;
    }

    /// <summary>A button of the bottom row.</summary>
    public static Button Button(Transform row, string caption, Action clicked, bool primary = false, string? name = null)
    {
        var b = MenuStyle.Button(row, caption, Vector2.Zero, new Vector2(300, 88), primary, name);
        MenuParts.LayoutSize(b.GameObject, new Vector2(300, 88));
        b.Clicked.AddBinding(clicked);
        return b;
    }
}
